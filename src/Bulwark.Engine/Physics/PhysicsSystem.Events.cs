using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bulwark.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>One touching or overlapping pair of colliders, kept while the pair lasts.</summary>
    sealed class Pair
    {
        public Collider a = null!, b = null!;
        public SceneObject? rootA, rootB;
        public bool trigger, entered;
        /// <summary>This step's contact points were gathered (they are only when a side can hear contacts).</summary>
        public bool points;
        public int stamp, touchStamp;
        public Vector3 approachA, approachB;
        public readonly Collision forA = new(), forB = new();
    }

    readonly Dictionary<ulong, Pair> pairs = new(256);
    readonly List<Pair> pairList = new(256);
    readonly Stack<Pair> pairPool = new(256);
    readonly List<IDynamicTreeProxy> triggerCandidates = new(32);
    readonly List<(RigidBodyShape shape, Collider owner)> bodyCandidates = new(32);
    int eventStamp;
    // Velocities of body pairs when their first contact was predicted (the solver may stop a fast
    // body before its contact points become valid, so this is the speed the impact reports).
    readonly Dictionary<ulong, (Vector3 v1, Vector3 v2, ulong id1, int stamp)> approach = new(256);
    Action<Arbiter>? beginCollide;

    void OnBeginCollide(Arbiter a)
    {
        var b1 = a.Body1; var b2 = a.Body2;
        ulong key = PairKey(b1, b2);
        Vector3 v1 = JitterMath.N(b1.Velocity), v2 = JitterMath.N(b2.Velocity);
        // A slow re-touch just after a stopped impact must not hide the impact's speed.
        if (approach.TryGetValue(key, out var old) && eventStamp - old.stamp <= 8 && (old.v1 - old.v2).LengthSquared() > (v1 - v2).LengthSquared()) return;
        approach[key] = (v1, v2, b1.RigidBodyId, eventStamp);
    }

    internal Action<Arbiter> BeginCollideHandler => beginCollide ??= OnBeginCollide;

    Vector3 ApproachVelocity(Collider c, Collider other)
    {
        if (c.jbody != null && other.jbody != null && approach.TryGetValue(PairKey(c.jbody, other.jbody), out var rec) && eventStamp - rec.stamp <= 8)
            return rec.id1 == c.jbody.RigidBodyId ? rec.v1 : rec.v2;
        return Velocity(c);
    }

    const int MaxContactsPerPair = 8;

    Pair Touch(Collider x, Collider y, bool trigger)
    {
        Collider a = x.id < y.id ? x : y, b = x.id < y.id ? y : x;
        ulong key = ((ulong)(uint)a.id << 32) | (uint)b.id;
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
            p.a = a; p.b = b; p.trigger = trigger; p.entered = false; p.stamp = 0;
            p.rootA = a.body?.sceneObject; p.rootB = b.body?.sceneObject;
            p.approachA = ApproachVelocity(a, b); p.approachB = ApproachVelocity(b, a);
            pairs.Add(key, p);
            pairList.Add(p);
        }
        if (p.stamp != eventStamp)
        {
            p.stamp = eventStamp;
            // An overlap's events name the other collider; only contacts report through these.
            if (!p.trigger)
            {
                p.forA.Reset(b);
                p.forB.Reset(a);
            }
            p.points = !p.trigger && HearsContacts(p);
        }
        return p;
    }

    static int Kind(Collider c) => None(c.body) || c.body!.isPoseCarrier ? 0 : c.body.isKinematic ? 1 : 2;

    // A body must take part: static–static never reports, nor a kinematic trigger over a static collider.
    static bool TriggerAllowed(Collider trig, Collider other)
    {
        int kt = Kind(trig), ko = Kind(other);
        if (ko == 0 && kt < 2) return false;
        return true;
    }

    void DetectTriggers()
    {
        eventStamp++;
        liveEpoch++;
        // Memos of pairs that parted or went are dropped now and then (clearing keeps the table's storage).
        if (overlaps.Count > 256) overlaps.Clear();
        var trigSpan = CollectionsMarshal.AsSpan(triggers);
        for (int t = 0; t < trigSpan.Length; t++)
        {
            var trig = trigSpan[t];
            if (!Live(trig)) continue;
            // A trigger that does not move reports bodies only: their shapes are a short list, while
            // the tree would hand over every piece of level inside a large volume.
            bool still = Kind(trig) < 2;
            for (int s = 0; s < trig.shapes.Count; s++)
            {
                var ts = trig.shapes[s];
                var tb = ts.RigidBody;
                if (tb == null) continue;
                var box = ts.WorldBoundingBox;
                if (still)
                {
                    bodyCandidates.Clear();
                    BodyShapesIn(box, bodyCandidates);
                    var found = CollectionsMarshal.AsSpan(bodyCandidates);
                    for (int i = 0; i < found.Length; i++) Overlap(trig, ts, tb, found[i].owner, found[i].shape);
                }
                else
                {
                    triggerCandidates.Clear();
                    jw.DynamicTree.Query(triggerCandidates, box);
                    var found = CollectionsMarshal.AsSpan(triggerCandidates);
                    for (int i = 0; i < found.Length; i++)
                    {
                        var proxy = found[i];
                        var other = Owner(proxy);
                        if (other is null || proxy is not RigidBodyShape os) continue;
                        Overlap(trig, ts, tb, other, os);
                    }
                }
            }
        }
    }

    /// <summary>Records the pair of a trigger's shape and another collider's shape when they may report and overlap.</summary>
    void Overlap(Collider trig, RigidBodyShape ts, JBody tb, Collider other, RigidBodyShape os)
    {
        if (other.destroyed || ReferenceEquals(other, trig) || !Live(other)) return;
        if (other.body is { destroyed: false } otherBody && ReferenceEquals(otherBody, trig.body)) return;
        if (other.isTrigger)
        {
            if (other.id < trig.id) return; // the other trigger handles this pair
            if (!TriggerAllowed(trig, other) && !TriggerAllowed(other, trig)) return;
        }
        else if (!TriggerAllowed(trig, other)) return;
        if (PairIgnored(trig, other)) return;
        var ob = os.RigidBody;
        if (ob == null) return;
        if (!Overlaps(trig, ts, tb, other, os, ob)) return;
        Touch(trig, other, true).touchStamp = eventStamp;
    }

    /// <summary>A trigger shape's exact overlap test with another shape, as it came out last step when neither has moved nor changed.</summary>
    struct OverlapMemo
    {
        public RigidBodyShape trigShape, otherShape;
        public JVector trigPos, otherPos;
        public JQuaternion trigRot, otherRot;
        public int trigVersion, trigBodyVersion, otherVersion, otherBodyVersion;
        public bool overlap;
    }

    // Crates resting in a room-sized trigger are tested against it every step, with the same answer.
    readonly Dictionary<ulong, OverlapMemo> overlaps = new(64);

    bool Overlaps(Collider trig, RigidBodyShape ts, JBody tb, Collider other, RigidBodyShape os, JBody ob)
    {
        ref var m = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, (ts.ShapeId << 32) ^ os.ShapeId, out bool known);
        // A placement on a body or a resized primitive changes the shapes without moving the bodies: the versions count those.
        int tv = trig.shapeVersion, tbv = trig.body?.shapeVersion ?? 0, ov = other.shapeVersion, obv = other.body?.shapeVersion ?? 0;
        if (known && ReferenceEquals(m.trigShape, ts) && ReferenceEquals(m.otherShape, os)
            && m.trigVersion == tv && m.trigBodyVersion == tbv && m.otherVersion == ov && m.otherBodyVersion == obv
            && JitterMath.Equal(m.trigPos, tb.Position) && JitterMath.Equal(m.otherPos, ob.Position) && JitterMath.Equal(m.trigRot, tb.Orientation) && JitterMath.Equal(m.otherRot, ob.Orientation))
            return m.overlap;
        bool overlap = NarrowPhase.Overlap(in ts, in os, tb.Orientation, ob.Orientation, tb.Position, ob.Position);
        m = new OverlapMemo
        {
            trigShape = ts, otherShape = os, trigPos = tb.Position, otherPos = ob.Position, trigRot = tb.Orientation, otherRot = ob.Orientation,
            trigVersion = tv, trigBodyVersion = tbv, otherVersion = ov, otherBodyVersion = obv, overlap = overlap,
        };
        return overlap;
    }

    /// <summary>The shapes of bodies (figures' parts aside: they count as level) whose boxes touch <paramref name="box"/>.</summary>
    void BodyShapesIn(in JBoundingBox box, List<(RigidBodyShape shape, Collider owner)> into)
    {
        var bodySpan = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < bodySpan.Length; i++)
        {
            var rb = bodySpan[i];
            if (rb.isPoseCarrier) continue;
            var attached = CollectionsMarshal.AsSpan(rb.colliders);
            for (int k = 0; k < attached.Length; k++)
            {
                var c = attached[k];
                var shapes = CollectionsMarshal.AsSpan(c.shapes);
                for (int m = 0; m < shapes.Length; m++)
                    if (!JBoundingBox.Disjoint(shapes[m].WorldBoundingBox, box)) into.Add((shapes[m], c));
            }
        }
    }

    void CollectContacts()
    {
        Collect(jw.RawData.ActiveContacts);
        Collect(jw.RawData.InactiveContacts);
    }

    void Collect(Span<ContactData> span)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            // A pair is seen from its first predicted contact (a fast impact is stopped before its
            // points become valid, so the approach speed is taken then) and touches once a point is valid.
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            uint used = (valid | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0) continue;
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var x) || !byShapeId.TryGetValue(cd.Key.Key2, out var y)) continue;
            if (ReferenceEquals(x, y) || !Live(x) || !Live(y)) continue;
            if (None(x.body) && None(y.body)) continue;
            var p = Touch(x, y, false);
            // A sliding body's points break by drift as it moves, after the solver pushed on them: for a
            // pair already touching, a point the last solve pushed on keeps it touching, or sliding bodies
            // would lose their stay. Entering still waits for a valid point (no enter on a near miss).
            uint solved = (cd.UsageMask >> 4) & ContactData.MaskContactAll;
            bool pushed = Pushed(ref cd.Contact0, solved & ContactData.MaskContact0) || Pushed(ref cd.Contact1, solved & ContactData.MaskContact1)
                || Pushed(ref cd.Contact2, solved & ContactData.MaskContact2) || Pushed(ref cd.Contact3, solved & ContactData.MaskContact3);
            if (valid != 0 || (pushed && p.entered)) p.touchStamp = eventStamp;
            if (p.points) AddPoints(ref cd, used, x, y, p);
        }
    }

    void AddPoints(ref ContactData cd, uint used, Collider x, Collider y, Pair p)
    {
        // Which of our colliders is the library's first body decides the normal's sign.
        bool xIsBody1 = x.jbody != null && cd.Body1 == x.jbody.Handle;
        Collider c1 = xIsBody1 ? x : y;
        Vector3 b1 = JitterMath.N(c1.jbody!.Position);
        Collision on1 = ReferenceEquals(c1, p.a) ? p.forA : p.forB;
        Collision on2 = ReferenceEquals(c1, p.a) ? p.forB : p.forA;
        AddContact(ref cd.Contact0, used & ContactData.MaskContact0, b1, on1, on2);
        AddContact(ref cd.Contact1, used & ContactData.MaskContact1, b1, on1, on2);
        AddContact(ref cd.Contact2, used & ContactData.MaskContact2, b1, on1, on2);
        AddContact(ref cd.Contact3, used & ContactData.MaskContact3, b1, on1, on2);
    }

    static bool HearsContacts(Pair p) =>
        ((Handlers(p.a.sceneObject) | Handlers(p.b.sceneObject)
          | (p.rootA is null ? 0 : Handlers(p.rootA)) | (p.rootB is null ? 0 : Handlers(p.rootB))) & ContactBits) != 0;

    /// <summary>
    /// Gathers a pair's points late: a handler earlier in this step's delivery gave one of its sides a
    /// contact handler after the points were skipped.
    /// </summary>
    void GatherLate(Pair p)
    {
        p.points = true;
        GatherLate(p, jw.RawData.ActiveContacts);
        GatherLate(p, jw.RawData.InactiveContacts);
    }

    void GatherLate(Pair p, Span<ContactData> span)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0) continue;
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var x) || !byShapeId.TryGetValue(cd.Key.Key2, out var y)) continue;
            bool same = ReferenceEquals(x, p.a) ? ReferenceEquals(y, p.b) : ReferenceEquals(x, p.b) && ReferenceEquals(y, p.a);
            if (same) AddPoints(ref cd, used, x, y, p);
        }
    }

    static bool Pushed(ref ContactData.Contact c, uint bit) => bit != 0 && c.Impulse > 0f;

    static void AddContact(ref ContactData.Contact c, uint used, Vector3 body1Pos, Collision on1, Collision on2)
    {
        if (used == 0) return;
        Vector3 point = body1Pos + JitterMath.N(c.RelativePosition1);
        Vector3 n = -JitterMath.N(c.Normal); // the library normal points from the first body toward the second
        Vector3 impulse = n * c.Impulse;
        if (on1.contacts.Count < MaxContactsPerPair) on1.contacts.Add(new ContactPoint(point, n, 0f));
        if (on2.contacts.Count < MaxContactsPerPair) on2.contacts.Add(new ContactPoint(point, -n, 0f));
        on1.impulse += impulse;
        on2.impulse -= impulse;
    }

    // Whether a collider takes part is asked for many times a step (per candidate, per contact, per pair);
    // the answer holds until a handler runs, the only code between the library's step and the delivery
    // that can hide, disable or destroy anything.
    int liveEpoch = 1;

    bool Live(Collider c)
    {
        if (c.liveEpoch == liveEpoch) return c.liveValue;
        c.liveEpoch = liveEpoch;
        return c.liveValue = c.registered && !c.destroyed && !c.destroyQueued && c.isActiveAndEnabled && !ObjectQueued(c.sceneObject);
    }

    // Most frames nothing waits for its destruction, and the walk up a figure's bones is a long one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool ObjectQueued(SceneObject o) => o.world.lifecycle.AnyDestroyQueued && QueuedAbove(o);

    // Reference checks with the destroyed flag: what the engine objects' null comparison means, without the call.
    static bool QueuedAbove(SceneObject o)
    {
        for (var t = o.transform; t is not null && !t.destroyed; t = t.parent) if (t.sceneObject.destroyQueued) return true;
        return false;
    }

    void Deliver()
    {
        int n = pairList.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairList[i];
            if (!p.points && !p.trigger && p.stamp == eventStamp && HearsContacts(p)) GatherLate(p);
            bool live = Live(p.a) && Live(p.b);
            bool current = p.touchStamp == eventStamp && live;
            if (current)
            {
                bool enter = !p.entered;
                if (!p.trigger)
                {
                    Vector3 va = enter ? p.approachA : Velocity(p.a), vb = enter ? p.approachB : Velocity(p.b);
                    p.forA.relativeVelocity = vb - va;
                    p.forB.relativeVelocity = va - vb;
                }
                p.entered = true;
                Send(p, enter ? 0 : 1);
            }
            else
            {
                if (p.entered) Send(p, 2);
                p.entered = false;
                if (p.stamp != eventStamp || !live) p.stamp = -1;
                else { p.approachA = Velocity(p.a); p.approachB = Velocity(p.b); }
            }
        }
        if (approach.Count > 128) approach.Clear();
        // Drop finished pairs (swap-remove keeps this allocation-free).
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            var p = pairList[i];
            if (p.stamp != -1) continue;
            ulong key = ((ulong)(uint)p.a.id << 32) | (uint)p.b.id;
            pairs.Remove(key);
            pairList[i] = pairList[^1];
            pairList.RemoveAt(pairList.Count - 1);
            p.a = null!; p.b = null!; p.rootA = null; p.rootB = null;
            p.forA.Reset(null); p.forB.Reset(null);
            pairPool.Push(p);
        }
    }

    // Velocities from before the step: an impact reports how fast the bodies met, not the rebound.
    static Vector3 Velocity(Collider c) => None(c.body) ? Vector3.Zero : c.body!.preStepVelocity;

    /// <summary>What <c>== null</c> means for an engine object (missing or destroyed), without the operator's call.</summary>
    static bool None(EngineObject? o) => o is null || o.destroyed;

    void Send(Pair p, int phase)
    {
        Collider a = p.a, b = p.b;
        if (p.trigger)
        {
            SendTrigger(a, p.rootA, b, phase);
            SendTrigger(b, p.rootB, a, phase);
        }
        else
        {
            SendCollision(a, p.rootA, p.forA, phase);
            SendCollision(b, p.rootB, p.forB, phase);
        }
    }

    static bool CanReceive(SceneObject o) => !o.destroyed && o.activeInHierarchy && !ObjectQueued(o);

    void SendTrigger(Collider receiver, SceneObject? root, Collider other, int phase)
    {
        var o = receiver.sceneObject;
        Deliver(o, true, other, null, phase);
        if (root is not null && !ReferenceEquals(root, o)) Deliver(root, true, other, null, phase);
    }

    void SendCollision(Collider receiver, SceneObject? root, Collision data, int phase)
    {
        var o = receiver.sceneObject;
        Deliver(o, false, null, data, phase);
        if (root is not null && !ReferenceEquals(root, o)) Deliver(root, false, null, data, phase);
    }

    // The handler interfaces, one bit per event and phase: trigger enter, stay, exit, then contact enter, stay, exit.
    const int TriggerBits = 0b000111, ContactBits = 0b111000;

    static int EventBit(bool trigger, int phase) => 1 << (trigger ? phase : phase + 3);

    /// <summary>Which events the object's components can hear, worked out again only after its components changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Handlers(SceneObject o) => o.handlersVersion == o.componentsVersion ? o.handlerBits : WorkOutHandlers(o);

    static int WorkOutHandlers(SceneObject o)
    {
        int bits = 0;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is ITriggerEnterHandler) bits |= 1;
            if (c is ITriggerStayHandler) bits |= 2;
            if (c is ITriggerExitHandler) bits |= 4;
            if (c is ICollisionEnterHandler) bits |= 8;
            if (c is ICollisionStayHandler) bits |= 16;
            if (c is ICollisionExitHandler) bits |= 32;
        }
        o.handlerBits = bits;
        o.handlersVersion = o.componentsVersion;
        return bits;
    }

    /// <summary>
    /// Hands one trigger or contact event (phase 0 enter, 1 stay, 2 exit) to every component of a receiving
    /// object that implements its handler. The other collider of an exit may already be destroyed.
    /// </summary>
    void Deliver(SceneObject o, bool trigger, Collider? other, Collision? contact, int phase)
    {
        if ((Handlers(o) & EventBit(trigger, phase)) == 0 || !CanReceive(o)) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            bool called = false;
            try
            {
                called = trigger ? Trigger(c, other!, phase) : Contact(c, contact!, phase);
            }
            catch (Exception e) { called = true; Log.Exception(e, c + " physics event"); }
            if (!called) continue;
            // The handler may have hidden, disabled or destroyed anything, this receiver included.
            liveEpoch++;
            if (!CanReceive(o)) return;
        }
    }

    static bool Trigger(Component c, Collider other, int phase)
    {
        switch (phase)
        {
            case 0: if (c is ITriggerEnterHandler en) { en.OnTriggerEnter(other); return true; } return false;
            case 1: if (c is ITriggerStayHandler st) { st.OnTriggerStay(other); return true; } return false;
            default: if (c is ITriggerExitHandler ex) { ex.OnTriggerExit(other); return true; } return false;
        }
    }

    static bool Contact(Component c, Collision contact, int phase)
    {
        switch (phase)
        {
            case 0: if (c is ICollisionEnterHandler en) { en.OnCollisionEnter(contact); return true; } return false;
            case 1: if (c is ICollisionStayHandler st) { st.OnCollisionStay(contact); return true; } return false;
            default: if (c is ICollisionExitHandler ex) { ex.OnCollisionExit(contact); return true; } return false;
        }
    }
}
