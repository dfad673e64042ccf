using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.State;

/// <summary>
/// The screen framework's key names, its first-run defaults and typed store accessors. The first one
/// created is kept alive for the whole run; a later one destroys its object (after running its
/// creation steps once, which reset the fire mode and the framework's selected level).
/// </summary>
public sealed class GameConfiguration : Behaviour
{
    public static readonly string selectedWeapon = "playerWeapon";
    public static readonly string grenadeAmo = "Grenades";
    public static readonly string selectedLastWeaponTypeKey = "weaponType";
    public static readonly string gameCashKey = "Dollars";
    public static readonly string gameSoundKey = "sound";
    public static readonly string gameMusicKey = "music";
    public static readonly string selectedLevelKey = "selectedLevel";
    /// <summary>Prefix of "level1", "level2", …</summary>
    public static readonly string levelKey = "level";
    public static readonly string sensitivityKey = "sensitivity";
    public static readonly string defaultValueKey = "default";

    public static GameConfiguration? instance;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            sceneObject.KeepAcrossLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(sceneObject);
        }

        SetStringGameKeyValue(StoredKeys.IsManualShoot, StoredKeys.Yes);
        if (GetIntegerGameKeyValue(defaultValueKey) == 0)
        {
            Store.KeepCopyBeforeNextSave("first-run defaults over a file that has values");
            SetIntegerGameKeyValue(defaultValueKey, 1);
            SetIntegerGameKeyValue(selectedWeapon, 0);
            SetIntegerGameKeyValue(grenadeAmo, 5);
            SetIntegerGameKeyValue(gameMusicKey, 0);
            SetIntegerGameKeyValue(gameSoundKey, 0);
            SetIntegerGameKeyValue(gameCashKey, 300);
            SetStringGameKeyValue(selectedLastWeaponTypeKey, "SideArms");
        }
        SetIntegerGameKeyValue(selectedLevelKey, 1);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>"level" + N in plain decimal ("level10").</summary>
    public static string LevelUnlockKey(int levelNumber) =>
        levelKey + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static KeyValueStore Store => KeyValueStore.Current;

    public static void SetIntegerGameKeyValue(string keyName, int value) => Store.SetInt(keyName, value);
    /// <summary>The stored int, 0 if absent; cash, stocks and progress come back in range (see <see cref="StoredNumbers"/>).</summary>
    public static int GetIntegerGameKeyValue(string keyname) =>
        StoredNumbers.TryRange(keyname, out int min, out int max) ? StoredNumbers.Read(keyname, min, max) : Store.GetInt(keyname, 0);
    public static void SetFloatGameKeyValue(string keyName, float value) => Store.SetFloat(keyName, value);
    public static float GetFloatGameKeyValue(string keyName) => Store.GetFloat(keyName, 0f);
    public static void SetStringGameKeyValue(string keyName, string value) => Store.SetString(keyName, value);
    public static string GetStringGameKeyValue(string keyName) => Store.GetString(keyName, "null");

    /// <summary>Adds value to the stored int (absent = 0); a result below 1 stores 0, so it never goes negative, and it never wraps past the top.</summary>
    public static void SetVariableIntegerGameKeyValue(string keyName, int value)
    {
        StoredNumbers.TryRange(keyName, out _, out int max);
        long result = (long)GetIntegerGameKeyValue(keyName) + value;
        SetIntegerGameKeyValue(keyName, result < 1 ? 0 : (int)System.Math.Min(result, max));
    }

    /// <summary>Name of the scene object whose sound source is the button click.</summary>
    public const string ButtonClickObject = "ButtonClick";

    /// <summary>
    /// Plays the button click once, when the framework's "sound" reads 0 (on). The click is the sound
    /// source of the scene object named "ButtonClick"; a scene without one stays silent.
    /// </summary>
    public static void PlayButtonSound()
    {
        if (GetIntegerGameKeyValue(gameSoundKey) != 0) return;
        var source = SceneObject.Find(ButtonClickObject)?.GetComponent<AudioSource>();
        if (source == null) return;
        source.Play();
    }

    // topBar (the scene's cash bars, collected at start) arrives with the framework menus.

    /// <summary>Shows (true) or hides a scene object; a missing object is skipped.</summary>
    public static void SetGameObjectStatus(SceneObject? obj, bool val)
    {
        if (obj == null) return;
        obj.SetActive(val);
    }
}
