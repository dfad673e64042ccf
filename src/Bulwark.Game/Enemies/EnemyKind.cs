using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>
/// What one kind of gunman does once awake: its own timers around the shared firing chain, turning toward
/// the officer while <see cref="canLookAtPlayer"/>. Its <see cref="EnemyBase"/> drives it only through
/// the four public operations.
/// </summary>
public abstract class EnemyKind : Behaviour
{
    /// <summary>Turns toward its target every frame while true.</summary>
    public bool canLookAtPlayer;
    /// <summary>The gunman on the same object, found at start.</summary>
    [NonSerialized] public EnemyBase? enemyBase;

    protected override void Awake() => enemyBase = GetComponent<EnemyBase>();

    protected override void Start() => enemyBase ??= GetComponent<EnemyBase>();

    protected override void Update()
    {
        if (canLookAtPlayer) Turn();
    }

    protected void Turn()
    {
        var b = enemyBase;
        if (b == null || b.target == null) return;
        var from = b.isAboveGround ? b.body.AimOrigin(transform, b.bulletPoint, b.centerPoint, true) : transform.position;
        b.body.TurnToward(transform, b.target, from, b.isAboveGround, Time.deltaTime);
    }

    protected float fireSpeed => enemyBase != null ? enemyBase.fireSpeed : 2f;

    /// <summary>Woken: starts the kind's fight.</summary>
    public abstract void activateEnemy();

    /// <summary>Died: stops turning and every timer.</summary>
    public virtual void deadAction()
    {
        canLookAtPlayer = false;
        CancelInvoke();
    }

    /// <summary>Flashed: every timer and sequence stops and it stops turning.</summary>
    public virtual void flashedEnemy()
    {
        CancelInvoke();
        StopAllSequences();
        canLookAtPlayer = false;
    }

    /// <summary>Sees again: from now on it fights where it stands.</summary>
    public virtual void recoverFromFlash()
    {
        canLookAtPlayer = true;
        Invoke(nameof(Fire), fireSpeed);
    }

    /// <summary>One shot, then the next after the fire interval; runs until a cancel.</summary>
    protected void Fire()
    {
        if (enemyBase == null || enemyBase.isDead) return;
        enemyBase.fireAtPlayer();
        Invoke(nameof(Fire), fireSpeed);
    }
}
