/*
 * Checks that one call to PlayerSettings reaches the several stored keys that hold the same
 * setting. The tests change the setting through PlayerSettings, then read the raw keys from the
 * fixture's store. Read defaults of NaN and -1 match no expected value, so a key that was not
 * written fails the test.
 */
using Bulwark.Engine.Audio;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.State;

/// <summary>Every screen reads its own key for the same setting, so one change writes them all.</summary>
[Collection("GameScenes")]
public sealed class PlayerSettingsTests
{
    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void A_sensitivity_change_writes_every_sensitivity_key(float set, float stored)
    {
        using var f = new GameFixture();
        PlayerSettings.SetSensitivity(set);
        foreach (var key in new[] { "Sensitivity", "MySliderValue", "sensitivity" })
            Assert.Equal(stored, f.store.GetFloat(key, float.NaN), 5);
        // NaN must leave the stored value alone, so the number written above is still read back.
        PlayerSettings.SetSensitivity(float.NaN);
        Assert.Equal(stored, PlayerSettings.sensitivity, 5);
    }

    [Theory]
    [InlineData(false, 0, 1, 0f)]
    [InlineData(true, 1, 0, 1f)]
    public void Sound_on_or_off_writes_both_keys_their_own_way_round_and_sets_the_volume(bool on, int sound, int framework, float volume)
    {
        using var f = new GameFixture();
        // Setting the opposite first makes the asserted state the result of a real change, not of
        // a default.
        PlayerSettings.SetSound(!on);
        PlayerSettings.SetSound(on);
        Assert.Equal(sound, f.store.GetInt("Sound", -1));
        Assert.Equal(framework, f.store.GetInt("sound", -1));
        Assert.Equal(volume, AudioListener.volume);
        Assert.Equal(on, PlayerSettings.soundOn);
    }
}
