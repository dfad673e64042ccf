namespace Bulwark.Game.Player;

/// <summary>Who presses a control. Each source keeps its own <see cref="InputFrame"/>; the input state merges them.</summary>
public enum InputSource
{
    /// <summary>Keyboard, mouse and pad.</summary>
    Device,
    /// <summary>The touch HUD: the move stick, the walk and run buttons, the free look finger and every on-screen button.</summary>
    Touch,
    /// <summary>The automatic walk to a point.</summary>
    AutoWalk,
    /// <summary>The automatic trigger (fires while an enemy is under the aim).</summary>
    AutoFire,
    /// <summary>Scripted drivers: the autopilots and tests.</summary>
    Script,
}
