using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Desktop;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Desktop;

[Collection("GameScenes")]
public sealed class PadTests
{
    static void Press(GameFixture f, GamepadButton b)
    {
        f.input.PadDown(b);
        f.Frames(1);
        f.input.PadUp(b);
        f.Frames(1);
    }

    [Fact]
    public void A_pad_alone_starts_a_mission_walks_pauses_changes_an_option_and_resumes()
    {
        using var f = new GameFixture();
        try
        {
            f.store.SetInt("selectedLevel", 1);
            f.input.ConnectPad(true);
            f.Open(GameplayScene.Name);
            f.Seconds(4.5);
            var gc = GameController.instance!;
            Press(f, GamepadButton.South);
            Assert.Equal(MissionPhase.Playing, gc.phase);

            var body = gc._fpsPlayer!.transform;
            var from = body.position;
            f.input.SetAxis(GamepadAxis.LeftY, 1f);
            f.Seconds(1);
            f.input.SetAxis(GamepadAxis.LeftY, 0f);
            f.Frames(1);
            Assert.True((body.position - from).Length() > 1f, "the left stick did not walk the officer");

            Press(f, GamepadButton.Start);
            Assert.Equal(MissionPhase.Paused, gc.phase);

            OptionsPanel.Show();
            f.Frames(2);
            for (int i = 0; i < (int)OptionId.FieldOfView; i++) Press(f, GamepadButton.DpadDown);
            Press(f, GamepadButton.DpadRight);
            Assert.Equal(80f, DesktopOptions.fieldOfView);
            // Ⓑ closes the options only; the pause menu under them stays.
            Press(f, GamepadButton.East);
            Assert.False(OptionsPanel.isOpen);
            Assert.Equal(MissionPhase.Paused, gc.phase);

            Press(f, GamepadButton.East);
            Assert.Equal(MissionPhase.Playing, gc.phase);
            f.Seconds(1);
            Assert.Equal(80f, gc._fpsPlayer!.GetComponent<Bulwark.Game.Player.Weapons.Ironsights>()!.defaultFov);
        }
        finally { Time.timeScale = 1f; }
    }
}
