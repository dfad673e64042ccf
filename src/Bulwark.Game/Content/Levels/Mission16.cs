/*
 * Builds an outdoor defence level with one LevelBuilder and returns its LevelController. The
 * perimeter comes first, with two 8-unit gate gaps that fix where the piers, lamps, mines,
 * spawners and attack routes go. The garage lift and watchtower follow, each made of parts whose
 * heights must agree. Moving a gate or changing a platform height therefore means updating several
 * separate calls.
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
/// Mission 16, Siege: the police headquarters yard. The HQ block and its garage ramp on the south side, a
/// perimeter wall with the north and east gates, sandbag positions and the watchtower in the north-west corner.
/// </summary>
public static class Mission16
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 16, LevelLayout.Origin(16));
        var m = b.m;
        // The 12 is made up of four attackers from each of two gates plus the four EnemySpawn
        // markers below.
        b.Roster(GameType.TPS, WeaponType.Ak47, 12, "They've come for headquarters. Two assault teams are pushing through the north and east gates, and they'll keep coming. Hold the yard with the officers you have. Everything you've earned, use it now.", "Each gate sends four attackers, two at a time. The gate mines cut both ways. Climb the watchtower for a clear field of fire.");
        b.Start(V(0f, 0f, -22f), 0f);

        b.Ground(new(130f, 130f), V(0f, 0f, 0f), m.asphalt);
        b.Floor("Yard", new(80f, 80f), V(0f, 0.03f, 0f), m.pavement, 0.1f);
        // The roads pass outside the north and east walls; this one is turned 90 degrees to run
        // along x. Their 0.02 lift keeps them off the ground plane and just below the yard's 0.03.
        b.Floor("North road", new(10f, 130f), V(0f, 0.02f, 52f), m.road, 0.1f, 90f);
        b.Floor("East road", new(10f, 130f), V(52f, 0.02f, 0f), m.road, 0.1f);
        const float W = 4f;
        b.Wall("Wall N A", V(-40f, 0f, 40f), V(-4f, 0f, 40f), W, m.brick, 0.6f);
        // Wall N A ends at x -4 and this one starts at 4, which makes the north gate. The east
        // wall is split the same way along z.
        b.Wall("Wall N B", V(4f, 0f, 40f), V(40f, 0f, 40f), W, m.brick, 0.6f);
        b.Wall("Wall E A", V(40f, 0f, -40f), V(40f, 0f, -4f), W, m.brick, 0.6f);
        b.Wall("Wall E B", V(40f, 0f, 4f), V(40f, 0f, 40f), W, m.brick, 0.6f);
        b.Wall("Wall W", V(-40f, 0f, -40f), V(-40f, 0f, 40f), W, m.brick, 0.6f);
        // Each tuple holds position then size, but Block takes size first, hence the swapped
        // arguments. Piers 1.2 wide centred at 4.6 have their inner faces at 4, flush with the
        // gate gap.
        foreach (var (p, s) in new[] { (V(-4.6f, 2.6f, 40f), V(1.2f, 5.2f, 1.2f)), (V(4.6f, 2.6f, 40f), V(1.2f, 5.2f, 1.2f)), (V(40f, 2.6f, -4.6f), V(1.2f, 5.2f, 1.2f)), (V(40f, 2.6f, 4.6f), V(1.2f, 5.2f, 1.2f)) })
            b.Block("Gate pier", s, p, m.concrete);
        b.Glow("North gate lamp", V(8f, 0.2f, 0.2f), V(0f, 5f, 40f), "#FFD59A");
        b.Glow("East gate lamp", V(0.2f, 0.2f, 8f), V(40f, 5f, 0f), "#FFD59A");

        // HQ block along the south wall, the garage and its ramp lift.
        b.Building("HQ", V(56f, 14f, 14f), V(-8f, 0f, -33f), m.plaster, m.steelDark);
        // The HQ front is at z -33 + 7 = -26, so centring the stripe at -25.95 makes it stand just
        // proud of the wall.
        b.Glow("HQ stripe", V(56.2f, 0.6f, 0.1f), V(-8f, 10f, -25.95f), "#3A6FE0");
        b.Prop("Door", "HQ door", V(0f, 0f, -25.95f));
        b.Building("Garage", V(14f, 5f, 14f), V(31f, 0f, -33f), m.concrete, m.steelDark);
        // The lift starts at 0.12 and travels 4.88, ending at 5, level with the garage's height
        // and the GarageLift_Top marker. Change one of these and the others must follow.
        b.Shuttle<MovingElevator>(b.Floor("GarageLift", new(5f, 7f), V(31f, 0.12f, -22f), m.safetyYellow, 0.12f), V(0f, 4.88f, 0f), 6f, 3f);
        b.Marker("GarageLift_Bottom", V(31f, 0.12f, -22f));
        b.Marker("GarageLift_Top", V(31f, 5f, -22f));
        // Covers the lift's footprint from the ground to y 5, its full travel.
        b.Zone("GarageLift_Volume", V(31f, 2.5f, -22f), V(5f, 5f, 7f), b.Group("Platforms"));

        // Watchtower in the north-west corner.
        foreach (var (x, z) in new[] { (-36f, 32f), (-32f, 32f), (-36f, 36f), (-32f, 36f) })
            b.Block("Tower leg", V(0.4f, 8f, 0.4f), V(x, 4f, z), m.steelDark);
        b.Floor("Tower platform", new(5f, 5f), V(-34f, 8f, 34f), m.woodDark, 0.3f);
        b.Block("Tower roof", V(5.4f, 0.2f, 5.4f), V(-34f, 10.6f, 34f), m.corrugated);
        b.Railings(V(-36.5f, 8f, 31.55f), 1, 0f);
        b.Railings(V(-36.5f, 8f, 36.45f), 1, 0f);
        // Stands just outside the platform's south edge at z 31.5 and climbs 8, the platform's
        // height.
        b.Ladder("Ladder_Watchtower", V(-34f, 0f, 31.3f), 8f, 0f);

        foreach (var (p, yaw) in new[] { (V(0f, 0f, 28f), 0f), (V(28f, 0f, 0f), 90f), (V(-12f, 0f, 10f), 30f), (V(14f, 0f, -12f), -20f) })
            b.Prop("Sandbags", "Sandbag wall", p, yaw);
        b.ParkedCar("PoliceCar", "ParkedCar_1", V(-20f, 0f, -18f), 90f);
        b.ParkedCar("CarSilver", "ParkedCar_2", V(12f, 0f, 18f), 0f);
        b.Prop("AmmoBox", "AmmoBox_1", V(-2f, 0f, -24f), solid: false);
        // On the watchtower platform, so it is reached by climbing.
        b.Prop("AmmoBox", "AmmoBox_2", V(-33f, 8f, 35f), solid: false);
        for (int i = 0; i < 3; i++)
        {
            // The "Mine_" prefix is what WeaponProps looks for. Both rows lie 6 units outside
            // their gates, and the middle mine of each is on the straight line its attack route
            // takes.
            b.Prop("Mine", "Mine_N" + (i + 1), V(-2.5f + i * 2.5f, -0.05f, 46f), solid: false);
            b.Prop("Mine", "Mine_E" + (i + 1), V(46f, -0.05f, -2.5f + i * 2.5f), solid: false);
        }
        b.Activation(V(0f, 1.5f, -18f), V(10f, 3f, 2f));

        var spawners = b.Group("Spawners");
        b.Marker("Spawner_North", V(0f, 0f, 56f), 180f, spawners);
        // Turned to face west through its gate, as the north spawner faces south.
        b.Marker("Spawner_East", V(56f, 0f, 0f), -90f, spawners);
        // Both gate routes begin on their spawner's position, pass through the middle of the gate
        // and end near the player's start.
        b.Route("NorthGateRoute", V(0f, 0f, 56f), V(0f, 0f, 38f), V(0f, 0f, 20f), V(-6f, 0f, -14f));
        b.Route("EastGateRoute", V(56f, 0f, 0f), V(38f, 0f, 0f), V(20f, 0f, 2f), V(6f, 0f, -14f));
        b.Markers("OfficerSpawn", V(-4f, 0f, -23f), V(4f, 0f, -23f));
        // Hunter_1, Hunter_2 (yard), Commandor_1, Commandor_2 (from the east gate).
        b.Markers("EnemySpawn", V(-20f, 0f, 24f), V(24f, 0f, 24f), V(46f, 0f, 8f), V(46f, 0f, -8f));
        // The points lie inside the east wall, while both Commandor spawn points are outside it at
        // x 46.
        b.Route("Commandor_AlertPoints", V(36f, 0f, 6f), V(26f, 0f, 3f), V(28f, 0f, -6f));

        b.Lamp(V(0f, 6f, -20f), "#FFF0D0", 20f, 1.2f);
        b.Lamp(V(0f, 6f, 36f), "#FFD59A", 16f, 1.2f);
        b.Lamp(V(36f, 6f, 0f), "#FFD59A", 16f, 1.2f);
        b.Lamp(V(-34f, 10f, 34f), "#FFD59A", 12f, 1f);
        return b.level;
    }
}
