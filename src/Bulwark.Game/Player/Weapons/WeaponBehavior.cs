/*
 * Runs a held weapon from Update, which brings the fire clock up to date, ends the muzzle flash,
 * drops a due shell, handles reloads and then passes the input to ThrowLogic, a melee swing or
 * Trigger. All three paths end in Fire, which holds the checks and the shot schedule; FireOneShot
 * then spends the round and casts rays or launches a pooled object. Reloads run as timed sequences
 * beside this and share the reloading flags with Fire. The inventory must set weapons before
 * Update does anything, and calls InitializeWeapon on selection. Awake clamps and derives from the
 * settings as they stand at that moment.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// One weapon in the officer's hands: guns (semi, burst, automatic, pellets), thrown weapons with a cooked
/// fuse, the launcher and melee weapons all run here with different settings. Turns the fire and reload
/// input into shots at an exact rate, spreads and kicks them, casts the bullet rays and hands every hit
/// to <see cref="HitDelivery"/>. Only the current weapon is active.
/// </summary>
public sealed class WeaponBehavior : Behaviour
{
    // ---- inventory ----
    public bool haveWeapon, cycleSelect = true, droppable = true, addsToTotalWeaps = true, dropWillDupe;
    public int weaponNumber;
    public int child;
    public string displayName = "";
    /// <summary>
    /// When doReload is set, ammo is the reserve and shots come out of bulletsLeft; otherwise shots
    /// come straight out of ammo. A bulletsToReload below bulletsPerClip selects the step-by-step
    /// reload.
    /// </summary>
    public int ammo = 150, maxAmmo = 999, bulletsLeft, bulletsPerClip = 30, bulletsToReload = 50;
    public SceneObject? weaponDropObj;
    public bool unarmed;

    // ---- firing ----
    public FireMode mode = FireMode.Auto;
    /// <summary>
    /// fireRate is the time between shots in seconds, so a smaller value fires faster: 0.097 gives
    /// about ten shots a second.
    /// </summary>
    public float damage = 10f, force = 200f, range = 100f, fireRate = 0.097f;
    public int projectileCount = 1;
    /// <summary>
    /// Both are sideways offsets at unit distance, not angles. A negative shotSpreadAimed means a
    /// third of shotSpread is used when aiming, while zero is a real value and shoots dead
    /// straight.
    /// </summary>
    public float shotSpread, shotSpreadAimed = -1f;
    public bool semiAuto, burstFire, fireModeSelectable;
    public int burstShots = 3;
    public bool doReload = true, nonReloadWeapon, fireableUnderwater = true;
    public int projectilePoolIndex;
    public float projSpawnForward = 0.5f, projectileForce, minimumProjForce = 1.5f, projRotUp, projRotSide;
    public bool pullProjectileForce, fireOnRelease;
    /// <summary>
    /// Holding for maxHoldTime gives the full charge, fuseTime is what an uncooked throw starts
    /// from, and pullTime is the least time between the pull and the throw.
    /// </summary>
    public float maxHoldTime = 3f, fuseTime = 2f, pullTime = 0.15f;
    public float meleeSwingDelay;
    public float offhandMeleeDamage = 100f;
    public bool canZoom = true, zoomIsBlock, hitCancelsBlock = true, onlyBlockMelee;
    public float blockDefenseAmt = 0.5f, blockCoverage = 0.45f;
    public float zoomFOV = 55f, zoomFOVDz = 53f, zoomFOVTp = 45f, zoomSensitivity = 0.3f;
    public bool showAimingCrosshair = true, showZoomedCrosshair;
    public float reloadTime = 1.75f, reloadLastTime = 1.2f, readyTime = 0.6f, offhandThrowReadyMod = 0.4f;
    public bool useWeaponKick = true;
    public float kickUp = 7f, kickSide = 2f, kickRoll = 15f;
    public float kickBackAmtUnzoom = -0.025f, kickBackAmtZoom = -0.0175f, pullBackAmt;
    public bool useViewClimb, useRecoilIncrease;
    public float viewClimbUp = 1f, viewClimbSide = 1f, viewClimbRight = 0.75f;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f, aimDirRecoilIncrease = 2f;
    public bool spawnShell;
    public int shellRBPoolIndex;
    public float shellEjectDelay, shellForce = 0.2f, shellUp = 0.75f, shellSide = 1f, shellForward = 0.1f, shellDuration = 5f;
    public bool useTracers = true;
    public float tracerOffset = 0.3f, tracerDist = 2f, tracerSwimDist = 0.5f;
    public float fireVol = 0.9f;
    public int bulletMask = Layers.Bullet;
    public AudioClip? fireSnd, meleeSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd, pullSnd, blockSound;
    public bool useLight, lightOn, PistolSprintAnim, verticalWeapon;

    // ---- view model (placed by the sights) ----
    public float unzoomXPosition = -0.02f, unzoomYPosition = 0.0127f, unzoomZPosition = 0.12f;
    public float zoomXPosition = -0.07f, zoomYPosition = 0.032f, zoomZPosition = 0.09f;
    public float sprintXPosition = 0.075f, sprintYPosition = 0.0075f, sprintZPosition = 0.10f;

    // ---- parts found at start ----
    [NonSerialized] public Animator? animator;
    [NonSerialized] public SceneObject? muzzleFlash;
    [NonSerialized] public Light? muzzleLight, lamp;
    [NonSerialized] public Transform? muzzle, shellEject;

    // ---- companions (set by the inventory) ----
    [NonSerialized] public PlayerWeapons? weapons;

    // ---- working state ----
    [NonSerialized] public float shootStartTime = -16f, startTime = -16f, readyTimeAmt, recoveryTime = -16f, recoveryTimeAmt = 0.4f;
    /// <summary>
    /// semiState and burstHold are latches set by firing and cleared when the trigger is let go;
    /// burstState marks a burst still running, which goes on even after the release.
    /// </summary>
    [NonSerialized] public bool shooting, canShoot = true, semiState, burstState, burstHold;
    /// <summary>
    /// bulletsJustFired drives the recoil growth, hitCount limits flesh effects within one shot,
    /// and bulletsReloaded decides when a stepwise reload may be broken off by firing.
    /// </summary>
    [NonSerialized] public int burstShotsFired, bulletsJustFired, hitCount, bulletsReloaded;
    [NonSerialized] public bool reloading, shellReloading, sprintReloadState;
    [NonSerialized] public float reloadStartTime = -16f, reloadStepStart = -16f, reloadLastStartTime = -16f;
    /// <summary>
    /// fireHoldMult is the charge from 0 to 1, derived from fireHoldTimer; it raises the throwing
    /// force and shortens the fuse.
    /// </summary>
    [NonSerialized] public float fireHoldTimer, fireHoldMult, pullTimer = -16f, releaseTimer = -16f;
    /// <summary>
    /// fireOnReleaseState means a throw is drawn, doReleaseFire that it has been let go and waits
    /// for the pull to finish.
    /// </summary>
    [NonSerialized] public bool fireOnReleaseState, doReleaseFire, isOffhandThrow, meleeActive, waterFireState, dryFireState;
    [NonSerialized] public int swingSide;
    [NonSerialized] public float randZkick, firePitch = 1f;
    /// <summary>The fire clock, in seconds of the clock in use (the audio clock for fast automatic fire).</summary>
    [NonSerialized] public double nextFireTime, lastFireTime = -16.0, schedulingTime = 0.1, firingPauseMinimumTime;
    [NonSerialized] public int shotsFired;
    [NonSerialized] bool usingAudioClock, lastFrameHeld, prevFireHold, prevReleaseHold;
    /// <summary>
    /// Negative means no audio time has been read yet, so the first reading can't pass for a
    /// running audio clock.
    /// </summary>
    [NonSerialized] double prevDsp = -1.0;
    /// <summary>
    /// A negative shellDueTime means no shell is waiting to be ejected.
    /// </summary>
    [NonSerialized] float muzzleOffTime, shellDueTime = -1f;
    [NonSerialized] int fireSourceNext;
    [NonSerialized] SequenceHandle reloadRun;

    public bool isMelee => mode == FireMode.Melee;
    public bool isThrown => mode == FireMode.Thrown;
    public bool isGun => mode is FireMode.Semi or FireMode.Burst or FireMode.Auto;

    /// <summary>Copies a row of the arsenal onto this weapon.</summary>
    public void Configure(WeaponStats s)
    {
        displayName = s.name;
        child = s.child;
        weaponNumber = s.number;
        mode = s.mode;
        unarmed = s.child == 0;
        haveWeapon = s.haveAtStart;
        cycleSelect = s.cycleSelect;
        droppable = s.droppable;
        addsToTotalWeaps = s.addsToTotal;
        damage = s.damage;
        fireRate = s.fireRate;
        range = s.range;
        shotSpread = s.spread;
        shotSpreadAimed = s.spreadAimed;
        // At least one, since FireOneShot loops over this count and zero would spend a round
        // without casting anything.
        projectileCount = Math.Max(1, s.projectileCount);
        semiAuto = s.mode == FireMode.Semi;
        burstFire = s.mode == FireMode.Burst;
        burstShots = Math.Max(1, s.burstShots);
        bulletsPerClip = s.bulletsPerClip;
        bulletsLeft = s.bulletsPerClip;
        bulletsToReload = s.bulletsToReload;
        ammo = s.ammo;
        maxAmmo = s.maxAmmo;
        doReload = s.reloads;
        nonReloadWeapon = !s.reloads;
        reloadTime = s.reloadTime;
        reloadLastTime = s.reloadLastTime;
        zoomFOV = s.zoomFOV;
        zoomSensitivity = s.zoomSensitivity;
        canZoom = s.canZoom;
        zoomIsBlock = s.zoomIsBlock;
        blockDefenseAmt = s.blockDefenseAmt;
        blockCoverage = s.blockCoverage;
        hitCancelsBlock = s.hitCancelsBlock;
        showZoomedCrosshair = s.showZoomedCrosshair;
        kickUp = s.kickUp;
        kickSide = s.kickSide;
        useRecoilIncrease = s.useRecoilIncrease;
        PistolSprintAnim = s.pistolSprintAnim;
        // Pool index 0 stands for no shell here, just as projectilePoolIndex 0 means rays instead
        // of launched objects.
        spawnShell = s.shellPool > 0;
        shellRBPoolIndex = s.shellPool;
        shellEjectDelay = s.shellEjectDelay;
        projectilePoolIndex = s.projectilePool;
        projectileForce = s.projectileForce;
        minimumProjForce = s.minimumProjForce;
        pullProjectileForce = s.mode == FireMode.Thrown;
        fireOnRelease = s.mode == FireMode.Thrown;
        fuseTime = s.fuseTime;
        maxHoldTime = s.maxHoldTime;
        // Zero on both makes Launch skip the spin, so only thrown weapons tumble.
        projRotUp = projRotSide = s.mode == FireMode.Thrown ? 0.4f : 0f;
        pullBackAmt = s.mode == FireMode.Thrown ? -0.04f : 0f;
        meleeSwingDelay = s.meleeSwingDelay;
        useLight = lightOn = s.useLight;
        // Tracers belong to guns that cast rays; a gun that launches a pooled object gets none.
        useTracers = s.isGun && s.projectilePool == 0;
        unzoomZPosition = s.unzoomZ;
        zoomZPosition = s.zoomZ;
        sprintZPosition = s.unzoomZ - 0.02f;
        if (s.isMelee) offhandMeleeDamage = s.damage;
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        muzzleFlash = FindDeep(transform, "MuzzleFlash")?.sceneObject;
        // The search includes inactive children, because the flash object may be switched off when
        // this runs.
        muzzleLight = muzzleFlash?.GetComponentInChildren<Light>(true);
        muzzle = FindDeep(transform, "Muzzle");
        shellEject = FindDeep(transform, "ShellEject");
        lamp = FindDeep(transform, "Lamp")?.sceneObject.GetComponent<Light>();
        // Zero is allowed and still means a stepwise reload, as ShellReload raises the step to
        // one. A value above the magazine, such as 50 for 30 rounds, becomes 30 and so selects the
        // full magazine reload.
        bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
        bulletsLeft = isGun ? Math.Clamp(bulletsLeft, 0, bulletsPerClip) : bulletsLeft;
        ammo = Math.Clamp(ammo, 0, maxAmmo);
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        firingPauseMinimumTime = fireRate;
    }

    /// <summary>
    /// Leaves nothing half done for the next time the weapon is shown: a reload, a drawn throw, its
    /// charge and a running burst are all dropped. Rounds already loaded by a stepwise reload stay
    /// in the magazine.
    /// </summary>
    protected override void OnDisable()
    {
        StopReload();
        if (muzzleFlash != null) muzzleFlash.SetActive(false);
        if (lamp != null) lamp.enabled = false;
        fireOnReleaseState = doReleaseFire = false;
        fireHoldTimer = fireHoldMult = 0f;
        burstState = false;
    }

    /// <summary>Called by the inventory whenever this weapon is selected.</summary>
    public void InitializeWeapon()
    {
        firingPauseMinimumTime = fireRate;
        CancelWeaponPull(false);
        if (lamp != null) lamp.enabled = useLight && lightOn;
        semiState = burstHold = burstState = false;
        startTime = Time.time;
        // Fire and the throw logic both wait this long after startTime. With the defaults an
        // off-hand throw is ready after 0.6 * 0.4 = 0.24 s instead of 0.6 s.
        readyTimeAmt = isOffhandThrow ? readyTime * offhandThrowReadyMod : readyTime;
        // In the first two seconds of a level the weapon appears without its ready sound and
        // animation, though the ready time above still applies.
        if (!unarmed && Time.timeSinceLevelLoad > 2f)
        {
            StopReload();
            PlayOther(readySnd, 0.8f);
            animator?.SetTrigger("Ready");
        }
        // The held state is taken as this frame's, so a trigger already down fires only on a new press.
        prevFireHold = Input?.fireHold ?? false;
    }

    protected override void Update()
    {
        // A paused frame leaves the remembered input untouched, so a trigger pressed or released
        // during a pause is noticed on the first running frame.
        if (Time.timeScale <= 0f || Time.deltaTime <= 0f || weapons == null) return;
        var i = Input;
        if (i == null) return;
        UpdateClock();
        float now = Time.time;
        // Blocking fire looks like letting go of the trigger, so the release step further down
        // also clears the latches.
        bool fireHold = i.fireHold && !weapons.fireBlocked;

        if (muzzleFlash != null && muzzleFlash.activeSelf && now >= muzzleOffTime) muzzleFlash.SetActive(false);
        // Cleared before spawning so that one shot's request yields one shell and is not repeated
        // next frame.
        if (shellDueTime >= 0f && now >= shellDueTime) { shellDueTime = -1f; SpawnShell(); }

        // One reload per request: a held R or the HUD's pulse asks until it lets go.
        if (!i.reloadPress) weapons.reloadTaken = false;
        if (isGun && doReload)
        {
            AutoReload(now, fireHold);
            SprintCancel(now);
            // A manual reload waits until the last shot's interval is over and the trigger is up,
            // unlike the automatic one, which starts with the trigger still held.
            if (i.reloadPress && !weapons.reloadTaken && !reloading && ammo > 0 && bulletsLeft < bulletsPerClip && now > shootStartTime + fireRate && !fireHold)
            {
                // Marked as taken even if StartReload then refuses, for example while sprinting,
                // so a held key does not keep asking; it must be released first.
                weapons.reloadTaken = true;
                sprintReloadState = true;
                StartReload();
            }
        }

        // Throws get the raw input because an off-hand throw reads the grenade key instead of the
        // trigger. Melee acts on a fresh press, so holding the button gives one swing.
        if (fireOnRelease) ThrowLogic(now, i);
        else if (isMelee) { if (fireHold && !prevFireHold) Fire(); }
        else Trigger(fireHold);

        // The frame in which the trigger comes up re-arms semi-automatic fire, the next burst and
        // the empty click.
        if (!fireHold && prevFireHold)
        {
            semiState = false;
            burstHold = false;
            dryFireState = false;
            // Recoil builds within one burst of fire only.
            if (!burstState) bulletsJustFired = 0;
        }
        prevFireHold = fireHold;
        // Fire reads this in the next frame: a trigger that was up restarts the shot schedule from
        // the present instead of continuing the old one.
        lastFrameHeld = fireHold;
        if (shooting && now > shootStartTime + 0.2f) shooting = false;
        if (meleeActive && now > shootStartTime + fireRate) meleeActive = false;
        // The light fades from the 3 set by MuzzFlash at 100 per second, so it is dark after about
        // 0.03 s.
        if (muzzleLight != null && muzzleLight.intensity > 0f) muzzleLight.intensity = MathF.Max(0f, muzzleLight.intensity - 100f * Time.deltaTime);
    }

    void Trigger(bool fireHold)
    {
        if (unarmed || mode == FireMode.None) return;
        if (burstFire)
        {
            // A burst needs a fresh press, since burstHold stays set until the trigger is
            // released.
            if (fireHold && !burstHold && !burstState)
            {
                burstHold = true;
                burstState = true;
                burstShotsFired = 0;
            }
            // Once begun, the burst calls Fire every frame whatever the trigger does; the fire
            // clock spaces the shots and burstShotsFired counts only those that went off.
            if (burstState)
            {
                if (reloading || weapons!.switching) { EndBurst(); return; }
                Fire();
                if (burstShotsFired >= burstShots || bulletsLeft <= 0) EndBurst();
            }
            return;
        }
        if (!fireHold) return;
        if (semiAuto && semiState) return;
        Fire();
    }

    void EndBurst()
    {
        burstState = false;
        burstShotsFired = 0;
        // Cleared here too, because the release step in Update leaves the count alone while a
        // burst is running.
        bulletsJustFired = 0;
    }

    // ---- firing ----

    /// <summary>Fires one shot (or swing, or throw) when the weapon and the fire clock allow; true when it did.</summary>
    public bool Fire()
    {
        var w = weapons;
        if (w == null || unarmed || mode == FireMode.None) return false;
        float now = Time.time;
        var walker = w.walker;
        if (!isMelee)
        {
            // A reloading gun is empty when its magazine is, even with reserve left; that case
            // makes no click, as the automatic reload takes care of it.
            bool empty = doReload ? bulletsLeft <= 0 : ammo <= 0;
            if (empty)
            {
                // An empty gun clicks once per pull of the trigger.
                if (!dryFireState && isGun && !reloading && ammo <= 0)
                {
                    dryFireState = true;
                    PlayOther(noammoSnd, 1f);
                }
                return false;
            }
        }
        if (semiAuto && semiState) return false;
        // Holding breath stands for being under water; waterFireState keeps the refusal sound from
        // repeating every frame.
        if (walker != null && walker.holdingBreath && !fireableUnderwater)
        {
            if (!waterFireState) PlayOther(noammoSnd, 1f);
            waterFireState = true;
            return false;
        }
        // A magazine reload blocks fire to its end. A stepwise one can be broken off once two
        // steps are in, so with a step of 1 the first shot is possible after two rounds.
        if (reloading && !shellReloading) return false;
        if (shellReloading && bulletsReloaded < 2 * Math.Max(1, bulletsToReload)) return false;
        if (!canShoot) return false;
        // Throws and melee may go off during a weapon switch and also skip the recovery wait
        // below.
        if (w.switching && !fireOnRelease && !isMelee) return false;
        if (!fireOnRelease && !isMelee && now < recoveryTime + recoveryTimeAmt) return false;
        if (now < startTime + readyTimeAmt) return false;

        double clock = ChooseClock();
        // Frames rarely fall exactly on a shot's time, so a shot may be taken early by this much:
        // a fifth of the interval or just over one frame, whichever is longer. At 0.097 s and 60
        // frames a second that is 0.0194 s.
        double lead = System.Math.Max(0.2 * fireRate, Time.deltaTime * 1.01);
        // With those numbers and a last shot at 10.000, nothing fires before 10.0776, and that
        // shot is still booked for 10.097.
        if (lastFireTime + fireRate - lead > clock) return false;
        // A break in the fire (or a stall) starts the schedule again from now.
        if (!lastFrameHeld || clock - nextFireTime > lead) nextFireTime = clock;
        if (nextFireTime < clock - lead) nextFireTime = clock;
        // For slow weapons this is the tighter test: with an interval of 1 s and the trigger held,
        // the shot waits until less than schedulingTime, 0.1 s, is left before its slot.
        if (nextFireTime - schedulingTime >= clock) return false;

        // Only a stepwise reload gets this far; the shot ends it and the rounds loaded so far are
        // kept.
        if (reloading) StopReload();
        firePitch = Random.Range(0.96f, 1f);
        if (isMelee) PlayOther(meleeSnd ?? fireSnd, 1f);
        else PlayShot(nextFireTime, clock);
        // The booked time is stored, not the frame's time, so early or late frames do not add up
        // and the average rate stays exact.
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;
        shotsFired++;
        if (semiAuto) semiState = true;
        FireOneShot(now);
        shootStartTime = now;
        shooting = true;
        // Ends the throw that asked for this shot, so ThrowLogic does not throw again next frame.
        doReleaseFire = false;
        return true;
    }

    // Fast automatic fire runs on the audio clock, so each shot's sound starts on its sample; anything else,
    // or a game running slower than real time, runs on the game clock. Called once per frame.
    void UpdateClock()
    {
        double dsp = AudioSettings.dspTime;
        // The audio clock counts as running only if it moved since the last frame; a frame without
        // movement switches back to the game clock.
        bool advancing = dsp != prevDsp && prevDsp >= 0.0;
        prevDsp = dsp;
        bool useAudio = advancing && fireRate < 0.3f && Time.timeScale == 1f;
        if (useAudio == usingAudioClock) return;
        // The schedule carries over to the other clock.
        double shift = useAudio ? dsp - Time.timeAsDouble : Time.timeAsDouble - dsp;
        // Both times move by the difference between the clocks, keeping the wait the same. With
        // game time 20 and audio time 50, a shot due at 20.05 becomes due at 50.05, still 0.05 s
        // away.
        lastFireTime += shift;
        nextFireTime += shift;
        usingAudioClock = useAudio;
    }

    /// <summary>
    /// Schedule times must be compared with this clock alone, since the two clocks have different
    /// zero points.
    /// </summary>
    double ChooseClock() => usingAudioClock ? AudioSettings.dspTime : Time.timeAsDouble;

    void PlayShot(double at, double clock)
    {
        var w = weapons!;
        var clip = fireSnd;
        if (clip == null) return;
        var sources = w.fireSources;
        if (usingAudioClock && sources.Length > 0)
        {
            // Taking the sources in turn lets the previous shot ring out, as scheduling on the
            // same source would cut it off.
            var s = sources[fireSourceNext];
            fireSourceNext = (fireSourceNext + 1) % sources.Length;
            s.clip = clip;
            s.volume = fireVol;
            s.pitch = firePitch;
            // A shot taken early sounds at its booked time; one already overdue sounds at once
            // instead of being scheduled in the past.
            s.PlayScheduled(System.Math.Max(at, clock));
        }
        else if (sources.Length > 0) sources[0].PlayOneShot(clip, fireVol);
        else AudioSource.PlayClipAtPoint(clip, transform.position, fireVol);
    }

    void FireOneShot(float now)
    {
        var w = weapons!;
        // Counted anew for each shot, so the limit on flesh effects spans all pellets of that
        // shot.
        hitCount = 0;
        var cam = w.aimCamera;
        if (cam == null) return;
        if (isGun)
        {
            // The kick turns the camera before its direction is read below, so this very shot
            // already flies along the kicked view.
            if (useWeaponKick) WeaponKick();
            animator?.SetTrigger(mode == FireMode.Semi && projectileCount > 1 ? "Pump" : "Fire");
            // Spent once per shot, however many pellets it has.
            if (doReload) bulletsLeft--; else ammo--;
            if (burstFire) burstShotsFired++;
            bulletsJustFired++;
            MuzzFlash(now);
            if (spawnShell) shellDueTime = now + shellEjectDelay;
        }
        else if (isThrown)
        {
            animator?.SetTrigger("Fire");
            ammo--;
        }
        else if (isMelee)
        {
            meleeActive = true;
            // Flips between 0 and 1 so that swings alternate sides; starting from 0, the first one
            // goes left.
            swingSide ^= 1;
            animator?.SetTrigger(swingSide == 0 ? "MeleeSwingRight" : "MeleeSwingLeft");
            w.cameraAnimator?.SetTrigger(swingSide == 0 ? "CamMeleeSwingRight" : "CamMeleeSwingLeft");
        }

        Vector3 origin = cam.position, forward = cam.forward;
        // In third person the rays start level with the body, so things between the camera and the
        // player are not hit. With the body 3 units ahead along the view, the origin moves 3 units
        // forward; a body behind the camera leaves it where it is.
        if (w.thirdPerson && w.body != null)
            origin += forward * MathF.Max(0f, Vector3.Dot(w.body.position - origin, forward));
        for (int p = 0; p < projectileCount; p++)
        {
            var dir = SprayDirection(cam);
            // A projectile pool takes precedence over rays, and each projectile in the count gets
            // its own spread.
            if (projectilePoolIndex > 0) { Launch(cam, dir); continue; }
            if (isMelee)
            {
                // Melee sweeps a small sphere, 0.12 wide in radius when no capsule is known,
                // straight ahead and without spread, so a near miss still connects.
                float radius = 0.3f * (w.walker?.capsule?.radius ?? 0.4f);
                if (Physics.SphereCast(origin, radius, forward, out var mh, range, bulletMask, QueryTriggerInteraction.Ignore))
                    HitObject(mh, forward, origin);
                continue;
            }
            if (Physics.Raycast(origin, dir, out var hit, range, bulletMask, QueryTriggerInteraction.Ignore))
            {
                HitObject(hit, dir, origin);
                if (useTracers) w.effects?.BulletTracers(Vector3.Normalize(dir), cam.position + forward * tracerOffset, tracerDist, tracerSwimDist, true, hit.point);
            }
            else if (useTracers) w.effects?.BulletTracers(Vector3.Normalize(dir), cam.position + forward * tracerOffset, tracerDist, tracerSwimDist, true, origin + Vector3.Normalize(dir) * range);
        }
        // The charge may be cleared only now, because Launch reads it for the force and the fuse.
        if (isThrown) ResetHold();
    }

    /// <summary>The shot's direction: the spread as an offset at unit distance, grown by recoil in long bursts.</summary>
    public Vector3 SprayDirection(Transform cam)
    {
        float spread = CurrentSpread();
        float m = 1f;
        // The current shot is already counted. With the defaults the fifth shot widens the spread
        // by 2 to the power 0.6, about 1.5 times, and the tenth by 7 to the power 0.6, about 3.2
        // times.
        if (useRecoilIncrease && bulletsJustFired > shotsBeforeRecoil)
            m = MathF.Pow(bulletsJustFired + 1 - shotsBeforeRecoil, 1.2f / aimDirRecoilIncrease);
        // Each axis is drawn evenly on its own, so the shots fill a square. The returned vector is
        // not of unit length, and the callers normalise it where that matters.
        float x = m * spread * (1f - 2f * Random.value), y = m * spread * (1f - 2f * Random.value);
        return cam.right * x + cam.up * y + cam.forward;
    }

    /// <summary>Spread for the stance and aim of this moment (offset at unit distance).</summary>
    public float CurrentSpread()
    {
        var w = weapons;
        float stance = w?.walker != null && w.walker.crouched ? 0.75f : 1f;
        bool aimed = w?.fpsPlayer != null && w.fpsPlayer.zoomed && isGun;
        // A shotSpread of 0.06 becomes 0.02 when aimed if no aimed value is set.
        float spread = aimed ? (shotSpreadAimed >= 0f ? shotSpreadAimed : shotSpread / 3f) : shotSpread;
        // Moving widens only unaimed fire, while crouching narrows both; crouch-walking from the
        // hip gives 1.5 * 0.75 = 1.125 times the spread.
        if (w?.walker != null && w.walker.moving && !aimed) spread *= 1.5f;
        return stance * spread;
    }

    void HitObject(in RaycastHit hit, Vector3 direction, Vector3 origin)
    {
        var w = weapons!;
        var rb = hit.rigidbody;
        // Only bodies that move freely and fall are pushed. Dividing by the physics step keeps
        // force times step constant: 200 gives 100 at a step of 0.02 and 200 at 0.01, both a push
        // of 2.
        if (rb != null && !rb.isKinematic && rb.useGravity)
            rb.AddForceAtPosition(Vector3.Normalize(direction) * force / (Time.fixedDeltaTime * 100f), hit.point, ForceMode.Force);
        float amount = isMelee ? MeleeDamage() : damage;
        var kind = isMelee ? DamageKind.Melee : DamageKind.Bullet;
        // The hit time is updated only if the delivery reports success and the collider struck is
        // on the enemy layer.
        if (HitDelivery.Shot(hit, amount, kind, Vector3.Normalize(direction), origin, sceneObject, true, force * 0.01f) && hit.collider.sceneObject.layer == Layers.Enemy)
            w.fpsPlayer?.UpdateHitTime();
        var fx = w.effects;
        if (fx == null) return;
        bool flesh = hit.collider.CompareTag("Flesh");
        if (flesh)
        {
            // At most three flesh effects per shot, so a pellet gun at close range does not spawn
            // one for each pellet. They sit 0.2 off the surface, and flesh gets no bullet marks.
            if (hitCount++ < 3) fx.ImpactEffects(hit.collider, hit.point + hit.normal * 0.2f, false, isMelee, hit.normal, projectileCount);
        }
        else
        {
            fx.ImpactEffects(hit.collider, hit.point, false, isMelee, hit.normal, projectileCount);
            if (!hit.collider.isTrigger) fx.BulletMarks(hit, isMelee);
        }
    }

    // A swing at an enemy who has not seen it coming goes in for the kill.
    float MeleeDamage() => weapons?.fpsPlayer != null && weapons.fpsPlayer.canBackstab ? damage * 3f : damage;

    void Launch(Transform cam, Vector3 dir)
    {
        var pool = BrinObjectPool.instance;
        if (pool == null) return;
        var o = pool.SpawnPooledObj(projectilePoolIndex, cam.position + cam.forward * projSpawnForward, cam.rotation);
        if (o == null) return;
        var rb = o.GetComponent<Rigidbody>();
        if (rb != null)
        {
            // A pooled body can still carry motion from its last use, which would add to the new
            // throw.
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            // With projectileForce 20, a minimum of 1.5 and half charge, the force is 20 * 0.5 +
            // 1.5 = 11.5; a quick tap still throws with the minimum.
            float f = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
            rb.AddForce(Vector3.Normalize(dir) * f, ForceMode.Impulse);
            if (projRotUp > 0f || projRotSide > 0f)
                rb.AddTorque(cam.right * Random.Range(projRotUp, 1.5f) * 10f + cam.up * Random.Range(projRotSide, 1.5f) * 10f, ForceMode.Impulse);
        }
        // Holding cooks the fuse: a 2 s fuse at half charge leaves 1.2 s, and at full charge only
        // the fixed 0.2 s.
        if (o.GetComponent<GrenadeObject>() is { } g) g.Arm(fuseTime * (1f - fireHoldMult) + 0.2f, true);
    }

    /// <summary>Kicks the view up and aside, more from the hip and when crouch-walking.</summary>
    void WeaponKick()
    {
        var w = weapons!;
        if (w.thirdPerson) return;
        bool aimed = w.fpsPlayer != null && w.fpsPlayer.zoomed;
        float up = kickUp, side = kickSide, roll = kickRoll;
        if (!aimed)
        {
            roll *= 0.5f;
            float mult = w.walker != null && w.walker.crouched && w.walker.moving ? 2.75f : 1.75f;
            up *= mult;
            side *= mult;
        }
        // With kickSide 2, s lies within 4 either way when aimed and within 7 from the hip, where
        // the factor is 1.75.
        float s = Random.Range(-2f * side, 2f * side);
        float u = Random.Range(1.5f * up, 2f * up);
        // The random part reaches 0.75 to 1.5 times roll before the clamp, so the result is at
        // least three quarters of roll to either side and never more than roll.
        randZkick = MathX.Clamp(Random.Range(0.5f, 1f) * roll * (Random.value < 0.5f ? -1f : 1f) * 1.5f, -roll, roll);
        if (w.aimCamera != null)
        {
            var cam = w.aimCamera;
            var e = MathX.ToEuler(cam.localRotation);
            var target = MathX.Euler(e.X - u, e.Y - s, e.Z);
            // Only a tenth of the way is turned at once: an aimed kick of 10.5 to 14 degrees moves
            // the view by roughly 1 to 1.4.
            var r = MathX.Slerp(cam.localRotation, target, 0.1f);
            // A rotation that is not finite is dropped, since once stored it would spoil each
            // later kick computed from it.
            if (MathX.IsFinite(r)) cam.localRotation = r;
        }
        if (w.look != null && (useViewClimb || useRecoilIncrease))
        {
            // Grows like the spread but with its own exponent: 1.2 up to shotsBeforeRecoil, then
            // about 1.6 on the fifth shot with the defaults.
            float g = useRecoilIncrease && bulletsJustFired > shotsBeforeRecoil
                ? MathF.Pow(bulletsJustFired + 1 - shotsBeforeRecoil, 1.2f / viewKickIncrease) : 1.2f;
            w.look.recoilY += g / 6f * u * 0.125f * viewClimbUp;
            w.look.recoilX += g * 0.5f * (viewClimbRight * 0f + s * 0.25f * viewClimbSide);
        }
    }

    void MuzzFlash(float now)
    {
        if (muzzleFlash == null) return;
        muzzleFlash.SetActive(true);
        muzzleFlash.transform.localRotation = MathX.Euler(0f, 0f, Random.Range(0f, 360f));
        float k = Random.Range(0.8f, 1.2f);
        muzzleFlash.transform.localScale = new Vector3(k, k, k);
        // Update hides the flash once this time has passed.
        muzzleOffTime = now + 0.05f;
        if (muzzleLight != null) muzzleLight.intensity = 3f;
    }

    void SpawnShell()
    {
        var pool = BrinObjectPool.instance;
        // Without an ejection port the shell leaves from the muzzle; with neither there is no
        // shell.
        var at = shellEject ?? muzzle;
        if (pool == null || at == null || weapons?.thirdPerson == true) return;
        var o = pool.SpawnPooledObj(shellRBPoolIndex, at.position, at.rotation);
        if (o == null) return;
        var motion = o.GetComponent<ShellMotion>();
        if (motion == null) return;
        var cam = weapons?.aimCamera ?? transform;
        var carry = weapons?.walker?.velocity ?? Vector3.Zero;
        var push = cam.right * shellSide * Random.Range(1f, 1.4f) + cam.up * shellUp * Random.Range(1f, 1.3f) + cam.forward * shellForward;
        // The player's own velocity is added so that shells keep pace with a running player. With
        // the defaults the sideways part is 0.2 * 10 = 2 to 2.8 and the upward part 1.5 to 1.95.
        motion.Launch(carry + push * shellForce * 10f, new Vector3(Random.Range(-720f, 720f), Random.Range(-900f, 900f), Random.Range(-360f, 360f)));
        // Starts the timer that takes the shell out of sight; the flight itself ends on its own in
        // ShellMotion.
        o.GetComponent<PooledLifetime>()?.Begin(shellDuration);
    }

    // ---- thrown weapons ----

    void ThrowLogic(float now, InputControl i)
    {
        var w = weapons!;
        bool hold = isOffhandThrow ? i.grenadeHold : i.fireHold && !w.fireBlocked;
        // With nothing left to throw, only the held state is remembered, so a later release is
        // still judged correctly.
        if (ammo <= 0 && !fireOnReleaseState) { prevReleaseHold = hold; return; }
        // A quick tap of the off-hand throw lobs the grenade as soon as it is in the hand.
        if (isOffhandThrow && w.offhandReleased && !fireOnReleaseState && !doReleaseFire && ammo > 0 && now >= startTime + readyTimeAmt)
        {
            fireOnReleaseState = true;
            // The pull starts now, so the throw still waits for pullTime below, with a charge of
            // zero if the key was not held before.
            pullTimer = releaseTimer = now;
            doReleaseFire = true;
            animator?.SetTrigger("Pull");
        }
        if (hold && !doReleaseFire)
        {
            if (now > (float)lastFireTime + fireRate && now > releaseTimer + 0.1f && now >= startTime + readyTimeAmt)
            {
                if (!fireOnReleaseState)
                {
                    fireOnReleaseState = true;
                    pullTimer = now;
                    animator?.SetTrigger("Pull");
                    PlayOther(pullSnd, 1f);
                }
                // The charge stops at maxHoldTime but nothing is thrown until the release. Holding
                // 1.5 s of 3 gives 0.5, and a maxHoldTime of zero counts as full charge.
                fireHoldTimer = MathF.Min(maxHoldTime, fireHoldTimer + Time.deltaTime);
                fireHoldMult = maxHoldTime > 0f ? fireHoldTimer / maxHoldTime : 1f;
            }
        }
        else if (!hold && prevReleaseHold && fireOnReleaseState)
        {
            releaseTimer = now;
            doReleaseFire = true;
        }
        // An early release waits here until the pull has lasted pullTime, 0.15 s by default.
        if (doReleaseFire && now >= pullTimer + pullTime)
        {
            fireOnReleaseState = false;
            // Clears the fire schedule so that Fire's timing checks pass; the rate was already
            // checked when the throw was drawn.
            lastFireTime = -16.0;
            nextFireTime = Time.timeAsDouble;
            lastFrameHeld = false;
            if (Fire())
            {
                w.ThrowHappened(this);
            }
            else
            {
                // Fire can still refuse, for instance under water. The throw is then dropped with
                // no ammo spent and must be drawn again.
                doReleaseFire = false;
                ResetHold();
            }
        }
        prevReleaseHold = hold;
    }

    void ResetHold()
    {
        fireHoldTimer = 0f;
        fireHoldMult = 0f;
    }

    /// <summary>Abandons a drawn throw.</summary>
    public void CancelWeaponPull(bool playAnim)
    {
        if (fireOnReleaseState && playAnim) animator?.SetTrigger("Release");
        fireOnReleaseState = false;
        doReleaseFire = false;
        ResetHold();
    }

    // ---- reloading ----

    void AutoReload(float now, bool fireHold)
    {
        // Waits out the last shot's interval, the ready time and any weapon switch.
        if (bulletsLeft <= 0 && ammo > 0 && !reloading && !weapons!.switching && now > shootStartTime + fireRate && now >= startTime + readyTimeAmt)
            StartReload();
    }

    void SprintCancel(float now)
    {
        var walker = weapons!.walker;
        if (!reloading || walker == null || walker.sprintReload || !walker.sprintActive || !walker.moving) return;
        // Must be read before StopReload, which clears shellReloading. A magazine reload past its
        // halfway point, 0.875 s of 1.75, still counts and fills the magazine; a stepwise one
        // keeps just what it has loaded.
        bool completes = !shellReloading && now > reloadStartTime + reloadTime * 0.5f;
        StopReload();
        weapons.cameraAnimator?.SetTrigger("CamIdle");
        if (completes) FillMagazine();
    }

    /// <summary>Starts a reload when one is possible; true when it started.</summary>
    public bool CheckForReload()
    {
        if (!isGun || !doReload || reloading || ammo <= 0 || bulletsLeft >= bulletsPerClip) return false;
        if (Time.time <= shootStartTime + fireRate) return false;
        StartReload();
        // StartReload has refusals of its own, such as sprinting or the first two seconds of a
        // level, so the flag tells whether it really began.
        return reloading;
    }

    void StartReload()
    {
        if (!isGun || !doReload || ammo <= 0 || !sceneObject.activeInHierarchy) return;
        if (Time.timeSinceLevelLoad < 2f || bulletsLeft >= bulletsPerClip) return;
        var walker = weapons?.walker;
        if (walker != null && walker.sprintActive && walker.moving && !walker.sprintReload) return;
        if (weapons?.fpsPlayer != null) weapons.fpsPlayer.zoomed = false;
        reloading = true;
        // A step of 1 for an 8-round magazine loads round by round, while 30 for 30 changes the
        // whole magazine.
        shellReloading = bulletsToReload < bulletsPerClip;
        reloadStartTime = Time.time;
        burstState = false;
        bulletsReloaded = 0;
        if (weapons?.ironsights != null) weapons.ironsights.reloading = true;
        reloadRun = StartSequence(shellReloading ? ShellReload() : MagazineReload(), "Reload");
    }

    IEnumerator<Wait> MagazineReload()
    {
        PlayOther(reloadSnd, 1f);
        animator?.SetTrigger("Reload");
        weapons?.cameraAnimator?.SetTrigger(PistolSprintAnim ? "CamReloadPistol" : weaponNumber is >= 5 and <= 7 ? "CamReloadAK47" : "CamReloadMP5");
        yield return Wait.Seconds(reloadTime);
        // Rounds move only after the wait, so a reload stopped earlier costs and loads nothing.
        FillMagazine();
        EndReload();
    }

    IEnumerator<Wait> ShellReload()
    {
        int step = Math.Max(1, bulletsToReload);
        while (bulletsLeft < bulletsPerClip && ammo > 0)
        {
            // True when this step fills the magazine or uses up the reserve: with 8 rounds and a
            // step of 1 it is false at 6 loaded and true at 7.
            bool last = bulletsLeft + step >= bulletsPerClip || ammo <= step;
            reloadStepStart = Time.time;
            animator?.SetTrigger("Reload");
            weapons?.cameraAnimator?.SetTrigger("CamReloadSingle");
            PlayOther(reloadSnd, firePitch);
            yield return Wait.Seconds(reloadTime);
            // Worked out after the wait from the counts at that moment, so neither the magazine
            // overfills nor the reserve drops below zero.
            int n = Math.Min(step, Math.Min(ammo, bulletsPerClip - bulletsLeft));
            bulletsLeft += n;
            ammo -= n;
            bulletsReloaded += n;
            if (last)
            {
                reloadLastStartTime = Time.time;
                PlayOther(reloadLastSnd, 1f);
                animator?.SetTrigger("Neutral");
                yield return Wait.Seconds(reloadLastTime);
            }
        }
        EndReload();
    }

    /// <summary>The reserve tops up the magazine; the rounds still in it are kept.</summary>
    public void FillMagazine()
    {
        // With room for 30, 12 loaded and 10 in reserve, 18 are needed but 10 taken, leaving 22
        // loaded and none in reserve.
        int needed = Math.Max(0, bulletsPerClip - bulletsLeft);
        int taken = Math.Min(needed, ammo);
        bulletsLeft += taken;
        ammo -= taken;
    }

    void EndReload()
    {
        reloading = false;
        shellReloading = false;
        bulletsReloaded = 0;
        if (weapons?.ironsights != null) weapons.ironsights.reloading = false;
    }

    /// <summary>Ends a running reload where it stands.</summary>
    public void StopReload()
    {
        // The sequence is stopped before the flags are cleared, otherwise it would wake later and
        // load rounds for a reload already given up.
        if (reloadRun.isRunning) StopSequence(reloadRun);
        if (reloading) EndReload();
    }

    // ---- helpers ----

    InputControl? Input => weapons?.input;

    void PlayOther(AudioClip? clip, float pitch)
    {
        if (clip == null) return;
        var s = weapons?.otherfx;
        if (s == null) { AudioSource.PlayClipAtPoint(clip, transform.position, 1f); return; }
        // Slow motion lowers the pitch along with the time scale, with a floor of 0.05 on that
        // factor. The source is shared, so the pitch is set anew for each sound.
        s.pitch = pitch * MathF.Max(0.05f, Time.timeScale);
        s.PlayOneShot(clip, 1f);
    }

    /// <summary>
    /// Searches depth first and returns the first match, checking each child before its
    /// descendants. The starting transform itself is not tested, and null means no such name.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.name == name) return c;
            var r = FindDeep(c, name);
            if (r != null) return r;
        }
        return null;
    }
}
