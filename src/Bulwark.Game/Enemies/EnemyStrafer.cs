using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>
/// A gunman who side-steps along his cover line between his start and <see cref="maxMoveToPos"/>, aiming
/// all the while, and stops to fire between walks.
/// </summary>
public sealed class EnemyStrafer : EnemyKind
{
    /// <summary>Side-step speed, m/s.</summary>
    public float strafeSpeed = 1f;
    /// <summary>Seconds standing and firing between walks.</summary>
    public float fireIntervalMin, fireIntervalMax;
    /// <summary>Seconds of one walk.</summary>
    public float strafIntervalMin, strafIntervalMax;
    /// <summary>Where it stood at start (one end of the walk).</summary>
    public Vector3 initialPos;
    /// <summary>The far end of the walk (world position).</summary>
    public Vector3 maxMoveToPos;
    /// <summary>Walking to its right (the side-step animation follows the real direction).</summary>
    public bool isMoveRight;
    /// <summary>Seconds from waking to the first walk.</summary>
    public float startWait;
    /// <summary>The end it is walking to.</summary>
    public Vector3 targetPos;
    public bool canMove;

    [NonSerialized] bool noWalk;

    protected override void Start()
    {
        base.Start();
        initialPos = transform.position;
        targetPos = maxMoveToPos;
        if (!GunmanMoves.IsSet(maxMoveToPos) || Vector3.Distance(maxMoveToPos, initialPos) < GunmanMoves.StepArrive)
        {
            noWalk = true;
            enemyBase?.body.Warn(GunmanBody.Fault.BadPoints, "is a strafer without a far end to walk to; it fires where it stands.");
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!canMove) return;
        if (GunmanMoves.SideStep(transform, ref targetPos, initialPos, maxMoveToPos, strafeSpeed, Time.deltaTime))
            isMoveRight = !isMoveRight;
        // The feet follow the way it really goes, whichever way it faces.
        bool right = GunmanMoves.IsRightOf(transform, targetPos);
        if (right != isMoveRight || !walking)
        {
            isMoveRight = right;
            GunmanMoves.SetWalk(enemyBase?.animator, true, isMoveRight);
            walking = true;
        }
    }

    [NonSerialized] bool walking;

    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        if (noWalk) Invoke(nameof(Fire), fireSpeed);
        else Invoke(nameof(startStrafing), startWait);
    }

    void startStrafing()
    {
        CancelInvoke(nameof(Fire));
        canMove = true;
        walking = true;
        GunmanMoves.SetWalk(enemyBase?.animator, true, isMoveRight);
        Invoke(nameof(stopStraffing), Random.Range(strafIntervalMin, strafIntervalMax));
    }

    void stopStraffing()
    {
        Halt();
        Invoke(nameof(Fire), fireSpeed);
        Invoke(nameof(startStrafing), Random.Range(fireIntervalMin, fireIntervalMax));
    }

    void Halt()
    {
        canMove = false;
        walking = false;
        GunmanMoves.SetWalk(enemyBase?.animator, false, isMoveRight);
    }

    public override void deadAction()
    {
        base.deadAction();
        Halt();
    }

    public override void flashedEnemy()
    {
        base.flashedEnemy();
        // Blind, it stops walking (and keeps still after, as every recovered gunman does).
        Halt();
    }
}
