namespace Bulwark.Engine.Input;

/// <summary>Where a named axis or button reads its value.</summary>
public enum InputAxisKind
{
    /// <summary>Keys, mouse buttons and pad buttons; GetAxis eases towards −1/0/+1 with gravity and sensitivity.</summary>
    Buttons,
    /// <summary>Mouse movement this frame (pixels × sensitivity).</summary>
    MouseX, MouseY,
    /// <summary>Wheel notches this frame × sensitivity.</summary>
    MouseWheel,
    /// <summary>A pad axis with its dead zone.</summary>
    Gamepad,
}
