using System.Diagnostics;
using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Host;

/// <summary>
/// Runs a world without a window: fixed frame time, no vsync, as fast as the CPU allows. Input comes
/// from whatever scripted source the world's input system holds. Prints one summary line at the end,
/// whose warning count covers the whole process (the store's load and the first scene's build included).
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Called after every frame (tests and the autopilot hook in here).</summary>
    public Action<World>? afterFrame;
    public bool printSummary = true;

    public int Run(World world, HostOptions options)
    {
        var wall = Stopwatch.StartNew();
        double startGame = world.clock.time;
        int frames = 0;
        double? limit = options.GameSecondsLimit;
        while (true)
        {
            world.Tick(FrameTime);
            world.Render();
            frames++;
            afterFrame?.Invoke(world);
            if (world.quitRequested) break;
            if (options.frames.HasValue && frames >= options.frames.Value) break;
            if (limit.HasValue && world.clock.unscaledTime - startGame >= limit.Value) break;
        }
        if (!world.isQuitting) world.RunQuit();
        if (printSummary)
        {
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "headless: {0} frames, {1:0.00} game s, {2:0.000} wall s, {3} warnings, scene '{4}'",
                frames, world.clock.time - startGame, wall.Elapsed.TotalSeconds, Log.WarningCount,
                SceneManager.activeSceneName));
        }
        return 0;
    }
}
