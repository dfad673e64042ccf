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
/// Mission 2, The Informant: a harbour quay with the fish-auction hall (stalls, a catwalk and the office where
/// the informant waits) and the cold store beyond it, boats moored in the basin.
/// </summary>
public static class Mission02
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 2, LevelLayout.Origin(2));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.MP5, 4, "Our informant, Gull, only talks face to face. Drive down to the fish market, park by the auction hall and meet him in the office. After that, expect the Harbour Crew: four of them, somewhere near the cold store.", "Walk into the auction office to meet Gull. The gunmen on the catwalk stop to shoot between steps: that is your moment.");
        b.Start(V(-47f, 0f, -21f), 70f);

        b.Ground(new(110f, 62f), V(0f, 0f, -1f), m.pavement);
        b.Floor("Harbour bed", new(110f, 40f), V(0f, -5f, 50f), m.sand);
        b.Visual("Harbour water", MeshBuilder.Box(V(110f, 0.05f, 40f)), m.water, V(0f, -1.2f, 50f));
        b.Block("Quay edge", V(110f, 5.5f, 0.6f), V(0f, -2.6f, 30.3f), m.curb);
        b.Water("Basin", V(0f, -3.1f, 50f), V(110f, 3.8f, 40f));
        b.Floor("Road", new(10f, 110f), V(0f, 0.02f, -24f), m.road, 0.1f, 90f);

        // Auction hall: door on the street side, opening toward the cold store, catwalk along the back.
        const float H = 7f;
        b.Wall("Hall south A", V(-10f, 0f, -5f), V(0f, 0f, -5f), H, m.corrugated);
        b.Wall("Hall south B", V(6f, 0f, -5f), V(20f, 0f, -5f), H, m.corrugated);
        b.Block("Hall lintel", V(6f, 2f, 0.3f), V(3f, 6f, -5f), m.corrugated);
        b.Wall("Hall north", V(-10f, 0f, 15f), V(20f, 0f, 15f), H, m.corrugated);
        b.Wall("Hall west", V(-10f, 0f, -5f), V(-10f, 0f, 15f), H, m.corrugated);
        b.Wall("Hall east A", V(20f, 0f, -5f), V(20f, 0f, 2f), H, m.corrugated);
        b.Wall("Hall east B", V(20f, 0f, 8f), V(20f, 0f, 15f), H, m.corrugated);
        b.Block("Hall roof", V(30.6f, 0.3f, 20.6f), V(5f, H + 0.15f, 5f), m.steelDark);
        b.Glow("Hall sign", V(8f, 1f, 0.1f), V(3f, 8f, -5.2f), "#7FD4FF");
        b.Wall("Office south A", V(12f, 0f, 8f), V(14f, 0f, 8f), 3f, m.plaster, 0.2f);
        b.Wall("Office south B", V(15.5f, 0f, 8f), V(20f, 0f, 8f), 3f, m.plaster, 0.2f);
        b.Wall("Office west", V(12f, 0f, 8f), V(12f, 0f, 15f), 3f, m.plaster, 0.2f);
        b.Pane("Office window", V(1.6f, 1f, 0.05f), V(17.5f, 1.6f, 7.95f));
        b.Floor("Catwalk", new(22f, 2.3f), V(-1f, 3.5f, 13.85f), m.metalBare, 0.15f);
        b.Stairs("Catwalk stairs", V(1.4f, 3.5f, 5.6f), V(-8.6f, 0f, 9.9f), m.metalBare);
        b.Railings(V(-6f, 3.5f, 12.75f), 6, 0f);
        for (int i = 0; i < 4; i++)
            b.Prop("MarketStall", "Fish stall " + (i + 1), V(-4f + (i % 2) * 8f, 0f, 1f + (i / 2) * 6f), 0f);
        b.Prop("Pallet", "Pallet", V(8f, 0f, 11f));
        b.Prop("Crate", "Crate", V(8f, 0.15f, 11f));

        b.Building("Cold store", V(20f, 6f, 20f), V(35f, 0f, 5f), m.metalPainted, m.steelDark);
        b.Prop("Door", "Cold store door", V(24.9f, 0f, 5f), -90f);
        b.Activation(V(23f, 1.5f, 5f), V(3f, 3f, 6f));
        b.Prop("Pallet", "Pallet stack", V(36f, 0f, -14f));
        b.Prop("Crate", "Pallet crate", V(36f, 0.15f, -14f));
        b.Block("Forklift", V(1.2f, 2f, 2.4f), V(42f, 1f, -8f), m.safetyYellow);
        b.Block("Fishing boat", V(3f, 2f, 9f), V(-25f, -1.6f, 36f), m.woodDark);
        b.Block("Boat cabin", V(2f, 1.6f, 2.5f), V(-25f, 0.2f, 38f), m.paintPoliceWhite);
        foreach (float x in new[] { -40f, -15f, 10f, 40f }) b.Prop("StreetLamp", "Quay lamp", V(x, 0f, -18f), 180f);

        b.ParkingSpot(V(-42f, 0f, -26f), 90f, V(-20f, 0f, -12f), 0f);

        CarRoute(b);
        b.Marker("Cubee", V(16f, 0f, 11.5f));
        b.Marker("CamPose_Informant", V(8f, 2.5f, 3f), 45f);
        b.Marker("Handshake", V(17f, 0f, 12f), 180f);
        b.Marker("OfficerPose", V(15f, 0f, 9.5f), 180f);
        // Catwalk_1, Catwalk_2, Runner_Dock, Runner_Loop.
        b.Markers("EnemySpawn", V(-2f, 3.5f, 14f), V(6f, 3.5f, 14f), V(30f, 0f, -10f), V(28f, 0f, 21f));
        b.Route("RunnerDockPoints", V(30f, 0f, -10f), V(36f, 0f, -16.5f), V(44f, 0f, -8f));
        b.Route("RunnerLoopPoints", V(28f, 0f, 21f), V(42f, 0f, 21f));
        Gunmen(b);

        b.Lamp(V(0f, 6f, 2f), "#DDEBFF", 20f);
        b.Lamp(V(14f, 6f, 10f), "#DDEBFF", 16f);
        b.Lamp(V(16f, 2.7f, 11.5f), "#FFE2B0", 8f);
        return b.level;
    }

    /// <summary>
    /// The Harbour Crew: two on the hall's catwalk stepping along the rail (up there they aim down, and one
    /// falls limp), a runner from the dock to the pallets and on to the forklift, where he stays, and one
    /// who runs back and forth behind the cold store. The cold-store doors wake all four.
    /// </summary>
    static void Gunmen(LevelBuilder b)
    {
        var one = GunmanKit.Strafer(b, "Catwalk_1", V(-2f, 3.5f, 13.3f), 180f, V(4f, 0f, 0f), 0.5f, ragdoll: true);
        var two = GunmanKit.Strafer(b, "Catwalk_2", V(5.5f, 3.5f, 13.3f), 180f, V(4f, 0f, 0f), 1f);
        one.enemyBase!.isAboveGround = true;
        two.enemyBase!.isAboveGround = true;
        var dock = GunmanKit.Runner(b, "Runner_Dock", -90f, true, V(30f, 0f, -10f), V(36f, 0f, -16.5f), V(44.5f, 0f, -5.8f));
        var loop = GunmanKit.Runner(b, "Runner_Loop", -90f, false, V(28f, 0f, 21f), V(42f, 0f, 21f));
        b.level.enemies = [one.enemyBase, two.enemyBase, dock.enemyBase!, loop.enemyBase!];
    }

    /// <summary>The checkpoint route of the drive: east along the quay road, then up and back round to the loading bay by the auction hall.</summary>
    static void CarRoute(LevelBuilder b) =>
        DrivingRoute.Checkpoints(b, V(-20f, 0f, -12f), V(-34f, 0f, -25f), V(-22f, 0f, -25f), V(-9f, 0f, -23f), V(-4f, 0f, -16f), V(-12f, 0f, -12f));
}
