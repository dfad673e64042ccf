using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// On the lean capsule: a hit on the part of the player that leans out of cover hurts the player.
/// </summary>
public sealed class LeanColliderDamage : Behaviour, IDamageReceiver
{
    /// <summary>The player's vitals; found on the parent body when not set.</summary>
    public FPSPlayer? fpsPlayer;

    protected override void Awake() => fpsPlayer ??= GetComponentInParent<FPSPlayer>();

    /// <summary>Passes the damage to the player.</summary>
    public void ApplyDamage(float damage)
    {
        fpsPlayer ??= GetComponentInParent<FPSPlayer>();
        fpsPlayer?.ApplyDamage(damage, null, false);
    }

    bool IDamageReceiver.IsAlive => fpsPlayer != null && fpsPlayer.alive;

    public void ReceiveDamage(in DamageInfo hit)
    {
        fpsPlayer ??= GetComponentInParent<FPSPlayer>();
        fpsPlayer?.ReceiveDamage(hit);
    }
}
