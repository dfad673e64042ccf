using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;

namespace Bulwark.Game.Tests.State;

public class AutomationSwitchTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-switch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // Each helper that drives the game in a window run is switched on with --pref; left in the player's file
    // it would take over the next ordinary game.
    [Theory]
    [InlineData(MissionAutopilot.PrefKey)]
    [InlineData(DrivingAutopilot.PrefKey)]
    [InlineData(GunmanFightPilot.PrefKey)]
    [InlineData(WeaponAutopilot.PrefKey)]
    [InlineData(WeaponAutopilot.AimKey)]
    [InlineData(WeaponAutopilot.NearKey)]
    public void A_switch_set_for_one_run_drives_that_run_only(string key)
    {
        KeyValueStore.DeclareSessionOnly(GameScenes.SessionOnlyKeys);
        Directory.CreateDirectory(dir);
        var run = new KeyValueStore(dir);
        run.SetInt(key, 1);
        run.SetInt("Dollars", 40);
        Assert.Equal(1, run.GetInt(key));
        Assert.True(run.Save());

        var next = new KeyValueStore(dir);
        Assert.False(next.HasKey(key));
        Assert.Equal(40, next.GetInt("Dollars"));
    }
}
