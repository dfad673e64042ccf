/*
 * Checks what WindowHost does when no window can be opened, and how it fits a requested size to
 * the display. RefusingWindow fails at one of two stages, the display check or Open, and Run must
 * answer both with exit code 2 and one line of text. The store lives in a temporary directory, so
 * saved progress can be read back from disk.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Host;

public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a directory.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never write have no directory to delete; the DirectoryNotFoundException this
        // raises is an IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A desktop where the display check or the window itself fails.</summary>
    sealed class RefusingWindow(string? displayProblem, string? openFailure) : INativeWindow
    {
        public bool opened;

        public string? DisplayProblem(out int displayWidth, out int displayHeight)
        {
            displayWidth = 1280; displayHeight = 720;
            return displayProblem;
        }

        public bool Open(int width, int height, string title, out string? failure)
        {
            opened = true;
            failure = openFailure;
            return openFailure == null;
        }
    }

    [Theory]
    [InlineData("no display to open a window on (DISPLAY is not set); run with --headless", null)]
    [InlineData(null, "X11: Failed to open display :1")]
    public void A_window_that_cannot_open_ends_the_run_with_code_2_one_line_and_progress_on_disk(string? displayProblem, string? openFailure)
    {
        using var world = new World();
        var store = new KeyValueStore(dir);
        // Run is given only the world, so this system is its link to the store.
        world.AddSystem(new StoreSystem(store));
        store.SetInt("Dollars", 4321);
        var window = new RefusingWindow(displayProblem, openFailure);
        var errors = new StringWriter();
        int code = new WindowHost(window) { errors = errors }.Run(world, new HostOptions());

        Assert.Equal(2, code);
        string said = errors.ToString().TrimEnd();
        Assert.StartsWith("Bulwark: ", said);
        // TrimEnd has removed the final line break, so this looks for breaks inside the message.
        Assert.DoesNotContain('\n', said);
        Assert.Contains(displayProblem ?? openFailure!, said);
        // A failed display check must end the run before Open is tried.
        Assert.Equal(openFailure != null, window.opened);
        // A second store on the same directory reads what reached the disk, not what the first
        // holds in memory.
        if (openFailure != null) Assert.Equal(4321, new KeyValueStore(dir).GetInt("Dollars")); // saved before the attempt
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, false)]
    [InlineData(8192, 8192, 1920, 1080, 1920, 1080, true)]
    [InlineData(2560, 600, 1920, 1080, 1920, 600, true)]
    [InlineData(4000, 3000, 0, 0, 4000, 3000, false)] // display size unknown: as asked
    public void A_window_larger_than_the_display_is_shrunk_to_it_with_a_warning(int w, int h, int dw, int dh, int ew, int eh, bool warns)
    {
        // Each side is limited on its own and proportions are not kept: 2560x600 on a 1920x1080
        // display becomes 1920x600.
        var (width, height, warning) = WindowHost.FitToDisplay(w, h, dw, dh);
        Assert.Equal((ew, eh), (width, height));
        Assert.Equal(warns, warning != null);
    }
}
