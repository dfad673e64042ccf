using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Enemies;

/// <summary>
/// A hand-placed gunman: hit points, firing, damage and flash handling, driving one kind component on the
/// same object (stationary, strafer, runner or hider). Unaware until the level wakes it (or a hit does),
/// then it turns to the officer and fires on its kind's timers; a flash blinds it, and its death (by
/// animation, or limp as the kit's dead copy) is reported to its level exactly once.
/// </summary>
public sealed class EnemyBase : Behaviour, IDamageReceiver
{
    /// <summary>Damage factor of a hit on the head.</summary>
    public const int HeadMultiplier = 4;
    /// <summary>Impulse of a limp fall along the shot, newton-seconds, before the level sets its own.</summary>
    public const float DefaultRagdollPush = 5f;

    /// <summary>Falls limp (as <see cref="deadCopy"/>) when a bullet kills it.</summary>
    public bool hasRagdoll;
    /// <summary>The hit boxes; switched off at death.</summary>
    public List<Collider> colliders = new();
    /// <summary>Stands above the officer (roof, balcony): it also pitches when aiming and shoots from <see cref="centerPoint"/>.</summary>
    public bool isAboveGround;
    /// <summary>Which kind component is driven; the first true one in this order wins.</summary>
    public bool isStationary, isStraffer, isRunner, isHider;
    /// <summary>Seconds between shots.</summary>
    public float fireSpeed;
    /// <summary>Damage of one shot to the officer.</summary>
    public int fireStrength;
    /// <summary>Layers a shot ray can hit.</summary>
    public int enemyShootLayerMask = Layers.EnemyShot;
    /// <summary>The muzzle; its first child is the muzzle-flash object.</summary>
    public Transform? bulletPoint;
    public AudioClip? fireSound;
    public int HP;
    public Animator? animator;
    /// <summary>What it aims at (the officer's body); empty until it is woken.</summary>
    public Transform? target;
    /// <summary>Read by nothing; kept for the levels that set it.</summary>
    public bool lookAtTarget;
    /// <summary>The level it stands under; found at start.</summary>
    public IMissionLevel? levelController;
    public bool isDead;
    public bool isFlashed;
    /// <summary>Ray origin of a gunman above ground (its chest).</summary>
    public Transform? centerPoint;
    /// <summary>Seconds the current flash lasts.</summary>
    public float flashDuration;

    /// <summary>The kit's limp copy of this figure that takes its place in a ragdoll death.</summary>
    public SceneObject? deadCopy;
    /// <summary>Impulse along the shot given to the body part that was hit in a ragdoll death.</summary>
    public float ragdollPush = DefaultRagdollPush;
    /// <summary>The 3D source its shots sound from (distance roll-off); found on the object at start.</summary>
    public AudioSource? shotSource;

    /// <summary>The kind being driven (found at start).</summary>
    [NonSerialized] public EnemyKind? kind;
    /// <summary>Woken by the level or by a hit (a flash alone does not count).</summary>
    [NonSerialized] public bool activated;
    /// <summary>How it died: by a bullet as a ragdoll, by a bullet's animation, or by a blast.</summary>
    [NonSerialized] public GunmanDeath death;
    /// <summary>The dead copy lying in its place after a limp fall.</summary>
    [NonSerialized] public SceneObject? corpse;
    /// <summary>Damage its shots have dealt (for the mission's own checks and tests).</summary>
    [NonSerialized] public float damageDealt;
    [NonSerialized] public int shotsFired;

    [NonSerialized] GunmanBody? bodyParts;
    public GunmanBody body => bodyParts ??= new GunmanBody(this);

    bool IDamageReceiver.IsAlive => !isDead && IsAlive;

    // ---- life cycle ----

    protected override void Start()
    {
        animator = body.StartAnimator(animator);
        shotSource ??= GetComponent<AudioSource>();
        fireSpeed = body.CheckFireSpeed(fireSpeed);
        levelController = body.FindLevel(levelController);
        kind = PickKind();
        if (kind == null) body.Warn(GunmanBody.Fault.NoKind, "has no kind component to drive; it stands still.");
        if (bulletPoint == null && !isAboveGround) body.AimOrigin(transform, null, null, false);
    }

    EnemyKind? PickKind()
    {
        EnemyKind? k = null;
        if (isStationary) k = GetComponent<EnemyStationary>();
        else if (isStraffer) k = GetComponent<EnemyStrafer>();
        else if (isRunner) k = GetComponent<EnemyRunner>();
        else if (isHider) k = GetComponent<EnemyHider>();
        return k ?? GetComponent<EnemyKind>();
    }

    // ---- operations ----

    /// <summary>Wakes the gunman: it aims at <paramref name="player"/> and its kind starts fighting. Ignored while flashed.</summary>
    public void sawPlayerInRange(Transform? player)
    {
        if (isFlashed || isDead) return;
        if (player != null) target = player;
        if (activated) return; // a second trigger only refreshes the target
        if (target == null) return;
        activated = true;
        animator?.SetBool(GunmanGraphNames.AimPlayer, true);
        kind?.activateEnemy();
    }

    /// <summary>A bullet (or blow) of hitStrength on the body part enemyObj, travelling along direction.</summary>
    public void takeHit(int hitStrength, SceneObject? enemyObj, Vector3 direction)
    {
        if (isDead || hitStrength <= 0) return;
        direction = body.CheckDirection(direction);
        HP -= hitStrength;
        if (HP < 1)
        {
            dieEnemy(enemyObj, direction);
            return;
        }
        GunmanBody.Flinch(animator);
        // Shot before it saw anyone: it knows where the officer is now.
        if (!activated) sawPlayerInRange(GunmanBody.Officer(levelController, target));
    }

    /// <summary>A grenade went off at grenadePos; damage is ignored (the distance decides).</summary>
    public void hitByGrenade(float damage, Vector3 grenadePos)
    {
        if (isDead || !MathX.IsFinite(grenadePos)) return;
        decreadeHPByGrenade(GunmanRules.GrenadeDamage(Vector3.Distance(transform.position, grenadePos)));
    }

    /// <summary>A flashbang went off at flashPos: blind for a time that the distance (or mission 5) sets.</summary>
    public void hitByFlash(Vector3 flashPos)
    {
        if (isDead) return;
        CancelInvoke(nameof(fireAtPlayer));
        // A second flash starts the count again.
        CancelInvoke(nameof(flashEnemy));
        CancelInvoke(nameof(removeFlash));
        isFlashed = true;
        kind?.flashedEnemy();
        float d = MathX.IsFinite(flashPos) ? Vector3.Distance(transform.position, flashPos) : float.PositiveInfinity;
        flashDuration = GunmanRules.FlashDuration(Globals.currentLevelNumber, d);
        Invoke(nameof(flashEnemy), Random.Range(0f, 0.5f));
        Invoke(nameof(removeFlash), flashDuration);
    }

    /// <summary>One shot along the gunman's facing (called by its kind's timers).</summary>
    public void fireAtPlayer()
    {
        if (target == null || isDead) return;
        float dealt = body.Shoot(transform, bulletPoint, centerPoint, isAboveGround, enemyShootLayerMask, fireStrength, false, fireSound, shotSource, animator);
        if (dealt < 0f) return;
        shotsFired++;
        damageDealt += dealt;
    }

    // ---- internal ----

    void dieEnemy(SceneObject? hitOnObj, Vector3 direction)
    {
        kind?.deadAction();
        isDead = true;
        CancelInvoke();
        StopAllSequences();
        if (hasRagdoll)
        {
            corpse = body.GoRagdoll(deadCopy, animator, hitOnObj, direction, ragdollPush);
            death = corpse != null ? GunmanDeath.Ragdoll : GunmanDeath.Bullet;
        }
        else
        {
            animator?.SetTrigger(GunmanGraphNames.DieByBullet);
            death = GunmanDeath.Bullet;
        }
        Report();
        disableColliders();
    }

    void decreadeHPByGrenade(int val)
    {
        if (isDead || val <= 0) return;
        HP -= val;
        if (HP > 0)
        {
            GunmanBody.Flinch(animator);
            if (!activated) sawPlayerInRange(GunmanBody.Officer(levelController, target));
            return;
        }
        kind?.deadAction();
        HP = 0;
        isDead = true;
        CancelInvoke();
        StopAllSequences();
        if (animator != null)
        {
            animator.applyRootMotion = true;
            animator.SetTrigger(Random.Range(0, 2) == 0 ? GunmanGraphNames.DieByGrenade1 : GunmanGraphNames.DieByGrenade2);
        }
        disableColliders();
        death = GunmanDeath.Blast;
        Report();
        target = null;
    }

    void Report()
    {
        body.RemoveIcon();
        levelController?.EnemyKilled(transform);
    }

    void flashEnemy()
    {
        if (isDead) return;
        levelController?.showFlashEffect();
        giveRandomRotation();
        animator?.SetBool(GunmanGraphNames.AimPlayer, false);
        animator?.SetTrigger(GunmanGraphNames.Flashed);
    }

    /// <summary>Dazed, it turns to face a random point of its level's ground.</summary>
    void giveRandomRotation()
    {
        int x = Random.Range(-100, 100), z = Random.Range(-100, 100);
        // Points are taken about the level's own origin: every level sits far from the world's.
        Vector3 origin = transform.parent != null ? transform.parent.position : Vector3.Zero;
        Vector3 dir = origin + new Vector3(x, 0f, z) - transform.position;
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-6f) transform.rotation = MathX.LookRotation(dir);
    }

    void removeFlash()
    {
        if (isDead) return;
        isFlashed = false;
        CancelInvoke();
        if (!activated && kind is EnemyHider)
        {
            // A hider flashed before anyone woke it goes back to not knowing; a level already awake wakes it now.
            animator?.Play(GunmanGraphNames.IdleUnAware, 0, 0f);
            if (levelController != null && levelController.allEnemiesActive)
                sawPlayerInRange(GunmanBody.Officer(levelController, target));
            return;
        }
        animator?.SetBool(GunmanGraphNames.AimPlayer, true);
        target = GunmanBody.Officer(levelController, target);
        activated = true;
        kind?.recoverFromFlash();
    }

    void disableColliders() => GunmanBody.CollidersOff(colliders);

    // ---- the one damage entry ----

    public void ReceiveDamage(in DamageInfo hit)
    {
        if (isDead) return;
        if (!float.IsFinite(hit.amount))
        {
            body.Warn(GunmanBody.Fault.BadAmount, $"took a hit of {hit.amount}; ignored.");
            return;
        }
        switch (hit.kind)
        {
            case DamageKind.Blast:
                hitByGrenade(hit.amount, hit.origin);
                break;
            case DamageKind.Flash:
                hitByFlash(hit.origin);
                break;
            default:
                float amount = hit.kind != DamageKind.Hazard && hit.IsHead ? hit.amount * HeadMultiplier : hit.amount;
                takeHit((int)MathF.Round(amount), hit.part?.sceneObject, hit.direction);
                break;
        }
    }
}
