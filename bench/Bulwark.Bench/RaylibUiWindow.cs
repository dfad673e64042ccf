using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.UI;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>The UI bench's widgets drawn in a real window by the Raylib renderer: CPU time of the UI draw per frame.</summary>
public static class RaylibUiWindow
{
    public static (double drawUs, double allocPerFrame) Measure(Func<Canvas> build, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Bulwark UI bench");
        if (!Raylib.IsWindowReady()) return (double.NaN, double.NaN);
        try
        {
            Screen.SetSize(1280, 720);
            using var world = new World(3);
            EngineSetup.InstallForTests(world);
            var canvases = world.GetSystem<CanvasSystem>()!;
            canvases.UseRenderer(new RaylibCanvasRenderer());
            build();
            var sw = new Stopwatch();
            long bytes = 0;
            for (int i = 0; i < 120 + frames; i++)
            {
                world.Tick(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGray);
                bool measure = i >= 120;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                if (measure) sw.Start();
                world.Render();
                Rlgl.DrawRenderBatchActive();
                if (measure) { sw.Stop(); bytes += GC.GetAllocatedBytesForCurrentThread() - b0; }
                Raylib.EndDrawing();
            }
            return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
        }
        finally { Raylib.CloseWindow(); }
    }
}
