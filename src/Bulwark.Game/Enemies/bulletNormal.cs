using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Enemies;

/// <summary>
/// A round flying straight along its forward axis that hurts the officer on contact. It lives until its
/// first contact or <see cref="LifeTime"/> seconds, then switches itself off (back to its pool). Each frame
/// it also sweeps the stretch it flies, so a fast round cannot pass through the officer between frames.
/// </summary>
public sealed class bulletNormal : Behaviour, ITriggerEnterHandler, ICollisionEnterHandler
{
    public float LifeTime = 2f;
    public float Damage = 5f;
    /// <summary>Flight speed, m/s.</summary>
    public float speed = 100f;
    /// <summary>Kept for the shooters that set it; the round never homes.</summary>
    public Transform? target;
    public float homingTrackingSpeed = 3f;
    public Quaternion targetRotation = Quaternion.Identity;
    /// <summary>The officer it hit last.</summary>
    public FPSPlayer? fpsPlayer;
    /// <summary>What the round's sweep can touch.</summary>
    public int hitMask = Layers.EnemyShot;

    /// <summary>Times it has hurt the officer since it was fired.</summary>
    [NonSerialized] public int hits;
    [NonSerialized] bool spent;

    protected override void OnEnable()
    {
        spent = false;
        hits = 0;
        CancelInvoke();
        Invoke(nameof(Expire), LifeTime);
        // It starts one step out of the muzzle.
        Fly(Time.deltaTime > 0f ? Time.deltaTime : 1f / 60f);
    }

    protected override void Update() => Fly(Time.deltaTime);

    public void SetTarget(Transform? t) => target = t;

    void Fly(float dt)
    {
        if (spent) return;
        var from = transform.position;
        var step = transform.forward * (speed * dt);
        float len = step.Length();
        if (len > 0f && float.IsFinite(len) && P.Raycast(from, step / len, out var hit, len, hitMask, QueryTriggerInteraction.Ignore))
        {
            transform.position = hit.point;
            Touch(hit.collider);
            return;
        }
        transform.position = from + step;
    }

    public void OnTriggerEnter(Collider other) => Touch(other);

    public void OnCollisionEnter(Collision collision) => Touch(collision.collider);

    void Touch(Collider? other)
    {
        if (spent || other == null) return;
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.sceneObject : other.sceneObject;
        if (body.CompareTag(Tags.Player) && body.GetComponent<FPSPlayer>() is { } p)
        {
            fpsPlayer = p;
            p.ApplyDamage(Damage, null, false);
            hits++;
        }
        spent = true;
        sceneObject.SetActive(false);
    }

    void Expire() => sceneObject.SetActive(false);
}
