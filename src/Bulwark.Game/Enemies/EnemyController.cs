using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Enemies;

/// <summary>
/// The earlier gunman, all in one component: it fires in place, or moves through a companion on the same
/// object (side-steps, a run to a point, a walk to one position) between bursts. Same contract as
/// <see cref="EnemyBase"/> toward the level and the weapons.
/// </summary>
public sealed class EnemyController : Behaviour, IDamageReceiver
{
    public int HP;
    public Transform? target;
    public bool isDead;
    /// <summary>Its level, set in the level (not searched).</summary>
    public IMissionLevel? levelController;
    public Animator? animator;
    public float fireSpeed;
    /// <summary>Damage of one shot to the officer.</summary>
    public int bulletDamage;
    public int enemyShootLayerMask = Layers.EnemyShot;
    public Transform? bulletPoint;
    public AudioClip? fireSound;
    public List<Collider> colliders = new();
    public float flashDuration;
    public bool isFlashed;
    /// <summary>Seconds of one burst between side-steps.</summary>
    public float fireDurationMin = 1f, fireDurationMax = 1.5f;
    /// <summary>Seconds of one side-step between bursts.</summary>
    public float moveDurationMin = 1.5f, moveDurationMax = 2f;
    /// <summary>The side-step companion, if any (found on the object at start when not set).</summary>
    public EnemyMovementController? enemyMovement;
    /// <summary>Never side-steps, even with a companion.</summary>
    public bool cantMove;
    public bool isAboveGround;
    public Transform? centerPoint;
    public bool hasRagdoll;
    /// <summary>The running companion, if any.</summary>
    public EnemyRunningController? enemyRunning;
    public bool isRunning;

    /// <summary>The kit's limp copy of this figure that takes its place in a ragdoll death.</summary>
    public SceneObject? deadCopy;
    public float ragdollPush = EnemyBase.DefaultRagdollPush;
    public AudioSource? shotSource;

    [NonSerialized] public bool activated;
    [NonSerialized] public GunmanDeath death;
    [NonSerialized] public SceneObject? corpse;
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
        enemyMovement ??= GetComponent<EnemyMovementController>();
        enemyRunning ??= GetComponent<EnemyRunningController>();
    }

    protected override void Update()
    {
        if (target != null && !isRunning)
        {
            var from = isAboveGround ? body.AimOrigin(transform, bulletPoint, centerPoint, true) : transform.position;
            body.TurnToward(transform, target, from, isAboveGround, Time.deltaTime);
        }
        else if (enemyRunning == null && enemyMovement != null) enemyMovement.canMove = false;
    }

    // ---- operations ----

    /// <summary>Wakes the gunman. Ignored while flashed; a second call only refreshes the target.</summary>
    public void sawPlayerInRange(Transform? player)
    {
        if (isFlashed || isDead) return;
        if (player != null) target = player;
        if (activated || target == null) return;
        activated = true;
        animator?.SetBool(GunmanGraphNames.AimPlayer, true);
        if (enemyMovement != null && !cantMove)
        {
            enemyMovement.startChangingPos();
            Invoke(nameof(stopAndFire), Random.Range(1.5f, 2f));
        }
        else if (enemyRunning == null) InvokeRepeating(nameof(fireAtPlayer), fireSpeed, fireSpeed);
        else
        {
            enemyRunning.moveToNextPoint();
            isRunning = true;
        }
    }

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
        if (!activated) sawPlayerInRange(GunmanBody.Officer(levelController, target));
    }

    public void hitByGrenade(float damage, Vector3 grenadePos)
    {
        if (isDead || !MathX.IsFinite(grenadePos)) return;
        decreadeHPByGrebade(GunmanRules.GrenadeDamage(Vector3.Distance(transform.position, grenadePos)));
    }

    public void hitByFlash(Vector3 flashPos)
    {
        if (isDead) return;
        isFlashed = true;
        if (target != null)
        {
            target = null;
            CancelInvoke(nameof(fireAtPlayer));
        }
        // Nothing of the fight it was in carries on while it is blind.
        CancelInvoke(nameof(stopAndFire));
        CancelInvoke(nameof(startMovingAgain));
        CancelInvoke(nameof(flashEnemy));
        CancelInvoke(nameof(removeFlash));
        if (enemyMovement != null)
        {
            enemyMovement.stopMoving();
            enemyMovement.CancelInvoke();
        }
        if (enemyRunning != null && isRunning) enemyRunning.stopRunning();
        GetComponent<EnemyTakePositionController>()?.stopTaking();
        float d = MathX.IsFinite(flashPos) ? Vector3.Distance(transform.position, flashPos) : float.PositiveInfinity;
        flashDuration = GunmanRules.FlashDuration(Globals.currentLevelNumber, d);
        Invoke(nameof(flashEnemy), Random.Range(0f, 1.5f));
        Invoke(nameof(removeFlash), flashDuration);
    }

    /// <summary>Fires from where it stands once it has walked to its position.</summary>
    public void startFiringAfterLocking() => InvokeRepeating(nameof(fireAtPlayer), fireSpeed, fireSpeed);

    /// <summary>Arrived at its point: it stops running, aims, and fires from there.</summary>
    public void stopRunningAndAim()
    {
        animator?.SetBool(GunmanGraphNames.Run, false);
        isRunning = false;
        // An arrived runner that only aimed would never fight again.
        if (activated && !isDead && !isFlashed && !IsInvoking(nameof(fireAtPlayer)))
            InvokeRepeating(nameof(fireAtPlayer), fireSpeed, fireSpeed);
    }

    // ---- internal ----

    void stopAndFire()
    {
        enemyMovement?.stopMoving();
        InvokeRepeating(nameof(fireAtPlayer), 0.3f, fireSpeed);
        Invoke(nameof(startMovingAgain), Random.Range(fireDurationMin, fireDurationMax));
    }

    void startMovingAgain()
    {
        CancelInvoke(nameof(fireAtPlayer));
        if (enemyMovement == null)
        {
            InvokeRepeating(nameof(fireAtPlayer), fireSpeed, fireSpeed);
            return;
        }
        enemyMovement.startMoving();
        Invoke(nameof(stopAndFire), Random.Range(moveDurationMin, moveDurationMax));
    }

    void fireAtPlayer()
    {
        if (target == null || isDead) return;
        // From above, it fires at whatever its aim meets; only the officer is hurt.
        float dealt = body.Shoot(transform, bulletPoint, centerPoint, isAboveGround, enemyShootLayerMask, bulletDamage, isAboveGround, fireSound, shotSource, animator);
        if (dealt < 0f) return;
        shotsFired++;
        damageDealt += dealt;
    }

    void dieEnemy(SceneObject? hitOnObj, Vector3 direction)
    {
        isDead = true;
        enemyMovement?.stopMoving();
        enemyRunning?.stopRunning();
        GetComponent<EnemyTakePositionController>()?.stopTaking();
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
        dsiableColliders();
        target = null;
    }

    void decreadeHPByGrebade(int val)
    {
        if (isDead || val <= 0) return;
        HP -= val;
        if (HP > 0)
        {
            GunmanBody.Flinch(animator);
            if (!activated) sawPlayerInRange(GunmanBody.Officer(levelController, target));
            return;
        }
        enemyMovement?.stopMoving();
        enemyRunning?.stopRunning();
        GetComponent<EnemyTakePositionController>()?.stopTaking();
        HP = 0;
        isDead = true;
        CancelInvoke();
        StopAllSequences();
        if (animator != null)
        {
            animator.applyRootMotion = true;
            animator.SetTrigger(Random.Range(0, 2) == 0 ? GunmanGraphNames.DieByGrenade1 : GunmanGraphNames.DieByGrenade2);
        }
        dsiableColliders();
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
        if (target != null)
        {
            target = null;
            CancelInvoke(nameof(fireAtPlayer));
        }
        isFlashed = true;
        levelController?.showFlashEffect();
        animator?.SetBool(GunmanGraphNames.AimPlayer, false);
        animator?.SetTrigger(GunmanGraphNames.Flashed);
    }

    void removeFlash()
    {
        if (isDead) return;
        isFlashed = false;
        animator?.SetBool(GunmanGraphNames.AimPlayer, true);
        CancelInvoke();
        target = GunmanBody.Officer(levelController, target);
        activated = true;
        // Without a side-step companion there is nothing to start moving again: it fires where it stands.
        if (cantMove || enemyMovement == null) InvokeRepeating(nameof(fireAtPlayer), fireSpeed, fireSpeed);
        else startMovingAgain();
    }

    void dsiableColliders() => GunmanBody.CollidersOff(colliders);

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
                float amount = hit.kind != DamageKind.Hazard && hit.IsHead ? hit.amount * EnemyBase.HeadMultiplier : hit.amount;
                takeHit((int)MathF.Round(amount), hit.part?.sceneObject, hit.direction);
                break;
        }
    }
}
