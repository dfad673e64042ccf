namespace Bulwark.Engine.Rendering;

/// <summary>The headless backend: cameras, batching and world↔screen work, nothing touches a GPU.</summary>
internal sealed class NullRenderBackend : IRenderBackend
{
    public static readonly NullRenderBackend instance = new();
    public void Render(RenderSystem system) { }
    public void Release(Mesh mesh) { }
    public void Dispose() { }
}
