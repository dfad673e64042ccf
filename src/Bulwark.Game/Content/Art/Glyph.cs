/*
 * Stores an icon as a list of primitive shapes in its own units and replays them on a
 * VectorCanvas. The shape methods append a part and return the same glyph, so calls chain; Draw
 * then runs through the list in passes and hands each part to Paint, which applies scale and
 * offset. Drawing leaves the list as it was, so one glyph can be drawn again at other sizes,
 * places and colours.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// A flat icon made of a few primitives, drawn in one colour over an outline of another, so every HUD
/// icon shares one look: a light face with a soft dark rim that reads on any background.
/// </summary>
public sealed class Glyph
{
    enum Kind { RoundRect, Polygon, Circle, Ring, Line, Arc }

    /// <summary>
    /// The meaning of v depends on kind: the shape methods write its numbers in a fixed order and
    /// Paint reads them back by index, so both must change together.
    /// </summary>
    readonly struct Part(Kind kind, float[] v, bool cut)
    {
        public readonly Kind kind = kind;
        public readonly float[] v = v;
        public readonly bool cut = cut;
    }

    /// <summary>
    /// Order matters: within a pass, a later part paints over an earlier one.
    /// </summary>
    readonly List<Part> parts = new();

    public Glyph RoundRect(float x, float y, float w, float h, float r) { parts.Add(new(Kind.RoundRect, [x, y, w, h, r], false)); return this; }
    public Glyph Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 1.5f);
    /// <summary>
    /// Takes x, y pairs and keeps the array it is given, so a caller that passes its own array must
    /// not change it later. Paint ignores an odd last number.
    /// </summary>
    public Glyph Polygon(params float[] xy) { parts.Add(new(Kind.Polygon, xy, false)); return this; }
    public Glyph Circle(float cx, float cy, float r) { parts.Add(new(Kind.Circle, [cx, cy, r], false)); return this; }
    public Glyph Ring(float cx, float cy, float r, float w) { parts.Add(new(Kind.Ring, [cx, cy, r, w], false)); return this; }
    public Glyph Line(float ax, float ay, float bx, float by, float w) { parts.Add(new(Kind.Line, [ax, ay, bx, by, w], false)); return this; }
    public Glyph Arc(float cx, float cy, float r, float w, float a0, float a1) { parts.Add(new(Kind.Arc, [cx, cy, r, w, a0, a1], false)); return this; }
    /// <summary>A hole: a circle painted in the accent colour after the face (windows, bores).</summary>
    public Glyph Hole(float cx, float cy, float r) { parts.Add(new(Kind.Circle, [cx, cy, r], true)); return this; }
    public Glyph HoleRect(float x, float y, float w, float h, float r) { parts.Add(new(Kind.RoundRect, [x, y, w, h, r], true)); return this; }

    /// <summary>Draws outline (grown by <paramref name="rim"/> px), then the face, then the holes.</summary>
    public void Draw(VectorCanvas c, Color face, Color outline, Color hole, float rim = 3f, float scale = 1f, float ox = 0f, float oy = 0f)
    {
        // The outlines of the whole icon come before any face, so overlapping parts merge into one
        // silhouette and no rim crosses a neighbour's face.
        if (rim > 0f)
            foreach (var p in parts) if (!p.cut) Paint(c, p, outline, rim, scale, ox, oy);
        foreach (var p in parts) if (!p.cut) Paint(c, p, face, 0f, scale, ox, oy);
        foreach (var p in parts) if (p.cut) Paint(c, p, hole, 0f, scale, ox, oy);
    }

    /// <summary>
    /// Growth is added after scaling, so the rim keeps its pixel width at any size: a circle of
    /// radius 10 with a rim of 3 is drawn at 13 for scale 1 and at 23 for scale 2.
    /// </summary>
    static void Paint(VectorCanvas c, Part p, Color col, float grow, float s, float ox, float oy)
    {
        var v = p.v;
        switch (p.kind)
        {
            case Kind.RoundRect:
                // Moving the corner out by grow and adding twice that to the size widens every
                // side equally; the larger corner radius keeps the rim even around the bends.
                c.FillRoundRect(ox + v[0] * s - grow, oy + v[1] * s - grow, v[2] * s + 2 * grow, v[3] * s + 2 * grow, v[4] * s + grow, col);
                break;
            case Kind.Circle:
                c.FillCircle(ox + v[0] * s, oy + v[1] * s, v[2] * s + grow, col);
                break;
            case Kind.Ring:
                c.StrokeCircle(ox + v[0] * s, oy + v[1] * s, v[2] * s, v[3] * s + 2 * grow, col);
                break;
            case Kind.Line:
                c.Line(ox + v[0] * s, oy + v[1] * s, ox + v[2] * s, oy + v[3] * s, v[4] * s + 2 * grow, col);
                break;
            case Kind.Arc:
                c.Arc(ox + v[0] * s, oy + v[1] * s, v[2] * s, v[3] * s + 2 * grow, v[4], v[5], col);
                break;
            case Kind.Polygon:
                var pts = new Vector2[v.Length / 2];
                for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(ox + v[2 * i] * s, oy + v[2 * i + 1] * s);
                c.FillPolygon(pts, col);
                // Points cannot be grown by adding to a radius, so a stroke along the edge does
                // it. It is twice the rim wide because its inner half falls on the fill.
                if (grow > 0f) c.StrokePolygon(pts, grow * 2f, col);
                break;
        }
    }
}
