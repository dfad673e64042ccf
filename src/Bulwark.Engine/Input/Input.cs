using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// The frame's input, as sampled at its start. Pixel positions have their origin at the bottom left of
/// the window with +Y up (the UI canvas uses the same frame). Without an input system every read is idle.
/// </summary>
public static class Input
{
    static InputSystem? S => InputSystem.Current;

    public static bool GetKey(KeyCode key) => S?.KeyHeld(key) ?? false;
    /// <summary>True only in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S?.KeyDown(key) ?? false;
    /// <summary>True only in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => S?.KeyUp(key) ?? false;

    /// <summary>Keys by name ("page up", "left shift", "c"); an unknown name warns once and reads false.</summary>
    public static bool GetKey(string name) => Named(name, out var k) && GetKey(k);
    public static bool GetKeyDown(string name) => Named(name, out var k) && GetKeyDown(k);
    public static bool GetKeyUp(string name) => Named(name, out var k) && GetKeyUp(k);

    static readonly HashSet<string> unknownKeys = new();
    static bool Named(string name, out KeyCode key)
    {
        if (KeyNames.TryParse(name, out key)) return true;
        lock (unknownKeys)
            if (unknownKeys.Add(name)) Core.Log.Warning($"Input: there is no key named '{name}'.");
        return false;
    }

    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S?.Mouse(button) ?? false;
    public static bool GetMouseButtonDown(int button) => S?.MouseDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => S?.MouseUp(button) ?? false;

    /// <summary>The pointer in pixels (origin bottom left, +Y up; z is 0).</summary>
    public static Vector3 mousePosition => S is { } s ? new Vector3(s.MousePosition, 0f) : Vector3.Zero;
    /// <summary>Pointer movement this frame in pixels (+Y up); also valid while the pointer is captured.</summary>
    public static Vector2 mousePositionDelta => S?.MouseDelta ?? Vector2.Zero;
    /// <summary>Wheel notches this frame (+Y rolled away from the user).</summary>
    public static Vector2 mouseScrollDelta => S?.Scroll ?? Vector2.Zero;

    /// <summary>A named axis, smoothed for keys (see the axis table); 0 for an unknown name (warned once).</summary>
    public static float GetAxis(string name) => S?.Axis(name, false) ?? 0f;
    /// <summary>A named axis without smoothing: −1, 0 or +1 for keys.</summary>
    public static float GetAxisRaw(string name) => S?.Axis(name, true) ?? 0f;
    public static bool GetButton(string name) => S?.ButtonHeld(name) ?? false;
    public static bool GetButtonDown(string name) => S?.ButtonDown(name) ?? false;
    public static bool GetButtonUp(string name) => S?.ButtonUp(name) ?? false;

    public static int touchCount => S?.TouchCount ?? 0;
    /// <summary>The touches of this frame in a stable order (oldest finger first); those that ended stay for one frame.</summary>
    public static ReadOnlySpan<Touch> touches => S is { } s ? s.Touches : ReadOnlySpan<Touch>.Empty;
    public static Touch GetTouch(int index) =>
        S?.GetTouch(index) ?? throw new ArgumentOutOfRangeException(nameof(index), "There are no touches without an input system.");
    public static bool touchSupported => true;
    public static bool multiTouchEnabled => true;

    /// <summary>The left mouse button also reads as finger 0 (true by default).</summary>
    public static bool simulateTouchWithMouse
    {
        get => S?.simulateTouchWithMouse ?? false;
        set { if (S is { } s) s.simulateTouchWithMouse = value; }
    }

    public static bool anyKey => S?.AnyKey ?? false;
    public static bool anyKeyDown => S?.AnyKeyDown ?? false;

    /// <summary>Device tilt in g: x to the right, y up the screen, z out of it (−1 lying flat). Simulated from the keypad or the right stick.</summary>
    public static Vector3 acceleration => S?.Acceleration ?? new Vector3(0f, 0f, -1f);

    /// <summary>Rumbles the first pad (motor strengths 0..1) for the given seconds, where it can.</summary>
    public static void SetGamepadVibration(float left, float right, float seconds) =>
        S?.Vibrate(left, right, seconds);

    public static bool IsGamepadConnected(int pad = 0) => S?.PadConnected(pad) ?? false;
    /// <summary>A pad axis after the radial dead zone: sticks −1..1 (+Y pushed forward), triggers 0..1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0) => S?.PadAxis(axis, pad) ?? 0f;
    public static bool GetGamepadButton(GamepadButton button, int pad = 0) => S?.PadButton(button, pad) ?? false;
    public static bool GetGamepadButtonDown(GamepadButton button, int pad = 0) => S?.PadButtonDown(button, pad) ?? false;
    public static bool GetGamepadButtonUp(GamepadButton button, int pad = 0) => S?.PadButtonUp(button, pad) ?? false;
}
