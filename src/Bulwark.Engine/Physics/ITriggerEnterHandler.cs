namespace Bulwark.Engine.Physics;

/// <summary>
/// Heard once when another collider starts to overlap one of the object's trigger volumes (or the object's collider enters a trigger). Physics calls it on every component of the collider's object and of its
/// body's root object that implements it, disabled components included.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
