using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>The side-step companion of an <see cref="EnemyController"/>: walks between its start and <see cref="maxMoveTo"/>.</summary>
public sealed class EnemyMovementController : Behaviour
{
    /// <summary>The far end of the walk (world position).</summary>
    public Vector3 maxMoveTo;
    public Vector3 initialPos;
    /// <summary>Walk speed, m/s.</summary>
    public float movementSpeed;
    /// <summary>Seconds from waking to the first walk.</summary>
    public float startWait;
    /// <summary>Read by nothing; kept for the levels that set it.</summary>
    public float waitTimeOnAPosition;
    public bool canMove;
    public bool isMoveRight;
    public Vector3 targetPos;

    [NonSerialized] Animator? animator;
    [NonSerialized] bool noWalk;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        initialPos = transform.position;
        targetPos = maxMoveTo;
        if (!GunmanMoves.IsSet(maxMoveTo) || Vector3.Distance(maxMoveTo, initialPos) < GunmanMoves.StepArrive)
        {
            noWalk = true;
            var owner = GetComponent<EnemyController>();
            owner?.body.Warn(GunmanBody.Fault.BadPoints, "side-steps without a far end to walk to; it fires where it stands.");
        }
    }

    protected override void Update()
    {
        if (!canMove) return;
        if (GunmanMoves.SideStep(transform, ref targetPos, initialPos, maxMoveTo, movementSpeed, Time.deltaTime))
            isMoveRight = !isMoveRight;
        bool right = GunmanMoves.IsRightOf(transform, targetPos);
        if (right != isMoveRight)
        {
            isMoveRight = right;
            GunmanMoves.SetWalk(animator, true, isMoveRight);
        }
    }

    /// <summary>Waits <see cref="startWait"/> s, then starts walking.</summary>
    public void startChangingPos() => Invoke(nameof(startMoving), startWait);

    public void startMoving()
    {
        if (noWalk) return;
        canMove = true;
        isMoveRight = GunmanMoves.IsRightOf(transform, targetPos);
        GunmanMoves.SetWalk(animator, true, isMoveRight);
    }

    public void stopMoving()
    {
        canMove = false;
        GunmanMoves.SetWalk(animator, false, isMoveRight);
    }
}
