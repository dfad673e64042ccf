/*
 * Tests UILoading and Loading, two components that load a scene while showing progress on a slider
 * or a filled image. WithTarget registers a start scene and a target whose builder yields its
 * progress, so a load spans several steps and leaves values between 0 and 1 to observe. The tests
 * step frame by frame, collect what the bar shows, and check the active scene at the end.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;

namespace Bulwark.Game.Tests.Flow;

/// <summary>The two loading bars against a small scene that builds in four steps.</summary>
[Collection("GameScenes")]
public class LoadingTests
{
    const string Target = "Target";

    static GameFixture WithTarget()
    {
        var f = new GameFixture();
        SceneManager.Register("Start", 0, _ => new SceneObject("Start marker"));
        SceneManager.Register(Target, 5, BuildInSteps);
        f.world.LoadFirstScene("Start");
        return f;
    }

    static IEnumerable<float> BuildInSteps(Scene s)
    {
        // Yields 0.25, 0.5, 0.75 and 1, creating one object before each report.
        for (int i = 1; i <= 4; i++)
        {
            new SceneObject("Part " + i);
            yield return i / 4f;
        }
    }

    static Slider NewSlider(SceneObject parent)
    {
        var track = new SceneObject("Slider", parent.transform).AddComponent<RectTransform>();
        return track.sceneObject.AddComponent<Slider>();
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 1.0)]
    [InlineData(0f, 1.0)] // a game frozen behind its result screen still leaves
    public void UILoading_shows_zero_through_its_wait_of_one_real_second_then_the_progress(float timeScale, double waitRealSeconds)
    {
        using var f = WithTarget();
        Time.timeScale = timeScale;
        var panel = new SceneObject("LoadingScreen");
        var loading = panel.AddComponent<UILoading>();
        loading.slider_Loading = NewSlider(panel);
        loading.slider_Loading.value = 0.7f; // left over from an earlier load
        loading.Init(Target);

        // Stops two frames short of the full second, so rounding cannot let the load begin inside
        // the loop that expects zero.
        int waitFrames = (int)(waitRealSeconds / GameFixture.Frame) - 2;
        for (int i = 0; i < waitFrames; i++)
        {
            f.Frames(1);
            Assert.Equal(0f, loading.slider_Loading.value);
            // No load operation exists yet, so the zero on the bar is the wait itself and not a
            // load with no progress.
            Assert.Null(loading.@async);
        }
        var seen = new List<float>();
        for (int i = 0; i < 30 && SceneManager.activeSceneName != Target; i++)
        {
            f.Frames(1);
            // The panel goes away with the start scene, so loading can be null after the last
            // frame.
            if (loading != null && loading.@async != null) seen.Add(loading.slider_Loading!.value);
        }
        Assert.Equal(Target, SceneManager.activeSceneName);
        Assert.Contains(seen, v => v > 0f && v < 1f);
        // Comparing the list with its sorted copy proves that the bar never moves backwards; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // The time scale is static and would carry over into later tests.
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_fills_its_bar_with_the_progress_marks_half_way_and_removes_itself_when_done(bool byIndex)
    {
        using var f = WithTarget();
        var o = new SceneObject("Loader");
        o.KeepAcrossLoads(); // so the removal is its own doing, not the scene change's
        var loading = o.AddComponent<Loading>();
        loading.bar = new SceneObject("Bar", o.transform).AddComponent<Image>();
        loading.bar.fillAmount = 0f;
        // Both overloads must reach the same scene: index 5 is the one Target was registered with.
        if (byIndex) loading.levelName(5); else loading.levelName(Target);

        var fills = new List<float>();
        bool halfWayBeforeDone = false;
        for (int i = 0; i < 20 && o != null; i++)
        {
            f.Frames(1);
            // The loader may remove itself during the frame just run, so it is checked again
            // before its bar is read.
            if (o == null) break;
            fills.Add(loading.bar.fillAmount);
            // isAdd has to be seen while the operation is still running; seeing it set after the
            // load would not show a half-way mark.
            if (loading.isAdd && !loading.a!.isDone) halfWayBeforeDone = true;
        }
        Assert.True(o == null, "the loader is still there");
        Assert.Equal(Target, SceneManager.activeSceneName);
        Assert.Contains(fills, v => v > 0f && v < 1f);
        Assert.True(halfWayBeforeDone);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_it_removes_the_bar_and_stays()
    {
        using var f = WithTarget();
        // The fixture fails a test on unexpected logged errors, so the expected one is allowed
        // before the load is asked for.
        f.AllowError("There is no scene named 'Gameplay Z'");
        var o = new SceneObject("Loader");
        var loading = o.AddComponent<Loading>();
        loading.levelName("Gameplay Z");
        f.Frames(2);
        // This loader was not kept across loads, but the start scene stays active, so its removal
        // is its own doing.
        Assert.True(o == null);
        Assert.Equal("Start", SceneManager.activeSceneName);
        Assert.True(f.log.Contains("There is no scene named 'Gameplay Z'"));
    }
}
