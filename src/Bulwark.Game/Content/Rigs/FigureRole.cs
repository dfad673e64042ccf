namespace Bulwark.Game.Content.Rigs;

/// <summary>Which code drives a figure, and so which animation graph it plays.</summary>
public enum FigureRole
{
    /// <summary>The player's own body (third-person model and first-person legs).</summary>
    Player,
    /// <summary>A hand-placed scripted gunman.</summary>
    Gunman,
    /// <summary>A role-based terrorist soldier.</summary>
    Terrorist,
    /// <summary>An NPC soldier or officer moved by the NPC brain.</summary>
    NpcSoldier,
    Hostage,
    /// <summary>Civilians, suspects and cut-scene doubles.</summary>
    Civilian,
}
