using System.Globalization;
using System.Text;
using System.Text.Json;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The game's persistent settings and progress: a flat map of case-sensitive keys to an int, a float or
/// a string, kept in one JSON file. Writes are atomic (temp file, flush to disk, rename), so a crash
/// leaves the old file or the new one. An unreadable file is kept aside as "name.corrupt-TIMESTAMP".
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";
    const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }
    readonly record struct Value(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly string? folder;
    bool writable = true;
    bool warnedUnwritable;

    /// <summary>Bumped on every change; the store system saves when it differs from the saved one.</summary>
    public int changeCount { get; private set; }
    public int savedChangeCount { get; private set; }
    public bool isDirty => changeCount != savedChangeCount;
    public string? FilePath => folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>The store of the running world (an in-memory one when none was installed).</summary>
    public static KeyValueStore Current =>
        World.Current?.GetSystem<StoreSystem>()?.store ?? (fallback ??= new KeyValueStore(null));
    [ThreadStatic] static KeyValueStore? fallback;

    /// <summary>Opens the store in folder (null: memory only) and reads its file if there is one.</summary>
    public KeyValueStore(string? folder)
    {
        this.folder = folder;
        if (folder != null) Load();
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
        values.Clear();
        changeCount++;
    }

    void Put(string key, Value v)
    {
        if (key == null) return;
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        changeCount++;
    }

    // ---- file ----

    /// <summary>Writes the file now (atomically). Returns false when the folder cannot be written.</summary>
    public bool Save()
    {
        if (folder == null) { savedChangeCount = changeCount; return true; }
        if (!writable && savedChangeCount == changeCount) return false;
        string path = Path.Combine(folder, FileName);
        string tmp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            savedChangeCount = changeCount;
            writable = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* best effort */ }
            writable = false;
            savedChangeCount = changeCount; // keep playing from memory; retry only on the next change
            if (!warnedUnwritable)
            {
                warnedUnwritable = true;
                Log.Warning($"Progress cannot be saved in '{folder}' ({e.Message}); playing on with progress in memory.");
            }
            return false;
        }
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read '{path}' ({e.Message}); starting from defaults.");
            writable = false; // never overwrite a file we could not read
            warnedUnwritable = true;
            return;
        }
        if (TryParse(bytes, out var parsed, out string? why))
        {
            foreach (var (k, v) in parsed) values[k] = v;
            return;
        }
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            int n = 1;
            string candidate = aside;
            while (File.Exists(candidate)) candidate = aside + "-" + (n++).ToString(CultureInfo.InvariantCulture);
            File.Move(path, candidate);
            Log.Warning($"The settings file '{path}' was unreadable ({why}); it was kept as '{Path.GetFileName(candidate)}' and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            warnedUnwritable = true;
            Log.Warning($"The settings file '{path}' was unreadable ({why}) and could not be moved aside ({e.Message}); it is left untouched and progress stays in memory.");
        }
    }

    // A write killed before its rename leaves its temporary behind; the real file is still whole.
    void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var f in Directory.EnumerateFiles(folder, FileName + ".tmp-*")) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* harmless leftovers */ }
    }

    static bool TryParse(byte[] bytes, out List<(string, Value)> result, out string? why)
    {
        result = new List<(string, Value)>();
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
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
        catch (JsonException e)
        {
            why = "not JSON: " + e.Message;
            return false;
        }
        catch (DecoderFallbackException e)
        {
            why = "not text: " + e.Message;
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
