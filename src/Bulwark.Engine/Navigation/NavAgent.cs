using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Walks its object over the active walkable mesh toward a destination. Paths are found at once when the
/// destination is set, so <see cref="hasPath"/> and <see cref="remainingDistance"/> are valid on the next line.
/// With <see cref="updatePosition"/> off the agent only reports where it would go (<see cref="desiredVelocity"/>)
/// and follows its object wherever something else moves it.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed, m/s. 0 stands still.</summary>
    public float speed = 3.5f;
    /// <summary>How fast the velocity may change, m/s².</summary>
    public float acceleration = 8f;
    /// <summary>Turning rate toward the walking direction, degrees per second.</summary>
    public float angularSpeed = 360f;
    /// <summary>The agent stops once it is this close to the end of its path, metres.</summary>
    public float stoppingDistance;
    /// <summary>Radius used to keep agents apart, metres (the mesh itself is baked for one radius).</summary>
    public float radius = 0.4f;
    /// <summary>Height used to tell agents on different floors apart, metres.</summary>
    public float height = 1.8f;
    /// <summary>Height of the object's origin above the feet, metres (world up).</summary>
    public float baseOffset;
    /// <summary>Off: the agent never moves or turns its object; it only supplies <see cref="desiredVelocity"/>.</summary>
    public bool updatePosition = true;
    /// <summary>Turn the object toward the walking direction (only while the agent drives its object).</summary>
    public bool updateRotation = true;
    /// <summary>Keep clear of other agents.</summary>
    public bool avoidOthers = true;

    const float ArriveSlack = 0.01f;
    const float CornerReach = 0.05f;
    const float StuckRepathSeconds = 0.5f;

    [NonSerialized] NavigationSystem? system;
    [NonSerialized] List<Vector3>? corners;
    [NonSerialized] List<float>? tail;
    [NonSerialized] NavMesh? pathMesh;
    [NonSerialized] int cornerIndex, cell = -1, lastVersion = -1;
    [NonSerialized] bool pathValid, wantsPath, destinationSet, stopped, warnedBadTarget, warnedNoSystem;
    [NonSerialized] NavPathStatus status;
    [NonSerialized] Vector3 destinationValue, velocityValue, desiredValue;
    [NonSerialized] Quaternion lastRotation = Quaternion.Identity;
    [NonSerialized] float stuckTime;

    // ---- life cycle ----

    protected override void OnEnable()
    {
        system = world.GetSystem<NavigationSystem>();
        if (system == null)
        {
            if (!warnedNoSystem) Log.Warning($"NavAgent on '{name}': no NavigationSystem is installed; the agent will not move.");
            warnedNoSystem = true;
            return;
        }
        system.Register(this);
        cell = -1;
        lastVersion = -1;
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        // A disabled agent has no path; enabling it again starts fresh (not stopped, no path).
        ClearPath();
        wantsPath = false;
        stopped = false;
        velocityValue = desiredValue = Vector3.Zero;
    }

    // ---- what the game reads and sets ----

    /// <summary>The point last asked for, exactly as given (not snapped); the agent's own position before any.</summary>
    public Vector3 destination
    {
        get => destinationSet ? destinationValue : FeetPosition();
        set => SetDestination(value);
    }

    /// <summary>Finds a path to target now. False when there is none (agent disabled, no mesh, not on the mesh).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!warnedBadTarget) Log.Warning($"NavAgent on '{name}': destination {target} rejected; it must be finite.");
            warnedBadTarget = true;
            return false;
        }
        destinationValue = target;
        destinationSet = true;
        wantsPath = true;
        return Repath();
    }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool hasPath => pathValid && isActiveAndEnabled;
    /// <summary>Paths are computed when the destination is set, so one is never pending.</summary>
    public bool pathPending => false;
    /// <summary>Complete, Partial (ends at the nearest reachable point) or None.</summary>
    public NavPathStatus pathStatus => hasPath ? status : NavPathStatus.None;

    /// <summary>
    /// Distance left along the path's corners, metres; 0 with no path (also once arrived). The leg to the next
    /// corner is measured flat, so an object origin above the feet does not add to it.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var p = FeetPosition();
            var c = corners![cornerIndex];
            return NavMesh.Flat(c - p) + tail![cornerIndex];
        }
    }

    /// <summary>A stopped agent keeps its path and destination but does not move.</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) velocityValue = desiredValue = Vector3.Zero;
        }
    }

    /// <summary>The velocity the agent wants toward its next corner, m/s (horizontal); zero when stopped or done.</summary>
    public Vector3 desiredVelocity => isActiveAndEnabled ? desiredValue : Vector3.Zero;

    /// <summary>The agent's current velocity, m/s (horizontal).</summary>
    public Vector3 velocity
    {
        get => isActiveAndEnabled ? velocityValue : Vector3.Zero;
        set => velocityValue = float.IsFinite(value.X) && float.IsFinite(value.Z) ? new Vector3(value.X, 0f, value.Z) : Vector3.Zero;
    }

    /// <summary>The corner the agent is heading for, or its own position without a path.</summary>
    public Vector3 steeringTarget => hasPath ? corners![cornerIndex] : FeetPosition();

    /// <summary>The path's corners, from where it started to its end (empty without a path).</summary>
    public IReadOnlyList<Vector3> pathCorners => hasPath ? corners! : Array.Empty<Vector3>();

    /// <summary>True when the agent is enabled and stands on (or within a metre of) the active mesh.</summary>
    public bool isOnNavMesh
    {
        get
        {
            var mesh = system?.mesh;
            return isActiveAndEnabled && mesh != null && mesh.Standing(FeetPosition(), out _) >= 0;
        }
    }

    /// <summary>Moves the agent (and its object) to the nearest mesh point at once; drops the path.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = system?.mesh;
        if (!isActiveAndEnabled || mesh == null) return false;
        int c = mesh.Nearest(position, NavMesh.AgentSnapDistance, -1, out var onMesh, out _);
        if (c < 0)
        {
            Log.Warning($"NavAgent on '{name}': Warp to {position} is not near the walkable mesh.");
            return false;
        }
        ResetPath();
        cell = c;
        velocityValue = desiredValue = Vector3.Zero;
        transform.position = onMesh + new Vector3(0f, baseOffset, 0f);
        lastVersion = transform.version;
        return true;
    }

    /// <summary>Forgets the path; the destination still reads back as set.</summary>
    public void ResetPath()
    {
        ClearPath();
        wantsPath = false;
    }

    // ---- per frame (from the system) ----

    internal Vector3 FeetPosition() => transform.position - new Vector3(0f, baseOffset, 0f);

    internal Vector3 steeringDirection
    {
        get
        {
            float len = desiredValue.Length();
            return len > 1e-4f ? desiredValue / len : Vector3.Zero;
        }
    }

    internal void Step(NavMesh? mesh, float dt, Vector3 push, float brake)
    {
        if (mesh == null)
        {
            cell = -1;
            if (pathValid) ClearPath();
            desiredValue = velocityValue = Vector3.Zero;
            return;
        }
        if (pathMesh != mesh && (pathValid || wantsPath)) Repath(); // a new bake replaced the one the path was made on

        var pos = FeetPosition();
        cell = mesh.Locate(pos, cell);
        if (cell < 0)
        {
            desiredValue = velocityValue = Vector3.Zero;
            return;
        }

        desiredValue = Vector3.Zero;
        if (pathValid && !stopped)
        {
            Advance(pos);
            int last = corners!.Count - 1;
            float rem = NavMesh.Flat(corners[cornerIndex] - pos) + tail![cornerIndex];
            if (cornerIndex == last && rem <= stoppingDistance + ArriveSlack)
            {
                ClearPath();
                wantsPath = false;
            }
            else
            {
                var to = corners[cornerIndex] - pos;
                to.Y = 0f;
                float len = to.Length();
                float s = MathF.Max(speed, 0f);
                if (cornerIndex == last) s = MathF.Min(s, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(rem - stoppingDistance, 0f)));
                if (len > 1e-5f) desiredValue = to / len * s;
            }
        }

        if (stopped)
        {
            velocityValue = Vector3.Zero;
            return;
        }
        float maxDv = MathF.Max(acceleration, 0f) * dt;
        if (!updatePosition)
        {
            velocityValue = MathX.MoveTowards(velocityValue, desiredValue, maxDv);
            return;
        }

        // Direction changes at once so corners are taken on the path, not overshot into walls; only the
        // speed is limited by the acceleration.
        var want = desiredValue * brake + push;
        float cap = MathF.Max(MathF.Max(speed, 0f), desiredValue.Length());
        float wantSpeed = MathF.Min(want.Length(), cap);
        float newSpeed = MathX.MoveTowards(velocityValue.Length(), wantSpeed, maxDv);
        if (wantSpeed > 1e-4f) velocityValue = want / want.Length() * newSpeed;
        else if (newSpeed > 1e-4f) velocityValue = Vector3.Normalize(velocityValue) * newSpeed;
        else velocityValue = Vector3.Zero;

        var target = pos + velocityValue * dt;
        if (pathValid && cornerIndex == corners!.Count - 1)
        {
            // Land on the end instead of stepping past it.
            var end = corners[cornerIndex];
            if (NavMesh.Flat(end - pos) <= velocityValue.Length() * dt && desiredValue != Vector3.Zero) target = end;
        }
        cell = mesh.Move(cell, pos, target, out var moved);
        var actual = (moved - pos) / dt;
        actual.Y = 0f;
        velocityValue = actual;

        // A path that no longer gets the agent anywhere (pushed off it, blocked by others) is found again.
        if (pathValid && desiredValue.Length() * brake > 0.2f && actual.Length() < 0.1f * desiredValue.Length() * brake)
        {
            stuckTime += dt;
            if (stuckTime > StuckRepathSeconds) { stuckTime = 0f; Repath(); }
        }
        else stuckTime = 0f;

        var t = transform;
        // Something else turned the object since our last step (a script aiming it): leave the turn alone.
        bool scriptTurned = t.version != lastVersion && lastVersion != -1 && !SameRotation(t.rotation, lastRotation);
        // An agent at rest writes nothing, so bodies and listeners do not see a teleport every frame.
        if (moved != pos) t.position = moved + new Vector3(0f, baseOffset, 0f);
        if (updateRotation && !scriptTurned && actual.LengthSquared() > 0.01f)
        {
            var f = t.forward;
            float current = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
            float wanted = MathF.Atan2(actual.X, actual.Z) * (180f / MathF.PI);
            float yaw = MathX.MoveTowardsAngle(current, wanted, MathF.Max(angularSpeed, 0f) * dt);
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        }
        lastRotation = t.rotation;
        lastVersion = t.version;
    }

    // ---- helpers ----

    bool Repath()
    {
        ClearPath();
        if (!isActiveAndEnabled || !destinationSet) return false;
        var mesh = system?.mesh;
        if (mesh == null) return false;
        corners ??= new List<Vector3>(32);
        tail ??= new List<float>(32);
        pathMesh = mesh;
        status = mesh.FindPath(FeetPosition(), destinationValue, corners);
        if (status == NavPathStatus.None) return false;
        tail.Clear();
        for (int i = 0; i < corners.Count; i++) tail.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--) tail[i] = tail[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        cornerIndex = corners.Count > 1 ? 1 : 0;
        pathValid = true;
        stuckTime = 0f;
        return true;
    }

    void ClearPath()
    {
        pathValid = false;
        corners?.Clear();
        tail?.Clear();
        cornerIndex = 0;
    }

    /// <summary>Moves on to the next corner once this one is reached or walked past.</summary>
    void Advance(Vector3 pos)
    {
        var c = corners!;
        while (cornerIndex < c.Count - 1)
        {
            var corner = c[cornerIndex];
            var into = corner - c[cornerIndex - 1];
            var past = pos - corner;
            if (NavMesh.Flat(past) > CornerReach && into.X * past.X + into.Z * past.Z <= 0f) break;
            cornerIndex++;
        }
    }

    static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;
}
