namespace Bulwark.Game.Player.Weapons;

/// <summary>How a weapon answers a held trigger.</summary>
public enum FireMode
{
    /// <summary>Empty hands or the never-held slot.</summary>
    None,
    Semi,
    Burst,
    Auto,
    /// <summary>Thrown on release of the trigger with a cooked fuse.</summary>
    Thrown,
    Melee,
}
