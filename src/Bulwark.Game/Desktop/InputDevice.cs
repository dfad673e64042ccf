namespace Bulwark.Game.Desktop;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Pad,
    Touch,
}
