/*
 * Builds the navigation demo in a bare world, away from the origin, and ticks it for 40 simulated
 * seconds. During the run it counts finished legs and checks positions in the demo's local space;
 * afterwards it judges legs, greatest height and closest approach.
 */
using Bulwark.Game.Content.Scenes.Demos;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Navigation;
using Bulwark.Game.Content.Scenes;

namespace Bulwark.Game.Tests.Content;

public class NavDemoTests
{
    [Fact]
    public void Walkers_reach_their_waypoints_on_both_levels_without_walking_into_anything()
    {
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        using var log = Log.Capture();
        var root = new SceneObject("demo");
        root.transform.position = new Vector3(30f, 0f, -12f); // the parts work wherever they are put
        NavDemoParts.Build(root.transform);
        var walkers = root.transform.GetComponentsInChildren<NavDemoWanderer>();
        var legs = new int[walkers.Length];
        var last = walkers.Select(w => w.next).ToArray();
        float highest = float.MinValue, closest = float.MaxValue;

        for (int frame = 0; frame < 60 * 40; frame++)
        {
            world.Tick(1f / 60f);
            for (int i = 0; i < walkers.Length; i++)
            {
                // A change of target means the previous waypoint was finished, so it counts as one
                // leg.
                if (walkers[i].next != last[i]) { legs[i]++; last[i] = walkers[i].next; }
                var p = root.transform.InverseTransformPoint(walkers[i].transform.position);
                highest = MathF.Max(highest, p.Y);
                Assert.True(MathF.Abs(p.X) < 7.9f && MathF.Abs(p.Z) < 7.9f, $"walker {i} left the yard: {p}");
                // The wall runs along local z = -1 with an opening from x = -3.4 to -1.8. A walker
                // at (-2.6, -1) is in the opening and passes; one at (0, -1) fails.
                Assert.False(MathF.Abs(p.Z + 1f) < 0.15f && (p.X < -3.4f || p.X > -1.8f), $"walker {i} is inside the dividing wall: {p}");
                for (int j = i + 1; j < walkers.Length; j++)
                    closest = MathF.Min(closest, Vector3.Distance(walkers[i].transform.position, walkers[j].transform.position));
            }
        }

        Assert.NotNull(NavMesh.active);
        // The message lists the legs of all walkers, which shows whether one is stuck or all are
        // slow.
        Assert.All(legs, n => Assert.True(n >= 3, $"a walker finished only {n} legs: {string.Join(", ", legs)}"));
        Assert.InRange(highest, 1.9f, 2.1f); // someone walked up the ramp onto the deck
        Assert.True(closest > 0.3f, $"two walkers came within {closest} m");
        Assert.Empty(log.Warnings);
    }
}
