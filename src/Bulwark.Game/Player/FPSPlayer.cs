using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.Player.Motor;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Player;

/// <summary>
/// The player's vitals and per-frame services: hit points and every kind of damage, healing, death and
/// restart, the automatic trigger, the aim state, the use ray that picks things up, slow motion, and
/// optional hunger and thirst. Sits on the player body beside the walker and the input state.
/// It only keeps the state and reports what happened (<see cref="Hurt"/>, <see cref="Died"/>, ...): the
/// presenters beside it flash, kick, cry out and keep the HUD's texts and crosshair.
/// </summary>
[ExecutionOrder(FrameOrder.Vitals)]
public sealed class FPSPlayer : Behaviour, IDamageReceiver
{
    /// <summary>Layer of enemy bodies: the automatic trigger fires only at it.</summary>
    public const int EnemyLayer = Layers.Enemy;

    // ---- vitals ----
    /// <summary>Current hit points; alive while at 1 or more.</summary>
    public float hitPoints = 100f;
    /// <summary>Healing never goes above this.</summary>
    public float maximumHitPoints = 200f;
    /// <summary>Damage flashes and kicks but takes no hit points.</summary>
    public bool invulnerable;
    /// <summary>Keep a negative value after death (else it is shown as 0).</summary>
    public bool showHpUnderZero = true;
    public bool regenerateHealth;
    /// <summary>Regeneration stops here; it starts healthRegenDelay s after the last damage at healthRegenRate points per s.</summary>
    public float maxRegenHealth = 100f, healthRegenDelay = 7f, healthRegenRate = 25f;

    // ---- hunger and thirst (off in this game) ----
    public bool usePlayerHunger, usePlayerThirst;
    public float maxHungerPoints = 100f, maxThirstPoints = 100f;
    /// <summary>Seconds per point of hunger or thirst.</summary>
    public float hungerInterval = 7f, thirstInterval = 7f;
    /// <summary>Seconds between damage ticks while starving or parched.</summary>
    public float starveInterval = 3f, thirstDmgInterval = 3f;
    /// <summary>Heal amount of each tick (negative: damage).</summary>
    public float starveDmgAmt = -5f, thirstDmgAmt = -5f;
    public float hungerPoints, thirstPoints;

    // ---- slow motion ----
    public bool allowBulletTime = true;
    /// <summary>Time scale of slow motion.</summary>
    public float bulletTimeSpeed = 0.35f;
    /// <summary>Walk speed multiplier while slowed, so the player keeps some pace.</summary>
    public float sloMoMoveSpeed = 2f;

    // ---- pain ----
    /// <summary>Divisor base of the view kick: smaller kicks harder.</summary>
    public float painScreenKickAmt = 0.016f;
    /// <summary>Colour of the pain flash; taken from the overlay image at start.</summary>
    public Color PainColor = Color.white;

    // ---- aim, crosshair, use ----
    /// <summary>How the aim input works (the sights will own this once they exist).</summary>
    public ZoomMode zoomMode = ZoomMode.both;
    /// <summary>Hold time (s) that separates a tap from a hold of the aim input; set from <see cref="zoomMode"/> every frame.</summary>
    public float zoomDelay = 0.4f;
    public bool crosshairEnabled = true;
    /// <summary>Place the crosshair where the aim ray hits instead of at the screen centre.</summary>
    public bool raycastCrosshair;
    /// <summary>Use distance, m (the walker's height offset is added).</summary>
    public float reachDistance = 2.1f;
    /// <summary>Layers of the use and crosshair rays.</summary>
    public int rayMask = Layers.Aim;
    /// <summary>Layers of the automatic trigger's ray.</summary>
    public int bulletMask = Layers.Aim;
    /// <summary>At start the player's root object lets its children go and is destroyed.</summary>
    public bool detachFromRoot = true;
    public bool showHealth, showHelpText;

    // ---- sounds ----
    public AudioClip? painLittle, painBig, painDrown, gasp, catchBreath, die, dieDrown, jumpfx;
    public AudioClip? enterBulletTimeFx, exitBulletTimeFx, hitMarker;

    // ---- HUD (assigned by the HUD builder) ----
    public Text? HealthText, HealthText2, HungerText, ThirstText, helpText;
    public Image? crosshairImage, hitmarkerImage;
    public Sprite? aimingReticle, hitmarkerReticle, pickupReticle, swapReticle, noPickupReticle;
    /// <summary>Colour of the crosshair (read at start; alpha 0 when the crosshair is switched off).</summary>
    public Color reticleColor = Color.white;
    /// <summary>The red overlay object with its <see cref="PainFade"/>.</summary>
    public SceneObject? painFadeObj;
    /// <summary>The full-screen fade of level start and restart.</summary>
    public LevelLoadFade? levelLoadFadeObj;
    /// <summary>Shown while the player's own pause holds the game (scenes without a mission HUD).</summary>
    public SceneObject? pauseMenuObj;
    /// <summary>The prompt shown while something usable is under the crosshair.</summary>
    public SceneObject? pickSniperZ;
    /// <summary>The weapon holder (its child "WeaponPivot" carries the weapon's jump and land animations).</summary>
    public SceneObject? weaponObj;

    // ---- companions (found at start) ----
    [NonSerialized] public InputControl? input;
    /// <summary>The automatic fire mode held the trigger last (it lets go once manual fire is chosen).</summary>
    [NonSerialized] public FPSRigidBodyWalker? walker;
    [NonSerialized] public SmoothMouseLook? look;
    [NonSerialized] public CameraControl? cameraControl;
    [NonSerialized] public Camera? playerCamera;
    [NonSerialized] public AudioSource? otherfx, hitmarkfx;

    // ---- what happened, for the presenters ----
    /// <summary>A hit landed (also on an invulnerable player, who flinches but keeps the points).</summary>
    public event Action<HurtInfo>? Hurt;
    /// <summary>The one death of this life, before the mission hears of it.</summary>
    public event Action? Died;
    /// <summary>Hit points went up by this many.</summary>
    public event Action<float>? Healed;
    /// <summary>The hit points (or how they are shown) changed.</summary>
    public event Action? HealthChanged;
    /// <summary>The hunger or thirst meter changed.</summary>
    public event Action? MetersChanged;
    /// <summary>Slow motion began (true) or ended (false).</summary>
    public event Action<bool>? BulletTimeChanged;

    // ---- working state ----
    public float timeLastDamaged, gotHitTimer = -1f;
    public Color painFadeColor;
    public bool blockState, zoomed, restarting, bulletTimeActive, canBackstab, paused;
    public float zoomStart = -2f, zoomEnd, zoomStopTime;
    public bool zoomStartState, zoomEndState, zoomBtnState;
    [NonSerialized] bool aimFromToggle;
    public float hitTime = -10f;
    public bool hitMarkerState;
    public Vector2 camCrosshairPos = new(0.5f, 0.5f);
    public float usePressTime, useReleaseTime = -8f;
    public bool pickUpBtnState = true;
    /// <summary>Something usable is under the crosshair and in reach.</summary>
    public bool usableInSight;
    [NonSerialized] public Collider? objToPickup;
    /// <summary>The last sound of the player's own sources and how many (for the sound check and tests).</summary>
    [NonSerialized] public AudioClip? lastSound;
    [NonSerialized] public int soundsPlayed;

    [NonSerialized] float initialFixedTime = 0.02f, lastHungerTime, lastThirstTime, lastStarveTime, lastThirstDmgTime;
    [NonSerialized] bool bullettimefxstate, prevUseHold, died, started;
    [NonSerialized] SequenceHandle bulletTimeRun;

    // ---- life cycle ----

    protected override void Awake()
    {
        input = GetComponent<InputControl>();
        walker = GetComponent<FPSRigidBodyWalker>();
        var sources = GetComponents<AudioSource>();
        if (sources.Length > 0) otherfx = sources[0];
        if (sources.Length > 1) hitmarkfx = sources[1];
        foreach (var s in sources) s.spatialBlend = 0f;
    }

    protected override void Start()
    {
        input ??= GetComponent<InputControl>();
        walker ??= GetComponent<FPSRigidBodyWalker>();
        if (detachFromRoot && transform.parent is { } root)
        {
            for (int i = root.childCount - 1; i >= 0; i--) root.GetChild(i).SetParent(null, true);
            SceneObject.Destroy(root.sceneObject);
        }
        cameraControl = walker?.cameraControl ?? SceneObject.FindObjectOfType<CameraControl>();
        playerCamera = cameraControl?.GetComponent<Camera>();
        look = cameraControl?.transform.parent?.sceneObject.GetComponent<SmoothMouseLook>() ?? SceneObject.FindObjectOfType<SmoothMouseLook>();

        MissionClock.Reset();
        initialFixedTime = Time.fixedDeltaTime;
        levelLoadFadeObj?.FadeAndLoadLevel(Color.black, 1f, true);
        lastHungerTime = lastThirstTime = Time.time;
        started = true;
    }

    protected override void Update()
    {
        if (!started || input == null) return;
        float now = Time.time;
        Pause();
        BulletTime();
        zoomDelay = zoomMode switch { ZoomMode.hold => 0f, ZoomMode.toggle => 999f, _ => 0.4f };
        if (regenerateHealth && alive && hitPoints < maxRegenHealth && now > timeLastDamaged + healthRegenDelay)
        {
            float before = hitPoints;
            hitPoints = MathF.Min(maxRegenHealth, hitPoints + healthRegenRate * Time.deltaTime);
            if (hitPoints > before) Healed?.Invoke(hitPoints - before);
        }
        SurvivalMeters(now);
        ZoomState(now);
        UseRay(now);
    }

    // The physics step outlives the scene: leaving in slow motion must not hand the next one a short step.
    protected override void OnDestroy()
    {
        if (started) Time.fixedDeltaTime = initialFixedTime;
    }

    // ---- damage and healing ----

    /// <summary>Whether the player counts as alive (hit points ≥ 1).</summary>
    public bool alive => hitPoints >= 1f;

    /// <summary>The damage entry of every hurting thing; the attacker may be absent.</summary>
    public void ApplyDamage(float damage, SceneObject? attacker, bool isMeleeAttack)
    {
        if (!float.IsFinite(damage)) return;
        if (hitPoints < 1f)
        {
            if (!showHpUnderZero) { hitPoints = 0f; HealthChanged?.Invoke(); }
            return;
        }
        // A raised blade or shield takes its share of the hit (only melee for a weapon that blocks only that).
        blockState = false;
        if (zoomed && weaponObj != null && weaponObj.GetComponent<Weapons.PlayerWeapons>()?.CurrentWeaponBehaviorComponent is { zoomIsBlock: true } guard
            && (!guard.onlyBlockMelee || isMeleeAttack) && InGuard(attacker, guard.blockCoverage))
        {
            blockState = true;
            damage *= 1f - Math.Clamp(guard.blockDefenseAmt, 0f, 1f);
            if (guard.hitCancelsBlock) zoomed = false;
        }
        timeLastDamaged = Time.time;
        if (!invulnerable) hitPoints -= damage;
        HealthChanged?.Invoke();
        Hurt?.Invoke(new HurtInfo(damage, attacker, DirectionTo(attacker), blockState, false));
        // The block lasts for this hit only; the aim input raises the guard again.
        blockState = false;
        if (hitPoints < 1f) SendMessage("Die");
    }

    /// <summary>Damage of an amount alone, from no one in particular.</summary>
    public void ApplyDamage(float damage) => ApplyDamage(damage, null, false);

    bool IDamageReceiver.IsAlive => alive;

    /// <summary>Every kind of hit is the standard damage; a melee hit is passed on as one, for a block to stop it.</summary>
    public void ReceiveDamage(in DamageInfo hit) => ApplyDamage(hit.amount, hit.source, hit.kind == DamageKind.Melee);

    /// <summary>The damage entry with packed arguments: damage (float), attacker (object), melee (bool).</summary>
    public void ApplyDamageEmerald(object?[]? DamageArray)
    {
        if (DamageArray == null || DamageArray.Length == 0) return;
        float damage = DamageArray[0] switch { float f => f, double d => (float)d, int i => i, _ => float.NaN };
        var attacker = DamageArray.Length > 1 ? DamageArray[1] as SceneObject : null;
        bool melee = DamageArray.Length > 2 && DamageArray[2] is true;
        ApplyDamage(damage, attacker, melee);
    }

    /// <summary>Heals up to <see cref="maximumHitPoints"/>; a negative amount from a pickup hurts instead.</summary>
    public void HealPlayer(float healAmt, bool isHungryThirsty = false)
    {
        if (hitPoints < 1f || !float.IsFinite(healAmt)) return;
        float before = hitPoints;
        if (hitPoints + healAmt > maximumHitPoints) hitPoints = maximumHitPoints;
        else if (healAmt > 0f || isHungryThirsty) hitPoints += healAmt;
        else ApplyDamage(-healAmt, null, false);
        if (hitPoints > before) Healed?.Invoke(hitPoints - before);
        HealthChanged?.Invoke();
    }

    /// <summary>Adds to the hunger meter (food passes a negative amount).</summary>
    public void UpdateHunger(float amount)
    {
        if (hitPoints < 1f || !float.IsFinite(amount)) return;
        hungerPoints = MathX.Clamp(hungerPoints + amount, 0f, maxHungerPoints);
        MetersChanged?.Invoke();
        lastHungerTime = Time.time;
    }

    /// <summary>Adds to the thirst meter (drink passes a negative amount).</summary>
    public void UpdateThirst(float amount)
    {
        if (hitPoints < 1f || !float.IsFinite(amount)) return;
        thirstPoints = MathX.Clamp(thirstPoints + amount, 0f, maxThirstPoints);
        MetersChanged?.Invoke();
        lastThirstTime = Time.time;
    }

    /// <summary>Death: once per life, then the mission's game over.</summary>
    public void Die()
    {
        if (died) return;
        died = true;
        if (hitPoints >= 1f) hitPoints = 0f;
        bulletTimeActive = false;
        Died?.Invoke();
        if (walker != null)
        {
            walker.inputX = walker.inputY = 0f;
            walker.cancelSprint = true;
        }
        levelLoadFadeObj?.StopAllSequences();
        GameOver();
    }

    /// <summary>Fades to black over 1.2 s and reloads the level (at once without a fade); input stays frozen meanwhile.</summary>
    public void RestartMap()
    {
        MissionClock.Reset();
        Time.fixedDeltaTime = initialFixedTime;
        if (levelLoadFadeObj != null) levelLoadFadeObj.FadeAndLoadLevel(Color.black, 1.2f, false);
        else SceneManager.LoadScene(SceneManager.activeSceneIndex);
        restarting = true;
        if (walker != null)
        {
            walker.inputX = walker.inputY = 0f;
            walker.cancelSprint = true;
        }
    }

    // ---- services ----

    /// <summary>A shot hit an enemy: the hit marker shows for 0.3 s.</summary>
    public void UpdateHitTime()
    {
        hitTime = Time.time;
        hitMarkerState = false;
    }

    /// <summary>Slow motion for a number of seconds (ignored while it is already on).</summary>
    public void ActivateBulletTime(float duration)
    {
        if (bulletTimeActive || !float.IsFinite(duration)) return;
        bulletTimeRun = StartSequence(BulletTimeFor(duration));
    }

    IEnumerator<Wait> BulletTimeFor(float duration)
    {
        bulletTimeActive = true;
        float start = Time.time;
        while (Time.time < start + duration) yield return Wait.Seconds(0.1f);
        bulletTimeActive = false;
    }

    // ---- per frame ----

    void Pause()
    {
        var i = input!;
        if (!i.menuPress && !i.pausePress) return;
        paused = !paused;
        if (paused) MissionClock.Hold(ClockHold.Pause);
        else MissionClock.Release(ClockHold.Pause);
    }

    // Slow motion owns the time scale while it is allowed: anything but a pause is eased back to 1.
    void BulletTime()
    {
        if (!allowBulletTime) return;
        var i = input!;
        if (i.bulletTimePress)
        {
            if (bulletTimeActive) StopSequence(bulletTimeRun);
            bulletTimeActive = !bulletTimeActive;
        }
        if (walker != null) walker.moveSpeedMult = bulletTimeActive ? MathF.Max(1f, sloMoMoveSpeed) : 1f;
        if (MissionClock.isStopped || restarting || paused) return;
        float ts = MissionClock.slowMotionScale;
        Time.fixedDeltaTime = initialFixedTime * ts;
        float step = 3f * Time.deltaTime;
        if (bulletTimeActive)
        {
            if (!bullettimefxstate) { bullettimefxstate = true; BulletTimeChanged?.Invoke(true); }
            MissionClock.SetSlowMotion(MathX.MoveTowards(ts, bulletTimeSpeed, step));
        }
        else
        {
            if (bullettimefxstate) { bullettimefxstate = false; BulletTimeChanged?.Invoke(false); }
            if (ts == 1f) return;
            // Snapped once close, so the game never stays a little slow for the rest of the mission.
            MissionClock.SetSlowMotion(MathF.Abs(1f - ts) <= 0.05f ? 1f : MathX.MoveTowards(ts, 1f, step));
        }
    }

    void SurvivalMeters(float now)
    {
        if (usePlayerHunger && alive)
        {
            if (now > lastHungerTime + hungerInterval) UpdateHunger(1f);
            if (hungerPoints >= maxHungerPoints && now > lastStarveTime + starveInterval)
            {
                HealPlayer(starveDmgAmt, true);
                MeterHurt(starveDmgAmt);
                lastStarveTime = now;
                if (hitPoints < 1f) SendMessage("Die");
            }
        }
        if (usePlayerThirst && alive)
        {
            if (now > lastThirstTime + thirstInterval) UpdateThirst(1f);
            if (thirstPoints >= maxThirstPoints && now > lastThirstDmgTime + thirstDmgInterval)
            {
                HealPlayer(thirstDmgAmt, true);
                MeterHurt(thirstDmgAmt);
                lastThirstDmgTime = now;
                if (hitPoints < 1f) Die();
            }
        }
    }

    // Press and release edges of the aim input, like the sprint: a press flips the aim, and a release
    // after a hold longer than zoomDelay ends it.
    void ZoomState(float now)
    {
        var i = input!;
        float delay = zoomDelay * Time.timeScale;
        bool wasZoomed = zoomed;
        if (i.zoomHold)
        {
            if (!zoomStartState)
            {
                zoomStartState = true;
                zoomEndState = false;
                aimFromToggle = i.zoomToggled;
                if (CanZoom())
                {
                    zoomStart = now;
                    if (zoomEnd - now < delay) zoomed = !zoomed;
                }
                else ZoomReleased(now, delay);
            }
        }
        else
        {
            if (zoomStartState) blockState = false;
            if (!zoomEndState)
            {
                zoomEndState = true;
                zoomStartState = false;
                // An on-screen toggle switched off means off, even right after it switched on.
                ZoomReleased(now, aimFromToggle ? -1f : delay);
                aimFromToggle = false;
            }
        }
        if (walker != null && walker.proneMove) zoomed = false;
        if (wasZoomed && !zoomed) { zoomBtnState = true; zoomStopTime = now; }
        else if (zoomed) zoomBtnState = false;
    }

    void ZoomReleased(float now, float delay)
    {
        zoomEnd = now;
        if (now - zoomStart > delay) zoomed = false;
    }

    /// <summary>Whether the aim input may aim now.</summary>
    public bool canAim => CanZoom();

    // The weapon adds its own conditions (it can aim, it is not reloading) when it exists.
    bool CanZoom() => !blockState && alive && (walker == null || (!walker.proneMove && !walker.hideWeapon));

    void UseRay(float now)
    {
        var i = input!;
        var w = walker;
        bool held = i.useHold;
        if (held && !prevUseHold) { usePressTime = now; objToPickup = AimHit(out var at, UseRange()) ? at.collider : null; }
        else if (!held && prevUseHold) useReleaseTime = now;
        if (!held) pickUpBtnState = true;
        prevUseHold = held;

        bool usable = false;
        bool allowed = alive && !restarting && (w == null || (!w.holdingObject && !(w.canRun && w.moving) && now > w.sprintStopTime + 0.4f));
        canBackstab = false;
        if (allowed && AimHit(out var hit, UseRange()) && hit.collider.CompareTag("Usable"))
        {
            usable = true;
            bool tapped = useReleaseTime - usePressTime < 0.4f && now < usePressTime + 0.4f;
            if (pickUpBtnState && tapped && objToPickup == hit.collider)
            {
                var item = hit.collider.sceneObject;
                item.SendMessageUpwards("PickUpItem", sceneObject);
                item.SendMessageUpwards("ActivateObject");
                pickUpBtnState = false;
                if (w != null) w.cancelSprint = true;
                objToPickup = null;
                usePressTime = -8f;
            }
        }
        usableInSight = usable;
    }

    float UseRange() => reachDistance + (walker?.playerHeightMod ?? 0f);

    // From the camera along the aim; in third person the ray starts level with the player, so nothing
    // between the camera and the player's back counts as under the crosshair.
    bool AimHit(out RaycastHit hit, float range)
    {
        hit = default;
        if (cameraControl == null) return false;
        var cam = cameraControl.transform;
        var origin = cam.position;
        var dir = cam.forward;
        if (cameraControl.thirdPersonActive)
            origin += dir * MathF.Max(0f, Vector3.Dot(transform.position - origin, dir));
        return P.Raycast(origin, dir, out hit, range, rayMask, QueryTriggerInteraction.Ignore);
    }

    // ---- helpers ----

    // A guard covers what is in front of the view; a hit from no one in particular is taken on it as before.
    bool InGuard(SceneObject? attacker, float coverage)
    {
        if (attacker == null) return true;
        var to = DirectionTo(attacker);
        if (to == Vector3.Zero) return true;
        var facing = playerCamera != null ? playerCamera.transform.forward : transform.forward;
        facing.Y = 0f;
        facing = MathX.NormalizeSafe(facing);
        return facing == Vector3.Zero || Vector3.Dot(facing, to) > coverage;
    }

    Vector3 DirectionTo(SceneObject? attacker)
    {
        if (attacker == null) return Vector3.Zero;
        var d = attacker.transform.position - transform.position;
        d.Y = 0f;
        return MathX.NormalizeSafe(d);
    }

    // A meter's tick takes its points as a heal of a negative amount; it still shows as a hurt.
    void MeterHurt(float healAmt) => Hurt?.Invoke(new HurtInfo(-healAmt, null, Vector3.Zero, false, true));

    // The mission controller's game over; without one the death simply stands.
    static void GameOver() => MissionHub.control?.setGameOver();
}
