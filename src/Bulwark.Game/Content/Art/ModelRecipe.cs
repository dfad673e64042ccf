using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// A finished model: meshes by material, named points (muzzles, shell ports, seats) and named child
/// parts (wheels, lights) that code moves or switches on their own. Meshes are built once and shared by
/// every copy; <see cref="Spawn"/> makes the scene objects.
/// </summary>
public sealed class ModelRecipe
{
    public readonly string name;
    public readonly Vector3 localPosition;
    public readonly Quaternion localRotation;
    public readonly List<(Material material, Mesh mesh)> parts = new();
    public readonly List<(string name, Vector3 position, Quaternion rotation)> points = new();
    public readonly List<ModelRecipe> children = new();

    public ModelRecipe(string name, Vector3 localPosition, Quaternion localRotation)
    {
        this.name = name;
        this.localPosition = localPosition;
        this.localRotation = localRotation;
    }

    /// <summary>Every named point in this model and its children.</summary>
    public IEnumerable<string> AllPointNames()
    {
        foreach (var p in points) yield return p.name;
        foreach (var c in children) foreach (var n in c.AllPointNames()) yield return n;
    }

    /// <summary>Triangles in this model and its children.</summary>
    public int TriangleCount()
    {
        int n = 0;
        foreach (var (_, m) in parts) n += m.indexCount / 3;
        foreach (var c in children) n += c.TriangleCount();
        return n;
    }

    /// <summary>Builds the scene objects under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject Spawn(Transform? parent = null, bool isStatic = false)
    {
        var root = new SceneObject(name, parent);
        root.transform.localPosition = localPosition;
        root.transform.localRotation = localRotation;
        Fill(root, isStatic);
        return root;
    }

    void Fill(SceneObject root, bool isStatic)
    {
        if (parts.Count == 1)
            AddRenderer(root, parts[0].material, parts[0].mesh, isStatic);
        else
            foreach (var (mat, mesh) in parts)
                AddRenderer(new SceneObject(mesh.name, root.transform), mat, mesh, isStatic);
        foreach (var (n, pos, rot) in points)
        {
            var p = new SceneObject(n, root.transform);
            p.transform.localPosition = pos;
            p.transform.localRotation = rot;
        }
        foreach (var c in children) c.Spawn(root.transform, isStatic);
    }

    static void AddRenderer(SceneObject o, Material mat, Mesh mesh, bool isStatic)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        if (mat.isTransparent || mat.unlit) r.shadowCastingMode = ShadowCastingMode.Off;
    }
}
