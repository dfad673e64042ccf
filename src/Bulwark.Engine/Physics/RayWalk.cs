using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Bulwark.Engine.Physics;

/// <summary>One ray's state while it runs over the query structures: the best hit so far and the filter.</summary>
internal ref struct RayWalk
{
    public Vector3 o, d, inv;
    public float best;
    public RigidBodyShape? hit;
    public Vector3 normal;
    public QueryFilter filter;
    public List<(RigidBodyShape, float, Vector3)>? all;
    public int stamp;
    // No zero direction component: the box slab test cannot meet 0 × ∞.
    public bool oblique, posX, posY, posZ;

    public RayWalk(Vector3 o, Vector3 d, in QueryFilter filter, float best, RigidBodyShape? hit, Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
    {
        this.o = o; this.d = d; inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        this.best = best; this.hit = hit; this.normal = normal; this.filter = filter; this.all = all;
        stamp = 0;
        oblique = d.X != 0f && d.Y != 0f && d.Z != 0f;
        posX = d.X > 0f; posY = d.Y > 0f; posZ = d.Z > 0f;
    }

    /// <summary>Whether the ray may meet the box before the best hit so far (a cheap reject before an exact test).</summary>
    // Inlined: most calls reject, and the call would cost as much as the test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool MayHit(Vector3 min, Vector3 max)
    {
        if (oblique)
        {
            // Finite slabs on every axis: the ray's signs pick each axis's near and far face, no NaN to guard against.
            float nx0 = ((posX ? min.X : max.X) - o.X) * inv.X, nx1 = ((posX ? max.X : min.X) - o.X) * inv.X;
            float ny0 = ((posY ? min.Y : max.Y) - o.Y) * inv.Y, ny1 = ((posY ? max.Y : min.Y) - o.Y) * inv.Y;
            float nz0 = ((posZ ? min.Z : max.Z) - o.Z) * inv.Z, nz1 = ((posZ ? max.Z : min.Z) - o.Z) * inv.Z;
            float en = nx0 > ny0 ? nx0 : ny0;
            if (nz0 > en) en = nz0;
            if (en < 0f) en = 0f;
            if (en >= best) return false;
            float ex = nx1 < ny1 ? nx1 : ny1;
            if (nz1 < ex) ex = nz1;
            return en <= ex;
        }
        float tx0 = (min.X - o.X) * inv.X, tx1 = (max.X - o.X) * inv.X;
        if (tx0 > tx1) (tx0, tx1) = (tx1, tx0);
        float ty0 = (min.Y - o.Y) * inv.Y, ty1 = (max.Y - o.Y) * inv.Y;
        if (ty0 > ty1) (ty0, ty1) = (ty1, ty0);
        float tz0 = (min.Z - o.Z) * inv.Z, tz1 = (max.Z - o.Z) * inv.Z;
        if (tz0 > tz1) (tz0, tz1) = (tz1, tz0);
        float enter = MathF.Max(MathF.Max(tx0, ty0), MathF.Max(tz0, 0f));
        float exit = MathF.Min(MathF.Min(tx1, ty1), tz1);
        if (float.IsNaN(enter) || float.IsNaN(exit)) { enter = 0f; exit = best; }
        return !(enter > exit || enter >= best);
    }
}
