using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.State;

/// <summary>One hit, as every damage receiver of the game takes it.</summary>
public readonly struct DamageInfo
{
    /// <summary>Hit points to take (before the receiver's own multipliers, such as a head hit).</summary>
    public readonly float amount;
    public readonly DamageKind kind;
    /// <summary>The collider that was hit (a body part), or none for a blast or a flash.</summary>
    public readonly Collider? part;
    /// <summary>Direction of travel of the shot or of the blast at the receiver (unit length, or zero).</summary>
    public readonly Vector3 direction;
    /// <summary>Where the hit came from: the shooter's eye, the blast's centre, the hazard's position.</summary>
    public readonly Vector3 origin;
    /// <summary>Where it landed (the ray's hit point; the receiver's position for area hits).</summary>
    public readonly Vector3 point;
    /// <summary>Who dealt it (the weapon's or the enemy's object), if anyone.</summary>
    public readonly SceneObject? source;
    /// <summary>Dealt by the player (his weapons and his throwables).</summary>
    public readonly bool byPlayer;
    /// <summary>Impulse for a ragdoll or a body, in newton-seconds (0: none).</summary>
    public readonly float force;

    public DamageInfo(float amount, DamageKind kind, Vector3 direction, Vector3 origin, Vector3 point,
        Collider? part = null, SceneObject? source = null, bool byPlayer = false, float force = 0f)
    {
        this.amount = amount;
        this.kind = kind;
        this.direction = direction;
        this.origin = origin;
        this.point = point;
        this.part = part;
        this.source = source;
        this.byPlayer = byPlayer;
        this.force = force;
    }

    /// <summary>The hit part is tagged as a head.</summary>
    public bool IsHead => part is not null && part.sceneObject.CompareTag("EnemyHead");
}
