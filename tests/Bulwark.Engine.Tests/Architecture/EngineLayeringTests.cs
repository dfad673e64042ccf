using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Architecture;

public class EngineLayeringTests
{
    // Core is what every module builds on; a module it used could never use Core's objects back
    // without a cycle. Math is plain numbers and sits below it.
    [Theory]
    [InlineData("Bulwark.Engine.Core", "Bulwark.Engine.Math")]
    [InlineData("Bulwark.Engine.Math", "")]
    public void A_base_module_uses_no_engine_module_above_it(string module, string allowed)
    {
        var uses = NamespaceReferences.Of(typeof(Component).Assembly, ns => ns.StartsWith("Bulwark.Engine.", StringComparison.Ordinal))
            .Where(r => r.from == module && r.to != allowed)
            .Select(r => $"{r.from} -> {r.to}: {r.example}")
            .ToList();
        Assert.True(uses.Count == 0, "upward uses:\n" + string.Join("\n", uses));
    }
}
