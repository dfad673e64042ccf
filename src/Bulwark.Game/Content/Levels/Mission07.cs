/*
 * Builds one complete level in a single static call and returns its LevelController. Build makes a
 * LevelBuilder for level 7, takes its materials from b.m, then adds the tunnel, the platform, two
 * train cars from one loop, and last the markers, routes and lights. Scenery and gameplay points
 * are tied together only by matching coordinates typed as numbers, so moving a floor, stair or car
 * also means moving the points that stand on it.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Levels.LevelBuilder;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Mission 7, Blackout Line: a dark subway tunnel. The track bed leads from the start to a station platform
/// where a two-car train has stalled with its doors open; the platform stairs at the far end are where the
/// ambush comes from.
/// </summary>
public static class Mission07
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 7, LevelLayout.Origin(7));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.FlashLight, 6, "Power is out on the Red Line and a crew is stripping the stalled train. Sweep the tunnel with your lamp, then get aboard. Intel says more of them are waiting on the platform.", "At the train door your stick disappears: tap ADVANCE to move into the carriage. They come one at a time. Crouch behind the seats and hold.");
        b.Start(V(-1f, 0f, -45f), 0f);

        // Tunnel: track bed x -4..2.5, platform x 2.5..10 in the station (z 10..70).
        b.Ground(new(16f, 150f), V(3f, 0f, 15f), m.gravel);
        b.Block("Tunnel wall W", V(0.5f, 8f, 150f), V(-4.25f, 4f, 15f), m.concrete);
        b.Block("Tunnel wall E", V(0.5f, 8f, 150f), V(10.25f, 4f, 15f), m.tiles);
        b.Block("Tunnel ceiling", V(15f, 0.5f, 150f), V(3f, 8.25f, 15f), m.concrete);
        b.Block("Tunnel end N", V(15f, 8f, 0.5f), V(3f, 4f, 90.25f), m.concrete);
        b.Block("Tunnel end S", V(15f, 8f, 0.5f), V(3f, 4f, -60.25f), m.concrete);
        // Closes x 2.5..10 from ground to ceiling just south of z 0, so the track bed is the only
        // way on to the station.
        b.Block("Service wall", V(7.5f, 8f, 0.5f), V(6.25f, 4f, -0.25f), m.concrete);
        // The step of 2 makes r just -1 and 1, which puts the rails at x 0.28 and 1.72, either
        // side of the track centre at x 1.
        for (int r = -1; r <= 1; r += 2)
            b.Visual("Rail", MeshBuilder.Box(V(0.08f, 0.12f, 150f)), m.metalBare, V(1f + r * 0.72f, 0.06f, 15f));
        // Sleepers 2.5 m apart run from z -58 to 89.5, which keeps them inside the end walls at z
        // -60 and 90.
        for (int i = 0; i < 60; i++) b.Visual("Sleeper", MeshBuilder.Box(V(2.4f, 0.06f, 0.25f)), m.woodDark, V(1f, 0.03f, -58f + i * 2.5f));
        b.Visual("Live rail", MeshBuilder.Box(V(0.1f, 0.15f, 150f)), m.safetyYellow, V(-3.2f, 0.08f, 15f));
        b.Zone("LiveRailHazard", V(-3.2f, 0.3f, 15f), V(0.6f, 0.6f, 150f));

        // The slab is as thick as its top is high, 1.1 m, so it reaches down to the track bed and
        // leaves no gap under the platform.
        b.Floor("Platform", new(7.5f, 60f), V(6.25f, 1.1f, 40f), m.tiles, 1.1f);
        b.Visual("Platform edge", MeshBuilder.Box(V(0.3f, 0.02f, 60f)), m.safetyYellow, V(2.7f, 1.11f, 40f));
        b.Stairs("Track steps", V(2f, 1.1f, 3f), V(4f, 0f, 8.5f), m.concrete);
        // The 4 m rise on top of the platform's 1.1 gives 5.1, the height of the landing, which
        // begins at z 70 where the stairs end.
        b.Stairs("Platform stairs", V(3f, 4f, 8f), V(7.5f, 1.1f, 66f), m.concrete);
        b.Floor("Stair landing", new(7.5f, 10f), V(6.25f, 5.1f, 75f), m.tiles, 0.3f);
        for (int i = 0; i < 5; i++) b.Cylinder("Pillar", 0.35f, 7f, V(8.5f, 1.1f, 18f + i * 10f), m.tiles);
        b.Prop("Bench", "Platform bench", V(9f, 1.1f, 30f), -90f);
        b.Prop("Bench", "Platform bench", V(9f, 1.1f, 50f), -90f);

        // The stalled train: two hollow cars with a floor level with the platform and doors on its side.
        for (int car = 0; car < 2; car++)
        {
            // z0 is the south end of a car and zc its middle. The cars cover z 22..40 and 41..59,
            // leaving a 1 m gap between them.
            float z0 = 22f + car * 19f, zc = z0 + 9f;
            // The floor's east edge is at x 2.45, 5 cm from the platform and at the same height,
            // so boarding needs no step. Its underside at 0.5 rests on the top of the bogie.
            b.Floor("Car floor", new(2.9f, 18f), V(1f, 1.1f, zc), m.steelDark, 0.6f);
            b.Block("Car roof", V(2.9f, 0.2f, 18f), V(1f, 3.6f, zc), m.paintSilver);
            b.Block("Car side W", V(0.1f, 2.4f, 18f), V(-0.4f, 2.3f, zc), m.paintSilver);
            b.Block("Car end N", V(2.9f, 2.4f, 0.1f), V(1f, 2.3f, z0 + 17.95f), m.paintSilver);
            b.Block("Car end S", V(2.9f, 2.4f, 0.1f), V(1f, 2.3f, z0 + 0.05f), m.paintSilver);
            // Platform side: panels between two open doors.
            b.Block("Car side E 1", V(0.1f, 2.4f, 4f), V(2.4f, 2.3f, z0 + 2f), m.paintSilver);
            // Measured from z0, the three panels cover 0..4, 5.5..12.5 and 14..18, and the spaces
            // between them are the two 1.5 m doorways. Changing a panel's length or centre changes
            // a door.
            b.Block("Car side E 2", V(0.1f, 2.4f, 7f), V(2.4f, 2.3f, z0 + 9f), m.paintSilver);
            b.Block("Car side E 3", V(0.1f, 2.4f, 4f), V(2.4f, 2.3f, z0 + 16f), m.paintSilver);
            b.Visual("Car stripe", MeshBuilder.Box(V(2.95f, 0.25f, 18f)), m.paintRed, V(1f, 1.5f, zc));
            // Odd numbers are the platform side and even ones the tunnel side: the first car gets
            // 1 and 2, the second 3 and 4.
            b.Pane("TrainWindow_" + (car * 2 + 1), V(0.05f, 0.8f, 5f), V(2.46f, 2.6f, z0 + 9f));
            b.Pane("TrainWindow_" + (car * 2 + 2), V(0.05f, 0.8f, 14f), V(-0.46f, 2.6f, zc));
            b.Block("Seat row", V(0.5f, 0.5f, 5f), V(0f, 1.35f, z0 + 9f), m.clothCivilBlue);
            b.Block("Bogie", V(2.4f, 0.5f, 14f), V(1f, 0.25f, zc), m.steelDark);
        }

        // z 26.75 is the middle of the first car's south doorway (22 + 4.75), so this marker has
        // to move with the car.
        b.Marker("StopPlayer", V(3.2f, 1.1f, 26.75f), -90f);
        var trainPoint = b.Marker("TrainPoint", V(1f, 1.1f, 30f), 0f);
        b.level.playerPoints = [trainPoint.transform];
        b.level.playerIndexWise = [4];
        b.Activation(V(-1f, 1.5f, -20f), V(6f, 3f, 2f));
        // Ambusher_1..4 at the top of the platform stairs, then Patrol_A, Patrol_B.
        b.Markers("EnemySpawn", V(6f, 5.1f, 75f), V(7.5f, 5.1f, 76f), V(5f, 5.1f, 77f), V(8f, 5.1f, 78f), V(-1f, 0f, -5f), V(6f, 1.1f, 45f));
        // Starts just south of the four ambush spawns, comes down the platform stairs and ends
        // beside the first car.
        b.Route("Ambush_Route", V(7.5f, 5.1f, 72f), V(7.5f, 1.1f, 62f), V(5f, 1.1f, 45f), V(4f, 1.1f, 32f));
        // The first point repeats the fifth EnemySpawn position, as the next route does with the
        // sixth; change them in pairs.
        b.Route("Patrol_A_Route", V(-1f, 0f, -5f), V(-1f, 0f, -25f), V(-2.5f, 0f, -40f));
        b.Route("Patrol_B_Route", V(6f, 1.1f, 45f), V(6f, 1.1f, 60f), V(4f, 1.1f, 20f), V(8f, 1.1f, 14f));

        // Dim emergency lights only; the lamp does the rest.
        b.Lamp(V(3f, 6f, -30f), "#FF5A3A", 16f, 0.9f);
        b.Lamp(V(3f, 6f, 0f), "#FF5A3A", 16f, 0.9f);
        b.Lamp(V(6f, 6f, 25f), "#FFB060", 18f, 1.1f);
        b.Lamp(V(6f, 6f, 50f), "#FFB060", 18f, 1.1f);
        b.Lamp(V(6f, 7f, 74f), "#FF5A3A", 12f, 1f);
        // Hangs inside the first car, just below the roof's underside at 3.5.
        b.Lamp(V(1f, 3.2f, 31f), "#C8E0FF", 8f, 0.8f);
        for (int i = 0; i < 6; i++) b.Glow("Emergency lamp", V(0.4f, 0.2f, 0.2f), V(9.9f, 6f, -40f + i * 24f), "#FF5A3A");
        return b.level;
    }
}
