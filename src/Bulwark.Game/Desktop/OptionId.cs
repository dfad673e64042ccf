namespace Bulwark.Game.Desktop;

/// <summary>The rows of the options screen, in the order they are shown.</summary>
public enum OptionId
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    MouseSensitivity,
    InvertMouseY,
    PadLookSpeed,
    InvertPadY,
    FieldOfView,
    Fullscreen,
    WindowSize,
    VSync,
    HudMode,
    Adverts,
    /// <summary>Opens the key bindings page.</summary>
    KeyBindings,
    Count,
}
