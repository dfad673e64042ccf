using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The title and menu pictures, drawn in code once per run: the police badge, rounded panels and
/// frames for nine-slicing, a vertical backdrop gradient and the city's facade texture.
/// </summary>
public static class MenuArt
{
    public static readonly Color Navy = Color.FromHex("#0E1A2B");
    public static readonly Color NavyLight = Color.FromHex("#1B2D47");
    public static readonly Color Steel = Color.FromHex("#2A3F5E");
    public static readonly Color Gold = Color.FromHex("#E8B94A");
    public static readonly Color GoldDark = Color.FromHex("#9C6F1E");
    public static readonly Color Ink = Color.FromHex("#EEF2F7");
    public static readonly Color Muted = Color.FromHex("#8A9AB0");
    public static readonly Color Siren = Color.FromHex("#D7393F");

    static Sprite? badge, panel, frame, backdrop, shade;
    static Texture? facade;

    /// <summary>A six-pointed star badge with ball tips around a navy seal (512 px square).</summary>
    public static Sprite Badge => badge ??= Sprite.Create(DrawBadge(512), name: "Badge");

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

    static Texture DrawBadge(int size)
    {
        var t = new Texture(size, size, "Badge") { wrap = TextureWrap.Clamp };
        float c = size * 0.5f, R = size * 0.44f, r = R * 0.56f, tip = size * 0.045f;
        var star = StarPolygon(6, c, c, R, r);
        var outline = StarPolygon(6, c, c, R + size * 0.018f, r + size * 0.018f);
        var tips = new Vector2[6];
        for (int k = 0; k < 6; k++)
        {
            float a = -MathF.PI / 2f + k * MathF.Tau / 6f;
            tips[k] = new Vector2(c + MathF.Cos(a) * R, c + MathF.Sin(a) * R);
        }
        float seal = R * 0.5f, ring = R * 0.56f;
        Color outlineCol = Color.FromHex("#5A3E10");
        Span<Color> layer = stackalloc Color[1];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Color acc = Color.clear;
                const int S = 3;
                for (int sy = 0; sy < S; sy++)
                    for (int sx = 0; sx < S; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / S, y + (sy + 0.5f) / S);
                        Color col = Color.clear;
                        float d = Vector2.Distance(p, new Vector2(c, c));
                        bool inTip = false, inTipOutline = false;
                        for (int k = 0; k < 6; k++)
                        {
                            float dt = Vector2.Distance(p, tips[k]);
                            if (dt < tip) inTip = true;
                            if (dt < tip + size * 0.018f) inTipOutline = true;
                        }
                        if (Inside(outline, p) || inTipOutline) col = outlineCol;
                        if (Inside(star, p) || inTip)
                        {
                            // Lighter towards the top left, like light catching polished metal.
                            float shade = 0.78f + 0.3f * (1f - (p.Y + p.X * 0.4f) / (size * 1.4f));
                            col = Gold * shade;
                            col.a = 1f;
                        }
                        if (d < ring) col = (Gold * 0.85f).WithAlpha(1f);
                        if (d < ring - size * 0.012f) col = Navy;
                        if (d < seal && d > seal - size * 0.008f) col = (Gold * 0.9f).WithAlpha(1f);
                        if (d < seal * 0.55f && Inside(StarSmall, p, c, seal * 0.5f)) col = Gold;
                        acc += col * (1f / (S * S));
                    }
                t.SetPixel(x, y, acc.a > 0f ? new Color(acc.r / acc.a, acc.g / acc.a, acc.b / acc.a, acc.a) : Color.clear);
            }
        t.Apply();
        return t;
    }

    static readonly Vector2[] StarSmall = StarPolygon(5, 0f, 0f, 1f, 0.42f);

    static bool Inside(Vector2[] unitPoly, Vector2 p, float centre, float scale) =>
        Inside(unitPoly, (p - new Vector2(centre)) / scale);

    static Vector2[] StarPolygon(int points, float cx, float cy, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float rr = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        return v;
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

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
