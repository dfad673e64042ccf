using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>One contact point between two colliders (world space; the normal points away from the other collider).</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>What a contact event tells its receiver about the other side.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one, m/s.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>Total impulse applied to resolve the contact this step, N·s.</summary>
    public Vector3 impulse { get; internal set; }
    internal readonly List<ContactPoint> contacts = new(4);
    public IReadOnlyList<ContactPoint> Contacts => contacts;
    public int contactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];
}
