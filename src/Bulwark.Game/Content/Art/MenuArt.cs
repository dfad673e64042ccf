using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The title and menu pictures: the kit's badge and button, and drawn here once per run the rounded
/// panels and frames for nine-slicing, the backdrop gradients and the city's facade texture.
/// </summary>
public static class MenuArt
{
    public static readonly Color Navy = Color.FromHex("#0E1A2B");
    public static readonly Color Steel = Color.FromHex("#2A3F5E");
    public static readonly Color Gold = Color.FromHex("#E8B94A");
    public static readonly Color Ink = Color.FromHex("#EEF2F7");
    public static readonly Color Muted = Color.FromHex("#8A9AB0");

    static Sprite? badge, button, panel, frame, backdrop, shade;
    static Texture? facade;

    /// <summary>The unit's shield badge.</summary>
    public static Sprite Badge => badge ??= Sprite.Create(ArtKit.Shared.sprites.policeBadge, name: "Badge");

    /// <summary>The kit's blue, gold-edged button, nine-sliced so it stretches to any caption.</summary>
    public static Sprite Button => button ??= new Sprite(ArtKit.Shared.sprites.buttonNormal, 0, 0, 384, 128, new Vector4(40, 40, 40, 40), "Button")
    {
        // Corners drawn at about 22 canvas units keep the bevel whole on buttons as low as 50 units.
        pixelsPerUnit = 1.8f,
    };

    /// <summary>A white rounded rectangle to tint; nine-slice border 24 px.</summary>
    public static Sprite Panel => panel ??= Sprite.Create(DrawRounded(64, 22f, 0f), new Vector4(24, 24, 24, 24), "Panel");

    /// <summary>A white rounded outline (3 px) to tint: the keyboard focus frame.</summary>
    public static Sprite Frame => frame ??= Sprite.Create(DrawRounded(64, 22f, 3.5f), new Vector4(24, 24, 24, 24), "Frame");

    /// <summary>Night blue fading to near black at the bottom.</summary>
    public static Sprite Backdrop => backdrop ??= Sprite.Create(DrawGradient(Color.FromHex("#1E3352"), Color.FromHex("#070C15")), name: "Backdrop");

    /// <summary>Clear at the top to black at the bottom: keeps text legible over the 3D view.</summary>
    public static Sprite Shade => shade ??= Sprite.Create(DrawGradient(new Color(0f, 0f, 0f, 0f), new Color(0.01f, 0.02f, 0.05f, 0.85f)), name: "Shade");

    /// <summary>Concrete with a grid of windows, a few of them lit (tiles once per four floors).</summary>
    public static Texture Facade => facade ??= DrawFacade();

    // ---- drawing ----

    /// <summary>A rounded square; outline 0 fills it, otherwise only a ring of that width is drawn.</summary>
    static Texture DrawRounded(int size, float radius, float outline)
    {
        var t = new Texture(size, size, outline > 0f ? "Frame" : "Panel") { wrap = TextureWrap.Clamp, mipmaps = false };
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Signed distance to the rounded square's edge, negative inside.
                float qx = MathF.Abs(x + 0.5f - h) - (h - radius - 1f), qy = MathF.Abs(y + 0.5f - h) - (h - radius - 1f);
                float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                float a = System.Math.Clamp(0.5f - d, 0f, 1f);
                if (outline > 0f) a *= System.Math.Clamp(d + outline + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    static Texture DrawGradient(Color top, Color bottom)
    {
        var t = new Texture(4, 256, "Backdrop") { wrap = TextureWrap.Clamp, mipmaps = false };
        for (int y = 0; y < 256; y++)
        {
            float k = y / 255f;
            var c = Color.Lerp(top, bottom, k * k * (3f - 2f * k));
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    static Texture DrawFacade()
    {
        const int W = 128, H = 128;
        var t = new Texture(W, H, "Facade");
        var wall = Color.FromHex("#9A9CA2");
        var glass = Color.FromHex("#1D2A3A");
        var lit = Color.FromHex("#F2C46B");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int cellX = x / 16, cellY = y / 32;
                int ix = x % 16, iy = y % 32;
                bool window = ix >= 3 && ix < 13 && iy >= 8 && iy < 26;
                float grain = ((x * 73 + y * 151) % 23) / 23f * 0.06f;
                Color c = wall * (0.92f + grain);
                if (window)
                {
                    bool on = ((cellX * 7 + cellY * 13) % 5) == 0;
                    c = on ? lit : glass * (1f + (iy - 8) / 18f * 0.5f);
                }
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
