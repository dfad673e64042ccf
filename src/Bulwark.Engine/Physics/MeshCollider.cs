/*
 * Turns a mesh, or raw triangles given by the caller, into physics shapes. GetSource picks the
 * source for the other methods, so they treat both kinds alike. In triangle mode CreateShapes
 * filters the triangles, adds one MeshTriangle for each that the library mesh holds, and records
 * the map and mesh version that SourceTriangle and meshChanged read later. In convex mode it
 * defers to the base class, and CreateShape supplies a single hull.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A collider made of triangles: a static triangle mesh for level geometry, or (with
/// <see cref="convex"/>) the convex hull of the vertices, which is what dynamic bodies need.
/// Degenerate triangles are skipped with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? meshValue;
    Vector3[]? rawVertices;
    int[]? rawIndices;
    bool convexValue;

    /// <summary>
    /// Indexed by library triangle, holding source triangle numbers: if the second of three
    /// triangles is skipped the map is [0, 2], so library triangle 1 is source triangle 2.
    /// </summary>
    [NonSerialized] int[]? triangleMap;
    /// <summary>
    /// Mesh version the triangles were last built from; -1 until the first such build, which keeps
    /// meshChanged false.
    /// </summary>
    [NonSerialized] int builtVersion = -1;

    /// <summary>The mesh whose triangles make the collider (its vertices in this object's local frame).</summary>
    public Mesh? sharedMesh { get => meshValue; set { meshValue = value; rawVertices = null; rawIndices = null; MarkShapeChanged(); } }

    /// <summary>Use the convex hull of the vertices (required on dynamic bodies).</summary>
    public bool convex { get => convexValue; set { if (convexValue == value) return; convexValue = value; MarkShapeChanged(); } }

    /// <summary>Uses raw local-space triangles (three indices each) instead of a mesh.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        // Only one source is set at a time, as sharedMesh clears the raw arrays in turn. The
        // arrays are kept by reference, so editing them in place does not mark the shape as
        // changed.
        rawVertices = vertices; rawIndices = indices; meshValue = null;
        MarkShapeChanged();
    }

    internal override bool isMesh => !convexValue;
    internal override Vector3 LocalCenter
    {
        get
        {
            // Middle of the unscaled bounding box, not the mean of the vertices: x values 0, 0, 0
            // and 4 give 2, not 1.
            GetSource(out var v, out int vc, out _, out _);
            if (vc == 0) return Vector3.Zero;
            Vector3 lo = v[0], hi = v[0];
            for (int i = 1; i < vc; i++) { lo = Vector3.Min(lo, v[i]); hi = Vector3.Max(hi, v[i]); }
            return (lo + hi) * 0.5f;
        }
    }

    /// <summary>The original triangle number of a library triangle (degenerate ones removed).</summary>
    internal int SourceTriangle(int jitterIndex) =>
        triangleMap != null && (uint)jitterIndex < (uint)triangleMap.Length ? triangleMap[jitterIndex] : jitterIndex;

    void GetSource(out Vector3[] verts, out int vertexCount, out int[] idx, out int indexCount)
    {
        if (meshValue != null)
        {
            // The mesh's counts may be smaller than its arrays, so loops must use the returned
            // counts; clamping keeps them inside the arrays.
            verts = meshValue.vertices; vertexCount = System.Math.Min(meshValue.vertexCount, verts.Length);
            idx = meshValue.indices; indexCount = System.Math.Min(meshValue.indexCount, idx.Length);
            // A count of zero is taken as not set, and the whole array is used.
            if (vertexCount == 0) vertexCount = verts.Length;
            if (indexCount == 0) indexCount = idx.Length;
        }
        else
        {
            verts = rawVertices ?? Array.Empty<Vector3>(); vertexCount = verts.Length;
            idx = rawIndices ?? Array.Empty<int>(); indexCount = idx.Length;
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        // Scale goes straight into the points below, which stay in the object's frame, so the hull
        // needs no offset or rotation.
        localCenter = Vector3.Zero; localRotation = Quaternion.Identity;
        GetSource(out var v, out int vc, out _, out _);
        // Three points always lie in one plane and enclose no volume.
        if (vc < 4) { Log.Warning($"'{name}': a convex mesh collider needs at least 4 vertices."); return null; }
        var pts = new JVector[vc];
        for (int i = 0; i < vc; i++) pts[i] = JitterMath.J(v[i] * scale);
        try { return new PointCloudShape(pts); }
        catch (Exception) { Log.Warning($"'{name}': the mesh collider's vertices enclose no volume; it is ignored."); return null; }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (convexValue) { base.CreateShapes(into, scale); return; }
        GetSource(out var v, out int vc, out var idx, out int ic);
        var jv = new JVector[vc];
        // Scaling comes before the area test, so a triangle flattened by the scale is skipped as
        // well.
        for (int i = 0; i < vc; i++) jv[i] = JitterMath.J(v[i] * scale);
        var kept = new List<int>(ic);
        var map = new List<int>(ic / 3);
        int skipped = 0;
        for (int t = 0; t + 2 < ic; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // The unsigned casts turn negative indices into huge values, so one comparison catches
            // both ends of the range.
            if ((uint)a >= (uint)vc || (uint)b >= (uint)vc || (uint)c >= (uint)vc) { skipped++; continue; }
            var n = JVector.Cross(jv[b] - jv[a], jv[c] - jv[a]);
            // The cross product's length is twice the area, so this drops triangles below about
            // 5e-7 in area.
            if (n.LengthSquared() < 1e-12f) { skipped++; continue; }
            kept.Add(a); kept.Add(b); kept.Add(c);
            map.Add(t / 3);
        }
        if (skipped > 0) Log.Warning($"'{name}': skipped {skipped} degenerate or invalid triangle(s) of the mesh collider.");
        if (kept.Count == 0) return;
        var mesh = new TriangleMesh(jv, kept.ToArray(), true);
        triangleMap = map.ToArray();
        // The index handed to each shape counts kept triangles, which is the numbering triangleMap
        // translates back.
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new MeshTriangle(this, mesh, i));
        builtVersion = meshValue?.version ?? 0;
    }

    /// <summary>
    /// Side of a cube with the bounding box's volume: a 2 by 2 by 2 mesh gives 2, while a flat one
    /// has volume 0 and gets the 0.01 floor.
    /// </summary>
    internal override float MinExtent(Vector3 scale) { float v = ApproxVolume(scale); return MathF.Max(0.01f, MathF.Cbrt(v)); }

    internal override float ApproxVolume(Vector3 scale)
    {
        // Volume of the scaled bounding box, an upper bound on what the mesh can enclose.
        GetSource(out var v, out int vc, out _, out _);
        if (vc == 0) return 0f;
        Vector3 lo = v[0] * scale, hi = lo;
        for (int i = 1; i < vc; i++) { lo = Vector3.Min(lo, v[i] * scale); hi = Vector3.Max(hi, v[i] * scale); }
        var d = hi - lo;
        return MathF.Abs(d.X * d.Y * d.Z);
    }

    /// <summary>
    /// Raw triangles have no version to compare, so they never report a change here.
    /// </summary>
    internal bool meshChanged => meshValue != null && meshValue.version != builtVersion && builtVersion >= 0;

    public override void AppendNavTriangles(List<Vector3> worldTriangles)
    {
        // Reads the source triangles even when convex is set, and appends three world points for
        // each, keeping degenerate ones.
        GetSource(out var v, out int vc, out var idx, out int ic);
        var m = transform.localToWorldMatrix;
        for (int t = 0; t + 2 < ic; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)vc || (uint)b >= (uint)vc || (uint)c >= (uint)vc) continue;
            worldTriangles.Add(Vector3.Transform(v[a], m));
            worldTriangles.Add(Vector3.Transform(v[b], m));
            worldTriangles.Add(Vector3.Transform(v[c], m));
        }
    }
}
