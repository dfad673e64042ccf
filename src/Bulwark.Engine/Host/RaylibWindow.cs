using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Bulwark.Engine.Host;

/// <summary>
/// The Raylib window. When the window library fails inside window creation, Raylib goes on into the
/// drawing set-up with no context and the process dies; so its log is watched while the window opens,
/// and a failure there starts the game once more (the display may have refused one connection under
/// load) or, the second time, ends it with the game's own message and exit code 2.
/// </summary>
public sealed class RaylibWindow : INativeWindow
{
    const string RetryVariable = "BULWARK_WINDOW_RETRY";
    static bool opening;
    static string? lastLibraryError;

    public string? DisplayProblem(out int displayWidth, out int displayHeight)
    {
        displayWidth = displayHeight = 0;
        return OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11Display.Problem(out displayWidth, out displayHeight) : null;
    }

    public unsafe bool Open(int width, int height, string title, out string? failure)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLibraryLog);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Console.Out.Flush();
        opening = true;
        Raylib.InitWindow(width, height, WindowHost.Title);
        opening = false;
        failure = Raylib.IsWindowReady() ? null : lastLibraryError ?? "the window library gave no reason";
        return failure == null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnLibraryLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            string prefix = (TraceLogLevel)level switch
            {
                TraceLogLevel.Fatal => "FATAL: ",
                TraceLogLevel.Error => "ERROR: ",
                TraceLogLevel.Warning => "WARNING: ",
                TraceLogLevel.Info => "INFO: ",
                _ => "DEBUG: ",
            };
            Console.Out.WriteLine(prefix + message);
            if (!opening) return;
            if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal))
            {
                int at = message.IndexOf("Description: ", StringComparison.Ordinal);
                lastLibraryError = at >= 0 ? message[(at + 13)..] : message;
            }
            else if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
                CannotOpen(lastLibraryError ?? message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    /// <summary>Starts the process again once, else leaves with the game's message; never returns.</summary>
    static void CannotOpen(string why)
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(RetryVariable) == null && ReadOwnCommandLine() is { } argv)
        {
            Console.Error.WriteLine($"warning: the display refused the window ({why}); starting once more.");
            Console.Error.Flush();
            Thread.Sleep(250);
            SetEnvironment(RetryVariable, "1", 1);
            Execute("/proc/self/exe", argv);
        }
        Console.Error.WriteLine($"Bulwark: the window could not be opened on this display ({why}); run with --headless");
        Console.Error.Flush();
        Console.Out.Flush();
        ExitNow(2);
    }

    static string?[]? ReadOwnCommandLine()
    {
        try
        {
            var parts = Encoding.UTF8.GetString(File.ReadAllBytes("/proc/self/cmdline")).TrimEnd('\0').Split('\0');
            var argv = new string?[parts.Length + 1];
            Array.Copy(parts, argv, parts.Length);
            return argv;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "execv")]
    static extern int Execute(string path, string?[] argv);

    [DllImport("libc", EntryPoint = "_exit")]
    static extern void ExitNow(int code);
}
