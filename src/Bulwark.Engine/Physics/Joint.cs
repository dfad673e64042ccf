using System.Numerics;
using Bulwark.Engine.Core;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Base of joints: links the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>
/// (or to the world when that is null) at <see cref="anchor"/>. The joint's reference frame is the
/// bodies' relative pose when the joint is first built, kept in <see cref="connectedAxis"/>, so a
/// copy made in another pose keeps the same limits.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>Joint point in this object's local frame, m.</summary>
    public Vector3 anchor;
    /// <summary>Main (twist or hinge) axis in this object's local frame.</summary>
    public Vector3 axis = Vector3.UnitX;
    /// <summary>The same axis in the connected body's local frame (filled on the first build).</summary>
    public Vector3 connectedAxis;
    /// <summary>Whether the two linked bodies collide with each other.</summary>
    public bool enableCollision;

    [NonSerialized] internal bool queued;
    [NonSerialized] internal readonly List<JConstraint> constraints = new(3);
    [NonSerialized] internal JJoint? native;
    [NonSerialized] PhysicsSystem? system;
    [NonSerialized] ulong pairKey;

    protected override void OnEnable()
    {
        system = PhysicsSystem.Require();
        if (!system.joints.Contains(this)) system.joints.Add(this);
        system.QueueJoint(this);
    }

    protected override void OnDisable() => Remove();
    protected override void OnDestroy() => Remove();

    void Remove()
    {
        DropNative();
        system?.joints.Remove(this);
    }

    internal bool Uses(Rigidbody rb) => connectedBody == rb || sceneObject.GetComponent<Rigidbody>() == rb;

    internal void DropNative()
    {
        var sys = system;
        if (sys != null && sys.disposed) { native = null; constraints.Clear(); return; }
        if (native != null) { try { native.Remove(); } catch (Exception) { } native = null; }
        if (sys != null)
        {
            foreach (var c in constraints) if (c.IsValid) sys.jw.Remove(c);
            if (pairKey != 0) sys.jointedPairs.Remove(pairKey);
        }
        constraints.Clear();
        pairKey = 0;
    }

    internal void Rebuild(PhysicsSystem sys)
    {
        DropNative();
        if (destroyed || !isActiveAndEnabled) return;
        var own = sceneObject.GetComponent<Rigidbody>();
        if (own == null) { Log.Warning($"'{name}': a joint needs a Rigidbody on its object."); return; }
        if (!own.registered || own.jbody == null) return;
        if (connectedBody != null && (!connectedBody.registered || connectedBody.jbody == null)) return;
        var b2 = own.jbody;
        var b1 = connectedBody != null ? connectedBody.jbody! : sys.jw.NullBody;
        Vector3 worldAnchor = transform.TransformPoint(anchor);
        Vector3 a = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitX;
        Vector3 worldAxis = transform.TransformDirection(a);
        if (connectedAxis.LengthSquared() < 1e-8f)
            connectedAxis = connectedBody != null ? connectedBody.transform.InverseTransformDirection(worldAxis) : worldAxis;
        Vector3 worldAxis1 = connectedBody != null ? connectedBody.transform.TransformDirection(connectedAxis) : connectedAxis;
        worldAxis1 = Vector3.Normalize(worldAxis1);
        try { Build(sys, b1, b2, worldAnchor, worldAxis1, worldAxis); }
        catch (Exception e) { Log.Warning($"'{name}': could not build the joint ({e.Message})."); DropNative(); return; }
        if (!enableCollision && connectedBody != null)
        {
            pairKey = PhysicsSystem.PairKey(b1, b2);
            sys.jointedPairs.Add(pairKey);
        }
    }

    /// <summary>Creates the library constraints; axis1 rides on the connected body, axis2 on this one.</summary>
    internal abstract void Build(PhysicsSystem sys, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, Vector3 worldAnchor, Vector3 axis1, Vector3 axis2);
}
