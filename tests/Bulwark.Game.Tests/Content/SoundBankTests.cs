/*
 * Checks the generated sounds as data: that they repeat for a seed, stay within level limits, loop
 * smoothly, differ between weapons and survive being written to disk. The sample tests read one
 * shared bank, and the repeatability and cache tests build fresh banks from the same seed to
 * compare with. The cache tests save a bank to a temporary folder of their own, load it back
 * through SoundBank.LoadOrBuild and delete the folder afterwards. Envelope, Similarity and
 * AssertSeamless turn raw samples into numbers that can be judged.
 */
using Bulwark.Engine.Audio;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;

namespace Bulwark.Game.Tests.Content;

public sealed class SoundBankTests
{
    /// <summary>
    /// Shared by the tests of this class, which treat it as read-only; changing a clip's samples
    /// here would affect the others.
    /// </summary>
    static readonly SoundBank bank = SoundBank.Shared;

    /// <summary>
    /// Walks the fresh bank's clips and looks each up by name in the shared one. The comparison is
    /// exact, without a tolerance.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_samples()
    {
        var again = new SoundBank(SoundBank.SoundSeed, SoundBank.MusicMode.None);
        foreach (var c in again.All)
        {
            var original = bank.Get(c.name);
            Assert.NotNull(original);
            Assert.True(original!.samples.AsSpan().SequenceEqual(c.samples), $"{c.name} differs between two builds");
        }
    }

    [Fact]
    public void Music_renders_the_same_on_any_thread()
    {
        // Renders the tracks outside the bank, with the seed offset by 500 to match the bank's
        // music. Results are paired with MusicTracks.Names by index, so both must keep the same
        // order.
        var again = MusicTracks.Render(SoundBank.SoundSeed + 500);
        for (int i = 0; i < again.Length; i++)
        {
            var background = bank.Get(MusicTracks.Names[i])!;
            // The bank sets the level once more when it stores a loop; do the same before comparing.
            Dsp.Normalize(again[i], -2f);
            Assert.True(background.samples.AsSpan().SequenceEqual(again[i]), $"{MusicTracks.Names[i]} differs");
        }
    }

    /// <summary>
    /// Peaks must lie between 0.05 and 0.95. An empty clip has peak 0 and fails there, before its
    /// first and last samples are read. Loops skip the check for silent ends, as they are judged by
    /// the seam instead.
    /// </summary>
    [Fact]
    public void No_clip_reaches_full_scale_and_one_shots_start_and_end_on_silence()
    {
        foreach (var c in bank.All)
        {
            float peak = 0f;
            foreach (float v in c.samples)
            {
                Assert.False(float.IsNaN(v) || float.IsInfinity(v), $"{c.name} has a bad sample");
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.True(peak < 0.95f, $"{c.name} peaks at {peak:0.000}");
            Assert.True(peak > 0.05f, $"{c.name} is nearly silent");
            Assert.Equal(48000, c.frequency);
            if (bank.IsLoop(c.name)) continue;
            Assert.True(MathF.Abs(c.samples[0]) < 1e-3f && MathF.Abs(c.samples[^1]) < 1e-3f, $"{c.name} clicks at an end");
        }
    }

    /// <summary>
    /// Takes the names from the bank itself, so a new loop gets its own test case without an edit
    /// here.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var d = new TheoryData<string>();
        foreach (var n in bank.LoopNames) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_wrap_without_a_jump(string name) => AssertSeamless(bank.Get(name)!);

    /// <summary>
    /// Tests the check itself. At 440.25 Hz one second ends a quarter cycle in, so the wrap jumps
    /// from about 0.5 to 0. The typical step is about 0.020, which allows a jump of about 0.082,
    /// and the check must throw.
    /// </summary>
    [Fact]
    public void The_seam_check_catches_a_tone_cut_mid_cycle()
    {
        var s = new float[48000];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(MathF.Tau * 440.25f * i / 48000f);
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertSeamless(new AudioClip("cut", s, 1, 48000)));
    }

    /// <summary>The step from the last frame to the first is within the loop's ordinary sample-to-sample motion.</summary>
    static void AssertSeamless(AudioClip c)
    {
        // Samples are interleaved: frame i of channel k sits at i * ch + k. Each channel is
        // measured separately, so a jump in one can't hide behind a smooth other.
        int ch = c.channels, n = c.frameCount;
        for (int k = 0; k < ch; k++)
        {
            double sum = 0;
            for (int i = 1; i < n; i++) { double d = c.samples[i * ch + k] - c.samples[(i - 1) * ch + k]; sum += d * d; }
            double rms = Math.Sqrt(sum / (n - 1));
            double jump = Math.Abs(c.samples[k] - c.samples[(n - 1) * ch + k]);
            // Four times the RMS step leaves room for a wrap that falls on a steep part of the
            // wave. The added 1e-4 keeps a nearly silent channel from failing over tiny
            // differences.
            Assert.True(jump <= 4 * rms + 1e-4, $"{c.name} channel {k}: jump {jump:0.0000} at the wrap, typical step {rms:0.0000}");
        }
    }

    [Fact]
    public void Music_loops_are_a_minute_or_more_of_stereo()
    {
        foreach (var n in new[] { "music_title", "music_menu", "music_mission" })
        {
            var c = bank.Get(n);
            Assert.NotNull(c);
            Assert.Equal(2, c!.channels);
            Assert.True(c.length >= 60f, $"{n} lasts {c.length:0.0} s");
            Assert.True(bank.IsLoop(n));
        }
    }

    /// <summary>
    /// The surfaces are listed by hand, and each must also be in SurfaceTags.All. A tag added there
    /// is covered here once it gets a row of its own.
    /// </summary>
    [Theory]
    [InlineData("Dirt")]
    [InlineData("Metal")]
    [InlineData("Wood")]
    [InlineData("Water")]
    [InlineData("Glass")]
    [InlineData("Flesh")]
    [InlineData("Stone")]
    [InlineData("Sand")]
    [InlineData("Grass")]
    [InlineData("Gravel")]
    public void Every_surface_has_an_impact_footsteps_and_a_landing(string tag)
    {
        Assert.NotNull(bank.Get("impact_" + tag));
        Assert.NotNull(bank.Get("landing_" + tag));
        for (int v = 0; v < 3; v++) Assert.NotNull(bank.Variant("footstep_" + tag, v));
        // Compares references: variants 0 and 1 must be two separate clips, not one handed out
        // twice.
        Assert.NotSame(bank.Variant("footstep_" + tag, 0), bank.Variant("footstep_" + tag, 1));
        Assert.Contains(tag, SurfaceTags.All);
    }

    [Fact]
    public void Each_weapon_class_has_its_own_shot()
    {
        string[] shots = ["shot_pistol", "shot_shotgun", "shot_smg", "shot_rifle", "shot_sniper", "shot_rocket"];
        var env = shots.Select(n => Envelope(bank.Get(n)!)).ToArray();
        // Takes each of the 15 pairs once by starting b after a.
        for (int a = 0; a < shots.Length; a++)
            for (int b = a + 1; b < shots.Length; b++)
                Assert.True(Similarity(env[a], env[b]) < 0.97, $"{shots[a]} and {shots[b]} have nearly the same loudness over time");
    }

    /// <summary>RMS per 10 ms over the first two seconds (zero past the end).</summary>
    static double[] Envelope(AudioClip c)
    {
        // 200 windows of 480 samples, 10 ms each for one channel at 48 kHz. A window that runs
        // past the end still divides by 480, so a short tail counts as quiet.
        var e = new double[200];
        for (int w = 0; w < e.Length; w++)
        {
            double sum = 0;
            for (int i = w * 480; i < (w + 1) * 480 && i < c.samples.Length; i++) sum += c.samples[i] * c.samples[i];
            e[w] = Math.Sqrt(sum / 480);
        }
        return e;
    }

    /// <summary>
    /// Cosine of the angle between the two envelopes. Overall loudness cancels out, so a louder
    /// copy of the same shot still scores 1, while [1, 0] against [1, 1] gives about 0.71. A silent
    /// envelope gives NaN, which fails the caller's "less than" check.
    /// </summary>
    static double Similarity(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb);
    }

    [Fact]
    public void A_clip_written_as_wav_reads_back_with_its_format_and_samples()
    {
        // Six samples in two channels are three frames, and at 16 bits they take the 12 data bytes
        // expected at offset 40. The values of 1.2 and -1.2 lie beyond full scale and must be
        // clamped, not wrapped round. The margin of one step allows for rounding.
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 0.25f, 1.2f, -1.2f], 2, 48000);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        var b = ms.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(2, BitConverter.ToInt16(b, 22));
        Assert.Equal(48000, BitConverter.ToInt32(b, 24));
        Assert.Equal(12, BitConverter.ToInt32(b, 40));
        short[] expect = [0, 16384, -16384, 8192, 32767, -32767];
        for (int i = 0; i < expect.Length; i++) Assert.InRange(BitConverter.ToInt16(b, 44 + 2 * i), expect[i] - 1, expect[i] + 1);
    }

    /// <summary>Ways a cache file is found damaged: cut short, overwritten, a flipped byte in each part, an old layout.</summary>
    public static TheoryData<string> Damage => new() { "cut in half", "eight bytes of junk", "header", "index", "samples", "older layout", "name length" };

    /// <summary>
    /// Rewrites the file with one kind of damage. The ^= cases flip a single bit, so the byte is
    /// sure to change whatever it held. A name missing from the switch would write the file back
    /// intact, and the test would then fail because the cache still loads.
    /// </summary>
    static void Spoil(string path, string how)
    {
        var b = File.ReadAllBytes(path);
        const int indexStart = 28;
        switch (how)
        {
            case "cut in half": b = b.AsSpan(0, b.Length / 2).ToArray(); break;
            case "eight bytes of junk": b = [1, 2, 3, 4, 5, 6, 7, 8]; break;
            case "header": b[12] ^= 0x40; break;
            case "index": b[indexStart + 40] ^= 0x01; break;
            case "samples": b[^3] ^= 0x10; break;
            case "older layout": BitConverter.GetBytes(1).CopyTo(b, 4); break;
            // A name whose length prefix runs off as a seven-bit string length never ends.
            case "name length": for (int i = indexStart; i < indexStart + 5; i++) b[i] = 0xFF; break;
        }
        File.WriteAllBytes(path, b);
    }

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_cache_is_deleted_and_made_again_with_one_warning(string how)
    {
        // A fresh folder name per run keeps the cases from finding each other's cache file.
        string dir = Path.Combine(Path.GetTempPath(), "bulwark-sound-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = new SoundBank(SoundBank.SoundSeed, SoundBank.MusicMode.None);
            string path = SoundCache.FileFor(dir, SoundBank.SoundSeed);
            SoundCache.Save(path, source.All, source.IsLoop);
            // Proves the file loads while intact, so the failure after Spoil can be put down to
            // the damage.
            Assert.True(SoundCache.TryLoad(path, out var whole));
            Assert.Equal(source.All.Count, whole.Count);
            Spoil(path, how);
            Assert.False(SoundCache.TryLoad(path, out _));

            // Capture starts after the direct TryLoad on the damaged file, so the single warning
            // expected below is the one from LoadOrBuild.
            using var log = Bulwark.Engine.Core.Log.Capture();
            var loaded = SoundBank.LoadOrBuild(SoundBank.SoundSeed, dir, SoundBank.MusicMode.None);
            // The last clip first: its samples hold the flipped byte of the "samples" case.
            var last = source.All[^1];
            Assert.True(last.samples.AsSpan().SequenceEqual(loaded.Get(last.name)!.samples));
            foreach (var c in source.All)
                Assert.True(c.samples.AsSpan().SequenceEqual(loaded.Get(c.name)!.samples), $"{c.name} differs after the cache was {how}");
            Assert.Equal(source.All.Count, loaded.All.Count);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("sound cache", warning.Text);

            // The new cache file may still be being written when LoadOrBuild returns, so the test
            // waits before reading it.
            loaded.AwaitCacheWritten();
            Assert.True(SoundCache.TryLoad(path, out var again));
            Assert.Equal(source.All.Count, again.Count);
        }
        finally
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException, so clean-up doesn't cover up the test's own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_cache_gives_back_the_bank_it_stored_reading_each_clip_when_asked()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bulwark-sound-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = new SoundBank(SoundBank.SoundSeed, SoundBank.MusicMode.None);
            string path = SoundCache.FileFor(dir, SoundBank.SoundSeed);
            SoundCache.Save(path, source.All, source.IsLoop);

            var loaded = SoundBank.LoadOrBuild(SoundBank.SoundSeed, dir);
            foreach (var c in source.All)
            {
                var l = loaded.Get(c.name)!;
                Assert.Equal(c.channels, l.channels);
                Assert.Equal(source.IsLoop(c.name), loaded.IsLoop(c.name));
                Assert.True(c.samples.AsSpan().SequenceEqual(l.samples), $"{c.name} changed in the cache");
            }
            Assert.Equal(source.All.Count, loaded.All.Count);
            // Asking twice must give the same object, so a clip once read is kept and not read
            // again.
            Assert.Same(loaded.Get(source.All[0].name), loaded.Get(source.All[0].name));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
