using System.Runtime.CompilerServices;
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// A small 2D rasterizer for HUD and menu sprites: filled and stroked circles, rings, arcs, rounded
/// rectangles, thick lines and polygons, each anti-aliased by pixel coverage taken from its signed
/// distance (one pixel of soft edge). Colours composite "over" in premultiplied form. Coordinates are
/// pixels, origin top-left, y down.
/// </summary>
public sealed class VectorCanvas
{
    public readonly int width, height;
    readonly float[] rgba;

    /// <summary>Signed distance in pixels from a point to a shape (negative inside).</summary>
    public delegate float Sdf(float x, float y);

    public VectorCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
    }

    /// <summary>Paints a shape given by its distance function inside a bounding box, with a vertical gradient from top to bottom colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shape(float minX, float minY, float maxX, float maxY, Sdf sdf, Color top, Color bottom)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1)), y0 = Math.Max(0, (int)MathF.Floor(minY - 1));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX + 1)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY + 1));
        float span = MathF.Max(1f, maxY - minY);
        Span<float> buf = rgba;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float t = Math.Clamp((py - minY) / span, 0f, 1f);
            float r = top.r + (bottom.r - top.r) * t, g = top.g + (bottom.g - top.g) * t;
            float b = top.b + (bottom.b - top.b) * t, a = top.a + (bottom.a - top.a) * t;
            int row = y * width;
            // Every shape gives a true distance (or a lower bound), so a pixel d away from the edge
            // vouches for its next ⌊d − ½⌋ neighbours: skip them outside, fill them solid inside.
            for (int x = x0; x <= x1;)
            {
                float d = sdf(x + 0.5f, py);
                int run = 1;
                if (d >= 0.5f) { x += 1 + (int)(d - 0.5f); continue; }
                float cover = 1f;
                if (d > -0.5f) cover = 0.5f - d;
                else run = Math.Min(x1 - x + 1, 1 + (int)(-d - 0.5f));
                float sa = a * cover, keep = 1f - sa;
                for (int k = 0; k < run; k++, x++)
                {
                    int i = (row + x) * 4;
                    buf[i] = r * sa + buf[i] * keep;
                    buf[i + 1] = g * sa + buf[i + 1] * keep;
                    buf[i + 2] = b * sa + buf[i + 2] * keep;
                    buf[i + 3] = sa + buf[i + 3] * keep;
                }
            }
        }
    }

    public void Shape(float minX, float minY, float maxX, float maxY, Sdf sdf, Color c) => Shape(minX, minY, maxX, maxY, sdf, c, c);

    // ---- shapes ----

    public void FillCircle(float cx, float cy, float r, Color c) => FillCircle(cx, cy, r, c, c);
    public void FillCircle(float cx, float cy, float r, Color top, Color bottom) =>
        Shape(cx - r, cy - r, cx + r, cy + r, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Len(x - cx, y - cy) - r, top, bottom);

    /// <summary>A ring of the given stroke width centred on radius r.</summary>
    public void StrokeCircle(float cx, float cy, float r, float strokeWidth, Color c)
    {
        float h = strokeWidth * 0.5f;
        Shape(cx - r - h, cy - r - h, cx + r + h, cy + r + h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(Len(x - cx, y - cy) - r) - h, c);
    }

    /// <summary>
    /// A stroked arc from angle a0 to a1 (degrees, 0 = up, clockwise as on a dial), with round caps.
    /// </summary>
    public void Arc(float cx, float cy, float r, float strokeWidth, float a0, float a1, Color c)
    {
        float h = strokeWidth * 0.5f;
        float mid = (a0 + a1) * 0.5f * Deg, halfSpan = MathF.Abs(a1 - a0) * 0.5f * Deg;
        Vector2 p0 = Dial(cx, cy, r, a0), p1 = Dial(cx, cy, r, a1);
        Shape(cx - r - h, cy - r - h, cx + r + h, cy + r + h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float ang = MathF.Atan2(dx, -dy);
            float rel = MathF.Abs(WrapPi(ang - mid));
            if (rel <= halfSpan) return MathF.Abs(Len(dx, dy) - r) - h;
            return MathF.Min(Len(x - p0.X, y - p0.Y), Len(x - p1.X, y - p1.Y)) - h;
        }, c);
    }

    public void FillRoundRect(float x, float y, float w, float h, float radius, Color c) => FillRoundRect(x, y, w, h, radius, c, c);
    public void FillRoundRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f, hy = h * 0.5f;
        Shape(x, y, x + w, y + h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) => RoundBox(px - cx, py - cy, hx, hy, radius), top, bottom);
    }

    public void StrokeRoundRect(float x, float y, float w, float h, float radius, float strokeWidth, Color c)
    {
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f, hy = h * 0.5f, s = strokeWidth * 0.5f;
        Shape(x - s, y - s, x + w + s, y + h + s, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) => MathF.Abs(RoundBox(px - cx, py - cy, hx, hy, radius)) - s, c);
    }

    /// <summary>A thick line with round caps.</summary>
    public void Line(float ax, float ay, float bx, float by, float strokeWidth, Color c)
    {
        float h = strokeWidth * 0.5f;
        Shape(MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h,
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => SegmentDist(x, y, ax, ay, bx, by) - h, c);
    }

    /// <summary>A filled polygon (any winding, may be concave; even-odd inside test).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) => FillPolygon(points, c, c);
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color top, Color bottom)
    {
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Shape(minX, minY, maxX, maxY, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => PolygonDist(pts, x, y), top, bottom);
    }

    /// <summary>The polygon's outline, stroked.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float strokeWidth, Color c)
    {
        var pts = points.ToArray();
        float h = strokeWidth * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Shape(minX - h, minY - h, maxX + h, maxY + h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(PolygonDist(pts, x, y)) - h, c);
    }

    /// <summary>The picture as straight-alpha RGBA8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture ToTexture(string name)
    {
        var t = new Texture(width, height, name) { wrap = TextureWrap.Clamp, filter = TextureFilter.Bilinear, mipmaps = false };
        Span<byte> px = t.pixels;
        ReadOnlySpan<float> src = rgba;
        for (int i = 0; i < src.Length; i += 4)
        {
            float a = src[i + 3];
            if (a <= 1e-5f) continue; // stays transparent black
            float inv = 1f / a;
            px[i] = B(src[i] * inv); px[i + 1] = B(src[i + 1] * inv); px[i + 2] = B(src[i + 2] * inv); px[i + 3] = B(a);
        }
        return t;
    }

    // ---- distance helpers ----

    const float Deg = MathF.PI / 180f;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
    static float WrapPi(float a) { while (a > MathF.PI) a -= MathF.Tau; while (a < -MathF.PI) a += MathF.Tau; return a; }

    /// <summary>The point at angle <paramref name="deg"/> on a dial (0 = up, clockwise).</summary>
    public static Vector2 Dial(float cx, float cy, float r, float deg) => new(cx + MathF.Sin(deg * Deg) * r, cy - MathF.Cos(deg * Deg) * r);

    static float RoundBox(float px, float py, float hx, float hy, float r)
    {
        r = MathF.Min(r, MathF.Min(hx, hy));
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return Len(ox, oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float SegmentDist(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay, l2 = dx * dx + dy * dy;
        float t = l2 > 0f ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / l2, 0f, 1f) : 0f;
        return Len(px - (ax + dx * t), py - (ay + dy * t));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float PolygonDist(Vector2[] pts, float x, float y)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            d = MathF.Min(d, SegmentDist(x, y, a.X, a.Y, b.X, b.Y));
            if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
