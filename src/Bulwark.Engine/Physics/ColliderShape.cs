using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>A collider's primitive placed in its body's frame; it knows its collider, so lookups need no table.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider owner;

    public ColliderShape(Collider owner, RigidBodyShape raw, JVector translation, JMatrix rotation) : base(raw, translation, rotation)
    {
        this.owner = owner;
    }
}
