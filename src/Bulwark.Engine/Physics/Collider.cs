using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>Base of every collision shape on a scene object. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported (enter, stay, exit) and nothing is pushed apart.</summary>
    public bool isTrigger;

    public SceneObject gameObject => sceneObject;
}
