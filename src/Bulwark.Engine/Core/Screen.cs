namespace Bulwark.Engine.Core;

/// <summary>
/// The window's drawable size in pixels and the pointer capture the game asks for. The window host
/// writes the size each frame and applies the capture; headless runs keep the size they were given.
/// </summary>
public static class Screen
{
    // Per thread, like the world: parallel tests each see their own screen. 0 means the 1280×720 default.
    [ThreadStatic] static int w, h;

    public static int width => w == 0 ? 1280 : w;
    public static int height => h == 0 ? 720 : h;
    public static bool fullScreen { get; internal set; }
    /// <summary>False while the window is not focused (reported, nothing is paused by it).</summary>
    public static bool hasFocus { get; internal set; } = true;

    /// <summary>Capture and hide the pointer for mouse look (play); release it in menus and pauses.</summary>
    public static bool cursorLocked { get; set; }

    /// <summary>Set by the host; a minimised window reports at least 1×1 so layouts never divide by zero.</summary>
    public static void SetSize(int width, int height)
    {
        w = System.Math.Max(1, width);
        h = System.Math.Max(1, height);
    }

    public static void SetFullScreen(bool value) => fullScreen = value;

    /// <summary>Fullscreen, a window size and vsync the game asks for; the window host applies and clears them.</summary>
    public static bool? requestedFullScreen;
    public static (int width, int height)? requestedSize;
    public static bool? requestedVSync;

    /// <summary>A real window is open (not a headless run).</summary>
    public static bool windowed { get; private set; }
    /// <summary>This run's window was set on the command line (--window, --fullscreen): the game neither restores nor stores one.</summary>
    public static bool windowFromCommandLine { get; private set; }
    /// <summary>The display the window opened on, in pixels; 0 when unknown.</summary>
    public static int displayWidth { get; private set; }
    public static int displayHeight { get; private set; }

    /// <summary>Set by the window host when it opens (and cleared when it closes).</summary>
    public static void SetWindow(bool isWindowed, bool fromCommandLine, int monitorWidth = 0, int monitorHeight = 0)
    {
        windowed = isWindowed;
        windowFromCommandLine = fromCommandLine;
        displayWidth = System.Math.Max(0, monitorWidth);
        displayHeight = System.Math.Max(0, monitorHeight);
    }

    public static void RequestFullScreen(bool value) => requestedFullScreen = value;
    public static void RequestSize(int width, int height) => requestedSize = (width, height);
    public static void RequestVSync(bool on) => requestedVSync = on;
    public static void SetFocus(bool value) => hasFocus = value;
}
