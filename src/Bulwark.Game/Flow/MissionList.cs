using Bulwark.Game.State;

namespace Bulwark.Game.Flow;

/// <summary>Which missions the menus may start: the rule both the level cards and the mission buttons share.</summary>
public static class MissionList
{
    /// <summary>
    /// Mission n is open when it is the first, when its own unlock flag "level"+n is 1, or when it is at
    /// most one past the highest mission cleared.
    /// </summary>
    public static bool IsUnlocked(int n)
    {
        if (n < 1 || n > MissionRoster.Count) return false;
        if (n == 1) return true;
        if (GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.LevelUnlockKey(n)) == 1) return true;
        return n <= StoredNumbers.LevelsCleared + 1;
    }
}
