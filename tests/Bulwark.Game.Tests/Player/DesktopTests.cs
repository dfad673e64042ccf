/*
 * Drives the player through scripted keyboard, mouse and pad events and checks what the desktop
 * controls make of them: pausing, pointer capture, the off-hand throw, stored look settings and
 * firing. Each test builds its own PlayerFixture, puts events on f.script and advances frames
 * before it asserts. Time.timeScale and DesktopPlayerControls.menuOpen are static and outlive a
 * fixture, so the tests that change them put them back in a finally block.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Desktop;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class DesktopTests
{
    [Fact]
    public void Esc_pauses_the_player_itself_when_no_hud_listens_and_a_second_esc_resumes()
    {
        // The setup hook builds the HUD on the rig's fpsPlayer, so that there is a pauseMenuObj to
        // show and hide; the null-forgiving access below relies on it.
        using var f = new PlayerFixture(setup: r => PlayerHud.Build(MenuWidgets.NewCanvas("HUD").sceneObject, r.fpsPlayer));
        try
        {
            Assert.True(Screen.cursorLocked);
            Assert.False(f.fps.pauseMenuObj!.activeSelf);
            f.script.Tap(KeyCode.Escape);
            f.Frames(2);
            Assert.True(f.fps.paused);
            Assert.True(f.fps.pauseMenuObj.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(Screen.cursorLocked);
            // Clicks do not capture the pointer while paused.
            f.script.MouseDown(0);
            f.Frames(1);
            f.script.MouseUp(0);
            f.Frames(1);
            Assert.False(Screen.cursorLocked);
            f.script.Tap(KeyCode.Escape);
            f.Frames(2);
            Assert.False(f.fps.paused);
            Assert.False(f.fps.pauseMenuObj.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            // Play takes the pointer back by itself.
            Assert.True(Screen.cursorLocked);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Outside_a_mission_G_holds_the_off_hand_throw_and_T_steps_to_the_next_throwable()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.G);
        f.Frames(2);
        Assert.True(f.input.grenadeHold);
        f.script.KeyUp(KeyCode.G);
        f.Frames(1);
        Assert.False(f.input.grenadeHold);
        // T stays down over both frames, yet selectGrenPress is true only in the first: it reports
        // the press, while grenadeHold above follows the key for as long as it is down.
        f.script.KeyDown(KeyCode.T);
        f.Frames(1);
        Assert.True(f.input.selectGrenPress);
        f.Frames(1);
        Assert.False(f.input.selectGrenPress);
    }

    [Fact]
    public void The_pointer_is_let_go_while_a_menu_is_open_and_when_the_player_dies()
    {
        using var f = new PlayerFixture();
        try
        {
            DesktopPlayerControls.menuOpen = true;
            f.Frames(1);
            Assert.False(Screen.cursorLocked);
            // The button is still down when the menu closes, so it is released first and pressed
            // afresh before the test expects the pointer to be captured again.
            f.script.MouseDown(0);
            f.Frames(2);
            Assert.False(Screen.cursorLocked);
            Assert.False(f.input.fireHold);
            DesktopPlayerControls.menuOpen = false;
            f.script.MouseUp(0);
            f.Frames(1);
            f.script.MouseDown(0);
            f.Frames(1);
            f.script.MouseUp(0);
            Assert.True(Screen.cursorLocked);
            // Enough damage to kill in one call; the pointer must be free one frame later, with no
            // menu open.
            f.fps.ApplyDamage(500f, null, false);
            f.Frames(1);
            Assert.False(Screen.cursorLocked);
        }
        finally { DesktopPlayerControls.menuOpen = false; }
    }

    [Fact]
    public void A_new_stored_sensitivity_or_invert_setting_takes_effect_while_playing()
    {
        using var f = new PlayerFixture();
        // Both settings are written while the fixture is already running and updateSensitivity is
        // not called here, so the next frame has to pick them up. A stored 1 gives 0.5 + 2.5 · 1 =
        // 3.
        f.game.store.SetFloat(StoredKeys.Sensitivity, 1f);
        f.game.store.SetInt(DesktopPlayerControls.InvertYKey, 1);
        f.Frames(1);
        Assert.Equal(3f, f.rig.look.sensitivityAmt);
        Assert.True(f.rig.look.invertVerticalLook);
        float pitch = f.rig.look.rotationY;
        f.script.MoveCapturedMouse(new Vector2(0f, 10f));
        f.Frames(1);
        Assert.True(f.rig.look.rotationY < pitch);
    }

    [Fact]
    public void Every_key_held_at_once_and_a_pad_pulled_out_mid_play_are_harmless()
    {
        using var f = new PlayerFixture();
        // Escape is not among the keys, so the game must still be unpaused at the end.
        var keys = new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftShift, KeyCode.C, KeyCode.Z, KeyCode.Space,
            KeyCode.Q, KeyCode.E, KeyCode.F, KeyCode.R, KeyCode.G, KeyCode.T, KeyCode.V,
            KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5 };
        f.script.ConnectPad(true);
        foreach (var k in keys) f.script.KeyDown(k);
        f.script.MouseDown(0).MouseDown(1).Scroll(3f);
        f.script.SetAxis(GamepadAxis.LeftX, 1f).SetAxis(GamepadAxis.LeftY, 1f).SetAxis(GamepadAxis.RightX, -1f).SetAxis(GamepadAxis.RightTrigger, 1f);
        // The second argument gives each move a frame of its own: 120 moves from the script's
        // current frame on, which fill the two seconds run next at 60 frames a second.
        for (int i = 0; i < 120; i++) f.script.MoveCapturedMouse(new Vector2(40f, -25f), f.script.frame + i);
        f.Seconds(2f);
        f.script.ConnectPad(false);
        f.Seconds(1f);
        Assert.True(float.IsFinite(f.position.X) && float.IsFinite(f.position.Y) && float.IsFinite(f.position.Z));
        Assert.InRange(f.position.Y, 0.5f, 1.6f);
        Assert.True(float.IsFinite(f.rig.look.rotationX) && float.IsFinite(f.rig.look.rotationY));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.fps.paused);
        Assert.Empty(f.game.log.Warnings);
        // W cancels S and A cancels D, so with the pad gone nothing is left to move the player.
        // The axes are never set back to 0, so a stick value that outlived the disconnection would
        // show up here.
        Assert.Equal(0f, f.input.moveInput.Length());
    }

    // A fresh store has no fire mode and plays in automatic fire, whose trigger follows the aim; the mouse
    // button still fires, and lets go when released.
    [Theory]
    [InlineData(null)]
    [InlineData(StoredKeys.No)]
    [InlineData(StoredKeys.Yes)]
    public void The_mouse_button_fires_in_either_fire_mode(string? stored)
    {
        using var f = new PlayerFixture();
        // A null row leaves the key out of the store altogether, which is a case of its own beside
        // the two stored answers.
        if (stored != null) f.game.store.SetString(StoredKeys.IsManualShoot, stored);
        f.Frames(1);
        f.script.MouseDown(0);
        f.Frames(3);
        Assert.True(f.input.fireHold);
        f.Frames(10);
        Assert.True(f.input.fireHold);
        f.script.MouseUp(0);
        f.Frames(2);
        Assert.False(f.input.fireHold);
    }
}
