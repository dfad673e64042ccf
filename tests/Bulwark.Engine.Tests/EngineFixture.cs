using Bulwark.Engine.Core;
using Bulwark.Engine.Host;

namespace Bulwark.Engine.Tests;

/// <summary>A fresh world for one test: fixed 1/60 s frames, an in-memory store, the tween runner.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    public readonly LogCapture log;

    public EngineFixture(int seed = 1)
    {
        world = new World(seed);
        EngineSetup.InstallForTests(world);
        log = Log.Capture();
    }

    public void Frames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) world.Tick(dt);
    }

    /// <summary>Runs frames until the game clock has advanced by seconds.</summary>
    public void Seconds(double seconds, float dt = Frame)
    {
        int n = (int)System.Math.Ceiling(seconds / dt - 1e-6);
        Frames(n, dt);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }
}
