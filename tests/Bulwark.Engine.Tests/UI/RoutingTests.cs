/*
 * Checks how scripted fingers and the mouse reach buttons, drag handlers and raycasts. Tests build
 * a UiFixture, queue input with a frame offset counted from the moment of queuing (0 is the next
 * frame), then play it with Frames. Buttons given a journal append their press, release and click
 * to one list, whose order the assertions compare. Mid-gesture state is read between two Frames
 * calls, so moving an offset can mean changing the frame counts too.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

[Collection(Bulwark.Engine.Tests.Rendering.ScreenSize.Collection)]
public class RoutingTests
{
    /// <summary>
    /// Fire is the centre of the buttons; Free and Away are clear of them, since even the widest
    /// button, 200 across, spans only x 1000 to 1200.
    /// </summary>
    static readonly Vector2 Fire = new(1100, 200), Free = new(400, 400), Away = new(700, 600);

    [Fact]
    public void A_finger_holds_a_button_while_another_free_finger_is_not_over_the_ui()
    {
        using var u = new UiFixture();
        var j = new List<string>();
        var fire = u.Button("fire", Fire, new Vector2(120, 120), j);
        // Finger 2 lives wholly inside finger 1's hold: down in frame 1, up in frame 3, while
        // finger 1 lifts in frame 4. The fifth frame played is therefore the first that may
        // release and click.
        u.input.FingerDown(1, Fire).FingerDown(2, Free, 1).FingerMove(2, Free + new Vector2(30, 0), 2).FingerUp(2, 3).FingerUp(1, 4);
        u.Frames(2);
        Assert.True(u.events.IsPointerOverGameObject(1));
        Assert.False(u.events.IsPointerOverGameObject(2));
        Assert.True(fire.isHeld);
        u.Frames(2);
        Assert.Equal(new[] { "fire.press" }, j);
        Assert.True(fire.isHeld);
        u.Frames(1);
        Assert.Equal(new[] { "fire.press", "fire.release", "fire.click" }, j);
        Assert.False(u.events.IsPointerOverGameObject(5));
    }

    public enum Interruption { None, SlideOff, Hide, DisableComponent, NotInteractable, GroupNotInteractable, Destroy }

    [Theory]
    [InlineData(Interruption.None, "press release click")]
    [InlineData(Interruption.SlideOff, "press release")]
    [InlineData(Interruption.Hide, "press release")]
    [InlineData(Interruption.DisableComponent, "press release")]
    [InlineData(Interruption.NotInteractable, "press release")]
    [InlineData(Interruption.GroupNotInteractable, "press release")]
    [InlineData(Interruption.Destroy, "press release")]
    public void Every_press_is_followed_by_exactly_one_release(Interruption what, string expected)
    {
        using var u = new UiFixture();
        var j = new List<string>();
        // The button hangs under a stretched holder so that one case can switch it off through a
        // parent's CanvasGroup, leaving the button's own flags alone.
        var holder = new SceneObject("holder", u.canvas.transform);
        holder.AddComponent<RectTransform>().Stretch();
        var group = holder.AddComponent<CanvasGroup>();
        var b = u.Button("b", Fire, new Vector2(100, 100), j, holder.transform);
        u.input.FingerDown(4, Fire, 0);
        u.Frames(2);
        // The finger is still down when the interruption strikes and lifts only three frames
        // later, so a button that released on both occasions would journal a second release.
        switch (what)
        {
            case Interruption.SlideOff: u.input.FingerMove(4, Away); break;
            case Interruption.Hide: b.sceneObject.SetActive(false); break;
            case Interruption.DisableComponent: b.enabled = false; break;
            case Interruption.NotInteractable: b.interactable = false; break;
            case Interruption.GroupNotInteractable: group.interactable = false; break;
            case Interruption.Destroy: SceneObject.Destroy(b.sceneObject); break;
        }
        u.Frames(3);
        u.input.FingerUp(4);
        u.Frames(3);
        Assert.Equal(expected.Split(' ').Select(x => "b." + x), j);
        Assert.False(b.isHeld);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_at_once()
    {
        using var u = new UiFixture();
        var j = new List<string>();
        var b = u.Button("b", Fire, new Vector2(100, 100), j);
        u.input.FingerDown(4, Fire);
        u.Frames(1);
        b.sceneObject.SetActive(false);
        // No frame runs after SetActive, so the release has to be sent from inside that call.
        Assert.Equal(new[] { "b.press", "b.release" }, j);
    }

    [Fact]
    public void A_non_interactable_button_sends_nothing_but_still_takes_the_pointer()
    {
        using var u = new UiFixture();
        var j = new List<string>();
        var b = u.Button("b", Fire, new Vector2(100, 100), j);
        b.interactable = false;
        // The lift waits for frame 2, so that the pointer can be checked after one frame with the
        // finger still down.
        u.input.FingerDown(1, Fire, 0).FingerUp(1, 2);
        u.Frames(1);
        Assert.True(u.events.IsPointerOverGameObject(1));
        u.Frames(3);
        Assert.Empty(j);
    }

    [Theory]
    [InlineData(true, true, "")]               // a blocking panel in front swallows the tap
    [InlineData(false, true, "b.press b.release b.click")]  // a panel that lets pointers through
    [InlineData(false, false, "")]             // the button's own group switched off
    public void An_opacity_group_decides_whether_pointers_pass(bool overlayBlocks, bool buttonGroupInteractable, string expected)
    {
        using var u = new UiFixture();
        var j = new List<string>();
        var b = u.Button("b", Fire, new Vector2(100, 100), j);
        b.sceneObject.AddComponent<CanvasGroup>().interactable = buttonGroupInteractable;
        // Made after the button under the same parent, the stretched overlay lies in front of it.
        // When it blocks, the tap ends on an image without a button and the journal stays empty.
        var overlay = u.Box("overlay", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        overlay.rectTransform.Stretch();
        overlay.color = new Color(0, 0, 0, 0.3f);
        overlay.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = overlayBlocks;
        u.input.FingerDown(1, Fire, 0).FingerUp(1, 1);
        u.Frames(3);
        Assert.Equal(expected, string.Join(" ", j));
    }

    [Fact]
    public void The_topmost_target_wins_by_canvas_order_then_by_hierarchy()
    {
        using var u = new UiFixture();
        var j = new List<string>();
        u.Button("under", Fire, new Vector2(100, 100), j);
        u.Button("over", Fire, new Vector2(100, 100), j);
        var top = new SceneObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        u.Button("popup", Fire, new Vector2(60, 60), j, top.transform);
        // The popup reaches x 1130, the two wider buttons 1150. The first tap, at 1100, hits all
        // three and goes to the canvas with the higher sortingOrder; the second, at 1140, misses
        // the popup and goes to "over", the later sibling.
        u.input.FingerDown(1, Fire, 0).FingerUp(1, 1).FingerDown(1, Fire + new Vector2(40, 0), 2).FingerUp(1, 3);
        u.Frames(4);
        Assert.Equal(new[] { "popup.press", "popup.release", "popup.click", "over.press", "over.release", "over.click" }, j);
    }

    sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> j = new();
        public void OnBeginDrag(PointerEventData e) => j.Add("begin");
        public void OnDrag(PointerEventData e) => j.Add($"drag {e.delta.X}");
        public void OnEndDrag(PointerEventData e) => j.Add("end");
    }

    [Fact]
    public void Drags_begin_past_the_threshold_report_each_frames_movement_and_end_on_lift_even_when_hidden()
    {
        using var u = new UiFixture();
        var area = u.Box("aim", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        area.rectTransform.Stretch();
        // A fully transparent image still takes the pointer.
        area.color = Color.clear;
        var probe = area.sceneObject.AddComponent<DragProbe>();
        // The move to 3 stays under the threshold and reports nothing. At 10 the drag begins with
        // 10 - 3 = 7, the step since the frame before, then comes 30 - 10 = 20. Frame 4 has no
        // movement and adds no entry.
        u.input.FingerDown(2, Free, 0).FingerMove(2, Free + new Vector2(3, 0), 1).FingerMove(2, Free + new Vector2(10, 0), 2)
            .FingerMove(2, Free + new Vector2(30, 0), 3).FingerUp(2, 6);
        u.Frames(5);
        Assert.Equal(new[] { "begin", "drag 7", "drag 20" }, probe.j);
        // Hidden after frames 0 to 4, with the lift due in frame 6. Four entries in all mean that
        // hiding and lifting together send a single end.
        area.sceneObject.SetActive(false);
        u.Frames(3);
        Assert.Equal("end", probe.j[^1]);
        Assert.Equal(4, probe.j.Count);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused_and_labels_that_ignore_pointers_let_them_through()
    {
        using var u = new UiFixture();
        var j = new List<string>();
        u.Button("resume", Fire, new Vector2(200, 80), j);
        // The caption is made after the button and is larger, so it would cover it completely if
        // it took pointers.
        var caption = new SceneObject("caption", u.canvas.transform).AddComponent<Text>();
        caption.rectTransform.Place(Vector2.Zero, Fire, new Vector2(300, 100), new Vector2(0.5f));
        caption.text = "PAUSED";
        caption.raycastTarget = false;
        Time.timeScale = 0f;
        try
        {
            u.input.FingerDown(1, Fire, 0).FingerUp(1, 1);
            u.Frames(1);
            Assert.True(u.events.IsPointerOverGameObject(1));
            Assert.Same(u.events.Raycast(Fire)!.sceneObject, SceneObject.Find("resume"));
            u.Frames(2);
            Assert.Equal(new[] { "resume.press", "resume.release", "resume.click" }, j);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void The_mouse_clicks_through_finger_zero_and_hovers_as_the_mouse_pointer()
    {
        using var u = new UiFixture();
        var j = new List<string>();
        var b = u.Button("b", Fire, new Vector2(100, 100), j);
        // The mouse rests on the button for frames 0 and 1, so hovering is checked before the
        // press in frame 2.
        u.input.MoveMouse(Fire, 0).MouseDown(0, 2).MouseUp(0, 3);
        u.Frames(2);
        Assert.True(u.events.IsPointerOverGameObject());
        Assert.True(b.isPointerInside);
        u.Frames(2);
        Assert.Equal(new[] { "b.press", "b.release", "b.click" }, j);
    }
}
