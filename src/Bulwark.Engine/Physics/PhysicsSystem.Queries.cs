/*
 * Answers rays, sphere and capsule casts and overlap tests against the registered colliders. Every
 * query first validates its input, then syncs pending transform and collider changes, and most go
 * through Begin, which also stores the mask, trigger choice and ignored body that Accept reads.
 * Colliders fall into two groups: level ones, which own their body and do not roam, and moving
 * ones. Rays search a grid for each group, while casts and overlaps use the library's tree for the
 * level and the moving list for the rest. The filter fields, scratch lists and query shapes are
 * shared, so one query must finish before the next begins.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bulwark.Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Query state read by the cached filter delegates (queries are single-threaded, like the world).
    int qMask;
    bool qTriggers;
    JBody? qIgnoreBody;
    /// <summary>
    /// Number of the current overlap query. A collider whose queryStamp equals it has already been
    /// counted, so no per-query set has to be cleared.
    /// </summary>
    int qStamp;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<IDynamicTreeProxy> candidates = new(64);
    /// <summary>
    /// Scratch results for the array and NonAlloc forms, overwritten by the next such call, so
    /// callers receive copies and not this list.
    /// </summary>
    readonly List<RaycastHit> hitBuffer = new(32);
    readonly List<Collider> overlapBuffer = new(32);
    readonly SphereShape querySphere = new(1f);
    readonly CapsuleShape queryCapsule = new(1f, 1f);
    readonly QueryGrid staticGrid = new();
    readonly MovingShapes moving = new();
    readonly List<RigidBodyShape> movingCandidates = new(32);
    readonly List<(RigidBodyShape, float, Vector3)> gridHits = new(32);

    /// <summary>
    /// Only marks the grid; the rebuild waits for the next ray, so many changes in a row cost one
    /// build. Clearing treeSettled and the step count also restarts the wait before SettleTree
    /// regroups the library's tree.
    /// </summary>
    internal void StaticGeometryChanged() { staticGrid.dirty = true; treeSettled = false; stepsSinceLevelChange = 0; }
    /// <summary>How often the level's grid was rebuilt (tests: moving colliders must not cause it).</summary>
    internal int staticGridBuilds;
    internal void MovingLayoutChanged() => moving.layoutDirty = true;

    void EnsureGrids()
    {
        if (staticGrid.dirty)
        {
            staticGrid.Clear();
            // Must select the same colliders as IsLevel. One that fits neither group would be
            // missed by queries, and one in both would be reported twice by RaycastAll.
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i].ownsBody && !colliders[i].roams) foreach (var s in colliders[i].shapes) staticGrid.Add(s);
            staticGrid.Build();
            staticGridBuilds++;
        }
        EnsureMoving();
    }

    void EnsureMoving()
    {
        // Rebuild is needed only when colliders join, leave or start to roam; Begin runs for every
        // query, after the sync, because poses can change without the layout changing.
        if (moving.layoutDirty) moving.Rebuild(bodies, colliders);
        moving.Begin(this);
    }

    /// <summary>
    /// Nearest first. List.Sort is not stable, so hits at equal distance come out in no fixed
    /// order.
    /// </summary>
    static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Default for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers = true;

    void Begin(int mask, QueryTriggerInteraction qti, JBody? ignoreBody = null)
    {
        // The sync comes first because it can register, remove or move colliders, and the filters
        // and grids must see the result.
        SyncForQuery();
        qMask = mask;
        // && binds tighter than ||: Collide accepts triggers, UseGlobal follows
        // queriesHitTriggers, and any other value leaves triggers out.
        qTriggers = qti == QueryTriggerInteraction.Collide || qti == QueryTriggerInteraction.UseGlobal && queriesHitTriggers;
        qIgnoreBody = ignoreBody;
    }

    bool Accept(IDynamicTreeProxy p)
    {
        var c = Owner(p);
        if (c == null || !c.registered) return false;
        // Bit n of the mask stands for layer n: a collider on layer 5 passes only if the mask has
        // 1 << 5 = 32 set.
        if ((qMask & (1 << c.sceneObject.layer)) == 0) return false;
        if (c.isTrigger && !qTriggers) return false;
        if (qIgnoreBody != null && c.jbody == qIgnoreBody) return false;
        return true;
    }

    // The library's tree files moving shapes only as the last step left them; those are asked of our own list.
    bool SweepPre(IDynamicTreeProxy p) => IsLevel(p) && Accept(p);

    static bool IsLevel(IDynamicTreeProxy p) => Owner(p) is { ownsBody: true, roams: false };
    // A cast that starts inside a collider ignores it.
    static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// Turns a normal that points along the cast around, so that reported normals face the caster;
    /// a perpendicular one is left alone.
    /// </summary>
    static Vector3 FaceBack(Vector3 n, Vector3 dir) => Vector3.Dot(n, dir) > 0f ? -n : n;

    static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var c = Owner(proxy)!;
        // Only a triangle of a MeshCollider has a source index; other shapes, a convex hull among
        // them, report -1.
        int tri = proxy is MeshTriangle mt && c is MeshCollider mc ? mc.SourceTriangle(mt.Index) : -1;
        return new RaycastHit { point = point, normal = normal, distance = distance, collider = c, triangleIndex = tri };
    }

    /// <summary>
    /// Makes the direction unit length, so the parameter a cast returns is a distance in world
    /// units: (0, 0, 5) with maxDistance 20 becomes (0, 0, 1) and still reaches 20. Returns false
    /// for non-finite vectors, a NaN or non-positive distance, or a direction too short to
    /// normalise. An infinite distance is allowed and capped at 1e7.
    /// </summary>
    static bool Prepare(ref Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterMath.Finite(origin) || !JitterMath.Finite(direction) || float.IsNaN(maxDistance)) return false;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        direction /= len;
        if (maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction qti, JBody? ignoreBody = null)
    {
        hit = default;
        if (disposed) return false;
        if (!Prepare(ref origin, ref direction, ref maxDistance)) return false;
        Begin(mask, qti, ignoreBody);
        EnsureGrids();
        var filter = new QueryFilter(qMask, qTriggers, qIgnoreBody);
        float best = maxDistance; RigidBodyShape? shape = null; Vector3 normal = default;
        // Both grids share best and shape, so the moving pass starts from the level's nearest hit
        // and replaces it only with its own. A shape still null afterwards means neither grid was
        // hit.
        staticGrid.Raycast(origin, direction, filter, ref best, ref shape, ref normal, null);
        moving.Raycast(origin, direction, filter, ref best, ref shape, ref normal, null);
        if (shape == null) return false;
        hit = MakeHit(shape, origin + direction * best, FaceBack(normal, direction), best);
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, List<RaycastHit> into)
    {
        // Cleared before the checks, so a refused query leaves an empty list and not the last
        // caller's hits.
        into.Clear();
        if (disposed) return 0;
        if (!Prepare(ref origin, ref direction, ref maxDistance)) return 0;
        Begin(mask, qti);
        EnsureGrids();
        var filter = new QueryFilter(qMask, qTriggers, qIgnoreBody);
        gridHits.Clear();
        // These only satisfy the signature; the results are read from gridHits, which both passes
        // append to.
        float best = maxDistance; RigidBodyShape? none = null; Vector3 n = default;
        staticGrid.Raycast(origin, direction, filter, ref best, ref none, ref n, gridHits);
        moving.Raycast(origin, direction, filter, ref best, ref none, ref n, gridHits);
        for (int i = 0; i < gridHits.Count; i++)
        {
            var (s, d, nn) = gridHits[i];
            into.Add(MakeHit(s, origin + direction * d, FaceBack(nn, direction), d));
        }
        // The level's hits were added before the moving ones, so the joined list has no distance
        // order until now.
        into.Sort(byDistance);
        return into.Count;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        RaycastAll(origin, direction, maxDistance, mask, qti, hitBuffer);
        return hitBuffer.ToArray();
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        RaycastAll(origin, direction, maxDistance, mask, qti, hitBuffer);
        // The buffer is sorted, so a short array keeps the nearest: 5 hits into 3 slots stores the
        // closest 3 and returns 3. Slots past the returned count keep their old contents.
        int n = System.Math.Min(results.Length, hitBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        return n;
    }

    /// <summary>
    /// Tests one collider's shapes directly, without Begin, so layer, trigger setting and ignored
    /// body play no part.
    /// </summary>
    internal bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (disposed) return false;
        if (!Prepare(ref origin, ref direction, ref maxDistance)) return false;
        SyncForQuery();
        // Checked after the sync, which may have just registered or removed this collider.
        if (!c.registered) return false;
        EnsurePlaced(c);
        float best = maxDistance; bool found = false;
        var o = JitterMath.J(origin); var d = JitterMath.J(direction);
        for (int i = 0; i < c.shapes.Count; i++)
        {
            bool ok = RayTests.Cast(c.shapes[i], origin, direction, out var n, out float lambda, out bool handled);
            // RayTests reports through handled whether it knows the shape; if not, the library's
            // own ray test decides, and for that the shape's placement had to be current.
            if (!handled) { ok = c.shapes[i].RayCast(o, d, out var jn, out lambda); n = JitterMath.N(jn); }
            // A lambda of zero, from a ray starting inside, is no hit. The strict comparison also
            // leaves out a hit exactly at maxDistance.
            if (ok && lambda > 0f && lambda < best)
            {
                best = lambda;
                hit = MakeHit(c.shapes[i], origin + direction * lambda, FaceBack(n, direction), lambda);
                found = true;
            }
        }
        return found;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        hit = default;
        if (disposed) return false;
        // Written as !(radius > 0f) so that NaN is refused along with zero and negative radii.
        if (!Prepare(ref origin, ref direction, ref maxDistance) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        Begin(mask, qti);
        var o = JitterMath.J(origin); var d = JitterMath.J(direction);
        float best = maxDistance;
        // On a miss best must stay at maxDistance, since it is the range the sweep of the moving
        // shapes then starts with.
        if (!jw.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pB, out var n, out float lambda)) proxy = null;
        else best = lambda;
        var sphere = SupportPrimitives.CreateSphere(radius);
        if (SweepMoving(in sphere, JQuaternion.Identity, origin, new Vector3(radius), direction, ref best, out var mp, out var mpB, out var mn)) { proxy = mp; pB = mpB; n = mn; }
        if (proxy == null) return false;
        hit = MakeHit(proxy, JitterMath.N(pB), FaceBack(JitterMath.N(n), direction), best);
        return true;
    }

    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        hit = default;
        if (disposed) return false;
        if (!JitterMath.Finite(point1) || !JitterMath.Finite(point2) || !Prepare(ref point1, ref direction, ref maxDistance) || !(radius > 0f)) return false;
        Begin(mask, qti);
        Vector3 center = (point1 + point2) * 0.5f;
        // The points are the centres of the end spheres, so half leaves out the caps: ends at
        // heights 0.5 and 1.5 give a centre at 1 and a half length of 0.5.
        float half = Vector3.Distance(point1, point2) * 0.5f;
        var rot = JitterMath.J(JitterMath.FromY(point2 - point1));
        var o = JitterMath.J(center); var d = JitterMath.J(direction);
        float best = maxDistance;
        // An upright capsule cast straight up or down (the walker's ground probe) meets upright boxes in
        // closed form; the library's iterative sweep takes the rest.
        bool upright = direction.X == 0f && direction.Z == 0f && point1.X == point2.X && point1.Z == point2.Z;
        if (upright)
        {
            upDown = direction.Y < 0f;
            // The leading end is the lower one when casting down and the upper one when casting
            // up. These fields must be set before the sweep, because UprightPre reads and updates
            // them while the tree is being walked.
            upLead = (point1.Y < point2.Y) == upDown ? point1 : point2;
            upTrail = upLead == point1 ? point2 : point1;
            upRadius = radius; upBest = maxDistance; upShape = null;
        }
        if (!jw.DynamicTree.SweepCastCapsule(radius, half, rot, o, d, maxDistance, upright ? uprightPre : sweepPre, sweepPost, out var proxy, out _, out var pB, out var n, out float lambda)) proxy = null;
        else best = lambda;
        // The library never saw the boxes UprightPre handled, so the nearer of the two results has
        // to be chosen here; on a tie the library's hit stays.
        if (upright && upShape != null && (proxy == null || upBest < best)) { proxy = upShape; best = upBest; pB = JitterMath.J(upPoint); n = JitterMath.J(upNormal); }
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        // Half size of the box around the capsule: ends one unit apart in Y with radius 0.3 give
        // (0.3, 0.8, 0.3).
        Vector3 extent = Collider.Abs(point2 - point1) * 0.5f + new Vector3(radius);
        if (SweepMoving(in capsule, rot, center, extent, direction, ref best, out var mp, out var mpB, out var mn)) { proxy = mp; pB = mpB; n = mn; }
        if (proxy == null) return false;
        hit = MakeHit(proxy, JitterMath.N(pB), FaceBack(JitterMath.N(n), direction), best);
        return true;
    }

    // The upright capsule cast in progress: its leading and trailing segment ends, radius and best box hit.
    readonly DynamicTree.SweepCastFilterPre uprightPre;
    bool upDown;
    Vector3 upLead, upTrail, upPoint, upNormal;
    float upRadius, upBest;
    /// <summary>
    /// Null until a box is hit; upPoint and upNormal belong to the current cast only once this is
    /// set.
    /// </summary>
    RigidBodyShape? upShape;

    /// <summary>The tree's filter for an upright capsule cast: upright boxes are met here and kept from the library's sweep.</summary>
    bool UprightPre(IDynamicTreeProxy p)
    {
        if (!IsLevel(p) || !Accept(p)) return false;
        if (p is not RigidBodyShape s || s is MeshTriangle) return true;
        // Only an unrotated box spans exactly pos - half to pos + half; a turned one goes to the
        // library's sweep, as do other shapes.
        if (RayTests.Describe(s, out var pos, out var rot, out var half) != 1 || rot != Quaternion.Identity) return true;
        UprightBox(s, pos - half, pos + half);
        // False even when the box was missed: UprightBox has already decided, and the library need
        // not sweep it again.
        return false;
    }

    /// <summary>
    /// An upright capsule moving along its axis meets a box first with its leading end: the first contact is
    /// where that end's sphere, moving straight, touches the box, which the horizontal distance to the
    /// box's outline decides. A capsule already touching the box ignores it, as the library's cast does.
    /// </summary>
    void UprightBox(RigidBodyShape s, Vector3 lo, Vector3 hi)
    {
        float r = upRadius;
        // The point of the box's outline nearest the axis. h2 is the squared horizontal distance
        // to it, zero when the axis runs through the box; beyond the radius the capsule passes by.
        float cx = System.Math.Clamp(upLead.X, lo.X, hi.X), cz = System.Math.Clamp(upLead.Z, lo.Z, hi.Z);
        float dx = upLead.X - cx, dz = upLead.Z - cz, h2 = dx * dx + dz * dz;
        if (h2 > r * r) return;
        float y0 = MathF.Min(upLead.Y, upTrail.Y), y1 = MathF.Max(upLead.Y, upTrail.Y);
        // Height between the capsule's segment and the box, zero where they overlap. Together with
        // h2 it tells whether the capsule touches the box at the start.
        float gap = y0 > hi.Y ? y0 - hi.Y : y1 < lo.Y ? lo.Y - y1 : 0f;
        if (h2 + gap * gap <= r * r) return;
        // Height of the sphere's centre above or below the face at contact. With radius 0.5, the
        // end at height 2 moving down, a top at 1 and an edge 0.3 away: rise = sqrt(0.25 - 0.09) =
        // 0.4 and t = 2 - 1.4 = 0.6.
        float rise = MathF.Sqrt(r * r - h2);
        float face = upDown ? hi.Y : lo.Y;
        float t = upDown ? upLead.Y - (face + rise) : (face - rise) - upLead.Y;
        // A t of zero or less means the box lies behind the leading end; one beyond upBest is
        // farther than an earlier box or the cast's range.
        if (!(t > 0f) || t > upBest) return;
        upBest = t;
        upShape = s;
        upPoint = new Vector3(cx, face, cz);
        Vector3 centre = new(upLead.X, upLead.Y + (upDown ? -t : t), upLead.Z);
        Vector3 towards = upPoint - centre;
        // Points from the sphere's centre to the contact, so CapsuleCast's FaceBack turns it
        // round. Its length before normalising is about the radius, so the fallback matters only
        // for a tiny radius.
        upNormal = towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : new Vector3(0f, upDown ? -1f : 1f, 0f);
    }

    /// <summary>The sweep against the moving shapes, as the library's tree sweeps the level: true when one lies no farther than <paramref name="best"/>.</summary>
    bool SweepMoving<T>(in T support, JQuaternion rot, Vector3 center, Vector3 extent, Vector3 direction, ref float best,
        out RigidBodyShape? proxy, out JVector pointB, out JVector normal) where T : ISupportMappable
    {
        proxy = null; pointB = default; normal = default;
        EnsureMoving();
        movingCandidates.Clear();
        // The range is the best distance so far, so shapes beyond the level's hit need not be
        // gathered.
        moving.Swept(new QueryFilter(qMask, qTriggers, qIgnoreBody), center, extent, direction, best, movingCandidates);
        var o = JitterMath.J(center); var d = JitterMath.J(direction);
        for (int i = 0; i < movingCandidates.Count; i++)
        {
            var s = movingCandidates[i];
            if (s.RigidBody == null || !Accept(s)) continue;
            // The library's sweep reads the stored placement, which may have been deferred since
            // the part last moved.
            EnsurePlaced(Owner(s)!);
            // A cast that starts inside a collider ignores it.
            if (!s.Sweep(in support, in rot, in o, in d, out _, out var pB, out var n, out float lambda) || !(lambda > 0f) || lambda > best) continue;
            best = lambda; proxy = s; pointB = pB; normal = n;
        }
        return proxy != null;
    }

    /// <summary>Every accepted collider overlapping a convex query shape; each collider once.</summary>
    int Overlap<T>(ref T shape, Vector3 pos, Quaternion rot, in JBoundingBox box, List<Collider>? into, bool firstOnly) where T : ISupportMappable
    {
        candidates.Clear();
        jw.DynamicTree.Query(candidates, box);
        EnsureMoving();
        movingCandidates.Clear();
        moving.Within(new QueryFilter(qMask, qTriggers, qIgnoreBody), JitterMath.N(box.Min), JitterMath.N(box.Max), movingCandidates);
        int stamp = ++qStamp;
        int count = 0;
        var jp = JitterMath.J(pos); var jr = JitterMath.J(rot);
        // One index runs through both lists: with 10 tree candidates, i = 12 is
        // movingCandidates[2].
        for (int i = 0, n = candidates.Count + movingCandidates.Count; i < n; i++)
        {
            IDynamicTreeProxy proxy;
            if (i < candidates.Count)
            {
                proxy = candidates[i];
                // The tree also holds moving shapes, at poses that may be out of date; they are
                // taken from movingCandidates instead.
                if (!IsLevel(proxy)) continue;
            }
            else proxy = movingCandidates[i - candidates.Count];
            if (!Accept(proxy)) continue;
            var c = Owner(proxy)!;
            if (c.queryStamp == stamp) continue;
            EnsurePlaced(c);
            if (proxy is not RigidBodyShape s || s.RigidBody == null) continue;
            var jb = s.RigidBody;
            var bp = jb.Position; var bo = jb.Orientation;
            if (!NarrowPhase.Overlap(in shape, in s, jr, bo, jp, bp)) continue;
            // Set only after a real overlap, so a mesh collider whose first triangle misses is
            // still tested with its others, and is counted once when one hits.
            c.queryStamp = stamp;
            count++;
            // A null list asks only for the count, which with firstOnly is 0 or 1.
            into?.Add(c);
            if (firstOnly) break;
        }
        return count;
    }

    internal int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction qti, List<Collider>? into, bool firstOnly = false)
    {
        into?.Clear();
        if (disposed) return 0;
        if (!JitterMath.Finite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        Begin(mask, qti);
        querySphere.Radius = radius;
        var box = new JBoundingBox(JitterMath.J(center - new Vector3(radius)), JitterMath.J(center + new Vector3(radius)));
        var s = querySphere;
        return Overlap(ref s, center, Quaternion.Identity, box, into, firstOnly);
    }

    internal int OverlapCapsule(Vector3 p1, Vector3 p2, float radius, int mask, QueryTriggerInteraction qti, List<Collider>? into, bool firstOnly = false)
    {
        into?.Clear();
        if (disposed) return 0;
        if (!JitterMath.Finite(p1) || !JitterMath.Finite(p2) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        Begin(mask, qti);
        queryCapsule.Radius = radius;
        // Length is the distance between the end centres, without the caps, while the box below
        // widens by the radius on each side: ends at (0, 0, 0) and (0, 2, 0) with radius 0.5 span
        // heights -0.5 to 2.5.
        queryCapsule.Length = Vector3.Distance(p1, p2);
        var r = new Vector3(radius);
        var box = new JBoundingBox(JitterMath.J(Vector3.Min(p1, p2) - r), JitterMath.J(Vector3.Max(p1, p2) + r));
        var s = queryCapsule;
        return Overlap(ref s, (p1 + p2) * 0.5f, JitterMath.FromY(p2 - p1), box, into, firstOnly);
    }

    internal Collider[] OverlapSphereArray(Vector3 center, float radius, int mask, QueryTriggerInteraction qti)
    {
        OverlapSphere(center, radius, mask, qti, overlapBuffer);
        return overlapBuffer.ToArray();
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction qti)
    {
        OverlapSphere(center, radius, mask, qti, overlapBuffer);
        // Overlaps have no distance order, so a short array keeps whichever were found first. The
        // return value is the number stored, not the number found.
        int n = System.Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        return n;
    }
}
