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
/// Mission 9, Dockside: a container quay on a harbour basin with a freighter moored across it. Swim the basin,
/// climb the stern ladder, or ride the crane platform from the quay to the deck.
/// </summary>
public static class Mission09
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 9, LevelLayout.Origin(9));
        var m = b.m;
        b.Roster(GameType.TPS, WeaponType.Knife, 7, "The freighter Morning Star is loading crates nobody declared. Drive to Pier 4, swim the basin and climb aboard. Start quiet: a blade from behind ends it in one stroke.", "Sneak up behind a guard and strike: a backstab kills outright. Stand still on the crane platform to ride it. Surface before your breath runs out.");
        b.Start(V(-53f, 0f, -40f), 60f);

        b.Ground(new(130f, 55f), V(0f, 0f, -27.5f), m.pavement);
        b.Floor("Quay road", new(10f, 130f), V(0f, 0.02f, -42f), m.road, 0.1f, 90f);
        b.Floor("Basin bed", new(130f, 50f), V(0f, -6f, 25f), m.sand);
        b.Block("Basin wall N", V(130f, 8f, 1f), V(0f, -2f, 50.5f), m.concrete);
        b.Visual("Basin water", MeshBuilder.Box(V(130f, 0.05f, 50f)), m.water, V(0f, -1f, 25f));
        b.Water("Basin", V(0f, -3.5f, 25f), V(130f, 5f, 50f));
        b.Stairs("Swim steps", V(3f, 5f, 5f), V(-40f, -5f, 2.5f), m.concrete, 180f);

        // The freighter, bow to the east; deck at 4 m.
        b.Block("Hull", V(64f, 10f, 14f), V(0f, -1f, 27f), m.containerRed);
        b.Block("Hull stripe", V(64.1f, 0.6f, 14.1f), V(0f, 3.2f, 27f), m.paintPoliceWhite);
        b.Ramp("Bow", V(14f, 10f, 8f), V(36f, -6f, 27f), m.containerRed, -90f);
        b.Block("Bulwark S", V(64f, 1f, 0.3f), V(0f, 4.5f, 20.15f), m.steelDark);
        b.Block("Bulwark N", V(64f, 1f, 0.3f), V(0f, 4.5f, 33.85f), m.steelDark);
        b.Building("Bridge house", V(10f, 8f, 12f), V(-24f, 4f, 27f), m.paintPoliceWhite, m.steelDark);
        b.Floor("Bridge wing", new(3f, 16f), V(-17.5f, 8f, 27f), m.steelDark, 0.2f);
        b.Ladder("Ladder_Wing", V(-15.8f, 4f, 24f), 4f, -90f);
        b.Cylinder("Funnel", 1.6f, 6f, V(-26f, 12f, 27f), m.explosiveRed);
        b.Block("Hatch", V(10f, 1f, 8f), V(0f, 4.5f, 27f), m.steelDark);
        for (int i = 0; i < 3; i++) b.Prop("Container", "Deck container", V(10f + i * 7f, 4f, 28f), 90f);
        b.Ladder("Ladder_Stern", V(-28f, -1.5f, 19.7f), 6f, 0f);
        b.Activation(V(32f, 5.5f, 27f), V(6f, 3f, 12f));

        // Quay: crane, container stacks with ladders, drums.
        b.Block("Crane leg W", V(1f, 22f, 1f), V(-6f, 11f, -4f), m.safetyYellow);
        b.Block("Crane leg E", V(1f, 22f, 1f), V(6f, 11f, -4f), m.safetyYellow);
        b.Block("Crane boom", V(14f, 1.2f, 1.2f), V(0f, 22f, -4f), m.safetyYellow);
        b.Block("Crane jib", V(1.2f, 1f, 40f), V(0f, 21f, 12f), m.safetyYellow);
        // The crane's cage carries people from the quay up to the ship's deck and back.
        b.Shuttle<MovingPlatform>(b.Floor("CranePlatform", new(3f, 3f), V(0f, 0.3f, -1.5f), m.metalBare, 0.3f), V(0f, 4f, 23.5f), 9f, 3f);
        b.Zone("CranePlatform_Path", V(0f, 2f, 9f), V(3f, 4f, 24f), b.Group("Platforms"));
        b.Marker("CranePlatform_Quay", V(0f, 0.3f, -1.5f), 0f, b.Group("PlatformStops"));
        b.Marker("CranePlatform_Deck", V(0f, 4.3f, 22f));
        b.Marker("CargoLift_Deck", V(-8f, 4f, 27f));
        b.Marker("CargoLift_Hold", V(-8f, -4f, 27f));
        Material[] boxes = [m.containerBlue, m.containerGreen, m.containerOrange];
        for (int i = 0; i < 4; i++)
            for (int k = 0; k < 2; k++)
            {
                var c = b.Prop("Container", "Stack container", V(-30f + i * 14f, k * 2.6f, -18f), 0f);
                foreach (var r in c.GetComponentsInChildren<MeshRenderer>()) if (r.sharedMaterial == m.containerBlue) r.sharedMaterial = boxes[(i + k) % 3];
            }
        for (int i = 0; i < 4; i++) b.Ladder("Ladder_Stack_" + (i + 1), V(-28.6f + i * 14f, 0f, -18f), 5.2f, -90f);
        // The two stacked on the quay edge open their doors toward the ship: Container_A, Container_B.
        b.Prop("Container", "Container_A_Box", V(26f, 0f, -10f), 0f);
        b.Prop("Container", "Container_B_Box", V(34f, 0f, -10f), 0f);
        b.Markers("TakePosition", V(26f, 0f, -3.5f), V(34f, 0f, -3.5f));
        for (int i = 0; i < 3; i++) b.Prop("BarrelExplosive", "FuelDrum_" + (i + 1), V(14f + i * 1.2f, 0f, -8f));
        b.Prop("AmmoBox", "AmmoBox_Pistol", V(-12f, 0f, -8f), solid: false);
        foreach (float x in new[] { -45f, -15f, 15f, 45f }) b.Prop("StreetLamp", "Quay lamp", V(x, 0f, -2f), 180f);
        b.Building("Harbour office", V(12f, 6f, 8f), V(-52f, 0f, -18f), m.plaster);

        b.ParkingSpot(V(-50f, 0f, -43f), 90f, V(-20f, 0f, -7f), 90f);

        CarRoute(b);
        // Container_A, Container_B (at their doors), Chief (bridge wing), Launcher (bridge roof), Bow_Ranger, DeckGuard_Port, DeckGuard_Starboard.
        b.Markers("EnemySpawn", V(26f, 0f, -6.5f), V(34f, 0f, -6.5f), V(-17.5f, 8f, 31f), V(-21f, 12f, 27f), V(30f, 4f, 27f), V(0f, 4f, 32.5f), V(0f, 4f, 21.5f));
        b.Route("DeckPort", V(-15f, 4f, 32.5f), V(28f, 4f, 32.5f), V(-15f, 4f, 32.5f));
        b.Route("DeckStarboard", V(28f, 4f, 21.5f), V(-15f, 4f, 21.5f), V(28f, 4f, 21.5f));

        b.Lamp(V(0f, 8f, 27f), "#FFE2B0", 22f, 1.2f);
        b.Lamp(V(-20f, 6f, -10f), "#FFD59A", 20f, 1.2f);
        b.Lamp(V(25f, 6f, -8f), "#FFD59A", 20f, 1.2f);
        return b.level;
    }

    /// <summary>The checkpoint route of the drive: along the quay road, north between the container stacks and left into the bay.</summary>
    static void CarRoute(LevelBuilder b) =>
        DrivingRoute.Checkpoints(b, V(-20f, 0f, -7f), V(-38f, 0f, -42f), V(-26f, 0f, -41f), V(-15f, 0f, -40f), V(-9f, 0f, -29f), V(-11f, 0f, -13f));
}
