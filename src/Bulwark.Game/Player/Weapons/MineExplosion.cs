/*
 * Runs a mine as two cooperating parts of the same class: the main part holds the state and does
 * the blast, and a child with the trigger sphere passes contacts and damage up to it. A step goes
 * through Trip, which beeps and shows the explosion together with the damage after the delay. A
 * shot goes through ApplyDamage, which shows the explosion at once and leaves the damage to
 * Update. Both paths set detonated first, so a mine goes off only once.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// A ground mine: it settles on the ground at start, beeps and blows when a body steps into its trigger
/// sphere, or blows when shot. Everything in sight within 1.5 × the sphere's radius takes the full damage.
/// The trigger sphere is a child carrying a second mine part with <see cref="isRadiusCollider"/> set.
/// </summary>
public sealed class MineExplosion : Behaviour, IDamageReceiver, ITriggerEnterHandler
{
    public float explosionDamage = 200f, damageDelay = 0.2f, blastForce = 15f, radius = 1f;
    public bool isRadiusCollider;
    public int blastMask = Layers.MineBlast, initPosMask = Layers.Ground;
    public AudioClip? explosionFX, beepFx;
    [NonSerialized] public bool triggered, detonated, audioPlayed;
    /// <summary>
    /// Set only on the trigger part, to the mine on its parent; the main part leaves it null, hence
    /// the fallback to this.
    /// </summary>
    [NonSerialized] MineExplosion? mine;
    [NonSerialized] SphereCollider? sphere;
    /// <summary>
    /// Time at which a shot mine deals its damage; negative means none is pending.
    /// </summary>
    [NonSerialized] float blastAt = -1f;

    bool IDamageReceiver.IsAlive => !(mine ?? this).detonated;

    protected override void Start()
    {
        if (isRadiusCollider)
        {
            mine = transform.parent?.sceneObject.GetComponent<MineExplosion>();
            return;
        }
        sphere = GetComponentInChildren<MineExplosion>(true) is { isRadiusCollider: true } part ? part.GetComponent<SphereCollider>() : null;
        // The sphere's size replaces the set radius, so a sphere of 2 gives a blast reach of 3.
        if (sphere != null) radius = sphere.radius;
        AlignToGround();
    }

    /// <summary>Settles the mine on the ground below it, turned to the surface.</summary>
    public void AlignToGround()
    {
        var up = transform.up;
        // Starting 0.1 above the mine lets the ray find ground level with it; the reach is then
        // 1.9 below. With no hit the mine stays where it is.
        if (Physics.Raycast(transform.position + up * 0.1f, -up, out var hit, 2f, initPosMask, QueryTriggerInteraction.Ignore))
        {
            transform.rotation = MathX.FromToRotation(transform.up, hit.normal) * transform.rotation;
            transform.position = hit.point;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isRadiusCollider || mine == null || mine.detonated || other.isTrigger) return;
        int layer = other.sceneObject.layer;
        // Scenery without a rigidbody does not set the mine off; any body with one does, whatever
        // its layer.
        if (layer != Layers.Player && layer != Layers.Enemy && other.attachedRigidbody == null) return;
        mine.Trip();
    }

    public void ReceiveDamage(in DamageInfo hit)
    {
        // A flash leaves the mine alone; for other kinds the amount does not matter.
        if (hit.kind != DamageKind.Flash) (mine ?? this).ApplyDamage(hit.amount);
    }

    /// <summary>Any damage sets the mine off (after its delay).</summary>
    public void ApplyDamage(float damage)
    {
        if (isRadiusCollider) { mine?.ApplyDamage(damage); return; }
        if (detonated) return;
        // Set before anything else happens, so a second hit or a step during the delay is ignored.
        detonated = true;
        DisableSphere();
        Effects();
        blastAt = Time.time + damageDelay;
    }

    void Trip()
    {
        if (detonated) return;
        triggered = detonated = true;
        DisableSphere();
        if (beepFx != null) PlayAudioAtPos.PlayClipAt(beepFx, transform.position, 1f, 1f, 1f, 2f, 100f);
        // The explosion is held back with the damage here, leaving time for the beep.
        Invoke(nameof(TrippedBlast), damageDelay);
    }

    void TrippedBlast()
    {
        Effects();
        Damage();
    }

    protected override void Update()
    {
        if (blastAt >= 0f && Time.time >= blastAt)
        {
            // Cleared first so the damage is dealt in one frame only.
            blastAt = -1f;
            Damage();
        }
    }

    void Effects()
    {
        SceneObject.FindObjectOfType<WeaponEffects>()?.ExplosionEffect(transform.position);
        // Only the meshes are hidden; the object must stay active for the delayed damage to run.
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.enabled = false;
        // The pitch drops with slow motion: at half speed it falls between 0.375 and 0.5. The
        // floor of 0.05 keeps it above zero.
        float ts = MathF.Max(0.05f, Time.timeScale);
        PlayAudioAtPos.PlayClipAt(explosionFX, transform.position, 1f, 1f, Random.Range(0.75f * ts, ts), 4f, 500f);
        audioPlayed = true;
    }

    void Damage()
    {
        HitDelivery.Blast(transform.position + transform.up * 0.1f, radius * 1.5f, explosionDamage, blastForce, blastMask, sceneObject, false, sceneObject, falloff: false);
        // The spent mine stays in the scene, so its own colliders are turned off to stop it
        // blocking or being hit.
        foreach (var c in GetComponents<Collider>()) c.enabled = false;
    }

    void DisableSphere()
    {
        if (sphere != null) sphere.enabled = false;
    }
}
