using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// A textured quad lying on a surface: its object's up axis is the surface normal. Drawn blended and
/// pulled slightly towards the camera so it never fights the wall it sits on; <see cref="alpha"/> fades
/// it through its vertex colours (the material must use them, as the default one does).
/// </summary>
public sealed class Decal : Behaviour
{
    public Material? material;
    /// <summary>Metres along the object's X and Z axes.</summary>
    public Vector2 size = new(0.25f, 0.25f);
    public Color color = Color.white;

    float alphaValue = 1f;
    [NonSerialized] internal Mesh? quad;
    [NonSerialized] Vector2 builtSize;
    [NonSerialized] Color builtColor;

    /// <summary>A dark round mark, used when no material is set.</summary>
    public static readonly Material DefaultMaterial = new("Decal", new Color(0.08f, 0.07f, 0.06f), HoleTexture())
    {
        blend = BlendMode.Alpha, useVertexColors = true, depthBias = 0.00005f,
    };

    protected override void OnEnable() => RenderSystem.Of(world).Register(this);
    protected override void OnDisable() => RenderSystem.Of(world).Unregister(this);

    /// <summary>0 (gone) .. 1 (full) opacity, multiplied into the colour's alpha.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The quad for drawing, rebuilt only when size, colour or alpha changed.</summary>
    internal Mesh Quad()
    {
        Color c = color.WithAlpha(color.a * alphaValue);
        if (quad != null && builtSize == size)
        {
            if (builtColor == c) return quad;
            for (int i = 0; i < quad.vertexCount; i++) quad.colors[i] = c;
            builtColor = c;
            quad.MarkChanged();
            return quad;
        }
        quad ??= new Mesh { name = "Decal", dynamic = true };
        new MeshBuilder().AddPlane(size).WriteTo(quad);
        // Always carry colours (a white quad gets none from the builder): fading writes them in place.
        if (quad.colors.Length < quad.vertexCount) quad.colors = new Color[quad.vertexCount];
        for (int i = 0; i < quad.vertexCount; i++) quad.colors[i] = c;
        // UVs across the quad (0..1), not in metres: a decal shows its whole picture once.
        for (int i = 0; i < quad.vertexCount; i++)
            quad.uvs[i] = new Vector2(quad.vertices[i].X / size.X + 0.5f, quad.vertices[i].Z / size.Y + 0.5f);
        builtSize = size;
        builtColor = c;
        return quad;
    }

    static Texture HoleTexture()
    {
        const int n = 32;
        var t = new Texture(n, n, "Hole") { wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d < 0.35f ? 1f : System.Math.Clamp(1f - (d - 0.35f) / 0.6f, 0f, 1f) * 0.6f;
                float shade = d < 0.35f ? 0.4f : 1f;
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        t.Apply();
        return t;
    }
}
