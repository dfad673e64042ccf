namespace Bulwark.Game.State;

/// <summary>Process-wide mission state. Lives until the game ends; never stored.</summary>
public static class Globals
{
    /// <summary>The mission being played (set from "selectedLevel" when the mission scene is set up).</summary>
    public static int currentLevelNumber = 8;
    /// <summary>True while the offhand throwable chosen is a flashbang rather than a grenade.</summary>
    public static bool isFlashSelected;
    /// <summary>Consecutive mission failures; the game-over screen wraps 4 back to 0.</summary>
    public static int levelsFailedOnTrot;
    /// <summary>Cleared by the input layer when automatic fire stops.</summary>
    public static bool canShoot;

    /// <summary>Back to the values of a fresh start (tests and the developer menu).</summary>
    public static void Reset()
    {
        currentLevelNumber = 8;
        isFlashSelected = false;
        levelsFailedOnTrot = 0;
        canShoot = false;
    }
}
