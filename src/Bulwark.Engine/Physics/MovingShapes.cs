using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The shapes that move (on bodies, and static colliders that have moved) for our own queries, one group
/// per body with a box around all of its shapes. A query tests a group's shapes only when it meets the
/// group's box, and a group takes its shapes' poses again only when its body moved or one of its shapes
/// was placed anew, and only for a query that may meet it: a figure posing its limbs each frame costs
/// nothing until a query passes within a figure's reach of it.
/// </summary>
internal sealed class MovingShapes
{
    struct Group
    {
        public JBody body;
        /// <summary>The body whose shapes these are, or null for one static collider that moves.</summary>
        public Rigidbody? rb;
        public Collider? single;
        public int first, count, version;
        public JVector pos;
        public JQuaternion rot;
        public Vector3 min, max;
        public bool taken;
    }

    Group[] groups = new Group[32];
    ShapeEntry[] entries = new ShapeEntry[128];
    int groupCount, count;

    /// <summary>Set when a body or a moving collider gains or loses shapes.</summary>
    public bool layoutDirty = true;

    public int shapeCount => count;

    public void Rebuild(List<Rigidbody> bodies, List<Collider> colliders)
    {
        layoutDirty = false;
        groupCount = 0; count = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.registered || rb.jbody == null) continue;
            int first = count;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                for (int m = 0; m < c.shapes.Count; m++) AddEntry(c.shapes[m], c);
            }
            AddGroup(rb.jbody, rb, null, first);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.ownsBody || !c.roams || c.jbody == null) continue;
            int first = count;
            for (int m = 0; m < c.shapes.Count; m++) AddEntry(c.shapes[m], c);
            AddGroup(c.jbody, null, c, first);
        }
    }

    void AddEntry(RigidBodyShape s, Collider c)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count].shape = s;
        entries[count].owner = c;
        count++;
    }

    void AddGroup(JBody body, Rigidbody? rb, Collider? single, int first)
    {
        if (count == first) return;
        if (groupCount == groups.Length) Array.Resize(ref groups, groupCount * 2);
        groups[groupCount++] = new Group { body = body, rb = rb, single = single, first = first, count = count - first };
    }

    PhysicsSystem? sys;

    /// <summary>Starts a query: the groups are brought up to date as it meets them.</summary>
    public void Begin(PhysicsSystem system) => sys = system;

    /// <summary>
    /// Whether the query may meet the group's shapes, with their poses taken when they changed. A group
    /// whose colliders the filter all refuses is left as it is (the query skips all of it); a figure's
    /// group that moved is first tried against the reach of its parts about its body, and retaken only
    /// when the query comes within it.
    /// </summary>
    bool Meet(ref Group g, in QueryFilter filter, in RayWalk w, bool ray, bool widen, Vector3 half, Vector3 min, Vector3 max)
    {
        ref var data = ref g.body.Data;
        int version = g.rb != null ? g.rb.shapeVersion : g.single!.shapeVersion;
        if (!g.taken || version != g.version || !JitterMath.Equal(data.Position, g.pos) || !JitterMath.Equal(data.Orientation, g.rot))
        {
            int end = g.first + g.count;
            bool wanted = false;
            for (int k = g.first; k < end && !wanted; k++) wanted = filter.Accepts(entries[k].owner);
            if (!wanted) return false;
            if (g.rb != null && g.rb.isPoseCarrier)
            {
                var at = JitterMath.N(data.Position);
                Vector3 r = new(PhysicsSystem.CarrierReach);
                if (widen) r += half;
                if (!(ray ? w.MayHit(at - r, at + r) : Touches(at - r, at + r, min, max))) return false;
            }
            Take(ref g, version);
        }
        // A plain ray (most queries) needs no widened box: vector arithmetic is a call in ahead-of-time code.
        if (!ray) return Touches(g.min, g.max, min, max);
        return widen ? w.MayHit(g.min - half, g.max + half) : w.MayHit(g.min, g.max);
    }

    void Take(ref Group g, int version)
    {
        ref var data = ref g.body.Data;
        g.taken = true;
        g.version = version;
        g.pos = data.Position;
        g.rot = data.Orientation;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int k = g.first, e = g.first + g.count; k < e; k++)
        {
            ref var en = ref entries[k];
            var c = en.owner;
            if (c.offsetStale)
            {
                // Our primitives are tested from the offset alone; anything else asks the library's shape.
                if (c.primitive is BoxShape or SphereShape or CapsuleShape) PhysicsSystem.ComputeOffset(c);
                else sys!.EnsurePlaced(c);
            }
            en.TakeMoving(en.shape, c);
            lo = Vector3.Min(lo, en.min); hi = Vector3.Max(hi, en.max);
        }
        g.min = lo; g.max = hi;
    }

    /// <summary>Nearest accepted hit with 0 &lt; distance &lt; best (direction normalised); improves best in place, or collects every hit.</summary>
    public void Raycast(Vector3 o, Vector3 d, in QueryFilter accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
    {
        var w = new RayWalk(o, d, accept, best, hit, normal, all);
        for (int i = 0; i < groupCount; i++)
        {
            ref var g = ref groups[i];
            if (!Meet(ref g, accept, w, true, false, default, default, default)) continue;
            for (int k = g.first, e = g.first + g.count; k < e; k++) ShapeEntry.Probe(ref entries[k], ref w);
        }
        best = w.best; hit = w.hit; normal = w.normal;
    }

    /// <summary>Shapes whose boxes a box of half size <paramref name="half"/> may touch on its way from <paramref name="center"/> along a unit direction.</summary>
    public void Swept(in QueryFilter accept, Vector3 center, Vector3 half, Vector3 direction, float distance, List<RigidBodyShape> into)
    {
        var w = new RayWalk(center, direction, accept, distance, null, default, null);
        for (int i = 0; i < groupCount; i++)
        {
            ref var g = ref groups[i];
            if (!Meet(ref g, accept, w, true, true, half, default, default)) continue;
            for (int k = g.first, e = g.first + g.count; k < e; k++)
                if (w.MayHit(entries[k].min - half, entries[k].max + half)) into.Add(entries[k].shape);
        }
    }

    /// <summary>Shapes whose boxes overlap the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Within(in QueryFilter accept, Vector3 min, Vector3 max, List<RigidBodyShape> into)
    {
        var w = default(RayWalk);
        for (int i = 0; i < groupCount; i++)
        {
            ref var g = ref groups[i];
            if (!Meet(ref g, accept, w, false, false, default, min, max)) continue;
            for (int k = g.first, e = g.first + g.count; k < e; k++)
                if (Touches(entries[k].min, entries[k].max, min, max)) into.Add(entries[k].shape);
        }
    }

    static bool Touches(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
