namespace Bulwark.Engine.Physics;

/// <summary>
/// Heard once when a contact ends, also when either side is hidden, disabled or destroyed while touching. Physics calls it on every component of the collider's object and of its
/// body's root object that implements it, disabled components included.
/// </summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
