using System.Numerics;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// Collects primitive shapes for one model, grouped by material, each placed by a position and Euler
/// angles (degrees, the engine's order) in metres. Child sketches become separately movable parts.
/// </summary>
public sealed class ModelSketch
{
    readonly string name;
    readonly Vector3 at;
    readonly Quaternion rot;
    readonly List<(Material mat, MeshBuilder b)> groups = new();
    readonly List<(string, Vector3, Quaternion)> points = new();
    readonly List<ModelSketch> children = new();
    /// <summary>Sides of round shapes (kept low for the faceted look; first-person models use more).</summary>
    public int segments = 10;
    /// <summary>Swaps a material as parts are added (the view-model variants of the same sketch).</summary>
    public Func<Material, Material>? recolour;

    public ModelSketch(string name) : this(name, Vector3.Zero, Quaternion.Identity) { }
    ModelSketch(string name, Vector3 at, Quaternion rot) { this.name = name; this.at = at; this.rot = rot; }

    MeshBuilder For(Material m)
    {
        if (recolour != null) m = recolour(m);
        foreach (var (mat, b) in groups) if (mat == m) return b;
        var nb = new MeshBuilder();
        groups.Add((m, nb));
        return nb;
    }

    static Matrix4x4 M(Vector3 at, Vector3 euler) =>
        euler == Vector3.Zero ? Matrix4x4.CreateTranslation(at) : Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at);

    public ModelSketch Box(Material m, Vector3 size, Vector3 at, Vector3 euler = default, Color? tint = null)
    { For(m).AddBox(size, M(at, euler), tint); return this; }

    /// <summary>A cylinder along local Y.</summary>
    public ModelSketch Cylinder(Material m, float radius, float height, Vector3 at, Vector3 euler = default, Color? tint = null, int sides = 0)
    { For(m).AddCylinder(radius, height, sides > 0 ? sides : segments, M(at, euler), tint); return this; }

    /// <summary>A cylinder lying along local Z (barrels, tubes, pipes pointing forward).</summary>
    public ModelSketch Tube(Material m, float radius, float length, Vector3 at, Color? tint = null, int sides = 0) =>
        Cylinder(m, radius, length, at, new Vector3(90, 0, 0), tint, sides);

    /// <summary>A cylinder lying along local X (wheels, axles).</summary>
    public ModelSketch Axle(Material m, float radius, float width, Vector3 at, Color? tint = null, int sides = 0) =>
        Cylinder(m, radius, width, at, new Vector3(0, 0, 90), tint, sides);

    public ModelSketch Sphere(Material m, float radius, Vector3 at, Color? tint = null, int sides = 0)
    { For(m).AddSphere(radius, sides > 0 ? sides : segments, M(at, default), tint); return this; }

    public ModelSketch Capsule(Material m, float radius, float height, Vector3 at, Vector3 euler = default, Color? tint = null)
    { For(m).AddCapsule(radius, height, segments, M(at, euler), tint); return this; }

    public ModelSketch Cone(Material m, float radius, float height, Vector3 at, Vector3 euler = default, Color? tint = null, int sides = 0)
    { For(m).AddCone(radius, height, sides > 0 ? sides : segments, M(at, euler), tint); return this; }

    /// <summary>A wedge: full height at −Z, zero at +Z.</summary>
    public ModelSketch Ramp(Material m, Vector3 size, Vector3 at, Vector3 euler = default, Color? tint = null)
    { For(m).AddRamp(size, M(at, euler), tint); return this; }

    public ModelSketch Stairs(Material m, Vector3 size, int steps, Vector3 at, Vector3 euler = default)
    { For(m).AddStairs(size, steps, M(at, euler)); return this; }

    /// <summary>A named empty transform (muzzle, shell port, seat, hand grip).</summary>
    public ModelSketch Point(string pointName, Vector3 at, Vector3 euler = default)
    { points.Add((pointName, at, MathX.Euler(euler))); return this; }

    /// <summary>A separately movable part placed at <paramref name="at"/>; draw its shapes relative to that.</summary>
    public ModelSketch Child(string childName, Vector3 at, Vector3 euler = default)
    {
        var c = new ModelSketch(childName, at, MathX.Euler(euler)) { segments = segments };
        children.Add(c);
        return c;
    }

    public ModelRecipe Finish()
    {
        var r = new ModelRecipe(name, at, rot);
        foreach (var (mat, b) in groups) r.parts.Add((mat, b.ToMesh(name + "_" + mat.name)));
        r.points.AddRange(points);
        foreach (var c in children) r.children.Add(c.Finish());
        return r;
    }
}
