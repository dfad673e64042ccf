using System.Runtime.ExceptionServices;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Host;

/// <summary>
/// Builds a world's first scene on a worker thread while the main thread opens the window: the window
/// system's start is mostly spent waiting on the display and its drivers, and a scene costs about as
/// long again. The pictures the scene shows are painted there too. The main thread joins it before the
/// first frame and owns the world from then on.
/// </summary>
internal sealed class FirstSceneBuild
{
    readonly Thread thread;
    ExceptionDispatchInfo? failure;

    FirstSceneBuild(World world, int width, int height, Action<World> build)
    {
        thread = new Thread(() =>
        {
            // Per-thread engine state the build reads: the world it builds into and the screen it lays out for.
            world.MakeCurrent();
            Screen.SetSize(width, height);
            try
            {
                build(world);
                PaintShown();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }, 16 << 20) { Name = "First scene", IsBackground = true };
        thread.Start();
    }

    /// <summary>Paints the deferred textures of what the first frame shows, so the main thread only uploads them.</summary>
    static void PaintShown()
    {
        foreach (var r in SceneObject.FindObjectsOfType<Rendering.MeshRenderer>())
            for (int i = 0; i < r.materialCount; i++) _ = r.MaterialAt(i).texture?.pixels;
        foreach (var g in SceneObject.FindObjectsOfType<UI.Graphic>()) _ = g.mainTexture?.pixels;
    }

    public static FirstSceneBuild Start(World world, int width, int height, Action<World> build) => new(world, width, height, build);

    /// <summary>Waits for the build; its exception, if any, is thrown here as if the build had run on this thread.</summary>
    public void Join()
    {
        thread.Join();
        failure?.Throw();
    }
}
