using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points that always turns its face to the camera (tracers, beams, wires).
/// Width and colour blend from the first point to the last.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    public Material? material;
    /// <summary>Points in world space, or in the object's space when <see cref="useWorldSpace"/> is off.</summary>
    public Vector3[] positions = Array.Empty<Vector3>();
    /// <summary>How many of <see cref="positions"/> are used (the array may be longer).</summary>
    public int positionCount;
    public bool useWorldSpace = true;
    /// <summary>Metres.</summary>
    public float startWidth = 0.05f, endWidth = 0.05f;
    public Color startColor = Color.white, endColor = Color.white;

    [NonSerialized] internal Mesh? ribbon;

    /// <summary>Bright additive streaks, used when no material is set.</summary>
    public static readonly Material DefaultMaterial = new("Line", Color.white)
    {
        blend = BlendMode.Additive, unlit = true, useVertexColors = true, doubleSided = true,
    };

    protected override void OnEnable() => RenderSystem.Of(world).Register(this);
    protected override void OnDisable() => RenderSystem.Of(world).Unregister(this);

    /// <summary>Sets the points (copied into the existing array when it is long enough).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (positions.Length < points.Length) positions = new Vector3[points.Length];
        points.CopyTo(positions);
        positionCount = points.Length;
    }

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index >= (uint)positionCount) { Log.Warning($"Line '{sceneObject.name}': point {index} is outside its {positionCount} points."); return; }
        positions[index] = point;
    }

    /// <summary>Fills the ribbon mesh for a camera at eye; false when there is nothing to draw.</summary>
    internal bool BuildRibbon(Vector3 eye)
    {
        int n = System.Math.Min(positionCount, positions.Length);
        if (n < 2) return false;
        var mesh = ribbon ??= new Mesh { name = "Line " + sceneObject.name, dynamic = true };
        if (mesh.vertices.Length < n * 2)
        {
            int cap = System.Math.Max(n, 8) * 2;
            mesh.vertices = new Vector3[cap]; mesh.normals = new Vector3[cap]; mesh.uvs = new Vector2[cap];
            mesh.colors = new Color[cap]; mesh.indices = new int[(cap / 2 - 1) * 6];
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 p = World(i);
            Vector3 along = i + 1 < n ? World(i + 1) - p : p - World(i - 1);
            Vector3 side = Vector3.Cross(along, eye - p);
            float l = side.Length();
            side = l > 1e-9f ? side / l : Vector3.UnitX;
            float t = (float)i / (n - 1);
            float half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            Color c = Color.Lerp(startColor, endColor, t);
            mesh.vertices[i * 2] = p - side * half;
            mesh.vertices[i * 2 + 1] = p + side * half;
            Vector3 facing = Vector3.Normalize(eye - p);
            mesh.normals[i * 2] = mesh.normals[i * 2 + 1] = facing;
            mesh.uvs[i * 2] = new Vector2(t, 0); mesh.uvs[i * 2 + 1] = new Vector2(t, 1);
            mesh.colors[i * 2] = mesh.colors[i * 2 + 1] = c;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int v = i * 2, k = i * 6;
            mesh.indices[k] = v; mesh.indices[k + 1] = v + 1; mesh.indices[k + 2] = v + 3;
            mesh.indices[k + 3] = v; mesh.indices[k + 4] = v + 3; mesh.indices[k + 5] = v + 2;
        }
        mesh.vertexCount = n * 2;
        mesh.indexCount = (n - 1) * 6;
        mesh.boundsMin = mesh.boundsMax = World(0);
        mesh.MarkChanged();
        return true;
    }

    Vector3 World(int i) => useWorldSpace ? positions[i] : transform.TransformPoint(positions[i]);
}
