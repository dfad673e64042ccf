/*
 * Stores one corner and a size, and computes the far edges and centre from them on each read, so
 * writing x or y moves the whole box and keeps its size. Nothing is normalised: a negative width
 * leaves xMax to the left of x, and Contains then rejects every point.
 */
using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>An axis-aligned rectangle: x, y is the bottom-left corner (+Y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>Edges included; an empty or negative rect contains nothing.</summary>
    public readonly bool Contains(Vector2 p) =>
        width > 0f && height > 0f && p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Exact float comparison with no tolerance, so rects that differ by a rounding error are
    /// unequal, and one holding NaN does not equal itself.
    /// </summary>
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}
