/*
 * Checks the geometry, textures and text lines that images and labels send to the canvas renderer.
 * Draw installs a fresh Recorder, runs one frame and renders, and the test then inspects the
 * recorded lists. Redraw repeats the frame and the render with the same Recorder, which is how the
 * tests of kept geometry see whether a changed input causes a rebuild. Begin empties the lists, so
 * a Recorder holds the last render only. Expected positions assume a 1280 by 720 window, whose
 * centre is (640, 360).
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

[Collection(Bulwark.Engine.Tests.Rendering.ScreenSize.Collection)]
public class GraphicTests
{
    /// <summary>Captures what the canvas hands to the renderer, with the null renderer's text metrics.</summary>
    sealed class Recorder : ICanvasRenderer
    {
        /// <summary>
        /// Measuring is forwarded here while drawing calls only fill the lists, so wrapping and
        /// best fit work from real numbers without a real renderer. Triangles has to copy its span,
        /// which cannot be kept in a list. Text drops the last byte before decoding, so the array
        /// must end in one extra byte; a blank line arrives as that byte alone and is recorded as
        /// an empty string.
        /// </summary>
        readonly NullCanvasRenderer metrics = new();
        public readonly List<UIVertex[]> meshes = new();
        public readonly List<Texture?> textures = new();
        public readonly List<(string text, Vector2 at)> texts = new();
        public void Begin(int w, int h) { meshes.Clear(); textures.Clear(); texts.Clear(); }
        public void Triangles(Texture? t, ReadOnlySpan<UIVertex> v) { meshes.Add(v.ToArray()); textures.Add(t); }
        public void Text(Font f, int px, byte[] utf8, Vector2 at, float rot, Color c) => texts.Add((System.Text.Encoding.UTF8.GetString(utf8, 0, utf8.Length - 1), at));
        public void End() { }
        public float Advance(Font f, int px, int cp) => metrics.Advance(f, px, cp);
        public float LineHeight(Font f, int px) => metrics.LineHeight(f, px);
    }

    static Recorder Draw(UiFixture u)
    {
        var rec = new Recorder();
        // The renderer is set before the frame runs, so the layout of that frame already measures
        // text with the Recorder's metrics.
        u.world.GetSystem<CanvasSystem>()!.UseRenderer(rec);
        u.Frames(1);
        u.world.Render();
        return rec;
    }

    /// <summary>Another frame drawn with the renderer already in use (a new renderer alone rebuilds everything).</summary>
    static void Redraw(UiFixture u)
    {
        u.Frames(1);
        u.world.Render();
    }

    /// <summary>
    /// Adds up the triangles, three vertices at a time, as half the absolute cross product of two
    /// sides. The absolute value makes winding irrelevant, but overlapping triangles would count
    /// twice. A 100 by 100 box in two triangles gives 5000 + 5000. The vertex count must be a
    /// multiple of three, or the indexing throws.
    /// </summary>
    static float Area(UIVertex[] v)
    {
        float a = 0f;
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector2 p = v[i].position, q = v[i + 1].position, r = v[i + 2].position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    [Theory]
    // Radial fills go by angle; every eighth of a turn from an edge's middle covers an eighth of a square.
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f)]
    [InlineData(FillMethod.Radial360, 1, 0.875f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f)]
    [InlineData(FillMethod.Vertical, 0, 0.8f)]
    public void A_filled_image_covers_its_fill_amount_of_the_box(FillMethod method, int origin, float amount)
    {
        using var u = new UiFixture();
        var ring = u.Box("ring", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        ring.type = ImageType.Filled;
        ring.fillMethod = method;
        ring.fillOrigin = origin;
        ring.fillAmount = amount;
        var rec = Draw(u);
        // The box has 10000 square units, so 0.625 must cover 6250. Zero decimals compares whole
        // square units, which absorbs the float error of the cut corners.
        Assert.Equal(100 * 100 * amount, Area(rec.meshes.Single()), 0);
    }

    [Fact]
    public void A_radial_fill_from_the_bottom_going_clockwise_covers_the_left_side_first()
    {
        using var u = new UiFixture();
        var ring = u.Box("ring", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        ring.type = ImageType.Filled;
        // Method, origin and direction are left alone, so this also pins the defaults: a radial
        // fill that starts at the bottom and goes clockwise.
        ring.fillAmount = 0.25f;
        var v = Draw(u).meshes.Single();
        // Clockwise on screen from six o'clock sweeps to nine o'clock: the bottom-left quarter.
        Assert.All(v, x => Assert.True(x.position.X <= 640.01f && x.position.Y <= 360.01f, x.position.ToString()));
    }

    [Fact]
    public void Each_image_reaches_the_renderer_with_its_own_sprites_texture_in_drawing_order()
    {
        // A HUD row: one texture per icon (as the art kit makes them), a flat panel and a label between.
        using var u = new UiFixture();
        var coin = new Texture(64, 64, "coin");
        var knob = new Texture(96, 96, "knob");
        var sheet = new Texture(128, 64, "sheet");
        var a = u.Box("coin", new Vector2(0.5f), new Vector2(-200, 0), new Vector2(50, 50));
        a.sprite = Sprite.Create(coin);
        u.Box("panel", new Vector2(0.5f), new Vector2(-100, 0), new Vector2(50, 50)).color = Color.red;
        var label = new SceneObject("label", u.canvas.transform).AddComponent<Text>();
        label.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 30));
        label.text = "x3";
        var b = u.Box("knob", new Vector2(0.5f), new Vector2(100, 0), new Vector2(50, 50));
        b.sprite = Sprite.Create(knob);
        b.type = ImageType.Filled;
        b.fillAmount = 0.6f;
        var c = u.Box("icon", new Vector2(0.5f), new Vector2(200, 0), new Vector2(50, 50));
        // Takes the right half of the 128-pixel sheet, so u runs from 64 / 128 = 0.5 to 1.
        c.sprite = new Sprite(sheet, 64, 0, 64, 64);
        var d = u.Box("coin again", new Vector2(0.5f), new Vector2(300, 0), new Vector2(50, 50));
        d.sprite = Sprite.Create(coin);

        var rec = Draw(u);

        // The flat panel has no sprite and arrives with a null texture. The label adds nothing
        // here, since text goes through its own call. The second coin box stays a separate last
        // entry: joining it with the first would draw it too early.
        Assert.Equal(new Texture?[] { coin, null, knob, sheet, coin }, rec.textures);
        Assert.Single(rec.texts);
        // The atlas cut samples its own half of the sheet.
        Assert.All(rec.meshes[3], v => Assert.InRange(v.uv.X, 0.5f, 1f));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var u = new UiFixture();
        var tex = new Texture(32, 32);
        var panel = u.Box("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100));
        panel.sprite = Sprite.Create(tex, new Vector4(8, 8, 8, 8));
        panel.type = ImageType.Sliced;
        var v = Draw(u).meshes.Single();
        // Nine cells of two triangles each: 9 * 6 = 54 vertices.
        Assert.Equal(54, v.Length);
        var xs = v.Select(x => x.position.X).Distinct().OrderBy(x => x).ToArray();
        // The box spans 640 - 150 to 640 + 150, and the 8-unit borders sit just inside, at 498 and
        // 782. In the 32-pixel texture the same borders are at 8 / 32 and 24 / 32, so the corners
        // keep their size while only the middle stretches.
        Assert.Equal(new[] { 490f, 498f, 782f, 790f }, xs);
        var us = v.Select(x => x.uv.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
    }

    [Fact]
    public void Set_native_size_takes_the_sprites_pixels()
    {
        using var u = new UiFixture();
        var img = u.Box("icon", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        img.sprite = new Sprite(new Texture(64, 64), 8, 0, 48, 24) { pixelsPerUnit = 2f };
        img.SetNativeSize();
        // The sprite's own 48 by 24 cut counts, not the 64-pixel texture, and is divided by the
        // pixels per unit: 48 / 2 = 24 and 24 / 2 = 12.
        Assert.Equal(new Vector2(24, 12), img.rectTransform.sizeDelta);
    }

    [Fact]
    public void Text_wraps_at_the_box_and_breaks_lines_where_asked()
    {
        using var u = new UiFixture();
        var t = new SceneObject("t", u.canvas.transform).AddComponent<Text>();
        t.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(130, 200));
        t.fontSize = 20;
        t.text = "one two three four\nfive";
        var rec = Draw(u);
        // The space at a wrapped break belongs to neither line, and the newline breaks a line
        // whether or not wrapping is on, as the next case shows.
        Assert.Equal(new[] { "one two", "three four", "five" }, rec.texts.Select(x => x.text));
        Assert.True(t.preferredWidth <= 130f);
        t.wrap = false;
        rec = Draw(u);
        Assert.Equal(new[] { "one two three four", "five" }, rec.texts.Select(x => x.text));
        t.text = "a\n\nb";
        rec = Draw(u);
        Assert.Equal(new[] { "a", "", "b" }, rec.texts.Select(x => x.text));
        // The blank line must still take up a full line of height: the step from the first line to
        // the third is twice the step to the second.
        Assert.Equal(rec.texts[0].at.Y - rec.texts[2].at.Y, 2 * (rec.texts[0].at.Y - rec.texts[1].at.Y), 3);
        t.text = "";
        Assert.Empty(Draw(u).texts);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits_and_shadows_draw_behind()
    {
        using var u = new UiFixture();
        var t = new SceneObject("t", u.canvas.transform).AddComponent<Text>();
        t.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 30));
        t.text = "REWARD 12500";
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        t.effect = TextEffect.Shadow;
        var rec = Draw(u);
        // The upper bound of 25 is far below the allowed 60, which shows that the text really
        // shrank; the next check shows that it shrank enough for both sides of the box.
        Assert.InRange(t.fontSizeUsed, 8, 25);
        Assert.True(t.preferredWidth <= 200f && t.preferredHeight <= 30f);
        // One line of text is sent twice. The shadow comes first so the text covers it, and its
        // offset points right and down because y grows upwards.
        Assert.Equal(2, rec.texts.Count);
        Assert.Equal(rec.texts[1].at + new Vector2(1.5f, -1.5f), rec.texts[0].at);
    }

    // Text and images keep their built geometry until an input changes; each input must be part of that check.
    [Theory]
    [InlineData("text")]
    [InlineData("font size")]
    [InlineData("wrap")]
    [InlineData("line spacing")]
    [InlineData("box width")]
    [InlineData("best fit")]
    [InlineData("best fit largest size")]
    public void A_text_is_laid_out_again_when_any_of_its_inputs_changes(string input)
    {
        using var u = new UiFixture();
        var t = new SceneObject("t", u.canvas.transform).AddComponent<Text>();
        t.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(130, 40));
        t.fontSize = 20;
        t.text = "one two three four";
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 30;
        // The largest size matters only while best fit is on, so this case has to switch it on
        // before the first layout; otherwise the change below would have no effect to detect.
        if (input == "best fit largest size") t.resizeTextForBestFit = true;
        Draw(u);
        // This second frame keeps the renderer, so the change below is tested against geometry
        // that was already kept once. A further call to Draw would hide a missed input, because a
        // new renderer forces a rebuild.
        Redraw(u);
        var before = (t.preferredWidth, t.preferredHeight, t.lineCountUsed, t.fontSizeUsed);

        switch (input)
        {
            case "text": t.text = "one"; break;
            case "font size": t.fontSize = 30; break;
            case "wrap": t.wrap = false; break;
            case "line spacing": t.lineSpacing = 2f; break;
            case "box width": t.rectTransform.sizeDelta = new Vector2(400, 40); break;
            case "best fit": t.resizeTextForBestFit = true; break;
            default: t.resizeTextMaxSize = 8; break;
        }
        Redraw(u);

        // The tuples differ if any one of the four measurements moved, which is enough to show
        // that the layout ran again.
        Assert.NotEqual(before, (t.preferredWidth, t.preferredHeight, t.lineCountUsed, t.fontSizeUsed));
    }

    [Theory]
    [InlineData("fill amount")]
    [InlineData("type")]
    [InlineData("box size")]
    [InlineData("sprite")]
    [InlineData("sprite border")]
    public void An_image_is_built_again_when_any_of_its_inputs_changes(string input)
    {
        using var u = new UiFixture();
        var img = u.Box("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var tex = new Texture(64, 64);
        img.sprite = Sprite.Create(tex, new Vector4(8, 8, 8, 8));
        // Each case needs a type on which its input has an effect: borders shape sliced images,
        // while the fill amount shapes filled ones.
        img.type = input == "sprite border" ? ImageType.Sliced : ImageType.Filled;
        img.fillAmount = 0.5f;
        var rec = Draw(u);
        Redraw(u);
        // Begin clears the list but not the arrays in it, so this one survives the next render for
        // comparison.
        var before = rec.meshes.Single();

        switch (input)
        {
            case "fill amount": img.fillAmount = 0.75f; break;
            case "type": img.type = ImageType.Simple; break;
            case "box size": img.rectTransform.sizeDelta = new Vector2(60, 100); break;
            case "sprite": img.sprite = new Sprite(tex, 0, 0, 32, 64); break;
            // The border changes inside the same Sprite object, so comparing sprite references
            // alone would miss it.
            default: img.sprite.border = new Vector4(16, 16, 16, 16); break;
        }
        Redraw(u);
        var after = rec.meshes.Single();

        // Positions and texture coordinates are compared together because a change may touch only
        // one: the half-width sprite keeps the box but changes the coordinates.
        Assert.False(before.Select(v => (v.position, v.uv)).SequenceEqual(after.Select(v => (v.position, v.uv))), input);
    }

    [Fact]
    public void A_group_fades_everything_below_it_and_a_hidden_child_draws_nothing()
    {
        using var u = new UiFixture();
        var panel = u.Box("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var child = u.Box("child", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50), panel.transform);
        child.color = new Color(1, 1, 1, 0.5f);
        var hidden = u.Box("hidden", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50), panel.transform);
        hidden.sceneObject.SetActive(false);
        var rec = Draw(u);
        Assert.Equal(2, rec.meshes.Count);
        // Alphas multiply down the tree and are rounded to a byte: 0.5 * 255 = 127.5 becomes 128,
        // and the child's 0.5 * 0.5 * 255 = 63.75 becomes 64. The parent is drawn first, so it is
        // mesh 0.
        Assert.Equal(128, rec.meshes[0][0].a);
        Assert.Equal(64, rec.meshes[1][0].a);
    }

    [Fact]
    public void Tweens_fade_groups_and_move_boxes_and_a_new_one_replaces_the_old()
    {
        using var u = new UiFixture();
        var panel = u.Box("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        group.TweenAlpha(0f, 0.5f);
        panel.rectTransform.TweenAnchoredPosition(new Vector3(0, -30, 0), 1f);
        // Replaces the 1 s move above. Had that one survived, it would still be running at 0.6 s,
        // when the others have finished, and would pull the box off (100, 0).
        panel.rectTransform.TweenAnchoredPosition(new Vector3(100, 0, 0), 0.5f);
        panel.TweenFill(0.2f, 0.25f);
        u.f.Seconds(0.6);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Vector2(100, 0), panel.rectTransform.anchoredPosition);
        Assert.Equal(0.2f, panel.fillAmount, 4);
    }
}
