/*
 * Wires the title screen's buttons to confirmation popups and screen changes. Wire prepares the
 * popup button arrays and adds the listeners; a handler then hands its array to the manager found
 * among the parents, and the popup's press comes back through OpenAndClose or Close, or quits
 * directly. Without a manager, popups and screen changes are skipped, while sounds and reports
 * still run.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>The framework's title screen: missions, settings, and the confirmation popups.</summary>
public sealed class UIMainMenu : Behaviour
{
    public Button? btn_PrivacyPolicy, btn_Start, btn_MoreGames, btn_RateUs, btn_Setting, btn_Quit;

    [NonSerialized] UIManagerNew? manager;
    [NonSerialized] bool wired;
    // Each popup's buttons are made once, so opening a popup allocates nothing.
    [NonSerialized] PopupButton[] privacy = Array.Empty<PopupButton>(), moreGames = Array.Empty<PopupButton>(),
        rate = Array.Empty<PopupButton>(), quit = Array.Empty<PopupButton>();

    protected override void Awake() => Wire();
    protected override void Start() => Wire();

    void Wire()
    {
        // Awake and Start both come here; a second pass would add the listeners again, so one
        // press would run its handler twice. A button assigned after the first pass gets no
        // listener.
        if (wired) return;
        wired = true;
        // The declining choice stays last, because ScreenNavigator puts its default focus on the
        // popup's last usable button.
        privacy = new[] { new PopupButton("YES", () => OpenAndClose(MenuLinks.PrivacyPolicy)), new PopupButton("CANCEL", Close) };
        moreGames = new[] { new PopupButton("YES", () => OpenAndClose(MenuLinks.PublisherStore)), new PopupButton("CANCEL", Close) };
        rate = new[] { new PopupButton("YES", () => OpenAndClose(MenuLinks.AppStorePage)), new PopupButton("CANCEL", Close) };
        quit = new[] { new PopupButton("Yes", Application.Quit), new PopupButton("No", Close) };
        btn_PrivacyPolicy?.onClick.AddListener(OnPrivacyPolicy);
        btn_Start?.onClick.AddListener(OnStart);
        btn_MoreGames?.onClick.AddListener(OnMoreGames);
        btn_RateUs?.onClick.AddListener(OnRateUs);
        btn_Setting?.onClick.AddListener(OnSetting);
        btn_Quit?.onClick.AddListener(OnQuit);
    }

    /// <summary>
    /// The search repeats on each use until it finds a manager, which is then kept.
    /// </summary>
    UIManagerNew? Manager => manager != null ? manager : manager = GetComponentInParent<UIManagerNew>(true);

    public void OnPrivacyPolicy() =>
        Manager?.ShowPopup(UIPopupType.TwoButtonPopup, "PRIVACY POLICY", "Want to review our privacy policy!", privacy);

    public void OnStart()
    {
        // Refreshes locks and the stored choice before the picker shows, since its own Start won't
        // run again for missions opened later.
        SceneObject.FindObjectOfType<UILevelSelection>(true)?.Init();
        Manager?.GoToScreen(UIScreenType.LevelSelection);
    }

    public void OnMoreGames() =>
        Manager?.ShowPopup(UIPopupType.TwoButtonPopup, "MORE GAMES", "Want to checkout more games on our store page?", moreGames);

    public void OnRateUs()
    {
        Log.Info("rate");
        Manager?.ShowPopup(UIPopupType.TwoButtonPopup, "Rate Us", "Want to rate this game on our store page?", rate);
    }

    public void OnSetting()
    {
        IntegrationManager.Report(EventName.OnSettingsScreen, Level);
        Manager?.GoToScreen(UIScreenType.Setting);
    }

    public void OnQuit()
    {
        IntegrationManager.Report(EventName.OnExitScreen, Level);
        Manager?.ShowPopup(UIPopupType.TwoButtonPopup, "Confirmation", "Are You Sure! \n \n You Want To Quit From Game?", quit);
    }

    void OpenAndClose(string url)
    {
        // The popup closes only once this call returns, so an exception here would leave it open.
        Application.OpenURL(url);
        Close();
    }

    void Close()
    {
        GameConfiguration.PlayButtonSound();
        Manager?.DismissPopup();
    }

    static int Level => GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
}
