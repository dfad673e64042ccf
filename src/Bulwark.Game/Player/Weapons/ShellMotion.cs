using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The flight of an ejected shell: thrown out of the port, falling, tumbling and bouncing on whatever is
/// below with a tinkle, then lying still. Moved by hand with one short ray per frame — far cheaper than a
/// physics body for brass that only ever lands on the ground.
/// </summary>
public sealed class ShellMotion : Behaviour
{
    public float gravity = 9.81f, bounce = 0.35f, friction = 0.6f, radius = 0.01f;
    public AudioClip[] dropSounds = [];
    [NonSerialized] public Vector3 velocity, spin;
    [NonSerialized] public bool resting = true;
    [NonSerialized] int bounces;

    /// <summary>Sends the shell off from where it stands (and wakes its updates).</summary>
    public void Launch(Vector3 v, Vector3 angularDegrees)
    {
        enabled = true;
        velocity = v;
        spin = angularDegrees;
        resting = false;
        bounces = 0;
    }

    protected override void Update()
    {
        // Most shells of a pool lie still: a resting shell switches its updates off until the next launch.
        if (resting) { enabled = false; return; }
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        velocity.Y -= gravity * dt;
        Vector3 step = velocity * dt;
        float len = step.Length();
        var p = transform.position;
        if (len > 1e-6f && Physics.Raycast(p, step / len, out var hit, len + radius, Layers.Solid, QueryTriggerInteraction.Ignore))
        {
            transform.position = hit.point + hit.normal * radius;
            float into = Vector3.Dot(velocity, hit.normal);
            velocity = (velocity - hit.normal * into) * friction - hit.normal * into * bounce;
            spin *= 0.5f;
            if (bounces++ < 2 && dropSounds.Length > 0)
                PlayAudioAtPos.PlayClipAt(dropSounds[Random.Range(0, dropSounds.Length)], hit.point, 0.5f, 1f, Random.Range(0.9f, 1.1f), 1f, 40f);
            if (velocity.LengthSquared() < 0.09f || bounces > 4) { resting = true; velocity = Vector3.Zero; }
            return;
        }
        transform.position = p + step;
        transform.rotation = MathX.Euler(spin * dt) * transform.rotation;
    }
}
