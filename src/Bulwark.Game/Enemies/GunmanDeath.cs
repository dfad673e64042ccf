namespace Bulwark.Game.Enemies;

/// <summary>How a gunman went down.</summary>
public enum GunmanDeath
{
    /// <summary>Still standing.</summary>
    None,
    /// <summary>A bullet and the death animation.</summary>
    Bullet,
    /// <summary>A bullet, falling limp as the kit's dead copy.</summary>
    Ragdoll,
    /// <summary>A blast and one of the blast deaths.</summary>
    Blast,
}
