using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.State;
using T = Bulwark.Engine.Tween.Tween;

namespace Bulwark.Game.Menu;

/// <summary>
/// Headquarters between missions: the title with the cash bar, the mission list, the hand-over to the
/// armory and the start of the chosen mission; the cash counter and its animations, the welcome gift,
/// cash for a video, the settings, the exit dialog and the menu music.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public const string GameplayScene = "Gameplay Z";

    public static MainMenuController? instance;

    public SceneObject? mainMenuParent, levelSelectionParent, gunSelectionParent;
    public SceneObject? loadingScreen;
    /// <summary>Index i is mission i + 1.</summary>
    public LevelBtnController?[] levelBtns = Array.Empty<LevelBtnController?>();
    public RectTransform? topBar;
    public Text? totalDollarsText;
    public int dollars;
    /// <summary>The coin burst; its sound source sits on the same object.</summary>
    public UIParticles? spendCurrenyParticles;
    public RectTransform? currencyParent;
    public SceneObject? welcomeMsgObj;
    /// <summary>The flying "+$N" label (its text is a child).</summary>
    public RectTransform? currencyToAdObj;
    public SceneObject? settingsObj;
    public Slider? sensitivitySlider;
    public Image? soundsImg;
    public Sprite? soundsOn, soundsOff;
    public SceneObject? moreGamesObj, exitDialog, mainBg;
    /// <summary>Erases the whole store at every start. A developer switch: never set in a shipped build.</summary>
    public bool isClearStoredSettings;
    public AudioSource? btnClick, startGameSound, music;

    /// <summary>Loads the mission behind the loading screen.</summary>
    public UILoading? missionLoading;
    /// <summary>The short "no video" notice of the title screen.</summary>
    public SceneObject? noVideoNotice;
    /// <summary>Captions of the two steering choices, lit for the stored one.</summary>
    public Text? steeringTiltText, steeringButtonsText;
    public Text? soundStateText;

    public static readonly Vector3 TopBarIn = new(0f, -30f, 0f), TopBarOut = new(0f, 130f, 0f);
    public static readonly Vector3 FlyTarget = new(500f, 323f, 0f);
    public const float FirstShowDelay = 2f, ReturnShowDelay = 0.2f, GiftDelay = 1f;
    public const float MusicFadePerSecond = 0.5f;

    /// <summary>The mission the player picked in this visit, 0 before any pick.</summary>
    [NonSerialized] public int chosenLevel;
    [NonSerialized] float musicTarget = 1f;
    [NonSerialized] SequenceHandle showing;
    [NonSerialized] SequenceHandle noVideo;
    [NonSerialized] Vector3 flyHome;
    [NonSerialized] bool starting;

    static KeyValueStore Store => KeyValueStore.Current;

    // ---- life cycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        if (isClearStoredSettings)
        {
            Log.Warning("The menu's erase switch is on: every stored setting and all progress are erased.");
            Store.DeleteAll();
            Store.Save();
        }
        Globals.levelsFailedOnTrot = 0;
        MissionClock.Reset();
        ShopStore.Mend();
        if (currencyToAdObj != null)
        {
            flyHome = currencyToAdObj.transform.localPosition;
            currencyToAdObj.sceneObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (topBar != null) topBar.anchoredPosition3D = TopBarOut;
        updateDollarsText();
        ApplySound();
        if (music != null)
        {
            music.volume = 0f;
            music.loop = true;
            music.Play();
        }
        musicTarget = 1f;
        GameConfiguration.SetGameObjectStatus(mainBg, true);
        showing = StartSequence(ShowMainMenu(FirstShowDelay));
    }

    protected override void Update()
    {
        if (music != null && music.volume != musicTarget)
            music.volume = MathX.MoveTowards(music.volume, musicTarget, MusicFadePerSecond * Time.unscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Whether the mission is loading (the menu takes no more input).</summary>
    public bool isStarting => starting;

    /// <summary>The menu takes no keys while the mission loads or an advert covers it.</summary>
    public bool isBusy => starting || MenuAds.IsShowingAdvert;

    // ---- operations bound to the buttons --------------------------------------------------------

    public void nextFromMainMenu()
    {
        Click();
        StopSequence(showing);
        MoveTopBar(false);
        GameConfiguration.SetGameObjectStatus(mainMenuParent, false);
        GameConfiguration.SetGameObjectStatus(welcomeMsgObj, false);
        GameConfiguration.SetGameObjectStatus(levelSelectionParent, true);
    }

    public void levelSelected(int num)
    {
        Click();
        foreach (var b in levelBtns)
            if (b != null) b.ShowMarker(b.levelNumber == num);
        Globals.currentLevelNumber = num;
        chosenLevel = num;
    }

    public void nextFromlevelSelection()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(levelSelectionParent, false);
        MoveTopBar(true);
        GameConfiguration.SetGameObjectStatus(gunSelectionParent, true);
        GameConfiguration.SetGameObjectStatus(mainBg, false);
    }

    public void backFomLevelSelection()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(levelSelectionParent, false);
        StopSequence(showing);
        showing = StartSequence(ShowMainMenu(ReturnShowDelay));
    }

    public void backeFromGunSelection()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(gunSelectionParent, false);
        MoveTopBar(false);
        GameConfiguration.SetGameObjectStatus(levelSelectionParent, true);
        GameConfiguration.SetGameObjectStatus(mainBg, true);
    }

    /// <summary>
    /// Starts the chosen mission: it is stored as the mission the mission scene builds, time runs at
    /// normal speed, and the mission scene loads behind the loading screen while the music fades.
    /// </summary>
    public void nextFromGunSelection()
    {
        if (starting) return;
        int level = Globals.currentLevelNumber;
        if (!MissionList.IsUnlocked(level))
        {
            int newest = NewestOpenMission();
            Log.Warning($"Mission {level} cannot be started (not open); mission {newest} is started instead.");
            level = newest;
        }
        starting = true;
        Globals.currentLevelNumber = level;
        Store.SetInt(GameConfiguration.selectedLevelKey, level);
        Store.Save();
        MissionClock.Reset();
        if (startGameSound != null) startGameSound.Play();
        GameConfiguration.SetGameObjectStatus(loadingScreen, true);
        musicTarget = 0f;
        MenuAds.Event(Ads.EventName.OnLoading);
        if (missionLoading != null) missionLoading.Init(GameplayScene);
        else SceneManager.LoadSceneAsync(GameplayScene);
    }

    /// <summary>Takes the welcome gift: the cash and the taken mark are stored together, then the cash flies in.</summary>
    public void takeStartCashOnClick()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(welcomeMsgObj, false);
        if (Store.GetInt(StoredKeys.StartCashAwarded, 0) != 0) return;
        Store.SetInt(StoredKeys.StartCashAwarded, 1);
        Grant(ShopTable.StartCash);
    }

    public void watchVideoOnClick()
    {
        Click();
        if (!MenuAds.HasRewardedVideo || !MenuAds.Show(GrantVideoCash)) ShowNoVideo();
    }

    public void settingsOnClick()
    {
        Click();
        StopSequence(showing);
        if (sensitivitySlider != null)
            sensitivitySlider.SetValueWithoutNotify(Store.GetFloat(StoredKeys.Sensitivity, StoredKeys.SensitivityDefault));
        GameConfiguration.SetGameObjectStatus(mainMenuParent, false);
        GameConfiguration.SetGameObjectStatus(welcomeMsgObj, false);
        MoveTopBar(false);
        ShowSteering();
        GameConfiguration.SetGameObjectStatus(settingsObj, true);
        MenuAds.Event(Ads.EventName.OnSettingsScreen);
    }

    /// <summary>The one sensitivity: the mission's look, its pause slider and the other menu read these keys.</summary>
    public void OnSensitivityValueChanged()
    {
        if (sensitivitySlider == null) return;
        PlayerSettings.SetSensitivity(sensitivitySlider.value);
    }

    public void backFromSetting()
    {
        Click();
        Store.Save();
        GameConfiguration.SetGameObjectStatus(settingsObj, false);
        MoveTopBar(true);
        GameConfiguration.SetGameObjectStatus(mainMenuParent, true);
    }

    public void soundsBtnOnClick()
    {
        PlayerSettings.SetSound(!PlayerSettings.soundOn);
        Store.Save();
        Log.Info("Called");
        ApplySound();
        Click();
    }

    public void OnClickExit()
    {
        MenuAds.Event(Ads.EventName.OnExitScreen);
        GameConfiguration.SetGameObjectStatus(exitDialog, true);
    }

    public void OnClickExitNO()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(exitDialog, false);
    }

    public void OnClickExitYES()
    {
        Store.Save();
        Application.Quit();
    }

    public void rateUsOnClick()
    {
        Click();
        Application.OpenURL(MenuLinks.StorePage);
    }

    public void moreGamesOnClick()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(moreGamesObj, true);
    }

    // ---- used by the armory ---------------------------------------------------------------------

    public void updateDollarsText()
    {
        dollars = ShopStore.Cash;
        ShowCash(dollars);
    }

    /// <summary>The coin burst with its sound, and the cash icon popping.</summary>
    public void showSpendCurrencyParticles()
    {
        if (spendCurrenyParticles != null)
        {
            spendCurrenyParticles.Emit(15);
            var sound = spendCurrenyParticles.GetComponent<AudioSource>();
            if (sound != null) sound.Play();
        }
        if (currencyParent != null)
        {
            currencyParent.transform.localScale = new Vector3(0.5f);
            T.Scale(currencyParent.transform, 1f, 0.2f).SetEase(Ease.OutBack);
        }
    }

    public void Click()
    {
        if (btnClick != null && Store.GetInt(StoredKeys.Sound, StoredKeys.SoundDefault) == 1) btnClick.Play();
    }

    /// <summary>Credits cash now (stored at once) and lets it fly into the bar; the bar counts it when it lands.</summary>
    public void Grant(int amount)
    {
        int before = ShopStore.Cash;
        ShopStore.AddCash(amount);
        ShowCash(before);
        StartSequence(FlyIn(amount, 0f));
    }

    /// <summary>A video's cash; paid also when the player has left headquarters meanwhile.</summary>
    public void GrantVideoCash()
    {
        if (!this) { ShopStore.AddCash(ShopTable.VideoCash); return; }
        Grant(ShopTable.VideoCash);
    }

    /// <summary>Shows the title screen's no-video notice for two seconds.</summary>
    public void ShowNoVideo()
    {
        if (noVideoNotice == null) return;
        StopSequence(noVideo);
        noVideo = StartSequence(Flash(noVideoNotice, 2f));
    }

    /// <summary>Lights the stored steering choice.</summary>
    public void ShowSteering()
    {
        bool tilt = Constants.GetVehicleControl() == "tilt";
        if (steeringTiltText != null) steeringTiltText.color = tilt ? Content.Art.MenuArt.Gold : Content.Art.MenuArt.Muted;
        if (steeringButtonsText != null) steeringButtonsText.color = tilt ? Content.Art.MenuArt.Muted : Content.Art.MenuArt.Gold;
    }

    /// <summary>Esc or the pad's back button on the title screen.</summary>
    public void BackFromTitle() => OnClickExit();

    public void CloseMoreGames()
    {
        Click();
        GameConfiguration.SetGameObjectStatus(moreGamesObj, false);
    }

    public void OpenMoreGamesPage()
    {
        Click();
        Application.OpenURL(MenuLinks.MoreGamesPage);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    IEnumerator<Wait> ShowMainMenu(float delay)
    {
        yield return Wait.Seconds(delay);
        MoveTopBar(true);
        GameConfiguration.SetGameObjectStatus(mainMenuParent, true);
        if (Store.GetInt(StoredKeys.StartCashAwarded, 0) != 0) yield break;
        yield return Wait.Seconds(GiftDelay);
        // One question at a time: the privacy popup is answered first.
        while (GenericPopUp.open.Count > 0) yield return Wait.NextFrame;
        // The player may have moved on in that second.
        if (mainMenuParent != null && mainMenuParent.activeSelf && Store.GetInt(StoredKeys.StartCashAwarded, 0) == 0)
            GameConfiguration.SetGameObjectStatus(welcomeMsgObj, true);
    }

    IEnumerator<Wait> FlyIn(int amount, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        var label = currencyToAdObj;
        if (label != null)
        {
            var text = label.sceneObject.GetComponentInChildren<Text>(true);
            if (text != null) text.text = "+$" + amount.ToString("N0", CultureInfo.InvariantCulture);
            label.transform.localPosition = flyHome;
            label.transform.localScale = new Vector3(1.5f);
            label.sceneObject.SetActive(true);
            T.Scale(label.transform, 1f, 0.5f);
            T.MoveLocal(label.transform, FlyTarget, 0.5f).SetEase(Ease.InBack);
        }
        yield return Wait.Seconds(0.5f);
        showSpendCurrencyParticles();
        if (label != null) label.sceneObject.SetActive(false);
        updateDollarsText();
    }

    static IEnumerator<Wait> Flash(SceneObject o, float seconds)
    {
        o.SetActive(true);
        yield return Wait.Seconds(seconds);
        o.SetActive(false);
    }

    void MoveTopBar(bool shown)
    {
        if (topBar == null) return;
        topBar.TweenAnchoredPosition(shown ? TopBarIn : TopBarOut, 0.15f);
    }

    void ShowCash(int cash)
    {
        if (totalDollarsText != null) totalDollarsText.text = "$" + cash.ToString("N0", CultureInfo.InvariantCulture);
    }

    void ApplySound()
    {
        bool on = Store.GetInt(StoredKeys.Sound, StoredKeys.SoundDefault) == 1;
        if (soundsImg != null) soundsImg.sprite = on ? soundsOn : soundsOff;
        if (soundStateText != null) soundStateText.text = on ? "SOUND: ON" : "SOUND: OFF";
        AudioListener.volume = PlayerSettings.audibleVolume;
    }

    static int NewestOpenMission() => LevelBtnController.NewestOpen();
}
