using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A sprite (or a flat colour without one) in the box: stretched, nine-sliced, or filled part-way as a
/// horizontal or vertical bar or a radial sweep (ammo rings, parking timers).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float fillAmount = 1f;
    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin;
    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the box (simple and filled).</summary>
    public bool preserveAspect;

    [NonSerialized] Key built;

    record struct Key(Sprite? sprite, ImageType type, FillMethod method, float amount, int origin, bool clockwise, bool aspect, Rect rect, Vector4 border)
    {
        // Asked for every image every frame: compared field by field, where the generated equality makes a
        // generic comparer call per field. Same result (floats and the border as Equals, the rect as its own equality).
        public readonly bool Same(in Key o) =>
            (object?)sprite == o.sprite && type == o.type && method == o.method && Eq(amount, o.amount) && origin == o.origin
            && clockwise == o.clockwise && aspect == o.aspect
            && rect.x == o.rect.x && rect.y == o.rect.y && rect.width == o.rect.width && rect.height == o.rect.height
            && Eq(border.X, o.border.X) && Eq(border.Y, o.border.Y) && Eq(border.Z, o.border.Z) && Eq(border.W, o.border.W);

        static bool Eq(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
    }

    public override Texture? mainTexture => sprite?.texture;

    /// <summary>Sizes the box to the sprite's pixels (÷ its pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size / System.Math.Max(1e-4f, sprite.pixelsPerUnit);
    }

    internal override void UpdateGeometry(ICanvasRenderer renderer, float pixelScale)
    {
        var key = new Key(sprite, type, fillMethod, fillAmount, fillOrigin, fillClockwise, preserveAspect, rectTransform.localRect, sprite?.border ?? default);
        if (!geometryDirty && key.Same(built)) return;
        built = key;
        geometryDirty = false;
        Rect r = key.rect;
        if (r.width <= 0f || r.height <= 0f) { vertCount = 0; return; }
        Vector2 uv0 = sprite?.uvMin ?? Vector2.Zero, uv1 = sprite?.uvMax ?? Vector2.One;
        if (preserveAspect && sprite != null && type != ImageType.Sliced) r = FitAspect(r, sprite.width / sprite.height);

        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero: Sliced(r, uv0, uv1); break;
            case ImageType.Filled: Filled(r, uv0, uv1); break;
            default: Quad(Reserve(6), 0, r.min, r.max, uv0, uv1); break;
        }
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    void Sliced(Rect r, Vector2 uv0, Vector2 uv1)
    {
        var s = sprite!;
        float ppu = System.Math.Max(1e-4f, s.pixelsPerUnit);
        Vector4 b = s.border / ppu; // left, bottom, right, top in canvas units
        // A box smaller than its borders shrinks the borders evenly rather than folding them over.
        float kx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.x, r.x + b.X * kx, r.xMax - b.Z * kx, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + b.Y * ky, r.yMax - b.W * ky, r.yMax };
        float tw = s.texture.width, th = s.texture.height;
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + s.border.X / tw, uv1.X - s.border.Z / tw, uv1.X };
        // v grows downwards: the bottom edge of the box is the sprite's last row.
        Span<float> vs = stackalloc float[] { uv1.Y, uv1.Y - s.border.Y / th, uv0.Y + s.border.W / th, uv0.Y };
        var v = Reserve(54);
        int n = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(v, n, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]));
                n += 6;
            }
        vertCount = n;
    }

    void Filled(Rect r, Vector2 uv0, Vector2 uv1)
    {
        float amount = System.Math.Clamp(float.IsFinite(fillAmount) ? fillAmount : 0f, 0f, 1f);
        if (amount <= 0f) { vertCount = 0; return; }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount;
                float x0 = fillOrigin == 1 ? r.xMax - w : r.x;
                Vector2 p0 = new(x0, r.y), p1 = new(x0 + w, r.yMax);
                Quad(Reserve(6), 0, p0, p1, UvAt(r, new Vector2(p0.X, p1.Y), uv0, uv1), UvAt(r, new Vector2(p1.X, p0.Y), uv0, uv1));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount;
                float y0 = fillOrigin == 1 ? r.yMax - h : r.y;
                Vector2 p0 = new(r.x, y0), p1 = new(r.xMax, y0 + h);
                Quad(Reserve(6), 0, p0, p1, UvAt(r, new Vector2(p0.X, p1.Y), uv0, uv1), UvAt(r, new Vector2(p1.X, p0.Y), uv0, uv1));
                break;
            }
            default: Radial(r, amount, uv0, uv1); break;
        }
    }

    void Radial(Rect r, float amount, Vector2 uv0, Vector2 uv1)
    {
        // A fan from the centre, with a vertex wherever the sweep crosses a corner so edges stay straight.
        Vector2 c = r.center;
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = 360f * amount;
        Span<float> angles = stackalloc float[8];
        int na = 0;
        angles[na++] = 0f;
        float half = MathF.Atan2(r.height, r.width) * 180f / MathF.PI;
        Span<float> corners = stackalloc float[] { half, 180f - half, 180f + half, 360f - half };
        for (int k = 0; k < 4; k++)
        {
            // Degrees swept from the start until this corner is reached.
            float a = corners[k] - start;
            if (dir < 0f) a = -a;
            a = ((a % 360f) + 360f) % 360f;
            if (a > 0f && a < sweep) angles[na++] = a;
        }
        angles[na++] = sweep;
        angles[..na].Sort();
        var v = Reserve((na - 1) * 3);
        var cv = new UIVertex(c, UvAt(r, c, uv0, uv1));
        for (int k = 0; k < na - 1; k++)
        {
            Vector2 p = Edge(r, c, start + dir * angles[k]), q = Edge(r, c, start + dir * angles[k + 1]);
            v[k * 3] = cv;
            v[k * 3 + 1] = new UIVertex(p, UvAt(r, p, uv0, uv1));
            v[k * 3 + 2] = new UIVertex(q, UvAt(r, q, uv0, uv1));
        }
    }

    /// <summary>Where a ray from the centre at the angle (degrees, counter-clockwise from +X) leaves the rect.</summary>
    static Vector2 Edge(Rect r, Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static Vector2 UvAt(Rect r, Vector2 p, Vector2 uv0, Vector2 uv1)
    {
        float u = (p.X - r.x) / r.width, t = (p.Y - r.y) / r.height;
        return new Vector2(uv0.X + (uv1.X - uv0.X) * u, uv1.Y + (uv0.Y - uv1.Y) * t);
    }
}
