/*
 * Checks that KeyValueStore does not lose a player's data when its file cannot be read, written,
 * moved or understood. Most tests put a file in place, open a store, change a value and save, then
 * compare the copies left beside the file with the first content and reopen the folder on the real
 * disk. FaultyStoreFiles injects failures that can be lifted midway, and BackupOnly redirects
 * reads to the backup. Copies are told apart by suffix: unreadable, corrupt, or bak for a file
 * about to be replaced. The captured warnings are checked as well, since retries must not repeat
 * them.
 */
using System.Runtime.InteropServices;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>The store against the files a careless user, a full disk or a permissions slip leaves behind.</summary>
public sealed class StoreHazardTests : IDisposable
{
    /// <summary>
    /// Set-aside copies are compared with this exact text, so a store that parsed and rewrote the
    /// file instead of moving it would fail.
    /// </summary>
    const string PlayerFile = "{\"version\":1,\"values\":{\"Dollars\":{\"int\":12345},\"LevelsCleared\":{\"int\":7}}}";
    readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-hazard-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = Log.Capture();
    string Main => Path.Combine(dir, KeyValueStore.FileName);

    /// <summary>
    /// Tests write files here before any store is opened, so the folder has to exist first.
    /// </summary>
    public StoreHazardTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Lists entries of every kind, not just files, because a folder can be set aside as well. The
    /// wildcard covers the part of the name that varies from copy to copy.
    /// </summary>
    string[] Copies(string suffix) => Directory.GetFileSystemEntries(dir, KeyValueStore.FileName + suffix + "*");

    static Exception Fault(string kind) => kind == "denied"
        ? new UnauthorizedAccessException("Access to the path is denied.")
        : new IOException("Input/output error");

    [Theory]
    [InlineData("denied")]
    [InlineData("io")]
    public void An_unreadable_file_is_kept_aside_before_anything_is_written_in_its_place(string fault)
    {
        File.WriteAllText(Main, PlayerFile);
        // The read fault applies only to the main file name, and moves still work, so the store is
        // able to put the file aside.
        var files = new FaultyStoreFiles { readFault = Fault(fault) };
        var s = new KeyValueStore(dir, files);
        Assert.Equal(0, s.GetInt("Dollars"));
        Assert.Single(log.Warnings);
        s.SetInt("Dollars", 300);
        Assert.True(s.Save());
        Assert.Equal(PlayerFile, File.ReadAllText(Assert.Single(Copies(".unreadable-"))));
        // Opened without the faulty layer, so this reads what really reached the disk.
        Assert.Equal(300, new KeyValueStore(dir).GetInt("Dollars"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_is_never_written_over_until_it_can_be()
    {
        File.WriteAllText(Main, PlayerFile);
        // With reading and moving both refused, the only way to save would be to overwrite the
        // player's file, so saving has to fail.
        var files = new FaultyStoreFiles { readFault = Fault("denied"), moveFault = Fault("denied") };
        using var world = new World();
        var s = new KeyValueStore(dir, files);
        world.AddSystem(new StoreSystem(s));
        SceneManager.Register("S", 0, _ => { });
        world.LoadFirstScene("S");
        s.SetInt("Dollars", 300);
        // 150 ticks are 2.5 s, enough for the one-second timer to try more than once.
        for (int i = 0; i < 150; i++) world.Tick(1f / 60f);
        Assert.False(s.Save());
        Assert.Equal(PlayerFile, File.ReadAllText(Main));

        // The folder lets the file be renamed again: it goes aside first, then the save goes through.
        files.moveFault = null;
        // Quitting makes a last save attempt. The read fault is still on, so moving the file aside
        // cannot depend on reading it first.
        world.RunQuit();
        Assert.Equal(PlayerFile, File.ReadAllText(Assert.Single(Copies(".unreadable-"))));
        Assert.Equal(300, new KeyValueStore(dir).GetInt("Dollars"));
        // Could not read; could not save (once, though retried); where the file went.
        Assert.Equal(3, log.Warnings.Count());
    }

    [Theory]
    [InlineData("timer")]
    [InlineData("quit")]
    public void A_save_that_failed_is_retried_until_the_folder_takes_it(string when)
    {
        var files = new FaultyStoreFiles { writeFault = new IOException("No space left on device") };
        using var world = new World();
        var s = new KeyValueStore(dir, files);
        world.AddSystem(new StoreSystem(s));
        SceneManager.Register("S", 0, _ => { });
        world.LoadFirstScene("S");
        s.SetInt("Dollars", 777);
        // Two seconds of ticks let the timed save run and fail. The store must stay dirty
        // afterwards, because that is what makes a later attempt happen.
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        Assert.False(File.Exists(Main));
        Assert.True(s.isDirty);

        files.writeFault = null;
        // 70 ticks are about 1.17 s, longer than one save interval; the other case relies on the
        // save at quit.
        if (when == "timer") for (int i = 0; i < 70; i++) world.Tick(1f / 60f);
        else world.RunQuit();
        Assert.Equal(777, new KeyValueStore(dir).GetInt("Dollars"));
        // Neither the repeated failures nor the final success adds a second warning.
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Dollars\":{\"string\":\"12345\"}}}", "Dollars")]
    [InlineData("{\"version\":1,\"values\":{\"default\":{\"string\":\"1\"},\"Dollars\":{\"int\":12345}}}", "default")]
    public void A_value_replaced_by_one_of_another_type_leaves_a_dated_copy_of_the_file(string content, string key)
    {
        File.WriteAllText(Main, content);
        var s = new KeyValueStore(dir);
        // The key holds a string in the file, so storing an int discards something a getter of the
        // new type could not have shown; that is why a copy is kept.
        s.SetInt(key, 300);
        Assert.True(s.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(Copies(".bak-"))));
        Assert.Contains(log.Warnings, w => w.Text.Contains(key));

        // Once the file holds the new type, further saves need no more copies.
        s.SetInt(key, 301);
        Assert.True(s.Save());
        // Still the single copy from the first save, since this one replaced an int with an int.
        Assert.Single(Copies(".bak-"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Defaults_written_over_a_file_with_values_leave_a_dated_copy_and_a_fresh_start_none(bool fileHasValues)
    {
        if (fileHasValues) File.WriteAllText(Main, PlayerFile);
        var s = new KeyValueStore(dir);
        // Asked for explicitly, because replacing the int 12345 with the int 300 is no change of
        // type and would not by itself leave a copy. Without an earlier file there is nothing to
        // keep, so none is made.
        s.KeepCopyBeforeNextSave("first-run defaults");
        s.SetInt("Dollars", 300);
        Assert.True(s.Save());
        Assert.Equal(fileHasValues ? 1 : 0, Copies(".bak-").Length);
        if (fileHasValues) Assert.Equal(PlayerFile, File.ReadAllText(Copies(".bak-")[0]));
    }

    [Fact]
    public void Every_save_keeps_the_file_it_replaces_and_a_damaged_file_falls_back_to_it()
    {
        var s = new KeyValueStore(dir);
        s.SetInt("Dollars", 100);
        s.Save();
        s.SetInt("Dollars", 200);
        s.Save();
        Assert.True(s.Save()); // nothing changed: the backup stays one version behind
        // The first save's 100 became the backup when 200 was written; had the third save rotated
        // the files again, this would read 200.
        Assert.Equal(100, new KeyValueStore(Path.GetDirectoryName(Main)!, new BackupOnly()).GetInt("Dollars"));

        File.WriteAllText(Main, "{\"version\":1,\"values\":{\"Doll");
        var t = new KeyValueStore(dir);
        // The fallback gives 100, not 200: a damaged file costs the last save but not everything.
        Assert.Equal(100, t.GetInt("Dollars"));
        Assert.Contains("backup", Assert.Single(log.Warnings).Text);
        Assert.Single(Copies(".corrupt-"));
        Assert.True(t.isDirty); // the backup's values are written back as the file
    }

    /// <summary>Reads the backup in place of the file.</summary>
    sealed class BackupOnly : DiskStoreFiles
    {
        /// <summary>
        /// Probe is redirected along with Read, so the kind and size checked belong to the file
        /// that is then read.
        /// </summary>
        public override StoreEntryKind Probe(string path, out long size) => base.Probe(Swap(path), out size);
        public override byte[]? Read(string path, int maxBytes) => base.Read(Swap(path), maxBytes);
        /// <summary>
        /// A path that already carries the backup suffix no longer ends with the file name, so it
        /// passes through unchanged.
        /// </summary>
        static string Swap(string path) => path.EndsWith(KeyValueStore.FileName, StringComparison.Ordinal) ? path + KeyValueStore.BackupSuffix : path;
    }

    /// <summary>
    /// The two surrogate rows are plain ASCII and so valid UTF-8; they can only be caught when the
    /// JSON escape is turned into text. The others are broken at the byte level.
    /// </summary>
    public static TheoryData<string, byte[]> BadBytes => new()
    {
        { "invalid UTF-8 in a value", Bytes("{\"version\":1,\"values\":{\"name\":{\"string\":\"a", 0xC3, 0x28, "\"}}}") },
        { "invalid UTF-8 in a key", Bytes("{\"version\":1,\"values\":{\"k", 0xFF, 0xFE, "\":{\"int\":1}}}") },
        { "a lone surrogate escape", Bytes("{\"version\":1,\"values\":{\"name\":{\"string\":\"\\ud800\"}}}") },
        { "a lone surrogate escape in a key", Bytes("{\"version\":1,\"values\":{\"\\udc00x\":{\"int\":1}}}") },
        { "a truncated multi-byte character", Bytes("{\"version\":1,\"values\":{\"name\":{\"string\":\"", 0xE2, 0x82, "\"}}}") },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Bytes_that_do_not_decode_set_the_file_aside_and_the_game_starts_from_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(Main, content);
        var s = new KeyValueStore(dir);
        Assert.False(s.HasKey("name"), what);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Copies(".corrupt-"))));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_byte_order_mark_from_an_editor_is_accepted()
    {
        // The mark is three bytes ahead of the opening brace, which must not count as damage to
        // the JSON.
        File.WriteAllBytes(Main, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(PlayerFile)]);
        Assert.Equal(12345, new KeyValueStore(dir).GetInt("Dollars"));
        Assert.Empty(log.Warnings);
        Assert.Empty(Copies(".corrupt-"));
    }

    /// <summary>
    /// Creates a named pipe at a path and returns 0 on success. It needs a Unix libc, so the pipe
    /// case depends on the platform.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, int mode);

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    [InlineData("folder")]
    [InlineData("huge file")]
    public void Only_a_regular_file_of_reasonable_size_is_read_and_anything_else_is_set_aside(string what)
    {
        switch (what)
        {
            // The mode is octal: 600 is 6 × 64 = 384, read and write for the owner only.
            case "pipe": Assert.Equal(0, MakeFifo(Main, Convert.ToInt32("600", 8))); break;
            case "link to an endless device": File.CreateSymbolicLink(Main, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(Main); break;
            default:
                // One byte over the limit, set by length alone so that no content has to be
                // written.
                using (var fs = File.Create(Main)) fs.SetLength(KeyValueStore.MaxFileBytes + 1L);
                break;
        }
        KeyValueStore? s = null;
        // Reading a pipe without a writer blocks and the device never ends, so the store is opened
        // on its own thread and a hang becomes a failed Join after 20 s. As a background thread it
        // cannot keep the process alive if it stays stuck.
        var open = new Thread(() => s = new KeyValueStore(dir)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(20)), "opening the store hung");
        Assert.NotNull(s);
        Assert.Single(Copies(".corrupt-"));
        s!.SetInt("Dollars", 5);
        Assert.True(s.Save());
        Assert.Equal(5, new KeyValueStore(dir).GetInt("Dollars"));
    }

    [Fact]
    public void Session_only_keys_are_read_this_run_but_never_reach_the_file()
    {
        // The declaration is static and outlives this test, so a random key keeps it from
        // affecting others.
        string key = "TestAutopilot" + Guid.NewGuid().ToString("N");
        KeyValueStore.DeclareSessionOnly(key);
        File.WriteAllText(Main, "{\"version\":1,\"values\":{\"" + key + "\":{\"int\":2},\"Dollars\":{\"int\":9}}}");
        var s = new KeyValueStore(dir);
        Assert.False(s.HasKey(key)); // a file that kept one from an older build no longer drives the game
        Assert.Contains(key, Assert.Single(log.Warnings).Text);
        s.SetInt(key, 1);
        Assert.Equal(1, s.GetInt(key));
        // An ordinary change gives the save something to write, so the key's absence below is not
        // just the result of a skipped save.
        s.SetInt("Dollars", 10);
        Assert.True(s.Save());
        Assert.DoesNotContain(key, File.ReadAllText(Main));
        Assert.Equal(10, new KeyValueStore(dir).GetInt("Dollars"));
    }

    /// <summary>
    /// Joins text and raw bytes into one file image. Strings are encoded as ASCII, which would turn
    /// other characters into question marks, so bytes above 127 are passed as numbers; a number
    /// outside 0 to 255 makes Convert.ToByte throw.
    /// </summary>
    static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        foreach (var p in parts)
            if (p is string s) list.AddRange(Encoding.ASCII.GetBytes(s));
            else list.Add(Convert.ToByte(p));
        return list.ToArray();
    }
}
