/*
 * Opens a window, builds the caller's canvas in a fresh world, and draws it and a hand-written
 * imitation into the same frame, each under its own stopwatch. Measure owns the window, the world
 * and the loop; RawFrame issues the imitation's calls. The first 120 frames are drawn but not
 * counted.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bulwark.Bench;

/// <summary>
/// The UI bench's widgets drawn in a real window by the Raylib renderer, against plain Raylib calls that
/// draw a like amount (nine-slice panels and buttons, labels with shadows, rings), measured side by side.
/// Under a virtual screen both include the software rasteriser's work.
/// </summary>
public static class RaylibUiWindow
{
    /// <summary>
    /// Returns microseconds per frame for both drawers and the bytes allocated by ours; all three
    /// are NaN when no window opens.
    /// </summary>
    public static (double drawUs, double rawUs, double allocPerFrame) Measure(Func<Canvas> build, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Bulwark UI bench");
        // Leaves before the try, so the finally never closes a window that did not open.
        if (!Raylib.IsWindowReady()) return (double.NaN, double.NaN, double.NaN);
        try
        {
            Screen.SetSize(1280, 720);
            using var world = new World(3);
            EngineSetup.InstallForTests(world);
            world.GetSystem<CanvasSystem>()!.UseRenderer(new RaylibCanvasRenderer());
            // Called for its effect on the world just installed; the returned canvas is not
            // needed.
            build();
            var ours = new Stopwatch();
            var raw = new Stopwatch();
            long bytes = 0;
            var tex = RaylibTextures.Get(UiSuite.RoundedTexture());
            var font = Raylib.LoadFontEx(Engine.UI.Font.Default.path, 16, null, 0);
            var patch = new NPatchInfo { Source = new Rectangle(0, 0, 32, 32), Left = 10, Top = 10, Right = 10, Bottom = 10, Layout = NPatchLayout.NinePatch };
            for (int i = 0; i < 120 + frames; i++)
            {
                bool measure = i >= 120;
                // Ticked outside both timers, so the figures hold drawing alone.
                world.Tick(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColor.DarkGray);
                // Alternate which goes first, so neither pays for the other's queued rasterising.
                for (int k = 0; k < 2; k++)
                {
                    // Frame 120 draws ours first, frame 121 the raw calls first.
                    if ((i + k) % 2 == 0)
                    {
                        long b0 = GC.GetAllocatedBytesForCurrentThread();
                        if (measure) ours.Start();
                        world.Render();
                        // Flushes the queued batch inside the timed span; otherwise its cost would
                        // fall on whichever drawer flushed next.
                        Rlgl.DrawRenderBatchActive();
                        if (measure) { ours.Stop(); bytes += GC.GetAllocatedBytesForCurrentThread() - b0; }
                    }
                    else
                    {
                        if (measure) raw.Start();
                        RawFrame(tex, patch, font);
                        Rlgl.DrawRenderBatchActive();
                        if (measure) raw.Stop();
                    }
                }
                Raylib.EndDrawing();
            }
            Raylib.UnloadFont(font);
            // Milliseconds over all counted frames become microseconds per frame: 30 ms over 300
            // frames gives 100.
            return (ours.Elapsed.TotalMilliseconds * 1000.0 / frames, raw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
        }
        finally
        {
            // Textures go while the graphics context still exists; the world has been disposed by
            // then, as its scope ends with the try block.
            RaylibTextures.UnloadAll();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Built once, so the timed raw loop formats no strings.
    /// </summary>
    static readonly string[] labels = Enumerable.Range(0, 7).Select(i => "Option " + i).ToArray();

    static void RawFrame(Texture2D tex, NPatchInfo patch, Raylib_cs.Font font)
    {
        var panel = new RlColor(26, 31, 41, 160);
        for (int p = 0; p < 12; p++)
        {
            // Twelve panels in four columns and three rows, with rows counted up from the bottom:
            // p = 5 is column 1, row 1, centred at (480, 360).
            float cx = ((p % 4) * 0.25f + 0.125f) * 1280, cy = 720 - ((p / 4) * 0.3f + 0.2f) * 720;
            Raylib.DrawTextureNPatch(tex, patch, new Rectangle(cx - 140, cy - 100, 280, 200), Vector2.Zero, 0, panel);
            for (int b = 0; b < 7; b++)
            {
                // Seven rows share the panel's 200 pixels, about 28.6 each, so the 24-pixel
                // buttons do not touch.
                float by = cy - 100 + (b + 0.5f) * 200 / 7f;
                Raylib.DrawTextureNPatch(tex, patch, new Rectangle(cx - 120, by - 12, 240, 24), Vector2.Zero, 0, RlColor.White);
                Vector2 size = Raylib.MeasureTextEx(font, labels[b], 16, 0);
                var at = new Vector2(cx - size.X / 2, by - 8);
                Raylib.DrawTextEx(font, labels[b], at + new Vector2(1.5f, 1.5f), 16, 0, new RlColor(0, 0, 0, 150));
                Raylib.DrawTextEx(font, labels[b], at, 16, 0, RlColor.Black);
            }
        }
        // Sectors start at the top (-90 degrees) and grow from 108 degrees at i = 0 to 342 at i =
        // 13.
        for (int i = 0; i < 14; i++)
            Raylib.DrawCircleSector(new Vector2(64 + i * 90, 58), 30, -90, -90 + 360 * (0.3f + i * 0.05f), 24, RlColor.Orange);
        Raylib.DrawTextureNPatch(tex, patch, new Rectangle(490, 667, 300, 20), Vector2.Zero, 0, RlColor.White);
        Raylib.DrawCircle(128, 612, 80, new RlColor(255, 255, 255, 90));
        Raylib.DrawCircle(1180, 600, 60, RlColor.Red);
    }
}
