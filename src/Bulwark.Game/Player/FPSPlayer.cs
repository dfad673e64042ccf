using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Player;

/// <summary>
/// The player's vitals and per-frame services: hit points and every kind of damage, healing, the pain
/// flash and view kick, death and restart, the automatic trigger, the aim state, the hit marker and
/// crosshair, the use ray that picks things up, slow motion, and optional hunger and thirst.
/// Sits on the player body beside the walker and the input state.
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
    [NonSerialized] public Collider? objToPickup;
    /// <summary>The last sound this component played and how many (for the sound check and tests).</summary>
    [NonSerialized] public AudioClip? lastSound;
    [NonSerialized] public int soundsPlayed;

    [NonSerialized] float initialFixedTime = 0.02f, lastHungerTime, lastThirstTime, lastStarveTime, lastThirstDmgTime;
    [NonSerialized] bool bullettimefxstate, prevUseHold, died, started;
    [NonSerialized] Color healthColor = Color.white;
    [NonSerialized] PainFade? painFade;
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
        if (painFadeObj != null)
        {
            painFade = painFadeObj.GetComponent<PainFade>();
            painFadeObj.SetActive(true);
            if (painFade?.painImageComponent is { } img) PainColor = img.color;
            painFadeObj.SetActive(false);
        }

        MissionClock.Reset();
        initialFixedTime = Time.fixedDeltaTime;
        levelLoadFadeObj?.FadeAndLoadLevel(Color.black, 1f, true);

        if (helpText != null) helpText.sceneObject.SetActive(showHelpText);
        if (crosshairImage != null)
        {
            if (aimingReticle != null) crosshairImage.sprite = aimingReticle;
            reticleColor = crosshairImage.color;
            if (!crosshairEnabled) crosshairImage.color = reticleColor.WithAlpha(0f);
        }
        if (hitmarkerImage != null)
        {
            if (hitmarkerReticle != null) hitmarkerImage.sprite = hitmarkerReticle;
            hitmarkerImage.sceneObject.SetActive(false);
        }
        if (HealthText != null) healthColor = HealthText.color;
        ShowHealth();
        HealthText?.sceneObject.SetActive(showHealth);
        HealthText2?.sceneObject.SetActive(showHealth);
        HungerText?.sceneObject.SetActive(usePlayerHunger);
        ThirstText?.sceneObject.SetActive(usePlayerThirst);
        pickSniperZ?.SetActive(false);
        pauseMenuObj?.SetActive(false);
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
            hitPoints = MathF.Min(maxRegenHealth, hitPoints + healthRegenRate * Time.deltaTime);
        SurvivalMeters(now);
        ZoomState(now);
        HitMarker(now);
        CrosshairVisibility(now);
        UseRay(now);
    }

    protected override void LateUpdate()
    {
        if (!started) return;
        PlaceCrosshair();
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
            if (!showHpUnderZero) { hitPoints = 0f; ShowHealth(); }
            return;
        }
        // A raised blade or shield takes its share of the hit (only melee for a weapon that blocks only that).
        blockState = false;
        if (zoomed && weaponObj != null && weaponObj.GetComponent<Weapons.PlayerWeapons>()?.CurrentWeaponBehaviorComponent is { zoomIsBlock: true } guard
            && (!guard.onlyBlockMelee || isMeleeAttack))
        {
            blockState = true;
            damage *= 1f - Math.Clamp(guard.blockDefenseAmt, 0f, 1f);
            if (guard.hitCancelsBlock) zoomed = false;
        }
        float now = Time.time;
        timeLastDamaged = now;
        if (!invulnerable) hitPoints -= damage;
        ShowHealth();
        if (!blockState) Desktop.Rumble.Hit(damage);

        if (!blockState) Flash(PainColor.a + Random.Range(0f, 1f) * 0.1f);

        if (now > gotHitTimer)
        {
            if (walker != null && walker.holdingBreath) Play(otherfx, painDrown);
            else if (!blockState && painLittle != null && painBig != null)
                Play(otherfx, damage > 30f || hitPoints < 40f ? painBig : painLittle);
            gotHitTimer = now + Random.Range(0.5f, 0.75f);
        }

        Kick(damage);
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
        if (hitPoints + healAmt > maximumHitPoints) hitPoints = maximumHitPoints;
        else if (healAmt > 0f || isHungryThirsty) hitPoints += healAmt;
        else ApplyDamage(-healAmt, null, false);
        ShowHealth();
    }

    /// <summary>Adds to the hunger meter (food passes a negative amount).</summary>
    public void UpdateHunger(float amount)
    {
        if (hitPoints < 1f || !float.IsFinite(amount)) return;
        hungerPoints = MathX.Clamp(hungerPoints + amount, 0f, maxHungerPoints);
        ShowMeter(HungerText, hungerPoints);
        lastHungerTime = Time.time;
    }

    /// <summary>Adds to the thirst meter (drink passes a negative amount).</summary>
    public void UpdateThirst(float amount)
    {
        if (hitPoints < 1f || !float.IsFinite(amount)) return;
        thirstPoints = MathX.Clamp(thirstPoints + amount, 0f, maxThirstPoints);
        ShowMeter(ThirstText, thirstPoints);
        lastThirstTime = Time.time;
    }

    /// <summary>Death: once per life, then the mission's game over.</summary>
    public void Die()
    {
        if (died) return;
        died = true;
        if (hitPoints >= 1f) hitPoints = 0f;
        bulletTimeActive = false;
        // The death cry is made loud; a little under full keeps it clear of the ceiling over the mix.
        Play(otherfx, walker != null && walker.drowning ? dieDrown : die, 0.7f);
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
        pauseMenuObj?.SetActive(paused);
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
        float ts = Time.timeScale;
        if (otherfx != null) otherfx.pitch = ts;
        if (hitmarkfx != null) hitmarkfx.pitch = ts;
        if (MissionClock.isStopped || restarting || paused) return;
        ts = MissionClock.slowMotionScale;
        Time.fixedDeltaTime = initialFixedTime * ts;
        float step = 3f * Time.deltaTime;
        if (bulletTimeActive)
        {
            if (!bullettimefxstate) { Play(otherfx, enterBulletTimeFx); bullettimefxstate = true; }
            MissionClock.SetSlowMotion(MathX.MoveTowards(ts, bulletTimeSpeed, step));
        }
        else
        {
            if (bullettimefxstate) { Play(otherfx, exitBulletTimeFx); bullettimefxstate = false; }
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
                Flash(0.75f);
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
                Flash(0.75f);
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

    void HitMarker(float now)
    {
        if (now < hitTime + 0.3f)
        {
            if (!hitMarkerState)
            {
                hitmarkerImage?.sceneObject.SetActive(true);
                Play(hitmarkfx, hitMarker);
                hitMarkerState = true;
            }
        }
        else if (hitmarkerImage != null && hitmarkerImage.sceneObject.activeSelf) hitmarkerImage.sceneObject.SetActive(false);
    }

    void CrosshairVisibility(float now)
    {
        if (crosshairImage == null) return;
        bool show = crosshairEnabled && alive && !zoomed && now > zoomStopTime + 0.2f;
        float alpha = show ? reticleColor.a : 0f;
        if (crosshairImage.color.a != alpha) crosshairImage.color = reticleColor.WithAlpha(alpha);
    }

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
        if (pickSniperZ != null && pickSniperZ.activeSelf != usable) pickSniperZ.SetActive(usable);
        var reticle = usable ? pickupReticle : aimingReticle;
        if (crosshairImage != null && reticle != null && crosshairImage.sprite != reticle) crosshairImage.sprite = reticle;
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

    void PlaceCrosshair()
    {
        var pos = new Vector2(0.5f, 0.5f);
        if ((raycastCrosshair || (look != null && look.dzAiming)) && playerCamera != null && cameraControl != null)
        {
            var cam = cameraControl.transform;
            var point = P.Raycast(cam.position, cam.forward, out var hit, 100f, rayMask, QueryTriggerInteraction.Ignore)
                ? hit.point : cam.position + cam.forward * 200f;
            var v = playerCamera.WorldToViewportPoint(point);
            if (v.Z > 0f && float.IsFinite(v.X) && float.IsFinite(v.Y)) pos = new Vector2(v.X, v.Y);
        }
        camCrosshairPos = pos;
        Anchor(crosshairImage, pos);
        Anchor(hitmarkerImage, pos);
        if (hitmarkerImage != null && hitmarkerImage.color.a != 0.7f) hitmarkerImage.color = hitmarkerImage.color.WithAlpha(0.7f);
    }

    // ---- helpers ----

    static void Anchor(Image? image, Vector2 viewport)
    {
        if (image == null) return;
        var rt = image.rectTransform;
        if (rt.anchorMin == viewport && rt.anchorMax == viewport) return;
        rt.anchorMin = rt.anchorMax = viewport;
    }

    void Flash(float alpha)
    {
        if (painFadeObj == null || painFade == null) return;
        painFadeColor = PainColor.WithAlpha(alpha);
        painFadeObj.SetActive(true);
        painFade.FadeIn(painFadeColor, 0.75f);
    }

    // Pitch and yaw kicked 50..100 degrees away at a share that grows with the damage, first person only;
    // the camera's own return to neutral takes it back.
    void Kick(float damage)
    {
        if (cameraControl == null || cameraControl.thirdPersonActive) return;
        int kx = Random.Range(-100, 101), ky = Random.Range(-100, 101);
        if (MathF.Abs(kx) < 50) kx = kx < 0 ? -50 : 50;
        if (MathF.Abs(ky) < 50) ky = ky < 0 ? -50 : 50;
        float t = damage / (painScreenKickAmt * 10f);
        if (zoomed) t /= 3f;
        if (blockState) t = 0.025f;
        t = MathX.Clamp(t, 0f, 0.15f);
        var cam = cameraControl.transform;
        var e = MathX.ToEuler(cam.localRotation);
        var target = MathX.Euler(e.X - kx, e.Y - ky, e.Z);
        var r = MathX.Slerp(cam.localRotation, target, t);
        if (MathX.IsFinite(r)) cam.localRotation = r;
    }

    void ShowHealth()
    {
        if (HealthText == null && HealthText2 == null) return;
        float shown = showHpUnderZero ? hitPoints : MathF.Max(0f, hitPoints);
        string s = MathF.Round(shown).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var c = hitPoints <= 25f ? Color.red : hitPoints <= 40f ? Color.yellow : healthColor;
        if (HealthText != null) { HealthText.text = s; HealthText.color = c; }
        if (HealthText2 != null) HealthText2.text = s;
    }

    static void ShowMeter(Text? text, float value)
    {
        if (text == null) return;
        text.text = MathF.Round(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.color = value <= 65f ? Color.white : value <= 85f ? Color.yellow : Color.red;
    }

    void Play(AudioSource? source, AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        if (source != null) source.PlayOneShot(clip, volume);
        else AudioSource.PlayClipAtPoint(clip, transform.position, volume);
        lastSound = clip;
        soundsPlayed++;
    }

    // The mission controller's game over; without one the death simply stands.
    static void GameOver() => GameController.instance?.setGameOver();
}
