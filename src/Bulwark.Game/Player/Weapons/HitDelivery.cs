using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The one way hits reach what they land on. A shot, pellet or swing goes to the damage receiver on the hit
/// collider or its ancestors; a blast to every receiver it can see within its radius; a flashbang to every
/// enemy body it can see within its reach. Receivers keep their own rules — head multipliers, flash
/// ranges, death — so nothing here scales damage by the part that was hit.
/// </summary>
public static class HitDelivery
{
    /// <summary>Farthest a flashbang reaches (the gunmen's range; terrorists cut it shorter themselves).</summary>
    public const float FlashReach = 15f;
    /// <summary>Upward lift of a blast's push.</summary>
    public const float BlastLift = 3f;

    const int MaxColliders = 256, MaxReceivers = 64;
    static readonly List<Collider> found = new(MaxColliders);
    static readonly IDamageReceiver?[] receivers = new IDamageReceiver?[MaxReceivers];
    static readonly float[] receiverDamage = new float[MaxReceivers];
    static readonly Vector3[] receiverPoint = new Vector3[MaxReceivers];
    static readonly Collider?[] receiverPart = new Collider?[MaxReceivers];
    static readonly Rigidbody?[] pushed = new Rigidbody?[MaxColliders];

    /// <summary>
    /// A bullet, pellet or melee hit. The receiver gets the hit part, so it applies its own head multiplier
    /// (the scripted gunmen's four times, the soldiers' hit locations). A head hit on a living enemy counts
    /// one head shot for the player. Returns whether a receiver took it.
    /// </summary>
    public static bool Shot(in RaycastHit hit, float amount, DamageKind kind, Vector3 direction, Vector3 origin,
        SceneObject? source, bool byPlayer, float force = 0f)
    {
        var col = hit.collider;
        if (col == null) return false;
        var receiver = col.GetComponentInParent<IDamageReceiver>();
        if (receiver == null) return false;
        bool wasAlive = receiver.IsAlive;
        if (!wasAlive) return false;
        if (byPlayer && col.sceneObject.layer == Layers.Enemy && col.CompareTag("EnemyHead"))
            MissionHub.control?.AddHeadShot();
        receiver.ReceiveDamage(new DamageInfo(amount, kind, direction, origin, hit.point, col, source, byPlayer, force));
        return true;
    }

    /// <summary>
    /// Whether the automatic trigger may fire at this collider: an enemy body, unless its receiver says it is
    /// dead (a corpse) or it is on the player's side.
    /// </summary>
    public static bool IsLiveFoe(Collider? col)
    {
        if (col == null || col.sceneObject.layer != Layers.Enemy) return false;
        var r = col.GetComponentInParent<IDamageReceiver>();
        if (r != null && !r.IsAlive) return false;
        var f = col.GetComponentInParent<IFriendlyTarget>();
        return f == null || !f.IsFriendlyToPlayer;
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: every receiver with a collider within <paramref name="radius"/> on
    /// <paramref name="mask"/> whose line from the centre is clear takes one hit, falling off with distance
    /// (or full with <paramref name="falloff"/> off); every body so reached is pushed once. Returns how many
    /// receivers were hit.
    /// </summary>
    public static int Blast(Vector3 centre, float radius, float damage, float blastForce, int mask,
        SceneObject? source, bool byPlayer, SceneObject? self = null, bool falloff = true, float reach = -1f)
    {
        if (!(radius > 0f)) return 0;
        if (reach <= 0f) reach = radius;
        Player.Rumble.Blast(centre, reach);
        found.Clear();
        Physics.OverlapSphere(centre, reach, found, mask, QueryTriggerInteraction.Ignore);
        int nr = 0, np = 0;
        foreach (var col in found)
        {
            if (col == null || (self != null && IsPartOf(col.sceneObject, self))) continue;
            Vector3 at = col.bounds.center;
            float dist = Vector3.Distance(centre, at);
            float amount = falloff ? damage * Math.Clamp(1f - dist / radius, 0f, 1f) : damage;
            if (amount < 1f) continue;
            var receiver = col.GetComponentInParent<IDamageReceiver>();
            if (!Clear(centre, at, col, receiver, self, reach * 2f)) continue;
            var rb = col.attachedRigidbody;
            if (rb != null && !rb.isKinematic && Array.IndexOf(pushed, rb, 0, np) < 0 && np < pushed.Length)
            {
                pushed[np++] = rb;
                rb.AddExplosionForce(blastForce * rb.mass, centre, radius, BlastLift, ForceMode.Impulse);
            }
            if (receiver == null) continue;
            int k = Array.IndexOf(receivers, receiver, 0, nr);
            if (k < 0)
            {
                if (nr == MaxReceivers) continue;
                k = nr++;
                receivers[k] = receiver;
                receiverDamage[k] = 0f;
            }
            if (amount > receiverDamage[k])
            {
                receiverDamage[k] = amount;
                receiverPoint[k] = at;
                receiverPart[k] = col;
            }
        }
        int hitCount = 0;
        for (int k = 0; k < nr; k++)
        {
            var r = receivers[k]!;
            receivers[k] = null;
            var part = receiverPart[k];
            receiverPart[k] = null;
            if (!r.IsAlive) continue;
            Vector3 dir = receiverPoint[k] - centre;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
            r.ReceiveDamage(new DamageInfo(receiverDamage[k], DamageKind.Blast, dir, centre, receiverPoint[k], part, source, byPlayer, blastForce));
            hitCount++;
        }
        Array.Clear(pushed, 0, np);
        return hitCount;
    }

    /// <summary>
    /// A flashbang going off at <paramref name="centre"/>: every enemy receiver with a body part within
    /// <see cref="FlashReach"/> and a clear line gets one flash hit (amount 0, origin = the flashbang).
    /// </summary>
    public static int Flash(Vector3 centre, SceneObject? source, bool byPlayer = true)
    {
        found.Clear();
        Physics.OverlapSphere(centre, FlashReach, found, Layers.Mask(Layers.Enemy), QueryTriggerInteraction.Ignore);
        int nr = 0;
        foreach (var col in found)
        {
            var receiver = col.GetComponentInParent<IDamageReceiver>();
            if (receiver == null || Array.IndexOf(receivers, receiver, 0, nr) >= 0 || nr == MaxReceivers) continue;
            Vector3 at = col.bounds.center;
            if (Physics.Linecast(centre, at, Layers.Solid, QueryTriggerInteraction.Ignore)) continue;
            receivers[nr] = receiver;
            receiverPoint[nr] = at;
            nr++;
        }
        for (int k = 0; k < nr; k++)
        {
            var r = receivers[k]!;
            receivers[k] = null;
            Vector3 dir = receiverPoint[k] - centre;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
            r.ReceiveDamage(new DamageInfo(0f, DamageKind.Flash, dir, centre, receiverPoint[k], null, source, byPlayer));
        }
        return nr;
    }

    // Nothing stands between the centre and the collider: the first thing a ray meets is that collider, or
    // another part of the same receiver.
    static bool Clear(Vector3 centre, Vector3 at, Collider col, IDamageReceiver? receiver, SceneObject? self, float maxDistance)
    {
        Vector3 d = at - centre;
        float len = d.Length();
        if (len < 1e-4f) return true;
        if (!Physics.Raycast(centre, d / len, out var hit, MathF.Min(maxDistance, len + 0.5f), Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return true;
        if (hit.collider == col) return true;
        if (self != null && IsPartOf(hit.collider.sceneObject, self)) return true;
        return receiver != null && hit.collider.GetComponentInParent<IDamageReceiver>() == receiver;
    }

    static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.sceneObject == root) return true;
        return false;
    }
}
