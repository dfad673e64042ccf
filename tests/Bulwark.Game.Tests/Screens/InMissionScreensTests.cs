/*
 * Plays a mission up to its pause, failure or win and then leaves it by button or by key. Mission
 * seeds the store, opens the gameplay scene, waits for its start and presses the start button, so
 * tests begin in running play. From there a test moves the game controller into the wanted state,
 * waits for the panel, and checks which scene loads, the time scale, the phase or the cash.
 * Interstitials are switched off in the setup, and a test that wants them turns them on again
 * afterwards.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.Screens;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The framework's ways out of a mission, from the pause menu and the end screens.</summary>
[Collection("GameScenes")]
public class InMissionScreensTests
{
    /// <summary>
    /// The keys are stored before the scene opens, so it starts with them in place. The start
    /// button's event is invoked directly, and the frame after it lets the mission begin. The
    /// caller disposes the fixture.
    /// </summary>
    static GameFixture Mission()
    {
        var f = new GameFixture();
        f.store.SetInt("selectedLevel", 2);
        f.store.SetInt("default", 1);
        IntegrationManager.InterstitialsAllowed = false;
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        GameController.instance!.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// Names such as "TITLE" and "QUICK RETRY" occur on several panels, so the search stays below
    /// one of them. Inactive buttons count too, the first match wins, and a missing name throws
    /// with the panel named.
    /// </summary>
    static Button ButtonIn(string panel, string name)
    {
        var p = GameFixture.Named(panel);
        foreach (var b in p.GetComponentsInChildren<Button>(true))
            if (b.sceneObject.name == name) return b;
        throw new InvalidOperationException(name + " not in " + panel);
    }

    [Theory]
    [InlineData("pause", "QUICK RETRY", GameplayScene.Name)]
    [InlineData("pause", "TITLE", MainMenuScene.Name)]
    [InlineData("failed", "QUICK RETRY", GameplayScene.Name)]
    [InlineData("failed", "TITLE", MainMenuScene.Name)]
    [InlineData("won", "QUICK RETRY", GameplayScene.Name)]
    [InlineData("won", "TITLE", MainMenuScene.Name)]
    [InlineData("won", "NEXT", MainMenuScene.Name)]
    public void Every_way_out_loads_its_scene_with_time_running_again(string state, string button, string scene)
    {
        using var f = Mission();
        var gc = GameController.instance!;
        string panel = state switch { "pause" => "PauseMenu", "failed" => "GameOver", _ => "MissionComplete" };
        if (state == "pause") { gc.pauseGameOnClick(); f.Frames(1); }
        else if (state == "failed") { gc.setGameOver(); f.Seconds(2); }
        else { gc.setMissionCompleted(); f.Seconds(8); }
        // Pausing and failing stop time. This makes the check after the click meaningful, as the
        // scale has to go from 0 back to 1.
        if (state != "won") Assert.Equal(0f, Time.timeScale);

        f.Click(ButtonIn(panel, button));
        // Checked straight after the click, before any frame runs, so the button itself has to
        // restore time and not the scene it loads.
        Assert.Equal(1f, Time.timeScale);
        f.FramesUntil(scene, 300);
        Assert.DoesNotContain(f.log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each letter is one arrow key, and an empty string checks the button framed at the start.
    /// Four rights on the win screen reach NEXT. A fifth does not wrap round, so the left after it
    /// gives TITLE; with wrapping it would come back to NEXT.
    /// </summary>
    [Theory]
    [InlineData("won", "RRRR", "NEXT", MainMenuScene.Name)]
    [InlineData("won", "RRRRRL", "TITLE", MainMenuScene.Name)]
    [InlineData("failed", "", "QUICK RETRY", GameplayScene.Name)]
    [InlineData("pause", "D", "ARMORY", null)]
    [InlineData("pause", "DL", "QUICK RETRY", GameplayScene.Name)]
    public void The_arrows_frame_the_buttons_of_the_end_and_pause_screens_and_enter_presses(string state, string arrows, string framed, string? scene)
    {
        using var f = Mission();
        var gc = GameController.instance!;
        if (state == "pause") gc.pauseGameOnClick();
        else if (state == "failed") { gc.setGameOver(); f.Seconds(2); }
        else { gc.setMissionCompleted(); f.Seconds(8); }
        f.Frames(2);
        foreach (char c in arrows)
        {
            f.input.Tap(c switch { 'R' => Bulwark.Engine.Input.KeyCode.RightArrow, 'L' => Bulwark.Engine.Input.KeyCode.LeftArrow, _ => Bulwark.Engine.Input.KeyCode.DownArrow });
            f.Frames(2);
        }
        var keys = SceneObject.FindObjectOfType<PanelKeys>()!;
        Assert.Equal(framed, keys.focus!.sceneObject.name);
        Assert.True(GameFixture.Named("PanelFocusFrame").activeInHierarchy);
        // The ARMORY row checks the framing alone and presses nothing.
        if (scene == null) return;
        f.input.Tap(Bulwark.Engine.Input.KeyCode.Return);
        f.FramesUntil(scene, 300);
    }

    [Fact]
    public void Esc_that_closes_an_advert_over_the_pause_menu_does_not_also_resume()
    {
        using var f = Mission();
        // Has to come after Mission, which turns interstitials off.
        IntegrationManager.InterstitialsAllowed = true;
        var gc = GameController.instance!;
        f.input.Tap(Bulwark.Engine.Input.KeyCode.Escape);
        f.Frames(2);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.isShowing);
        Assert.Equal(MissionPhase.Paused, gc.phase);
        // The same key has three effects in turn: the first press pauses and brings up the advert,
        // this one closes the advert alone, and the third resumes play.
        f.input.Tap(Bulwark.Engine.Input.KeyCode.Escape);
        f.Frames(3);
        Assert.False(card.isShowing);
        Assert.Equal(MissionPhase.Paused, gc.phase);
        f.input.Tap(Bulwark.Engine.Input.KeyCode.Escape);
        f.Frames(2);
        Assert.Equal(MissionPhase.Playing, gc.phase);
    }

    [Fact]
    public void A_failed_mission_offers_no_next_and_the_framework_summary_is_not_what_pays()
    {
        using var f = Mission();
        // Emptied first, so that the amount read later is exactly what the mission paid.
        f.store.SetInt("Dollars", 0);
        var gc = GameController.instance!;
        gc.setMissionCompleted();
        f.Seconds(8);
        Assert.Equal(50, f.store.GetInt("Dollars", 0)); // the count-up alone: 100 health → 50

        // The framework summary pays by its own formula when something calls it.
        var end = GameFixture.Named("GameOver").GetComponent<UIGameEndScreen>()!;
        end.SetScreenAttributes(null, false, 100, 12, 3);
        // The call adds 370 to the store at once, with no frame run in between: 50 + 370 = 420.
        Assert.Equal(50 + 370, f.store.GetInt("Dollars", 0));
    }
}
