using System.Numerics;
using Raylib_cs;
using RlPad = Raylib_cs.GamepadButton;

namespace Bulwark.Engine.Input;

/// <summary>
/// Keyboard, mouse, pads and touch points of the Raylib window. Raylib reports pixels from the top
/// left; we flip to our bottom-left origin here, once.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly KeyboardKey[] keyMap = BuildKeyMap();
    static readonly KeyCode[] fromRaylib = Invert(keyMap);
    static readonly RlPad[] padMap =
    {
        RlPad.RightFaceDown, RlPad.RightFaceRight, RlPad.RightFaceLeft, RlPad.RightFaceUp,
        RlPad.LeftTrigger1, RlPad.RightTrigger1, RlPad.LeftTrigger2, RlPad.RightTrigger2,
        RlPad.MiddleLeft, RlPad.MiddleRight, RlPad.Middle, RlPad.LeftThumb, RlPad.RightThumb,
        RlPad.LeftFaceUp, RlPad.LeftFaceDown, RlPad.LeftFaceLeft, RlPad.LeftFaceRight,
    };
    bool wasFocused = true;

    /// <summary>True once a Raylib window is open on this process (false if the native library is missing).</summary>
    /// <summary>Runs the first pad's motors (0..1 each) for the given seconds, where the pad has them.</summary>
    public static void Vibrate(float left, float right, float seconds)
    {
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, left, right, seconds);
    }

    public static bool WindowReady()
    {
        try { return Raylib.IsWindowReady(); }
        catch (Exception) { return false; }
    }

    public void Sample(RawInputState s)
    {
        // A tap that goes down and up between two frames still counts as held for one frame.
        for (int k = 1; k < keyMap.Length; k++)
            s.keys[k] = keyMap[k] != KeyboardKey.Null && (Raylib.IsKeyDown(keyMap[k]) || Raylib.IsKeyPressed(keyMap[k]));
        // Raylib queues key presses, so a key tapped and let go between two frames is not lost.
        for (int rk; (rk = (int)Raylib.GetKeyPressed()) != 0;)
            if ((uint)rk < (uint)fromRaylib.Length && fromRaylib[rk] != KeyCode.None) s.keys[(int)fromRaylib[rk]] = true;
        s.mouse[0] = Held(MouseButton.Left);
        s.mouse[1] = Held(MouseButton.Right);
        s.mouse[2] = Held(MouseButton.Middle);
        int h = Raylib.GetScreenHeight();
        Vector2 m = Raylib.GetMousePosition();
        s.mousePosition = new Vector2(m.X, h - m.Y);
        Vector2 d = Raylib.GetMouseDelta();
        s.mouseDeltaOverride = new Vector2(d.X, -d.Y);
        s.scroll = Raylib.GetMouseWheelMoveV();

        for (int p = 0; p < RawInputState.MaxGamepads; p++)
        {
            bool on = Raylib.IsGamepadAvailable(p);
            s.padConnected[p] = on;
            for (int a = 0; a < (int)GamepadAxis.Count; a++) s.padAxes[p, a] = 0f;
            for (int b = 0; b < (int)GamepadButton.Count; b++) s.padButtons[p, b] = on && (Raylib.IsGamepadButtonDown(p, padMap[b]) || Raylib.IsGamepadButtonPressed(p, padMap[b]));
            if (!on) continue;
            s.padAxes[p, (int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftX);
            s.padAxes[p, (int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftY);
            s.padAxes[p, (int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightX);
            s.padAxes[p, (int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightY);
            // Raylib's triggers rest at −1.
            s.padAxes[p, (int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            s.padAxes[p, (int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }

        // On the desktop Raylib mirrors the held left button as one touch point; that one is already finger 0.
        int n = System.Math.Min(Raylib.GetTouchPointCount(), RawInputState.MaxTouches);
        if (n == 1 && s.mouse[0]) n = 0;
        s.touchCount = n;
        for (int i = 0; i < n; i++)
        {
            Vector2 t = Raylib.GetTouchPosition(i);
            s.touchIds[i] = Raylib.GetTouchPointId(i);
            s.touchPositions[i] = new Vector2(t.X, h - t.Y);
        }
        bool focused = Raylib.IsWindowFocused();
        s.touchesCanceled = wasFocused && !focused;
        wasFocused = focused;
        s.acceleration = null;
    }

    static KeyCode[] Invert(KeyboardKey[] map)
    {
        var r = new KeyCode[512];
        for (int k = 1; k < map.Length; k++)
            if (map[k] != KeyboardKey.Null && (int)map[k] < r.Length) r[(int)map[k]] = (KeyCode)k;
        return r;
    }

    // Raylib keeps no queue of mouse presses: a click shorter than a frame is not seen (real clicks last longer).
    static bool Held(MouseButton b) => Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b);

    static KeyboardKey[] BuildKeyMap()
    {
        var m = new KeyboardKey[(int)KeyCode.Count];
        for (int i = 0; i < 26; i++) m[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
            m[(int)KeyCode.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) m[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        (KeyCode, KeyboardKey)[] rest =
        {
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftSuper, KeyboardKey.LeftSuper), (KeyCode.RightSuper, KeyboardKey.RightSuper),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.Menu, KeyboardKey.KeyboardMenu), (KeyCode.Pause, KeyboardKey.Pause),
            (KeyCode.PrintScreen, KeyboardKey.PrintScreen), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        };
        foreach (var (k, r) in rest) m[(int)k] = r;
        return m;
    }
}
