/*
 * Checks when the on-screen touch controls show, first on the bare TouchHudRule and then in a
 * running mission. The rule test feeds timed inputs to the rule and asks for its answer at a
 * chosen second. The mission test sends keys, a finger and a click through the fixture's input,
 * lets frames pass and reads TouchControls and the JUMP button's CanvasGroup.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Desktop;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Tests.Desktop;

[Collection("GameScenes")]
public sealed class HudModeTests
{
    // (mode, inputs as "touch@s" or "device@s", asked at s, shown)
    [Theory]
    [InlineData(HudMode.Auto, "", 0f, false)]
    [InlineData(HudMode.Auto, "device@1", 2f, false)]
    [InlineData(HudMode.Auto, "touch@1", 30f, true)]
    [InlineData(HudMode.Auto, "touch@1,device@2", 4.5f, true)]
    [InlineData(HudMode.Auto, "touch@1,device@2", 5.5f, false)]
    [InlineData(HudMode.Auto, "touch@1,device@2,touch@6", 20f, true)]
    [InlineData(HudMode.Always, "", 0f, true)]
    [InlineData(HudMode.Always, "touch@1,device@2", 9f, true)]
    [InlineData(HudMode.Never, "touch@1", 1f, false)]
    public void The_touch_controls_follow_the_last_input_source(HudMode mode, string inputs, float at, bool shown)
    {
        // With "touch@1,device@2" the controls are still up at 4.5, which is 2.5 s after the
        // device, and gone at 5.5, which is 3.5 s after it. A touch with no device input after it
        // has no such limit: "touch@1" still shows at 30.
        var rule = new TouchHudRule { mode = mode };
        // Dropping empty entries lets "" stand for no input at all; without it float.Parse would
        // be given an empty text and throw.
        foreach (var e in inputs.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            float t = float.Parse(e[(e.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (e.StartsWith("touch", StringComparison.Ordinal)) rule.Touched(t);
            else rule.DeviceUsed(t);
        }
        Assert.Equal(shown, rule.Visible(at));
    }

    [Fact]
    public void In_a_mission_keys_leave_the_touch_controls_hidden_and_a_finger_or_a_click_on_them_brings_them_back()
    {
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            f.Open(GameplayScene.Name);
            f.Seconds(4.5);
            // Invoke raises the button's event directly, so starting the mission sends no click or
            // finger through the fixture's input.
            GameController.instance!.Hud().startMissionBtn!.onClick.Invoke();
            f.Frames(2);
            var touch = TouchControls.current!;
            var jump = GameFixture.Named("JUMP");
            var group = jump.GetComponent<CanvasGroup>()!;
            var centre = jump.GetComponent<RectTransform>()!.screenRect.center;

            f.input.KeyDown(KeyCode.W);
            f.Seconds(1);
            f.input.KeyUp(KeyCode.W);
            f.Frames(1);
            Assert.False(touch.visible);
            Assert.Equal(0f, group.alpha);
            // Alpha 0 only hides the group, so raycasts are checked as well: an unseen JUMP must
            // not catch the pointer.
            Assert.False(group.blocksRaycasts);

            f.input.FingerDown(3, centre);
            f.Frames(2);
            f.input.FingerUp(3);
            f.Frames(1);
            Assert.True(touch.visible);
            Assert.Equal(1f, group.alpha);

            // A key keeps them for a few seconds, then they go.
            f.input.Tap(KeyCode.W);
            f.Seconds(2);
            Assert.True(touch.visible);
            // Together with the 2 s above this makes 3.5 s since the key, past the point where
            // Auto hides the controls.
            f.Seconds(1.5);
            Assert.False(touch.visible);

            // With the pointer lent to the HUD (Alt held), a click where they sit is a touch too.
            f.input.KeyDown(KeyCode.LeftAlt);
            f.Frames(2);
            f.input.Click(centre);
            f.Frames(2);
            f.input.KeyUp(KeyCode.LeftAlt);
            f.Frames(1);
            Assert.True(touch.visible);

            // Writing the store is enough: the running controls pick up the new mode within a
            // frame.
            f.store.SetInt(DesktopOptions.HudModeKey, (int)HudMode.Never);
            f.Frames(1);
            Assert.False(touch.visible);
            f.store.SetInt(DesktopOptions.HudModeKey, (int)HudMode.Always);
            f.input.Tap(KeyCode.W);
            // In Auto, 4 s after a key would be long enough to hide them, so staying visible shows
            // that Always is in force.
            f.Seconds(4);
            Assert.True(touch.visible);
        }
        finally { Time.timeScale = 1f; }
    }
}
