/*
 * Plays the gameplay scene with a gamepad, and once with the keyboard, to check that each press
 * reaches only the layer on top: mission, pause menu, options or car HUD. Press sends one full
 * button press over two frames; tests that must look while a button is held call PadDown and PadUp
 * themselves. Results are read from live scene objects such as GameController, PanelKeys and
 * CarHudFocus, so frames have to run between an input and its check.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Desktop;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Desktop;

[Collection("GameScenes")]
public sealed class PadTests
{
    /// <summary>
    /// One frame with the button down lets the game see it, and one after the release lets a second
    /// press of the same button count as new.
    /// </summary>
    static void Press(GameFixture f, GamepadButton b)
    {
        f.input.PadDown(b);
        f.Frames(1);
        f.input.PadUp(b);
        f.Frames(1);
    }

    [Fact]
    public void A_pad_alone_starts_a_mission_walks_pauses_changes_an_option_and_resumes()
    {
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            f.input.ConnectPad(true);
            f.Open(GameplayScene.Name);
            f.Seconds(4.5);
            var gc = GameController.instance!;
            // No pointer is used from here on: the pad button itself has to set off the start of
            // the mission.
            Press(f, GamepadButton.South);
            Assert.Equal(MissionPhase.Playing, gc.phase);

            var body = gc._fpsPlayer!.transform;
            var from = body.position;
            f.input.SetAxis(GamepadAxis.LeftY, 1f);
            f.Seconds(1);
            f.input.SetAxis(GamepadAxis.LeftY, 0f);
            f.Frames(1);
            Assert.True((body.position - from).Length() > 1f, "the left stick did not walk the officer");

            Press(f, GamepadButton.Start);
            Assert.Equal(MissionPhase.Paused, gc.phase);

            OptionsPanel.Show();
            f.Frames(2);
            // The option's enum number serves as the count of rows to move down, so this relies on
            // the panel listing options in OptionId order and starting on the first.
            for (int i = 0; i < (int)OptionId.FieldOfView; i++) Press(f, GamepadButton.DpadDown);
            Press(f, GamepadButton.DpadRight);
            // One step right from the default 75 gives 80.
            Assert.Equal(80f, DesktopOptions.fieldOfView);
            // Ⓑ closes the options only; the pause menu under them stays.
            Press(f, GamepadButton.East);
            Assert.False(OptionsPanel.isOpen);
            Assert.Equal(MissionPhase.Paused, gc.phase);

            // With the options gone, the same button now reaches the pause menu and resumes the
            // mission.
            Press(f, GamepadButton.East);
            Assert.Equal(MissionPhase.Playing, gc.phase);
            f.Seconds(1);
            // The option has to reach the player's weapon view too, not just the stored setting.
            Assert.Equal(80f, gc._fpsPlayer!.GetComponent<Bulwark.Game.Player.Weapons.Ironsights>()!.defaultFov);
        }
        finally { Time.timeScale = 1f; }
    }

    /// <summary>
    /// Follows the focus of one PanelKeys object through the pause menu and then the end screen, by
    /// the names of the buttons it lands on.
    /// </summary>
    [Fact]
    public void The_pad_walks_the_pause_menu_with_a_frame_presses_with_A_and_backs_out_with_B()
    {
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            f.input.ConnectPad(true);
            Bulwark.Game.Ads.IntegrationManager.InterstitialsAllowed = false;
            f.Open(GameplayScene.Name);
            f.Seconds(4.5);
            var gc = GameController.instance!;
            Press(f, GamepadButton.South);
            Press(f, GamepadButton.Start);
            Assert.Equal(MissionPhase.Paused, gc.phase);
            var keys = SceneObject.FindObjectOfType<Bulwark.Game.Screens.PanelKeys>()!;
            Assert.Equal("RESUME", keys.focus!.sceneObject.name);
            Press(f, GamepadButton.DpadDown);
            Assert.Equal("ARMORY", keys.focus!.sceneObject.name);
            Assert.True(GameFixture.Named("PanelFocusFrame").activeInHierarchy);
            // The stick steps too, once per push.
            f.input.SetAxis(GamepadAxis.LeftX, -1f);
            // The stick is held over for two frames but must step only once, from ARMORY to QUICK
            // RETRY; letting it return to 0 ends the push.
            f.Frames(2);
            f.input.SetAxis(GamepadAxis.LeftX, 0f);
            f.Frames(1);
            Assert.Equal("QUICK RETRY", keys.focus!.sceneObject.name);
            Press(f, GamepadButton.DpadUp);
            Assert.Equal("RESUME", keys.focus!.sceneObject.name);
            Press(f, GamepadButton.East);
            Assert.Equal(MissionPhase.Playing, gc.phase);

            Press(f, GamepadButton.Start);
            // The reopened menu has RESUME in focus again, so pressing it straight away goes back
            // to play.
            Press(f, GamepadButton.South);
            Assert.Equal(MissionPhase.Playing, gc.phase);

            // The end screen: Ⓐ on its first button plays again.
            gc.setGameOver();
            f.Seconds(2);
            // The focus now comes from the end screen: its first button is QUICK RETRY, where the
            // pause menu began on RESUME.
            Assert.Equal("QUICK RETRY", keys.focus!.sceneObject.name);
            Press(f, GamepadButton.South);
            // Playing again loads the gameplay scene anew, which takes a number of frames, so the
            // test waits for it with a limit of 300.
            f.FramesUntil(GameplayScene.Name, 300);
        }
        finally { Time.timeScale = 1f; }
    }

    /// <summary>
    /// South and East each have two meanings in the car, depending on whether the focus frame is
    /// shown. The test tries both buttons with and without it.
    /// </summary>
    [Fact]
    public void In_the_car_the_d_pad_frames_the_HUD_buttons_A_presses_one_instead_of_braking_and_B_puts_the_frame_away()
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        f.input.ConnectPad(true);
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        GameController.instance!.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(2);
        var shift = SceneObject.FindObjectOfType<Bulwark.Game.Vehicles.ShiftControlsOrin>()!;
        // Hands control over to the car, and the wait lets the change finish before the pad is
        // tried.
        shift.SwtichController(false);
        f.Seconds(3);
        var focus = SceneObject.FindObjectOfType<Bulwark.Game.Vehicles.CarHudFocus>()!;
        var cam = SceneObject.FindObjectOfType<Bulwark.Game.Vehicles.VehicleCamera>()!;
        var car = GameFixture.Named("PoliceCar").GetComponent<Bulwark.Game.Vehicles.VehicleControl>()!;
        var frame = GameFixture.Named("CarFocusFrame");

        // Without the frame Ⓐ is the handbrake.
        f.input.PadDown(GamepadButton.South);
        f.Frames(1);
        Assert.True(car.deviceInput.brake);
        f.input.PadUp(GamepadButton.South);
        f.Frames(1);

        Press(f, GamepadButton.DpadRight);
        Assert.True(focus.shown && frame.activeInHierarchy);
        Press(f, GamepadButton.DpadRight);
        Press(f, GamepadButton.DpadRight);
        // Three presses in all lead to VIEW, the first of which already brings up the frame.
        Assert.Equal("VIEW", focus.buttons[focus.focus].sceneObject.name);
        // Only a change of view matters, so the number before the press is kept for comparison.
        int view = cam.Switch;
        // Held by hand because the brake must be read while the button is down; Press would
        // already have let go.
        f.input.PadDown(GamepadButton.South);
        f.Frames(1);
        Assert.False(car.deviceInput.brake, "Ⓐ pressed the button and braked too");
        f.input.PadUp(GamepadButton.South);
        f.Frames(1);
        Assert.NotEqual(view, cam.Switch);

        var lights = car.GetComponent<Bulwark.Game.Vehicles.PoliceLights>()!;
        // The switch's first press leaves the bar on; from then on each press flips it.
        cam.PoliceLightSwitch();
        bool siren = lights.activeLight;
        Press(f, GamepadButton.East);
        Assert.False(focus.shown || frame.activeInHierarchy);
        // The press that puts the frame away must not also flip the police lights; the next one,
        // with no frame left, does.
        Assert.Equal(siren, lights.activeLight);
        Press(f, GamepadButton.East);
        Assert.NotEqual(siren, lights.activeLight);

        Press(f, GamepadButton.DpadLeft);
        Assert.True(focus.shown);
        // Waits half a second beyond the idle time set on the component, so the frame has to go
        // without a button press.
        f.Seconds(focus.idleSeconds + 0.5f);
        Assert.False(frame.activeInHierarchy);
    }

    /// <summary>
    /// The options lie over the pause menu and both listen to the keyboard, so a key meant for the
    /// options could also move or press something beneath.
    /// </summary>
    [Fact]
    public void Keys_used_in_the_options_over_the_pause_menu_do_not_also_work_the_pause_menu()
    {
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            Bulwark.Game.Ads.IntegrationManager.InterstitialsAllowed = false;
            f.Open(GameplayScene.Name);
            f.Seconds(4.5);
            var gc = GameController.instance!;
            f.input.Tap(KeyCode.Return);
            f.Frames(2);
            Assert.Equal(MissionPhase.Playing, gc.phase);
            gc.pauseGameOnClick();
            f.Frames(2);
            var keys = SceneObject.FindObjectOfType<Bulwark.Game.Screens.PanelKeys>()!;
            OptionsPanel.Show();
            f.Frames(2);
            // Taken once the options are open, as the pause menu's focus must stay on this same
            // object.
            var before = keys.focus;
            // Arrows reaching the menu below would move its focus, and Return would press the
            // focused button. The three checks after the loop cover both: focus, phase and scene.
            foreach (var k in new[] { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.Return, KeyCode.Return })
            {
                f.input.Tap(k);
                f.Frames(2);
            }
            Assert.Same(before, keys.focus);
            Assert.Equal(MissionPhase.Paused, gc.phase);
            Assert.Equal(GameplayScene.Name, SceneManager.activeSceneName);
        }
        finally { Time.timeScale = 1f; }
    }
}
