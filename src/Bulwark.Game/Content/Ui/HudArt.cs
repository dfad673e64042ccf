using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Ui;

/// <summary>The mission HUD's pictures: the kit's icons as sprites, and plain discs and rings to tint.</summary>
public static class HudArt
{
    [ThreadStatic] static Dictionary<Texture, Sprite>? wrapped;
    [ThreadStatic] static Sprite? disc, ring;

    public static readonly Color Hostile = Color.FromHex("#E0483C");
    public static readonly Color Panel = new(0.04f, 0.07f, 0.12f, 0.62f);
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.72f);

    /// <summary>A white filled circle, anti-aliased.</summary>
    public static Sprite Disc => disc ??= Sprite.Create(DrawDisc(128, 0f), name: "disc");
    /// <summary>A white ring, 28 % of the radius thick.</summary>
    public static Sprite Ring => ring ??= Sprite.Create(DrawDisc(256, 0.72f), name: "ring");

    /// <summary>The kit's picture as a sprite (one per texture).</summary>
    public static Sprite Of(Texture t)
    {
        wrapped ??= new Dictionary<Texture, Sprite>();
        if (!wrapped.TryGetValue(t, out var s)) wrapped[t] = s = Sprite.Create(t, name: t.name);
        return s;
    }

    public static Sprites Kit => ArtKit.Shared.sprites;

    /// <summary>A disc (hole 0) or a ring whose hole is that share of the radius.</summary>
    public static Texture DrawDisc(int size, float hole)
    {
        var t = new Texture(size, size, hole > 0 ? "ring" : "disc") { mipmaps = false, filter = TextureFilter.Bilinear, wrap = TextureWrap.Clamp };
        float c = (size - 1) * 0.5f, r = size * 0.5f - 1f, h = r * hole;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float a = System.Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (hole > 0f) a *= System.Math.Clamp(d - h + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }
}
