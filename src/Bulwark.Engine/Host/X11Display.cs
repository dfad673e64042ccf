using System.Runtime.InteropServices;

namespace Bulwark.Engine.Host;

/// <summary>
/// Asks the X server named in DISPLAY whether it takes a connection, before the window library tries:
/// the library opens windows through X11 only, and its failure inside window creation ends the process.
/// Asked once per process; a refused connection is tried once more after a short pause.
/// </summary>
public static class X11Display
{
    static bool asked;
    static string? problem;
    static int width, height;

    public static string? Problem(out int displayWidth, out int displayHeight)
    {
        if (!asked)
        {
            problem = Ask(out width, out height);
            asked = true;
        }
        displayWidth = width;
        displayHeight = height;
        return problem;
    }

    static unsafe string? Ask(out int w, out int h)
    {
        w = h = 0;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set); run with --headless"
                : "the game's window needs an X display and DISPLAY is not set (on Wayland, start XWayland); run with --headless";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is not installed, so no window can be opened; run with --headless";
        // The library stays loaded: the window library loads the same one.
        if (!NativeLibrary.TryGetExport(lib, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(lib, "XDisplayWidth", out var displayWidth)
            || !NativeLibrary.TryGetExport(lib, "XDisplayHeight", out var displayHeight))
            return "the X11 client library (libX11.so.6) is incomplete, so no window can be opened; run with --headless";
        // Threaded Xlib must be set up before any other Xlib call of the process, and ours comes first.
        ((delegate* unmanaged<int>)initThreads)();
        nint d = 0;
        for (int attempt = 0; attempt < 2 && d == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(300);
            d = ((delegate* unmanaged<byte*, nint>)open)(null);
        }
        if (d == 0) return $"the X display '{display}' cannot be opened; run with --headless";
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(d);
        w = ((delegate* unmanaged<nint, int, int>)displayWidth)(d, screen);
        h = ((delegate* unmanaged<nint, int, int>)displayHeight)(d, screen);
        ((delegate* unmanaged<nint, int>)close)(d);
        return null;
    }
}
