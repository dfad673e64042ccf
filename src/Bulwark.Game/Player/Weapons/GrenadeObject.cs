using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The fuse of a thrown grenade, flashbang or rocket: it sets off its explosive when the fuse has burnt, and
/// a rocket also on its first touch.
/// </summary>
public sealed class GrenadeObject : Behaviour, ICollisionEnterHandler
{
    public float fuseTimeAmt = 3f;
    /// <summary>Goes off on the first collision (the rocket); the fuse stays as a fallback.</summary>
    public bool contactFuse;
    [NonSerialized] public float startTime;
    [NonSerialized] ExplosiveObject? explosive;

    protected override void Awake() => explosive = GetComponent<ExplosiveObject>();

    protected override void OnEnable() => startTime = Time.time;

    /// <summary>Lights the fuse now with <paramref name="fuse"/> seconds to go.</summary>
    public void Arm(float fuse, bool byPlayer)
    {
        fuseTimeAmt = fuse;
        startTime = Time.time;
        if (explosive != null) explosive.byPlayer = byPlayer;
    }

    protected override void Update()
    {
        if (explosive == null || explosive.detonated) return;
        if (Time.time > startTime + fuseTimeAmt) explosive.ApplyDamage(explosive.hitPoints + 1f);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!contactFuse || explosive == null || explosive.detonated || Time.time < startTime + 0.05f) return;
        explosive.damageDelay = 0f;
        explosive.ApplyDamage(explosive.hitPoints + 1f);
    }
}
