using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.State;

/// <summary>
/// The stored counts that must stay in range whatever the file says (a hand edit, an old build): read
/// clamped, with the clamped value written back once so the file tells the truth (a dated copy of the
/// file is kept first), and added with saturation so a large balance never wraps negative.
/// </summary>
public static class StoredNumbers
{
    /// <summary>More cash than the game could ever pay out; anything above is a damaged value.</summary>
    public const int MaxCash = 99_999_999;
    /// <summary>A stock of throwables no mission could use up.</summary>
    public const int MaxThrowables = 999;
    /// <summary>"LevelsCleared" past the last mission means every mission is cleared.</summary>
    public static int MaxLevelsCleared => MissionRoster.Count;

    static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>"Dollars", 0 to <see cref="MaxCash"/>.</summary>
    public static int Cash => Read(StoredKeys.Dollars, 0, MaxCash);
    /// <summary>"LevelsCleared", 0 to the number of missions.</summary>
    public static int LevelsCleared => Read(StoredKeys.LevelsCleared, 0, MaxLevelsCleared);

    /// <summary>Adds a reward (or a negative amount) to the cash, saturating at 0 and <see cref="MaxCash"/>; returns the new balance.</summary>
    public static int AddCash(int amount) => Add(StoredKeys.Dollars, amount, 0, MaxCash);

    /// <summary>The range this class keeps a key in, for the framework's generic accessors.</summary>
    public static bool TryRange(string key, out int min, out int max)
    {
        (min, max) = key switch
        {
            StoredKeys.Dollars => (0, MaxCash),
            StoredKeys.Grenades or StoredKeys.Flashbang => (0, MaxThrowables),
            StoredKeys.LevelsCleared => (0, MaxLevelsCleared),
            _ => (int.MinValue, int.MaxValue),
        };
        return min != int.MinValue;
    }

    /// <summary>The stored int clamped to [min, max] (absent: 0, or min if that is larger); an out-of-range value is mended in the store.</summary>
    public static int Read(string key, int min, int max)
    {
        if (!Store.HasKey(key)) return System.Math.Clamp(0, min, max);
        int v = Store.GetInt(key, 0);
        if (v >= min && v <= max) return v;
        int c = System.Math.Clamp(v, min, max);
        Store.KeepCopyBeforeNextSave($"'{key}' was {v}, out of range");
        Store.SetInt(key, c);
        Log.Warning($"The stored '{key}' was {v}, outside {min} to {max}; it is now {c}.");
        return c;
    }

    /// <summary>Adds amount to the clamped stored int without wrapping; returns the value stored.</summary>
    public static int Add(string key, int amount, int min, int max)
    {
        int result = (int)System.Math.Clamp((long)Read(key, min, max) + amount, min, max);
        Store.SetInt(key, result);
        return result;
    }
}
