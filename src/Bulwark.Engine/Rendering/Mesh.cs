using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, UVs and colours (engine axes: Y up, +Z forward,
/// left-handed; triangles wind clockwise seen from the front). Arrays may be longer than the counts in
/// use so dynamic meshes (skid marks, dents) rebuild without allocating; call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (alpha fades decals and skid marks); empty means white.</summary>
    public Color[] colors = Array.Empty<Color>();
    public int[] indices = Array.Empty<int>();
    public int vertexCount;
    public int indexCount;
    public Vector3 boundsMin, boundsMax;
    /// <summary>A mesh that changes often is kept in a dynamic GPU buffer.</summary>
    public bool dynamic;
    public int version { get; private set; }
    [NonSerialized] public object? gpu;

    public Mesh() { }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        this.name = name;
        Set(vertices, normals, uvs, indices, colors);
    }

    public void Set(Vector3[] v, Vector3[] n, Vector2[] uv, int[] idx, Color[]? col = null)
    {
        if (n.Length != v.Length || uv.Length != v.Length || (col != null && col.Length != v.Length))
            throw new ArgumentException("Normals, UVs and colours need one entry per vertex.");
        if (idx.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        foreach (int i in idx) if ((uint)i >= (uint)v.Length) throw new ArgumentException($"Index {i} is outside the {v.Length} vertices.");
        vertices = v; normals = n; uvs = uv; indices = idx; colors = col ?? Array.Empty<Color>();
        vertexCount = v.Length;
        indexCount = idx.Length;
        RecalculateBounds();
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertexCount == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        Vector3 mn = vertices[0], mx = vertices[0];
        for (int i = 1; i < vertexCount; i++) { mn = Vector3.Min(mn, vertices[i]); mx = Vector3.Max(mx, vertices[i]); }
        boundsMin = mn; boundsMax = mx;
    }

    /// <summary>Flat-ish normals from the triangles (area weighted), for generated shapes.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length < vertexCount) normals = new Vector3[vertices.Length];
        Array.Clear(normals, 0, vertexCount);
        for (int t = 0; t + 2 < indexCount; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Clockwise winding in a left-handed world: (b − a) × (c − a) points out of the front face.
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < vertexCount; i++)
        {
            float l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        MarkChanged();
    }

    public void MarkChanged() => version++;

    /// <summary>A deep copy with its own arrays (a per-object mesh that can be dented or rebuilt).</summary>
    public Mesh Clone()
    {
        var m = (Mesh)MemberwiseClone();
        m.vertices = (Vector3[])vertices.Clone();
        m.normals = (Vector3[])normals.Clone();
        m.uvs = (Vector2[])uvs.Clone();
        m.colors = (Color[])colors.Clone();
        m.indices = (int[])indices.Clone();
        m.gpu = null;
        return m;
    }
}
