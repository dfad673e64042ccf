/*
 * Starts the built Bulwark.dll in a separate dotnet process and judges it by exit code, output
 * streams and the files it leaves in its data folder. Run hides the X display and passes on to
 * RunWith, which starts the process, collects both streams and waits for the end. Tests that save
 * data use a folder with a fresh GUID in its name, so runs don't see each other's settings, and
 * delete it afterwards.
 */
using Bulwark.Game.Content.Scenes.Debug;
using System.Diagnostics;

namespace Bulwark.Game.Tests.Host;

/// <summary>The real executable, as automation calls it.</summary>
public class ExecutableTests
{
    /// <summary>
    /// The blank DISPLAY keeps these runs from opening a window on the machine that runs the tests.
    /// Tests that need other display settings call RunWith directly.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args) => RunWith(new() { ["DISPLAY"] = "" }, args);

    /// <summary>
    /// Entries in env are laid over the environment inherited from the test process; variables not
    /// named there pass through unchanged.
    /// </summary>
    static (int code, string stdout, string stderr) RunWith(Dictionary<string, string> env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bulwark.dll");
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList quotes each argument itself, so paths with spaces arrive whole. The dll has
        // to come first, because dotnet hands what follows it to the program.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If the process filled one pipe while nobody read it,
        // it would block and never exit.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        // The limit is in milliseconds: a run still going after one minute fails the test instead
        // of hanging the suite.
        Assert.True(p.WaitForExit(60_000), "the run did not end");
        return (p.ExitCode, so.Result, se.Result);
    }

    [Fact]
    public void A_headless_run_ends_after_its_frames_with_one_summary_line()
    {
        string data = Path.Combine(Path.GetTempPath(), "bulwark-exe-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 120 frames at 60 per second give the 2.00 game seconds expected in the summary.
            // Dollars and MissionAutopilot go in through the same --pref option, yet only Dollars
            // may reach the saved file.
            var (code, stdout, stderr) = Run("--headless", "--scene", "CoreDemo", "--frames", "120", "--data-dir", data,
                "--pref", "Dollars=250", "--pref", "MissionAutopilot=2");
            Assert.True(code == 0, stderr);
            Assert.Contains("headless: 120 frames, 2.00 game s", stdout);
            string saved = File.ReadAllText(Path.Combine(data, "settings.json"));
            Assert.Contains("\"Dollars\"", saved);
            Assert.DoesNotContain("MissionAutopilot", saved); // automation lasts one run
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_and_the_game_starts_as_on_a_first_run()
    {
        string data = Path.Combine(Path.GetTempPath(), "bulwark-exe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            // The text breaks off inside a key, so it isn't valid JSON and the 9000 can't be taken
            // over. The balance checked below is the first-run 300.
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"Dollars\": 9000, \"level");
            var (code, stdout, stderr) = Run("--headless", "--scene", "MainMenu", "--seconds", "2", "--data-dir", data);
            Assert.True(code == 0, stderr);
            // The wildcard stands for a suffix that varies; exactly one file set aside is
            // expected.
            Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
            Assert.Contains(", 1 warnings,", stdout); // the summary counts the warning of the store's load
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            var values = saved.RootElement.GetProperty("values");
            Assert.Equal(300, values.GetProperty("Dollars").GetProperty("int").GetInt32());
            Assert.Equal(5, values.GetProperty("Grenades").GetProperty("int").GetInt32());
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>
    /// No row holds "default" as an int, so each counts as a first run: the first stores Dollars as
    /// a string, the second stores "default" itself as a string, and the third lacks it beside real
    /// progress.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Dollars\":{\"string\":\"12345\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"default\":{\"string\":\"1\"},\"Dollars\":{\"int\":12345}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Dollars\":{\"int\":12345},\"LevelsCleared\":{\"int\":7}}}")]
    public void First_run_defaults_over_a_hand_edited_file_leave_a_copy_of_it(string content)
    {
        string data = Path.Combine(Path.GetTempPath(), "bulwark-exe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), content);
            var (code, _, stderr) = Run("--headless", "--scene", "MainMenu", "--seconds", "2", "--data-dir", data);
            Assert.True(code == 0, stderr);
            // The copy must equal the input character for character, so it has to be made before
            // the defaults are written over the file.
            Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(data, "settings.json.bak-*"))));
            Assert.Contains("kept as 'settings.json.bak-", stderr);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("", "wayland-0")]        // a Wayland session without XWayland
    [InlineData(":8765", "wayland-0")]   // beside an X display that does not answer
    [InlineData(":8765", "")]
    public void A_desktop_without_a_usable_X_display_gets_the_games_message_and_code_2(string display, string wayland)
    {
        string data = Path.Combine(Path.GetTempPath(), "bulwark-exe-" + Guid.NewGuid().ToString("N"));
        try
        {
            // There is no --headless here, so the program must try to open a window and fail. Even
            // one requested frame is not reached.
            var (code, _, stderr) = RunWith(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
                "--scene", "MainMenu", "--frames", "1", "--data-dir", data);
            Assert.True(code == 2, $"exit {code}: {stderr}");
            Assert.Contains("Bulwark: ", stderr);
            Assert.Contains("--headless", stderr);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("--frames", "x")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    public void Bad_command_lines_exit_with_code_2_and_say_why(params string[] args)
    {
        // Arguments are rejected at different depths: an unknown flag, a frame count that is not a
        // number, and a well-formed scene name that matches no scene. Exit code 2 covers all
        // three.
        var (code, _, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Bulwark:", stderr);
    }
}
