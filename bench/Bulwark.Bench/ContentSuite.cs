using System.Diagnostics;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;

namespace Bulwark.Bench;

/// <summary>
/// Time to generate the whole art and sound kit on one thread. "first" is the run a player's start-up
/// pays (code compiled on the way); "warm" is the best of three later runs (the generators alone).
/// Set BULWARK_WAV_DIR to also write every clip there as WAV for listening and level checks.
/// </summary>
public static class ContentSuite
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        var art = new ArtKit(ArtKit.DefaultSeed);
        double artFirst = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var bank = new SoundBank(SoundBank.SoundSeed);
        double soundFirst = sw.Elapsed.TotalMilliseconds;

        double tex = double.MaxValue, spr = double.MaxValue, sfx = double.MaxValue, all = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            sw.Restart(); _ = new KitTextures(ArtKit.DefaultSeed); tex = Math.Min(tex, sw.Elapsed.TotalMilliseconds);
            sw.Restart(); _ = new Sprites(); spr = Math.Min(spr, sw.Elapsed.TotalMilliseconds);
            sw.Restart(); _ = new SoundBank(SoundBank.SoundSeed, music: false); sfx = Math.Min(sfx, sw.Elapsed.TotalMilliseconds);
            GC.Collect();
            sw.Restart(); _ = new ArtKit(ArtKit.DefaultSeed); _ = new SoundBank(SoundBank.SoundSeed); all = Math.Min(all, sw.Elapsed.TotalMilliseconds);
        }
        Program.Figure("content", "kit_first_ms", artFirst + soundFirst, "ms");
        Program.Figure("content", "art_first_ms", artFirst, "ms");
        Program.Figure("content", "sound_first_ms", soundFirst, "ms");
        Program.Figure("content", "kit_warm_ms", all, "ms");
        Program.Figure("content", "textures_warm_ms", tex, "ms");
        Program.Figure("content", "sprites_warm_ms", spr, "ms");
        Program.Figure("content", "effects_warm_ms", sfx, "ms");
        Program.Figure("content", "music_warm_ms", Math.Max(0, all - tex - spr - sfx), "ms");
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
