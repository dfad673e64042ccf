/*
 * Drives sliders, joysticks, a toggle and a touch pad with scripted fingers and checks the values
 * and events they report. A test builds its control from boxes in a UiFixture, queues finger
 * events whose last argument is a frame number counted from 0, then runs frames and asserts
 * between them. Events for frames 0 and 1 have therefore been handled after Frames(2). Positions
 * are in pixels with y pointing up, and the default 1280 by 720 window has a scale of 1, so pixels
 * and canvas units agree.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

/// <summary>
/// GraphicTests and LayoutTests name the same xUnit collection, and xUnit does not run classes of
/// one collection in parallel. The fixed finger positions here rely on the window size staying put
/// during a test.
/// </summary>
[Collection(Bulwark.Engine.Tests.Rendering.ScreenSize.Collection)]
public class ControlTests
{
    /// <summary>A 400-unit track centred at (640, 360) with a handle, as the settings screen builds it.</summary>
    static Slider Slider(UiFixture u, SliderDirection dir, float min, float max, bool whole)
    {
        // The comparison relies on the order of the enum: the two horizontal directions come
        // first, so anything after RightToLeft gets the upright 40 by 400 track.
        var track = u.Box("slider", new Vector2(0.5f), Vector2.Zero, dir <= SliderDirection.RightToLeft ? new Vector2(400, 40) : new Vector2(40, 400));
        var s = track.sceneObject.AddComponent<Slider>();
        s.direction = dir;
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        // The handle area fills the track, so the handle's anchors, which run from 0 to 1 across
        // its parent, can stand directly for a place along the track.
        var area = new SceneObject("handle area", track.transform).AddComponent<RectTransform>();
        area.Stretch();
        s.handleRect = u.Box("handle", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), area.transform).rectTransform;
        return s;
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0f, 1f, false, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0f, 1f, false, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0.9f, 0f, 1f, false, 0.9f)]
    [InlineData(SliderDirection.LeftToRight, 0.33f, 10f, 20f, true, 13f)]
    [InlineData(SliderDirection.TopToBottom, 0.25f, 0.2f, 1f, false, 0.8f)]
    public void A_press_on_the_track_maps_to_the_range(SliderDirection dir, float along, float min, float max, bool whole, float expected)
    {
        using var u = new UiFixture();
        var s = Slider(u, dir, min, max, whole);
        var got = new List<float>();
        s.onValueChanged.AddListener(got.Add);
        bool horizontal = dir <= SliderDirection.RightToLeft;
        // Turns the fraction along the track into a pixel, from the left or bottom end: 0.25 gives
        // 640 - 100 = 540. Reversed directions count from the other end, so TopToBottom at 0.25 is
        // 0.75 of the range, 0.2 + 0.75 * 0.8 = 0.8. With whole numbers, 0.33 of 10 to 20 is 13.3
        // and becomes 13.
        Vector2 at = new Vector2(640, 360) + (horizontal ? new Vector2((along - 0.5f) * 400, 0) : new Vector2(0, (along - 0.5f) * 400));
        u.input.FingerDown(1, at, 1);
        u.Frames(2);
        Assert.Equal(expected, s.value, 3);
        // One entry only: the press notifies once. Rounding removes float noise before the exact
        // comparison.
        Assert.Equal(new[] { expected }, got.Select(v => MathF.Round(v, 3)));
        // The handle follows the value.
        float handleAt = horizontal ? s.handleRect!.anchorMin.X : s.handleRect!.anchorMin.Y;
        // Anchors grow rightwards and upwards whatever the direction, so for the two reversed
        // directions the handle sits at one minus the normalized value.
        bool reversed = dir is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        Assert.Equal(s.normalizedValue, reversed ? 1f - handleAt : handleAt, 3);
    }

    [Fact]
    public void Setting_the_value_from_code_notifies_only_on_change_and_without_notify_never()
    {
        using var u = new UiFixture();
        var s = Slider(u, SliderDirection.LeftToRight, 0f, 1f, false);
        var got = new List<float>();
        s.onValueChanged.AddListener(got.Add);
        s.value = 0.4f;
        s.value = 0.4f;
        s.SetValueWithoutNotify(0.7f);
        // 5 is clamped to the maximum before listeners hear of it, so they receive 1. The silent
        // 0.7 before it appears nowhere in the list.
        s.value = 5f;
        Assert.Equal(new[] { 0.4f, 1f }, got);
        Assert.Equal(1f, s.value);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_finger_from_the_first_pixel()
    {
        using var u = new UiFixture();
        var s = Slider(u, SliderDirection.LeftToRight, 0f, 100f, true);
        // The first move is only 2 pixels, so a drag threshold would leave the value at 50. Later
        // moves drop to y = 300, below the 40-unit track, and the drag must go on, using x alone:
        // (740 - 440) / 400 = 0.75.
        u.input.FingerDown(1, new Vector2(640, 360), 0).FingerMove(1, new Vector2(642, 360), 1).FingerMove(1, new Vector2(740, 300), 2)
            .FingerMove(1, new Vector2(990, 300), 3);
        u.Frames(2);
        Assert.Equal(51f, s.value); // 50.5 rounds up
        u.Frames(1);
        Assert.Equal(75f, s.value);
        u.Frames(1);
        Assert.Equal(100f, s.value); // past the end of the track clamps
    }

    static Joystick Stick(UiFixture u, JoystickMode mode, float deadZone = 0f)
    {
        var area = u.Box("stick area", new Vector2(0, 0), new Vector2(200, 200), new Vector2(400, 400));
        // Box also uses the anchor as the pivot, here the bottom-left corner. Moving the pivot to
        // the middle centres the 400-unit area on (200, 200).
        area.rectTransform.pivot = new Vector2(0.5f);
        area.color = Color.clear;
        var stick = area.sceneObject.AddComponent<Joystick>();
        stick.mode = mode;
        stick.deadZone = deadZone;
        // The base is 160 wide, so the radius the readings are divided by is 80.
        stick.background = u.Box("base", new Vector2(0.5f), Vector2.Zero, new Vector2(160, 160), area.transform).rectTransform;
        stick.handle = u.Box("knob", new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60), stick.background.transform).rectTransform;
        return stick;
    }

    [Theory]
    [InlineData(40f, 0f, 0.5f, 0f)]
    [InlineData(0f, -80f, 0f, -1f)]
    [InlineData(300f, 0f, 1f, 0f)]     // far outside the ring: clamped to the unit circle
    [InlineData(60f, 60f, 0.7071f, 0.7071f)]
    [InlineData(8f, 0f, 0f, 0f)]       // inside the dead zone
    public void A_fixed_joystick_reads_the_offset_over_its_radius(float dx, float dy, float h, float v)
    {
        using var u = new UiFixture();
        var stick = Stick(u, JoystickMode.Fixed, deadZone: 0.15f);
        var centre = new Vector2(200, 200);
        // The finger lands slightly off centre on purpose: measured from the landing point, the
        // 40-unit case would read 39 / 80 instead of 40 / 80.
        u.input.FingerDown(3, centre + new Vector2(1, 1), 0).FingerMove(3, centre + new Vector2(dx, dy), 1).FingerUp(3, 3);
        u.Frames(2);
        // The dead zone cuts off small offsets without rescaling the rest: 8 / 80 = 0.1 is under
        // 0.15 and reads 0, while 40 / 80 stays 0.5. An offset of (60, 60) is 84.9 long, beyond
        // the radius, and is shortened to length 1.
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.Equal(h * 80f, stick.handle!.anchoredPosition.X, 2);
        Assert.Equal(v * 80f, stick.handle.anchoredPosition.Y, 2);
        u.Frames(2);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    [Fact]
    public void A_floating_joystick_centres_where_the_finger_lands_and_zeroes_when_hidden()
    {
        using var u = new UiFixture();
        var stick = Stick(u, JoystickMode.Floating);
        u.Frames(1);
        Assert.False(stick.background!.sceneObject.activeSelf);
        var land = new Vector2(300, 120);
        u.input.FingerDown(3, land, 1).FingerMove(3, land + new Vector2(0, 40), 2);
        u.Frames(3);
        Assert.True(stick.background.sceneObject.activeSelf);
        Assert.Equal(0f, stick.Horizontal, 3);
        Assert.Equal(0.5f, stick.Vertical, 3);
        // The finger is still down and no frame runs before the next check, so hiding the stick
        // must clear its direction at once.
        stick.sceneObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark()
    {
        using var u = new UiFixture();
        var box = u.Box("toggle", Vector2.Zero, Fire(), new Vector2(50, 50));
        box.rectTransform.pivot = new Vector2(0.5f);
        var t = box.sceneObject.AddComponent<Toggle>();
        t.graphic = u.Box("mark", new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30), box.transform);
        var got = new List<bool>();
        t.onValueChanged.AddListener(got.Add);
        u.input.FingerDown(1, Fire(), 0).FingerUp(1, 1);
        u.Frames(3);
        Assert.True(t.isOn);
        Assert.True(t.graphic.enabled);
        // No frame runs between this call and the check, so the mark must follow immediately, and
        // the list below must not gain a second entry.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.graphic.enabled);
        Assert.Equal(new[] { true }, got);

        static Vector2 Fire() => new(900, 300);
    }

    [Fact]
    public void A_touch_pad_reports_movement_only_in_frames_that_moved()
    {
        using var u = new UiFixture();
        var area = u.Box("pad", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        area.rectTransform.Stretch();
        var pad = area.sceneObject.AddComponent<TouchPad>();
        pad.sensitivity = 0.5f;
        u.input.FingerDown(5, new Vector2(500, 500), 0).FingerMove(5, new Vector2(520, 490), 1).FingerUp(5, 3);
        u.Frames(2);
        // Movement of this frame times the sensitivity: (20, -10) * 0.5. On the next frame the
        // finger rests, so the reading drops to 0 while the touch itself lasts until the release
        // on frame 3.
        Assert.Equal(10f, pad.Horizontal);
        Assert.Equal(-5f, pad.Vertical);
        u.Frames(1);
        Assert.Equal(0f, pad.Horizontal);
        Assert.True(pad.isTouched);
        u.Frames(1);
        Assert.False(pad.isTouched);
    }
}
