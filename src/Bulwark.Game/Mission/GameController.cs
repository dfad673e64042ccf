using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Storage;
using Bulwark.Game.Ads;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Mission;

/// <summary>
/// The hub of the mission scene: shows the chosen level, puts the player at its start, runs the briefing
/// and the music, turns HUD presses into player input, keeps the counters current and ends the mission
/// exactly once — with the reward when the last enemy falls, or with the game-over screen.
/// </summary>
[ExecutionOrder(FrameOrder.MissionSetUp)]
public sealed class GameController : Behaviour, IMissionControl
{
    /// <summary>The touch input bridge; its input is the player's input state.</summary>
    public MobleInputController? input;
    /// <summary>Root of the player rig, moved to the level's start.</summary>
    public Transform? mainPlayer;
    /// <summary>The player body (distances, damage source).</summary>
    public Transform? fpsPlayer;
    /// <summary>The player's vitals.</summary>
    public FPSPlayer? _fpsPlayer;
    /// <summary>The player's look, turned to the level's start orientation.</summary>
    public SmoothMouseLook? playerLook;
    public IMissionHud? ui;
    /// <summary>One object per mission, index = mission number − 1.</summary>
    public SceneObject[] levels = [];
    /// <summary>Full-screen white flash of a flashbang.</summary>
    public SceneObject? falseEffectObj;
    /// <summary>Mission music; also plays the flashbang bangs.</summary>
    public AudioSource? music;
    public AudioClip[] deathClips = [];
    public AudioClip[] flashSound = [];
    /// <summary>Top-level objects of the radar maps, by map id.</summary>
    public SceneObject[] allMiniMaps = [];
    public SceneObject? noMap;
    public SceneObject? shootBtn;
    /// <summary>The player's weapon inventory.</summary>
    public PlayerWeapons? playerWeapons;
    /// <summary>The player's guns in shop order (the HUD falls back to the main gun's when nothing is in hand).</summary>
    public WeaponBehavior[] weapons = [];

    /// <summary>Volume the music fades in to.</summary>
    public const float MusicVolume = 0.4f;
    /// <summary>Seconds after a flashbang throw before it goes off.</summary>
    public const float FlashDelay = 2f;
    /// <summary>Seconds between the game-over screen and the frozen game.</summary>
    public const float FreezeDelay = 1.5f;

    [NonSerialized] public LevelController? level;
    /// <summary>The stored values this mission plays with (read once at set-up).</summary>
    [NonSerialized] public MissionSession? session;
    /// <summary>The mission number actually played (from "selectedLevel", clamped to the campaign).</summary>
    [NonSerialized] public int levelNumber;
    [NonSerialized] public int mainGunIndex;
    [NonSerialized] public int playerHP = 100;
    [NonSerialized] public int headShots;
    [NonSerialized] public bool isGrenadeSelected;
    [NonSerialized] public bool isIconOnMapCreated;
    [NonSerialized] public int grenadeCount, flashCount;
    /// <summary>How the mission ended; the first end wins and every later one is ignored.</summary>
    [NonSerialized] public MissionEnd ended;
    [NonSerialized] bool clearRecorded;
    [NonSerialized] int musicFade; // +1 fading in, −1 fading out

    static GameController? recorded;

    /// <summary>The controller of the live mission scene; a destroyed one reads as none.</summary>
    public static GameController? instance
    {
        get => recorded == null ? null : recorded;
        private set
        {
            recorded = value;
            MissionHub.control = value;
        }
    }

    public bool hasEnded => ended != MissionEnd.None;

    /// <summary>Where the mission stands (an ended mission reads as ended whatever was open over it).</summary>
    public MissionPhase phase => hasEnded ? MissionPhase.Ended : current;

    /// <summary>The in-play HUD is up with nothing over it.</summary>
    public bool isPlaying => phase == MissionPhase.Playing;

    [NonSerialized] MissionPhase current = MissionPhase.Briefing, beforePause = MissionPhase.Playing;

    static KeyValueStore Store => KeyValueStore.Current;

    protected override void Awake()
    {
        // The live scene's controller is the only one anything reports to.
        instance = this;
    }

    /// <summary>
    /// The mission set-up, once every object of the scene exists (so the HUD and the music can start); it
    /// runs before any other start of the scene (the walkable-mesh bake included, which must see the shown
    /// level), so the rig is at the level's start before it settles.
    /// </summary>
    protected override void Start()
    {
        // The scene's set-up began the session; a controller set up by hand begins its own.
        session = MissionSession.current ?? MissionSession.Begin();
        if (shootBtn != null) shootBtn.SetActive(session.manualFire);
        foreach (var l in levels)
            if (l != null) l.SetActive(false);

        mainGunIndex = session.shopGun;
        MissionClock.Reset();

        levelNumber = session.mission;
        if (levels.Length == 0)
        {
            Log.Warning($"{name}: the mission scene has no level objects.");
            return;
        }
        levelNumber = System.Math.Min(levelNumber, levels.Length);
        // Every rule keyed on the global mission number now agrees with the mission being played.
        Globals.currentLevelNumber = levelNumber;
        var shown = levels[levelNumber - 1];
        shown.SetActive(true);
        level = shown.GetComponent<LevelController>();
        if (level != null)
        {
            level.gc = this;
            LevelController.instance = level;
        }

        PlacePlayer();
        grenadeCount = session.grenades;
        flashCount = session.flashbangs;

        if (ui != null)
        {
            ui.gc = this;
            ui.Observe(session);
            ui.showLevelStartDetails(level?.missionDetails ?? "");
            ui.updateGrenadeCounter(grenadeCount);
            ui.updateFlashCounter(flashCount);
        }
        AudioListener.volume = PlayerSettings.audibleVolume;
        if (music != null)
        {
            music.volume = 0f;
            music.loop = true;
            music.Play();
            musicFade = 1;
        }
        if (input != null) input.updateSensitivity();
        if (playerLook != null) playerLook.updateSensitivity();
        SetUpWeapons();
    }

    /// <summary>Most throwables a mission can carry: as many as the shop sells, so a bought stock is never cut.</summary>
    public const int MaxThrowables = StoredNumbers.MaxThrowables;

    // The shop's gun is applied whether or not adverts exist: its slot is held so MAIN GUN works, the bought
    // guns are held, the throwables carry the stored counts, and the level's own weapon is the one in hand.
    void SetUpWeapons()
    {
        grenadeCount = ClampStock(grenadeCount, StoredKeys.Grenades);
        flashCount = ClampStock(flashCount, StoredKeys.Flashbang);
        session?.SetGrenades(grenadeCount);
        session?.SetFlashbangs(flashCount);
        ui?.updateGrenadeCounter(grenadeCount);
        ui?.updateFlashCounter(flashCount);
        var pw = playerWeapons;
        if (pw == null) return;
        WeaponTable.Check();
        if (WeaponTable.NumberOfShopGun(mainGunIndex) < 0)
        {
            Log.Warning($"{name}: \"SelectedGunIndex\" {mainGunIndex} is not a shop gun; the pistol is the main gun.");
            mainGunIndex = 0;
        }
        for (int g = 0; g < WeaponTable.ShopGunCount; g++)
            if (pw.Weapon(WeaponTable.NumberOfShopGun(g)) is { } gun && Store.GetInt(StoredKeys.GunBought(g), 0) == 1) gun.haveWeapon = true;
        if (pw.Weapon(WeaponTable.NumberOfShopGun(mainGunIndex)) is { } main) main.haveWeapon = true;
        pw.returnAfterThrow = mainGunIndex + 1;
        SetStock(pw, (int)WeaponType.Grenade, grenadeCount);
        SetStock(pw, WeaponTable.FlashbangChild, flashCount);
        pw.thrown = ThrowableThrown;
        pw.UpdateTotalWeapons();
        if (level != null) pw.ChangeWeapon((int)level.weaponType);
    }

    int ClampStock(int stored, string key)
    {
        if (stored is >= 0 and <= MaxThrowables) return stored;
        int fixedCount = System.Math.Clamp(stored, 0, MaxThrowables);
        Log.Warning($"{name}: stored \"{key}\" {stored} is out of range; {fixedCount} is used.");
        return fixedCount;
    }

    static void SetStock(PlayerWeapons pw, int child, int count)
    {
        if ((uint)child >= (uint)pw.weaponBehaviors.Length || pw.weaponBehaviors[child] is not { } w) return;
        w.maxAmmo = System.Math.Max(w.maxAmmo, count);
        w.ammo = count;
    }

    /// <summary>
    /// A grenade or flashbang really left the hand (by the fire button, the throw button or a key): one is
    /// taken from its stored count, and a flashbang's white-out follows.
    /// </summary>
    public void ThrowableThrown(int child)
    {
        bool flash = child == WeaponTable.FlashbangChild;
        if (flash)
        {
            flashCount = System.Math.Max(0, flashCount - 1);
            session?.SetFlashbangs(flashCount);
            ui?.updateFlashCounter(flashCount);
            Invoke(nameof(CustomFlashBang), FlashDelay);
        }
        else
        {
            grenadeCount = System.Math.Max(0, grenadeCount - 1);
            session?.SetGrenades(grenadeCount);
            ui?.updateGrenadeCounter(grenadeCount);
        }
    }

    /// <summary>The ammunition of the weapon in hand: rounds in the magazine over its size (a throwable: its stock).</summary>
    void ShowAmmo()
    {
        var w = playerWeapons?.CurrentWeaponBehaviorComponent;
        if (ui == null || w == null) return;
        if (w.isGun) ui.updateAmmoInfo(w.bulletsLeft, w.bulletsPerClip, w.ammo);
        else if (w.isThrown) ui.updateAmmoInfo(w.ammo, System.Math.Max(1, w.maxAmmo), -1);
        else ui.updateAmmoInfo(0, 0, -1);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(recorded, this)) recorded = null;
        MissionSession.End(session);
    }

    void PlacePlayer()
    {
        if (level == null || mainPlayer == null || level.playerStartingPosition == null) return;
        var start = level.playerStartingPosition;
        var angles = level.startRotationAngles;
        // The rig's body stands 1 m above its feet: move the whole rig by the difference.
        Vector3 delta = start.position - mainPlayer.position;
        mainPlayer.position = start.position;
        mainPlayer.rotation = MathX.Euler(0f, angles.Y, 0f);
        if (playerLook != null)
        {
            playerLook.transform.position += delta;
            playerLook.rotationX = angles.Y;
            playerLook.rotationY = -angles.X;
            playerLook.transform.rotation = MathX.Euler(angles.X, angles.Y, 0f);
        }
    }

    protected override void Update()
    {
        if (music != null && musicFade != 0)
        {
            float target = musicFade > 0 ? MusicVolume : 0f;
            music.volume = MathX.MoveTowards(music.volume, target, 0.5f * Time.deltaTime);
            if (music.volume == target) musicFade = 0;
        }
        if (ui == null) return;
        ShowAmmo();
        if (level != null) ui.updateEnemiesLeft(System.Math.Max(0, level.totalEnemiesCount - level.enemiesKilled));
        if (PlayerHitPoints() is float hp)
        {
            playerHP = (int)hp;
            ui.updateHealth(playerHP);
        }
    }

    float? PlayerHitPoints() => _fpsPlayer != null ? _fpsPlayer.hitPoints : null;

    InputControl? Controls => input != null ? input.input : null;

    // ---- HUD operations -------------------------------------------------------------------------

    public void startMissionOnClick()
    {
        ui?.PlayClick();
        current = MissionPhase.Playing;
        level?.ChangePlayerPosition();
        ui?.showHud();
    }

    public void onFireBtnDown()
    {
        var c = Controls;
        if (c == null) return;
        if (!isGrenadeSelected)
        {
            c.Frame(InputSource.Touch).fire = true;
            return;
        }
        // Letting go of the pulled throwable throws it; the stock is charged when it actually leaves the hand.
        isGrenadeSelected = false;
        c.Frame(InputSource.Touch).grenade = false;
        if (MissionRoster.Has(levelNumber) && MissionRoster.Of(levelNumber).throwables == ThrowableButtons.Both) ui?.showGrenadeBtns();
    }

    public void onFireBtnUp()
    {
        if (Controls is { } c) c.Frame(InputSource.Touch).fire = false;
    }

    /// <summary>The MAIN GUN button: back to the shop's gun.</summary>
    public void selectMainGun()
    {
        isGrenadeSelected = false;
        if (Controls is { } c) c.Frame(InputSource.Touch).grenade = false;
        playerWeapons?.SelectWeapon(WeaponTable.NumberOfShopGun(mainGunIndex));
    }

    /// <summary>The SCOPE button: the marksman rifle; the rifle lying in the level goes only when the switch is taken.</summary>
    public void selectSniper()
    {
        // With the rifle already in hand the button raises or lowers its scope.
        if (playerWeapons?.CurrentWeaponBehaviorComponent is { weaponNumber: WeaponTable.SniperNumber } && !playerWeapons.switching)
        {
            Zooming();
            return;
        }
        bool taken = playerWeapons == null || playerWeapons.SelectWeapon(WeaponTable.SniperNumber);
        if (taken && level?.pickSniper != null) level.pickSniper.SetActive(false);
    }

    /// <summary>Chooses the grenade (1) or the flashbang (2) and pulls it; the fire button throws it.</summary>
    public void selectBomb(int index)
    {
        if (index is not (1 or 2)) return;
        if (index == 1 && grenadeCount <= 0) return;
        if (index == 2 && flashCount <= 0) return;
        isGrenadeSelected = true;
        Globals.isFlashSelected = index == 2;
        if (playerWeapons != null) playerWeapons.currentGrenade = index - 1;
        if (Controls is { } c) c.Frame(InputSource.Touch).grenade = true;
    }

    /// <summary>The throw button: holding pulls the chosen throwable, letting go throws it.</summary>
    public void throughGrenade(bool status)
    {
        if (status && !CanPullThrowable()) return;
        if (Controls is { } c) c.Frame(InputSource.Touch).grenade = status;
    }

    /// <summary>Whether one of the chosen throwable is left to pull (the throw button and the throw key ask).</summary>
    public bool CanPullThrowable()
    {
        bool flash = playerWeapons != null && playerWeapons.currentGrenade == 1;
        return (flash ? flashCount : grenadeCount) >= 1;
    }

    public void reloadWeapon()
    {
        ui?.PlayClick();
        if (Controls is not { } c) return;
        // A 0.2 s hold, long enough for the weapon to take it between shots.
        c.Frame(InputSource.Touch)[PlayerControl.Reload] = true;
        Invoke(nameof(ClearReload), 0.2f);
    }

    void ClearReload()
    {
        if (Controls is { } c) c.Frame(InputSource.Touch)[PlayerControl.Reload] = false;
    }

    public void Zooming()
    {
        Controls?.ToggleZoom();
    }

    public void Crouch(bool status)
    {
        if (Controls is { } c) c.Frame(InputSource.Touch).crouch = status;
    }

    public void Jump(bool status)
    {
        if (Controls is { } c) c.Frame(InputSource.Touch).jump = status;
    }

    public void showHintOnClick()
    {
        ui?.PlayClick();
        MissionClock.Hold(ClockHold.Hint);
        current = MissionPhase.Hint;
        ui?.showHintDetails(level?.hintText ?? "");
    }

    public void hintGotItOnClick()
    {
        MissionClock.Release(ClockHold.Hint);
        if (current == MissionPhase.Hint) current = MissionPhase.Playing;
        ui?.hideHint();
    }

    public void pauseGameOnClick()
    {
        if (hasEnded) return;
        IntegrationManager.Report(EventName.OnGamePause, levelNumber);
        ui?.PlayClick();
        MissionClock.Hold(ClockHold.Pause);
        if (current != MissionPhase.Paused) beforePause = current;
        current = MissionPhase.Paused;
        ui?.showPauseMenu();
    }

    public void resumeGameOnclick()
    {
        ui?.PlayClick();
        MissionClock.Release(ClockHold.Pause);
        if (current == MissionPhase.Paused) current = beforePause;
        ui?.hidePauseMenu();
    }

    /// <summary>The HUD opened (true) or closed (false) the radar map over play.</summary>
    public void MapShown(bool shown)
    {
        if (shown && current == MissionPhase.Playing) current = MissionPhase.Map;
        else if (!shown && current == MissionPhase.Map) current = MissionPhase.Playing;
    }

    /// <summary>A scripted scene takes over from play; the controls wait until <see cref="EndCutScene"/>.</summary>
    public void BeginCutScene()
    {
        if (current is MissionPhase.Playing or MissionPhase.Map) current = MissionPhase.CutScene;
    }

    /// <summary>The scripted scene is over and play goes on.</summary>
    public void EndCutScene()
    {
        if (current == MissionPhase.CutScene) current = MissionPhase.Playing;
    }

    /// <summary>
    /// Plays a rewarded video whose completion doubles the mission's reward. The button is spent at the
    /// press, so a second press cannot start a second video; with no video ready nothing happens.
    /// </summary>
    public void doubleRewardOnClick()
    {
        var ads = IntegrationManager.instance;
        if (ads == null || !ads.HasRewardedVideo() || ui == null || !ui.CanDoubleReward) return;
        ui.PlayClick();
        ui.SpendDoubleRewardButton();
        ads.ShowRewardedVideo(doubltTheReward);
    }

    /// <summary>A rewarded video was watched to the end: the HUD doubles (and credits) the reward.</summary>
    public void doubltTheReward() => ui?.doubleReward();

    // ---- Called by the roster, the player, enemies and objectives -------------------------------

    /// <summary>The last enemy fell: the reward sequence (once per mission).</summary>
    public void setMissionCompleted()
    {
        if (!Claim(MissionEnd.Completed)) return;
        if (Controls is { } c) c.Frame(InputSource.Touch).fire = false;
        musicFade = -1;
        int k = level?.enemiesKilled ?? 0, h = headShots, p = playerHP;
        ui?.showMissionCompleteUI(k, k * 100, h, h * 50, p, (int)(p * 0.5f));
    }

    /// <summary>The player died (or an objective failed): the game-over screen, and the game stops 1.5 s later.</summary>
    public void setGameOver()
    {
        if (!Claim(MissionEnd.Failed)) return;
        if (music != null) music.volume = 0f;
        musicFade = 0;
        Invoke(nameof(freezeGame), FreezeDelay);
        ui?.showGameOver();
    }

    public void freezeGame() => MissionClock.Hold(ClockHold.Freeze);

    /// <summary>
    /// The mission is being left (restart, armory, title): a freeze still queued from the game over is
    /// dropped, and time runs at normal speed for the loading screen and the next scene.
    /// </summary>
    public void LeaveMission()
    {
        CancelInvoke(nameof(freezeGame));
        MissionClock.Reset();
    }

    /// <summary>
    /// Claims the end of the mission for one outcome. False when it has already ended: the first of
    /// completion, failure, the bomb and the hostage rescue wins.
    /// </summary>
    public bool Claim(MissionEnd how)
    {
        if (hasEnded) return false;
        ended = how;
        if (how != MissionEnd.Failed && _fpsPlayer != null) _fpsPlayer.invulnerable = true;
        return true;
    }

    /// <summary>
    /// Records the mission played as cleared, once: raises "LevelsCleared" to it and unlocks the next one
    /// in the level selection, so both menus offer mission N + 1.
    /// </summary>
    public void RecordMissionCleared()
    {
        if (clearRecorded || levelNumber < 1) return;
        clearRecorded = true;
        Store.SetInt(StoredKeys.LevelsCleared, System.Math.Max(StoredNumbers.LevelsCleared, levelNumber));
        Store.SetInt(GameConfiguration.LevelUnlockKey(levelNumber + 1), 1);
        Store.Save();
    }

    /// <summary>The bomb button is shown but cannot be pressed (picked up, or outside the zone).</summary>
    public void showBombBtn() => ui?.showBombBtn();

    /// <summary>The bomb button can be pressed (inside the zone).</summary>
    public void enablePlantBomb() => ui?.enableBombBtn();

    public void AddHeadShot()
    {
        headShots++;
        ui?.showHeadShot();
    }

    public void showFlashEffect()
    {
        if (falseEffectObj != null) falseEffectObj.SetActive(true);
    }

    public void CustomFlashBang()
    {
        showFlashEffect();
        if (flashSound.Length == 0 || music == null) return;
        var clip = flashSound[Random.Range(0, flashSound.Length)];
        if (clip != null) music.PlayOneShot(clip, 1f);
    }

    /// <summary>Once per mission: asks every hostile soldier of the level to put its icon on the shown map.</summary>
    public void creaateIconOnMap()
    {
        if (isIconOnMapCreated || level == null) return;
        foreach (var npc in level.levelEnemies)
            if (npc != null) npc.SendMessage("createIconOnActiveMap");
        // The hand-placed gunmen still standing carry their own marks.
        foreach (var gunman in level.GetComponentsInChildren<Enemies.EnemyBase>())
            if (!gunman.isDead) gunman.SendMessage("createIconOnActiveMap");
        foreach (var gunman in level.GetComponentsInChildren<Enemies.EnemyController>())
            if (!gunman.isDead) gunman.SendMessage("createIconOnActiveMap");
        isIconOnMapCreated = true;
    }

    /// <summary>A death cry for a kill, from a point between the player and the enemy.</summary>
    public void PlayDeathCry(Transform? enemy)
    {
        if (deathClips.Length == 0 || fpsPlayer == null) return;
        var clip = deathClips[Random.Range(0, deathClips.Length)];
        if (clip == null) return;
        Vector3 p = fpsPlayer.position;
        float d = enemy != null ? Vector3.Distance(p, enemy.position) : 0f;
        AudioSource.PlayClipAtPoint(clip, new Vector3(p.X, p.Y, p.Z + d / 10f));
    }
}

/// <summary>How a mission ended.</summary>
public enum MissionEnd { None, Completed, Failed, BombCleared, HostagesSaved }
