using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Navigation;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Base of every collision shape on a scene object. A collider with no <see cref="Rigidbody"/> on its
/// object or an ancestor is static; otherwise it belongs to the nearest such body (compound bodies).
/// A trigger reports overlaps (enter, stay, exit) instead of colliding.
/// </summary>
public abstract class Collider : Behaviour, INavGeometrySource
{
    bool triggerFlag;
    /// <summary>The material shared with other colliders until <see cref="material"/> is read or written.</summary>
    public PhysicMaterial? sharedMaterial;
    PhysicMaterial? ownMaterial;

    // Runtime state, rebuilt when the collider is enabled.
    [NonSerialized] internal PhysicsSystem? system;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal JBody? jbody;
    [NonSerialized] internal bool ownsBody;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new(1);
    [NonSerialized] internal TransformedShape? placed;
    /// <summary>The primitive itself (inside <see cref="placed"/> on a body; bare on a static collider's own body).</summary>
    [NonSerialized] internal RigidBodyShape? primitive;
    [NonSerialized] internal bool registered, queued, shapeDirty;
    /// <summary>Moved on its body since the last step: its offset (<see cref="offsetStale"/>) and the library's copy of its placement are brought up to date only when a query or the step needs them.</summary>
    [NonSerialized] internal bool offsetStale, placeStale;
    /// <summary>Bumped when a moving static collider's shape changes size in place.</summary>
    [NonSerialized] internal int shapeVersion;
    /// <summary>A collider without a body that has moved since it was placed: queried with the moving shapes.</summary>
    [NonSerialized] internal bool roams;
    [NonSerialized] internal int trackedVersion;
    [NonSerialized] internal int id;
    [NonSerialized] internal int listIndex = -1, triggerIndex = -1;
    /// <summary>Pose of the collider's object relative to its body's centre of mass (compound bodies).</summary>
    [NonSerialized] internal Vector3 offsetPos;
    [NonSerialized] internal Quaternion offsetRot = Quaternion.Identity;
    [NonSerialized] internal HashSet<Collider>? ignored;
    [NonSerialized] internal Vector3 shapeCenter;
    [NonSerialized] internal Quaternion shapeRotation = Quaternion.Identity;
    [NonSerialized] internal int queryStamp;
    /// <summary><see cref="PhysicsSystem"/>'s verdict on whether the collider takes part in events, worked out at its event epoch <see cref="liveEpoch"/>.</summary>
    [NonSerialized] internal int liveEpoch;
    [NonSerialized] internal bool liveValue;

    public SceneObject gameObject => sceneObject;

    /// <summary>Overlaps are reported (enter, stay, exit) and nothing is pushed apart.</summary>
    public bool isTrigger
    {
        get => triggerFlag;
        set
        {
            if (triggerFlag == value) return;
            triggerFlag = value;
            MarkShapeChanged();
        }
    }

    /// <summary>This collider's own material (copied from the shared one on first use), so changing it touches no other collider.</summary>
    public PhysicMaterial material
    {
        get => ownMaterial ??= (sharedMaterial ?? PhysicMaterial.Default).Clone();
        set => ownMaterial = value;
    }

    internal PhysicMaterial effectiveMaterial => ownMaterial ?? sharedMaterial ?? PhysicMaterial.Default;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registered) return body;
            return FindBody();
        }
    }

    /// <summary>World-space box around the collider (empty when it is not in the simulation).</summary>
    public Bounds bounds
    {
        get
        {
            system?.SyncForQuery();
            if (!registered || shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            system?.EnsurePlaced(this);
            // A posed body's boxes are refreshed by the next step; the bounds are wanted now.
            for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
            var b = shapes[0].WorldBoundingBox;
            Vector3 lo = JitterMath.N(b.Min), hi = JitterMath.N(b.Max);
            for (int i = 1; i < shapes.Count; i++)
            {
                var bb = shapes[i].WorldBoundingBox;
                lo = Vector3.Min(lo, JitterMath.N(bb.Min));
                hi = Vector3.Max(hi, JitterMath.N(bb.Max));
            }
            return Bounds.FromMinMax(lo, hi);
        }
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        PhysicsSystem.Require().RaycastOne(this, origin, direction, out hit, maxDistance);

    // ---- life cycle ----

    protected override void OnEnable() => PhysicsSystem.Require().Queue(this);
    protected override void OnDisable() => system?.Queue(this);
    protected override void OnDestroy() => system?.Queue(this);

    // ---- shape building (per kind) ----

    /// <summary>Creates the library shape in the collider's own frame (scale applied), with its local pose.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation);

    /// <summary>Updates the shape in place after a size change; false when it must be rebuilt.</summary>
    internal virtual bool UpdateShape(RigidBodyShape raw, Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = default; localRotation = Quaternion.Identity;
        return false;
    }

    /// <summary>Smallest thickness in metres: how far the collider may move in a step before it needs swept collision.</summary>
    internal abstract float MinExtent(Vector3 scale);

    /// <summary>Rough volume in m³ for the automatic centre of mass of compound bodies.</summary>
    internal abstract float ApproxVolume(Vector3 scale);

    /// <summary>Local centre in the collider object's frame (unscaled).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Triangle meshes create many shapes at once; primitives one.</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var s = CreateShape(scale, out _, out _);
        if (s != null) into.Add(s);
    }

    internal virtual bool isMesh => false;

    /// <summary>Call after a size, centre or direction change: applied at the next step or query.</summary>
    protected void MarkShapeChanged()
    {
        if (!registered) return;
        shapeDirty = true;
        system?.MarkDirty(this);
    }

    internal Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null && (!rb.sceneObject.live || rb.isActiveAndEnabled)) return rb;
        }
        return null;
    }

    // ---- navigation geometry ----

    int INavGeometrySource.navLayer => sceneObject.layer;

    /// <summary>Static, solid and enabled on an active object: what the navigation bake walks on.</summary>
    public bool isNavStatic => isActiveAndEnabled && !isTrigger && FindBody() == null;

    /// <summary>Appends world triangles of the collider's surface (boxes and meshes; other shapes add none).</summary>
    public virtual void AppendNavTriangles(List<Vector3> worldTriangles) { }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
