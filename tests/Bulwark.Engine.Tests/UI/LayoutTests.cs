/*
 * Checks how anchors, pivots, margins and the canvas scale turn into screen rectangles, and how
 * those map back to positions. A test places boxes in a UiFixture of a chosen window size, runs a
 * frame so the layout is computed, and reads screenRect or the hit area. Anchored positions and
 * sizes are in canvas units, while screen rectangles are in pixels, so expected values multiply
 * the units by the canvas scale. The origin is the bottom-left corner. Box and Place use the given
 * anchor as the pivot too, and several expected values depend on that.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

/// <summary>
/// Window size is set through the static Screen class, so tests that depend on it must not overlap;
/// classes of one xUnit collection do not run in parallel.
/// </summary>
[Collection(Bulwark.Engine.Tests.Rendering.ScreenSize.Collection)]
public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.72169f)] // between the width's 0.625 and the height's 0.833
    public void Anchored_boxes_follow_their_corner_and_stretched_boxes_keep_their_margins(int w, int h, float scale)
    {
        using var u = new UiFixture(w, h);
        var corner = u.Box("corner", Vector2.One, new Vector2(-20, -20), new Vector2(100, 50));
        var bar = u.Box("bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var rt = bar.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        // With the anchors at both sides, the width is added to the distance between them: -40
        // makes the bar 40 units narrower than the canvas, and the centred pivot splits that
        // evenly.
        rt.sizeDelta = new Vector2(-40, 60); // 20 units of margin each side, 60 tall
        rt.anchoredPosition = new Vector2(0, 10);
        u.Frames(1);

        // The scale blends the two ratios geometrically: the square root of 0.625 * 0.8333 is
        // 0.72169, where a plain average would give 0.729.
        Assert.Equal(scale, u.canvas.scaleFactor, 4);
        // The top-right pivot is 20 units in from the window's corner, so the left edge is 20 +
        // 100 = 120 units from the right side and the bottom edge 20 + 50 = 70 from the top.
        AssertRect(new Rect(w - 120 * scale, h - 70 * scale, 100 * scale, 50 * scale), corner.rectTransform.screenRect);
        AssertRect(new Rect(20 * scale, 10 * scale, w - 40 * scale, 60 * scale), rt.screenRect);
    }

    // A canvas keeps its last scale while its inputs stay; each input must be part of that check.
    [Theory]
    [InlineData("window width")]
    [InlineData("window height")]
    [InlineData("reference width")]
    [InlineData("reference height")]
    [InlineData("match")]
    public void A_canvas_scale_follows_every_change_of_its_inputs(string input)
    {
        using var u = new UiFixture(1280, 720);
        var c = u.canvas;
        c.matchWidthOrHeight = 0.3f;
        // The starting width ratio is 1920 / 1280 = 1.5 and the height ratio 1. They have to
        // differ, since with equal ratios a change of the match value would not change the scale.
        int w = 1920, h = 720;
        float before = c.ScaleFor(w, h);
        switch (input)
        {
            case "window width": w = 1280; break;
            case "window height": h = 1080; break;
            case "reference width": c.referenceResolution = new Vector2(640, 720); break;
            case "reference height": c.referenceResolution = new Vector2(1280, 360); break;
            default: c.matchWidthOrHeight = 1f; break;
        }
        // A new canvas has no earlier scale to reuse, so it gives the right answer for the changed
        // inputs. The last check makes sure that the change mattered at all.
        var fresh = new SceneObject("fresh").AddComponent<Canvas>();
        fresh.referenceResolution = c.referenceResolution;
        fresh.matchWidthOrHeight = c.matchWidthOrHeight;
        Assert.Equal(fresh.ScaleFor(w, h), c.ScaleFor(w, h));
        Assert.NotEqual(before, c.ScaleFor(w, h));
    }

    [Fact]
    public void A_window_of_one_pixel_lays_out_and_draws_without_any_non_finite_value()
    {
        using var u = new UiFixture(1, 1);
        var panel = u.Box("panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.rectTransform.Stretch();
        panel.rectTransform.sizeDelta = new Vector2(-40, -40);
        var text = new SceneObject("t", panel.transform).AddComponent<Text>();
        text.rectTransform.Stretch();
        text.text = "Mission complete";
        text.resizeTextForBestFit = true;
        // The scale here is the square root of 1/1280 * 1/720, or 1/960, so this 80-unit ring is
        // under a tenth of a pixel wide. Fill, best fit and layout must cope with such sizes
        // without dividing by zero.
        var fill = u.Box("ring", new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80), panel.transform);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.4f;
        u.Frames(2);
        u.world.Render();

        foreach (var rt in new[] { panel.rectTransform, text.rectTransform, fill.rectTransform })
        {
            Rect r = rt.screenRect;
            Assert.True(float.IsFinite(r.x) && float.IsFinite(r.y) && float.IsFinite(r.width) && float.IsFinite(r.height), rt.name + " " + r);
        }
        Assert.Empty(u.f.log.Warnings);
    }

    [Fact]
    public void A_resized_window_moves_boxes_but_keeps_their_anchored_positions()
    {
        using var u = new UiFixture(1280, 720);
        var b = u.Box("b", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(40, 40));
        u.Frames(1);
        float before = b.rectTransform.screenRect.center.X;
        // The scale goes from 1 to 1.5, so the box's centre moves from 1280 - 70 = 1210 to 1920 -
        // 105 = 1815. Only the screen rectangle may change, not the stored position.
        Screen.SetSize(1920, 1080);
        u.Frames(1);
        Assert.Equal(new Vector2(-50, 0), b.rectTransform.anchoredPosition);
        // The pivot is the box's right edge: its centre sits 70 units in from the window's edge.
        Assert.Equal(1920 - 70 * 1.5f, b.rectTransform.screenRect.center.X, 2);
        Assert.NotEqual(before, b.rectTransform.screenRect.center.X);
    }

    [Fact]
    public void Local_position_and_anchored_position_are_two_views_of_one_place()
    {
        using var u = new UiFixture();
        // Anchored at the canvas's left edge: the anchors' point is 640 units left of the centre.
        var b = u.Box("b", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(40, 40));
        u.Frames(1);
        // The local position counts from the parent's centre and the anchored one from the anchor:
        // 100 - 640 = -540. Writing 500 below gives 500 + 640 = 1140 the other way round.
        Assert.Equal(new Vector3(-540, 0, 0), b.transform.localPosition);
        b.transform.localPosition = new Vector3(500, 323, 0);
        u.Frames(1);
        Assert.Equal(new Vector2(1140, 323), b.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(640 + 500 + 20, 360 + 323), b.rectTransform.screenRect.center); // pivot on the left edge
        // Read back without a frame in between, so the conversion must not wait for the next
        // layout.
        b.rectTransform.anchoredPosition3D = new Vector3(0, -30, 0);
        Assert.Equal(new Vector3(-640, -30, 0), b.transform.localPosition);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_turn_the_hit_area_about_the_pivot()
    {
        using var u = new UiFixture();
        var needle = u.Box("needle", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20));
        needle.rectTransform.pivot = new Vector2(0, 0.5f);
        needle.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Scale works along the needle's own x axis, before the turn: the 200-unit length becomes
        // 100, pointing up from the pivot. So 90 above is inside and 110 outside, while 90 to the
        // right misses the 20-unit thickness.
        needle.transform.localScale = new Vector3(0.5f, 1, 1);
        u.Frames(1);
        var centre = new Vector2(640, 360);
        Assert.True(needle.rectTransform.ContainsScreenPoint(centre + new Vector2(0, 90)));   // turned to point up, half as long
        Assert.False(needle.rectTransform.ContainsScreenPoint(centre + new Vector2(0, 110)));
        Assert.False(needle.rectTransform.ContainsScreenPoint(centre + new Vector2(90, 0)));
    }

    [Fact]
    public void Copies_of_a_template_keep_their_local_layout_under_a_new_parent()
    {
        using var u = new UiFixture();
        var template = SceneObject.NewTemplate("Popup");
        var rt = template.AddComponent<RectTransform>();
        rt.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(300, 200));
        template.AddComponent<Image>();
        // The copy takes the template's position relative to its new parent. Its top-right pivot
        // ends up 10 units in from the canvas corner, which puts the left edge at 1280 - 10 - 300.
        var copy = SceneObject.Instantiate(template, u.canvas.transform);
        u.Frames(1);
        var crt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-10, -10), crt.anchoredPosition);
        Assert.Equal(new Vector2(300, 200), crt.sizeDelta);
        Assert.Equal(new Rect(1280 - 310, 720 - 210, 300, 200), crt.screenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_box_placed_at_a_screen_point_puts_its_pivot_there(int w, int h)
    {
        using var u = new UiFixture(w, h);
        var panel = u.Box("panel", new Vector2(0.25f, 0.5f), new Vector2(30, -20), new Vector2(400, 300));
        // The bar hangs on the panel's top-right corner, not on the canvas, so the call has to
        // allow for the parent's place as well as the scale. The 800 by 600 case would fail if
        // pixels were used as units.
        var bar = u.Box("bar", new Vector2(1, 1), Vector2.Zero, new Vector2(60, 8), panel.transform);
        bar.rectTransform.pivot = new Vector2(0.5f, 0);
        u.Frames(1);
        Assert.True(bar.rectTransform.PlaceAtScreenPoint(new Vector2(w * 0.3f, h * 0.4f)));
        u.Frames(1);
        Rect r = bar.rectTransform.screenRect;
        // The pivot is the middle of the bottom edge, so it is read back as the centre's x and the
        // rectangle's y.
        Assert.Equal(w * 0.3f, r.center.X, 2);
        Assert.Equal(h * 0.4f, r.y, 2);
    }

    /// <summary>
    /// Compares to a hundredth of a pixel, because scaled values such as 100 * 0.72169 carry float
    /// error that an exact comparison would reject.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
