/*
 * Checks KeyBindings against a real settings file in a temporary folder. Most tests go through
 * Run, which builds a fresh World and store over that folder, does its work and saves, so two Run
 * calls in a row act as a restart. The bad-file tests write settings.json before the first Run and
 * count the warnings logged. The clash test needs live input and uses a GameFixture, and the last
 * test compares the README with the text KeyList writes.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.Desktop.Bindings;

namespace Bulwark.Game.Tests.Desktop;

/// <summary>The key bindings as shipped, as the player changes them, as they come back after a restart and as a hand-edited file reads.</summary>
[Collection("GameScenes")]
public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case a folder
    /// of its own and no settings leak between cases.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-bindings-" + Guid.NewGuid().ToString("N"));

    public KeyBindingsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // Each run is a world of its own over the settings file on disk, as after a restart.
    void Run(Action act)
    {
        using var world = new World(1);
        world.MakeCurrent();
        // The store is new but the folder is the same, so values reach a later Run only through
        // the file.
        world.AddSystem(new StoreSystem(new KeyValueStore(dir)));
        act();
        // Asserting the save makes a failed write show up here and not as a puzzling mismatch in
        // the next Run.
        Assert.True(KeyValueStore.Current.Save());
    }

    /// <summary>
    /// Casting 0 to Count - 1 covers the actions only while BindAction numbers run from 0 without
    /// gaps and Count comes last.
    /// </summary>
    static BindAction[] All => Enumerable.Range(0, (int)BindAction.Count).Select(i => (BindAction)i).ToArray();

    [Fact]
    public void The_shipped_table_has_a_row_per_action_a_key_for_each_and_no_clash()
    {
        Run(() =>
        {
            foreach (var a in All)
            {
                // The table is indexed by the action's number, so a row out of order would give
                // one action another's keys. The next assertion guards that.
                var row = KeyBindings.Table[(int)a];
                Assert.Equal(a, row.action);
                Assert.True(row.keys.Length is >= 0 and <= KeyBindings.MaxKeys, $"{a} has too many keys");
                // An empty keys list is allowed only when alsoKeys gives another way to do the
                // action.
                Assert.True(row.keys.Length > 0 || row.alsoKeys != null, $"{a} cannot be done on the keyboard");
                Assert.Null(KeyBindings.KeyConflict(a));
                Assert.Null(KeyBindings.PadConflict(a));
            }
        });
    }

    [Fact]
    public void A_rebinding_holds_after_a_restart_is_stored_alone_and_a_reset_clears_it()
    {
        Run(() =>
        {
            // Setters and checks are split over three runs: change, read back and reset, then
            // confirm that the reset itself was saved.
            Assert.True(KeyBindings.SetKey(BindAction.Jump, BoundKey.Key(KeyCode.K)));
            KeyBindings.SetPad(BindAction.Reload, GamepadButton.DpadDown);
            // Esc backs out of every screen: no action takes it.
            Assert.False(KeyBindings.SetKey(BindAction.Hint, BoundKey.Key(KeyCode.Escape)));
            // The form is action=keys|pad, with only changed actions listed. A changed row is
            // written whole: Jump got a new key but also carries its pad button 0, and Reload got
            // a new pad button, 14, but also carries its key r.
            Assert.Equal("Jump=k|0;Reload=r|14", KeyValueStore.Current.GetString(KeyBindings.StoreKey));
        });
        Run(() =>
        {
            Assert.Equal("K", KeyBindings.KeysShown(BindAction.Jump));
            Assert.Equal("D-PAD DOWN", KeyBindings.PadShown(BindAction.Reload));
            Assert.Equal("H", KeyBindings.KeysShown(BindAction.Hint));
            Assert.Equal("W / UP", KeyBindings.KeysShown(BindAction.MoveForward));
            KeyBindings.ResetAll();
            Assert.Equal("SPACE", KeyBindings.KeysShown(BindAction.Jump));
            // A reset removes the entry from the store and does not write the defaults out.
            Assert.False(KeyValueStore.Current.HasKey(KeyBindings.StoreKey));
        });
        Run(() => Assert.Equal("(X)", KeyBindings.PadShown(BindAction.Reload)));
    }

    // (action, key given, the action it clashes with or "" for none)
    [Theory]
    [InlineData(BindAction.Jump, KeyCode.C, "Crouch")]
    [InlineData(BindAction.Prone, KeyCode.H, "Hint")]
    [InlineData(BindAction.Hint, KeyCode.L, "CarSiren")]
    [InlineData(BindAction.Use, KeyCode.L, "")]
    [InlineData(BindAction.CarGas, KeyCode.Q, "")]
    [InlineData(BindAction.Jump, KeyCode.Space, "")]
    public void A_key_clashes_only_with_an_action_live_at_the_same_time(BindAction a, KeyCode key, string with)
    {
        // KeyClash only asks and binds nothing; null, for no clash, becomes "" to match the rows.
        // L clashes for Hint but not for Use, so the answer depends on the action as well as the
        // key. Space for Jump is its own key and counts as no clash.
        Run(() => Assert.Equal(with, KeyBindings.KeyClash(a, BoundKey.Key(key))?.ToString() ?? ""));
    }

    [Fact]
    public void A_confirmed_clash_shows_on_both_rows_and_both_actions_answer_the_key()
    {
        using var f = new GameFixture();
        // SetKey takes C although Crouch already has it; finding the clash is left to KeyClash and
        // KeyConflict.
        KeyBindings.SetKey(BindAction.Jump, BoundKey.Key(KeyCode.C));
        KeyBindings.SetPad(BindAction.Fire, GamepadButton.South);
        Assert.Equal(BindAction.Crouch, KeyBindings.KeyConflict(BindAction.Jump));
        Assert.Equal(BindAction.Jump, KeyBindings.KeyConflict(BindAction.Crouch));
        Assert.Equal(BindAction.Jump, KeyBindings.PadConflict(BindAction.Fire));
        Assert.Equal(BindAction.Fire, KeyBindings.PadConflict(BindAction.Jump));
        f.input.KeyDown(KeyCode.C);
        // The key goes through the fixture's input, so a frame has to run before the bindings are
        // asked.
        f.Frames(1);
        Assert.True(KeyBindings.Keys(BindAction.Jump) && KeyBindings.Keys(BindAction.Crouch));
        Assert.False(KeyBindings.Keys(BindAction.Prone));
    }

    // A hand-edited file: each bad entry is dropped or put back with one warning; the good ones stay.
    // (stored text, the action looked at, its keys and pad as shown afterwards)
    [Theory]
    [InlineData("Leap=k|0", BindAction.Jump, "SPACE", "(A)")]
    [InlineData("Jump=k|0;Jump=j|1", BindAction.Jump, "K", "(A)")]
    [InlineData("Jump=nokey|3", BindAction.Jump, "SPACE", "(Y)")]
    [InlineData("Jump=k,nokey|", BindAction.Jump, "K", "(A)")]
    [InlineData("Jump=k|99", BindAction.Jump, "K", "(A)")]
    [InlineData("Jump=k|-1", BindAction.Jump, "K", "(A)")]
    [InlineData("Jump=k|south", BindAction.Jump, "K", "(A)")]
    [InlineData("Jump=|1", BindAction.Jump, "SPACE", "(B)")]
    [InlineData("Jump=escape|", BindAction.Jump, "SPACE", "(A)")]
    [InlineData("jump space", BindAction.Jump, "SPACE", "(A)")]
    [InlineData("Fire, Aim=k|", BindAction.Aim, "RIGHT CLICK", "LT")]
    public void A_bad_binding_in_the_file_is_reset_with_one_warning(string stored, BindAction a, string keys, string pad)
    {
        // Prone=x follows the bad entry to show that reading goes on after a fault. Keys and pad
        // are judged apart: "Jump=nokey|3" falls back to SPACE but keeps pad 3, shown as (Y). Of
        // two Jump entries the first wins. "Fire, Aim" matters because .NET enum parsing accepts
        // comma-separated names and combines them, and such an entry must change no action.
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"version\":1,\"values\":{\"KeyBindings\":{\"string\":\"" + stored + ";Prone=x|\"}}}");
        using var log = Log.Capture();
        Run(() =>
        {
            Assert.Equal(keys, KeyBindings.KeysShown(a));
            Assert.Equal(pad, KeyBindings.PadShown(a));
            Assert.Equal("X", KeyBindings.KeysShown(BindAction.Prone));
            // Asking again, or every frame, says nothing more.
            KeyBindings.Keys(BindAction.Jump);
        });
        // Assert.Single returns the one warning, so this checks both the count and that the text
        // names the stored key.
        Assert.Contains(KeyBindings.StoreKey, Assert.Single(log.Warnings).Text);
        Run(() => Assert.Equal(keys, KeyBindings.KeysShown(a)));
        // The capture spans both runs, so a count of one means the second start did not complain
        // again.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_binding_of_the_wrong_kind_in_the_file_gives_the_table_back_with_one_warning()
    {
        // The entry is valid JSON but holds an int where the bindings are kept as a string, so the
        // fault is in the kind and not in the text.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"version\":1,\"values\":{\"KeyBindings\":{\"int\":5}}}");
        using var log = Log.Capture();
        Run(() => Assert.Equal("SPACE", KeyBindings.KeysShown(BindAction.Jump)));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Keeps the README in step with the bindings: after a change to the table this fails until the
    /// block is written again.
    /// </summary>
    [Fact]
    public void The_readme_controls_tables_are_the_ones_the_table_writes()
    {
        // Climbs from the test's output folder to the one holding Bulwark.slnx. GetDirectoryName
        // gives null above the root, which ends the loop and fails the next assertion.
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Bulwark.slnx"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        string path = Path.Combine(root, "README.md");
        // Line endings are made "\n" so that a checkout with Windows endings compares equal.
        string readme = File.ReadAllText(path).ReplaceLineEndings("\n");
        string want = KeyList.ReadmeBlock();
        int from = readme.IndexOf(KeyList.ReadmeBegin, StringComparison.Ordinal);
        int to = readme.IndexOf(KeyList.ReadmeEnd, StringComparison.Ordinal);
        // BULWARK_WRITE_README=1 writes the block in place (after the table changes).
        if (Environment.GetEnvironmentVariable("BULWARK_WRITE_README") == "1" && from >= 0 && to > from)
        {
            readme = readme[..from] + want + readme[(to + KeyList.ReadmeEnd.Length)..];
            File.WriteAllText(path, readme);
            // The new block may differ in length, so the end marker is looked up again; the text
            // before the block is unchanged, so from still holds.
            to = readme.IndexOf(KeyList.ReadmeEnd, StringComparison.Ordinal);
        }
        Assert.True(from >= 0 && to > from, "the README has no controls table block");
        // The slice runs from the start of the begin marker through the end marker, so ReadmeBlock
        // has to include both.
        Assert.Equal(want, readme[from..(to + KeyList.ReadmeEnd.Length)]);
    }
}
