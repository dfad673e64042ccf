/*
 * Checks how scenes are registered, loaded and replaced, and how the application quits and opens
 * addresses. Register supplies scene A, built in one call, and scene B, built in steps; the
 * loading tests open one of them with LoadFirstScene and then ask for a change. A request takes
 * effect only as the fixture ticks frames, so whether an assert stands before or after f.Frames
 * matters.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts Awake over all instances, so a second creation of the kept object would show.
        /// Being static, it outlives a test and must be zeroed before counting.
        /// </summary>
        public static int awakes;
        public bool keep;
        protected override void Awake()
        {
            awakes++;
            if (keep) sceneObject.KeepAcrossLoads();
        }
    }

    static void Register()
    {
        SceneManager.Register("A", 0, _ =>
        {
            new SceneObject("a-thing");
            var kept = new SceneObject("kept");
            // The flag is set after AddComponent returns, so the object is kept only if Awake runs
            // later than this assignment.
            kept.AddComponent<Marker>().keep = true;
        });
        SceneManager.Register("B", 1, StepwiseB);
    }

    /// <summary>
    /// Yields 0.25, 0.5, 0.75 and 1, one after each object, which gives the loader a place to pause
    /// between frames.
    /// </summary>
    static IEnumerable<float> StepwiseB(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            new SceneObject("b" + i);
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_kept_objects_survive_without_a_second_creation()
    {
        using var f = new EngineFixture();
        Register();
        Marker.awakes = 0;
        f.world.LoadFirstScene("A");
        Assert.Equal("A", SceneManager.activeSceneName);
        Assert.Equal(1, Marker.awakes);
        f.Frames(5);
        SceneManager.LoadScene("B");
        Assert.NotNull(SceneObject.Find("a-thing")); // still this frame
        f.Frames(1);
        Assert.Equal("B", SceneManager.activeSceneName);
        Assert.Null(SceneObject.Find("a-thing"));
        Assert.NotNull(SceneObject.Find("kept"));
        // b3 comes from the last step, so a plain LoadScene must run all four steps within the one
        // frame.
        Assert.NotNull(SceneObject.Find("b3"));
        Assert.Equal(1, Marker.awakes);
        // One frame is about 0.0167 s. A clock running on from scene A would already show six
        // frames, 0.1 s.
        Assert.True(Time.timeSinceLevelLoad < 0.02f);
    }

    [Fact]
    public void An_async_load_reports_rising_progress_while_the_old_scene_runs_then_activates()
    {
        using var f = new EngineFixture();
        Register();
        f.world.LoadFirstScene("A");
        Time.timeScale = 0f; // loads progress at any time scale
        var load = SceneManager.LoadSceneAsync("B");
        var seen = new List<float>();
        for (int i = 0; i < 20 && !load.isDone; i++)
        {
            f.Frames(1);
            seen.Add(load.progress);
            if (!load.isDone) Assert.NotNull(SceneObject.Find("a-thing"));
        }
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("B", SceneManager.activeSceneName);
        // B has four steps, so four samples or more rule out a load that builds everything in one
        // frame.
        Assert.True(seen.Count >= 4, "building takes several frames");
        // The list equals its sorted copy only if progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Contains(seen, p => p > 0f && p < 1f);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        using var f = new EngineFixture();
        // Without this, the fixture's Dispose would fail the test over the errors it provokes.
        f.AllowError("There is no scene");
        Register();
        f.world.LoadFirstScene("A");
        SceneManager.LoadScene("Nope");
        SceneManager.LoadScene(42);
        var load = SceneManager.LoadSceneAsync("Nope");
        f.Frames(2);
        Assert.Equal("A", SceneManager.activeSceneName);
        // A refused load counts as done, so code polling isDone does not wait forever; progress 0
        // instead of 1 tells it from a success.
        Assert.True(load.isDone);
        Assert.Equal(0f, load.progress);
        // One error for each request: by name, by index and async.
        Assert.Equal(3, f.log.Count("no scene"));
    }

    [Fact]
    public void Reloading_by_index_rebuilds_the_scene_and_the_time_scale_survives()
    {
        using var f = new EngineFixture();
        Register();
        f.world.LoadFirstScene("B");
        var before = SceneObject.Find("b0");
        Time.timeScale = 0.5f;
        SceneManager.LoadScene(SceneManager.activeSceneIndex);
        f.Frames(1);
        var after = SceneObject.Find("b0");
        // The variable still holds its reference, so this relies on SceneObject's own ==, which
        // reads a destroyed object as null. Assert.Null would look at the bare reference.
        Assert.True(before == null);
        Assert.NotNull(after);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(1, SceneManager.activeSceneIndex);
    }

    [Fact]
    public void Quit_raises_the_quit_event_on_live_components_once()
    {
        using var f = new EngineFixture();
        int quits = 0;
        Application.quitting += () => quits++;
        Assert.False(Application.isQuitting);
        Application.Quit();
        f.Frames(1);
        f.world.RunQuit();
        Assert.True(Application.isQuitting);
        // Whichever of the frame and RunQuit raises the event, the other must not raise it again.
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OpenURL_only_opens_web_addresses(string url, bool opened)
    {
        using var f = new EngineFixture();
        // Accepted addresses are collected in this static list; the finally block clears it for
        // the tests that follow.
        Application.openedUrls = new List<string>();
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, Application.openedUrls.Count);
        }
        finally { Application.openedUrls = null; }
    }
}
