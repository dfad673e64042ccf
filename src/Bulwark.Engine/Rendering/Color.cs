/*
 * Holds a colour as four floats and converts it to and from bytes, hex strings, packed integers
 * and vectors. FromHex unpacks through FromBytes, while ToRgba32 and ToBytes share one rounding
 * helper. Arithmetic leaves components unclamped, so values above 1 survive until they are turned
 * into bytes.
 */
using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>A linear RGBA colour, components 0..1 (values above 1 are allowed for emissive light).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1), black = new(0, 0, 0), clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0), green = new(0, 1, 0), blue = new(0, 0, 1);
    /// <summary>
    /// gray must stay ahead of grey: static fields initialise in textual order, and an earlier grey
    /// would copy a still zeroed gray.
    /// </summary>
    public static readonly Color yellow = new(1, 0.92f, 0.016f), gray = new(0.5f, 0.5f, 0.5f), grey = gray;
    public static readonly Color cyan = new(0, 1, 1), magenta = new(1, 0, 1);

    /// <summary>From 0..255 components (sRGB values as a designer writes them).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; black on a malformed string.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return black;
        // Six digits gain an opaque alpha byte: "FF8000" becomes 0xFF8000FF, which unpacks to 255,
        // 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public static Color Lerp(Color x, Color y, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha scales too: white * 0.5 is half transparent as well as half bright.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Clamping before the byte cast stops wraparound: 1.5 gives 382, stored as 255 rather than
    /// 126.
    /// </summary>
    static byte B(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    /// <summary>
    /// Red lands in the top byte, as in FromHex. A red of 128 or more makes the int negative, and
    /// the uint cast keeps its bits.
    /// </summary>
    public uint ToRgba32() => (uint)(B(r) << 24 | B(g) << 16 | B(b) << 8 | B(a));
    public (byte r, byte g, byte b, byte a) ToBytes() => (B(r), B(g), B(b), B(a));

    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
