namespace Bulwark.Game.State;

/// <summary>Where a mission stands; the mission controller owns it and the HUD and the keys follow it.</summary>
public enum MissionPhase
{
    /// <summary>The briefing card is up (or on its way); nothing moves on its own yet.</summary>
    Briefing,
    /// <summary>The in-play HUD is up with nothing over it.</summary>
    Playing,
    /// <summary>The pause menu is open; time stands still.</summary>
    Paused,
    /// <summary>The hint card is open; time stands still.</summary>
    Hint,
    /// <summary>The radar map (or the no-map panel) is open over play.</summary>
    Map,
    /// <summary>A scripted scene plays; the player's controls wait.</summary>
    CutScene,
    /// <summary>Completed, failed, bomb cleared or hostages saved: only the result screen remains.</summary>
    Ended,
}
