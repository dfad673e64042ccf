using System.Numerics;

namespace Bulwark.Engine.Rendering;

public enum BlendMode { Opaque, Cutout, Alpha, Additive }

/// <summary>How a surface looks: colour, an optional texture tiled by world size, emission and blending.</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.white;
    public Texture? texture;
    /// <summary>Texture repeats per unit of UV (generated meshes give UVs in metres, so this is repeats per metre).</summary>
    public Vector2 tiling = Vector2.One;
    public Vector2 offset;
    public Color emission = Color.black;
    public BlendMode blend = BlendMode.Opaque;
    /// <summary>Multiply the vertex colours in (decals, skid marks, painted meshes).</summary>
    public bool useVertexColors;
    /// <summary>Draw without light (sky, UI-like world icons, muzzle flashes).</summary>
    public bool unlit;
    public bool doubleSided;
    /// <summary>0 = matte, 1 = glossy; a small specular term, not a full PBR model.</summary>
    public float smoothness = 0.2f;
    /// <summary>The surface tag impacts and footsteps read ("Metal", "Wood", ...), copied to the objects that use it.</summary>
    public string surfaceTag = "";
    /// <summary>Draw order among transparent materials (higher later).</summary>
    public int renderQueue;
    /// <summary>Pushes the surface towards the camera in depth (decals, marks lying on a wall), in clip units.</summary>
    public float depthBias;
    /// <summary>Below this alpha a cutout material draws nothing.</summary>
    public float alphaCutoff = 0.5f;
    /// <summary>The renderer's sort and grouping key.</summary>
    [NonSerialized] internal int renderId = System.Threading.Interlocked.Increment(ref nextId);
    static int nextId;

    public Material() { }
    public Material(string name, Color color, Texture? texture = null) { this.name = name; this.color = color; this.texture = texture; }

    /// <summary>A copy that can be changed without affecting others (a flashing light, a fading decal).</summary>
    public Material Clone()
    {
        var m = (Material)MemberwiseClone();
        m.renderId = System.Threading.Interlocked.Increment(ref nextId);
        return m;
    }

    /// <summary>Sets a colour by its shader name: "_Color" (the base colour) or "_EmissionColor".</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": color = value; break;
            case "_EmissionColor": emission = value; break;
            default: Core.Log.Warning($"Material '{name}' has no colour named '{property}'."); break;
        }
    }

    /// <summary>Reads a colour by its shader name ("_Color" or "_EmissionColor"); black for any other name.</summary>
    public Color GetColor(string property) => property switch
    {
        "_Color" => color,
        "_EmissionColor" => emission,
        _ => Color.black,
    };

    /// <summary>Drawn after the opaque scene with blending and without writing depth.</summary>
    public bool isTransparent => blend == BlendMode.Alpha || blend == BlendMode.Additive;
}
