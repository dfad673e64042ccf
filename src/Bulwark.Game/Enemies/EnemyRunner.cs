using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Enemies;

/// <summary>
/// A gunman who runs from point to point and fires while he stands. Entry 0 of the list is his start, so
/// without <see cref="stopAtLast"/> he cycles start, point 1, …, last point, start; with it he stops at
/// the last point and fires from there for good.
/// </summary>
public sealed class EnemyRunner : EnemyKind
{
    /// <summary>Run speed, m/s.</summary>
    public const float Speed = 4f;

    /// <summary>The points of his round (world positions); entry 0 becomes his start position.</summary>
    public List<Vector3> moveToPoints = new();
    public int currentPointIndex;
    /// <summary>Seconds from waking to the first run.</summary>
    public float startDelay;
    /// <summary>Seconds standing (and firing) at each point.</summary>
    public float stayTimeMin, stayTimeMax;
    /// <summary>Stays at the last point instead of going round again.</summary>
    public bool stopAtLast;

    enum Leg { Off, Waiting, Running }
    [NonSerialized] Leg leg;
    [NonSerialized] float wait;

    /// <summary>Whether the run sequence is going (waiting at a point or running to the next).</summary>
    public bool isRunningRound => leg != Leg.Off;

    protected override void Start()
    {
        base.Start();
        for (int i = moveToPoints.Count - 1; i >= 1; i--)
            if (!MathX.IsFinite(moveToPoints[i]))
            {
                moveToPoints.RemoveAt(i);
                enemyBase?.body.Warn(GunmanBody.Fault.BadPoints, "had a point that is no place; it was left out.");
            }
        if (moveToPoints.Count == 0)
        {
            enemyBase?.body.Warn(GunmanBody.Fault.BadPoints, "is a runner without points; it fires from where it stands.");
            moveToPoints.Add(transform.position);
        }
        else moveToPoints[0] = transform.position;
    }

    protected override void Update()
    {
        base.Update();
        switch (leg)
        {
            case Leg.Waiting:
                wait -= Time.deltaTime;
                if (wait <= 0f) SetOff();
                break;
            case Leg.Running:
                if (GunmanMoves.RunToward(transform, moveToPoints[currentPointIndex], Speed, Time.deltaTime)) Arrive();
                break;
        }
    }

    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        runAtPoint(startDelay);
    }

    /// <summary>Waits startWait seconds, then runs to the next point.</summary>
    public void runAtPoint(float startWait)
    {
        leg = Leg.Waiting;
        wait = float.IsFinite(startWait) ? startWait : 0f;
    }

    void SetOff()
    {
        CancelInvoke();
        currentPointIndex++;
        canLookAtPlayer = false;
        if (currentPointIndex >= moveToPoints.Count)
        {
            currentPointIndex = 0;
            if (stopAtLast)
            {
                Invoke(nameof(Fire), fireSpeed);
                canLookAtPlayer = true;
                leg = Leg.Off;
                return;
            }
        }
        GunmanMoves.Face(transform, moveToPoints[currentPointIndex]);
        enemyBase?.animator?.SetBool(GunmanGraphNames.Run, true);
        leg = Leg.Running;
    }

    void Arrive()
    {
        canLookAtPlayer = true;
        enemyBase?.animator?.SetBool(GunmanGraphNames.Run, false);
        Invoke(nameof(Fire), fireSpeed);
        runAtPoint(Random.Range(stayTimeMin, stayTimeMax));
    }

    void Stop()
    {
        leg = Leg.Off;
        enemyBase?.animator?.SetBool(GunmanGraphNames.Run, false);
    }

    public override void deadAction()
    {
        base.deadAction();
        Stop();
    }

    public override void flashedEnemy()
    {
        base.flashedEnemy();
        // Blind, it stops where it is; after the flash it fires from there.
        Stop();
    }
}
