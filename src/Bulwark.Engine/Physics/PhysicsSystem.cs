using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Owns the simulation. Each fixed step: apply queued collider and body changes, take in transforms
/// that scripts wrote (teleports; kinematic bodies follow), run the wheels, apply queued forces, step,
/// write dynamic poses back to the transforms, then report trigger and contact events once per pair.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    internal readonly JWorld jw;
    readonly List<Rigidbody> bodies = new(64);
    readonly List<Collider> colliders = new(256);
    readonly List<Collider> queue = new(64);
    readonly List<Collider> triggers = new(16);
    // The registered triangle meshes, whose meshes may be rebuilt under them (the rest need no such look).
    readonly List<MeshCollider> meshColliders = new(16);
    internal readonly List<WheelCollider> wheels = new(8);
    internal readonly List<Joint> joints = new(16);
    readonly List<Joint> jointQueue = new(16);
    readonly Dictionary<ulong, Collider> byShapeId = new(256);
    internal readonly HashSet<ulong> jointedPairs = new();
    readonly uint[] layerIgnore = new uint[32];
    readonly Array?[]? pairTables = LibraryCapacity.NewPairTables();
    int nextColliderId;
    int syncedStamp = int.MinValue;
    bool bodiesUnsorted;
    Vector3 gravityValue = new(0f, -9.81f, 0f);

    /// <summary>Number of solver substeps per fixed step (more = stiffer stacks, costlier).</summary>
    public int substeps { get => jw.SubstepCount; set => jw.SubstepCount = System.Math.Max(1, value); }

    public override int Order => -100;

    public PhysicsSystem()
    {
        jw = new JWorld();
        jw.Gravity = JitterMath.J(gravityValue);
        LibraryCapacity.Reserve(jw);
        jw.SubstepCount = 2;
        jw.SolverIterations = (6, 2);
        // The tree would reinsert a leaf every step for ever; the level is regrouped once it is built instead.
        jw.DynamicTree.EnableAutomaticOptimization = false;
        jw.BroadPhaseFilter = new PairFilter(this);
        jw.PreSubStep += OnPreSubStep;
        sweepPre = SweepPre; sweepPost = SweepPost; uprightPre = UprightPre;
    }

    /// <summary>The physics system of the current world (installed on first use if missing).</summary>
    public static PhysicsSystem Require()
    {
        var w = Bulwark.Engine.Core.World.Require();
        return w.GetSystem<PhysicsSystem>() ?? w.AddSystem(new PhysicsSystem());
    }

    /// <summary>World gravity, m/s².</summary>
    public Vector3 gravity
    {
        get => gravityValue;
        set { if (!JitterMath.Finite(value)) { Log.Warning("Physics: ignored a non-finite gravity."); return; } gravityValue = value; jw.Gravity = JitterMath.J(value); }
    }

    public int bodyCount => bodies.Count;
    public int colliderCount => colliders.Count;

    // ---- layers and ignored pairs ----

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31u || (uint)b > 31u) { Log.Warning($"Physics: layer pair {a}/{b} is outside 0..31."); return; }
        if (ignore) { layerIgnore[a] |= 1u << b; layerIgnore[b] |= 1u << a; }
        else { layerIgnore[a] &= ~(1u << b); layerIgnore[b] &= ~(1u << a); }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31u && (uint)b <= 31u && (layerIgnore[a] & (1u << b)) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a == null || b == null) { Log.Warning("Physics: IgnoreCollision needs two colliders."); return; }
        if (ignore)
        {
            (a.ignored ??= new HashSet<Collider>()).Add(b);
            (b.ignored ??= new HashSet<Collider>()).Add(a);
        }
        else { a.ignored?.Remove(b); b.ignored?.Remove(a); }
        a.jbody?.SetActivationState(true);
        b.jbody?.SetActivationState(true);
    }

    internal bool PairIgnored(Collider a, Collider b)
    {
        if ((layerIgnore[a.sceneObject.layer] & (1u << b.sceneObject.layer)) != 0) return true;
        return a.ignored != null && a.ignored.Contains(b);
    }

    void WakeAll()
    {
        for (int i = 0; i < bodies.Count; i++) if (!bodies[i].isKinematic) bodies[i].jbody?.SetActivationState(true);
    }

    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem sys;
        public PairFilter(PhysicsSystem s) { sys = s; }

        public bool Filter(IDynamicTreeProxy p1, IDynamicTreeProxy p2)
        {
            var a = Owner(p1); var b = Owner(p2);
            if (a == null || b == null) return true;
            if (a.isTrigger || b.isTrigger) return false;
            if (a.body != null && !a.body.detectCollisions || b.body != null && !b.body.detectCollisions) return false;
            if (a.jbody != null && b.jbody != null && sys.jointedPairs.Count > 0 && sys.jointedPairs.Contains(PairKey(a.jbody, b.jbody))) return false;
            return !sys.PairIgnored(a, b);
        }
    }

    internal static ulong PairKey(JBody x, JBody y)
    {
        ulong a = x.RigidBodyId, b = y.RigidBodyId;
        return a < b ? (a << 32) ^ b : (b << 32) ^ a;
    }

    internal static Collider? Owner(IDynamicTreeProxy? p) => p switch
    {
        ColliderShape cs => cs.owner,
        MeshTriangle mt => mt.owner,
        // A static collider's bare primitive: its own body carries the collider.
        RigidBodyShape s => s.RigidBody?.Tag as Collider,
        _ => null,
    };

    // ---- registration ----

    internal void Queue(Collider c)
    {
        if (disposed) return;
        c.system = this;
        if (c.queued) return;
        c.queued = true;
        queue.Add(c);
    }

    internal void MarkDirty(Collider c) => Queue(c);

    internal void QueueJoint(Joint j)
    {
        if (disposed) return;
        if (j.queued) return;
        j.queued = true;
        jointQueue.Add(j);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (disposed) return;
        rb.system = this;
        if (rb.registered) return;
        var jb = jw.CreateRigidBody();
        LibraryCapacity.Reserve(jb, true);
        jb.Tag = rb;
        jb.BeginCollide += BeginCollideHandler;
        rb.jbody = jb;
        rb.registered = true;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.AllowedMotion = Rigidbody.ToMotion(rb.constraints);
        jb.DeactivationThreshold = (rb.sleepThreshold, rb.sleepThreshold);
        rb.ApplyDamping();
        var t = rb.transform;
        jb.Position = JitterMath.J(t.TransformPoint(rb.centerOfMass));
        jb.Orientation = JitterMath.J(t.rotation);
        rb.ApplyStored();
        rb.kinPrevPos = JitterMath.N(jb.Position);
        rb.kinPrevRot = t.rotation;
        rb.trackedVersion = t.version;
        rb.massDirty = true;
        rb.depth = 0;
        for (var p = t.parent; p != null; p = p.parent) rb.depth++;
        bodies.Add(rb);
        bodiesUnsorted = true;
        // Colliders at or below the body (re)attach to it.
        var list = new List<Collider>();
        rb.sceneObject.GetComponentsInChildren(list, false);
        foreach (var c in list) if (c.registered || c.isActiveAndEnabled) Queue(c);
        for (int i = 0; i < joints.Count; i++) if (joints[i].Uses(rb)) QueueJoint(joints[i]);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.registered || disposed) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Unregister(c);
            Queue(c);
        }
        rb.colliders.Clear();
        for (int i = 0; i < joints.Count; i++) if (joints[i].Uses(rb)) joints[i].DropNative();
        rb.Store();
        if (rb.jbody != null && rb.jbody.IsValid) jw.Remove(rb.jbody);
        rb.jbody = null;
        rb.registered = false;
        bodies.Remove(rb);
    }

    void ProcessQueue()
    {
        for (int i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.queued = false;
            bool want = !c.destroyed && c.isActiveAndEnabled && c is not WheelCollider;
            if (c.registered && want && c.shapeDirty && !(c is MeshCollider) && c.primitive != null && c.body == c.FindBody()
                && c.UpdateShape(c.primitive, c.transform.lossyScale, out c.shapeCenter, out c.shapeRotation))
            {
                c.shapeDirty = false;
                c.shapeVersion++;
                if (c.placed != null) PlaceShape(c);
                else PoseStatic(c, c.shapeCenter, c.shapeRotation);
                if (c.body != null) c.body.massDirty = true;
                bool trig = triggers.Contains(c);
                if (trig != c.isTrigger) { Unregister(c); Register(c); }
                continue;
            }
            c.shapeDirty = false;
            if (c.registered) Unregister(c);
            if (want) Register(c);
            else if (c is WheelCollider w)
            {
                if (!c.destroyed && c.isActiveAndEnabled) { if (!wheels.Contains(w)) wheels.Add(w); }
                else wheels.Remove(w);
            }
        }
        queue.Clear();
    }

    void ProcessJoints()
    {
        for (int i = 0; i < jointQueue.Count; i++)
        {
            var j = jointQueue[i];
            j.queued = false;
            j.Rebuild(this);
        }
        jointQueue.Clear();
    }

    void Register(Collider c)
    {
        if (c.id == 0) c.id = ++nextColliderId;
        var rb = c.FindBody();
        if (rb != null && !rb.registered) rb = null;
        var scale = c.transform.lossyScale;
        JBody jb;
        if (rb != null) jb = rb.jbody!;
        else
        {
            jb = jw.CreateRigidBody();
            LibraryCapacity.Reserve(jb, false);
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
        }
        c.body = rb;
        c.jbody = jb;
        c.ownsBody = rb == null;
        c.shapes.Clear();
        c.placed = null;
        c.primitive = null;
        if (rb == null) PoseStatic(c, Vector3.Zero, Quaternion.Identity);
        if (c is MeshCollider mc && !mc.convex)
        {
            if (rb != null)
            {
                Log.Warning($"'{c.name}': a triangle mesh collider cannot move with a body; its convex hull is used.");
                AddPrimitive(c, scale);
            }
            else
            {
                mc.CreateShapes(c.shapes, scale);
                if (c.shapes.Count > 0) jb.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            }
        }
        else AddPrimitive(c, scale);

        c.registered = true;
        if (c.ownsBody && !c.roams) StaticGeometryChanged(); else MovingLayoutChanged();
        c.trackedVersion = c.transform.version;
        colliders.Add(c);
        watchedStale = true;
        if (c is MeshCollider registeredMesh) meshColliders.Add(registeredMesh);
        if (c.isTrigger) triggers.Add(c);
        else for (int i = 0; i < c.shapes.Count; i++) byShapeId[c.shapes[i].ShapeId] = c;
        if (rb != null)
        {
            rb.colliders.Add(c);
            rb.massDirty = true;
            jb.SetActivationState(true);
        }
    }

    void AddPrimitive(Collider c, Vector3 scale)
    {
        var raw = c.CreateShape(scale, out c.shapeCenter, out c.shapeRotation);
        if (raw == null) return;
        c.primitive = raw;
        if (c.body == null)
        {
            // Static: the body takes the shape's pose, so the primitive keeps its exact ray and contact tests.
            PoseStatic(c, c.shapeCenter, c.shapeRotation);
            c.shapes.Add(raw);
            c.jbody!.AddShape(raw, MassInertiaUpdateMode.Preserve);
            return;
        }
        ComputeOffset(c);
        var placed = new ColliderShape(c, raw, JitterMath.J(c.offsetPos + Vector3.Transform(c.shapeCenter, c.offsetRot)),
            JitterMath.Matrix(c.offsetRot * c.shapeRotation));
        c.placed = placed;
        c.shapes.Add(placed);
        c.jbody!.AddShape(placed, MassInertiaUpdateMode.Preserve);
    }

    void PoseStatic(Collider c, Vector3 center, Quaternion rot)
    {
        // A static collider that moves once it is in play (an animated figure's limb, a door) leaves the
        // static query grid for the grid of moving shapes: its moves then rebuild that small grid, not
        // the whole level's.
        if (c.registered && !c.roams)
        {
            c.roams = true;
            StaticGeometryChanged();
            MovingLayoutChanged();
        }
        if (!c.roams) StaticGeometryChanged();
        var t = c.transform;
        Quaternion r = t.rotation;
        c.jbody!.Position = JitterMath.J(t.position + Vector3.Transform(center, r));
        c.jbody.Orientation = JitterMath.J(Quaternion.Normalize(r * rot));
    }

    internal static void ComputeOffset(Collider c)
    {
        c.offsetStale = false;
        if (c.body == null) { c.offsetPos = Vector3.Zero; c.offsetRot = Quaternion.Identity; return; }
        var bt = c.body.transform;
        Quaternion inv = Quaternion.Inverse(bt.rotation);
        Vector3 com = bt.TransformPoint(c.body.centerOfMass);
        c.offsetRot = c.transform == bt ? Quaternion.Identity : Quaternion.Normalize(inv * c.transform.rotation);
        c.offsetPos = Vector3.Transform(c.transform.position - com, inv);
    }

    void PlaceShape(Collider c)
    {
        c.placeStale = false;
        if (c.placed == null) { c.offsetStale = false; return; }
        ComputeOffset(c);
        c.placed.Translation = JitterMath.J(c.offsetPos + Vector3.Transform(c.shapeCenter, c.offsetRot));
        c.placed.Transformation = JitterMath.Matrix(c.offsetRot * c.shapeRotation);
        c.jbody?.SetActivationState(true);
        if (c.body != null) c.body.shapeVersion++;
    }

    void Unregister(Collider c)
    {
        if (!c.registered) return;
        var jb = c.jbody;
        if (jb != null && jb.IsValid)
        {
            if (c.ownsBody) jw.Remove(jb);
            else
            {
                for (int i = 0; i < c.shapes.Count; i++) jb.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
                jb.SetActivationState(true);
            }
        }
        for (int i = 0; i < c.shapes.Count; i++) byShapeId.Remove(c.shapes[i].ShapeId);
        if (c.ownsBody && !c.roams) StaticGeometryChanged(); else MovingLayoutChanged();
        if (c.body != null) { c.body.colliders.Remove(c); c.body.massDirty = true; }
        c.shapes.Clear();
        c.placed = null;
        c.primitive = null;
        c.jbody = null;
        c.body = null;
        c.registered = false;
        c.offsetStale = c.placeStale = false;
        colliders.Remove(c);
        watchedStale = true;
        if (c is MeshCollider registeredMesh) meshColliders.Remove(registeredMesh);
        triggers.Remove(c);
    }

    internal void CenterOfMassChanged(Rigidbody rb)
    {
        if (!rb.registered) return;
        ApplyCenterOfMass(rb);
    }

    void ApplyCenterOfMass(Rigidbody rb)
    {
        var jb = rb.jbody!;
        jb.Position = JitterMath.J(rb.transform.TransformPoint(rb.centerOfMass));
        for (int i = 0; i < rb.colliders.Count; i++) PlaceShape(rb.colliders[i]);
        UpdateInertia(rb);
        for (int i = 0; i < joints.Count; i++) if (joints[i].Uses(rb)) QueueJoint(joints[i]);
    }

    void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        float thin = float.MaxValue;
        for (int i = 0; i < rb.colliders.Count; i++)
            if (!rb.colliders[i].isTrigger) thin = MathF.Min(thin, rb.colliders[i].MinExtent(rb.colliders[i].transform.lossyScale));
        rb.minExtent = thin == float.MaxValue ? 0.1f : MathF.Max(0.01f, thin);
        if (!rb.centerOfMassExplicit)
        {
            Vector3 sum = Vector3.Zero; float total = 0f;
            var t = rb.transform;
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                if (c.isTrigger || c.shapes.Count == 0) continue;
                float v = MathF.Max(1e-6f, c.ApproxVolume(c.transform.lossyScale));
                sum += t.InverseTransformPoint(c.transform.TransformPoint(c.LocalCenter)) * v;
                total += v;
            }
            Vector3 com = total > 0f ? sum / total : Vector3.Zero;
            if (com != rb.centerOfMass) { rb.SetAutoCenterOfMass(com); ApplyCenterOfMass(rb); return; }
        }
        UpdateInertia(rb);
    }

    static void UpdateInertia(Rigidbody rb)
    {
        var jb = rb.jbody!;
        try { jb.SetMassInertia(rb.mass); }
        catch (Exception) { jb.SetMassInertia(JSymmetricMatrix.Identity * (rb.mass * 0.1f), rb.mass, false); }
    }

    // ---- the step ----

    protected internal override void FixedStep()
    {
        if (disposed) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        SyncTransforms(true, dt);

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.carBody = w.FindBody();
            if (w.carBody != null) w.carBody.wheelCount = 0;
        }
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].carBody != null) wheels[i].carBody!.wheelCount++;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Simulate(this, dt);

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            if (rb.isKinematic) continue;
            if (rb.pendingForce != Vector3.Zero || rb.pendingTorque != Vector3.Zero)
            {
                jb.Velocity += JitterMath.J(rb.pendingForce * (dt / rb.mass));
                jb.AngularVelocity += JitterMath.J(InverseInertiaWorld(jb, rb.pendingTorque * dt));
                rb.pendingForce = Vector3.Zero; rb.pendingTorque = Vector3.Zero;
                if (!jb.IsActive) jb.SetActivationState(true);
            }
            if (!jb.IsActive) continue;
            var w = jb.AngularVelocity;
            float wl = w.Length();
            if (wl > rb.maxAngularVelocity && wl > 0f) jb.AngularVelocity = w * (rb.maxAngularVelocity / wl);
            // Fast movers get swept collision so thin walls stop them.
            float allowed = 0.5f * rb.minExtent;
            bool fast = jb.Velocity.LengthSquared() * dt * dt > allowed * allowed;
            if (jb.EnableCcd != fast) jb.EnableCcd = fast;
        }

        for (int i = 0; i < bodies.Count; i++) bodies[i].preStepVelocity = JitterMath.N(bodies[i].jbody!.Velocity);
        if (!treeSettled) SettleTree();
        LibraryCapacity.TrimPairs(jw.DynamicTree, pairTables);
        jw.Step(dt, false);

        WriteBack();
        DetectTriggers();
        CollectContacts();
        Deliver();
    }

    /// <summary>Takes in transform writes (teleports, kinematic targets, moved static colliders) and queued changes.</summary>
    void SyncTransforms(bool step, float dt)
    {
        if (queue.Count > 0) ProcessQueue();
        if (step) RestCarriers(dt);
        if (step && stalePlacements.Count > 0)
        {
            // Parts of dormant carriers wait; the rest go to the library for the step.
            int kept = 0;
            for (int i = 0; i < stalePlacements.Count; i++)
            {
                var c = stalePlacements[i];
                if (!c.placeStale) continue;
                if (c.body != null && c.body.dormant) stalePlacements[kept++] = c;
                else PlaceShape(c);
            }
            stalePlacements.RemoveRange(kept, stalePlacements.Count - kept);
        }
        if (bodiesUnsorted) { bodies.Sort(static (a, b) => a.depth.CompareTo(b.depth)); bodiesUnsorted = false; }
        // Spans: this runs before every query after anything moved, and a list's indexer is a call in
        // ahead-of-time code. Nothing in these loops adds or removes bodies or colliders.
        var bodySpan = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < bodySpan.Length; i++)
        {
            var rb = bodySpan[i];
            var jb = rb.jbody!;
            if (rb.massDirty) UpdateMass(rb);
            var t = rb.transform;
            int v = t.version;
            if (rb.isKinematic)
            {
                if (v != rb.trackedVersion)
                {
                    Vector3 pos = t.TransformPoint(rb.centerOfMass);
                    Quaternion rot = t.rotation;
                    if (rb.isPoseCarrier)
                    {
                        // Written straight into the body: the setters would re-file every part in the
                        // library's tree twice over, and the step re-files whatever left its margin.
                        rb.trackedVersion = v;
                        ref var data = ref jb.Data;
                        data.Position = JitterMath.J(pos);
                        data.Orientation = JitterMath.J(rot);
                        rb.shapeVersion++;
                        if (!rb.dormant)
                        {
                            if (step) for (int k = 0; k < rb.colliders.Count; k++) for (int m = 0; m < rb.colliders[k].shapes.Count; m++) rb.colliders[k].shapes[m].UpdateWorldBoundingBox();
                            jb.SetActivationState(true);
                        }
                    }
                    else if (step)
                    {
                        rb.trackedVersion = v;
                        // Move over the step with the velocity that gets there, so contacts push properly.
                        jb.Position = JitterMath.J(rb.kinPrevPos);
                        jb.Orientation = JitterMath.J(rb.kinPrevRot);
                        // A jump of more than a metre in one step is a teleport, not a push.
                        bool jump = Vector3.DistanceSquared(pos, rb.kinPrevPos) > 1f;
                        jb.Velocity = jump ? default : JitterMath.J((pos - rb.kinPrevPos) / dt);
                        jb.AngularVelocity = jump ? default : JitterMath.J(AngularVelocity(rb.kinPrevRot, rot, dt));
                        if (jump) { jb.Position = JitterMath.J(pos); jb.Orientation = JitterMath.J(rot); }
                        rb.kinTargetPos = pos; rb.kinTargetRot = rot;
                        rb.hasKinTarget = true;
                        rb.kinPrevPos = pos; rb.kinPrevRot = rot;
                    }
                    else
                    {
                        jb.Position = JitterMath.J(pos);
                        jb.Orientation = JitterMath.J(rot);
                    }
                }
                else if (step && rb.hasKinTarget)
                {
                    jb.Velocity = default; jb.AngularVelocity = default;
                    rb.hasKinTarget = false;
                }
            }
            else if (v != rb.trackedVersion)
            {
                // A script (or a moving parent) teleported the body; it keeps its velocity.
                rb.trackedVersion = v;
                // A write of the pose it already has (a script setting the same facing each frame) is no
                // teleport: each setter re-files the body's shapes and drops its contacts.
                Vector3 pos = t.TransformPoint(rb.centerOfMass);
                Quaternion rot = t.rotation;
                bool moved = false;
                if (pos != JitterMath.N(jb.Position)) { jb.Position = JitterMath.J(pos); moved = true; }
                if (rot != JitterMath.N(jb.Orientation)) { jb.Orientation = JitterMath.J(rot); moved = true; }
                if (moved) jb.SetActivationState(true);
            }
        }
        var meshSpan = CollectionsMarshal.AsSpan(meshColliders);
        for (int i = 0; i < meshSpan.Length; i++)
        {
            var mc = meshSpan[i];
            if (mc.meshChanged) { mc.shapeDirty = true; Queue(mc); }
        }
        if (watchedStale) Watch();
        var watch = watched;
        for (int i = 0, n = watchedCount; i < n; i++)
        {
            ref var e = ref watch[i];
            int v = e.transform.version;
            if (v == e.seen) continue;
            var c = e.collider;
            if (v != c.trackedVersion) Follow(c, v, step);
            e.seen = c.trackedVersion;
        }
        if (queue.Count > 0) ProcessQueue();
        bodySpan = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < bodySpan.Length; i++) if (bodySpan[i].massDirty) UpdateMass(bodySpan[i]);
        if (jointQueue.Count > 0) ProcessJoints();
        syncedStamp = world.transformChanges;
    }

    /// <summary>Takes in a collider's move on its transform (to version <paramref name="v"/>).</summary>
    void Follow(Collider c, int v, bool step)
    {
        if (c.ownsBody)
        {
            c.trackedVersion = v;
            if (c.primitive != null) PoseStatic(c, c.shapeCenter, c.shapeRotation);
            else PoseStatic(c, Vector3.Zero, Quaternion.Identity);
        }
        else if (c.body != null && c.transform != c.body.transform)
        {
            if (!step && c.body.isKinematic && !c.body.isPoseCarrier) return;
            c.trackedVersion = v;
            if (step && !c.body.dormant) PlaceShape(c);
            else DeferPlacement(c);
        }
        else c.trackedVersion = v;
    }

    /// <summary>
    /// The registered colliders with their transforms and the version each had when last looked at, side
    /// by side: the look before every query after anything moved then reads this array and each
    /// transform's version, not each collider as well. A version seen is always one the collider has
    /// taken in (its tracked version), and versions only grow, so an unchanged one needs nothing.
    /// </summary>
    struct Watched
    {
        public Transform transform;
        public Collider collider;
        public int seen;
    }

    Watched[] watched = new Watched[256];
    int watchedCount;
    bool watchedStale = true;

    void Watch()
    {
        watchedStale = false;
        if (watched.Length < colliders.Count) watched = new Watched[System.Math.Max(colliders.Count, watched.Length * 2)];
        var span = CollectionsMarshal.AsSpan(colliders);
        for (int i = 0; i < span.Length; i++) watched[i] = new Watched { transform = span[i].transform, collider = span[i], seen = span[i].trackedVersion };
        for (int i = span.Length; i < watchedCount; i++) watched[i] = default;
        watchedCount = span.Length;
    }

    /// <summary>Brings the simulation up to date with the transforms before a query (cheap when nothing moved).</summary>
    internal void SyncForQuery()
    {
        if (disposed) return;
        if (queue.Count == 0 && jointQueue.Count == 0 && syncedStamp == world.transformChanges) return;
        SyncTransforms(false, 0f);
    }

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            if (rb.isKinematic)
            {
                if (rb.hasKinTarget)
                {
                    // Land exactly on the animated pose; integration drift would otherwise accumulate.
                    var p = JitterMath.N(jb.Position);
                    if (Vector3.DistanceSquared(p, rb.kinTargetPos) > 1e-8f) jb.Position = JitterMath.J(rb.kinTargetPos);
                    var q = JitterMath.N(jb.Orientation);
                    if (MathF.Abs(Quaternion.Dot(q, rb.kinTargetRot)) < 0.999999f) jb.Orientation = JitterMath.J(rb.kinTargetRot);
                }
                continue;
            }
            if (!jb.IsActive) continue;
            Quaternion rot = Quaternion.Normalize(JitterMath.N(jb.Orientation));
            var t = rb.transform;
            Vector3 pos = JitterMath.N(jb.Position) - Vector3.Transform(rb.centerOfMass * t.lossyScale, rot);
            t.SetPositionAndRotation(pos, rot);
        }
        // Our own writes are not teleports: remember the versions they produced.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic || !rb.jbody!.IsActive) continue;
            rb.trackedVersion = rb.transform.version;
            for (int k = 0; k < rb.colliders.Count; k++) rb.colliders[k].trackedVersion = rb.colliders[k].transform.version;
        }
        syncedStamp = world.transformChanges;
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        Vector3 axis = new(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    // Parts posed on their bodies between steps: the rays work out their offsets when they meet them;
    // sweeps, overlaps and the step hand the placement to the library first.
    readonly List<Collider> stalePlacements = new(128);

    void DeferPlacement(Collider c)
    {
        c.offsetStale = true;
        c.body!.shapeVersion++;
        if (c.placeStale) return;
        c.placeStale = true;
        stalePlacements.Add(c);
    }

    bool treeSettled;
    int stepsSinceLevelChange;

    /// <summary>
    /// Regroups the library's tree for fast queries once the level's geometry has stopped changing for a
    /// moment (a scene builds over several frames): one pass that reinserts every leaf, then a few
    /// light ones.
    /// </summary>
    void SettleTree()
    {
        if (++stepsSinceLevelChange < 10) return;
        stepsSinceLevelChange = 0;
        treeSettled = true;
        if (jw.DynamicTree.Proxies.Count > 0) jw.DynamicTree.Optimize(sweeps: 4);
    }

    // Moving bodies' boxes this step, widened by how far they may go in it (scratch, reused).
    readonly List<(Vector3 min, Vector3 max)> movers = new(16);
    /// <summary>How far a figure's parts may reach from its body (a fall lays the head about this far from the feet).</summary>
    internal const float CarrierReach = 2.5f;

    /// <summary>
    /// Puts to rest the pose carriers that no dynamic body can reach this step, and wakes those one can.
    /// Only dynamic bodies meet a figure's parts (level geometry and kinematic bodies never touch them),
    /// so a resting carrier's parts need no placing in the library, nor its tree any re-filing, while
    /// the figure poses; queries read the parts from the bones regardless.
    /// </summary>
    void RestCarriers(float dt)
    {
        movers.Clear();
        bool anyCarrier = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isPoseCarrier) { anyCarrier = true; continue; }
            // A sleeping body wakes only when something active touches it, and a resting figure's parts never do.
            if (rb.isKinematic || rb.jbody == null || !rb.jbody.IsActive) continue;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int k = 0; k < rb.colliders.Count; k++)
                for (int m = 0; m < rb.colliders[k].shapes.Count; m++)
                {
                    var box = rb.colliders[k].shapes[m].WorldBoundingBox;
                    lo = Vector3.Min(lo, JitterMath.N(box.Min)); hi = Vector3.Max(hi, JitterMath.N(box.Max));
                }
            if (lo.X > hi.X) continue;
            float reach = JitterMath.N(rb.jbody.Velocity).Length() * dt * 2f + 0.25f;
            movers.Add((lo - new Vector3(reach), hi + new Vector3(reach)));
        }
        if (!anyCarrier) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isPoseCarrier || rb.jbody == null) continue;
            // The library's tree may still hold a resting figure's parts where they were, but its exact
            // tests pose them from the body, which follows the figure: only a mover near it now matters.
            Vector3 at = rb.transform.position;
            Vector3 lo = at - new Vector3(CarrierReach), hi = at + new Vector3(CarrierReach);
            bool near = false;
            for (int k = 0; k < movers.Count && !near; k++)
            {
                var (mlo, mhi) = movers[k];
                near = mlo.X <= hi.X && mhi.X >= lo.X && mlo.Y <= hi.Y && mhi.Y >= lo.Y && mlo.Z <= hi.Z && mhi.Z >= lo.Z;
            }
            if (near && rb.dormant)
            {
                rb.dormant = false;
                for (int k = 0; k < rb.colliders.Count; k++)
                {
                    var c = rb.colliders[k];
                    if (c.placed != null) PlaceShape(c);
                    // Re-filed now, not at the end of the step: the step's contacts come from the tree.
                    for (int m = 0; m < c.shapes.Count; m++) jw.DynamicTree.Update(c.shapes[m]);
                }
                rb.jbody.SetActivationState(true);
            }
            else if (!near && !rb.dormant)
            {
                rb.dormant = true;
                rb.jbody.SetActivationState(false);
            }
        }
    }

    /// <summary>Hands a part's pending placement to the library (before anything of the library's reads it).</summary>
    internal void EnsurePlaced(Collider c)
    {
        if (c.placeStale) PlaceShape(c);
    }

    internal static Vector3 InverseInertiaWorld(JBody jb, Vector3 v)
    {
        if (jb.MotionType != MotionType.Dynamic) return Vector3.Zero;
        var local = JitterMath.N(JVector.ConjugatedTransform(JitterMath.J(v), jb.Orientation));
        var ii = jb.InverseInertia;
        var r = JitterMath.N(JVector.Transform(JitterMath.J(local), ii));
        return JitterMath.N(JVector.Transform(JitterMath.J(r), jb.Orientation));
    }

    void OnPreSubStep(Jitter2.TimeStep step)
    {
        var contacts = jw.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var a) || !byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
            var ma = a.effectiveMaterial; var mb = b.effectiveMaterial;
            Vector3 va = a.jbody != null ? JitterMath.N(a.jbody.Velocity) : Vector3.Zero;
            Vector3 vb = b.jbody != null ? JitterMath.N(b.jbody.Velocity) : Vector3.Zero;
            bool sliding = Vector3.DistanceSquared(va, vb) > 0.01f;
            float fa = sliding ? ma.dynamicFriction : ma.staticFriction;
            float fb = sliding ? mb.dynamicFriction : mb.staticFriction;
            cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(fa, ma.frictionCombine, fb, mb.frictionCombine));
            cd.Restitution = System.Math.Clamp(PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
        }
    }

    // ---- scene changes ----

    protected internal override void OnDispose()
    {
        // Objects are torn down after the systems; from here on their physics calls do nothing.
        disposed = true;
        jw.Dispose();
    }

    internal bool disposed;
}
