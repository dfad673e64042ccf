using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Hud;

/// <summary>The radar's marks, drawn once: white so each icon tints them, with a dark rim that keeps them readable on any ground.</summary>
public static class RadarArt
{
    public static readonly Color Hostile = Color.FromHex("#E8403A");
    public static readonly Color Friendly = Color.FromHex("#3F8CFF");
    public static readonly Color Hostage = Color.FromHex("#F2C230");
    /// <summary>The officer's own marker.</summary>
    public static readonly Color Player = Color.FromHex("#5CF0FF");
    /// <summary>Header and frame ink of the map panel.</summary>
    public static readonly Color Frame = Color.FromHex("#0D1726");
    public static readonly Color Ink = Color.FromHex("#DCE6F2");
    public static readonly Color Accent = Color.FromHex("#7FB2E5");

    static Sprite? dot, arrow, north;

    /// <summary>A round mark for NPCs (white on a dark rim), 32 px.</summary>
    public static Sprite Dot => dot ??= Sprite.Create(DrawDot(), name: "RadarDot");
    /// <summary>An arrowhead pointing up for the player's heading, 48 px.</summary>
    public static Sprite Arrow => arrow ??= Sprite.Create(DrawArrow(), name: "RadarArrow");
    /// <summary>The north arrow: a split needle in a ring, 64 px.</summary>
    public static Sprite North => north ??= Sprite.Create(DrawNorth(), name: "RadarNorth");

    /// <summary>The tint of an icon kind.</summary>
    public static Color Of(RadarIconKind kind) => kind switch
    {
        RadarIconKind.Friendly => Friendly,
        RadarIconKind.Hostage => Hostage,
        _ => Hostile,
    };

    static Texture DrawDot()
    {
        var v = new VectorCanvas(32, 32);
        v.FillCircle(16f, 16f, 13f, new Color(0.03f, 0.05f, 0.09f, 0.9f));
        v.FillCircle(16f, 16f, 10f, Color.white);
        v.FillCircle(13f, 13f, 3.5f, new Color(1f, 1f, 1f, 0.55f));
        return v.ToTexture("RadarDot");
    }

    static Texture DrawArrow()
    {
        var v = new VectorCanvas(48, 48);
        Span<Vector2> outer = [new(24f, 2f), new(43f, 44f), new(24f, 34f), new(5f, 44f)];
        Span<Vector2> inner = [new(24f, 9f), new(37f, 39f), new(24f, 30f), new(11f, 39f)];
        v.FillPolygon(outer, new Color(0.03f, 0.05f, 0.09f, 0.95f));
        v.FillPolygon(inner, Color.white);
        return v.ToTexture("RadarArrow");
    }

    static Texture DrawNorth()
    {
        var v = new VectorCanvas(64, 64);
        v.FillCircle(32f, 32f, 30f, new Color(0.05f, 0.09f, 0.15f, 0.75f));
        v.StrokeCircle(32f, 32f, 28f, 2f, new Color(0.86f, 0.9f, 0.95f, 0.9f));
        Span<Vector2> left = [new(32f, 8f), new(32f, 36f), new(22f, 44f)];
        Span<Vector2> right = [new(32f, 8f), new(42f, 44f), new(32f, 36f)];
        v.FillPolygon(left, Color.FromHex("#E8403A"));
        v.FillPolygon(right, Color.FromHex("#A32620"));
        return v.ToTexture("RadarNorth");
    }
}
