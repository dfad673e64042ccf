/*
 * Covers KeyValueStore in ordinary use and under bad files, blocked folders and killed processes.
 * Each test works in its own temporary folder, and the usual pattern is to set values, save, then
 * open a second store on the same folder so that the values must come from disk. Warnings are
 * captured from construction to Dispose, which lets tests require exactly one or none. StoreSystem
 * is tested by ticking a World, and the crash test runs this test assembly again as a child
 * process that writes until it is killed.
 */
using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each gets a fresh name. The folder is not created
    /// here: a plain Save has to create it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-store-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = Log.Capture();
    string File_ => Path.Combine(dir, KeyValueStore.FileName);

    public void Dispose()
    {
        log.Dispose();
        // A test that never wrote has no folder, and the resulting DirectoryNotFoundException is
        // an IOException, so it is swallowed too.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types_and_case_sensitive_keys()
    {
        var s = new KeyValueStore(dir);
        s.SetInt("Dollars", 1500);
        s.SetFloat("Sensitivity", 0.35f);
        s.SetString("name", "Ünïcødé \"quoted\"");
        s.SetInt("Sound", 1);
        s.SetInt("sound", 0);
        Assert.True(s.Save());
        var t = new KeyValueStore(dir);
        Assert.Equal(1500, t.GetInt("Dollars"));
        Assert.Equal(0.35f, t.GetFloat("Sensitivity"));
        Assert.Equal("Ünïcødé \"quoted\"", t.GetString("name"));
        Assert.Equal(1, t.GetInt("Sound"));
        // The default of 7 differs from the stored 0, so a missing key could not pass.
        Assert.Equal(0, t.GetInt("sound", 7));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_a_key_of_another_type_or_a_missing_key_gives_the_callers_default_but_a_whole_number_reads_as_a_float(string stored)
    {
        // A null folder is accepted, and this test needs the values only in memory.
        var s = new KeyValueStore(null);
        switch (stored)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 5f); break;
            default: s.SetString("k", "5"); break;
        }
        Assert.Equal(stored == "int" ? 5 : -1, s.GetInt("k", -1));
        // Conversion goes one way: a stored int 5 reads as 5f, but a stored 5f does not read as an
        // int, and the text "5" reads as neither.
        Assert.Equal(stored is "float" or "int" ? 5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(stored == "string" ? "5" : "d", s.GetString("k", "d"));
        Assert.Equal(-1, s.GetInt("missing", -1));
        Assert.True(s.HasKey("k"));
        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Dollars\":{\"int\":15")]               // truncated
    [InlineData("this is not json")]
    [InlineData("{\"version\":1,\"values\":{\"Dollars\":{\"int\":\"lots\"}}}")]       // wrong type
    [InlineData("{\"version\":1,\"values\":{\"Dollars\":{\"int\":1,\"float\":2}}}")]  // two values
    [InlineData("[1,2,3]")]
    public void A_bad_file_is_kept_aside_the_game_starts_from_defaults_and_one_warning_is_logged(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(File_, content);
        // Opening the store is what moves the bad file aside, before any save.
        var s = new KeyValueStore(dir);
        Assert.Equal(0, s.GetInt("Dollars"));
        var aside = Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Warnings);
        s.SetInt("Dollars", 3);
        Assert.True(s.Save());
        Assert.Equal(content, File.ReadAllText(aside[0])); // the user's copy is never overwritten
        Assert.Equal(3, new KeyValueStore(dir).GetInt("Dollars"));
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_play_goes_on_in_memory()
    {
        // A regular file where the folder should be makes the folder impossible to create, even as root.
        Directory.CreateDirectory(dir);
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "x");
        var s = new KeyValueStore(Path.Combine(blocked, "inner"));
        s.SetInt("a", 1);
        Assert.False(s.Save());
        s.SetInt("a", 2);
        // This save fails like the first, but the single warning below shows the failure is not
        // reported again.
        s.Save();
        Assert.Equal(2, s.GetInt("a"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_store_system_saves_within_a_second_of_a_change_and_on_scene_load()
    {
        using var world = new World();
        var store = new KeyValueStore(dir);
        world.AddSystem(new StoreSystem(store));
        SceneManager.Register("S", 0, _ => { });
        world.LoadFirstScene("S");
        store.SetInt("Dollars", 10);
        // 30 ticks are 0.5 s, too early for the timed save; with the next 40 the total is about
        // 1.17 s, past the one-second mark.
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
        Assert.False(File.Exists(File_));
        for (int i = 0; i < 40; i++) world.Tick(1f / 60f);
        Assert.Equal(10, new KeyValueStore(dir).GetInt("Dollars"));
        store.SetInt("Dollars", 11);
        // Only one tick follows, far short of a second, so the scene load must have caused the
        // save.
        SceneManager.LoadScene("S");
        world.Tick(1f / 60f);
        Assert.Equal(11, new KeyValueStore(dir).GetInt("Dollars"));
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_writes_leaves_a_whole_old_or_new_file()
    {
        string testDll = typeof(TestProgram).Assembly.Location;
        // The fixed seed repeats the same sequence of delays, each from 20 to 199 ms.
        var rng = new System.Random(17);
        int lastSeen = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(testDll);
            psi.ArgumentList.Add("store-writer");
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps the kill from landing in the child's start-up, before it
            // writes.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(20, 200));
            p.Kill();
            p.WaitForExit();

            var s = new KeyValueStore(dir);
            Assert.Empty(log.Warnings); // never a torn file
            int n = s.GetInt("n", 0);
            // A smaller counter than in an earlier round would mean a completed save had been
            // lost.
            Assert.True(n >= lastSeen, $"round {round}: counter went back from {lastSeen} to {n}");
            // The payload length is tied to the counter, so values from two different saves would
            // not match: n = 4500 needs 2000 + 1500 = 3500 characters. At 0 no save has completed
            // yet.
            if (n > 0) Assert.Equal(2000 + n % 3000, s.GetString("payload").Length);
            lastSeen = n;
        }
        Assert.True(lastSeen > 0, "the writer never completed a save");
    }

    /// <summary>
    /// Digits with an optional sign become an int and a decimal point makes a float, even with
    /// nothing after it; exponent notation stays a string.
    /// </summary>
    [Theory]
    [InlineData("5", "int")]
    [InlineData("-12", "int")]
    [InlineData("0.5", "float")]
    [InlineData("2.", "float")]
    [InlineData("abc", "string")]
    [InlineData("1e5", "string")]
    public void Command_line_values_get_the_type_their_text_shows(string text, string type)
    {
        var s = new KeyValueStore(null);
        s.SetFromText("k", text);
        // Each default is a value the inputs cannot produce, so getting it back means the key
        // holds no value readable as that type.
        Assert.Equal(type == "int", s.GetInt("k", int.MinValue) != int.MinValue);
        Assert.Equal(type is "float" or "int", !float.IsNaN(s.GetFloat("k", float.NaN)));
        Assert.Equal(type == "string", s.GetString("k", "\0") != "\0");
    }
}
