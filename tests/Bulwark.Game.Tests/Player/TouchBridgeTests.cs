/*
 * Checks how the on-screen controls reach the player's input and view when desktop controls are
 * off. Bridge builds a player and a HUD object with a joystick and the touch controller, joins
 * them to the player's input and runs a frame. The tests then either move scripted fingers and
 * measure the change in the look rotation, or call the button handlers and read the input they
 * produce.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class TouchBridgeTests
{
    static (PlayerFixture f, MobleInputController bridge, Joystick stick) Bridge(float storedSensitivity = 0.5f, bool onUI = false)
    {
        var f = new PlayerFixture(desktop: false);
        // Stored before the controller exists, so the value is in place whenever the controller
        // reads it.
        f.game.store.SetFloat(StoredKeys.Sensitivity, storedSensitivity);
        var hud = new SceneObject("HUD");
        var stick = new SceneObject("MoveJoystick", hud.transform).AddComponent<Joystick>();
        var bridge = hud.AddComponent<MobleInputController>();
        bridge.input = f.input;
        bridge.walker = stick;
        // The touch bridge feeds the look axes directly, with or without the pointer path in use.
        f.rig.look.OnUI = onUI;
        f.rig.look.allowAim(true);
        f.Frames(1);
        return (f, bridge, stick);
    }

    /// <summary>
    /// Ten pixels at the default sensitivity give 10 * 0.08 * 0.5 = 0.4. A move of 0.05 pixels
    /// would give 0.002, but it is under the threshold and counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, false)]
    [InlineData(10f, 0.4f, false)]
    [InlineData(-10f, -0.4f, false)]
    [InlineData(10f, 0.4f, true)]
    public void A_swipe_looks_by_eight_hundredths_of_its_pixels_times_sensitivity_past_a_small_threshold(float dx, float lookX, bool onUI)
    {
        var (f, _, _) = Bridge(onUI: onUI);
        using var _f = f;
        float seen = float.NaN;
        f.script.FingerDown(1, new Vector2(600f, 300f));
        f.Frames(1);
        f.script.FingerMove(1, new Vector2(600f + dx, 300f));
        float before = f.rig.look.rotationX;
        f.Frames(1);
        // Dividing by the look's own factor undoes its scaling and leaves the axis value the touch
        // controller supplied.
        seen = (f.rig.look.rotationX - before) / f.rig.look.sensitivityAmt;
        Assert.Equal(lookX, seen, 3);
    }

    [Fact]
    public void A_resting_or_lifted_finger_stops_the_view()
    {
        var (f, _, _) = Bridge();
        using var _f = f;
        f.script.FingerDown(1, new Vector2(600f, 300f));
        f.Frames(1);
        f.script.FingerMove(1, new Vector2(640f, 300f));
        f.Frames(1);
        float afterSwipe = f.rig.look.rotationX;
        Assert.NotEqual(0f, afterSwipe);
        f.Frames(10);
        // The view follows the movement within a frame, not the distance from where the finger
        // went down, so ten frames at rest add nothing.
        Assert.Equal(afterSwipe, f.rig.look.rotationX);
        f.script.FingerMove(1, new Vector2(680f, 300f));
        f.Frames(1);
        float second = f.rig.look.rotationX;
        f.script.FingerUp(1);
        f.Frames(10);
        Assert.Equal(second, f.rig.look.rotationX);
        Assert.Equal(0f, f.input.lookX);
    }

    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(3f, 1f)]
    [InlineData(0.7f, 0.7f)]
    public void The_stored_sensitivity_is_kept_within_a_fifth_and_one(float stored, float sensitivity)
    {
        var (f, bridge, _) = Bridge(stored);
        using var _f = f;
        // 0.05 is raised to 0.2, 3 is lowered to 1, and 0.7 passes unchanged.
        Assert.Equal(sensitivity, bridge.sensitivity, 4);
    }

    [Fact]
    public void The_walk_and_run_buttons_drive_forward_and_grenade_select_is_a_short_pulse()
    {
        var (f, bridge, _) = Bridge();
        using var _f = f;
        // The run button gives both full forward input and sprint, while the walk button further
        // down gives forward input alone.
        bridge.runBtnPressed();
        f.Seconds(1f);
        Assert.Equal(1f, f.input.moveY);
        Assert.True(f.walker.sprintActive);
        bridge.runBtnUnPressed();
        f.Seconds(0.5f);
        Assert.Equal(0f, f.input.moveY);
        bridge.walkBtnPreseed();
        f.Frames(2);
        Assert.Equal(1f, f.input.moveY);
        Assert.False(f.input.sprintHold);
        bridge.walkBtnUnPressed();
        f.Frames(1);
        Assert.Equal(0f, f.input.moveY);

        bridge.selectNextGrenade();
        f.Frames(1);
        Assert.True(f.input.selectGrenPress);
        // The pulse is seen one frame after the call and has to be over 0.15 s later, with no
        // release call.
        f.Seconds(0.15f);
        Assert.False(f.input.selectGrenPress);
        // Zoom is a toggle on touch: the first click holds it on and the second lets it go.
        bridge.zoomBtnOnClick();
        f.Frames(1);
        Assert.True(f.input.zoomHold);
        bridge.zoomBtnOnClick();
        f.Frames(1);
        Assert.False(f.input.zoomHold);
    }

    [Fact]
    public void A_finger_on_a_hud_button_never_looks_while_a_free_finger_does()
    {
        var (f, _, _) = Bridge();
        using var _f = f;
        Screen.SetSize(1280, 720);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("Fire button", canvas.transform);
        button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(150f, 150f));
        button.AddComponent<Image>();
        f.Frames(1);

        f.script.FingerDown(1, new Vector2(150f, 150f));
        f.Frames(1);
        // A finger that went down on the button belongs to the button, so its 40 pixels must not
        // turn the view.
        f.script.FingerMove(1, new Vector2(190f, 150f));
        float before = f.rig.look.rotationX;
        f.Frames(1);
        Assert.Equal(before, f.rig.look.rotationX);

        f.script.FingerDown(2, new Vector2(800f, 400f));
        f.Frames(1);
        f.script.FingerMove(1, new Vector2(230f, 150f)).FingerMove(2, new Vector2(810f, 400f));
        f.Frames(1);
        // Only the 10 pixels of the free finger count: 10 * 0.08 * 0.5 = 0.4 times the look's
        // factor. Adding the button finger's 40 pixels would make it 2.0.
        Assert.Equal(10f * 0.08f * 0.5f * f.rig.look.sensitivityAmt, f.rig.look.rotationX - before, 3);
    }
}
