using Bulwark.Game.Ads;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// The menus' one door to the ad layer: rewarded videos and the game events. Without the layer there
/// is never a video (callers show their no-video notice) and events go nowhere.
/// </summary>
public static class MenuAds
{
    public static bool LayerExists => IntegrationManager.instance != null;

    public static bool HasRewardedVideo => IntegrationManager.instance is { } ads && ads.HasRewardedVideo();

    /// <summary>While an advert covers the screen, the menu's keys wait.</summary>
    public static bool IsShowingAdvert => IntegrationManager.instance is { } ads && ads.IsShowingAdvert;

    /// <summary>Plays a rewarded video; onReward runs only when it was watched to the end. False when none could be shown.</summary>
    public static bool Show(Action onReward)
    {
        var ads = IntegrationManager.instance;
        if (ads == null || !ads.HasRewardedVideo()) return false;
        ads.ShowRewardedVideo(onReward);
        return true;
    }

    public static void Event(EventName e)
    {
        var ads = IntegrationManager.instance;
        if (ads != null) ads.GameEvent(e, Globals.currentLevelNumber);
    }
}
