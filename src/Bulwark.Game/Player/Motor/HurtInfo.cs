using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Motor;

/// <summary>One hit the player took, as the vitals report it to whoever shows it.</summary>
public readonly struct HurtInfo
{
    /// <summary>Hit points the hit was worth after any block (an invulnerable player still reports it).</summary>
    public readonly float amount;
    /// <summary>Who dealt it; none for falls, drowning, hazards and blasts without an owner.</summary>
    public readonly SceneObject? attacker;
    /// <summary>Unit vector from the player toward the attacker, flat; zero without one.</summary>
    public readonly Vector3 direction;
    /// <summary>A raised guard took its share: no flash, no pain cry, only a small jolt.</summary>
    public readonly bool blocked;
    /// <summary>A survival meter's tick rather than a blow: a dull flash and nothing else.</summary>
    public readonly bool fromMeter;

    public HurtInfo(float amount, SceneObject? attacker, Vector3 direction, bool blocked, bool fromMeter)
    {
        this.amount = amount;
        this.attacker = attacker;
        this.direction = direction;
        this.blocked = blocked;
        this.fromMeter = fromMeter;
    }
}
