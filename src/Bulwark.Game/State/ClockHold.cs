namespace Bulwark.Game.State;

/// <summary>A reason for the mission clock to stand still. Several can hold it at once.</summary>
public enum ClockHold
{
    /// <summary>The pause menu is open.</summary>
    Pause,
    /// <summary>The hint card is open.</summary>
    Hint,
    /// <summary>The mission has ended and the world is frozen behind its result screen.</summary>
    Freeze,
}
