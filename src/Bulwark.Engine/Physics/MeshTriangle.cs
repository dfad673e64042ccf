using Jitter2.Collision.Shapes;

namespace Bulwark.Engine.Physics;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangle : TriangleShape
{
    public readonly Collider owner;

    public MeshTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        this.owner = owner;
    }
}
