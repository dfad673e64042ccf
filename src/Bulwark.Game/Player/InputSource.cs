namespace Bulwark.Game.Player;

/// <summary>Who presses a control. Each source keeps its own <see cref="InputFrame"/>; the input state merges them.</summary>
public enum InputSource
{
    /// <summary>Keyboard, mouse and pad.</summary>
    Device,
    /// <summary>The on-screen HUD buttons and the touch bridge.</summary>
    Touch,
    /// <summary>The automatic walk to a point.</summary>
    AutoWalk,
    /// <summary>The automatic trigger (fires while an enemy is under the aim).</summary>
    AutoFire,
    /// <summary>Anything that sets the input state's fields directly: autopilots, tests, old bindings.</summary>
    Script,
}
