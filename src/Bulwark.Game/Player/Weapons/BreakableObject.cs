/*
 * Wears down hitPoints with each hit, and the one that brings them to 0 or below breaks the prop
 * once: splinters, sound, then removal.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>A crate, fence or pane that shatters once its hit points are gone.</summary>
public sealed class BreakableObject : Behaviour, IDamageReceiver
{
    public float hitPoints = 150f;
    public AudioClip? breakSound;
    [NonSerialized] public ParticleSystem? breakParticles;
    [NonSerialized] public bool broken;
    [NonSerialized] public int timesBroken;

    bool IDamageReceiver.IsAlive => !broken;

    protected override void Awake() => breakParticles = GetComponentInChildren<ParticleSystem>(true);

    public void ReceiveDamage(in DamageInfo hit)
    {
        if (hit.kind != DamageKind.Flash) ApplyDamage(hit.amount);
    }

    public void ApplyDamage(float damage)
    {
        // A NaN would make hitPoints NaN, fail the test below and break the prop at once, so
        // non-finite damage is dropped.
        if (broken || !float.IsFinite(damage)) return;
        hitPoints -= damage;
        if (hitPoints > 0f) return;
        broken = true;
        timesBroken++;
        if (breakParticles != null)
        {
            // The splinters fly from where the prop stood even though the prop itself is gone.
            breakParticles.transform.SetParent(null, true);
            breakParticles.sceneObject.SetActive(true);
            WeaponEffects.Burst(breakParticles);
            // Once detached, the splinters no longer go with the prop, so they need their own
            // timed removal.
            SceneObject.Destroy(breakParticles.sceneObject, 3f);
        }
        // Pitch follows slow motion: at time scale 0.5 it falls between 0.475 and 0.5, and the
        // 0.05 floor keeps it above zero when time stands still.
        float ts = MathF.Max(0.05f, Time.timeScale);
        PlayAudioAtPos.PlayClipAt(breakSound, transform.position, 1f, 1f, Random.Range(0.95f * ts, ts), 2f, 300f);
        // The prop exists for another 0.1 s, so it is hidden and made passable now.
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.enabled = false;
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.enabled = false;
        SceneObject.Destroy(sceneObject, 0.1f);
    }
}
