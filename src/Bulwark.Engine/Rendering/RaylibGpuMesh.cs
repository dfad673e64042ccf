/*
 * Mirrors one engine mesh into native memory and from there into raylib's GPU buffers. Sync
 * compares version numbers, then either rebuilds both copies at a new capacity or refills them in
 * place through Fill. The native arrays belong to this class and are lent to raylib through rl, so
 * Free has to take them back before it unloads the mesh. Callers run Sync before they draw with rl
 * and skip the draw when it returns false.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: vertex buffers sized to the mesh's array capacity so a mesh
/// that changes every frame is refreshed in place, with no allocation, until it outgrows them.
/// </summary>
internal sealed unsafe class RaylibGpuMesh
{
    public RlMesh rl;
    public int version = -1;
    int capV, capI;
    bool hasColors;
    float* pos, uv, nrm;
    byte* col;
    ushort* idx;
    public bool tooBig;

    /// <summary>Brings the GPU copy up to date; false when the mesh cannot be drawn.</summary>
    public bool Sync(Mesh m)
    {
        // An unchanged mesh costs only this test. A zero VaoId means nothing is uploaded, so after
        // Free the data is built again even if the version still matches.
        if (m.version == version && rl.VaoId != 0) return !tooBig && m.indexCount > 0;
        version = m.version;
        if (m.vertexCount > 65535)
        {
            // Logged only on the change to too big, so a mesh that stays too big does not repeat
            // it.
            if (!tooBig) Core.Log.Warning($"Mesh '{m.name}' has {m.vertexCount} vertices; at most 65535 can be drawn.");
            tooBig = true;
            return false;
        }
        tooBig = false;
        bool colors = m.colors.Length >= m.vertexCount && m.colors.Length > 0;
        // Gaining or losing colours forces a rebuild too, because the colour buffer exists only
        // when hasColors was set at allocation.
        if (rl.VaoId == 0 || m.vertexCount > capV || m.indexCount > capI || colors != hasColors)
        {
            Free();
            // Capacity follows the arrays, not the live counts: 10 live particles in arrays for
            // 256 give 1024 vertices and 1536 indices, so growing to 256 needs no new buffers.
            capV = System.Math.Max(1, System.Math.Min(65535, System.Math.Max(m.vertexCount, m.vertices.Length)));
            capI = System.Math.Max(3, System.Math.Max(m.indexCount, m.indices.Length) / 3 * 3);
            hasColors = colors;
            pos = (float*)NativeMemory.AllocZeroed((nuint)capV * 12);
            nrm = (float*)NativeMemory.AllocZeroed((nuint)capV * 12);
            uv = (float*)NativeMemory.AllocZeroed((nuint)capV * 8);
            col = hasColors ? (byte*)NativeMemory.AllocZeroed((nuint)capV * 4) : null;
            idx = (ushort*)NativeMemory.AllocZeroed((nuint)capI * 2);
            Fill(m);
            // Uploaded with the full capacity as its counts, so the GPU buffers get that size; the
            // live counts are set at the end of Sync and limit what is drawn.
            rl = new RlMesh
            {
                VertexCount = capV,
                TriangleCount = capI / 3,
                Vertices = pos, Normals = nrm, TexCoords = uv, Colors = col, Indices = idx,
            };
            Raylib.UploadMesh(ref rl, m.dynamic);
        }
        else
        {
            Fill(m);
            Raylib.UpdateMeshBuffer(rl, 0, pos, m.vertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(rl, 1, uv, m.vertexCount * 8, 0);
            Raylib.UpdateMeshBuffer(rl, 2, nrm, m.vertexCount * 12, 0);
            if (hasColors) Raylib.UpdateMeshBuffer(rl, 3, col, m.vertexCount * 4, 0);
            Raylib.UpdateMeshBuffer(rl, 6, idx, m.indexCount * 2, 0);
        }
        rl.VertexCount = m.vertexCount;
        rl.TriangleCount = m.indexCount / 3;
        return m.indexCount > 0;
    }

    void Fill(Mesh m)
    {
        int n = m.vertexCount;
        bool hasN = m.normals.Length >= n, hasUv = m.uvs.Length >= n;
        for (int i = 0; i < n; i++)
        {
            var p = m.vertices[i];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            var q = hasN ? m.normals[i] : System.Numerics.Vector3.UnitY;
            nrm[i * 3] = q.X; nrm[i * 3 + 1] = q.Y; nrm[i * 3 + 2] = q.Z;
            var t = hasUv ? m.uvs[i] : default;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
            if (hasColors)
            {
                var (r, g, b, a) = m.colors[i].ToBytes();
                col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
            }
        }
        // capI is rounded down to whole triangles, so the copy is cut to fit it. With at most
        // 65535 vertices, valid indices fit in a ushort.
        int ni = System.Math.Min(m.indexCount, capI);
        for (int i = 0; i < ni; i++) idx[i] = (ushort)m.indices[i];
    }

    public void Free()
    {
        if (rl.VaoId != 0)
        {
            // Our buffers are freed below; raylib must not free them too.
            rl.Vertices = null; rl.Normals = null; rl.TexCoords = null; rl.Colors = null; rl.Indices = null;
            Raylib.UnloadMesh(rl);
            rl = default;
        }
        if (pos != null) NativeMemory.Free(pos);
        if (nrm != null) NativeMemory.Free(nrm);
        if (uv != null) NativeMemory.Free(uv);
        if (col != null) NativeMemory.Free(col);
        if (idx != null) NativeMemory.Free(idx);
        pos = nrm = uv = null; col = null; idx = null;
    }
}
