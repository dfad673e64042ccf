using Bulwark.Engine.Audio;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.State;

/// <summary>
/// The one writer of the look sensitivity and of sound on/off. Each setting lives under several keys (the
/// mission HUD's, the menus' and the framework screens'), and every change writes all of them, so no
/// screen ever shows a value another screen has already changed.
/// </summary>
public static class PlayerSettings
{
    static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>Counts the changes made through this class, so a reader can notice one without reading the store.</summary>
    public static int changes { get; private set; }

    /// <summary>The stored look sensitivity, 0..1.</summary>
    public static float sensitivity => Store.GetFloat(StoredKeys.Sensitivity, StoredKeys.SensitivityDefault);

    /// <summary>Sound on (the master volume at 1) or off.</summary>
    public static bool soundOn => Store.GetInt(StoredKeys.Sound, StoredKeys.SoundDefault) == 1;

    /// <summary>Stores the sensitivity (clamped to 0..1; a value that is not a number is refused) under every key.</summary>
    public static void SetSensitivity(float value)
    {
        if (!float.IsFinite(value)) return;
        value = System.Math.Clamp(value, 0f, 1f);
        Store.SetFloat(StoredKeys.Sensitivity, value);
        Store.SetFloat(StoredKeys.MySliderValue, value);
        Store.SetFloat(GameConfiguration.sensitivityKey, value);
        changes++;
    }

    /// <summary>Stored master volume key (float 0..1, default 1); 0 is the same as sound off.</summary>
    public const string MasterVolumeKey = "MasterVolume";

    /// <summary>The stored master volume, 0..1.</summary>
    public static float masterVolume
    {
        get
        {
            float v = Store.GetFloat(MasterVolumeKey, 1f);
            return float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : 1f;
        }
    }

    /// <summary>What the listener should play at: the master volume, or silence while sound is off.</summary>
    public static float audibleVolume => soundOn ? masterVolume : 0f;

    /// <summary>Stores sound on or off under both keys (they count the other way round) and sets the master volume.</summary>
    public static void SetSound(bool on)
    {
        Store.SetInt(StoredKeys.Sound, on ? 1 : 0);
        Store.SetInt(GameConfiguration.gameSoundKey, on ? 0 : 1);
        // Turning sound on with the volume all the way down would still be silent.
        if (on && masterVolume <= 0f) Store.SetFloat(MasterVolumeKey, 1f);
        AudioListener.volume = audibleVolume;
        changes++;
    }

    /// <summary>Stores the master volume (clamped); all the way down turns sound off, anything above turns it on.</summary>
    public static void SetMasterVolume(float value)
    {
        if (!float.IsFinite(value)) return;
        value = System.Math.Clamp(value, 0f, 1f);
        Store.SetFloat(MasterVolumeKey, value);
        bool on = value > 0f;
        Store.SetInt(StoredKeys.Sound, on ? 1 : 0);
        Store.SetInt(GameConfiguration.gameSoundKey, on ? 0 : 1);
        AudioListener.volume = audibleVolume;
        changes++;
    }
}
