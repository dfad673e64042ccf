/*
 * Paints the HUD and menu pictures in code and returns each as a named texture. Every public
 * method makes its own VectorCanvas, paints from back to front and ends with ToTexture, so no
 * state passes between calls. Order matters: shadows come first and highlights or details last,
 * because later shapes cover earlier ones. Plain shapes are filled straight on the canvas, while
 * outlined symbols are gathered in a Glyph and drawn in one go. Coordinates are pixels with y
 * pointing down; dial angles are degrees clockwise from straight up.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>Draws each HUD and menu sprite on a <see cref="VectorCanvas"/>.</summary>
public static class SpriteGen
{
    /// <summary>
    /// Pressed moves the face down and loses its shadow and gloss; Disabled turns grey, keeps the
    /// shadow and loses the gloss.
    /// </summary>
    public enum ButtonState { Normal, Pressed, Disabled }

    /// <summary>
    /// Face, Rim and Navy are passed together to Glyph.Draw by most icons, so changing one restyles
    /// the whole set.
    /// </summary>
    static readonly Color Face = Color.FromHex("#F4F1E8");
    static readonly Color Rim = new(0.06f, 0.08f, 0.14f, 0.7f);
    static readonly Color Navy = Color.FromHex("#24345C");
    static readonly Color NavyLight = Color.FromHex("#3A5A94");
    static readonly Color Gold = Color.FromHex("#E8B83A");
    static readonly Color GoldDark = Color.FromHex("#A97A1C");
    static readonly Color Signal = Color.FromHex("#E0412F");

    /// <summary>A 384 × 128 rounded button; text is laid over it by the UI.</summary>
    public static Texture Button(ButtonState state, string name)
    {
        var c = new VectorCanvas(384, 128);
        // Moves the pressed face from y = 6 to 12, close to where the shadow would lie, so the
        // button seems to sink. The bottom edge then ends at 120, still inside the 128-pixel
        // canvas.
        float drop = state == ButtonState.Pressed ? 6f : 0f;
        // The pressed gradient runs dark to light, the reverse of the normal one, which makes the
        // face look hollow instead of raised.
        Color top = state switch { ButtonState.Pressed => Color.FromHex("#1F3260"), ButtonState.Disabled => Color.FromHex("#6B6F78"), _ => Color.FromHex("#3D63A8") };
        Color bottom = state switch { ButtonState.Pressed => Color.FromHex("#2A457E"), ButtonState.Disabled => Color.FromHex("#54575E"), _ => Color.FromHex("#223C70") };
        Color edge = state == ButtonState.Disabled ? Color.FromHex("#8E9097") : Gold;
        if (state != ButtonState.Pressed) c.FillRoundRect(8, 14, 368, 108, 26, new Color(0, 0, 0, 0.35f)); // drop shadow
        c.FillRoundRect(8, 6 + drop, 368, 108, 26, edge);
        // Inset 5 pixels on each side of the edge shape, with a smaller corner radius, so what
        // remains of that shape is an even border.
        c.FillRoundRect(13, 11 + drop, 358, 98, 22, top, bottom);
        if (state == ButtonState.Normal) c.FillRoundRect(22, 16, 340, 34, 16, new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0.02f));
        var t = c.ToTexture(name);
        return t;
    }

    public static Texture WeaponIcon(string name, Glyph g)
    {
        var c = new VectorCanvas(256, 128);
        g.Draw(c, Face, Rim, Navy);
        return c.ToTexture(name);
    }

    /// <summary>A 128 × 128 icon from a glyph drawn on the 256 × 128 weapon grid, moved by (ox, oy).</summary>
    public static Texture Icon(string name, Glyph g, float ox, float oy)
    {
        // The canvas is half as wide as the grid the glyph was drawn on, so ox and oy must bring
        // the wanted part into 0..128; the rest falls outside the picture.
        var c = new VectorCanvas(128, 128);
        g.Draw(c, Face, Rim, Navy, 3f, 1f, ox, oy);
        return c.ToTexture(name);
    }

    public static Texture Coin()
    {
        var c = new VectorCanvas(128, 128);
        c.FillCircle(64, 67, 56, new Color(0, 0, 0, 0.3f));
        c.FillCircle(64, 64, 56, GoldDark);
        // Centred 2 pixels above the dark disc, so the rim is 2 pixels thick at the top (10 - 8)
        // and 6 at the bottom (120 - 114), which gives the coin depth.
        c.FillCircle(64, 62, 52, Color.FromHex("#F6CF55"), Gold);
        c.StrokeCircle(64, 62, 40, 4, GoldDark);
        c.FillPolygon(Star(64, 63, 26, 11, 5, 0), Color.FromHex("#FFF1B8"), Color.FromHex("#F0C64A"));
        c.FillRoundRect(34, 20, 40, 10, 5, new Color(1, 1, 1, 0.35f));
        return c.ToTexture("coin");
    }

    public static Texture Cash()
    {
        var c = new VectorCanvas(128, 128);
        Color paper = Color.FromHex("#7DBA6A"), paperDark = Color.FromHex("#4E8A46");
        c.FillRoundRect(14, 36, 104, 62, 7, new Color(0, 0, 0, 0.3f));
        // The rear note comes first, 8 pixels right of and 10 above the front one, so only its top
        // and right edges stay visible.
        c.FillRoundRect(18, 24, 100, 60, 6, paperDark);
        c.FillRoundRect(10, 34, 100, 60, 6, paperDark);
        c.FillRoundRect(12, 36, 96, 56, 5, Color.FromHex("#9BD184"), paper);
        c.StrokeRoundRect(20, 43, 80, 42, 4, 3, paperDark);
        // (60, 64) is the centre of the front note, 12 + 96 / 2 and 36 + 56 / 2; move it along
        // with the note.
        c.FillCircle(60, 64, 15, paperDark);
        c.FillCircle(60, 64, 11, Color.FromHex("#CDEBBE"));
        return c.ToTexture("cash");
    }

    public static Texture Health()
    {
        var c = new VectorCanvas(128, 128);
        // Both bars are 100 by 36 and centred on (64, 64), so the cross is symmetrical.
        var cross = new Glyph().RoundRect(46, 14, 36, 100, 8).RoundRect(14, 46, 100, 36, 8);
        cross.Draw(c, Signal, Face, Face, 6f);
        c.FillRoundRect(50, 18, 12, 30, 6, new Color(1, 1, 1, 0.3f));
        return c.ToTexture("health");
    }

    public static Texture Map()
    {
        var c = new VectorCanvas(128, 128);
        // Points are x, y pairs. The bottom edge repeats the top one 78 pixels lower, so the three
        // panels look like folded paper with creases at x = 44 and 84.
        var g = new Glyph().Polygon(10, 30, 44, 20, 84, 32, 118, 22, 118, 100, 84, 110, 44, 98, 10, 108);
        g.Draw(c, Face, Rim, Navy);
        c.Line(44, 24, 44, 96, 3, new Color(0.3f, 0.35f, 0.45f, 0.5f));
        c.Line(84, 36, 84, 106, 3, new Color(0.3f, 0.35f, 0.45f, 0.5f));
        c.Line(18, 80, 40, 62, 4, NavyLight);
        c.Line(40, 62, 66, 72, 4, NavyLight);
        c.FillCircle(86, 54, 14, Signal);
        // The pin's point. Its upper corners are about 13.4 pixels from the circle's centre,
        // inside the radius of 14, so head and point join without a notch.
        c.FillPolygon([new(74, 60), new(98, 60), new(86, 80)], Signal);
        c.FillCircle(86, 54, 6, Face);
        return c.ToTexture("map");
    }

    public static Texture Pause()
    {
        var c = new VectorCanvas(128, 128);
        new Glyph().RoundRect(34, 22, 22, 84, 6).RoundRect(72, 22, 22, 84, 6).Draw(c, Face, Rim, Navy);
        return c.ToTexture("pause");
    }

    public static Texture Sound(bool on)
    {
        var c = new VectorCanvas(128, 128);
        var g = new Glyph().RoundRect(14, 46, 24, 36, 4).Polygon(34, 48, 66, 20, 66, 108, 34, 80);
        // The arcs are centred on 90 degrees, to the right, where the speaker's cone opens. When
        // sound is off a cross takes the same place.
        if (on) g.Arc(66, 64, 22, 8, 45, 135).Arc(66, 64, 40, 8, 40, 140);
        else g.Line(80, 46, 112, 82, 9).Line(112, 46, 80, 82, 9);
        g.Draw(c, Face, Rim, Navy);
        return c.ToTexture(on ? "sound_on" : "sound_off");
    }

    /// <summary>Three cartridges for automatic fire, one for single shots.</summary>
    public static Texture FireMode(bool automatic)
    {
        var c = new VectorCanvas(128, 128);
        var g = new Glyph();
        int n = automatic ? 3 : 1;
        // Centres either version on x = 64: three 24-wide rounds on a 30 pitch cover 22 to 106,
        // and a single one covers 52 to 76.
        float x0 = automatic ? 22 : 52;
        for (int i = 0; i < n; i++)
        {
            float x = x0 + i * 30;
            // Tip, case and base from top to bottom. The 2-pixel gap between case and base, and a
            // base 2 pixels wider on each side, make it read as a cartridge.
            g.Polygon(x, 44, x + 12, 18, x + 24, 44).Rect(x, 44, 24, 50).Rect(x - 2, 96, 28, 10);
        }
        g.Draw(c, Face, Rim, Navy);
        if (automatic) c.FillRoundRect(18, 112, 92, 6, 3, Gold);
        return c.ToTexture(automatic ? "fire_auto" : "fire_manual");
    }

    public static Texture JoystickBase()
    {
        var c = new VectorCanvas(256, 256);
        c.FillCircle(128, 128, 120, new Color(0.08f, 0.1f, 0.16f, 0.35f));
        c.StrokeCircle(128, 128, 116, 6, new Color(1, 1, 1, 0.55f));
        c.StrokeCircle(128, 128, 70, 2, new Color(1, 1, 1, 0.18f));
        var a = new Color(1, 1, 1, 0.6f);
        // Four arrowheads point up, down, left and right. They lie 88 to 108 pixels from the
        // centre, between the inner ring at 70 and the outer one at 116.
        c.FillPolygon([new(128, 20), new(144, 40), new(112, 40)], a);
        c.FillPolygon([new(128, 236), new(112, 216), new(144, 216)], a);
        c.FillPolygon([new(20, 128), new(40, 112), new(40, 144)], a);
        c.FillPolygon([new(236, 128), new(216, 144), new(216, 112)], a);
        return c.ToTexture("joystick_base");
    }

    public static Texture JoystickKnob()
    {
        var c = new VectorCanvas(128, 128);
        c.FillCircle(64, 68, 56, new Color(0, 0, 0, 0.3f));
        c.FillCircle(64, 64, 56, new Color(0.95f, 0.95f, 0.97f, 0.9f), new Color(0.62f, 0.66f, 0.74f, 0.9f));
        c.StrokeCircle(64, 64, 54, 4, new Color(1, 1, 1, 0.9f));
        // The gradient is reversed against the larger disc, dark to light, so the middle looks
        // like a dip for the thumb.
        c.FillCircle(64, 64, 34, new Color(0.75f, 0.78f, 0.85f, 0.6f), new Color(0.95f, 0.95f, 0.98f, 0.6f));
        return c.ToTexture("joystick_knob");
    }

    public static Texture Crosshair()
    {
        var c = new VectorCanvas(128, 128);
        // Each arm stops 18 pixels from the centre, which leaves the target visible around the
        // small dot.
        new Glyph().Line(64, 14, 64, 46, 5).Line(64, 82, 64, 114, 5).Line(14, 64, 46, 64, 5).Line(82, 64, 114, 64, 5).Circle(64, 64, 4)
            .Draw(c, Face, Rim, Navy, 2f);
        return c.ToTexture("crosshair");
    }

    public static Texture HitMarker()
    {
        var c = new VectorCanvas(128, 128);
        // Four diagonal strokes whose inner ends stay 12 pixels from the centre on each axis, so
        // the marker leaves the middle open.
        new Glyph().Line(30, 30, 52, 52, 7).Line(98, 30, 76, 52, 7).Line(30, 98, 52, 76, 7).Line(98, 98, 76, 76, 7)
            .Draw(c, Face, Rim, Navy, 2f);
        return c.ToTexture("hit_marker");
    }

    /// <summary>A skull on a red disc inside a crosshair ring.</summary>
    public static Texture HeadShot()
    {
        var c = new VectorCanvas(128, 128);
        c.FillCircle(64, 66, 60, new Color(0, 0, 0, 0.35f));
        c.FillCircle(64, 64, 60, Color.FromHex("#E8553F"), Color.FromHex("#A8261C"));
        c.StrokeCircle(64, 64, 57, 4, Face);
        // The holes form the eyes and the gaps between teeth. The gaps at x = 56 to 60 and 68 to
        // 72 are symmetrical about 64 and reach the jaw's lower edge at 94.
        new Glyph().Circle(64, 56, 30).RoundRect(46, 66, 36, 28, 7).Hole(52, 58, 8).Hole(76, 58, 8)
            .HoleRect(56, 84, 4, 10, 1).HoleRect(68, 84, 4, 10, 1)
            .Draw(c, Face, new Color(0, 0, 0, 0.4f), Color.FromHex("#A8261C"), 2f);
        // Drawn last, so the ticks lie over the ring and cross it from 62 down to 46 pixels from
        // the centre.
        c.Line(64, 2, 64, 18, 4, Face); c.Line(64, 110, 64, 126, 4, Face);
        c.Line(2, 64, 18, 64, 4, Face); c.Line(110, 64, 126, 64, 4, Face);
        return c.ToTexture("head_shot");
    }

    /// <summary>
    /// A 512 × 512 dial face sweeping 270° from lower left: numbered major ticks every
    /// <paramref name="step"/>, minor ticks between, and a red zone from <paramref name="redFrom"/> (negative: none).
    /// </summary>
    public static Texture Gauge(string name, float min, float max, float step, int minorPerMajor, float redFrom, int labelEvery = 1)
    {
        // Needs max above min, a non-zero step, and minorPerMajor and labelEvery of at least 1,
        // since all of them are used as divisors. Labelled values must not be negative, because
        // StrokeDigits can draw only digits.
        var c = new VectorCanvas(512, 512);
        const float cx = 256, cy = 256, a0 = -135, a1 = 135;
        c.FillCircle(cx, cy + 6, 246, new Color(0, 0, 0, 0.35f));
        c.FillCircle(cx, cy, 246, Color.FromHex("#C9CED6"), Color.FromHex("#6F7682"));
        c.FillCircle(cx, cy, 232, Color.FromHex("#1D2233"), Color.FromHex("#10131C"));
        // Maps a value linearly onto the sweep: min gives -135, the midpoint 0 (straight up) and
        // max 135. On a 0 to 200 dial, 50 gives -135 + 270 * 0.25 = -67.5.
        float Angle(float v) => a0 + (a1 - a0) * (v - min) / (max - min);
        // Painted before the ticks so that they stay visible across the red band.
        if (redFrom >= 0f) c.Arc(cx, cy, 200, 18, Angle(redFrom), a1, Signal);
        // Rounding matters because a float division may land just below a whole number, and a
        // plain cast would then lose the last major tick.
        int majors = (int)MathF.Round((max - min) / step);
        // The <= includes the tick at the far end. With 10 majors and 2 steps per major, i runs
        // from 0 to 20 and draws 21 ticks.
        for (int i = 0; i <= majors * minorPerMajor; i++)
        {
            // Worked out from the index each time instead of adding up, so float error does not
            // build along the scale.
            float v = min + i * step / minorPerMajor;
            bool major = i % minorPerMajor == 0;
            float ang = Angle(v);
            var outer = VectorCanvas.Dial(cx, cy, 214, ang);
            var inner = VectorCanvas.Dial(cx, cy, major ? 180 : 198, ang);
            Color tick = redFrom >= 0 && v >= redFrom ? Color.FromHex("#FF8A7A") : Face;
            c.Line(inner.X, inner.Y, outer.X, outer.Y, major ? 7 : 3, tick);
            // Counts majors, not ticks: with labelEvery 2, majors 0, 2, 4 and so on get a number.
            if (major && (i / minorPerMajor) % labelEvery == 0)
            {
                var at = VectorCanvas.Dial(cx, cy, 146, ang);
                // Labels are whole numbers, so a fractional step shows rounded values. The
                // invariant culture keeps the text free of local formatting.
                StrokeDigits(c, ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture), at.X, at.Y, 26, tick);
            }
        }
        c.FillCircle(cx, cy, 26, Color.FromHex("#3A3F4C"));
        c.FillCircle(cx, cy, 14, Signal);
        c.FillRoundRect(cx - 50, cy + 120, 100, 8, 4, NavyLight);
        return c.ToTexture(name);
    }

    /// <summary>Ten segments along an arc (the boost reserve) around a bolt.</summary>
    public static Texture BoostGauge()
    {
        var c = new VectorCanvas(512, 512);
        const float cx = 256, cy = 256;
        c.FillCircle(cx, cy + 6, 200, new Color(0, 0, 0, 0.3f));
        c.FillCircle(cx, cy, 200, Color.FromHex("#1D2233"), Color.FromHex("#10131C"));
        c.StrokeCircle(cx, cy, 196, 8, Color.FromHex("#9AA1AD"));
        for (int i = 0; i < 10; i++)
        {
            // Ten slots of 27 degrees fill the 270-degree sweep. Each 11-degree segment starts 8
            // degrees in and leaves 8 after it, so the row is centred: the first covers -127 to
            // -116, the last 116 to 127.
            float a = -135 + i * 27f + 8f;
            // Dividing by 9 rather than 10 lets the last segment reach the full end colour.
            Color seg = Color.Lerp(Color.FromHex("#4FC3F7"), Color.FromHex("#FF7043"), i / 9f);
            c.Arc(cx, cy, 160, 26, a, a + 11f, seg);
        }
        new Glyph().Polygon(276, 150, 210, 270, 252, 270, 232, 364, 304, 232, 262, 232, 290, 150).Draw(c, Gold, Rim, Navy, 4f);
        return c.ToTexture("gauge_boost");
    }

    /// <summary>A navy shield with a gold rim and a gold star: the force's crest.</summary>
    public static Texture PoliceBadge()
    {
        var c = new VectorCanvas(256, 256);
        Vector2[] shield = [new(128, 10), new(226, 40), new(218, 140), new(128, 246), new(38, 140), new(30, 40)];
        var shadow = new Vector2[shield.Length];
        // Shifted into a separate array, because the unshifted outline is still needed for the
        // gold shape.
        for (int i = 0; i < shield.Length; i++) shadow[i] = shield[i] + new Vector2(0, 6);
        c.FillPolygon(shadow, new Color(0, 0, 0, 0.35f));
        c.FillPolygon(shield, Color.FromHex("#F6CF55"), GoldDark);
        Vector2[] inner = [new(128, 24), new(212, 50), new(205, 136), new(128, 228), new(51, 136), new(44, 50)];
        // Lies wholly inside the gold shield, so the uncovered strip becomes the rim. Both
        // outlines mirror about x = 128; keep that when moving points.
        c.FillPolygon(inner, NavyLight, Navy);
        c.StrokeCircle(128, 118, 62, 6, Gold);
        c.FillPolygon(Star(128, 118, 50, 21, 5, 0), Color.FromHex("#FFE083"), Gold);
        c.FillCircle(128, 118, 12, Navy);
        c.FillRoundRect(78, 194, 100, 10, 5, Gold);
        return c.ToTexture("police_badge");
    }

    // ---- helpers ----

    static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float rotationDeg)
    {
        // Two vertices per point, alternating tip and notch, spaced 180 / points degrees apart.
        // Five points give 10 vertices 36 degrees apart, and with no rotation the first tip is
        // straight up.
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
            p[i] = VectorCanvas.Dial(cx, cy, i % 2 == 0 ? outer : inner, rotationDeg + i * 180f / points);
        return p;
    }

    // Seven segments on a unit cell (x 0..1, y 0..2): a b c d e f g.
    static readonly float[][] Segments =
    [
        [0, 0, 1, 0], [1, 0, 1, 1], [1, 1, 1, 2], [0, 2, 1, 2], [0, 1, 0, 2], [0, 0, 0, 1], [0, 1, 1, 1],
    ];
    /// <summary>
    /// Indexed by the digit's value; bit k switches on Segments[k], the lowest bit being a. The
    /// entry for 1 sets bits 1 and 2, the two right-hand strokes, and the entry for 8 sets all
    /// seven.
    /// </summary>
    static readonly int[] DigitMasks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>Stroked seven-segment numerals centred on (cx, cy), <paramref name="h"/> px tall.</summary>
    static void StrokeDigits(VectorCanvas c, string digits, float cx, float cy, float h, Color col)
    {
        // There is one gap fewer than there are digits, otherwise the number would sit left of
        // centre. "120" at h = 26 gives w = 13, gap = 7.28 and total = 53.56, so it starts 26.78
        // left of cx.
        float w = h * 0.5f, gap = h * 0.28f, total = digits.Length * w + (digits.Length - 1) * gap;
        float x = cx - total * 0.5f, y = cy - h * 0.5f, s = h * 0.5f;
        foreach (char ch in digits)
        {
            // Works only for '0' to '9'; a minus sign or decimal point would index outside the
            // table and throw.
            int mask = DigitMasks[ch - '0'];
            for (int k = 0; k < 7; k++)
            {
                if ((mask & (1 << k)) == 0) continue;
                var g = Segments[k];
                // Segment y runs from 0 to 2, so it is scaled by s, half the height, while x runs
                // from 0 to 1 and takes the full width w. Stroke thickness follows the height too.
                c.Line(x + g[0] * w, y + g[1] * s, x + g[2] * w, y + g[3] * s, h * 0.13f, col);
            }
            x += w + gap;
        }
    }
}
