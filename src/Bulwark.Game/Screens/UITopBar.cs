using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// The cash bar: the stored cash, and FREE CASH, which offers a rewarded video worth 100. A reward
/// bursts coins from the bar and counts the amount up; the popup stays open for another go until
/// CANCEL.
/// </summary>
public sealed class UITopBar : Behaviour
{
    public const int FreeCashReward = 100;

    public Button? btn_FreeCash;
    public Text? txt_CashInHand;
    public UIParticles? spendCurrenyParticles;
    /// <summary>Coins in one burst.</summary>
    public int burstCoins = 24;

    [NonSerialized] bool wired;
    [NonSerialized] UIManagerNew? manager;
    [NonSerialized] PopupButton[] offer = Array.Empty<PopupButton>(), sorry = Array.Empty<PopupButton>();
    [NonSerialized] Action? grant;
    [NonSerialized] int shown = -1;
    [NonSerialized] float counter;

    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        Refresh(snap: true);
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        grant = GrantFreeCash;
        offer = new[] { new PopupButton("YES", ShowVideo), new PopupButton("CANCEL", Close) };
        sorry = new[] { new PopupButton("OK", Close) };
        btn_FreeCash?.onClick.AddListener(OnFreeCash);
    }

    UIManagerNew? Manager => manager != null ? manager : manager = SceneObject.FindObjectOfType<UIManagerNew>();

    public void OnFreeCash()
    {
        var ads = IntegrationManager.instance;
        if (ads != null && ads.HasRewardedVideo())
            Manager?.ShowPopup(UIPopupType.TwoButtonPopup, "Free Cash", "Want to watch ad to earn free cash?", offer);
        else
            Manager?.ShowPopup(UIPopupType.OneButtonPopup, "Sorry!", "AD is not avaiable at the moment", sorry);
    }

    void ShowVideo()
    {
        GameConfiguration.PlayButtonSound();
        var ads = IntegrationManager.instance;
        if (ads == null || !ads.HasRewardedVideo())
        {
            Manager?.ShowPopup(UIPopupType.OneButtonPopup, "Sorry!", "AD is not avaiable at the moment", sorry);
            return;
        }
        ads.ShowRewardedVideo(grant!);
    }

    /// <summary>A video watched to the end: 100 cash, stored first so nothing can lose it.</summary>
    void GrantFreeCash()
    {
        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, FreeCashReward);
        Bulwark.Engine.Storage.KeyValueStore.Current.Save();
        if (!this) return;
        spendCurrenyParticles?.Emit(burstCoins);
        Refresh(snap: false);
    }

    void Close()
    {
        GameConfiguration.PlayButtonSound();
        Manager?.DismissPopup();
    }

    /// <summary>Shows the stored cash, at once or counting up to it.</summary>
    public void Refresh(bool snap)
    {
        int cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        if (snap || shown < 0) { counter = cash; SetShown(cash); }
        else target = cash;
    }

    [NonSerialized] int target = -1;

    protected override void Update()
    {
        if (target < 0) return;
        counter = Bulwark.Engine.Math.MathX.MoveTowards(counter, target, 150f * Time.unscaledDeltaTime);
        SetShown((int)counter);
        if ((int)counter == target) target = -1;
    }

    void SetShown(int value)
    {
        if (value == shown || txt_CashInHand == null) return;
        shown = value;
        txt_CashInHand.text = HudNumbers.Of(value);
    }

    /// <summary>The cash the bar shows now.</summary>
    public int shownCash => shown;
}
