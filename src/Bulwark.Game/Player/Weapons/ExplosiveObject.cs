using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// Anything that blows up when its hit points run out: barrels, gas cylinders, the thrown grenade and the
/// rocket. The blast reaches every receiver it can see within its radius (so one barrel sets off the
/// next), pushes bodies and, for a flashbang, blinds instead of hurting.
/// </summary>
public sealed class ExplosiveObject : Behaviour, IDamageReceiver
{
    public float hitPoints = 100f, explosionDamage = 200f, radius = 7f, damageDelay = 0.2f, blastForce = 15f;
    public int blastMask = Layers.Blast;
    /// <summary>Pool the object returns to after the blast; 0 = not pooled (it is destroyed).</summary>
    public int objectPoolIndex;
    /// <summary>Goes off as a flashbang: no damage, the enemies in reach are flashed.</summary>
    public bool isFlashbang;
    /// <summary>Thrown by the player (the blast counts as his).</summary>
    public bool byPlayer;
    public AudioClip? explosionSound;

    [NonSerialized] public float initialHitPoints;
    [NonSerialized] public bool detonated, audioPlayed;
    [NonSerialized] float blastAt = -1f, doneAt = -1f;
    [NonSerialized] AudioSource? source;

    bool IDamageReceiver.IsAlive => !detonated;

    protected override void Awake()
    {
        initialHitPoints = hitPoints;
        source = GetComponent<AudioSource>();
        if (source != null) { source.playOnAwake = false; source.spatialBlend = 1f; source.minDistance = 4f; }
    }

    protected override void OnEnable()
    {
        hitPoints = initialHitPoints;
        detonated = audioPlayed = false;
        blastAt = doneAt = -1f;
        ShowMesh(true);
    }

    public void ReceiveDamage(in DamageInfo hit)
    {
        if (hit.kind == DamageKind.Flash) return;
        if (hit.byPlayer) byPlayer = true;
        ApplyDamage(hit.amount);
    }

    /// <summary>Takes damage; at or below 0 hit points it goes off once, after <see cref="damageDelay"/>.</summary>
    public void ApplyDamage(float damage)
    {
        if (detonated || !float.IsFinite(damage)) return;
        hitPoints -= damage;
        if (hitPoints > 0f) return;
        detonated = true;
        blastAt = Time.time + damageDelay;
    }

    protected override void Update()
    {
        float now = Time.time;
        if (blastAt >= 0f && now >= blastAt)
        {
            blastAt = -1f;
            Explode();
        }
        if (doneAt >= 0f && now >= doneAt)
        {
            doneAt = -1f;
            if (objectPoolIndex > 0 && BrinObjectPool.instance is { } pool) pool.RecyclePooledObj(objectPoolIndex, sceneObject);
            else SceneObject.Destroy(sceneObject);
        }
    }

    void Explode()
    {
        Vector3 centre = transform.position;
        var fx = WeaponEffectsOfScene();
        if (isFlashbang) fx?.FlashEffect(centre);
        else fx?.ExplosionEffect(centre);
        ShowMesh(false);
        float ts = MathF.Max(0.05f, Time.timeScale);
        float length = 0.5f;
        if (explosionSound != null)
        {
            if (source != null) { source.pitch = Random.Range(0.75f * ts, ts); source.PlayOneShot(explosionSound, 1f); }
            else PlayAudioAtPos.PlayClipAt(explosionSound, centre, 1f, 1f, Random.Range(0.75f * ts, ts), 4f, 500f);
            length = explosionSound.length;
        }
        audioPlayed = true;
        if (isFlashbang) HitDelivery.Flash(centre, sceneObject, byPlayer);
        else HitDelivery.Blast(centre, radius, explosionDamage, blastForce, blastMask, sceneObject, byPlayer, sceneObject);
        foreach (var c in GetComponents<Collider>()) if (objectPoolIndex == 0) c.enabled = false;
        if (GetComponent<Rigidbody>() is { } rb && !rb.isKinematic) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
        doneAt = Time.time + length + 0.2f;
    }

    void ShowMesh(bool on)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.enabled = on;
    }

    static WeaponEffects? cachedEffects;

    static WeaponEffects? WeaponEffectsOfScene()
    {
        if (cachedEffects == null) cachedEffects = SceneObject.FindObjectOfType<WeaponEffects>();
        return cachedEffects;
    }
}
