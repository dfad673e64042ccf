namespace Bulwark.Engine.Input;

/// <summary>
/// One row of the named axis table. Several rows may share a name ("Horizontal" from keys and from the
/// pad); the row with the largest magnitude wins, and the name counts as held when any row is held.
/// </summary>
public sealed class InputAxis
{
    public string name = "";
    public InputAxisKind kind = InputAxisKind.Buttons;
    public KeyCode positiveKey, negativeKey, altPositiveKey, altNegativeKey;
    /// <summary>Mouse button 0..2 that acts as the positive button, or −1.</summary>
    public int mouseButton = -1;
    public GamepadButton? padButton, padNegativeButton;
    public GamepadAxis padAxis;
    /// <summary>Pad 0..3, or −1 for whichever pad reads the largest value.</summary>
    public int pad = -1;
    /// <summary>Units per second that a released key axis falls back towards 0.</summary>
    public float gravity = 3f;
    /// <summary>Units per second that a held key axis moves towards its target; the scale of mouse and pad values.</summary>
    public float sensitivity = 3f;
    /// <summary>Analog values below this magnitude read 0.</summary>
    public float dead = 0.001f;
    /// <summary>Pressing the opposite direction jumps through 0 instead of easing across it.</summary>
    public bool snap = true;
    public bool invert;

    [NonSerialized] internal float smoothed, raw, value;
    [NonSerialized] internal bool held;

    public static InputAxis Keys(string name, KeyCode neg, KeyCode pos, KeyCode altNeg = KeyCode.None, KeyCode altPos = KeyCode.None) =>
        new() { name = name, negativeKey = neg, positiveKey = pos, altNegativeKey = altNeg, altPositiveKey = altPos };

    public static InputAxis Button(string name, KeyCode key, KeyCode alt = KeyCode.None, int mouse = -1, GamepadButton? pad = null) =>
        new() { name = name, positiveKey = key, altPositiveKey = alt, mouseButton = mouse, padButton = pad, gravity = 1000f, sensitivity = 1000f };

    public static InputAxis Pad(string name, GamepadAxis axis, float dead = 0.19f, float sensitivity = 1f) =>
        new() { name = name, kind = InputAxisKind.Gamepad, padAxis = axis, dead = dead, sensitivity = sensitivity };

    /// <summary>The table every world starts with.</summary>
    public static List<InputAxis> DefaultTable() => new()
    {
        Keys("Horizontal", KeyCode.A, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow),
        Pad("Horizontal", GamepadAxis.LeftX),
        Keys("Vertical", KeyCode.S, KeyCode.W, KeyCode.DownArrow, KeyCode.UpArrow),
        Pad("Vertical", GamepadAxis.LeftY),
        new() { name = "Mouse X", kind = InputAxisKind.MouseX, sensitivity = 0.1f, dead = 0f },
        new() { name = "Mouse Y", kind = InputAxisKind.MouseY, sensitivity = 0.1f, dead = 0f },
        new() { name = "Mouse Scroll Wheel", kind = InputAxisKind.MouseWheel, sensitivity = 0.1f, dead = 0f },
        Pad("Joystick Move X", GamepadAxis.LeftX, dead: 0f),
        Pad("Joystick Move Y", GamepadAxis.LeftY, dead: 0f),
        Pad("Joystick Look X", GamepadAxis.RightX),
        Pad("Joystick Look Y", GamepadAxis.RightY),
        Button("Jump", KeyCode.Space, pad: GamepadButton.South),
        Button("Fire1", KeyCode.LeftControl, mouse: 0, pad: GamepadButton.RightTrigger),
        Button("Fire2", KeyCode.LeftAlt, mouse: 1, pad: GamepadButton.LeftTrigger),
        Button("Fire3", KeyCode.LeftShift, mouse: 2, pad: GamepadButton.West),
        Button("Submit", KeyCode.Return, KeyCode.KeypadEnter, pad: GamepadButton.South),
        Button("Cancel", KeyCode.Escape, pad: GamepadButton.East),
        // Simulated device tilt: keypad arrows, or the right stick, ease like a hand tilting a phone.
        Keys("Tilt X", KeyCode.Keypad4, KeyCode.Keypad6),
        Pad("Tilt X", GamepadAxis.RightX),
        Keys("Tilt Y", KeyCode.Keypad2, KeyCode.Keypad8),
        Pad("Tilt Y", GamepadAxis.RightY),
    };
}
