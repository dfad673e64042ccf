namespace Bulwark.Game.State;

/// <summary>
/// The mission game's keys in the store, with the default a reader passes when the key is absent.
/// Keys are case-sensitive: "Sound" (1 = on) and the framework's "sound" (0 = on) are different keys.
/// The framework's own keys are named by <see cref="GameConfiguration"/>.
/// </summary>
public static class StoredKeys
{
    /// <summary>Cash balance (int, default 0).</summary>
    public const string Dollars = "Dollars";
    /// <summary>Index of the player's main gun (int; 0 in the mission scene, −1 in the shop).</summary>
    public const string SelectedGunIndex = "SelectedGunIndex";
    public const int SelectedGunIndexMissionDefault = 0;
    public const int SelectedGunIndexShopDefault = -1;
    /// <summary>Highest mission number cleared (int, default 0); mission N is playable when N ≤ value + 1.</summary>
    public const string LevelsCleared = "LevelsCleared";
    public const string Grenades = "Grenades";
    public const string Flashbang = "Flashbang";
    /// <summary>1 = game sound on, anything else off (int, default 1).</summary>
    public const string Sound = "Sound";
    public const int SoundDefault = 1;
    /// <summary>Look sensitivity (float, default 0.5).</summary>
    public const string Sensitivity = "Sensitivity";
    public const float SensitivityDefault = 0.5f;
    /// <summary>Last pause-menu slider position (float, default 0.5).</summary>
    public const string MySliderValue = "MySliderValue";
    public const float MySliderValueDefault = 0.5f;
    /// <summary>"YES" = manual fire (fire button shown), "NO" = automatic fire (string, no default).</summary>
    public const string IsManualShoot = "isManualShoot";
    public const string Yes = "YES", No = "NO";
    public const string IsLevel5FailedOnce = "isLevel5FailedOnce";
    public const string StartCashAwarded = "StartCashAwarded";
    /// <summary>Present once the grenade shop ran its first visit.</summary>
    public const string FirstTime = "FirstTime";
    /// <summary>Present once the weapon selection ran its first visit.</summary>
    public const string UserFirstTime = "UserFirstTime";
    /// <summary>"Played" once the menu's intro animation has started (string, default "NotPlayed").</summary>
    public const string Animation = "Animation";
    public const string AnimationDefault = "NotPlayed";
    /// <summary>1.0 once the privacy policy was accepted (float, default 0).</summary>
    public const string PolicyAgreed = "PolicyAgreed";
    /// <summary>"True" enables the generic popup's click sound (string, default empty).</summary>
    public const string Sounds = "Sounds";
    public const string IsPlayedOnce = "isPlayedOnce";
    public const string IsRated = "isRated";
    /// <summary>Player set-up mode: 0 story, 1 faction war, 2 wave survival (int, default 0).</summary>
    public const string GameTypeKey = "Game Type";
    /// <summary>Police-car control layout: "tilt" or anything else for buttons (string, default "buttons").</summary>
    public const string VehicleControl = "VehicleControl";
    public const string VehicleControlDefault = "buttons";

    /// <summary>"Gun" + N + "Bought": 1 when gun N is owned.</summary>
    public static string GunBought(int gunIndex) =>
        "Gun" + gunIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Bought";
}
