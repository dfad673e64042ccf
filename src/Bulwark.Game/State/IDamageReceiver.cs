namespace Bulwark.Game.State;

/// <summary>
/// Anything that takes hits: the player, every enemy family, explosive and breakable props. Weapons, blasts,
/// flashbangs and hazards deliver through this one call; each receiver keeps its own rules (multipliers,
/// reactions, death) behind it.
/// </summary>
public interface IDamageReceiver
{
    /// <summary>Still able to take damage (alive, not yet broken or detonated).</summary>
    bool IsAlive { get; }

    /// <summary>Take one hit.</summary>
    void ReceiveDamage(in DamageInfo hit);
}
