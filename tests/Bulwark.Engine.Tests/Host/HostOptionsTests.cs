/*
 * Checks HostOptions.Parse, which turns command-line arguments into options, or returns null and
 * puts a message in its out parameter.
 */
using Bulwark.Engine.Host;

namespace Bulwark.Engine.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void Every_flag_parses_into_its_option()
    {
        // All flags go through one call, so a flag that took too many or too few arguments would
        // upset its neighbours.
        var o = HostOptions.Parse(new[]
        {
            "--headless", "--scene", "Gameplay Z", "--frames", "600", "--seconds", "12.5", "--quit-after", "3",
            "--data-dir", "/tmp/x", "--seed", "-4", "--pref", "Dollars=500", "--pref", "name=a=b",
            "--window", "1920x1080", "--fullscreen", "--screenshot-after", "2", "/tmp/a.png",
            "--screenshot-after", "4", "/tmp/b.png", "--audio-capture", "/tmp/m.wav",
        }, out var error)!;
        Assert.Null(error);
        Assert.True(o.headless && o.fullscreen);
        Assert.Equal("Gameplay Z", o.scene);
        Assert.Equal(600, o.frames);
        // Comes from --quit-after 3, although --seconds asked for 12.5.
        Assert.Equal(3.0, o.GameSecondsLimit);
        Assert.Equal("/tmp/x", o.dataDir);
        Assert.Equal(-4, o.seed);
        // Only the first equals sign splits name from value, so "name=a=b" keeps "a=b". Repeated
        // flags add up in the order given.
        Assert.Equal(new[] { new KeyValuePair<string, string>("Dollars", "500"), new("name", "a=b") }, o.prefs);
        Assert.Equal((1920, 1080), (o.windowWidth, o.windowHeight));
        // This flag takes two arguments, a time in seconds and a path, and may be repeated.
        Assert.Equal(new[] { (2.0, "/tmp/a.png"), (4.0, "/tmp/b.png") }, o.screenshots);
        Assert.Equal("/tmp/m.wav", o.audioCapture);
    }

    /// <summary>
    /// Covers a missing value, text or a fraction where a whole number belongs, values of zero or
    /// below, window sides of 0 and 8193, and a preference without an equals sign or without a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--window", "big")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "8193x720")]
    [InlineData("--window", "16384x16384")]
    [InlineData("--pref", "novalue")]
    [InlineData("--pref", "=5")]
    [InlineData("--screenshot-after", "2")]
    [InlineData("--seed", "1.5")]
    public void Unknown_or_malformed_flags_are_refused_with_a_message(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
