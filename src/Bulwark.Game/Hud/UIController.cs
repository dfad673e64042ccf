using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.Flow;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;
using T = Bulwark.Engine.Tween.Tween;

namespace Bulwark.Game.Hud;

/// <summary>
/// The screen layer of a mission: briefing, in-play HUD and counters, hint panel, timer, pause menu,
/// radar overlay and the end screens. It switches panels for the mission controller and its own
/// buttons; it decides nothing about the mission itself.
/// </summary>
public sealed class UIController : Behaviour, IMissionHud
{
    public SceneObject? hudParent, levelStartParent;
    public Button? startMissionBtn;
    public Text? missionDetailText;
    public SceneObject? hpParent, hintMenuParent, hintBtnObj, hintDeatilObj;
    public Text? hintDetailText;
    public SceneObject? timerObj;
    public Button? grenadeBtn, flashbangBtn;
    public SceneObject? flashBangInstructionPopup;
    public Text? ammoText;
    public Image? ammoFillImage;
    public Text? HPText, grenadeCountText, flashbangCountText, enemyCount;
    public SceneObject? headShotEffect;
    public Button? bombBtn;
    public SceneObject? pauseMenuParent;
    public Slider? sensitivityslider;
    public Image? soundsImg;
    public Sprite? soundsOn, soundsOff;
    public SmoothMouseLook? smoothMouseLook;
    /// <summary>The touch bridge, told of sensitivity changes too.</summary>
    public MobleInputController? inputBridge;
    public Button? autoAimBtn;
    public SceneObject? fireButton;
    public Sprite? autoShoot, notAutoShoot;
    /// <summary>Image of the fire-mode toggle that shows which mode is on.</summary>
    public Image? autoAimImage;
    public SceneObject? loadingScreen;
    public UILoading? loading;
    /// <summary>Lit on the AIM button while the player really aims (however the aim started or ended).</summary>
    public SceneObject? aimOnMark;

    // End screens.
    public SceneObject? missionCompleteParent, levelClearHeading, totalRewardParent, centerLine;
    public SceneObject? enemiesKilledRow, headShotsRow, healtBonusRow;
    public Text? enemiesKilledVal, enemiesKilledBonus, headShotsVal, headShotsBonus, healthRemainingVal, healthRemainingBonus;
    public Text? totalRewardText;
    public SceneObject? buttonParent;
    public Button? doubleRewardBtn;
    public SceneObject? gameOverParent, hostageLevelCompleteParent, plantBombCompletedParent;

    /// <summary>The mission controller (linked by it at set-up).</summary>
    [NonSerialized] public GameController? gc;
    GameController? IMissionHud.gc { get => gc; set => gc = value; }
    [NonSerialized] MissionSession? observed;
    [NonSerialized] public AudioSource? btnClick, counterSound;
    [NonSerialized] public bool isAutoAim = true;
    [NonSerialized] public int totalRewardEarned;
    // The doubled reward is paid once per mission end.
    [NonSerialized] bool rewardDoubled, rewardCredited;
    [NonSerialized] bool toggleBound;
    /// <summary>The count-up: the running fraction and the whole part shown.</summary>
    [NonSerialized] float rewardCounter;
    [NonSerialized] int rewardShown;
    [NonSerialized] int shownAmmoLeft = int.MinValue, shownAmmoTotal, shownAmmoReserve = int.MinValue, shownHealth = int.MinValue, shownGrenades = int.MinValue,
        shownFlash = int.MinValue, shownEnemies = int.MinValue;

    /// <summary>Seconds a pop grows from nothing to full size.</summary>
    public const float PopSeconds = 0.2f;
    public const string GameplayScene = "Gameplay Z", ArmoryScene = "NewMainMenu";

    static UIController? recorded;

    /// <summary>The HUD of the live mission scene; a destroyed one reads as none.</summary>
    public static UIController? instanse
    {
        get => recorded == null ? null : recorded;
        private set => recorded = value;
    }

    static KeyValueStore Store => KeyValueStore.Current;

    protected override void Awake() => instanse = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(recorded, this)) recorded = null;
        if (observed != null) observed.changed -= SessionChanged;
    }

    protected override void OnEnable()
    {
        bool manual = Store.GetString(StoredKeys.IsManualShoot, "") == StoredKeys.Yes;
        ShowFireMode(automatic: !manual);
        var sources = GetComponents<AudioSource>();
        btnClick = sources.Length > 0 ? sources[0] : null;
        counterSound = sources.Length > 1 ? sources[1] : null;
        SetSliderFromStore();
        if (!toggleBound && autoAimBtn != null)
        {
            autoAimBtn.onClick.AddListener(AutoAimPress);
            toggleBound = true;
        }
    }

    protected override void Update()
    {
        if (aimOnMark != null) Show(aimOnMark, gc?._fpsPlayer is { } p && p.zoomed);
    }

    /// <summary>Follows the mission's session: its counters and fire mode repaint when it changes.</summary>
    public void Observe(MissionSession session)
    {
        if (observed != null) observed.changed -= SessionChanged;
        observed = session;
        session.changed += SessionChanged;
        SessionChanged(session);
    }

    void SessionChanged(MissionSession s)
    {
        updateGrenadeCounter(s.grenades);
        updateFlashCounter(s.flashbangs);
        ShowFireMode(automatic: !s.manualFire);
    }

    public void PlayClick()
    {
        if (btnClick != null && btnClick.clip != null) btnClick.PlayOneShot(btnClick.clip);
    }

    // ---- Briefing and HUD -----------------------------------------------------------------------

    /// <summary>Shows the briefing 1.5 s from now, and pops its start button in 2.5 s after that.</summary>
    public void showLevelStartDetails(string message)
    {
        if (missionDetailText != null) missionDetailText.text = message;
        if (startMissionBtn != null) startMissionBtn.transform.localScale = Vector3.Zero;
        StartSequence(Briefing());
    }

    IEnumerator<Wait> Briefing()
    {
        yield return Wait.Seconds(1.5);
        Show(levelStartParent, true);
        yield return Wait.Seconds(2.5);
        if (startMissionBtn == null) yield break;
        startMissionBtn.sceneObject.SetActive(true);
        T.Scale(startMissionBtn.transform, 1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Whether the briefing card is on screen, so its start can be taken: from then on Enter starts the
    /// mission, also while the START button is still popping in.
    /// </summary>
    public bool startButtonReady =>
        levelStartParent != null && levelStartParent.activeInHierarchy && startMissionBtn != null;

    public void showHud()
    {
        Show(levelStartParent, false);
        Show(hudParent, true);
    }

    /// <summary>Ammunition "left/total"; the bar is left ÷ total, empty for a weapon without a total.</summary>
    public void updateAmmoInfo(int bulletsLeft, int totalBullets)
    {
        if (bulletsLeft == shownAmmoLeft && totalBullets == shownAmmoTotal && shownAmmoReserve == int.MinValue) return;
        shownAmmoReserve = int.MinValue;
        shownAmmoLeft = bulletsLeft;
        shownAmmoTotal = totalBullets;
        if (ammoText != null) ammoText.text = HudNumbers.Ratio(bulletsLeft, totalBullets);
        if (ammoFillImage != null)
            ammoFillImage.fillAmount = totalBullets > 0 ? System.Math.Clamp(bulletsLeft / (float)totalBullets, 0f, 1f) : 0f;
    }

    /// <summary>
    /// The weapon in hand: the rounds in the magazine over the reserve, the bar filled over the magazine
    /// size. A negative reserve shows the size instead; a weapon without rounds shows dashes.
    /// </summary>
    public void updateAmmoInfo(int bulletsLeft, int bulletsPerClip, int reserve)
    {
        if (reserve < 0 && bulletsPerClip > 0) { updateAmmoInfo(bulletsLeft, bulletsPerClip); return; }
        if (bulletsLeft == shownAmmoLeft && bulletsPerClip == shownAmmoTotal && reserve == shownAmmoReserve) return;
        shownAmmoLeft = bulletsLeft;
        shownAmmoTotal = bulletsPerClip;
        shownAmmoReserve = reserve;
        if (ammoText != null) ammoText.text = bulletsPerClip > 0 ? HudNumbers.Ratio(bulletsLeft, reserve) : "--/--";
        if (ammoFillImage != null)
            ammoFillImage.fillAmount = bulletsPerClip > 0 ? System.Math.Clamp(bulletsLeft / (float)bulletsPerClip, 0f, 1f) : 0f;
    }

    public void updateHealth(int health) => SetNumber(HPText, health, ref shownHealth);
    public void updateGrenadeCounter(int val) => SetNumber(grenadeCountText, val, ref shownGrenades);
    public void updateFlashCounter(int val) => SetNumber(flashbangCountText, val, ref shownFlash);
    /// <summary>Enemies left, as the mission controller counts them.</summary>
    public void updateEnemiesLeft(int val) => SetNumber(enemyCount, val, ref shownEnemies);

    static void SetNumber(Text? t, int value, ref int shown)
    {
        if (value == shown) return;
        shown = value;
        if (t != null) t.text = HudNumbers.Of(value);
    }

    public void showGrenadeBtns() => SetGrenadeBtns(true);
    public void hideGrenadeBtns() => SetGrenadeBtns(false);

    void SetGrenadeBtns(bool on)
    {
        if (grenadeBtn != null) grenadeBtn.sceneObject.SetActive(on);
        if (flashbangBtn != null) flashbangBtn.sceneObject.SetActive(on);
    }

    public void showHeadShot()
    {
        if (headShotEffect != null) headShotEffect.SetActive(true);
    }

    // ---- Hint, timer, bomb ----------------------------------------------------------------------

    public void showHintAndTimer()
    {
        Show(hintMenuParent, true);
        Show(hintBtnObj, true);
        Show(hintDeatilObj, false);
        Show(hudParent, false);
        Show(timerObj, true);
    }

    public void showHintDetails(string hintText)
    {
        Show(hintMenuParent, true);
        Show(hudParent, false);
        if (hintDetailText != null) hintDetailText.text = hintText;
        Show(hintBtnObj, false);
        Show(hintDeatilObj, true);
    }

    /// <summary>Closes the hint panel and brings the HUD back.</summary>
    public void hideHint()
    {
        Show(hintMenuParent, false);
        Show(hudParent, true);
    }

    public void showBombBtn()
    {
        if (bombBtn == null) return;
        bombBtn.sceneObject.SetActive(true);
        bombBtn.interactable = false;
    }

    public void enableBombBtn()
    {
        if (bombBtn == null) return;
        bombBtn.sceneObject.SetActive(true);
        bombBtn.interactable = true;
    }

    public void hideBombBtn()
    {
        if (bombBtn != null) bombBtn.sceneObject.SetActive(false);
    }

    // ---- Pause menu -----------------------------------------------------------------------------

    public bool isPaused => pauseMenuParent != null && pauseMenuParent.activeSelf;

    public bool isHintShown => hintMenuParent != null && hintMenuParent.activeInHierarchy;

    /// <summary>The in-play HUD is up with nothing over it: the mission controller's phase says so.</summary>
    public bool isPlaying => gc != null ? gc.isPlaying
        : hudParent != null && hudParent.activeInHierarchy && !isPaused && !isHintShown;

    public void showPauseMenu()
    {
        // Behind the wheel the on-foot HUD is already hidden and must stay so on resuming.
        if (!pauseMenuParentShown()) hudHiddenByPause = hudParent != null && hudParent.activeSelf;
        Show(hudParent, false);
        SetSliderFromStore();
        setUpSound();
        Show(pauseMenuParent, true);
    }

    public void hidePauseMenu()
    {
        if (hudHiddenByPause) Show(hudParent, true);
        hudHiddenByPause = false;
        Show(pauseMenuParent, false);
    }

    bool hudHiddenByPause;
    bool pauseMenuParentShown() => pauseMenuParent != null && pauseMenuParent.activeSelf;

    /// <summary>The slider shows the stored sensitivity without reporting a change.</summary>
    void SetSliderFromStore()
    {
        if (sensitivityslider != null)
            sensitivityslider.SetValueWithoutNotify(Store.GetFloat(StoredKeys.Sensitivity, StoredKeys.SensitivityDefault));
    }

    public void sensitivitySliderOnClick()
    {
        if (sensitivityslider == null) return;
        PlayerSettings.SetSensitivity(sensitivityslider.value);
        if (smoothMouseLook != null) smoothMouseLook.updateSensitivity();
        if (inputBridge != null) inputBridge.updateSensitivity();
    }

    public void soundsBtnOnClick()
    {
        PlayerSettings.SetSound(!PlayerSettings.soundOn);
        Log.Info("Called");
        setUpSound();
    }

    public void setUpSound()
    {
        bool on = Store.GetInt(StoredKeys.Sound, StoredKeys.SoundDefault) == 1;
        if (soundsImg != null) soundsImg.sprite = on ? soundsOn : soundsOff;
        AudioListener.volume = PlayerSettings.audibleVolume;
    }

    // ---- Fire mode ------------------------------------------------------------------------------

    /// <summary>Switches between manual fire (fire button) and automatic fire (shoots when aimed at an enemy).</summary>
    public void AutoAimPress()
    {
        if (observed != null)
        {
            observed.SetManualFire(!observed.manualFire);
            return;
        }
        bool wasManual = Store.GetString(StoredKeys.IsManualShoot, "") == StoredKeys.Yes;
        Store.SetString(StoredKeys.IsManualShoot, wasManual ? StoredKeys.No : StoredKeys.Yes);
        Store.Save();
        ShowFireMode(automatic: wasManual);
    }

    void ShowFireMode(bool automatic)
    {
        isAutoAim = automatic;
        if (autoAimImage != null) autoAimImage.sprite = automatic ? autoShoot : notAutoShoot;
        Show(fireButton, !automatic);
        inputBridge?.input?.WeaponOperateState(automatic);
    }

    // ---- Radar ----------------------------------------------------------------------------------

    public bool isMapShown
    {
        get
        {
            if (gc == null) return false;
            if (gc.noMap != null && gc.noMap.activeSelf) return true;
            foreach (var m in gc.allMiniMaps)
                if (m != null && m.activeSelf) return true;
            return false;
        }
    }

    /// <summary>Shows radar map MapId with the level's enemies on it; a level without a map shows the no-map panel.</summary>
    public void OnClickMap(int MapId)
    {
        if (gc == null) return;
        if (MapId < 0 || MapId >= gc.allMiniMaps.Length || gc.allMiniMaps[MapId] == null)
        {
            Show(gc.noMap, true);
            gc.MapShown(true);
            return;
        }
        gc.allMiniMaps[MapId].SetActive(true);
        gc.MapShown(true);
        gc.creaateIconOnMap();
    }

    public void OnClickMapCross()
    {
        if (gc == null) return;
        foreach (var m in gc.allMiniMaps) Show(m, false);
        Show(gc.noMap, false);
        gc.MapShown(false);
    }

    // ---- Flashbang instructions and the throwable buttons by mission ----------------------------

    public void gotFlashBangInstructions()
    {
        Show(hudParent, true);
        Show(flashBangInstructionPopup, false);
        if (flashbangBtn != null) flashbangBtn.sceneObject.SetActive(true);
    }

    public void showFlashBangInstructions()
    {
        Show(hudParent, false);
        Show(flashBangInstructionPopup, true);
    }

    /// <summary>Which throwable buttons a mission shows: none before 5 and on 15, both from 6.</summary>
    public void setUpHUdButton()
    {
        int n = Globals.currentLevelNumber;
        var throwables = MissionRoster.Has(n) ? MissionRoster.Of(n).throwables : ThrowableButtons.None;
        if (throwables == ThrowableButtons.None)
        {
            hideGrenadeBtns();
        }
        else if (throwables == ThrowableButtons.FlashbangAfterFailure)
        {
            if (Store.GetInt(StoredKeys.IsLevel5FailedOnce, 0) == 1)
            {
                showFlashBangInstructions();
                if (grenadeBtn != null) grenadeBtn.sceneObject.SetActive(false);
            }
            else hideGrenadeBtns();
        }
        else showGrenadeBtns();
    }

    // ---- End screens ----------------------------------------------------------------------------

    /// <summary>The reward count-up; the cash is credited and the next mission unlocked at its end.</summary>
    public void showMissionCompleteUI(int enemiesKilled, int enemiesReward, int headShots, int headshotsReward, int healthRemaining, int healthBonusReward) =>
        StartSequence(MissionComplete(enemiesKilled, enemiesReward, headShots, headshotsReward, healthRemaining, healthBonusReward), nameof(showMissionCompleteUI));

    IEnumerator<Wait> MissionComplete(int kills, int killReward, int heads, int headReward, int health, int healthBonus)
    {
        rewardCounter = 0f;
        rewardShown = 0;
        rewardDoubled = rewardCredited = false;
        Show(hudParent, false);
        Show(missionCompleteParent, true);
        foreach (var o in new[] { levelClearHeading, totalRewardParent, centerLine, enemiesKilledRow, headShotsRow, healtBonusRow, buttonParent })
            Show(o, false);
        SetText(enemiesKilledVal, HudNumbers.Of(kills));
        SetText(enemiesKilledBonus, HudNumbers.Of(killReward));
        SetText(headShotsVal, HudNumbers.Of(heads));
        SetText(headShotsBonus, HudNumbers.Of(headReward));
        SetText(healthRemainingVal, HudNumbers.Of(health) + "%");
        SetText(healthRemainingBonus, HudNumbers.Of(healthBonus));
        SetText(totalRewardText, "0");
        if (doubleRewardBtn != null) doubleRewardBtn.interactable = false;
        yield return Wait.Seconds(2.0);

        if (levelClearHeading != null)
        {
            levelClearHeading.transform.localScale = new Vector3(2.5f);
            levelClearHeading.SetActive(true);
            T.Scale(levelClearHeading.transform, 1f, 0.05f).SetEase(Ease.Linear);
        }
        yield return Wait.Seconds(0.5);
        Pop(totalRewardParent);
        yield return Wait.Seconds(0.5);
        Pop(centerLine);
        yield return Wait.Seconds(0.4);
        Pop(enemiesKilledRow);
        yield return Wait.Seconds(0.2);

        if (counterSound != null) counterSound.Play();
        while (!CountTowards(killReward, 500f)) yield return Wait.NextFrame;
        if (counterSound != null) counterSound.Stop();
        yield return Wait.Seconds(0.3);

        Pop(headShotsRow);
        yield return Wait.Seconds(0.2);
        rewardShown += headReward;
        rewardCounter = rewardShown;
        SetText(totalRewardText, HudNumbers.Of(rewardShown));
        yield return Wait.Seconds(0.3);
        Pop(healtBonusRow);
        yield return Wait.Seconds(0.2);

        int target = rewardShown + healthBonus;
        if (counterSound != null) counterSound.Play();
        while (!CountTowards(target, 100f)) yield return Wait.NextFrame;
        if (counterSound != null) counterSound.Stop();
        yield return Wait.Seconds(0.3);

        Pop(buttonParent);
        if (doubleRewardBtn != null) doubleRewardBtn.interactable = true;
        StoredNumbers.AddCash(rewardShown);
        totalRewardEarned = rewardShown;
        rewardCredited = true;
        gc?.RecordMissionCleared();
        Log.Info("levelcompletee");
        Store.Save();
        IntegrationManager.Report(EventName.OnGameComplete, LevelNumber);
    }

    public void showGameOver()
    {
        Show(hudParent, false);
        Show(pauseMenuParent, false);
        Show(gameOverParent, true);
        Globals.levelsFailedOnTrot++;
        if (Globals.levelsFailedOnTrot >= 4) Globals.levelsFailedOnTrot = 0;
        Invoke(nameof(playVideoAd), 1.1f);
        IntegrationManager.Report(EventName.OnGameFail, LevelNumber);
    }

    /// <summary>An advert may follow a failure a moment after the game-over screen.</summary>
    public void playVideoAd() => IntegrationManager.Report(EventName.OnGamePause, LevelNumber);

    public void showHostageLevelComplete()
    {
        Show(hudParent, false);
        gc?.RecordMissionCleared();
        Show(hostageLevelCompleteParent, true);
    }

    /// <summary>
    /// After a rewarded video watched to the end: the shown reward doubles and the cash grows by the
    /// same amount again, so what the screen shows is what was paid. Only once per mission end, and
    /// only after the count-up has credited the reward.
    /// </summary>
    public void doubleReward()
    {
        if (doubleRewardBtn != null) doubleRewardBtn.interactable = false;
        if (rewardDoubled || !rewardCredited)
        {
            if (rewardDoubled) Log.Warning("HUD: the reward was already doubled; a second grant is ignored.");
            return;
        }
        rewardDoubled = true;
        int extra = totalRewardEarned;
        totalRewardEarned += extra;
        StoredNumbers.AddCash(extra);
        Store.Save();
        SetText(totalRewardText, HudNumbers.Of(totalRewardEarned));
    }

    /// <summary>The double-reward button can still be used: the reward is credited and not yet doubled.</summary>
    public bool CanDoubleReward => rewardCredited && !rewardDoubled && (doubleRewardBtn == null || doubleRewardBtn.interactable);

    /// <summary>The double-reward button is spent at the press, before the video ends.</summary>
    public void SpendDoubleRewardButton()
    {
        if (doubleRewardBtn != null) doubleRewardBtn.interactable = false;
    }

    public void restartLevel()
    {
        IntegrationManager.Report(EventName.OnReplayButton, LevelNumber);
        LeaveFor(GameplayScene);
    }

    public void loadMainMenu()
    {
        IntegrationManager.Report(EventName.OnHomeButton, LevelNumber);
        LeaveFor(ArmoryScene);
    }

    int LevelNumber => gc != null ? gc.levelNumber : Store.GetInt(GameConfiguration.selectedLevelKey, 0);

    /// <summary>Leaves the mission for the scene behind the loading screen, with time running again.</summary>
    public void LeaveFor(string scene)
    {
        PlayClick();
        // A paused or finished mission has stopped time; the next scene must not inherit that.
        if (gc != null) gc.LeaveMission();
        else MissionClock.Reset();
        Show(loadingScreen, true);
        if (loading != null) loading.Init(scene);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>One frame of a count-up towards target at rate per second; true once the shown total is there.</summary>
    bool CountTowards(int target, float rate)
    {
        rewardCounter = MathX.MoveTowards(rewardCounter, target, rate * Time.deltaTime);
        rewardShown = (int)rewardCounter;
        SetText(totalRewardText, HudNumbers.Of(rewardShown));
        return rewardShown == target;
    }

    // ---- Helpers --------------------------------------------------------------------------------

    static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    static void Pop(SceneObject? o)
    {
        if (o == null) return;
        o.transform.localScale = Vector3.Zero;
        o.SetActive(true);
        T.Scale(o.transform, 1f, PopSeconds).SetEase(Ease.OutBack);
    }
}
