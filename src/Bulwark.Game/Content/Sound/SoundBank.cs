using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised at start at 48 kHz (mono effects, stereo music) and shared.
/// Clips are found by name; loops (engine bands, sirens, skid, water jet, fire, music) are marked so
/// their last sample flows into their first. Peaks are set per clip and never reach 0 dBFS.
/// </summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    readonly List<AudioClip> all = new();
    readonly HashSet<string> loops = new(StringComparer.Ordinal);

    static readonly Lazy<SoundBank> shared = new(() => LoadOrBuild(SoundSeed, DataFolderOfStore()));
    public const uint SoundSeed = 4242;

    /// <summary>The bank built once for the whole run.</summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>How the music loops are made.</summary>
    public enum MusicMode
    {
        /// <summary>No music (quick tools and tests).</summary>
        None,
        /// <summary>Rendered in the constructor, on the calling thread.</summary>
        Now,
        /// <summary>Rendered on a worker thread started by the constructor; the first request waits for it.</summary>
        Background,
    }

    Task<float[][]>? pendingMusic;
    readonly object gate = new();

    /// <param name="seed">Seeds every noise source; the same seed gives the same samples.</param>
    /// <param name="music">Whether and where the three music loops (the slowest part) are rendered.</param>
    public SoundBank(uint seed, MusicMode music = MusicMode.Background)
    {
        GunSounds.AddTo(this, seed); 
        WorldSounds.AddTo(this, seed + 100);
        VoiceSounds.AddTo(this, seed + 200);
        VehicleSounds.AddTo(this, seed + 300);
        UiSounds.AddTo(this, seed + 400);
        if (music == MusicMode.Now) AddMusic(MusicTracks.Render(seed + 500));
        else if (music == MusicMode.Background) pendingMusic = Task.Run(() => MusicTracks.Render(seed + 500));
    }

    /// <summary>Every clip (waits for the music if it is still being rendered).</summary>
    SoundBank() { }

    /// <summary>
    /// The bank from the cache in <paramref name="dataFolder"/> when it holds this content version, else
    /// synthesised (music in the background) and then written there for the next start. A null folder
    /// (tests, a memory-only store) always synthesises and writes nothing.
    /// </summary>
    public static SoundBank LoadOrBuild(uint seed, string? dataFolder)
    {
        if (dataFolder == null) return new SoundBank(seed);
        string path = SoundCache.FileFor(dataFolder, seed);
        if (SoundCache.TryLoad(path, out var entries))
        {
            var cached = new SoundBank();
            foreach (var e in entries)
            {
                if (e.loop) cached.loops.Add(e.name);
                cached.Store(new AudioClip(e.name, e.samples, e.channels, Dsp.Rate));
            }
            return cached;
        }
        var bank = new SoundBank(seed);
        var music = bank.pendingMusic;
        Task.Run(async () =>
        {
            try
            {
                if (music != null) await music.ConfigureAwait(false);
                bank.AwaitMusic();
                AudioClip[] clips;
                lock (bank.gate) clips = bank.all.ToArray();
                SoundCache.Save(path, clips, bank.loops.Contains);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No cache this time; the next start synthesises again.
            }
        });
        return bank;
    }

    static string? DataFolderOfStore() =>
        Bulwark.Engine.Storage.KeyValueStore.Current.FilePath is { } file ? Path.GetDirectoryName(file) : null;

    public IReadOnlyList<AudioClip> All { get { AwaitMusic(); return all; } }

    /// <summary>The clip with this name, or null (callers warn once). Asking for music waits until it is made.</summary>
    public AudioClip? Get(string name)
    {
        if (pendingMusic != null && name.StartsWith("music_", StringComparison.Ordinal)) AwaitMusic();
        lock (gate) return byName.GetValueOrDefault(name);
    }

    public bool IsLoop(string name) { AwaitMusic(); return loops.Contains(name); }

    /// <summary>Names of every clip made to loop.</summary>
    public IReadOnlyCollection<string> LoopNames { get { AwaitMusic(); return loops; } }

    /// <summary>True once the music loops exist (always true unless they render in the background).</summary>
    public bool musicReady => pendingMusic == null || pendingMusic.IsCompleted;

    /// <summary>Blocks until background music is rendered and added.</summary>
    public void AwaitMusic()
    {
        Task<float[][]>? t;
        lock (gate) t = pendingMusic;
        if (t == null) return;
        var tracks = t.GetAwaiter().GetResult();
        // Whoever gets here first adds the loops; later callers find them added.
        lock (gate)
        {
            if (pendingMusic != t) return;
            AddMusic(tracks);
            pendingMusic = null;
        }
    }

    void AddMusic(float[][] tracks)
    {
        lock (gate)
            for (int i = 0; i < tracks.Length; i++) AddLoop(MusicTracks.Names[i], tracks[i], 2, -2f);
    }

    /// <summary>A random variant "name_0".."name_{n-1}" picked by <paramref name="pick"/> (or the plain name).</summary>
    public AudioClip? Variant(string name, int pick)
    {
        int n = 0;
        lock (gate) while (byName.ContainsKey(name + "_" + n)) n++;
        if (n == 0) return Get(name);
        return Get(name + "_" + ((pick % n) + n) % n);
    }

    /// <summary>Adds a mono one-shot: faded at both ends and normalised to <paramref name="peakDb"/>.</summary>
    internal AudioClip Add(string name, float[] samples, float peakDb = -1f)
    {
        Dsp.FadeEnds(samples);
        Dsp.Normalize(samples, peakDb);
        return Store(new AudioClip(name, samples, 1, Dsp.Rate));
    }

    /// <summary>Adds a loop as made (already seamless), normalised to <paramref name="peakDb"/>.</summary>
    internal AudioClip AddLoop(string name, float[] samples, int channels = 1, float peakDb = -3f)
    {
        Dsp.Normalize(samples, peakDb);
        loops.Add(name);
        return Store(new AudioClip(name, samples, channels, Dsp.Rate));
    }

    AudioClip Store(AudioClip c)
    {
        if (!byName.TryAdd(c.name, c)) throw new InvalidOperationException($"Two sounds are named '{c.name}'.");
        all.Add(c);
        return c;
    }

    /// <summary>Writes every clip as a 16-bit WAV into <paramref name="folder"/> (for listening and level checks).</summary>
    public void ExportWav(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var c in All) WavFile.Write(Path.Combine(folder, c.name + ".wav"), c);
    }
}
