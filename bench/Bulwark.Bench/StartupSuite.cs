using Bulwark.Game.Content.Sound;

namespace Bulwark.Bench;

/// <summary>
/// Start-up against a bare window: whole-process wall time of the game started on a scene for one frame
/// in a window, next to a plain window that draws one frame. Runs alternate (two warm-ups, then ten
/// rounds) so a busy machine slows both alike; each ratio is taken within its round, and the figures are
/// medians with the range beside them. "first" starts have an empty data folder (no sound cache); the
/// others find the cache a previous start wrote. With BULWARK_BASE_GAME set, that build runs in the same
/// rounds. Needs a display (DISPLAY).
/// </summary>
public static class StartupSuite
{
    const int Rounds = 10, WarmUps = 2;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (run under a virtual X screen)");
            return;
        }
        var builds = new List<(string tag, string exe)> { ("", GameProcess.Game) };
        if (GameProcess.Base is { } b) builds.Add(("base_", b));

        // A data folder whose sound cache is already written, as on every start after the first.
        string cached = GameProcess.TempDir("startup-cache");
        SoundBank.LoadOrBuild(SoundBank.SoundSeed, cached).AwaitCacheWritten();
        var baseCached = new Dictionary<string, string>();
        foreach (var (tag, exe) in builds)
        {
            string d = GameProcess.TempDir("startup-" + tag + "data");
            if (tag.Length > 0) GameProcess.WriteOwnCache(exe, d);
            else GameProcess.CopyCache(cached, d);
            baseCached[tag] = d;
        }

        var cases = new List<(string figure, string exe, Func<string[]> args)>();
        foreach (var (tag, exe) in builds)
        {
            string data = baseCached[tag];
            cases.Add((tag + "main_menu", exe, () => ["--scene", "MainMenu", "--frames", "1", "--data-dir", data]));
            cases.Add((tag + "intro", exe, () => ["--scene", "Intro", "--frames", "1", "--data-dir", data]));
            cases.Add((tag + "main_menu_first", exe, () => ["--scene", "MainMenu", "--frames", "1", "--data-dir", GameProcess.TempDir("startup-first")]));
        }

        var bare = new List<double>();
        var ratios = cases.ToDictionary(c => c.figure, _ => new List<double>());
        var walls = cases.ToDictionary(c => c.figure, _ => new List<double>());
        var failed = cases.ToDictionary(c => c.figure, _ => 0);
        for (int round = 0; round < WarmUps + Rounds; round++)
        {
            var w = GameProcess.Run(GameProcess.Self, BareWindow.Mode);
            if (w.exitCode != 0) { Console.Error.WriteLine("startup: the bare window did not open: " + w.output); return; }
            foreach (var (figure, exe, args) in cases)
            {
                var r = GameProcess.Run(exe, args());
                // A launch the display refused is counted, not timed: its short wall time would flatter the build.
                for (int retry = 0; r.exitCode != 0 && retry < 3; retry++)
                {
                    failed[figure]++;
                    r = GameProcess.Run(exe, args());
                }
                if (r.exitCode != 0) { Console.Error.WriteLine($"startup: {figure} exited {r.exitCode}: {r.output}"); continue; }
                if (round < WarmUps) continue;
                walls[figure].Add(r.wallSeconds);
                ratios[figure].Add(r.wallSeconds / w.wallSeconds);
            }
            if (round >= WarmUps) bare.Add(w.wallSeconds);
        }
        Program.Figure("startup", "bare_window_s", GameProcess.Median(bare), $"s ({bare.Min():0.000}-{bare.Max():0.000})");
        foreach (var (figure, _, _) in cases)
        {
            var r = ratios[figure];
            Program.Figure("startup", figure + "_s", GameProcess.Median(walls[figure]), "s");
            Program.Figure("startup", figure + "_x_bare", GameProcess.Median(r), $"x ({r.Min():0.00}-{r.Max():0.00})");
            Program.Figure("startup", figure + "_failed_launches", failed[figure], "launches");
        }
        foreach (var d in baseCached.Values.Append(cached)) Directory.Delete(d, true);
        var first = Path.Combine(Path.GetTempPath(), $"bulwark-bench-startup-first-{Environment.ProcessId}");
        if (Directory.Exists(first)) Directory.Delete(first, true);
    }
}
