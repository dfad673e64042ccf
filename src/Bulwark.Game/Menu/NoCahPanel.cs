using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>"Not enough cash": back, or a video for cash (the no-video notice when there is none).</summary>
public sealed class NoCahPanel : Behaviour
{
    public Button? backBtn, watchVideoBtn;
    public SceneObject? noCashEffect;
    public MainMenuController? mainMenuObj;

    protected override void Awake()
    {
        // Bound once, so each press acts once however often the panel is shown.
        if (backBtn != null) backBtn.onClick.AddListener(Close);
        if (watchVideoBtn != null) watchVideoBtn.onClick.AddListener(WatchVideo);
    }

    protected override void OnEnable() => GameConfiguration.SetGameObjectStatus(noCashEffect, false);

    public void Close()
    {
        if (mainMenuObj != null) mainMenuObj.Click();
        sceneObject.SetActive(false);
    }

    public void WatchVideo()
    {
        if (mainMenuObj != null) mainMenuObj.Click();
        if (MenuAds.HasRewardedVideo && MenuAds.Show(Reward)) return;
        if (noCashEffect == null) return;
        StopSequence(nameof(WatchVideo));
        StartSequence(Notice(noCashEffect), nameof(WatchVideo));
    }

    void Reward()
    {
        if (mainMenuObj != null) mainMenuObj.GrantVideoCash();
        else ShopStore.AddCash(ShopTable.VideoCash);
    }

    static IEnumerator<Wait> Notice(SceneObject o)
    {
        o.SetActive(true);
        yield return Wait.Seconds(2f);
        o.SetActive(false);
    }
}
