/*
 * Tests the pad first, then touch, then keys and mouse; the first with input wins, and with none
 * the previous answer stands, so idle frames change nothing.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Desktop;

/// <summary>Which device the player used last, worked out at most once a frame by whoever asks first.</summary>
public static class InputDevices
{
    [ThreadStatic] static int frame;
    [ThreadStatic] static InputDevice lastField;

    public static InputDevice last
    {
        get
        {
            if (World.Current == null || frame == Time.frameCount) return lastField;
            frame = Time.frameCount;
            // The mouse also reads as finger 0, so the touch test below needs mouse button 0 up.
            if (PadUsed()) lastField = InputDevice.Pad;
            else if (Input.touchCount > 0 && !Input.GetMouseButton(0)) lastField = InputDevice.Touch;
            else if (Input.anyKeyDown || Input.mousePositionDelta != System.Numerics.Vector2.Zero) lastField = InputDevice.KeyboardMouse;
            return lastField;
        }
    }

    static bool PadUsed()
    {
        if (!Input.IsGamepadConnected()) return false;
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (Input.GetGamepadButtonDown((GamepadButton)b)) return true;
        // Buttons count only in the frame they go down, but a stick counts while held past 0.3; a
        // resting drift of 0.1 does not.
        return System.MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > 0.3f || System.MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > 0.3f
            || System.MathF.Abs(Input.GetGamepadAxis(GamepadAxis.RightX)) > 0.3f || System.MathF.Abs(Input.GetGamepadAxis(GamepadAxis.RightY)) > 0.3f;
    }
}
