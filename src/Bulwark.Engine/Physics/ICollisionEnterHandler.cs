namespace Bulwark.Engine.Physics;

/// <summary>
/// Heard once when two solid colliders start touching. Physics calls it on every component of the collider's object and of its
/// body's root object that implements it, disabled components included.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
