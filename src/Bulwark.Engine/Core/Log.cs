namespace Bulwark.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Lines go to standard error (warnings and errors) or standard output (info) unless
/// the run is quiet, and to every capture open on the calling thread (tests read them from there).
/// </summary>
public static class Log
{
    [ThreadStatic] static List<LogCapture>? captures;
    static int warningCount;

    /// <summary>Whether info lines are printed; warnings and errors always are.</summary>
    public static bool PrintInfo { get; set; } = true;
    public static bool Quiet { get; set; }

    /// <summary>Warnings and errors written since the process started.</summary>
    public static int WarningCount => Volatile.Read(ref warningCount);

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, context + ": " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);

    static void Write(LogLevel level, string text)
    {
        if (level != LogLevel.Info) Interlocked.Increment(ref warningCount);
        var list = captures;
        if (list != null)
            for (int i = 0; i < list.Count; i++) list[i].Add(new LogLine(level, text));
        if (Quiet) return;
        switch (level)
        {
            case LogLevel.Info: if (PrintInfo) Console.Out.WriteLine(text); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + text); break;
            default: Console.Error.WriteLine("error: " + text); break;
        }
    }

    /// <summary>Starts collecting the lines written on this thread until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        (captures ??= new List<LogCapture>()).Add(c);
        return c;
    }

    internal static void EndCapture(LogCapture c) => captures?.Remove(c);
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = new();
    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<LogLine> Warnings => lines.Where(l => l.Level != LogLevel.Info);
    public bool Contains(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    internal void Add(LogLine l) => lines.Add(l);
    public void Dispose() => Log.EndCapture(this);
}
