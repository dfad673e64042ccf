/*
 * Checks DesktopOptions from the player's step to the saved file and back, along with the audio,
 * screen and older settings keys it touches. Run builds a fresh World and store over one temporary
 * folder and saves at the end, so a second Run stands for the next start. There ApplyAtStart is
 * called before the results are read. Screen and AudioSystem are static and outlive a Run, so
 * tests set or clear them between runs and Dispose puts them back.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Desktop;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Desktop;

/// <summary>The options as the player sets them, as they come back after a restart, and as a hand-edited file reads.</summary>
[Collection("GameScenes")]
public sealed class OptionsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-options-" + Guid.NewGuid().ToString("N"));

    public OptionsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Runs after each case, passed or failed, so volumes and window requests made here do not
    /// carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        AudioSystem.SetBusVolume(AudioBus.Music, 1f);
        AudioSystem.SetBusVolume(AudioBus.Effects, 1f);
        Screen.requestedFullScreen = null;
        Screen.requestedSize = null;
        Screen.requestedVSync = null;
        Screen.SetWindow(false, false);
        Screen.SetFullScreen(false);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // Each run is a world of its own over the settings file on disk, as after a restart.
    void Run(Action act)
    {
        using var world = new World(1);
        world.MakeCurrent();
        world.AddSystem(new StoreSystem(new KeyValueStore(dir)));
        act();
        // A later Run reads what was saved here, so a failed write has to stop the test at once.
        Assert.True(KeyValueStore.Current.Save());
    }

    // (option, steps taken, shown afterwards, the older keys that must agree: key=value, ...)
    [Theory]
    [InlineData(OptionId.MasterVolume, -3, "70%", "Sound=1,sound=0")]
    [InlineData(OptionId.MasterVolume, -10, "0%", "Sound=0,sound=1")]
    [InlineData(OptionId.MasterVolume, -12, "0%", "Sound=0,sound=1")]
    [InlineData(OptionId.MusicVolume, -4, "60%", "")]
    [InlineData(OptionId.EffectsVolume, -1, "90%", "")]
    [InlineData(OptionId.MouseSensitivity, 4, "70%", "Sensitivity=0.7,sensitivity=0.7,MySliderValue=0.7")]
    [InlineData(OptionId.MouseSensitivity, 20, "100%", "Sensitivity=1,sensitivity=1,MySliderValue=1")]
    [InlineData(OptionId.InvertMouseY, 1, "ON", "InvertY=1")]
    [InlineData(OptionId.PadLookSpeed, -2, "40%", "")]
    [InlineData(OptionId.InvertPadY, 1, "ON", "")]
    [InlineData(OptionId.FieldOfView, 3, "90°", "")]
    [InlineData(OptionId.FieldOfView, 9, "100°", "")]
    [InlineData(OptionId.FieldOfView, -9, "60°", "")]
    [InlineData(OptionId.Fullscreen, 1, "FULLSCREEN", "")]
    [InlineData(OptionId.WindowSize, 1, "1600 × 900", "")]
    [InlineData(OptionId.VSync, 1, "OFF", "")]
    [InlineData(OptionId.HudMode, 1, "ALWAYS", "")]
    [InlineData(OptionId.HudMode, -1, "NEVER", "")]
    [InlineData(OptionId.Adverts, 1, "OFF", "AdvertsBetweenMissions=0")]
    public void An_option_set_holds_after_a_restart_and_the_older_keys_agree(OptionId id, int steps, string shown, string agrees)
    {
        Run(() =>
        {
            // Gives WindowSize a known starting point: one step up from 1280 × 720 must show 1600
            // × 900.
            Screen.SetSize(1280, 720);
            // Steps are taken one by one, as a player would, so the rows also cover the ends of a
            // range. Field of view moves by 5 from 75: three steps give 90, while nine would give
            // 120 and stop at 100. HudMode goes round instead, so one step back from AUTO shows
            // NEVER.
            for (int i = 0; i < System.Math.Abs(steps); i++) DesktopOptions.Step(id, System.Math.Sign(steps));
            Assert.Equal(shown, DesktopOptions.Shown(id));
        });
        Run(() =>
        {
            DesktopOptions.ApplyAtStart();
            Assert.Equal(shown, DesktopOptions.Shown(id));
            var store = KeyValueStore.Current;
            foreach (var pair in agrees.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // Key names differ by case: at 70% volume "Sound" must hold 1 while "sound" holds
                // 0, the opposite sense.
                var (key, value) = (pair.Split('=')[0], float.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                // NaN as the default makes a missing key fail, since a comparison with NaN is
                // false.
                float stored = store.GetFloat(key, float.NaN);
                Assert.True(System.Math.Abs(stored - value) < 1e-4f, $"{key} is {stored}, not {value}");
            }
        });
    }

    [Fact]
    public void Volumes_reach_the_listener_and_the_mixer_groups_and_sound_on_brings_a_silent_master_back()
    {
        Run(() =>
        {
            // Each step is a tenth, so five steps leave the master at 0.5 and two leave the music
            // at 0.8. Comparing to 4 decimals allows for float rounding.
            for (int i = 0; i < 5; i++) DesktopOptions.Step(OptionId.MasterVolume, -1);
            for (int i = 0; i < 2; i++) DesktopOptions.Step(OptionId.MusicVolume, -1);
            Assert.Equal(0.5f, AudioListener.volume, 4);
            Assert.Equal(0.8f, AudioSystem.GetBusVolume(AudioBus.Music), 4);
            Assert.Equal(1f, AudioSystem.GetBusVolume(AudioBus.Effects), 4);
            PlayerSettings.SetSound(false);
            Assert.Equal(0f, AudioListener.volume);
            Assert.Equal("0%", DesktopOptions.Shown(OptionId.MasterVolume));
            // Sound off and on again returns to the level held before, here 0.5.
            PlayerSettings.SetSound(true);
            Assert.Equal(0.5f, AudioListener.volume, 4);
            // With the master itself set to 0, turning the sound on gives full volume, not the
            // earlier 0.5.
            PlayerSettings.SetMasterVolume(0f);
            PlayerSettings.SetSound(true);
            Assert.Equal(1f, AudioListener.volume);
        });
        // The bus keeps its value between runs, so it is moved to 0.3 first; a reading of 0.8
        // afterwards can then only come from ApplyAtStart and the stored option.
        AudioSystem.SetBusVolume(AudioBus.Music, 0.3f);
        Run(() =>
        {
            DesktopOptions.ApplyAtStart();
            Assert.Equal(0.8f, AudioSystem.GetBusVolume(AudioBus.Music), 4);
            DesktopOptions.ResetAll();
            Assert.Equal(1f, AudioSystem.GetBusVolume(AudioBus.Music), 4);
            Assert.Equal("75°", DesktopOptions.Shown(OptionId.FieldOfView));
        });
    }

    // A hand-edited file: each bad value goes back to its default with one warning; good ones stay.
    [Theory]
    [InlineData("MasterVolume", "{\"float\":3.5}", OptionId.MasterVolume, "100%")]
    [InlineData("MusicVolume", "{\"float\":-1}", OptionId.MusicVolume, "100%")]
    [InlineData("FieldOfView", "{\"float\":170}", OptionId.FieldOfView, "75°")]
    [InlineData("FieldOfView", "{\"string\":\"wide\"}", OptionId.FieldOfView, "75°")]
    [InlineData("HudMode", "{\"int\":7}", OptionId.HudMode, "AUTO")]
    [InlineData("VSync", "{\"int\":-2}", OptionId.VSync, "ON")]
    [InlineData("WindowSize", "{\"string\":\"huge\"}", OptionId.WindowSize, "1280 × 720")]
    public void A_bad_value_in_the_file_is_reset_with_one_warning(string key, string entry, OptionId id, string shown)
    {
        // The sound EffectsVolume entry beside the bad one shows that a fault resets its own
        // option and leaves the rest alone.
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"version\":1,\"values\":{\"" + key + "\":" + entry + ",\"EffectsVolume\":{\"float\":0.4}}}");
        using var log = Log.Capture();
        Run(() =>
        {
            Screen.SetSize(1280, 720);
            DesktopOptions.ApplyAtStart();
            Assert.Equal(shown, DesktopOptions.Shown(id));
            Assert.Equal("40%", DesktopOptions.Shown(OptionId.EffectsVolume));
            // Applying twice in one run must not repeat the warning, which the single-warning
            // check after the run proves.
            DesktopOptions.ApplyAtStart();
        });
        Assert.Contains(key, Assert.Single(log.Warnings).Text);
    }

    // (a window or headless, its size from the command line, fullscreen and size at quit, the size stored
    // before, what the file holds after quitting, then what the next start asks of a 1920 × 1080 display)
    [Theory]
    [InlineData(true, false, false, "1500x800", "", "1500x800 windowed", "size 1500x800")]
    [InlineData(true, false, true, "1920x1080", "1600x900", "1600x900 fullscreen", "fullscreen")]
    [InlineData(true, false, false, "2560x1440", "", "2560x1440 windowed", "size 1920x1080")]
    [InlineData(true, true, false, "1000x600", "1600x900", "1600x900 -", "nothing")]
    [InlineData(false, false, false, "1000x600", "", "- -", "nothing")]
    public void The_window_is_remembered_at_quit_and_restored_at_the_next_start(
        bool window, bool commandLine, bool fullscreenAtQuit, string sizeAtQuit, string storedBefore, string stored, string nextStart)
    {
        static (int, int) Size(string s) => (int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]));
        Run(() =>
        {
            // The older size has to be in the store before ApplyAtStart, which reads it.
            if (storedBefore.Length > 0) KeyValueStore.Current.SetString(DesktopOptions.WindowSizeKey, storedBefore);
            Screen.SetWindow(window, commandLine, 1920, 1080);
            DesktopOptions.ApplyAtStart();
            var (w, h) = Size(sizeAtQuit);
            Screen.SetSize(w, h);
            Screen.SetFullScreen(fullscreenAtQuit);
            // Quitting is what records the window, so it must come after the size and fullscreen
            // changes and before Run saves.
            World.Current!.RunQuit();
        });
        // Clears what the first start asked for, so that the requests read below come from the
        // second start alone.
        Screen.requestedSize = null;
        Screen.requestedFullScreen = null;
        Screen.SetFullScreen(false);
        Run(() =>
        {
            var store = KeyValueStore.Current;
            string full = !store.HasKey(DesktopOptions.FullscreenKey) ? "-" : store.GetInt(DesktopOptions.FullscreenKey, 0) == 1 ? "fullscreen" : "windowed";
            // A "-" marks a key that was not stored. Quitting fullscreen at 1920x1080 keeps the
            // earlier 1600x900, so the windowed size is not lost, and a size given on the command
            // line leaves the stored one as it was.
            Assert.Equal(stored, store.GetString(DesktopOptions.WindowSizeKey, "-") + " " + full);
            Screen.SetWindow(window, commandLine, 1920, 1080);
            DesktopOptions.ApplyAtStart();
            // Fullscreen is looked at first, so a size asked for along with it is not reported. A
            // stored 2560x1440 comes back as 1920x1080, held to the display.
            string asked = Screen.requestedFullScreen == true ? "fullscreen"
                : Screen.requestedSize is { } r ? $"size {r.width}x{r.height}" : "nothing";
            Assert.Equal(nextStart, asked);
        });
    }
}
