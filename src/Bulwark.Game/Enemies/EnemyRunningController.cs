using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>The running companion of an <see cref="EnemyController"/>: one run to the next of its points, then it aims.</summary>
public sealed class EnemyRunningController : Behaviour
{
    /// <summary>Run speed, m/s.</summary>
    public const float Speed = 3f;

    /// <summary>Its points (world positions).</summary>
    public List<Vector3> moveToPoints = new();
    public int currentPointIndex;
    /// <summary>Seconds it waits before a run back to point 0.</summary>
    public float firstRunDelay;

    [NonSerialized] Animator? animator;
    [NonSerialized] EnemyController? owner;
    [NonSerialized] float wait;
    [NonSerialized] bool waiting, running;

    public bool isRunningToPoint => waiting || running;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        owner = GetComponent<EnemyController>();
    }

    protected override void Update()
    {
        if (waiting)
        {
            wait -= Time.deltaTime;
            if (wait > 0f) return;
            waiting = false;
            SetOff();
        }
        if (!running) return;
        if (GunmanMoves.RunToward(transform, moveToPoints[currentPointIndex], Speed, Time.deltaTime))
        {
            running = false;
            (owner ?? GetComponent<EnemyController>())?.stopRunningAndAim();
        }
    }

    /// <summary>Runs to the next point of the list (back to the first after the last).</summary>
    public void moveToNextPoint()
    {
        owner ??= GetComponent<EnemyController>();
        if (moveToPoints.Count == 0)
        {
            owner?.body.Warn(GunmanBody.Fault.BadPoints, "runs without points; it aims from where it stands.");
            owner?.stopRunningAndAim();
            return;
        }
        currentPointIndex++;
        if (currentPointIndex >= moveToPoints.Count) currentPointIndex = 0;
        if (currentPointIndex == 0 && firstRunDelay > 0f)
        {
            waiting = true;
            wait = firstRunDelay;
            return;
        }
        SetOff();
    }

    void SetOff()
    {
        GunmanMoves.Face(transform, moveToPoints[currentPointIndex]);
        (animator ??= GetComponent<Animator>())?.SetBool(GunmanGraphNames.Run, true);
        running = true;
    }

    /// <summary>Stops where it is (a flash or a death).</summary>
    public void stopRunning()
    {
        waiting = running = false;
        animator?.SetBool(GunmanGraphNames.Run, false);
        if (owner != null) owner.isRunning = false;
    }
}
