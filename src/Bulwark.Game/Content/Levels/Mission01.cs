using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Levels.LevelBuilder;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Mission 1, Market Street: a downtown street of shops with balconies, closed at its far end by a market
/// gate and a square of stalls. The patrol car waits at the motor-pool shed at the west end; the bay is on
/// the kerb short of the gate.
/// </summary>
public static class Mission01
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 1, LevelLayout.Origin(1));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.M1911, 3, "Officer, three armed men have Market Street locked down. Take patrol car 7 from the HQ motor pool, follow the checkpoints to the market and park in the marked bay. Then clear the street.", "Keep the car inside the glowing bay until the ring runs out. On foot, tap AUTO and your gun fires by itself whenever the crosshair rests on a target.");
        b.Start(V(-52f, 0f, 1.5f), 90f);

        b.Ground(new(130f, 40f), V(0f, 0f, 0f), m.asphalt);
        b.Floor("Street", new(12f, 120f), V(0f, 0.02f, 0f), m.road, 0.1f, 90f);
        b.Floor("Pavement north", new(120f, 6f), V(0f, 0.15f, 9f), m.pavement, 0.3f);
        b.Floor("Pavement south", new(120f, 6f), V(0f, 0.15f, -9f), m.pavement, 0.3f);
        Material[] walls = [m.plaster, m.plasterOchre, m.brick, m.plasterTeal, m.plaster, m.brick];
        for (int i = 0; i < 6; i++)
        {
            float x = -45f + i * 18f, h = 9f + (i * 5 % 3) * 2f;
            b.Building("Shop north " + i, V(18f, h, 10f), V(x, 0f, 17f), walls[i]);
            b.Building("Shop south " + i, V(18f, h + 2f, 10f), V(x, 0f, -17f), walls[(i + 3) % 6]);
            b.Glow("Shop sign " + i, V(6f, 0.6f, 0.1f), V(x, 3.4f, 11.95f), i % 2 == 0 ? "#FFCF6A" : "#7FD4FF");
        }
        // Balconies over the market end; the upstairs gunman keeps to the second one.
        foreach (float x in new[] { 9f, 27f, 45f })
        {
            b.Floor("Balcony", new(6f, 1.6f), V(x, 4.2f, 11.2f), m.concrete, 0.25f);
            b.Railings(V(x - 3f, 4.2f, 10.45f), 2, 0f);
            b.Prop("Door", "Balcony door", V(x, 4.2f, 11.9f), 180f);
        }
        b.Building("Motor pool", V(6f, 4.5f, 10f), V(-57f, 0f, -3f), m.concrete, m.steelDark);
        b.Glow("Motor pool stripe", V(0.1f, 0.5f, 10f), V(-53.95f, 3.6f, -3f), "#3A6FE0");
        b.Building("Market hall", V(10f, 10f, 36f), V(65f, 0f, 0f), m.brick, m.corrugated);

        // The market gate: two posts and a sign across the street.
        b.Block("Gate post north", V(0.6f, 5f, 0.6f), V(18f, 2.5f, 11.4f), m.steelDark);
        b.Block("Gate post south", V(0.6f, 5f, 0.6f), V(18f, 2.5f, -11.4f), m.steelDark);
        b.Block("Gate sign", V(0.4f, 0.9f, 23.4f), V(18f, 5.2f, 0f), m.safetyYellow);
        b.Activation(V(18f, 1.5f, 0f), V(2f, 3f, 24f));

        float[] stallX = [24f, 30f, 36f, 42f, 48f];
        for (int i = 0; i < stallX.Length; i++)
            b.Prop("MarketStall", "Stall " + (i + 1), V(stallX[i], 0.15f, i % 2 == 0 ? -8.4f : 8.4f), i % 2 == 0 ? 0f : 180f);
        Vector3[] crates = [V(33f, 0.15f, -10.8f), V(34.3f, 0.15f, -10.8f), V(27f, 0.15f, 10.6f), V(44f, 0.15f, -10.8f)];
        for (int i = 0; i < crates.Length; i++) b.Prop("Crate", "Crate_" + (i + 1), crates[i], i * 17f);
        b.Pane("ShopWindow_1", V(4f, 2f, 0.1f), V(5f, 1.6f, 11.95f));
        b.Pane("ShopWindow_2", V(4f, 2f, 0.1f), V(23f, 1.6f, 11.95f));
        b.Prop("Van", "Delivery van", V(40f, 0f, -3.4f), 90f);
        b.ParkedCar("CarRed", "Parked car 1", V(-20f, 0f, -4.4f), 90f);
        b.ParkedCar("CarBlue", "Parked car 2", V(-4f, 0f, 4.4f), -90f);
        b.ParkedCar("CarSilver", "Parked car 3", V(52f, 0f, 4.4f), -90f);
        foreach (float x in new[] { -40f, -10f, 20f, 50f })
            b.Prop("StreetLamp", "Street lamp", V(x, 0.15f, 6.6f), 180f);

        b.ParkingSpot(V(-50f, 0f, -3f), 90f, V(8f, 0f, -4.4f), 90f);

        CarRoute(b);
        // Gunman_Stall, Gunman_Balcony (upstairs), Gunman_Van (behind the van).
        b.Markers("EnemySpawn", V(30f, 0.15f, -10.8f), V(27f, 4.2f, 11.3f), V(45.2f, 0f, -3.4f));
        b.Marker("BalconyCentre", V(27f, 5.5f, 11.3f));
        Gunmen(b);

        b.Lamp(V(27f, 3.6f, 9f));
        b.Lamp(V(36f, 3f, -7f), range: 16f);
        b.Lamp(V(-52f, 3.5f, 0f), "#CFE0FF");
        return b.level;
    }

    /// <summary>
    /// The three gunmen of the market: one by the stalls, one up on the second balcony (he falls limp),
    /// one ducking behind crates stacked at the delivery van's nose. The market gate wakes them all.
    /// </summary>
    static void Gunmen(LevelBuilder b)
    {
        var stall = GunmanKit.Stationary(b, "Gunman_Stall", V(30f, 0.15f, -10.6f), -70f).enemyBase!;
        // Close to the railing, so his aim down into the street clears it.
        var balcony = GunmanKit.Stationary(b, "Gunman_Balcony", V(27f, 4.2f, 10.8f), 200f, ragdoll: true, aboveGround: true).enemyBase!;
        b.Block("Van crates", V(1.2f, 1.25f, 2.4f), V(43.2f, 0.625f, -2.2f), b.m.crate);
        var van = GunmanKit.Hider(b, "Gunman_Van", V(44.6f, 0f, -2.2f), -90f).enemyBase!;
        b.level.enemies = [stall, balcony, van];
    }

    /// <summary>The checkpoint route of the drive: from the motor pool down the street, weaving past the parked cars to the kerb bay.</summary>
    static void CarRoute(LevelBuilder b) =>
        DrivingRoute.Checkpoints(b, V(8f, 0f, -4.4f), V(-38f, 0f, 0f), V(-28f, 0f, 2.5f), V(-16f, 0f, 0f), V(-7f, 0f, -2f), V(0f, 0f, -3.5f));
}
