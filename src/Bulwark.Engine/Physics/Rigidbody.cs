using System.Numerics;
using Bulwark.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its children) under physics. A dynamic body moves by
/// forces and contacts and writes its pose to the transform after each fixed step; a kinematic body
/// follows its transform and pushes dynamic bodies out of the way. Writing the transform (or a
/// parent's) teleports the body. Velocities are world-space (m/s and rad/s).
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool gravityValue = true;
    bool kinematicValue;
    RigidbodyConstraints constraintsValue;
    Vector3 comValue;
    bool comExplicit;
    /// <summary>Angular speed limit, rad/s.</summary>
    public float maxAngularVelocity = 7f;
    /// <summary>Below these speeds for a second, a body may fall asleep (m/s and rad/s).</summary>
    public float sleepThreshold = 0.15f;

    [NonSerialized] internal PhysicsSystem? system;
    [NonSerialized] internal JBody? jbody;
    [NonSerialized] internal bool registered, massDirty, poseDirty;
    [NonSerialized] internal int trackedVersion;
    /// <summary>Bumped whenever one of the body's shapes is placed anew in its frame (the queries retake its poses).</summary>
    [NonSerialized] internal int shapeVersion;
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal int depth;
    [NonSerialized] internal Vector3 pendingForce, pendingTorque;
    [NonSerialized] internal Vector3 kinPrevPos;
    [NonSerialized] internal Quaternion kinPrevRot = Quaternion.Identity;
    [NonSerialized] internal bool hasKinTarget;
    [NonSerialized] internal Vector3 kinTargetPos;
    [NonSerialized] internal Quaternion kinTargetRot = Quaternion.Identity;
    [NonSerialized] internal readonly List<Collider> colliders = new(2);
    [NonSerialized] internal int wheelCount;
    [NonSerialized] internal Vector3 preStepVelocity;
    [NonSerialized] internal float minExtent = 0.1f;
    [NonSerialized] Vector3 storedVelocity, storedAngular;
    [NonSerialized] bool velocityWhileKinematic;

    // ---- settings ----

    /// <summary>Mass in kg (positive).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"'{name}': ignored a mass of {value}; it must be positive."); return; }
            massValue = value; massDirty = true;
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag { get => dragValue; set { if (float.IsFinite(value)) { dragValue = MathF.Max(0f, value); ApplyDamping(); } } }
    /// <summary>Angular drag per second.</summary>
    public float angularDrag { get => angularDragValue; set { if (float.IsFinite(value)) { angularDragValue = MathF.Max(0f, value); ApplyDamping(); } } }

    public bool useGravity { get => gravityValue; set { gravityValue = value; if (jbody != null) jbody.AffectedByGravity = value; } }

    /// <summary>Kinematic bodies are not simulated: they follow the transform and push dynamic ones.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (jbody == null) return;
            var v = jbody.Velocity; var w = jbody.AngularVelocity;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { jbody.Velocity = default; jbody.AngularVelocity = default; kinPrevPos = JitterMath.N(jbody.Position); kinPrevRot = JitterMath.N(jbody.Orientation); hasKinTarget = false; }
            else
            {
                // Hand over with the velocity the body had while following its transform, unless a script set one.
                if (velocityWhileKinematic) { v = JitterMath.J(storedVelocity); w = JitterMath.J(storedAngular); }
                velocityWhileKinematic = false;
                jbody.Velocity = v; jbody.AngularVelocity = w;
                massDirty = true;
                trackedVersion = transform.version;
            }
            jbody.SetActivationState(true);
        }
    }

    /// <summary>Axes the body may not move along or turn about (world axes).</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { constraintsValue = value; if (jbody != null) jbody.AllowedMotion = ToMotion(value); }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass in the object's local frame. Setting it each step is cheap and keeps the velocity.</summary>
    public Vector3 centerOfMass
    {
        get => comValue;
        set
        {
            if (!Check(value, nameof(centerOfMass))) return;
            bool changed = !comExplicit || value != comValue;
            comExplicit = true;
            if (!changed) return;
            comValue = value;
            system?.CenterOfMassChanged(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { comExplicit = false; massDirty = true; }

    internal bool centerOfMassExplicit => comExplicit;
    internal void SetAutoCenterOfMass(Vector3 c) => comValue = c;

    public Vector3 worldCenterOfMass => jbody != null ? JitterMath.N(jbody.Position) : transform.TransformPoint(comValue);

    // ---- state ----

    /// <summary>Linear velocity, m/s (world). Writes take effect at once.</summary>
    public Vector3 velocity
    {
        get => jbody != null && !velocityWhileKinematic ? JitterMath.N(jbody.Velocity) : storedVelocity;
        set
        {
            if (!Check(value, nameof(velocity))) return;
            storedVelocity = value;
            if (kinematicValue) { if (!velocityWhileKinematic) storedAngular = angularVelocity; velocityWhileKinematic = true; }
            else if (jbody != null) { jbody.Velocity = JitterMath.J(value); Wake(); }
        }
    }

    /// <summary>Angular velocity, rad/s about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => jbody != null && !velocityWhileKinematic ? JitterMath.N(jbody.AngularVelocity) : storedAngular;
        set
        {
            if (!Check(value, nameof(angularVelocity))) return;
            storedAngular = value;
            if (kinematicValue) { if (!velocityWhileKinematic) storedVelocity = velocity; velocityWhileKinematic = true; }
            else if (jbody != null) { jbody.AngularVelocity = JitterMath.J(value); Wake(); }
        }
    }

    /// <summary>World position of the object (teleports when written).</summary>
    public Vector3 position
    {
        get { system?.SyncForQuery(); return transform.position; }
        set { if (Check(value, nameof(position))) transform.position = value; }
    }

    public Quaternion rotation
    {
        get { system?.SyncForQuery(); return transform.rotation; }
        set { if (Check(value, nameof(rotation))) transform.rotation = value; }
    }

    public bool detectCollisions = true;

    /// <summary>
    /// Makes this a kinematic body that only carries an animated figure's part colliders. The parts
    /// follow their bones at once (also between steps, so a ray finds a limb where it is drawn), block
    /// like level geometry without pushing, and triggers treat them as static colliders. One such body
    /// keeps a posing figure from re-filing each limb in the physics world as a loose static collider.
    /// </summary>
    public bool isPoseCarrier
    {
        get => poseCarrierValue;
        set { poseCarrierValue = value; if (value) isKinematic = true; }
    }
    bool poseCarrierValue;
    /// <summary>A pose carrier far from every moving body: its parts stay as the physics world last had them until one comes near.</summary>
    [NonSerialized] internal bool dormant;

    // ---- life cycle ----

    protected override void OnEnable() => PhysicsSystem.Require().AddBody(this);
    protected override void OnDisable() => system?.RemoveBody(this);
    protected override void OnDestroy() => system?.RemoveBody(this);

    // ---- forces ----

    /// <summary>Adds a world-space force. Force and acceleration apply over the next fixed step (also when added in a per-frame update); impulse and velocity change at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForce)) || jbody == null || kinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: jbody.Velocity += JitterMath.J(force / massValue); break;
            case ForceMode.VelocityChange: jbody.Velocity += JitterMath.J(force); break;
        }
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddRelativeForce))) return;
        AddForce(transform.TransformDirection(force), mode);
    }

    /// <summary>A world-space torque (N·m, or N·m·s as an impulse, rad/s as a velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, nameof(AddTorque)) || jbody == null || kinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: jbody.AngularVelocity += JitterMath.J(torque * Time.fixedDeltaTime); break;
            case ForceMode.Impulse: jbody.AngularVelocity += JitterMath.J(PhysicsSystem.InverseInertiaWorld(jbody, torque)); break;
            case ForceMode.VelocityChange: jbody.AngularVelocity += JitterMath.J(torque); break;
        }
        Wake();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, nameof(AddRelativeTorque))) return;
        AddTorque(transform.TransformDirection(torque), mode);
    }

    /// <summary>A world-space force at a world point: it pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForceAtPosition)) || !Check(position, nameof(AddForceAtPosition)) || jbody == null || kinematicValue) return;
        Vector3 r = position - JitterMath.N(jbody.Position);
        Vector3 t = Vector3.Cross(r, force);
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; pendingTorque += t; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; pendingTorque += t * massValue; break;
            case ForceMode.Impulse:
                jbody.Velocity += JitterMath.J(force / massValue);
                jbody.AngularVelocity += JitterMath.J(PhysicsSystem.InverseInertiaWorld(jbody, t));
                break;
            case ForceMode.VelocityChange:
                jbody.Velocity += JitterMath.J(force);
                jbody.AngularVelocity += JitterMath.J(PhysicsSystem.InverseInertiaWorld(jbody, t * massValue));
                break;
        }
        Wake();
    }

    /// <summary>
    /// A blast from <paramref name="explosionPosition"/>: the push points from (centre − up × upwardsModifier)
    /// to the body's centre of mass and has magnitude force × (1 − distance / radius), never below 0
    /// (distance from the centre to the centre of mass; radius 0 = no fall-off). Applied at the centre of mass.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !Check(explosionPosition, nameof(AddExplosionForce)))
        {
            WarnOnce(nameof(AddExplosionForce));
            return;
        }
        if (jbody == null || kinematicValue) return;
        Vector3 com = JitterMath.N(jbody.Position);
        float dist = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && dist >= explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        Vector3 from = explosionPosition - Vector3.UnitY * upwardsModifier;
        Vector3 dir = com - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * scale), mode);
    }

    // ---- kinematic moves ----

    /// <summary>Moves a kinematic body to a pose over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Check(position, nameof(MovePosition))) return;
        transform.position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!Check(rotation, nameof(MoveRotation))) return;
        transform.rotation = rotation;
    }

    // ---- sleep ----

    public bool IsSleeping() => jbody != null && !jbody.IsActive;
    public void Sleep() { if (jbody != null && !kinematicValue) { jbody.Velocity = default; jbody.AngularVelocity = default; jbody.SetActivationState(false); } }
    public void WakeUp() => Wake();

    // ---- helpers ----

    void Wake() { if (jbody != null && !jbody.IsActive) jbody.SetActivationState(true); }

    internal void ApplyDamping()
    {
        if (jbody == null) return;
        float dt = Time.fixedDeltaTime;
        float lin = dragValue * dt / (1f + dragValue * dt);
        float ang = angularDragValue * dt / (1f + angularDragValue * dt);
        jbody.Damping = (System.Math.Clamp(lin, 0f, 1f), System.Math.Clamp(ang, 0f, 1f));
    }

    internal void ApplyStored()
    {
        if (jbody == null || kinematicValue) return;
        jbody.Velocity = JitterMath.J(storedVelocity);
        jbody.AngularVelocity = JitterMath.J(storedAngular);
    }

    internal void Store()
    {
        if (jbody == null) return;
        storedVelocity = JitterMath.N(jbody.Velocity);
        storedAngular = JitterMath.N(jbody.AngularVelocity);
    }

    internal static MotionAxes ToMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    [NonSerialized] HashSet<string>? warned;

    void WarnOnce(string what)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(what)) Log.Warning($"'{name}': ignored a non-finite value in {what}; the body stays as it was.");
    }

    bool Check(Vector3 v, string what)
    {
        if (JitterMath.Finite(v)) return true;
        WarnOnce(what);
        return false;
    }

    bool Check(Quaternion q, string what)
    {
        if (JitterMath.Finite(q)) return true;
        WarnOnce(what);
        return false;
    }
}
