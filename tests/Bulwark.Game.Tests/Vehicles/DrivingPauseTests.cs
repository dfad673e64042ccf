/*
 * Checks pausing and resuming from behind the wheel, once with the keyboard and once with a
 * gamepad. The test starts the mission, switches to the car and gets it moving before it presses
 * pause. W stays down throughout, so the car would keep going if the clock were not held. The same
 * button then resumes, and the car's HUD has to return, not the one used on foot.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

/// <summary>Pausing from behind the wheel: the menu over the car view, the car held, and back to the car's own HUD.</summary>
[Collection("GameScenes")]
public class DrivingPauseTests
{
    /// <summary>
    /// Each row gives one device and leaves the other null, which Press uses to choose between key
    /// and pad.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, null)]
    [InlineData(null, GamepadButton.Start)]
    public void Pausing_while_driving_holds_the_car_and_resuming_brings_back_the_car_hud(KeyCode? key, GamepadButton? pad)
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        Bulwark.Game.Ads.IntegrationManager.InterstitialsAllowed = false; // no advert card between the two presses
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        var gc = GameController.instance!;
        gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(2);
        var shift = SceneObject.FindObjectOfType<ShiftControlsOrin>()!;
        // The switch to the car takes time, so three seconds pass before driving is checked.
        shift.SwtichController(false);
        f.Seconds(3);
        Assert.True(shift.driving);
        var car = GameFixture.Named("PoliceCar").GetComponent<VehicleControl>()!;
        var keys = f.input;
        if (pad != null) keys.ConnectPad(true);
        keys.KeyDown(KeyCode.W);
        f.Seconds(1.5);
        Assert.True(car.speed > 5f, $"speed {car.speed}");

        // Holds the button for one frame and releases it for one, so that the second call counts
        // as a new press and not as the first still held.
        void Press()
        {
            if (key is { } k) keys.KeyDown(k); else keys.PadDown(pad!.Value);
            f.Frames(1);
            if (key is { } k2) keys.KeyUp(k2); else keys.PadUp(pad!.Value);
            f.Frames(1);
        }

        Press();
        Assert.Equal(MissionPhase.Paused, gc.phase);
        Assert.True(GameFixture.Named("PauseMenu").activeSelf);
        Assert.True(MissionClock.IsHeld(ClockHold.Pause));
        var held = car.transform.position;
        f.Seconds(1);
        Assert.True(System.Numerics.Vector3.Distance(held, car.transform.position) < 0.01f, "the car moved under the pause menu");

        Press();
        Assert.True(MissionPhase.Playing == gc.phase, $"phase {gc.phase}");
        Assert.False(GameFixture.Named("PauseMenu").activeSelf);
        Assert.True(GameFixture.Named("CarHUD").activeSelf);
        Assert.False(GameFixture.Named("InPlay").activeSelf, "the on-foot HUD came back over the car");
        f.Seconds(0.5);
        // Distance is measured from the spot where the car was held, and W is still down, so no
        // new input is needed to move off.
        Assert.True(System.Numerics.Vector3.Distance(held, car.transform.position) > 0.5f, "the car did not drive on after the pause");
        keys.KeyUp(KeyCode.W);
    }
}
