using System.Diagnostics;
using System.Globalization;

namespace Bulwark.Bench;

/// <summary>
/// Runs the built game (and, for before/after figures, an older build named by BULWARK_BASE_GAME) as
/// separate processes and times them whole, from launch to exit.
/// </summary>
internal static class GameProcess
{
    /// <summary>The Release build of the game next to this bench, or BULWARK_GAME.</summary>
    public static string Game => Environment.GetEnvironmentVariable("BULWARK_GAME") is { Length: > 0 } g ? g
        : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Bulwark/bin/Release/net10.0/Bulwark"));

    /// <summary>An older build to measure side by side, or null.</summary>
    public static string? Base => Environment.GetEnvironmentVariable("BULWARK_BASE_GAME") is { Length: > 0 } b ? b : null;

    /// <summary>This bench itself, for its own modes (the bare window).</summary>
    public static string Self => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bulwark.Bench.exe" : "Bulwark.Bench");

    public readonly record struct Result(double wallSeconds, int exitCode, string output);

    public static Result Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return new Result(wall, p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The loop's wall seconds from a headless summary line, or NaN.</summary>
    public static double SummaryWall(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("headless:", StringComparison.Ordinal)) continue;
            int end = line.IndexOf(" wall s", StringComparison.Ordinal);
            int start = line.LastIndexOf(", ", end, StringComparison.Ordinal) + 2;
            return double.Parse(line[start..end], CultureInfo.InvariantCulture);
        }
        return double.NaN;
    }

    public static string TempDir(string what)
    {
        string d = Path.Combine(Path.GetTempPath(), $"bulwark-bench-{what}-{Environment.ProcessId}");
        if (Directory.Exists(d)) Directory.Delete(d, true);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Lets a build write the sound cache of its own layout into a data folder: headless menu runs until
    /// the cache is whole (its background write outlives a short run only if the run lasts long enough).
    /// </summary>
    public static void WriteOwnCache(string exe, string dataDir)
    {
        string cache = Path.Combine(dataDir, "cache");
        for (int i = 0; i < 6; i++)
        {
            Run(exe, "--headless", "--scene", "MainMenu", "--data-dir", dataDir, "--seconds", (600 << i).ToString(CultureInfo.InvariantCulture));
            if (Directory.Exists(cache) && Directory.GetFiles(cache, "*.bin").Length > 0 && Directory.GetFiles(cache, "*.tmp").Length == 0) return;
        }
        Console.Error.WriteLine($"bench: {exe} wrote no sound cache into {dataDir}");
    }

    public static void CopyCache(string fromDataDir, string toDataDir)
    {
        string to = Path.Combine(toDataDir, "cache");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(Path.Combine(fromDataDir, "cache"), "*.bin")) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    public static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) * 0.5;
    }
}
