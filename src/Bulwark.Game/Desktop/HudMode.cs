namespace Bulwark.Game.Desktop;

/// <summary>When the on-screen touch controls show.</summary>
public enum HudMode
{
    /// <summary>After a touch or a click on them; hidden a few seconds after keys, mouse look or pad.</summary>
    Auto,
    Always,
    Never,
}
