/*
 * Drives the start-up path from Splash through Intro to MainMenu by ticking frames at a fixed 60
 * per second, so the delays are exact and no real time passes. Each test opens one scene through
 * GameFixture, advances it, and reads the active scene, panel or audio source afterwards. The
 * order of input and frames matters, because a scene change shows only after the frame that
 * carries it out.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Flow;

[Collection("GameScenes")]
public class StartUpFlowTests
{
    [Fact]
    public void The_splash_stays_two_seconds_and_then_opens_the_intro()
    {
        using var f = new GameFixture().Open("Splash");
        Assert.Equal(0, SceneManager.activeSceneIndex);
        // 1.95 s is 117 frames and the next 0.1 s adds 6, so the change has to fall between frame
        // 117 and frame 123, around the 120th.
        f.Seconds(1.95);
        Assert.Equal("Splash", SceneManager.activeSceneName);
        f.Seconds(0.1);
        Assert.Equal("Intro", SceneManager.activeSceneName);
    }

    [Fact]
    public void A_splash_that_names_no_scene_still_leads_on_to_the_intro()
    {
        using var f = new GameFixture().Open("Splash");
        // The name is blanked before any frame has run, so the loader meets it empty when its wait
        // ends and must fall back.
        SceneObject.FindObjectOfType<Bulwark.Game.Flow.SceneLoader>()!.mainScene = "";
        f.Seconds(2.1);
        Assert.Equal("Intro", SceneManager.activeSceneName);
        Assert.Contains(f.log.Warnings, l => l.Text.Contains("no scene to load"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("space")]
    public void Start_shows_the_loading_panel_for_a_drawn_frame_then_opens_the_main_menu(string how)
    {
        using var f = new GameFixture().Open("Intro");
        f.Frames(2);
        var panel = GameFixture.Named("LoadingPanel");
        Assert.False(panel.activeSelf);

        if (how == "click") f.Click(GameFixture.Named("START").GetComponent<Button>()!);
        else
        {
            // A tap needs one frame, while Click runs two itself (press, then release). Both
            // branches therefore stop at the end of the frame that pressed START.
            f.input.Tap(how == "enter" ? KeyCode.Return : KeyCode.Space);
            f.Frames(1);
        }
        // The frame that pressed START ends with the intro and its panel still up, so the panel is drawn.
        Assert.Equal("Intro", SceneManager.activeSceneName);
        Assert.True(panel.activeInHierarchy);
        f.Frames(1);
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_button_sound_plays_the_ButtonClick_source_only_while_framework_sound_is_on(int sound, bool plays)
    {
        using var f = new GameFixture().Open("MainMenu");
        f.Frames(1);
        // The stored value is inverted: 0 means sound on and 1 means sound off.
        f.store.SetInt("sound", sound);
        var click = GameFixture.Named("ButtonClick").GetComponent<AudioSource>()!;
        Assert.False(click.isPlaying);
        GameConfiguration.PlayButtonSound();
        f.Frames(1);
        Assert.Equal(plays, click.isPlaying);
    }
}
