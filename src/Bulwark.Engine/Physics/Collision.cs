using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>One contact point between two colliders (world space; the normal points from the other collider toward the receiver).</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>What a contact event tells its receiver about the other side. The object is reused for the pair's later events: copy what you keep.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public SceneObject sceneObject => collider.sceneObject;
    public SceneObject gameObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other body relative to this one, m/s.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>Total impulse applied to the receiver to resolve the contact this step, N·s.</summary>
    public Vector3 impulse { get; internal set; }
    internal readonly List<ContactPoint> contacts = new(4);
    /// <summary>Contact points this step (may be empty, for instance on the exit event).</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;
    public int contactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];

    internal void Reset(Collider? other)
    {
        collider = other!;
        contacts.Clear();
        impulse = Vector3.Zero;
        if (other == null) relativeVelocity = Vector3.Zero;
    }
}
