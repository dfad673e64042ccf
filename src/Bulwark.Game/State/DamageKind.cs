namespace Bulwark.Game.State;

/// <summary>What dealt a hit; receivers pick their reaction by it (a flash blinds, a blast throws).</summary>
public enum DamageKind
{
    Bullet,
    Melee,
    Blast,
    Flash,
    Hazard,
}
