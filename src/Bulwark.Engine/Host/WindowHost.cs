using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Raylib_cs;

namespace Bulwark.Engine.Host;

/// <summary>
/// Runs a world in a resizable desktop window: real frame time, vsync, fullscreen on F11 or Alt+Enter,
/// F12 saves a screenshot into the data folder. The pointer is captured while the game asks for it
/// (<see cref="Screen.cursorLocked"/>); losing focus is reported, never paused by the host.
/// </summary>
public sealed class WindowHost : IHost
{
    public const string Title = "Bulwark";

    /// <summary>Called after every frame (automation hooks in here, as with the headless host).</summary>
    public Action<World>? afterFrame;

    /// <summary>
    /// Builds the first scene. Set, it runs on a worker while the window opens and is joined before the
    /// first frame, so the player waits for the longer of the two instead of both.
    /// </summary>
    public Action<World>? buildFirstScene;

    /// <summary>Why no window can be opened here, or null if one may be.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless";
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !CanOpenX11())
            return $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened; run with --headless";
        return null;
    }

    /// <summary>
    /// Tries the X server before the window library does: it crashes the process when the display
    /// named in DISPLAY does not answer. Without the X library we cannot tell, and let it try.
    /// </summary>
    static unsafe bool CanOpenX11()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return true;
            nint display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally { System.Runtime.InteropServices.NativeLibrary.Free(lib); }
    }

    public int Run(World world, HostOptions options)
    {
        var firstScene = buildFirstScene != null ? FirstSceneBuild.Start(world, options.windowWidth, options.windowHeight, buildFirstScene) : null;
        if (DisplayProblem() is { } problem)
        {
            firstScene?.Join();
            Console.Error.WriteLine("Bulwark: " + problem);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            firstScene?.Join();
            Console.Error.WriteLine("Bulwark: the window could not be opened on this display; run with --headless");
            return 2;
        }
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 90);
        if (options.fullscreen) ToggleFullscreen();

        firstScene?.Join();
        var render = RenderSystem.Of(world);
        render.backend = new RaylibRenderBackend();
        string shotFolder = DataFolder.Resolve(options.dataDir);
        var pending = options.screenshots.OrderBy(s => s.seconds).ToList();
        double start = world.clock.unscaledTime;
        double? limit = options.GameSecondsLimit;
        bool captured = false;
        int frames = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                HandleKeys(out bool shotRequested);
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Screen.SetFocus(Raylib.IsWindowFocused());
                Screen.SetFullScreen(Raylib.IsWindowFullscreen());
                ApplyCursor(ref captured);

                world.Tick(frames == 0 ? 0f : Raylib.GetFrameTime());
                frames++;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                world.Render();
                double elapsed = world.clock.unscaledTime - start;
                while (pending.Count > 0 && elapsed >= pending[0].seconds)
                {
                    SaveScreenshot(pending[0].path);
                    pending.RemoveAt(0);
                }
                if (shotRequested)
                    SaveScreenshot(Path.Combine(shotFolder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
                Raylib.EndDrawing();

                afterFrame?.Invoke(world);
                if (world.quitRequested) break;
                if (options.frames.HasValue && frames >= options.frames.Value) break;
                if (limit.HasValue && elapsed >= limit.Value) break;
            }
            if (!world.isQuitting) world.RunQuit();
        }
        finally
        {
            render.backend.Dispose();
            render.backend = NullRenderBackend.instance;
            RaylibTextures.UnloadAll();
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void HandleKeys(out bool screenshot)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        screenshot = Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
    }

    /// <summary>Captures the pointer while the game wants it and the window has focus.</summary>
    static void ApplyCursor(ref bool captured)
    {
        bool want = Screen.cursorLocked && Screen.hasFocus;
        if (want == captured) return;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        captured = want;
    }

    /// <summary>Reads the frame drawn so far and writes it as a PNG at the full path given.</summary>
    static void SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info("Screenshot saved: " + path);
            else Log.Warning("Screenshot could not be written to " + path);
        }
        catch (Exception e)
        {
            Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
        }
    }
}
