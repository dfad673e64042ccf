using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// A hazard volume (a trigger): the player inside takes <see cref="damagePerSecond"/>, dealt in steps of
/// <see cref="interval"/> seconds so each one reads as a hit.
/// </summary>
public sealed class DamageZone : Behaviour, ITriggerEnterHandler, ITriggerStayHandler
{
    /// <summary>Hit points per second inside.</summary>
    public float damagePerSecond = 20f;
    /// <summary>Seconds between damage steps.</summary>
    public float interval = 0.5f;

    [NonSerialized] float nextHit;

    public void OnTriggerEnter(Collider other)
    {
        // The first step lands at once, so walking in hurts straight away.
        if (Vitals(other) != null && Time.time >= nextHit) nextHit = Time.time;
    }

    public void OnTriggerStay(Collider other)
    {
        var p = Vitals(other);
        if (p == null || Time.time < nextHit || interval <= 0f) return;
        nextHit = Time.time + interval;
        Vector3 at = other.transform.position;
        p.ReceiveDamage(new DamageInfo(damagePerSecond * interval, DamageKind.Hazard, Vector3.Zero, transform.position, at, other, sceneObject));
    }

    // Only the player's body takes hazard damage; enemies walk through the player's hazards.
    static IDamageReceiver? Vitals(Collider c) =>
        c.sceneObject.CompareTag("Player") ? c.sceneObject.GetComponentInParent<IDamageReceiver>() : null;
}
