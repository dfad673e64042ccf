using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// The debug helpers a run was launched with: the mission, car, gunmen-fight and weapon autopilots, the
/// player test scene's walk and the gallery's one stand. They are given as <c>--pref KEY=VALUE</c> like a
/// setting, but taken out of the launch's settings at start-up and kept here, read-only, so they never
/// reach the player's settings file and a helper switched on for one run cannot take over the next game.
/// </summary>
public sealed class DebugRun
{
    /// <summary>This run's helpers; all off unless start-up (or a test) put others here.</summary>
    public static DebugRun Current { get; set; } = new();

    /// <summary>One of the <see cref="MissionAutopilot"/> modes, 0 off.</summary>
    public int missionAutopilot { get; init; }
    /// <summary>One of the <see cref="DrivingAutopilot"/> modes, 0 off.</summary>
    public int carAutopilot { get; init; }
    public bool gunmanFight { get; init; }
    /// <summary>Weapon child index + 1 (0 off, 99 keeps the level's weapon).</summary>
    public int weaponAutopilot { get; init; }
    /// <summary>1 aims, 2 takes the marksman rifle through the SCOPE button first.</summary>
    public int weaponAim { get; init; }
    /// <summary>Degrees to turn the view before firing.</summary>
    public float weaponPitch { get; init; }
    public float weaponYaw { get; init; }
    /// <summary>Name of a level object to stand by; empty stays at the start.</summary>
    public string weaponNear { get; init; } = "";
    public bool weaponFlashbang { get; init; }
    public bool playerTestWalk { get; init; }
    /// <summary>The start of a gallery stand's title to open at and stay on; empty tours them all.</summary>
    public string galleryStand { get; init; } = "";

    public const string GalleryStandKey = "galleryStand";

    /// <summary>The switch names, as given after <c>--pref</c>.</summary>
    public static readonly string[] Keys =
    [
        MissionAutopilot.PrefKey, DrivingAutopilot.PrefKey, GunmanFightPilot.PrefKey,
        WeaponAutopilot.PrefKey, WeaponAutopilot.AimKey, WeaponAutopilot.PitchKey, WeaponAutopilot.YawKey,
        WeaponAutopilot.NearKey, WeaponAutopilot.GrenadeKey, PlayerTestScene.AutopilotKey, GalleryStandKey,
    ];

    /// <summary>
    /// Reads the debug switches out of the launch's <c>--pref</c> list and removes them from it, leaving the
    /// real settings for the store. A switch whose value is not a number stays off, with a warning.
    /// </summary>
    public static DebugRun Take(List<KeyValuePair<string, string>> prefs)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        prefs.RemoveAll(p =>
        {
            if (Array.IndexOf(Keys, p.Key) < 0) return false;
            given[p.Key] = p.Value;
            return true;
        });
        float Number(string key)
        {
            if (!given.TryGetValue(key, out var text)) return 0f;
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
            Log.Warning($"--pref {key}={text}: not a number, so it stays off.");
            return 0f;
        }
        int Whole(string key) => (int)Number(key);
        return new DebugRun
        {
            missionAutopilot = Whole(MissionAutopilot.PrefKey),
            carAutopilot = Whole(DrivingAutopilot.PrefKey),
            gunmanFight = Whole(GunmanFightPilot.PrefKey) == 1,
            weaponAutopilot = Whole(WeaponAutopilot.PrefKey),
            weaponAim = Whole(WeaponAutopilot.AimKey),
            weaponPitch = Number(WeaponAutopilot.PitchKey),
            weaponYaw = Number(WeaponAutopilot.YawKey),
            weaponNear = given.GetValueOrDefault(WeaponAutopilot.NearKey, ""),
            weaponFlashbang = Whole(WeaponAutopilot.GrenadeKey) == 1,
            playerTestWalk = Whole(PlayerTestScene.AutopilotKey) == 1,
            galleryStand = given.GetValueOrDefault(GalleryStandKey, ""),
        };
    }
}
