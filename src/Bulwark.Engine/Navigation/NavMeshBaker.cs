using Bulwark.Engine.Core;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Bakes the walkable mesh of the live scene once its level is built: put it on the level's root. It starts
/// before ordinary components, so agents that set a destination in their own start already have a mesh.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class NavMeshBaker : Behaviour
{
    /// <summary>Layers whose static colliders are walked on (bit per layer).</summary>
    public int walkableMask = ~0;
    public NavMeshSettings settings = new();

    /// <summary>The mesh of the last bake, or null.</summary>
    [NonSerialized] public NavMesh? mesh;

    protected override void Start() => Bake();

    /// <summary>Bakes again, for a level that changed shape.</summary>
    public void Bake()
    {
        mesh = NavMesh.BakeFromScene(walkableMask, settings);
        if (mesh.cellCount == 0) Log.Warning($"NavMeshBaker on '{name}': nothing walkable was found on layers {walkableMask:X}.");
    }
}
