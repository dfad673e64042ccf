using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>One hit of a ray or shape cast (world space, metres).</summary>
public struct RaycastHit
{
    /// <summary>Where the ray (or the swept shape) touched the surface.</summary>
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 normal;
    /// <summary>Distance travelled along the cast direction.</summary>
    public float distance;
    public Collider collider;
    /// <summary>Triangle of a mesh collider that was hit, else -1.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.transform;
    public readonly SceneObject sceneObject => collider.sceneObject;
}
