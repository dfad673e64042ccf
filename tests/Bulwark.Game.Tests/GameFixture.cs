using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests;

/// <summary>A fresh world with an in-memory store and fresh process-wide game state.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    public readonly LogCapture log;

    public GameFixture()
    {
        world = new World(1);
        EngineSetup.InstallForTests(world);
        log = Log.Capture();
        Globals.Reset();
        GameConfiguration.instance = null;
    }

    public KeyValueStore store => KeyValueStore.Current;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Tick(Frame);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }
}
