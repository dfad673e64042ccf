namespace Bulwark.Game.State;

/// <summary>Which throwable buttons a mission's HUD offers.</summary>
public enum ThrowableButtons
{
    /// <summary>No grenade or flashbang buttons.</summary>
    None,
    /// <summary>The flashbang only, and only once the mission has been failed (its drill is shown then).</summary>
    FlashbangAfterFailure,
    /// <summary>Both buttons, and both come back after each throw.</summary>
    Both,
}
