/*
 * Checks what losing window focus does to the gameplay scene, before and after the mission is
 * started. Each case opens level 1 through a GameFixture, drops the focus, reads the phase from
 * GameController, then gives the focus back and reads it again.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Desktop;

[Collection("GameScenes")]
public sealed class FocusTests
{
    [Theory]
    [InlineData(false, MissionPhase.Briefing)]
    [InlineData(true, MissionPhase.Paused)]
    public void Losing_the_window_pauses_a_mission_in_play_only_and_lets_the_pointer_go(bool started, MissionPhase after)
    {
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            f.Open(GameplayScene.Name);
            f.Frames(2);
            var gc = GameController.instance!;
            if (started)
            {
                f.Seconds(4.5);
                gc.Hud().startMissionBtn!.onClick.Invoke();
                f.Frames(3);
                Assert.Equal(MissionPhase.Playing, gc.phase);
            }
            // A few frames follow each focus change, because the phase is read from a running
            // scene that has to react first.
            Screen.SetFocus(false);
            f.Frames(3);
            Assert.Equal(after, gc.phase);
            if (started) Assert.False(Screen.cursorLocked);
            // Coming back leaves the pause menu up: the player resumes when ready.
            Screen.SetFocus(true);
            f.Frames(3);
            Assert.Equal(after, gc.phase);
        }
        finally
        {
            // Focus and time scale are set through static members, so they are put back even when
            // an assertion fails.
            Screen.SetFocus(true);
            Time.timeScale = 1f;
        }
    }
}
