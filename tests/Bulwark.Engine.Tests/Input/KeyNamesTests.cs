using Bulwark.Engine.Input;

namespace Bulwark.Engine.Tests.Input;

public sealed class KeyNamesTests
{
    // A key written to the settings file must read back as the same key, or a binding to it is lost at the next start.
    [Fact]
    public void Every_key_is_written_as_a_name_that_reads_back_as_that_key()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            string? name = KeyNames.NameOf(k);
            Assert.False(string.IsNullOrEmpty(name), $"{k} has no name");
            Assert.True(KeyNames.TryParse(name!, out var back) && back == k, $"{k} is written '{name}', which reads as {back}");
        }
        Assert.Null(KeyNames.NameOf(KeyCode.None));
    }
}
