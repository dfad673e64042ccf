namespace Bulwark.Engine.Rendering;

/// <summary>Where the render system's frame goes: the GPU in a window, nowhere when headless.</summary>
internal interface IRenderBackend
{
    /// <summary>Draws every camera of the system (the host has begun the frame).</summary>
    void Render(RenderSystem system);
    /// <summary>Frees the GPU copy of a mesh the system no longer draws.</summary>
    void Release(Mesh mesh);
    void Dispose();
}
