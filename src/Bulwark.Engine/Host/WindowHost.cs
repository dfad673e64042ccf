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

    /// <summary>Windows wider or taller than this are refused on the command line.</summary>
    public const int MaxWindowSide = 8192;

    readonly INativeWindow native;
    /// <summary>Where the game's own one-line failures go.</summary>
    public TextWriter errors = Console.Error;

    public WindowHost() : this(new RaylibWindow()) { }
    public WindowHost(INativeWindow native) { this.native = native; }

    /// <summary>Why no window can be opened here, or null if one may be.</summary>
    public static string? DisplayProblem() => new RaylibWindow().DisplayProblem(out _, out _);

    /// <summary>The window size to open: the one asked for, shrunk to the display when it is larger (with why).</summary>
    public static (int width, int height, string? warning) FitToDisplay(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight)) return (width, height, null);
        int w = System.Math.Min(width, displayWidth), h = System.Math.Min(height, displayHeight);
        return (w, h, $"The window size {width}x{height} is larger than the display ({displayWidth}x{displayHeight}); opening {w}x{h}.");
    }

    public int Run(World world, HostOptions options)
    {
        if (native.DisplayProblem(out int displayWidth, out int displayHeight) is { } problem)
        {
            errors.WriteLine("Bulwark: " + problem);
            return 2;
        }
        var (width, height, sizeWarning) = FitToDisplay(options.windowWidth, options.windowHeight, displayWidth, displayHeight);
        if (sizeWarning != null) Log.Warning(sizeWarning);
        Screen.SetWindow(true, options.windowGiven || options.fullscreen, displayWidth, displayHeight);
        // A window library that fails may end the process on the spot: progress goes to disk first.
        world.GetSystem<StoreSystem>()?.store.Save();
        // Started after that save: the build may write to the store.
        var firstScene = buildFirstScene != null ? FirstSceneBuild.Start(world, width, height, buildFirstScene) : null;
        if (!native.Open(width, height, Title, out string? failure))
        {
            firstScene?.Join();
            errors.WriteLine($"Bulwark: the window could not be opened on this display ({failure}); run with --headless");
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
                HandleKeys();
                ApplyRequests();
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
                if (Input.Input.GetKeyDown(Input.KeyCode.F12))
                    SaveScreenshot(Path.Combine(shotFolder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
                HoldDownForLibrary(KeyboardKey.F12, true);
                Raylib.EndDrawing();
                HoldDownForLibrary(KeyboardKey.F12, false);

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
            Screen.SetWindow(false, false);
        }
        return 0;
    }

    static void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    /// <summary>
    /// Raylib answers F12 itself as the frame ends (a screenshot, with Ctrl a GIF recording with a mark on
    /// screen). Held down in its key state across the end of the frame, the key never looks newly
    /// pressed there; the press still reaches the game through Raylib's queue of pressed keys.
    /// </summary>
    static unsafe void HoldDownForLibrary(KeyboardKey key, bool down)
    {
        var e = new AutomationEvent { Frame = 0, Type = down ? 2u : 1u }; // key down, key up
        e.Params[0] = (int)key;
        Raylib.PlayAutomationEvent(e);
    }

    // What the game's options ask of the window: applied between frames, once each.
    static void ApplyRequests()
    {
        if (Screen.requestedVSync is { } vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(vsync ? 0 : 240);
            Screen.requestedVSync = null;
        }
        if (Screen.requestedFullScreen is { } full)
        {
            Screen.requestedFullScreen = null;
            if (full != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        }
        if (Screen.requestedSize is { } size)
        {
            Screen.requestedSize = null;
            if (!Raylib.IsWindowFullscreen())
            {
                int m = Raylib.GetCurrentMonitor();
                int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
                // Never larger than the display it is on.
                int w = System.Math.Clamp(size.width, 160, mw > 0 ? mw : 8192), h = System.Math.Clamp(size.height, 90, mh > 0 ? mh : 8192);
                Raylib.SetWindowSize(w, h);
            }
        }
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
