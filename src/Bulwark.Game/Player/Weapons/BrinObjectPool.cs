using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The scene's pool of pre-made objects: one-shot sounds, shells, thrown grenades and rockets, bullet holes.
/// Everything is made when the scene starts; during play objects are only shown, moved and hidden. A pool
/// never grows: when all its objects are out, the oldest is taken again.
/// </summary>
[ExecutionOrder(FrameOrder.ObjectPool)]
public sealed class BrinObjectPool : Behaviour
{
    public const int Sound = 0, PistolShell = 1, RifleShell = 2, ShotgunShell = 3, SniperShell = 4,
        Grenade = 5, Flashbang = 6, Rocket = 7,
        DirtMark = 8, MetalMark = 9, WoodMark = 10, GlassMark = 11, StoneMark = 12,
        DirtMeleeMark = 13, MetalMeleeMark = 14, WoodMeleeMark = 15;

    public List<MultiDimensionalPool> objRegistry = new();
    /// <summary>The player's body, whose collider the pooled objects may be told to ignore.</summary>
    public Collider? playerCollider;

    [NonSerialized] bool filled;
    [NonSerialized] readonly HashSet<int> warned = new();

    static BrinObjectPool? recorded;

    /// <summary>The live scene's pool; a destroyed one reads as none.</summary>
    public static BrinObjectPool? instance => recorded == null ? null : recorded;

    protected override void Awake() => recorded = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(recorded, this)) recorded = null;
    }

    protected override void Start() => Fill();

    /// <summary>Makes every pool's copies (once).</summary>
    public void Fill()
    {
        if (filled) return;
        filled = true;
        foreach (var pool in objRegistry)
        {
            if (pool.build == null && pool.template == null) continue;
            pool.pooledObjs = new SceneObject[Math.Max(0, pool.poolSize)];
            for (int i = 0; i < pool.pooledObjs.Length; i++)
            {
                var o = pool.build != null ? pool.build(transform) : SceneObject.Instantiate(pool.template!, transform);
                if (pool.keepActive) { o.SetActive(true); o.GetComponent<PooledLifetime>()?.Park(); }
                else o.SetActive(false);
                if (pool.ignorePlayerCollision && playerCollider != null)
                    foreach (var c in o.GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(c, playerCollider);
                pool.pooledObjs[i] = o;
            }
        }
    }

    /// <summary>
    /// Shows the next object of pool <paramref name="objRegIndex"/> at the pose and returns it; none (with
    /// one warning per pool) when the pool does not exist or is empty.
    /// </summary>
    public SceneObject? SpawnPooledObj(int objRegIndex, Vector3 position, Quaternion rotation)
    {
        if (!filled) Fill();
        if ((uint)objRegIndex >= (uint)objRegistry.Count || objRegistry[objRegIndex].pooledObjs.Length == 0)
        {
            if (warned.Add(objRegIndex)) Log.Warning($"BrinObjectPool: no pooled objects at index {objRegIndex}.");
            return null;
        }
        var pool = objRegistry[objRegIndex];
        var o = pool.pooledObjs[pool.nextActive];
        pool.nextActive = (pool.nextActive + 1) % pool.pooledObjs.Length;
        if (pool.keepActive)
        {
            o.transform.position = position;
            o.transform.rotation = rotation;
            o.GetComponent<PooledLifetime>()?.Wake();
            return o;
        }
        // A recycled object starts over: hidden first, so its components see a fresh enable.
        if (o.activeSelf) o.SetActive(false);
        if (o.transform.parent != transform) o.transform.SetParent(transform, false);
        o.transform.position = position;
        o.transform.rotation = rotation;
        o.SetActive(true);
        return o;
    }

    /// <summary>Puts the object back under the pool, hidden.</summary>
    public void RecyclePooledObj(int objRegIndex, SceneObject? obj)
    {
        if (obj == null) return;
        if ((uint)objRegIndex < (uint)objRegistry.Count && objRegistry[objRegIndex].keepActive && obj.GetComponent<PooledLifetime>() is { } life)
        {
            life.Park();
            return;
        }
        if (obj.transform.parent != transform) obj.transform.SetParent(transform, false);
        obj.SetActive(false);
    }
}
