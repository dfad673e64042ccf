using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The game's persistent settings and progress: a flat map of case-sensitive keys to an int, a float or
/// a string, kept in one JSON file. Writes are atomic (temp file, flush to disk, rename), so a crash
/// leaves the old file or the new one, and the file each save replaces stays behind as "name.bak".
/// A file that cannot be read or parsed is moved aside ("name.corrupt-UTC", "name.unreadable-UTC") before
/// anything is written in its place; while it cannot be moved, nothing is. Before a value of the file is
/// replaced by one of another type, or first-run defaults go over a file that has values, the file is
/// copied to "name.bak-UTC". A save that fails stays pending and is retried by the next one.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";
    public const string BackupSuffix = ".bak";
    /// <summary>A larger file is not the game's and is moved aside unread.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }
    readonly record struct Value(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    // The type each key has in the file on disk, to notice a change of type before it is written.
    readonly Dictionary<string, Kind> onDisk = new(StringComparer.Ordinal);
    readonly string? folder;
    readonly IStoreFiles files;
    // Set when the file could be neither read nor moved aside: it must not be written over.
    string? blockedReason;
    string? copyReason;
    bool failing;

    static readonly HashSet<string> sessionOnly = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change; the store system saves when it differs from the saved one.</summary>
    public int changeCount { get; private set; }
    public int savedChangeCount { get; private set; }
    /// <summary>True while there are changes not yet on disk, including ones whose save failed.</summary>
    public bool isDirty => changeCount != savedChangeCount;
    public string? FilePath => folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>The store of the running world (an in-memory one when none was installed).</summary>
    public static KeyValueStore Current =>
        (World.Current is { } w ? Unsafe.As<StoreSystem?>(w.quickSystems[(int)QuickSystem.Store])?.store : null) ?? (fallback ??= new KeyValueStore(null));
    [ThreadStatic] static KeyValueStore? fallback;

    /// <summary>Opens the store in folder (null: memory only) and reads its file if there is one.</summary>
    public KeyValueStore(string? folder) : this(folder, DiskStoreFiles.instance) { }

    public KeyValueStore(string? folder, IStoreFiles files)
    {
        this.folder = folder;
        this.files = files;
        if (folder != null) Load();
    }

    /// <summary>
    /// Keys that only live for the run (automation switches): they can be set and read, but are never
    /// written to the file and are ignored when a file holds them.
    /// </summary>
    public static void DeclareSessionOnly(params string[] keys)
    {
        lock (sessionOnly) foreach (var k in keys) sessionOnly.Add(k);
    }

    static bool IsSessionOnly(string key)
    {
        lock (sessionOnly) return sessionOnly.Contains(key);
    }

    // ---- reads: a missing key, or a key of another type, gives the caller's default ----

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;

    /// <summary>The float under the key; a whole number stored there (a setting typed as "1") reads as that number.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        !values.TryGetValue(key, out var v) ? defaultValue : v.kind == Kind.Float ? v.f : v.kind == Kind.Int ? v.i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;

    // ---- writes ----

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"Setting '{key}' not stored: {value} is not a number."); return; }
        Put(key, new Value(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) changeCount++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        if (onDisk.Count > 0) copyReason ??= "every value was deleted";
        values.Clear();
        changeCount++;
    }

    /// <summary>
    /// Asks for a dated copy of the file before the next save, when the file holds any value: for
    /// writes that replace what a player may have put there (first-run defaults over an existing file).
    /// </summary>
    public void KeepCopyBeforeNextSave(string reason)
    {
        if (onDisk.Count > 0) copyReason ??= reason;
    }

    void Put(string key, Value v)
    {
        if (key == null) return;
        if (values.TryGetValue(key, out var old) && old == v) return;
        if (onDisk.TryGetValue(key, out var kindOnDisk) && kindOnDisk != v.kind)
            copyReason ??= $"'{key}' held {Describe(kindOnDisk)} and now holds {Describe(v.kind)}";
        values[key] = v;
        changeCount++;
    }

    static string Describe(Kind k) => k switch { Kind.Int => "a whole number", Kind.Float => "a decimal number", _ => "text" };

    // ---- file ----

    /// <summary>
    /// Writes the file now (atomically). Returns false when it cannot be written; the changes stay
    /// pending and the next call tries again.
    /// </summary>
    public bool Save()
    {
        if (folder == null) { savedChangeCount = changeCount; return true; }
        if (!isDirty) return true;
        string path = Path.Combine(folder, FileName);
        string tmp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        int saving = changeCount;
        try
        {
            if (blockedReason != null && !TrySetAsideBlocked(path)) return Failed(blockedReason);
            files.CreateDirectory(folder);
            files.WriteDurably(tmp, Serialize());
            if (files.Probe(path, out _) == StoreEntryKind.RegularFile)
            {
                if (copyReason != null)
                {
                    string copy = FreeName(path + BackupSuffix + "-" + Stamp());
                    files.Copy(path, copy, overwrite: false);
                    Log.Warning($"The settings file was kept as '{Path.GetFileName(copy)}' before it changed ({copyReason}).");
                }
                // The file this save replaces stays one step behind as the backup.
                string bakTmp = path + ".tmp-bak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
                files.Copy(path, bakTmp, overwrite: true);
                files.Move(bakTmp, path + BackupSuffix, overwrite: true);
            }
            files.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (files.EntryExists(tmp)) files.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* best effort */ }
            return Failed(e.Message);
        }
        savedChangeCount = saving;
        copyReason = null;
        onDisk.Clear();
        foreach (var (k, v) in values) if (!IsSessionOnly(k)) onDisk[k] = v.kind;
        if (failing) Log.Info($"Progress is saved in '{folder}' again.");
        failing = false;
        return true;
    }

    bool Failed(string why)
    {
        if (!failing)
            Log.Warning($"Progress cannot be saved in '{folder}' ({why}); playing on with it in memory and trying again.");
        failing = true;
        return false;
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (IsSessionOnly(k)) continue;
                w.WriteStartObject(k);
                switch (v.kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.i); break;
                    case Kind.Float: w.WriteNumber("float", v.f); break;
                    default: w.WriteString("string", v.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        string path = Path.Combine(folder!, FileName);
        RemoveStaleTemporaries();
        string problem;
        string asideAs = ".corrupt-";
        var kind = SafeProbe(path, out long size);
        if (kind == StoreEntryKind.Missing) return;
        if (kind != StoreEntryKind.RegularFile) problem = "is not a regular file but " + KindName(kind);
        else if (size > MaxFileBytes) problem = $"is larger than {MaxFileBytes / (1024 * 1024)} MB";
        else
        {
            var (bytes, readError) = ReadOnceOrTwice(path);
            string? why = null;
            if (bytes != null && TryParse(bytes, out var parsed, out why))
            {
                Take(parsed);
                return;
            }
            if (readError != null) { problem = "could not be read (" + readError + ")"; asideAs = ".unreadable-"; }
            else if (bytes == null) problem = $"is larger than {MaxFileBytes / (1024 * 1024)} MB";
            else problem = "was unreadable (" + why + ")";
        }

        string? aside = TrySetAside(path, asideAs, out string? moveError);
        bool fromBackup = TryBackup(path + BackupSuffix);
        if (fromBackup) changeCount++; // the backup's values become the file at the next save
        string then = fromBackup ? $"the game goes on from the backup '{FileName}{BackupSuffix}'" : "the game starts from defaults";
        if (aside != null)
        {
            Log.Warning($"The settings file '{path}' {problem}; it was kept as '{aside}' and {then}.");
            return;
        }
        blockedReason = $"'{FileName}' {problem} and could not be moved aside ({moveError})";
        Log.Warning($"The settings file '{path}' {problem} and could not be moved aside ({moveError}); nothing is written over it until it can be, and {then}.");
    }

    bool TryBackup(string bak)
    {
        if (SafeProbe(bak, out long size) != StoreEntryKind.RegularFile || size > MaxFileBytes) return false;
        var (bytes, _) = ReadOnceOrTwice(bak);
        if (bytes == null || !TryParse(bytes, out var parsed, out _)) return false;
        Take(parsed);
        onDisk.Clear(); // the file on disk is not the backup
        return true;
    }

    void Take(List<(string key, Value value)> parsed)
    {
        foreach (var (k, v) in parsed)
        {
            if (IsSessionOnly(k)) { Log.Warning($"'{k}' in the settings file is an automation switch that lasts one run; it is ignored and dropped from the file."); continue; }
            values[k] = v;
            onDisk[k] = v.kind;
        }
    }

    StoreEntryKind SafeProbe(string path, out long size)
    {
        try { return files.Probe(path, out size); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            size = 0;
            return StoreEntryKind.RegularFile; // let the read say what is wrong
        }
    }

    (byte[]? bytes, string? error) ReadOnceOrTwice(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return (files.Read(path, MaxFileBytes), null); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt == 1 || e is UnauthorizedAccessException) return (null, e.Message);
                Thread.Sleep(50); // a passing fault (a busy network folder) gets one more try
            }
        }
    }

    bool TrySetAsideBlocked(string path)
    {
        if (!files.EntryExists(path)) { blockedReason = null; return true; }
        string? aside = TrySetAside(path, ".unreadable-", out _);
        if (aside == null) return false;
        Log.Warning($"The settings file that could not be read was kept as '{aside}' before progress is saved.");
        blockedReason = null;
        return true;
    }

    string? TrySetAside(string path, string suffix, out string? error)
    {
        error = null;
        try
        {
            string candidate = FreeName(path + suffix + Stamp());
            files.Move(path, candidate, overwrite: false);
            return Path.GetFileName(candidate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    string FreeName(string name)
    {
        string candidate = name;
        for (int n = 1; files.EntryExists(candidate); n++) candidate = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    static string KindName(StoreEntryKind kind) => kind switch
    {
        StoreEntryKind.Directory => "a folder",
        StoreEntryKind.Fifo => "a pipe",
        StoreEntryKind.Device => "a device",
        StoreEntryKind.Socket => "a socket",
        _ => "something else",
    };

    // A write killed before its rename leaves its temporary behind; the real file is still whole.
    void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var f in files.Find(folder!, FileName + ".tmp-*").ToList()) files.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* harmless leftovers */ }
    }

    static bool TryParse(byte[] bytes, out List<(string, Value)> result, out string? why)
    {
        result = new List<(string, Value)>();
        why = null;
        // Some editors start a UTF-8 file with a byte-order mark.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            { why = "no values object"; return false; }
            foreach (var p in vals.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) { why = $"'{p.Name}' is not a typed value"; return false; }
                var e = p.Value.EnumerateObject().ToList();
                if (e.Count != 1) { why = $"'{p.Name}' has {e.Count} values"; return false; }
                var (type, val) = (e[0].Name, e[0].Value);
                switch (type)
                {
                    case "int" when val.ValueKind == JsonValueKind.Number && val.TryGetInt32(out int i):
                        result.Add((p.Name, new Value(Kind.Int, i, 0, null))); break;
                    case "float" when val.ValueKind == JsonValueKind.Number && val.TryGetSingle(out float f) && float.IsFinite(f):
                        result.Add((p.Name, new Value(Kind.Float, 0, f, null))); break;
                    case "string" when val.ValueKind == JsonValueKind.String:
                        result.Add((p.Name, new Value(Kind.String, 0, 0, val.GetString()))); break;
                    default:
                        why = $"'{p.Name}' holds a {val.ValueKind} as {type}";
                        return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Bad JSON, bytes that are not UTF-8, a lone surrogate escape: all mean the file is not ours.
            why = e is JsonException ? "not JSON: " + e.Message : "not text: " + e.Message;
            result.Clear();
            return false;
        }
    }

    /// <summary>Stores a command-line value: a whole number as an int, one with a decimal point as a float, else a string.</summary>
    public void SetFromText(string key, string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) SetInt(key, i);
        else if (text.Contains('.') && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) SetFloat(key, f);
        else SetString(key, text);
    }
}
