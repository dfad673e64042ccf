/*
 * Checks what turns the view and where the camera sits, in first and third person. The look-area
 * tests use LookArea to put a touch area on a HUD canvas and tie it to the player's look, then
 * drag scripted fingers. The camera tests press the toggle through the script input frame, or
 * start in third person through the fixture's setup callback. They compare the camera's position
 * with the eye and head, and its heading with the body's.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

/// <summary>The touch look area and the view toggle.</summary>
[Collection(PlayerFixture.Collection)]
public class ViewTests
{
    /// <summary>Without desktop controls, with a look area over the right half of a 1280 × 720 screen.</summary>
    static PlayerFixture LookArea(out UI_Aim area)
    {
        Screen.SetSize(1280, 720);
        UI_Aim? made = null;
        // The setup callback runs inside the fixture's constructor, before the rig's components
        // start, so the area is already tied to the look on the first frame and made is set once
        // the constructor returns.
        var f = new PlayerFixture(desktop: false, setup: r =>
        {
            made = PlayerHud.LookArea(MenuWidgets.NewCanvas("HUD").sceneObject, new Vector2(0.5f, 0f), Vector2.One);
            made.PlayerAim = r.look;
        });
        area = made!;
        return f;
    }

    [Fact]
    public void A_drag_on_the_look_area_turns_the_view_by_its_pixels_and_a_resting_or_lifted_finger_stops_it()
    {
        using var f = LookArea(out var area);
        var look = f.rig.look;
        look.sensitivityAmt = 4f;
        f.script.FingerDown(3, new Vector2(900f, 300f));
        f.Frames(1);
        f.script.FingerMove(3, new Vector2(920f, 300f));
        f.Frames(1);
        f.script.FingerMove(3, new Vector2(940f, 300f));
        // Taken after the first 20 pixels have been applied and before the second move is, so the
        // difference covers one frame's drag only.
        float before = look.rotationX;
        f.Frames(1);
        Assert.True(area.canMouseLook);
        // 20 pixels in a frame at sensitivity 4: 8 degrees.
        Assert.Equal(8f, look.rotationX - before, 3);

        float held = look.rotationX;
        f.Frames(10);
        Assert.Equal(held, look.rotationX);
        f.script.FingerUp(3);
        f.Frames(2);
        Assert.False(area.canMouseLook);
        Assert.False(look.isLooking);
        f.Frames(10);
        Assert.Equal(held, look.rotationX);
    }

    [Fact]
    public void A_finger_off_the_look_area_does_not_look()
    {
        using var f = LookArea(out var area);
        float before = f.rig.look.rotationX;
        f.script.FingerDown(4, new Vector2(200f, 300f));
        f.Frames(1);
        // The whole swipe runs from x = 200 to 400, left of the area's edge at 640.
        f.script.Swipe(4, new Vector2(200f, 300f), new Vector2(400f, 300f), 10);
        f.Frames(12);
        Assert.False(area.canMouseLook);
        Assert.Equal(before, f.rig.look.rotationX);
    }

    [Fact]
    public void The_view_toggle_goes_to_third_person_and_a_short_press_slides_back_to_the_head()
    {
        using var f = new PlayerFixture(desktop: false);
        var cc = f.rig.cameraControl;
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = true;
        f.Frames(1);
        f.Frames(2);
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = false;
        // No frame has run with the button up yet, so it is the press that switches to third
        // person, not the release.
        Assert.True(cc.thirdPersonActive);
        // The first press was only three frames long, and its release must not count as the short
        // press that goes back.
        f.Seconds(2f);
        Assert.True(cc.thirdPersonActive);
        var head = f.rig.player.transform.position + new Vector3(0f, f.walker.standingCamHeight, 0f);
        // The camera has moved out behind: 4 to 8 m from the standing head.
        Assert.InRange(Vector3.Distance(f.rig.mainCamera.transform.position, head), 4f, 8f);

        // A hold longer than 0.2 s orbits and stays in third person.
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = true;
        f.Seconds(0.5f);
        Assert.True(cc.rotating);
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = false;
        f.Frames(1);
        Assert.False(cc.rotating);
        Assert.True(cc.thirdPersonActive);

        // A tap returns to first person, the camera back at the eye.
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = true;
        f.Frames(3);
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = false;
        f.Frames(1);
        // The release only begins the return. The camera slides for a while, and both flags are
        // clear once it has arrived.
        Assert.True(cc.tpSwitching);
        f.Seconds(1.5f);
        Assert.False(cc.thirdPersonActive);
        Assert.False(cc.tpSwitching);
        Assert.InRange(Vector3.Distance(f.rig.mainCamera.transform.position, f.rig.cameraObj.transform.position), 0f, 0.2f);
        Assert.InRange(Vector3.Distance(f.rig.cameraObj.transform.position, head), 0f, 0.3f);
        Assert.False(f.rig.look.thirdPerson);
    }

    [Fact]
    public void Without_third_person_allowed_the_toggle_does_nothing()
    {
        using var f = new PlayerFixture(desktop: false);
        // The switch is blocked at the camera, so the press still arrives in the input but has no
        // effect.
        f.rig.cameraControl.allowThirdPerson = false;
        f.input.Frame(InputSource.Script)[PlayerControl.ToggleCamera] = true;
        f.Frames(3);
        Assert.False(f.rig.cameraControl.thirdPersonActive);
    }

    [Fact]
    public void A_scoped_weapon_aims_in_first_person_and_returns_to_third_person_when_the_aim_ends()
    {
        using var f = new PlayerFixture(setup: r => r.cameraControl.thirdPersonActive = true);
        var cc = f.rig.cameraControl;
        f.Seconds(1f);
        // This flag makes aiming use first person, as a scoped weapon needs; it is turned off
        // below to show the other case.
        cc.fpZoomForTp = true;
        // In hold mode the aim lasts as long as the mouse button is down, so letting go is what
        // ends it.
        f.fps.zoomMode = ZoomMode.hold;
        f.script.MouseDown(1);
        f.Frames(3);
        Assert.True(f.fps.zoomed);
        Assert.False(cc.thirdPersonActive);
        // Remembers that the aim left third person, so the view can go back there afterwards.
        Assert.True(cc.tpScopeState);
        f.Frames(3);
        // The camera is at the eye within six frames, where the toggle's return is given 1.5 s.
        Assert.InRange(Vector3.Distance(f.rig.mainCamera.transform.position, f.rig.cameraObj.transform.position), 0f, 0.05f);
        f.script.MouseUp(1);
        f.Seconds(0.6f);
        Assert.False(f.fps.zoomed);
        Assert.True(cc.thirdPersonActive);

        // Without the scope the aim stays in third person.
        cc.fpZoomForTp = false;
        f.script.MouseDown(1);
        f.Frames(3);
        Assert.True(f.fps.zoomed);
        Assert.True(cc.thirdPersonActive);
    }

    [Fact]
    public void In_third_person_the_mouse_orbits_the_camera_and_walking_turns_the_aim_to_it()
    {
        using var f = new PlayerFixture(setup: r => r.cameraControl.thirdPersonActive = true);
        f.Seconds(1f);
        var cam = f.rig.mainCamera.transform;
        var before = cam.forward;
        // Spreads 600 pixels over 30 consecutive frames, 20 in each, by giving every move its own
        // frame number.
        for (int i = 0; i < 30; i++) f.script.MoveCapturedMouse(new Vector2(20f, 0f), f.script.frame + i);
        f.Seconds(1f);
        // Headings are taken from the forward vector, in degrees from the z axis. The plain
        // difference works because the view starts near 0 and turns less than 180.
        float turned = MathF.Atan2(cam.forward.X, cam.forward.Z) * 180f / MathF.PI - MathF.Atan2(before.X, before.Z) * 180f / MathF.PI;
        Assert.InRange(turned, 20f, 120f);
        // Idle, the body keeps its heading; a step forward brings it round to the camera.
        f.script.KeyDown(KeyCode.W);
        f.Seconds(1f);
        float body = MathF.Atan2(f.rig.player.transform.forward.X, f.rig.player.transform.forward.Z) * 180f / MathF.PI;
        float view = MathF.Atan2(cam.forward.X, cam.forward.Z) * 180f / MathF.PI;
        // One second of walking is enough to bring the body within 5 degrees of the camera's
        // heading.
        Assert.InRange(MathF.Abs(body - view), 0f, 5f);
    }
}
