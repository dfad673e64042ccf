/*
 * Starts mission 1, confirms the MAP button is up, then calls one of three result screens on
 * UIController and checks that the button has gone. The screens are called directly, so no mission
 * has to be won or lost.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The level's MAP button stays in play while the mission runs and is gone under an end screen.</summary>
[Collection("GameScenes")]
public class ResultScreenTests
{
    [Theory]
    [InlineData("game over")]
    [InlineData("mission complete")]
    [InlineData("hostages saved")]
    public void The_map_button_is_hidden_while_a_result_is_up(string result)
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        // Marks the store as past its first run, so first-run set-up stays out of the test.
        f.store.SetInt("default", 1);
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        var gc = GameController.instance!;
        gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(2);
        var map = SceneObject.Find("MAP")!;
        // Without this check the final one could pass on a button that was never shown.
        Assert.True(map.activeInHierarchy);

        var ui = UIController.instanse!;
        switch (result)
        {
            case "game over": ui.showGameOver(); break;
            case "mission complete": ui.showMissionCompleteUI(3, 300, 1, 50, 80, 80); break;
            default: ui.showHostageLevelComplete(); break;
        }
        f.Frames(2);
        Assert.False(map.activeInHierarchy);
    }
}
