using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>
/// The take-position companion of an <see cref="EnemyController"/>: after a wait it walks sideways to one
/// position, then fires from there. Started by the level's activation.
/// </summary>
public sealed class EnemyTakePositionController : Behaviour
{
    public Vector3 positionToTake;
    /// <summary>Side-steps to its right (else to its left) on the way.</summary>
    public bool moveRight;
    /// <summary>Read by nothing; kept for the levels that set it.</summary>
    public bool moveLeft;
    public float movementSpeed;
    public float startWaitTime;
    public Vector3 initialPos;

    [NonSerialized] Animator? animator;
    [NonSerialized] float wait;
    [NonSerialized] int phase; // 0 idle, 1 waiting to walk, 2 walking, 3 waiting to only set the walk

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (phase == 0) return;
        if (phase is 1 or 3)
        {
            wait -= Time.deltaTime;
            if (wait > 0f) return;
            if (phase == 3)
            {
                initialPos = transform.position;
                GunmanMoves.SetWalk(animator ??= GetComponent<Animator>(), true, moveRight);
                phase = 0;
                return;
            }
            GunmanMoves.SetWalk(animator ??= GetComponent<Animator>(), true, moveRight);
            phase = 2;
        }
        transform.position = Bulwark.Engine.Math.MathX.MoveTowards(transform.position, positionToTake, movementSpeed * Time.deltaTime);
        if (Vector3.Distance(transform.position, positionToTake) >= GunmanMoves.StepArrive) return;
        GunmanMoves.SetWalk(animator, false, moveRight);
        phase = 0;
        GetComponent<EnemyController>()?.startFiringAfterLocking();
    }

    /// <summary>Waits <see cref="startWaitTime"/> s, walks to <see cref="positionToTake"/>, then its gunman fires from there.</summary>
    public void moveToTargetPosition()
    {
        if (!GunmanMoves.IsSet(positionToTake))
        {
            GetComponent<EnemyController>()?.body.Warn(GunmanBody.Fault.BadPoints, "has no position to take; it fires where it stands.");
            GetComponent<EnemyController>()?.startFiringAfterLocking();
            return;
        }
        wait = startWaitTime;
        phase = 1;
    }

    /// <summary>Waits, then only takes up the walk (no movement follows).</summary>
    public void startMovingEnemy()
    {
        wait = startWaitTime;
        phase = 3;
    }

    /// <summary>Stops on the spot (a flash or a death).</summary>
    public void stopTaking()
    {
        phase = 0;
        GunmanMoves.SetWalk(animator, false, moveRight);
    }
}
