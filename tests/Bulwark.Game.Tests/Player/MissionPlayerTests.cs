/*
 * Plays the mission scene through the game's own objects and checks how the player and the mission
 * controller act on each other. Each test starts from Playing, which fills the store, opens the
 * scene and presses the start button of the HUD. From there a test either hurts the player,
 * presses scripted keys or calls the controller, then reads the result from the HUD, the store or
 * the player's input. The time scale is process-wide, so the tests that stop the clock set it back
 * to 1 in a finally block.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

/// <summary>The player inside the mission scene: death into game over, and the desktop keys going to the mission's operations.</summary>
[Collection("GameScenes")]
public class MissionPlayerTests
{
    static (GameFixture f, GameController gc, FPSPlayer player) Playing()
    {
        var f = new GameFixture();
        f.store.SetInt("selectedLevel", 3);
        // Three grenades in store, so the single throw tested below must leave two.
        f.store.SetInt(StoredKeys.Grenades, 3);
        // With adverts between missions on, a pause may bring one up that Esc closes first.
        Bulwark.Game.Ads.IntegrationManager.InterstitialsAllowed = false;
        f.Open(GameplayScene.Name);
        f.Seconds(4.6);
        var gc = GameController.instance!;
        gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(2);
        return (f, gc, SceneObject.FindObjectOfType<FPSPlayer>()!);
    }

    [Fact]
    public void Death_in_a_mission_ends_it_with_the_game_over_screen_once()
    {
        var (f, gc, player) = Playing();
        using var _ = f;
        try
        {
            player.ApplyDamage(250f, null, false);
            f.Frames(2);
            Assert.Equal(MissionEnd.Failed, gc.ended);
            Assert.True(gc.Hud().gameOverParent!.activeSelf);
            // A second death message after the mission has already failed. The clock must still
            // end up stopped and the cursor free.
            player.SendMessage("Die");
            f.Seconds(2);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(Screen.cursorLocked);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void In_a_mission_Esc_opens_the_hud_pause_and_G_throws_through_the_mission_controller()
    {
        var (f, gc, player) = Playing();
        using var _ = f;
        try
        {
            f.Seconds(2.5);
            f.input.KeyDown(KeyCode.G);
            f.Frames(2);
            Assert.True(player.input!.grenadeHold);
            f.Seconds(0.6);
            f.input.KeyUp(KeyCode.G);
            // Charged when the grenade leaves the hand.
            f.Seconds(0.5);
            Assert.Equal(2, f.store.GetInt(StoredKeys.Grenades, 0));

            f.input.Tap(KeyCode.Escape);
            f.Frames(2);
            Assert.True(gc.Hud().isPaused);
            // The HUD owns the pause in a mission, so the player's own flag has to stay false.
            Assert.False(player.paused);
            Assert.False(Screen.cursorLocked);
            f.input.Tap(KeyCode.Escape);
            f.Frames(2);
            Assert.False(gc.Hud().isPaused);
            Assert.Equal(1f, Time.timeScale);
            Assert.True(Screen.cursorLocked);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Letting_go_of_G_never_lets_go_of_the_hud_throw_button_still_held()
    {
        var (f, gc, player) = Playing();
        using var _ = f;
        f.Seconds(2.5);
        gc.throughGrenade(true);
        f.input.KeyDown(KeyCode.G);
        f.Frames(2);
        f.input.KeyUp(KeyCode.G);
        f.Frames(2);
        // The HUD button is still down, so releasing the key alone must not end the hold. It ends
        // only when the button lets go too.
        Assert.True(player.input!.grenadeHold);
        gc.throughGrenade(false);
        f.Frames(1);
        Assert.False(player.input.grenadeHold);
    }
}
