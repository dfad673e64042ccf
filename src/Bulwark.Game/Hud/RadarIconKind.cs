namespace Bulwark.Game.Hud;

/// <summary>Who an NPC is to the officer, which picks the colour of its radar mark.</summary>
public enum RadarIconKind
{
    /// <summary>Red: a gunman.</summary>
    Hostile,
    /// <summary>Blue: police and allies.</summary>
    Friendly,
    /// <summary>Yellow: someone to bring out alive.</summary>
    Hostage,
}
