/*
 * Plays the driving part of a mission from the briefing to the officer standing on foot at the
 * destination. The selected level and the autopilot are set before the gameplay scene opens, and
 * the autopilot then does all the driving. The loop steps single frames and gathers what must hold
 * along the way, and the final state is checked once the pilot is done. Progress goes to the test
 * output, so that a failed run can be followed.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Mission;
using Bulwark.Game.Vehicles;
using Xunit.Abstractions;

namespace Bulwark.Game.Tests.Vehicles;

/// <summary>The driving half of each driving mission, played by the driving autopilot in the real mission scene.</summary>
[Collection("GameScenes")]
public class DriveMissionTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
        public void The_officer_gets_in_drives_the_route_parks_and_stands_at_the_destination_on_foot(int mission)
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", mission);
        f.With(new DebugRun { carAutopilot = DrivingAutopilot.Drive });
        f.Open(GameplayScene.Name);
        f.Frames(2);
        var pilot = SceneObject.FindObjectOfType<DrivingAutopilot>()!;
        var level = LevelController.instance!;
        var car = GameFixture.Named("PoliceCar");
        var parking = car.GetComponent<ParkingZ>()!;
        var marks = GameFixture.Named("Skidmarks").GetComponent<Skidmarks>()!;
        // footHidden starts true and can only be turned off, so it would pass if the car never
        // drove; drove rules that out.
        bool drove = false, footHidden = true;
        int cpsShownAtOnce = 0;
        var last = DrivingAutopilot.Phase.Briefing;
        // The cap of 7200 frames, 120 s at 60 frames a second, ends a run in which the pilot gets
        // stuck; the phase check below then fails.
        for (int i = 0; i < 60 * 120 && pilot.phase != DrivingAutopilot.Phase.Done; i++)
        {
            f.Frames(1);
            if (pilot.phase != last) { output.WriteLine($"{i / 60f:F1}s {pilot.phase} car {car.transform.position - level.transform.position} cp {parking.i}"); last = pilot.phase; }
            if (pilot.phase == DrivingAutopilot.Phase.Driving || pilot.phase == DrivingAutopilot.Phase.Parking)
            {
                drove = true;
                footHidden &= !GameFixture.Named("Player").activeSelf && !GameFixture.Named("InPlay").activeSelf;
                int shown = 0;
                foreach (var cp in parking.checkPoints) if (cp != null && cp.activeSelf) shown++;
                // Keeps the highest number of checkpoints seen at once. Ending at exactly 1 means
                // that one did appear and that two were never visible together.
                cpsShownAtOnce = System.Math.Max(cpsShownAtOnce, shown);
            }
        }
        output.WriteLine($"end {pilot.phase} car {car.transform.position - level.transform.position} cp {parking.i} marks {marks.numMarks}");
        Assert.Equal(DrivingAutopilot.Phase.Done, pilot.phase);
        Assert.True(drove && footHidden);
        Assert.Equal(1, cpsShownAtOnce);
        Assert.Equal(5, parking.i);
        Assert.True(parking.isParked);
        Assert.False(car.activeSelf);
        Assert.True(level.parkedCarDum!.activeSelf);
        Assert.False(level.transform.Find("WaitingCarProp")!.sceneObject.activeSelf);
        var player = GameFixture.Named("Player");
        Assert.True(player.activeSelf && GameFixture.Named("InPlay").activeSelf);
        Assert.False(GameFixture.Named("CarHUD").activeSelf);
        var spawn = level.transform.Find("FootSpawn")!;
        // The player's origin is 1 m above the feet, so that metre is taken off before comparing
        // with the spawn point on the ground.
        Assert.True(Vector3.Distance(spawn.position, player.transform.position - new Vector3(0f, 1f, 0f)) < 1.5f, $"officer at {player.transform.position}, spawn {spawn.position}");
        f.Frames(30);
        var view = GameFixture.Named("CameraObj").transform.forward;
        output.WriteLine($"view {view} spot {spawn.forward}");
        // A dot product above 0.9 allows the view to be about 25 degrees off the street's
        // direction.
        Assert.True(Vector3.Dot(view, spawn.forward) > 0.9f, $"the officer looks along {view}, not along the street {spawn.forward}");
        Assert.True(marks.numMarks > 0, "the drive left no skid marks");
        // Warnings are printed before the check, so that a failure shows their full text in the
        // output.
        foreach (var w in f.log.Warnings) output.WriteLine("warning: " + w.Text);
        Assert.Empty(f.log.Warnings);
    }
}
