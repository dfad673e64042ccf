using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;

namespace Bulwark.Game.Tests.State;

[Collection("GameScenes")]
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

    // The switches ride on --pref beside real settings: start-up takes exactly the switches off the launch,
    // so the store never sees them, and a misspelt number leaves its helper off rather than guessing.
    [Fact]
    public void Start_up_takes_the_debug_switches_and_leaves_the_settings_for_the_store()
    {
        var prefs = new List<KeyValuePair<string, string>>
        {
            new("selectedLevel", "1"), new(DrivingAutopilot.PrefKey, "2"), new(GunmanFightPilot.PrefKey, "1"),
            new("isManualShoot", "YES"), new(WeaponAutopilot.PitchKey, "-12.5"), new(WeaponAutopilot.NearKey, "Barrel_1"),
            new(WeaponAutopilot.PrefKey, "99"), new(MissionAutopilot.PrefKey, "four"),
        };
        using var log = Log.Capture();
        var run = DebugRun.Take(prefs);

        Assert.Equal(["selectedLevel", "isManualShoot"], prefs.Select(p => p.Key));
        Assert.Equal(DrivingAutopilot.CrashFirst, run.carAutopilot);
        Assert.True(run.gunmanFight);
        Assert.Equal(-12.5f, run.weaponPitch);
        Assert.Equal("Barrel_1", run.weaponNear);
        Assert.Equal(99, run.weaponAutopilot);
        Assert.Equal(0, run.missionAutopilot);
        Assert.False(run.playerTestWalk);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("MissionAutopilot=four"));
    }

    // A switch that got into the settings anyway (written by hand, or by an older build in this session)
    // starts nothing: the mission scene takes its helpers from the launch alone.
    [Fact]
    public void A_switch_in_the_settings_starts_no_helper()
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        f.store.SetInt(MissionAutopilot.PrefKey, MissionAutopilot.HudTour);
        f.store.SetInt(DrivingAutopilot.PrefKey, DrivingAutopilot.Drive);
        f.store.SetInt(GunmanFightPilot.PrefKey, 1);
        f.store.SetInt(WeaponAutopilot.PrefKey, 3);
        f.Open(GameplayScene.Name);
        f.Frames(2);
        Assert.Null(SceneObject.FindObjectOfType<MissionAutopilot>());
        Assert.Null(SceneObject.FindObjectOfType<DrivingAutopilot>());
        Assert.Null(SceneObject.FindObjectOfType<GunmanFightPilot>());
        Assert.Null(SceneObject.FindObjectOfType<WeaponAutopilot>());
    }
}
