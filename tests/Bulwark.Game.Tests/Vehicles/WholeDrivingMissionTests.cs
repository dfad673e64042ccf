/*
 * Plays mission 1 from start to finish with a scripted driver and a scripted fighter and checks
 * that it ends completed. The test steps one frame at a time until the mission ends or the time
 * limit runs out, noting when the driving autopilot reaches Done and how many enemies had fallen
 * by then.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using Bulwark.Game.Vehicles;
using Xunit.Abstractions;

namespace Bulwark.Game.Tests.Vehicles;

/// <summary>Mission 1 whole: the driving run hands the officer, parked and on foot, to the fight run, which wins it.</summary>
[Collection("GameScenes")]
public class WholeDrivingMissionTests(ITestOutputHelper output)
{
    [Fact]
    public void Mission_one_is_driven_parked_and_fought_from_the_motor_pool_to_its_completion()
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        // The debug run has to be set before the scene opens; no input is given by hand after
        // that.
        f.With(new DebugRun { carAutopilot = DrivingAutopilot.Drive, gunmanFight = true });
        f.Open(GameplayScene.Name);
        f.Frames(2);
        var gc = GameController.instance!;
        var drive = SceneObject.FindObjectOfType<DrivingAutopilot>()!;
        var level = gc.level!;
        var parking = GameFixture.Named("PoliceCar").GetComponent<ParkingZ>()!;
        int killedWhileDriving = 0;
        float handedOver = -1f;
        int i = 0;
        // 60 * 240 = 14400 frames, or four minutes at 60 frames a second. A stuck run therefore
        // ends with MissionEnd.None and fails the asserts below instead of hanging.
        for (; i < 60 * 240 && gc.ended == MissionEnd.None; i++)
        {
            f.Frames(1);
            // The kill count is read again each frame until the drive is done, so it ends as the
            // count on the last driving frame. The handover time is taken once, on the first frame
            // in Done; -1 means it has not come.
            if (drive.phase != DrivingAutopilot.Phase.Done) killedWhileDriving = level.enemiesKilled;
            else if (handedOver < 0f) { handedOver = i / 60f; output.WriteLine($"on foot at {handedOver:F1}s"); }
        }
        output.WriteLine($"ended {gc.ended} at {i / 60f:F1}s, killed {level.enemiesKilled}");
        Assert.True(parking.isParked, "the car never parked");
        Assert.True(handedOver > 0f);
        Assert.Equal(0, killedWhileDriving);
        Assert.Equal(MissionEnd.Completed, gc.ended);
        Assert.Equal(level.totalEnemiesCount, level.enemiesKilled);
        // Warnings are only printed here and do not fail the test.
        foreach (var w in f.log.Warnings) output.WriteLine("warning: " + w.Text);
    }
}
