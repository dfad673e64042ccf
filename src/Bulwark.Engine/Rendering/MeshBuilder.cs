using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Appends shapes into one mesh: each call takes an optional transform (applied to the shape before it
/// is added) and a vertex colour. Shapes are centred on their origin unless said otherwise, normals point
/// outward, front faces wind clockwise, and UVs are in metres along each surface so a material's tiling
/// is "repeats per metre" whatever the size of the part. Reuse one builder with <see cref="Clear"/>.
/// </summary>
public sealed class MeshBuilder
{
    Vector3[] pos = new Vector3[256];
    Vector3[] nrm = new Vector3[256];
    Vector2[] uv = new Vector2[256];
    Color[] col = new Color[256];
    int[] idx = new int[384];
    int vc, ic;
    bool anyColor;

    // Transform of the shape being appended, and its normal matrix.
    Matrix4x4 m = Matrix4x4.Identity, nm = Matrix4x4.Identity;
    Color c = Color.white;

    public int vertexCount => vc;
    public int indexCount => ic;

    public MeshBuilder Clear()
    {
        vc = ic = 0;
        anyColor = false;
        return this;
    }

    // ---- shapes ----

    /// <summary>A box of the given size (metres), centred on the origin.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 n = Axis(axis) * s;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                Vector3 ctr = n * Comp(h, axis);
                Vector3 du = u * Comp(h, (axis + 1) % 3), dv = v * Comp(h, (axis + 2) % 3);
                PlanarQuad(ctr - du - dv, ctr + du - dv, ctr + du + dv, ctr - du + dv, n);
            }
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, size.X by size.Y metres.</summary>
    public MeshBuilder AddPlane(Vector2 size, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        float x = size.X * 0.5f, z = size.Y * 0.5f;
        PlanarQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return this;
    }

    /// <summary>A flat quad through four corners (in order around its edge), facing the given normal.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector3 normal, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        PlanarQuad(a, b, cc, d, Vector3.Normalize(normal));
        return this;
    }

    /// <summary>One flat triangle; its front is the side from which a, b, c run clockwise.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 cc, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        Vector3 ta = P(a), tb = P(b), tc = P(cc);
        Vector3 n = Vector3.Cross(tb - ta, tc - ta);
        if (n.LengthSquared() < 1e-20f) return this;
        n = Vector3.Normalize(n);
        var (u, v) = Tangents(n);
        int i0 = Raw(ta, n, new(Vector3.Dot(ta, u), Vector3.Dot(ta, v)));
        int i1 = Raw(tb, n, new(Vector3.Dot(tb, u), Vector3.Dot(tb, v)));
        int i2 = Raw(tc, n, new(Vector3.Dot(tc, u), Vector3.Dot(tc, v)));
        Tri(i0, i1, i2);
        return this;
    }

    /// <summary>
    /// Arbitrary triangles (three indices each, clockwise seen from the front) with flat normals and
    /// planar UVs in metres.
    /// </summary>
    public MeshBuilder AddTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4? transform = null, Color? color = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        for (int t = 0; t < indices.Length; t += 3)
            AddTriangle(vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]], transform, color);
        return this;
    }

    /// <summary>A cylinder along Y with caps, centred on the origin.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 16, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        float h = height * 0.5f;
        Span<Vector4> prof = stackalloc Vector4[] { new(radius, -h, 1, 0), new(radius, h, 1, 0) };
        Lathe(prof, segments, radius);
        Disc(radius, h, segments, true);
        Disc(radius, -h, segments, false);
        return this;
    }

    /// <summary>A cone along Y: base of the radius at the bottom, apex at the top, centred on the origin.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 16, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        float h = height * 0.5f;
        Vector2 n2 = Vector2.Normalize(new Vector2(height, radius));
        Span<Vector4> prof = stackalloc Vector4[] { new(radius, -h, n2.X, n2.Y), new(0, h, n2.X, n2.Y) };
        Lathe(prof, segments, radius);
        Disc(radius, -h, segments, false);
        return this;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 16, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        int rings = System.Math.Max(3, segments / 2);
        Span<Vector4> prof = stackalloc Vector4[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            prof[i] = new Vector4(MathF.Cos(a) * radius, MathF.Sin(a) * radius, MathF.Cos(a), MathF.Sin(a));
        }
        Lathe(prof, segments, radius);
        return this;
    }

    /// <summary>A capsule along Y, height end to end (at least 2 × radius), centred on the origin.</summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments = 16, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        float half = MathF.Max(0f, height * 0.5f - radius);
        int q = System.Math.Max(2, segments / 4);
        Span<Vector4> prof = stackalloc Vector4[2 * (q + 1)];
        for (int i = 0; i <= q; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / q;
            prof[i] = new Vector4(MathF.Cos(a) * radius, MathF.Sin(a) * radius - half, MathF.Cos(a), MathF.Sin(a));
            float b = MathF.PI / 2 * i / q;
            prof[q + 1 + i] = new Vector4(MathF.Cos(b) * radius, MathF.Sin(b) * radius + half, MathF.Cos(b), MathF.Sin(b));
        }
        Lathe(prof, segments, radius);
        return this;
    }

    /// <summary>A wedge inside a box of the given size: flat bottom, rising from the −Z edge to full height at +Z.</summary>
    public MeshBuilder AddRamp(Vector3 size, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        Vector3 h = size * 0.5f;
        Vector3 b0 = new(-h.X, -h.Y, -h.Z), b1 = new(h.X, -h.Y, -h.Z), b2 = new(h.X, -h.Y, h.Z), b3 = new(-h.X, -h.Y, h.Z);
        Vector3 t2 = new(h.X, h.Y, h.Z), t3 = new(-h.X, h.Y, h.Z);
        PlanarQuad(b0, b1, b2, b3, -Vector3.UnitY);
        PlanarQuad(b3, b2, t2, t3, Vector3.UnitZ);
        PlanarQuad(b0, b1, t2, t3, Vector3.Normalize(new Vector3(0, size.Z, -size.Y)));
        PlanarTri(b0, b3, t3, -Vector3.UnitX);
        PlanarTri(b1, b2, t2, Vector3.UnitX);
        return this;
    }

    /// <summary>Solid steps inside a box of the given size, climbing towards +Z.</summary>
    public MeshBuilder AddStairs(Vector3 size, int steps, Matrix4x4? transform = null, Color? color = null)
    {
        steps = System.Math.Max(1, steps);
        Matrix4x4 outer = transform ?? Matrix4x4.Identity;
        float depth = size.Z / steps, rise = size.Y / steps;
        for (int i = 0; i < steps; i++)
        {
            float hgt = rise * (i + 1);
            var local = Matrix4x4.CreateTranslation(0, -size.Y * 0.5f + hgt * 0.5f, -size.Z * 0.5f + depth * (i + 0.5f));
            AddBox(new Vector3(size.X, hgt, depth), local * outer, color);
        }
        return this;
    }

    /// <summary>Copies another mesh in (its own colours kept and tinted by the colour).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4? transform = null, Color? color = null)
    {
        Begin(transform, color);
        bool hasColors = mesh.colors.Length >= mesh.vertexCount && mesh.colors.Length > 0;
        bool hasUv = mesh.uvs.Length >= mesh.vertexCount, hasN = mesh.normals.Length >= mesh.vertexCount;
        Reserve(mesh.vertexCount, mesh.indexCount);
        int baseV = vc;
        bool flip = m.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            pos[vc] = P(mesh.vertices[i]);
            nrm[vc] = hasN ? N(mesh.normals[i]) : Vector3.UnitY;
            uv[vc] = hasUv ? mesh.uvs[i] : Vector2.Zero;
            col[vc] = hasColors ? mesh.colors[i] * c : c;
            vc++;
        }
        if (hasColors || c != Color.white) anyColor = true;
        for (int t = 0; t + 2 < mesh.indexCount; t += 3)
        {
            int a = mesh.indices[t] + baseV, b = mesh.indices[t + 1] + baseV, d = mesh.indices[t + 2] + baseV;
            if (flip) (b, d) = (d, b);
            idx[ic++] = a; idx[ic++] = b; idx[ic++] = d;
        }
        return this;
    }

    // ---- output ----

    /// <summary>A new mesh holding what was appended.</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh { name = name };
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Writes into an existing mesh, reusing its arrays when they are long enough.</summary>
    public void WriteTo(Mesh mesh)
    {
        if (mesh.vertices.Length < vc) mesh.vertices = new Vector3[vc];
        if (mesh.normals.Length < vc) mesh.normals = new Vector3[vc];
        if (mesh.uvs.Length < vc) mesh.uvs = new Vector2[vc];
        if (anyColor && mesh.colors.Length < vc) mesh.colors = new Color[vc];
        if (!anyColor && mesh.colors.Length > 0) mesh.colors = Array.Empty<Color>();
        if (mesh.indices.Length < ic) mesh.indices = new int[ic];
        Array.Copy(pos, mesh.vertices, vc);
        Array.Copy(nrm, mesh.normals, vc);
        Array.Copy(uv, mesh.uvs, vc);
        if (anyColor) Array.Copy(col, mesh.colors, vc);
        Array.Copy(idx, mesh.indices, ic);
        mesh.vertexCount = vc;
        mesh.indexCount = ic;
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    // ---- one-call meshes ----

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size).ToMesh("Box");
    public static Mesh Plane(Vector2 size) => new MeshBuilder().AddPlane(size).ToMesh("Plane");
    public static Mesh Cylinder(float radius, float height, int segments = 16) => new MeshBuilder().AddCylinder(radius, height, segments).ToMesh("Cylinder");
    public static Mesh Cone(float radius, float height, int segments = 16) => new MeshBuilder().AddCone(radius, height, segments).ToMesh("Cone");
    public static Mesh Sphere(float radius, int segments = 16) => new MeshBuilder().AddSphere(radius, segments).ToMesh("Sphere");
    public static Mesh Capsule(float radius, float height, int segments = 16) => new MeshBuilder().AddCapsule(radius, height, segments).ToMesh("Capsule");
    public static Mesh Ramp(Vector3 size) => new MeshBuilder().AddRamp(size).ToMesh("Ramp");
    public static Mesh Stairs(Vector3 size, int steps) => new MeshBuilder().AddStairs(size, steps).ToMesh("Stairs");

    // ---- helpers ----

    void Begin(Matrix4x4? transform, Color? color)
    {
        m = transform ?? Matrix4x4.Identity;
        nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        c = color ?? Color.white;
        if (c != Color.white) anyColor = true;
    }

    Vector3 P(Vector3 p) => Vector3.Transform(p, m);

    Vector3 N(Vector3 n)
    {
        Vector3 t = Vector3.TransformNormal(n, nm);
        float l = t.Length();
        return l > 1e-12f ? t / l : Vector3.UnitY;
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static (Vector3 u, Vector3 v) Tangents(Vector3 n)
    {
        // Walls get u along the ground and v up, so bricks stand the right way.
        Vector3 up = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 u = Vector3.Normalize(Vector3.Cross(up, n));
        Vector3 v = Vector3.Cross(n, u);
        return (u, v);
    }

    /// <summary>A flat quad with planar UVs in metres, wound to face n whatever order the corners came in.</summary>
    void PlanarQuad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector3 n)
    {
        Vector3 ta = P(a), tb = P(b), tc = P(cc), td = P(d), tn = N(n);
        var (u, v) = Tangents(tn);
        int i0 = Raw(ta, tn, new(Vector3.Dot(ta, u), Vector3.Dot(ta, v)));
        int i1 = Raw(tb, tn, new(Vector3.Dot(tb, u), Vector3.Dot(tb, v)));
        int i2 = Raw(tc, tn, new(Vector3.Dot(tc, u), Vector3.Dot(tc, v)));
        int i3 = Raw(td, tn, new(Vector3.Dot(td, u), Vector3.Dot(td, v)));
        Tri(i0, i1, i2);
        Tri(i0, i2, i3);
    }

    void PlanarTri(Vector3 a, Vector3 b, Vector3 cc, Vector3 n)
    {
        Vector3 ta = P(a), tb = P(b), tc = P(cc), tn = N(n);
        var (u, v) = Tangents(tn);
        Tri(Raw(ta, tn, new(Vector3.Dot(ta, u), Vector3.Dot(ta, v))),
            Raw(tb, tn, new(Vector3.Dot(tb, u), Vector3.Dot(tb, v))),
            Raw(tc, tn, new(Vector3.Dot(tc, u), Vector3.Dot(tc, v))));
    }

    /// <summary>
    /// Revolves a profile (x = radius, y = height, z/w = the outward normal in the radius-height plane)
    /// about Y. U runs around in metres at the given radius, V along the profile in metres.
    /// </summary>
    void Lathe(ReadOnlySpan<Vector4> profile, int segments, float uRadius)
    {
        segments = System.Math.Max(3, segments);
        int first = vc;
        float arc = 0f;
        for (int i = 0; i < profile.Length; i++)
        {
            if (i > 0) arc += new Vector2(profile[i].X - profile[i - 1].X, profile[i].Y - profile[i - 1].Y).Length();
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float s = MathF.Sin(a), co = MathF.Cos(a);
                var p = new Vector3(profile[i].X * s, profile[i].Y, profile[i].X * co);
                var n = new Vector3(profile[i].Z * s, profile[i].W, profile[i].Z * co);
                Raw(P(p), N(n), new Vector2(a * uRadius, arc));
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * row + j, b = a + 1, d = a + row, e = d + 1;
                Tri(a, b, e);
                Tri(a, e, d);
            }
    }

    void Disc(float radius, float y, int segments, bool up)
    {
        segments = System.Math.Max(3, segments);
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        Vector3 tn = N(n);
        var (u, v) = Tangents(tn);
        Vector3 cp = P(new Vector3(0, y, 0));
        int centre = Raw(cp, tn, new(Vector3.Dot(cp, u), Vector3.Dot(cp, v)));
        int first = vc;
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            Vector3 p = P(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
            Raw(p, tn, new(Vector3.Dot(p, u), Vector3.Dot(p, v)));
        }
        for (int j = 0; j < segments; j++) Tri(centre, first + j, first + j + 1);
    }

    int Raw(Vector3 p, Vector3 n, Vector2 t)
    {
        Reserve(1, 0);
        pos[vc] = p; nrm[vc] = n; uv[vc] = t; col[vc] = c;
        return vc++;
    }

    /// <summary>Adds a triangle wound clockwise about its vertices' normals; degenerate ones are dropped.</summary>
    void Tri(int a, int b, int d)
    {
        Vector3 face = Vector3.Cross(pos[b] - pos[a], pos[d] - pos[a]);
        if (face.LengthSquared() < 1e-20f) return;
        Vector3 n = nrm[a] + nrm[b] + nrm[d];
        if (Vector3.Dot(face, n) < 0f) (b, d) = (d, b);
        Reserve(0, 3);
        idx[ic++] = a; idx[ic++] = b; idx[ic++] = d;
    }

    void Reserve(int verts, int inds)
    {
        if (vc + verts > pos.Length)
        {
            int n = System.Math.Max(pos.Length * 2, vc + verts);
            Array.Resize(ref pos, n); Array.Resize(ref nrm, n); Array.Resize(ref uv, n); Array.Resize(ref col, n);
        }
        if (ic + inds > idx.Length) Array.Resize(ref idx, System.Math.Max(idx.Length * 2, ic + inds));
    }
}
