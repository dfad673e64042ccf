/*
 * Pins down, frame by frame, what the static Input class reports for keys, mouse, gamepad,
 * touches, axes and tilt. A test builds an EngineFixture, queues device events for numbered frames
 * on the world's ScriptedInputSource, runs frames with f.Frames and then reads Input. Frames count
 * from 0 when the fixture starts, so an event at frame 1 shows only after the second frame has
 * run. Input and Time are static: readings reflect the last frame run, and a changed time scale
 * has to be put back.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Tests.Input;

using Input = Bulwark.Engine.Input.Input;

public class InputTests
{
    /// <summary>
    /// The scripting calls chain, and their last argument is the frame an event happens in. Left
    /// out, the event lands in the next frame to run, as the tests that script between two Frames
    /// calls rely on.
    /// </summary>
    static ScriptedInputSource Script(EngineFixture f) => f.world.GetSystem<InputSystem>()!.scripted;

    /// <summary>
    /// Public because the public theory below takes it as a parameter, and C# rejects a public
    /// method whose parameter type is less accessible.
    /// </summary>
    public enum Device { Key, MouseButton, PadButton, NamedButton }

    /// <summary>
    /// Reads the three states of one control at the same moment. The default arm serves NamedButton
    /// through "Jump", which the theory drives with the Space key.
    /// </summary>
    static (bool held, bool down, bool up) Read(Device d) => d switch
    {
        Device.Key => (Input.GetKey(KeyCode.C), Input.GetKeyDown(KeyCode.C), Input.GetKeyUp(KeyCode.C)),
        Device.MouseButton => (Input.GetMouseButton(1), Input.GetMouseButtonDown(1), Input.GetMouseButtonUp(1)),
        Device.PadButton => (Input.GetGamepadButton(GamepadButton.North), Input.GetGamepadButtonDown(GamepadButton.North), Input.GetGamepadButtonUp(GamepadButton.North)),
        _ => (Input.GetButton("Jump"), Input.GetButtonDown("Jump"), Input.GetButtonUp("Jump")),
    };

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.MouseButton)]
    [InlineData(Device.PadButton)]
    [InlineData(Device.NamedButton)]
    public void Down_and_up_read_true_for_exactly_one_frame(Device device)
    {
        using var f = new EngineFixture();
        var s = Script(f);
        switch (device)
        {
            case Device.Key: s.KeyDown(KeyCode.C, 1).KeyUp(KeyCode.C, 4); break;
            case Device.MouseButton: s.MouseDown(1, 1).MouseUp(1, 4); break;
            case Device.PadButton: s.PadDown(GamepadButton.North, 1).PadUp(GamepadButton.North, 4); break;
            default: s.KeyDown(KeyCode.Space, 1).KeyUp(KeyCode.Space, 4); break;
        }
        var seen = new List<(bool, bool, bool)>();
        // Reading after each single frame makes the list index equal the frame number. Pressed at
        // 1 and released at 4 gives held and down at 1, held alone at 2 and 3, up alone at 4, and
        // nothing at 0 and 5.
        for (int i = 0; i < 6; i++) { f.Frames(1); seen.Add(Read(device)); }
        Assert.Equal(new[]
        {
            (false, false, false), (true, true, false), (true, false, false), (true, false, false),
            (false, false, true), (false, false, false),
        }, seen);
    }

    [Fact]
    public void A_whole_frame_sees_the_state_sampled_at_its_start_even_at_time_scale_zero()
    {
        using var f = new EngineFixture();
        // The time scale is static, so the finally block restores it even when an assertion
        // throws.
        Time.timeScale = 0f;
        try
        {
            var reads = new List<bool>();
            var o = new SceneObject("probe");
            // The probe gets the test's own list before the first frame, so its readings can be
            // checked after the frames have run.
            o.AddComponent<KeyProbe>().reads = reads;
            Script(f).Tap(KeyCode.Escape, 2);
            f.Frames(4);
            Assert.Equal(new[] { false, false, true, false }, reads);
        }
        finally { Time.timeScale = 1f; }
    }

    /// <summary>
    /// Update records the reading and LateUpdate compares it with a fresh one. This needs Update to
    /// run first in the frame, since reads[^1] must be this frame's entry.
    /// </summary>
    sealed class KeyProbe : Behaviour
    {
        public List<bool> reads = new();
        protected override void Update() => reads.Add(Input.GetKeyDown(KeyCode.Escape));
        protected override void LateUpdate() => Assert.Equal(reads[^1], Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Keys_are_found_by_the_names_the_game_writes()
    {
        using var f = new EngineFixture();
        Script(f).KeyDown(KeyCode.PageUp).KeyDown(KeyCode.LeftShift);
        f.Frames(1);
        Assert.True(Input.GetKeyDown("page up"));
        Assert.True(Input.GetKey("left shift"));
        Assert.False(Input.GetKey("right shift"));
        Assert.False(Input.GetKey("no such key"));
        // The one warning comes from "no such key". "right shift" is a known name that is merely
        // not held, so it reads false without a warning.
        Assert.Single(f.log.Warnings);
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_ended_and_then_is_gone()
    {
        using var f = new EngineFixture();
        Script(f).FingerDown(3, new Vector2(100, 100), 0).FingerMove(3, new Vector2(110, 95), 3).FingerUp(3, 5);
        var phases = new List<TouchPhase>();
        var deltas = new List<Vector2>();
        var times = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            f.Frames(1);
            // No touch is recorded as phase -1, while deltas and times get no entry. Their indexes
            // still equal the frame number, because the finger is missing only in the last frame.
            if (Input.touchCount == 0) { phases.Add((TouchPhase)(-1)); continue; }
            var t = Input.GetTouch(0);
            Assert.Equal(3, t.fingerId);
            phases.Add(t.phase);
            deltas.Add(t.deltaPosition);
            times.Add(t.deltaTime);
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, (TouchPhase)(-1) }, phases);
        // From (100, 100) to (110, 95), reported in the frame of the move.
        Assert.Equal(new Vector2(10, -5), deltas[3]);
        Assert.Equal(0f, times[0]);
        // Three frames passed since the finger last changed (it went down at frame 0).
        Assert.Equal(3 * EngineFixture.Frame, times[3], 4);
    }

    [Fact]
    public void Touches_keep_their_order_and_cancelling_ends_them_all()
    {
        using var f = new EngineFixture();
        var s = Script(f);
        // Finger 7 lands before finger 2, so an order by id would differ from the order of
        // arrival. At frame 3 one finger lifts and another lands, which shows that an ended touch
        // keeps its slot for that frame and the new one goes to the end.
        s.FingerDown(7, new Vector2(10, 10), 0).FingerDown(2, new Vector2(20, 20), 1).FingerUp(7, 3).FingerDown(9, new Vector2(30, 30), 3);
        f.Frames(2);
        Assert.Equal(new[] { 7, 2 }, Ids());
        f.Frames(2);
        Assert.Equal(new[] { 7, 2, 9 }, Ids());
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        f.Frames(1);
        Assert.Equal(new[] { 2, 9 }, Ids());
        // Cancelled touches are listed for one more frame with the phase Canceled, then disappear,
        // just as ended ones do.
        s.CancelTouches();
        f.Frames(1);
        Assert.All(Input.touches.ToArray(), t => Assert.Equal(TouchPhase.Canceled, t.phase));
        f.Frames(1);
        Assert.Equal(0, Input.touchCount);

        static int[] Ids() => Input.touches.ToArray().Select(t => t.fingerId).ToArray();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_left_mouse_button_is_finger_zero_unless_switched_off(bool simulate, int touches)
    {
        using var f = new EngineFixture();
        // The switch is set before the first frame, so the press is sampled with the setting
        // already in force.
        f.world.GetSystem<InputSystem>()!.simulateTouchWithMouse = simulate;
        Script(f).MoveMouse(new Vector2(50, 60)).MouseDown(0);
        f.Frames(1);
        Assert.Equal(touches, Input.touchCount);
        if (simulate)
        {
            Assert.Equal(0, Input.GetTouch(0).fingerId);
            Assert.Equal(new Vector2(50, 60), Input.GetTouch(0).position);
        }
    }

    [Fact]
    public void Key_axes_ease_with_sensitivity_and_gravity_while_the_raw_axis_jumps()
    {
        using var f = new EngineFixture();
        // D is released and A pressed in the same frame, 30. The axis climbs 3/60 = 0.05 a frame,
        // so it reads 0.5 after 10 frames and is held at 1 from the 20th on.
        Script(f).KeyDown(KeyCode.D, 0).KeyUp(KeyCode.D, 30).KeyDown(KeyCode.A, 30).KeyUp(KeyCode.A, 31);
        f.Frames(10);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 3); // 3 units/s for 10/60 s
        f.Frames(20);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        f.Frames(1);
        // Reversing snaps through zero first.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 3);
        // A goes up at frame 31, so with no key held the remaining -0.05 falls back to zero within
        // these frames.
        f.Frames(6);
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 3);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]      // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]        // full deflection reads 1
    [InlineData(0.575f, 0f, 0.5f, 0f)]  // halfway between the dead zone's edge and full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    public void Sticks_have_a_radial_dead_zone_rescaled_to_start_at_zero(float x, float y, float ex, float ey)
    {
        using var f = new EngineFixture();
        // The rows fit a dead zone of 0.15 on the stick's length: (0.575 - 0.15) / 0.85 = 0.5. The
        // pair (0.6, 0.8) has length 1 and passes unchanged, whereas treating the axes separately
        // would shrink both.
        Script(f).SetAxis(GamepadAxis.LeftX, x).SetAxis(GamepadAxis.LeftY, y);
        f.Frames(1);
        Assert.Equal(ex, Input.GetGamepadAxis(GamepadAxis.LeftX), 3);
        Assert.Equal(ey, Input.GetGamepadAxis(GamepadAxis.LeftY), 3);
        Assert.Equal(ex, Input.GetAxis("Joystick Move X"), 3);
        Assert.Equal(ey, Input.GetAxis("Joystick Move Y"), 3);
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_delta_and_the_wheel_lasts_one_frame()
    {
        using var f = new EngineFixture();
        // Two frames run first, so the first checks see frame 1: a move of (30, -10) and a scroll
        // of 2, which the named axes scale by 0.1.
        Script(f).MoveMouse(new Vector2(100, 100), 0).MoveMouse(new Vector2(130, 90), 1).Scroll(2f, 1).MoveCapturedMouse(new Vector2(-4, 6), 2);
        f.Frames(2);
        Assert.Equal(new Vector2(30, -10), Input.mousePositionDelta);
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Input.GetAxis("Mouse Scroll Wheel"), 4);
        f.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse Scroll Wheel"));
        Assert.Equal(new Vector2(-4, 6), Input.mousePositionDelta);
        // Captured movement at frame 2 gives a delta but leaves the pointer where frame 1 put it.
        Assert.Equal(new Vector3(130, 90, 0), Input.mousePosition);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_warns_once()
    {
        using var f = new EngineFixture();
        f.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Nope"));
        Assert.False(Input.GetButton("Nope"));
        // The axis and the button lookup share one warning for the same unknown name.
        Assert.Single(f.log.Warnings);
    }

    [Fact]
    public void Tilt_is_simulated_from_the_keypad_until_a_device_reading_arrives()
    {
        using var f = new EngineFixture();
        var s = Script(f);
        f.Frames(1);
        Assert.Equal(new Vector3(0, 0, -1), Input.acceleration);
        s.KeyDown(KeyCode.Keypad6);
        f.Frames(60);
        Assert.Equal(1f, Input.acceleration.X, 3);
        // Keypad6 is still held here, so the exact match below shows that a device reading
        // replaces the simulated tilt instead of adding to it.
        s.SetAcceleration(new Vector3(-0.3f, 0.1f, -0.9f));
        f.Frames(1);
        Assert.Equal(new Vector3(-0.3f, 0.1f, -0.9f), Input.acceleration);
    }

    [Fact]
    public void Any_key_covers_keys_mouse_and_pad()
    {
        using var f = new EngineFixture();
        var s = Script(f);
        f.Frames(1);
        Assert.False(Input.anyKey);
        s.PadDown(GamepadButton.Start);
        f.Frames(1);
        Assert.True(Input.anyKey);
        Assert.True(Input.anyKeyDown);
        // The button stays held, yet anyKeyDown falls back to false because it covers only the
        // frame of the press.
        f.Frames(1);
        Assert.False(Input.anyKeyDown);
    }

    [Fact]
    public void Scripting_a_frame_that_was_already_sampled_is_a_mistake()
    {
        using var f = new EngineFixture();
        f.Frames(3);
        // Frames 0 to 2 have run, so frame 1 is past. The scripting call itself throws, instead of
        // queuing an event that could never be seen.
        Assert.Throws<ArgumentOutOfRangeException>(() => Script(f).KeyDown(KeyCode.A, 1));
    }
}
