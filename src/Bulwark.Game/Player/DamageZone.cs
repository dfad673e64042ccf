using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Player;

/// <summary>
/// A hazard volume (a trigger): the player inside takes <see cref="damagePerSecond"/>, dealt in steps of
/// <see cref="interval"/> seconds so each one reads as a hit.
/// </summary>
public sealed class DamageZone : Behaviour
{
    /// <summary>Hit points per second inside.</summary>
    public float damagePerSecond = 20f;
    /// <summary>Seconds between damage steps.</summary>
    public float interval = 0.5f;

    [NonSerialized] float nextHit;

    protected override void OnTriggerEnter(Collider other)
    {
        // The first step lands at once, so walking in hurts straight away.
        if (Vitals(other) != null && Time.time >= nextHit) nextHit = Time.time;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var p = Vitals(other);
        if (p == null || Time.time < nextHit || interval <= 0f) return;
        nextHit = Time.time + interval;
        p.ApplyDamage(damagePerSecond * interval, sceneObject, false);
    }

    static FPSPlayer? Vitals(Collider c) =>
        c.sceneObject.CompareTag("Player") ? c.sceneObject.GetComponent<FPSPlayer>() : null;
}
