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

    Task<float[]>?[]? pendingTracks;
    readonly object gate = new();
    // A bank read from the cache: the clips not yet read, the open file, and a bank made again if the file fails.
    readonly Dictionary<string, SoundCacheReader.Slot> stored = new(StringComparer.Ordinal);
    SoundCacheReader? cache;
    string? cachePath;
    uint seed;
    MusicMode musicMode;
    SoundBank? rebuilt;
    Task? saving;

    /// <summary>Finishes writing the cache this bank was made for, if it is being written (tests, tools).</summary>
    public void AwaitCacheWritten()
    {
        SoundBank? again;
        lock (gate) again = rebuilt;
        saving?.GetAwaiter().GetResult();
        again?.AwaitCacheWritten();
    }

    /// <param name="seed">Seeds every noise source; the same seed gives the same samples.</param>
    /// <param name="music">Whether and where the three music loops (the slowest part) are rendered.</param>
    public SoundBank(uint seed, MusicMode music = MusicMode.Background)
    {
        // Each music loop renders on its own worker, so a scene that asks for one waits for that one only.
        if (music == MusicMode.Background)
        {
            pendingTracks = new Task<float[]>?[MusicTracks.Names.Length];
            for (int i = 0; i < pendingTracks.Length; i++)
            {
                int track = i;
                pendingTracks[i] = Task.Run(() => MusicTracks.RenderOne(track, seed + 500));
            }
        }
        // The effect families are made side by side and stored in one fixed order, so the bank is the
        // same clip for clip whatever the machine.
        Action<SoundBank>[] families =
        [
            b => GunSounds.AddTo(b, seed),
            b => WorldSounds.AddTo(b, seed + 100),
            b => VoiceSounds.AddTo(b, seed + 200),
            b => VehicleSounds.AddTo(b, seed + 300),
            b => UiSounds.AddTo(b, seed + 400),
        ];
        var parts = new SoundBank[families.Length];
        var workers = new Task[families.Length - 1];
        for (int i = 1; i < families.Length; i++)
        {
            int f = i;
            workers[i - 1] = Task.Run(() => { var part = new SoundBank(); families[f](part); parts[f] = part; });
        }
        parts[0] = new SoundBank();
        families[0](parts[0]);
        Task.WaitAll(workers);
        foreach (var part in parts)
            foreach (var c in part.all)
            {
                if (part.loops.Contains(c.name)) loops.Add(c.name);
                Store(c);
            }
        if (music == MusicMode.Now) AddMusic(MusicTracks.Render(seed + 500));
    }

    /// <summary>Every clip (waits for the music if it is still being rendered).</summary>
    SoundBank() { }

    /// <summary>
    /// The bank from the cache in <paramref name="dataFolder"/> when it holds this content version, else
    /// synthesised (music in the background) and then written there for the next start. A cached bank
    /// reads each clip from the file when it is first asked for. A cache that does not read back is
    /// deleted (with a warning) and the bank synthesised and written again. A null folder (tests, a
    /// memory-only store) always synthesises and writes nothing.
    /// </summary>
    public static SoundBank LoadOrBuild(uint seed, string? dataFolder, MusicMode music = MusicMode.Background)
    {
        if (dataFolder == null) return new SoundBank(seed, music);
        string path = SoundCache.FileFor(dataFolder, seed);
        var reader = SoundCache.Open(path, out string? problem);
        if (reader != null)
        {
            var cached = new SoundBank { cache = reader, cachePath = path, seed = seed, musicMode = music };
            foreach (var slot in reader.clips)
            {
                if (slot.loop) cached.loops.Add(slot.name);
                cached.stored[slot.name] = slot;
            }
            return cached;
        }
        if (problem != null) Damaged(path, problem);
        return BuildAndSave(seed, path, music);
    }

    static void Damaged(string path, string problem)
    {
        Bulwark.Engine.Core.Log.Warning($"The sound cache '{path}' does not read back ({problem}); it is deleted and the sounds are made again.");
        SoundCache.Delete(path);
    }

    static SoundBank BuildAndSave(uint seed, string path, MusicMode mode)
    {
        var bank = new SoundBank(seed, mode);
        var music = bank.pendingTracks is { } tracks ? Task.WhenAll(tracks.OfType<Task<float[]>>()) : null;
        bank.saving = Task.Run(async () =>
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

    /// <summary>
    /// The clip read from the cache (under the gate). A clip that does not match its checksum condemns
    /// the file: every clip not yet read comes from a bank made again instead.
    /// </summary>
    AudioClip? FromCache(string name)
    {
        if (rebuilt != null) return rebuilt.Get(name) is { } r ? Store(r) : null;
        if (cache == null || !stored.TryGetValue(name, out var slot)) return null;
        var samples = cache.Read(slot);
        if (samples != null)
        {
            stored.Remove(name);
            return Store(new AudioClip(name, samples, slot.channels, Dsp.Rate));
        }
        cache.Dispose();
        cache = null;
        Damaged(cachePath!, $"the samples of '{name}' are damaged");
        rebuilt = BuildAndSave(seed, cachePath!, musicMode);
        return rebuilt.Get(name) is { } c ? Store(c) : null;
    }

    /// <summary>Reads every clip still in the cache (a request for all of them).</summary>
    void LoadAllStored()
    {
        if (stored.Count == 0) return;
        foreach (var name in stored.Keys.ToArray())
            if (!byName.ContainsKey(name)) FromCache(name);
        stored.Clear();
    }

    static string? DataFolderOfStore() =>
        Bulwark.Engine.Storage.KeyValueStore.Current.FilePath is { } file ? Path.GetDirectoryName(file) : null;

    public IReadOnlyList<AudioClip> All
    {
        get
        {
            AwaitMusic();
            lock (gate) LoadAllStored();
            return all;
        }
    }

    /// <summary>The clip with this name, or null (callers warn once). Asking for music waits until it is made.</summary>
    public AudioClip? Get(string name)
    {
        if (pendingTracks != null && name.StartsWith("music_", StringComparison.Ordinal)) AwaitTrack(Array.IndexOf(MusicTracks.Names, name));
        lock (gate) return byName.GetValueOrDefault(name) ?? FromCache(name);
    }

    public bool IsLoop(string name) { AwaitMusic(); return loops.Contains(name); }

    /// <summary>Names of every clip made to loop.</summary>
    public IReadOnlyCollection<string> LoopNames { get { AwaitMusic(); return loops; } }

    /// <summary>True once the music loops exist (always true unless they render in the background).</summary>
    public bool musicReady
    {
        get
        {
            lock (gate)
            {
                if (pendingTracks == null) return true;
                foreach (var t in pendingTracks) if (t != null && !t.IsCompleted) return false;
                return true;
            }
        }
    }

    /// <summary>Blocks until background music is rendered and added.</summary>
    public void AwaitMusic()
    {
        for (int i = 0; i < MusicTracks.Names.Length; i++) AwaitTrack(i);
    }

    /// <summary>Blocks until one loop is rendered and added (nothing to wait for when it is, or when it is not a loop).</summary>
    void AwaitTrack(int i)
    {
        Task<float[]>? t;
        lock (gate) t = pendingTracks != null && i >= 0 ? pendingTracks[i] : null;
        if (t == null) return;
        var samples = t.GetAwaiter().GetResult();
        // Whoever gets here first adds the loop; later callers find it added.
        lock (gate)
        {
            if (pendingTracks == null || pendingTracks[i] != t) return;
            AddLoop(MusicTracks.Names[i], samples, 2, -2f);
            pendingTracks[i] = null;
            if (Array.TrueForAll(pendingTracks, x => x == null)) pendingTracks = null;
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
        lock (gate) while (byName.ContainsKey(name + "_" + n) || stored.ContainsKey(name + "_" + n)) n++;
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
