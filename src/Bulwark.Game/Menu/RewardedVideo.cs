namespace Bulwark.Game.Menu;

/// <summary>
/// The menus' one door to rewarded videos. With no ad layer in the game there is never a video, so
/// every caller shows its no-video notice and grants nothing.
/// </summary>
public static class RewardedVideo
{
    /// <summary>Whether the ad layer exists at all.</summary>
    public static bool LayerExists => false;

    public static bool HasRewardedVideo => LayerExists && false;

    /// <summary>Plays a video; onReward runs only when it was watched to the end. False when none could be shown.</summary>
    public static bool Show(Action onReward)
    {
        _ = onReward;
        return false;
    }
}
