namespace Bulwark.Engine.Physics;

/// <summary>
/// Heard every fixed step while a trigger overlap lasts. Physics calls it on every component of the collider's object and of its
/// body's root object that implements it, disabled components included.
/// </summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
