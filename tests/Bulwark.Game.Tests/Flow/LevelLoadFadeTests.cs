/*
 * Tests LevelLoadFade, the full-screen panel that uncovers a freshly loaded scene or covers it
 * before a reload. Level registers a menu and a small level, loads one after the other and returns
 * the fixture with the fade found in the level. Each test then starts a fade and samples the
 * panel's alpha as time passes.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;

namespace Bulwark.Game.Tests.Flow;

[Collection("GameScenes")]
public class LevelLoadFadeTests
{
    /// <summary>
    /// Counts runs of the level's builder, which is how a reload is detected. It is static, so
    /// Level resets it for each test.
    /// </summary>
    static int builds;

    /// <summary>A level whose fade object (inactive, as authored) holds the fade component.</summary>
    static (GameFixture f, LevelLoadFade fade) Level()
    {
        var f = new GameFixture();
        builds = 0;
        SceneManager.Register("Menu", 0, _ => { });
        SceneManager.Register("Level", 3, _ =>
        {
            builds++;
            var canvas = new SceneObject("FaderCanvas").AddComponent<Canvas>();
            var panel = new SceneObject("LevelFade", canvas.transform);
            panel.AddComponent<RectTransform>().Stretch();
            var fade = panel.AddComponent<LevelLoadFade>();
            fade.LevelLoadFadeobj = panel;
            fade.fadeImage = panel.AddComponent<Image>();
            panel.SetActive(false);
        });
        f.world.LoadFirstScene("Menu");
        SceneManager.LoadScene("Level");
        f.Frames(1);
        // The panel was switched off during the build, so the search must include inactive
        // objects.
        return (f, SceneObject.FindObjectOfType<LevelLoadFade>(includeInactive: true)!);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(0f)]
    public void Fading_in_keeps_the_screen_covered_for_the_first_0_8_s_of_the_scene_whatever_the_length(float fadeLength)
    {
        var (f, fade) = Level();
        using var _ = f;
        fade.FadeAndLoadLevel(Color.black, fadeLength, fadeIn: true);
        Assert.Equal(14, fade.LevelLoadFadeobj!.layer);
        // The cover is tied to time since the scene loaded, not to the fade's start, so the loop
        // runs on that clock.
        while (Time.timeSinceLevelLoad <= 0.8f)
        {
            Assert.True(fade.LevelLoadFadeobj.activeSelf);
            Assert.Equal(1f, fade.fadeImage!.color.a);
            f.Frames(1);
        }
        f.Seconds(fadeLength * 0.5);
        // Shorter fades are skipped: half of 0.1 s is too few frames for a dependable middle
        // value.
        if (fadeLength >= 0.5f) Assert.InRange(fade.fadeImage!.color.a, 0.3f, 0.75f);
        f.Seconds(fadeLength * 0.5 + 0.05);
        Assert.False(fade.LevelLoadFadeobj.activeSelf);
    }

    [Fact]
    public void Fading_out_covers_the_screen_then_reloads_the_scene_by_its_build_index()
    {
        var (f, fade) = Level();
        using var _ = f;
        // Moves well past the start of the scene, so the 0.8 s cover cannot affect the fade out.
        f.Seconds(2);
        var red = new Color(0.8f, 0.1f, 0.1f);
        fade.FadeAndLoadLevel(red, 0.5f, fadeIn: false);
        Assert.Equal(0f, fade.fadeImage!.color.a);
        Assert.Equal(red.r, fade.fadeImage.color.r);
        f.Seconds(0.25);
        Assert.InRange(fade.fadeImage.color.a, 0.4f, 0.6f);
        Assert.Equal(1, builds);
        // 0.25 + 0.27 = 0.52 s, just past the 0.5 s fade: the second build shows that the reload
        // waited for full cover.
        f.Seconds(0.27);
        Assert.Equal(2, builds);
        Assert.Equal(3, SceneManager.activeSceneIndex);
    }

    [Fact]
    public void A_fade_without_its_panel_warns_and_does_nothing()
    {
        using var f = new GameFixture();
        var fade = new SceneObject("Fade").AddComponent<LevelLoadFade>();
        fade.FadeAndLoadLevel(Color.black, 1f, true);
        f.Frames(2);
        // Exactly one warning over the call and two frames, so the fade does not repeat it each
        // frame.
        Assert.Single(f.log.Warnings);
    }
}
