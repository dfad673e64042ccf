namespace Bulwark.Engine.Physics;

/// <summary>
/// Heard once when a trigger overlap ends, also when either side is hidden, disabled or destroyed while overlapping. Physics calls it on every component of the collider's object and of its
/// body's root object that implements it, disabled components included.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
