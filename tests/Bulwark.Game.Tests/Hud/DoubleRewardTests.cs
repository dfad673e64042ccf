/*
 * Plays a mission to its win and checks what the reward button and the advert card do to the saved
 * cash. WonMission builds the common starting point, a finished mission with 831 credited on top
 * of 300, and hands over the live fixture, which the calling test must dispose. The tests then
 * press the button, let the card run out or skip it, and compare the Dollars key with the total on
 * screen. One test leaves the scene mid-video, and another covers the advert shown between
 * missions.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The mission end screen's ×2 REWARD: a video watched to the end pays the reward a second time, once.</summary>
[Collection("GameScenes")]
public class DoubleRewardTests
{
    /// <summary>Mission 4 won with 7 kills, 2 head shots and 63 health: 831 counted up and credited.</summary>
    static GameFixture WonMission(bool advertsBetween = false)
    {
        var f = new GameFixture();
        // The store is filled before Open, so the scene finds the chosen mission and the starting
        // cash when it is built.
        f.store.SetInt("selectedLevel", 4);
        f.store.SetInt("Dollars", 300);
        f.store.SetInt("default", 1); // not a first run, so the menu's first-run cash stays out of it
        // This is a static setting, so it is written for false as well; otherwise the value from
        // an earlier test could carry over.
        IntegrationManager.InterstitialsAllowed = advertsBetween;
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        var gc = GameController.instance!;
        gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(1);
        // The total is set to 7 so that the seventh EnemyKilled call below completes the mission,
        // whatever number the level came with.
        gc.level!.totalEnemiesCount = 7;
        // The fraction checks rounding: 63.8 counts as 63 health in the reward, not 64.
        gc._fpsPlayer!.hitPoints = 63.8f;
        f.Frames(1);
        gc.AddHeadShot();
        gc.AddHeadShot();
        for (int i = 0; i < 7; i++) gc.level.EnemyKilled(null);
        // Ten seconds leave time for the end screen to count up to its final figure before the
        // text is read.
        f.Seconds(10);
        Assert.Equal("831", gc.Hud().totalRewardText!.text);
        Assert.Equal(300 + 831, f.store.GetInt("Dollars", 0));
        return f;
    }

    [Theory]
    [InlineData("watched", 1662, "1662")]
    [InlineData("skipped", 831, "831")]
    [InlineData("watched, then a stray second grant and a second press", 1662, "1662")]
    public void The_doubled_reward_is_what_the_cash_grows_by(string how, int earned, string shown)
    {
        using var f = WonMission();
        var ui = UIController.instanse!;
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(ui.doubleRewardBtn!.IsInteractable());

        f.Click(ui.doubleRewardBtn);
        Assert.False(ui.doubleRewardBtn.interactable); // spent at the press, before the video ends
        Assert.True(card.isShowing);
        f.Frames(1); // the card is laid out on its first frame
        if (how == "skipped") f.Click(card.skipButton!);
        else f.Seconds(5.2);
        Assert.False(card.isShowing);
        if (how.Contains("second"))
        {
            // Calls the grant directly, as a repeated callback would, then presses the spent
            // button. Neither may add another 831 or bring the card back.
            GameController.instance!.doubltTheReward();
            f.Seconds(3.5);
            f.Click(ui.doubleRewardBtn);
            Assert.False(card.isShowing);
        }
        Assert.Equal(300 + earned, f.store.GetInt("Dollars", 0));
        Assert.Equal(shown, ui.totalRewardText!.text);
        Assert.False(ui.doubleRewardBtn.interactable);
    }

    [Fact]
    public void A_video_that_ends_after_the_mission_scene_has_gone_still_pays_once()
    {
        using var f = WonMission();
        // Click runs two frames, so the video is already under way when the scene change is
        // requested.
        f.Click(UIController.instanse!.doubleRewardBtn!);
        SceneManager.LoadScene(MainMenuScene.Name);
        f.FramesUntil(MainMenuScene.Name);
        f.Seconds(5.5);
        // 300 + 2 × 831 = 1962: the grant reaches the store although the mission's screen no
        // longer exists.
        Assert.Equal(300 + 2 * 831, f.store.GetInt("Dollars", 0));
        Assert.Single(f.log.Warnings);
    }

    [Fact]
    public void With_adverts_between_missions_on_the_end_of_a_mission_may_bring_one_that_closes_at_once()
    {
        using var f = WonMission(advertsBetween: true);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        // The advert is already up when WonMission returns, with no button pressed. Closing it
        // must leave the cash at 1131.
        Assert.True(card.isShowing);
        Assert.Equal(AdKind.Interstitial, card.showingKind);
        f.Click(card.skipButton!);
        Assert.False(card.isShowing);
        Assert.Equal(300 + 831, f.store.GetInt("Dollars", 0));
    }
}
