using System.Diagnostics;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;

namespace Bulwark.Bench;

/// <summary>
/// Time to generate the art and sound kit. "first" figures are the run a player's start-up pays (code
/// compiled on the way): the art and effects block the main thread, the music renders on a worker
/// meanwhile. "warm" figures are the best of three later runs of everything on one thread; "cached"
/// ones read the bank back from the data-folder cache that the first start writes.
/// Set BULWARK_WAV_DIR to also write every clip there as WAV for listening and level checks.
/// </summary>
public static class ContentSuite
{
    public static void Run()
    {
        // The game's start: art and effects on the main thread while the music renders on a worker.
        var sw = Stopwatch.StartNew();
        var art = new ArtKit(ArtKit.DefaultSeed);
        double artFirst = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var bank = new SoundBank(SoundBank.SoundSeed, SoundBank.MusicMode.Background);
        double soundFirst = sw.Elapsed.TotalMilliseconds;
        bank.AwaitMusic();
        double musicDone = artFirst + sw.Elapsed.TotalMilliseconds;

        double tex = double.MaxValue, spr = double.MaxValue, sfx = double.MaxValue, all = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            sw.Restart(); _ = new KitTextures(ArtKit.DefaultSeed); tex = Math.Min(tex, sw.Elapsed.TotalMilliseconds);
            sw.Restart(); _ = new Sprites(); spr = Math.Min(spr, sw.Elapsed.TotalMilliseconds);
            sw.Restart(); _ = new SoundBank(SoundBank.SoundSeed, SoundBank.MusicMode.None); sfx = Math.Min(sfx, sw.Elapsed.TotalMilliseconds);
            GC.Collect();
            sw.Restart(); _ = new ArtKit(ArtKit.DefaultSeed); _ = new SoundBank(SoundBank.SoundSeed, SoundBank.MusicMode.Now); all = Math.Min(all, sw.Elapsed.TotalMilliseconds);
        }
        Program.Figure("content", "startup_blocking_first_ms", artFirst + soundFirst, "ms");
        Program.Figure("content", "art_first_ms", artFirst, "ms");
        Program.Figure("content", "effects_first_ms", soundFirst, "ms");
        Program.Figure("content", "music_ready_first_ms", musicDone, "ms");
        Program.Figure("content", "kit_one_core_warm_ms", all, "ms");
        Program.Figure("content", "textures_warm_ms", tex, "ms");
        Program.Figure("content", "sprites_warm_ms", spr, "ms");
        Program.Figure("content", "effects_warm_ms", sfx, "ms");
        Program.Figure("content", "music_warm_ms", Math.Max(0, all - tex - spr - sfx), "ms");
        // A later start with the cache in the data folder reads the rendered bank instead.
        string cacheDir = Path.Combine(Path.GetTempPath(), "bulwark-bench-cache-" + Environment.ProcessId);
        SoundCache.Save(SoundCache.FileFor(cacheDir, SoundBank.SoundSeed), bank.All, bank.IsLoop);
        sw.Restart();
        var cached = SoundBank.LoadOrBuild(SoundBank.SoundSeed, cacheDir);
        double load = sw.Elapsed.TotalMilliseconds;
        Directory.Delete(cacheDir, true);
        Program.Figure("content", "sound_cache_load_ms", load, "ms");
        Program.Figure("content", "cached_startup_ms", artFirst + load, "ms");
        if (cached.All.Count != bank.All.Count) Console.Error.WriteLine("content: the cache lost clips");

        long samples = 0;
        foreach (var c in bank.All) samples += c.samples.Length;
        Program.Figure("content", "clips", bank.All.Count, "clips");
        Program.Figure("content", "sound_mb", samples * 4 / 1048576.0, "MB");
        Program.Figure("content", "textures", art.textures.All().Length + art.sprites.All.Count, "textures");

        if (Environment.GetEnvironmentVariable("BULWARK_WAV_DIR") is { Length: > 0 } dir)
        {
            bank.ExportWav(dir);
            Console.Out.WriteLine($"content: wrote {bank.All.Count} WAV files to {dir}");
        }
    }
}
