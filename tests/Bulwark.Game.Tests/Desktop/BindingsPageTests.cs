/*
 * Drives the real menus and a mission through simulated keys, pad buttons and mouse clicks, and
 * checks both what the bindings page shows and what the game then obeys. Key and Pad make one full
 * press, and GameFixture advances the frames in which the game notices it. Two tests change
 * bindings through the page, and two put them in the store before the scene opens. The page, the
 * options and the mission are reached through static members, and the shared test collection keeps
 * these tests from running alongside others in it.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Desktop;
using Bulwark.Game.Desktop.Bindings;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Desktop;

/// <summary>The key bindings page driven by keys and pad as a player does, and a changed key at work in a mission.</summary>
[Collection("GameScenes")]
public sealed class BindingsPageTests
{
    /// <summary>
    /// Holds the key for one frame and then runs one with it released, so that a second call with
    /// the same key counts as a new press.
    /// </summary>
    static void Key(GameFixture f, KeyCode k)
    {
        f.input.KeyDown(k);
        f.Frames(1);
        f.input.KeyUp(k);
        f.Frames(1);
    }

    static void Pad(GameFixture f, GamepadButton b)
    {
        f.input.PadDown(b);
        f.Frames(1);
        f.input.PadUp(b);
        f.Frames(1);
    }

    /// <summary>
    /// Reads the text on the row itself, including any note about a clash. KeyBindings.KeysShown,
    /// used beside it, gives the binding without that note.
    /// </summary>
    static string Shown(BindingsPanel page, BindAction a) => page.keyTexts[(int)a]!.text;

    [Fact]
    public void Keys_and_pad_rebind_a_row_a_clash_needs_a_second_press_and_defaults_put_all_back()
    {
        using var f = new GameFixture();
        f.input.ConnectPad(true);
        f.Open(MainMenuScene.Name);
        f.Frames(3);
        OptionsPanel.Show();
        f.Frames(2);
        // The enum value serves as the number of presses down from the first row, so the order of
        // OptionId must match the order on screen. The walk to Jump below relies on BindAction in
        // the same way.
        for (int i = 0; i < (int)OptionId.KeyBindings; i++) Key(f, KeyCode.DownArrow);
        Key(f, KeyCode.Return);
        var page = BindingsPanel.open;
        Assert.NotNull(page);
        Assert.Equal(BindAction.MoveForward, page.selected);

        for (int i = 0; i < (int)BindAction.Jump; i++) Key(f, KeyCode.DownArrow);
        Key(f, KeyCode.Return);
        Assert.True(page.waiting);
        Key(f, KeyCode.K);
        Assert.False(page.waiting);
        Assert.Equal("K", Shown(page, BindAction.Jump));

        // Crouch takes K only on the second press; both rows then name each other.
        Key(f, KeyCode.DownArrow);
        // The first K is a warning: the row goes on waiting and Crouch keeps its old keys until K
        // is pressed again.
        Key(f, KeyCode.Return);
        Key(f, KeyCode.K);
        Assert.True(page.waiting);
        Assert.Contains("ALREADY JUMP", page.status!.text);
        Assert.Equal("C / LEFT CTRL", KeyBindings.KeysShown(BindAction.Crouch));
        Key(f, KeyCode.K);
        Assert.Equal("K  ALSO JUMP / STAND UP", Shown(page, BindAction.Crouch));
        Assert.Equal("K  ALSO CROUCH", Shown(page, BindAction.Jump));
        Assert.Equal(page.clashColor, page.keyTexts[(int)BindAction.Jump]!.color);

        // Esc while waiting keeps the old key and stays on the page; a pad button rebinds the pad column.
        Key(f, KeyCode.Return);
        Key(f, KeyCode.Escape);
        Assert.False(page.waiting);
        Assert.True(page.isActiveAndEnabled);
        Assert.Equal("K  ALSO JUMP / STAND UP", Shown(page, BindAction.Crouch));
        // South puts the selected row into waiting, so the D-pad press that follows is taken as
        // the new button instead of moving the selection.
        Pad(f, GamepadButton.South);
        Pad(f, GamepadButton.DpadDown);
        Assert.Equal("D-PAD DOWN", KeyBindings.PadShown(BindAction.Crouch));

        // The right bumper shows the car's rows.
        Pad(f, GamepadButton.RightShoulder);
        Assert.Equal(BindContext.Car, page.tab);
        Assert.Equal(BindAction.CarGas, page.selected);
        Assert.True(page.rowObjects[(int)BindAction.CarGas]!.activeSelf);
        Assert.False(page.rowObjects[(int)BindAction.Jump]!.activeSelf);

        // North restores the defaults. It is pressed on the car's tab, yet Jump and Crouch must go
        // back too, so the reset isn't limited to the rows in view.
        Pad(f, GamepadButton.North);
        Assert.Equal("SPACE", KeyBindings.KeysShown(BindAction.Jump));
        Assert.Equal("(B)", KeyBindings.PadShown(BindAction.Crouch));

        // Ⓑ leaves the page for the options, a second Ⓑ leaves the options.
        Pad(f, GamepadButton.East);
        Assert.False(BindingsPanel.isOpen);
        Assert.True(OptionsPanel.isOpen);
        Pad(f, GamepadButton.East);
        f.Frames(1);
        Assert.False(OptionsPanel.isOpen);
    }

    [Fact]
    public void With_the_mouse_a_row_takes_a_click_off_the_buttons_and_a_click_on_one_changes_nothing()
    {
        using var f = new GameFixture();
        f.Open(MainMenuScene.Name);
        f.Frames(3);
        OptionsPanel.Show();
        f.Frames(2);
        // Steps the option directly to open the page, since this test is about the mouse from
        // there on.
        OptionsPanel.open!.Step(OptionId.KeyBindings, 1);
        f.Frames(2);
        var page = BindingsPanel.open!;
        Button Row(BindAction a) => page.rowObjects[(int)a]!.GetComponent<Button>()!;

        f.Click(Row(BindAction.Melee));
        Assert.True(page.waiting);
        // The card's title is no button.
        var title = page.transform.FindDeep("Title")!.sceneObject.GetComponent<RectTransform>()!;
        // Button 2 is the middle one. The pointer rests on the title because a click on a button
        // is not taken as a binding.
        f.input.MoveMouse(title.screenRect.center);
        f.input.MouseDown(2);
        f.Frames(1);
        f.input.MouseUp(2);
        f.Frames(1);
        Assert.Equal("MIDDLE CLICK", KeyBindings.KeysShown(BindAction.Melee));

        // In the car no action has the left button, so only the rule keeps BACK's click from taking the row.
        f.Click(page.transform.FindDeep("TabCAR")!.sceneObject.GetComponent<Button>()!);
        f.Frames(1);
        f.Click(Row(BindAction.CarFlip));
        Assert.True(page.waiting);
        // The row is still waiting when BACK is clicked. The click must close the page and leave
        // CarFlip on R.
        f.Click(page.transform.FindDeep("BACK")!.sceneObject.GetComponent<Button>()!);
        f.Frames(1);
        Assert.Equal("R", KeyBindings.KeysShown(BindAction.CarFlip));
        Assert.False(BindingsPanel.isOpen);
        Assert.True(OptionsPanel.isOpen);
    }

    [Fact]
    public void A_changed_key_works_in_a_mission_and_the_pause_menu_and_the_prompt_name_it()
    {
        // The finally block sets the static Time.timeScale back to 1 even if an assertion fails,
        // so that later tests run at normal speed.
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            // Stored before the scene opens. Entries are separated by semicolons, with the action
            // before the equals sign and its key before the bar.
            f.store.SetString(KeyBindings.StoreKey, "Jump=k|;Use=g|;Grenade=b|");
            f.Open(GameplayScene.Name);
            f.Seconds(4.5);
            var gc = GameController.instance!;
            Key(f, KeyCode.Return);
            Assert.Equal(MissionPhase.Playing, gc.phase);
            var input = gc._fpsPlayer!.GetComponent<Bulwark.Game.Player.InputControl>()!;

            // Uses KeyDown and KeyUp separately, as jumpHold has to be read while the key is down.
            f.input.KeyDown(KeyCode.Space);
            f.Frames(2);
            Assert.False(input.jumpHold, "the old jump key still jumps");
            f.input.KeyUp(KeyCode.Space);
            f.input.KeyDown(KeyCode.K);
            f.Frames(2);
            Assert.True(input.jumpHold, "the new jump key does not jump");
            f.input.KeyUp(KeyCode.K);
            f.Frames(2);

            // Beside the patrol car the prompt names the new key, and the new key gets him in.
            var car = Bulwark.Game.Mission.LevelController.instance!.transform.Find("WaitingCarProp")!;
            gc.fpsPlayer!.position = car.position + car.right * 2.2f + new System.Numerics.Vector3(0f, 1f, 0f);
            f.Frames(10);
            var getIn = GameFixture.Named("GET IN");
            Assert.True(getIn.activeInHierarchy, "no GET IN beside the car");
            Assert.Equal("G  GET IN", getIn.GetComponent<DevicePrompt>()!.text!.text);
            var shift = SceneObject.FindObjectOfType<Bulwark.Game.Vehicles.ShiftControlsOrin>()!;
            // The old key is tried first. Once G has put the player in the car, a press of F could
            // no longer show that it does nothing.
            Key(f, KeyCode.F);
            f.Seconds(0.5);
            Assert.False(shift.driving || shift.switching, "the old use key still gets him in");
            Key(f, KeyCode.G);
            f.Seconds(3);
            Assert.True(shift.driving, "the new use key does not get him in");

            Key(f, KeyCode.Escape);
            Assert.Equal(MissionPhase.Paused, gc.phase);
            f.Frames(1);
            string list = GameFixture.Named("KeyList").GetComponent<Text>()!.text;
            Assert.Contains("K  jump", list);
            Assert.Contains("G  use, get in", list);
            Assert.Contains("B  throw", list);
            Assert.Contains("CAR:  W  gas", list);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void A_changed_car_key_drives_the_car_and_the_old_one_does_not()
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        f.store.SetString(KeyBindings.StoreKey, "CarGas=i|;CarSiren=o|");
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        Key(f, KeyCode.Return);
        // Switches to the car by a direct call and allows 3 seconds for the change, so the test
        // doesn't depend on the Use key.
        SceneObject.FindObjectOfType<Bulwark.Game.Vehicles.ShiftControlsOrin>()!.SwtichController(false);
        f.Seconds(3);
        var car = GameFixture.Named("PoliceCar").GetComponent<Bulwark.Game.Vehicles.VehicleControl>()!;
        f.input.KeyDown(KeyCode.W);
        f.Frames(2);
        Assert.Equal(0f, car.deviceInput.accelFwd);
        f.input.KeyUp(KeyCode.W);
        f.input.KeyDown(KeyCode.I);
        f.Frames(2);
        Assert.Equal(1f, car.deviceInput.accelFwd);
        f.input.KeyUp(KeyCode.I);
        var lights = car.GetComponent<Bulwark.Game.Vehicles.PoliceLights>()!;
        bool on = lights.activeLight;
        // The switch's first press leaves the bar on; the second turns it off.
        Key(f, KeyCode.O);
        Key(f, KeyCode.O);
        Assert.NotEqual(on, lights.activeLight);
        // L gets two presses, as O did, because a single press of the switch may leave the lights
        // as they were.
        Key(f, KeyCode.L);
        Key(f, KeyCode.L);
        Assert.NotEqual(on, lights.activeLight);
    }
}
