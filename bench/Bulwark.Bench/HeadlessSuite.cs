using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Sound;

namespace Bulwark.Bench;

/// <summary>
/// Headless speed of every mission as a player's machine runs it: the game as its own process on the
/// mission scene for 3600 frames and for 600, alternated; the difference of the loops' wall times is
/// 50 s of game time, free of start-up and warm-up. Start-up (launch to the first frame: the runtime,
/// the scene build, the first compilation) is its own figure: process wall time less the loop's.
/// Medians of three rounds (BULWARK_ROUNDS for more); with BULWARK_BASE_GAME set, that build runs in the same rounds.
/// </summary>
public static class HeadlessSuite
{
    const int Long = 3600, Short = 600;

    /// <summary>Three rounds, or BULWARK_ROUNDS of them (more on a busy machine).</summary>
    static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("BULWARK_ROUNDS"), out int n) && n > 0 ? n : 3;

    public static void Run()
    {
        var builds = new List<(string tag, string exe, string data)>();
        string data = GameProcess.TempDir("headless-data");
        SoundBank.LoadOrBuild(SoundBank.SoundSeed, data).AwaitCacheWritten();
        builds.Add(("", GameProcess.Game, data));
        if (GameProcess.Base is { } b)
        {
            string d = GameProcess.TempDir("headless-base-data");
            GameProcess.WriteOwnCache(b, d);
            builds.Add(("base_", b, d));
        }

        var speed = new Dictionary<(string, int), List<double>>();
        var startup = new Dictionary<(string, int), List<double>>();
        for (int level = 1; level <= LevelLayout.Count; level++)
        {
            foreach (var (tag, _, _) in builds) { speed[(tag, level)] = new(); startup[(tag, level)] = new(); }
            for (int round = 0; round < Rounds; round++)
                foreach (var (tag, exe, dir) in builds)
                {
                    var longRun = Mission(exe, dir, level, Long);
                    var shortRun = Mission(exe, dir, level, Short);
                    double l = GameProcess.SummaryWall(longRun.output), s = GameProcess.SummaryWall(shortRun.output);
                    if (double.IsNaN(l) || double.IsNaN(s)) { Console.Error.WriteLine($"headless: mission {level} gave no summary: {longRun.output}"); continue; }
                    speed[(tag, level)].Add((Long - Short) / 60.0 / System.Math.Max(1e-6, l - s));
                    startup[(tag, level)].Add(shortRun.wallSeconds - s);
                }
            foreach (var (tag, _, _) in builds)
            {
                string m = tag + "mission_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                Program.Figure("headless", m + "_speed", GameProcess.Median(speed[(tag, level)]), "x real time");
                Program.Figure("headless", m + "_startup_s", GameProcess.Median(startup[(tag, level)]), "s");
            }
        }
        foreach (var (tag, _, _) in builds)
        {
            var all = Enumerable.Range(1, LevelLayout.Count).Select(l => GameProcess.Median(speed[(tag, l)])).ToList();
            Program.Figure("headless", tag + "slowest_mission_speed", all.Min(), "x real time");
            Program.Figure("headless", tag + "median_mission_speed", GameProcess.Median(all), "x real time");
        }
        foreach (var (_, _, dir) in builds) Directory.Delete(dir, true);
    }

    static GameProcess.Result Mission(string exe, string data, int level, int frames) =>
        GameProcess.Run(exe, "--headless", "--scene", "Gameplay Z", "--pref", "selectedLevel=" + level,
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data);
}
