using System.Numerics;
using System.Text;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A text in the box: a TTF face at a size in canvas units, aligned, wrapped at the box's width (or not),
/// optionally shrunk to fit (best fit), with a shadow or outline for legibility over the 3D view.
/// Lines are broken and measured once per change of text, size or box, never per frame.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Null uses the game's default face.</summary>
    public Font? font;
    /// <summary>Height of the letters in canvas units.</summary>
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Break lines at the box's width (true) or let them run past it.</summary>
    public bool wrap = true;
    /// <summary>Shrinks the size (between min and max) until the text fits the box.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;
    public TextEffect effect = TextEffect.None;
    public Color effectColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>Offset of the shadow (or thickness of the outline), canvas units; +Y up.</summary>
    public Vector2 effectDistance = new(1.5f, -1.5f);

    struct Line
    {
        public byte[] utf8;
        public float width;
    }

    [NonSerialized] Line[] lines = Array.Empty<Line>();
    [NonSerialized] int lineCount;
    [NonSerialized] float lineHeight, px2canvas;
    [NonSerialized] int pixelSize;
    [NonSerialized] Key built;
    [NonSerialized] Vector2 preferred;

    record struct Key(ICanvasRenderer renderer, string text, Font font, int size, Rect rect, bool wrap, bool fit, int min, int max, float spacing, float scale)
    {
        // Asked for every text every frame: compared field by field here, where the generated equality
        // goes through a generic comparer call per field. Same result (the floats as Equals compares them, the rect as its own equality).
        public readonly bool Same(in Key o) =>
            (object)renderer == o.renderer && (object)font == o.font && size == o.size && wrap == o.wrap && fit == o.fit
            && min == o.min && max == o.max && Eq(spacing, o.spacing) && Eq(scale, o.scale)
            && rect.x == o.rect.x && rect.y == o.rect.y && rect.width == o.rect.width && rect.height == o.rect.height
            && ((object)text == o.text || string.Equals(text, o.text));

        static bool Eq(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
    }

    /// <summary>The size actually used after best fit (canvas units), as of the last layout.</summary>
    public int fontSizeUsed { get; private set; }
    /// <summary>Width of the longest line and height of all lines, canvas units, as of the last layout.</summary>
    public float preferredWidth => preferred.X;
    public float preferredHeight => preferred.Y;
    public int lineCountUsed => lineCount;

    internal override void UpdateGeometry(ICanvasRenderer renderer, float pixelScale)
    {
        var f = font ?? Font.Default;
        var key = new Key(renderer, text ?? "", f, fontSize, rectTransform.localRect, wrap, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, lineSpacing, pixelScale);
        if (!geometryDirty && key.Same(built)) return;
        built = key;
        geometryDirty = false;
        vertCount = 0;
        float scale = pixelScale > 1e-6f && float.IsFinite(pixelScale) ? pixelScale : 1f;
        Rect r = key.rect;
        int size = System.Math.Max(1, fontSize);
        if (resizeTextForBestFit)
        {
            int hi = System.Math.Max(1, resizeTextMaxSize), lo = System.Math.Clamp(resizeTextMinSize, 1, hi);
            for (size = hi; size > lo; size--)
                if (Fits(renderer, f, size, scale, r)) break;
        }
        Break(renderer, f, size, scale, r.width, store: true);
        fontSizeUsed = size;
    }

    bool Fits(ICanvasRenderer renderer, Font f, int size, float scale, Rect r)
    {
        float longest = Break(renderer, f, size, scale, r.width, store: false, out int count);
        return count * LineStep(renderer, f, size, scale) <= r.height + 0.01f && longest <= r.width + 0.01f;
    }

    float LineStep(ICanvasRenderer renderer, Font f, int size, float scale)
    {
        int px = System.Math.Max(1, (int)MathF.Round(size * scale));
        return renderer.LineHeight(f, px) / (px / (float)size) * lineSpacing;
    }

    float Break(ICanvasRenderer renderer, Font f, int size, float scale, float maxWidth, bool store) =>
        Break(renderer, f, size, scale, maxWidth, store, out _);

    /// <summary>Greedy word wrap; returns the longest line (canvas units).</summary>
    float Break(ICanvasRenderer renderer, Font f, int size, float scale, float maxWidth, bool store, out int count)
    {
        int px = System.Math.Max(1, (int)MathF.Round(size * scale));
        float k = size / (float)px; // canvas units per pixel of this face
        string s = text ?? "";
        count = 0;
        float longest = 0f;
        if (store)
        {
            pixelSize = px;
            px2canvas = k;
            lineHeight = renderer.LineHeight(f, px) * k * lineSpacing;
            lineCount = 0;
        }
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int nl = s.IndexOf('\n', lineStart);
            int paraEnd = nl < 0 ? s.Length : nl;
            int i = lineStart;
            if (s.Length == 0) break;
            if (i == paraEnd)
            {
                // A blank line keeps its height.
                if (store) AddLine(s, i, i, 0f);
                count++;
            }
            else do
            {
                // One visual line from i, at most maxWidth wide when wrapping.
                float w = 0f, wAtBreak = 0f;
                int breakAt = -1, j = i;
                for (; j < paraEnd; j++)
                {
                    float adv = renderer.Advance(f, px, s[j]) * k;
                    if (wrap && j > i && w + adv > maxWidth && s[j] != ' ')
                    {
                        if (breakAt < 0) { breakAt = j; wAtBreak = w; }
                        break;
                    }
                    if (s[j] == ' ') { breakAt = j; wAtBreak = w; }
                    w += adv;
                }
                int end, next;
                if (j >= paraEnd) { end = paraEnd; next = paraEnd; }
                else { end = breakAt; w = wAtBreak; next = breakAt; while (next < paraEnd && s[next] == ' ') next++; }
                if (end <= i && next <= i) { end = next = i + 1; w = renderer.Advance(f, px, s[i]) * k; }
                if (store) AddLine(s, i, end, w);
                count++;
                longest = MathF.Max(longest, w);
                i = next;
            } while (i < paraEnd);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
        if (store) preferred = new Vector2(longest, count * lineHeight);
        return longest;
    }

    void AddLine(string s, int start, int end, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, System.Math.Max(4, lines.Length * 2));
        int n = Encoding.UTF8.GetByteCount(s.AsSpan(start, end - start));
        var bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(s.AsSpan(start, end - start), bytes);
        lines[lineCount++] = new Line { utf8 = bytes, width = width };
    }

    internal override void Draw(CanvasDrawContext ctx, float alpha)
    {
        if (lineCount == 0) return;
        Color c = color * stateTint;
        c.a *= alpha;
        if (c.a <= 0f) return;
        if (ctx.renderer is NullCanvasRenderer headless)
        {
            // Nothing reads the positions without a screen: count the lines the passes below would hand in.
            int passes = effect == TextEffect.None ? 1 : effect == TextEffect.Shadow ? 2 : 5;
            headless.texts += passes * lineCount;
            return;
        }
        var f = font ?? Font.Default;
        ref readonly Matrix3x2 m = ref rectTransform.toScreen;
        float rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        if (effect != TextEffect.None)
        {
            Color e = effectColor;
            e.a *= alpha * color.a;
            if (effect == TextEffect.Shadow) DrawLines(ctx, f, m, effectDistance, rotation, e);
            else
            {
                float d = MathF.Max(MathF.Abs(effectDistance.X), MathF.Abs(effectDistance.Y));
                DrawLines(ctx, f, m, new Vector2(d, d), rotation, e);
                DrawLines(ctx, f, m, new Vector2(-d, d), rotation, e);
                DrawLines(ctx, f, m, new Vector2(d, -d), rotation, e);
                DrawLines(ctx, f, m, new Vector2(-d, -d), rotation, e);
            }
        }
        DrawLines(ctx, f, m, Vector2.Zero, rotation, c);
    }

    void DrawLines(CanvasDrawContext ctx, Font f, in Matrix3x2 m, Vector2 offset, float rotation, Color c)
    {
        Rect r = rectTransform.localRect;
        float block = lineCount * lineHeight;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch { 0 => r.yMax, 1 => r.y + (r.height + block) * 0.5f, _ => r.y + block };
        for (int i = 0; i < lineCount; i++)
        {
            ref readonly Line line = ref lines[i];
            float x = col switch { 0 => r.x, 1 => r.x + (r.width - line.width) * 0.5f, _ => r.xMax - line.width };
            Vector2 p = Vector2.Transform(new Vector2(x, top - i * lineHeight) + offset, m);
            ctx.renderer.Text(f, pixelSize, line.utf8, p, rotation, c);
        }
    }
}
