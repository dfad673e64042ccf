/*
 * Runs the physics demo for 420 frames and judges three things from one simulation: a crate stack
 * that must stay up, a figure that must fall, and a car that must keep circling. Extremes are
 * gathered frame by frame, since end positions alone would miss them.
 */
using Bulwark.Game.Content.Scenes.Demos;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Scenes;

namespace Bulwark.Game.Tests.Content;

public class PhysicsDemoTests
{
    [Fact]
    public void Demo_crates_stand_the_figure_tumbles_down_the_stairs_and_the_car_laps()
    {
        using var f = new GameFixture();
        var root = new SceneObject("demo");
        PhysicsDemoParts.Build(root.transform);
        var car = root.transform.Find("Test car")!;
        var hips = root.transform.Find("Box figure")!.FindDeep("Hips")!;
        var topCrate = root.transform.Find("Crate 9")!;
        var carStart = car.position;
        float lowestHips = 9f, farthest = 0f, carTravel = 0f;
        var last = carStart;
        for (int frame = 1; frame <= 60 * 7; frame++)
        {
            f.world.Tick(GameFixture.Frame);
            lowestHips = MathF.Min(lowestHips, hips.position.Y);
            // Sums the path driven, while farthest holds the straight distance from the start. A
            // lapping car raises the first without limit but keeps the second bounded.
            carTravel += Vector3.Distance(last, car.position);
            last = car.position;
            farthest = MathF.Max(farthest, Vector3.Distance(carStart, car.position));
            // One sum covers three coordinates, because a NaN or infinity in any of them makes the
            // total non-finite.
            Assert.True(float.IsFinite(hips.position.X + hips.position.Y + hips.position.Z));
        }
        Assert.InRange(topCrate.position.Y, 3.0f, 3.3f);
        Assert.True(lowestHips < 1.6f, $"hips never went below {lowestHips}");
        Assert.True(carTravel > 20f, $"car drove {carTravel} m");
        Assert.InRange(farthest, 9f, 13f);
        Assert.Empty(f.log.Warnings);
    }
}
