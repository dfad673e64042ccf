namespace Bulwark.Engine.Rendering;

/// <summary>Static renderers of one material, layer and shadow setting merged into one mesh in world space.</summary>
public sealed class StaticBatch
{
    public readonly Mesh mesh;
    public readonly Material material;
    public readonly int layer;
    public readonly ShadowCastingMode shadowCastingMode;
    public readonly bool receiveShadows;

    internal StaticBatch(Mesh mesh, Material material, int layer, ShadowCastingMode shadows, bool receive)
    {
        this.mesh = mesh; this.material = material; this.layer = layer;
        shadowCastingMode = shadows; receiveShadows = receive;
    }
}
