/*
 * Builds the level through a straight run of LevelBuilder calls and returns the LevelController
 * held by the builder. Several positions are tied together only by equal numbers, such as a spawn
 * point and the first point of its patrol route, so they have to be moved together. Object names
 * matter too: WeaponProps finds fences, crates, cylinders and mines by name and gives them their
 * breaking or exploding behaviour.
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
/// Mission 13, Turf War: a shantytown lot in Millbrook. Shacks on the west side (the Ninth Street crew), the
/// cartel's trucks on the east, an open lot between them and a fenced, mined yard to the north.
/// </summary>
public static class Mission13
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 13, LevelLayout.Origin(13));
        var m = b.m;
        b.Roster(GameType.TPS, WeaponType.Ak47, 9, "The Cortez cartel and the Ninth Street crew are settling a debt in Millbrook. Nine armed men, and they fire at anything that moves. Let them thin each other out, then finish it.", "They shoot at each other first if you stay hidden. The fenced lot is mined. In third person AUTO fires along the camera's aim.");
        b.Start(V(0f, 0f, -42f), 0f);

        b.Ground(new(110f, 100f), V(0f, 0f, 0f), m.dirt);
        // Raised 0.03 above the ground so the two surfaces do not share a plane and flicker.
        b.Floor("Track", new(8f, 30f), V(0f, 0.03f, -32f), m.gravel, 0.1f);
        Material[] shack = [m.corrugated, m.rust, m.wood, m.containerGreen, m.woodDark];
        // Two columns by five rows: i % 2 picks the column and the integer i / 2 the row, so i = 3
        // lands at x -29, z -13. The remainders in the size arguments vary the shacks without
        // randomness, so each build gives the same lot.
        for (int i = 0; i < 10; i++)
        {
            float x = -40f + (i % 2) * 11f, z = -24f + (i / 2) * 11f;
            b.Building("Shack " + (i + 1), V(6f + i % 3, 3f + i % 2 * 0.6f, 5f + (i + 1) % 3), V(x, 0f, z), shack[i % 5], m.rust, i * 7f % 15f);
        }
        for (int i = 0; i < 4; i++) b.Building("Shack east " + (i + 1), V(6f, 3.2f, 5f), V(40f, 0f, -22f + i * 12f), shack[(i + 2) % 5], m.rust);
        b.ParkedCar("Van", "Cartel truck 1", V(22f, 0f, -6f), 10f);
        b.ParkedCar("CarSilver", "Cartel car", V(24f, 0f, 6f), -20f);
        b.ParkedCar("Van", "Cartel truck 2", V(20f, 0f, 18f), 170f);
        for (int i = 0; i < 6; i++) b.Prop("FenceWood", "WoodFence_" + (i + 1), V(-18f, 0f, -20f + i * 6f), 90f);
        // This name does not start with "Barrel_", so WeaponProps leaves it alone and it does not
        // explode.
        b.Prop("Barrel", "Burn barrel", V(0f, 0f, 0f));
        b.Prop("Pallet", "Pallet", V(-6f, 0f, 8f));
        b.Prop("Crate", "Crate", V(6f, 0f, -10f));
        b.Prop("Crate", "Crate", V(7.1f, 0f, -9.5f), 30f);

        // Mined yard: chain fence round it, a gap in the south side.
        b.Prop("FenceChain", "Yard fence", V(-7.5f, 0f, 26f));
        // The front has panels only at x -7.5 and 7.5, while the back row fills all six positions
        // between them at 3-unit steps. The missing four are the way in.
        b.Prop("FenceChain", "Yard fence", V(7.5f, 0f, 26f));
        for (int i = 0; i < 5; i++)
        {
            b.Prop("FenceChain", "Yard fence", V(-9f, 0f, 27.5f + i * 3f), 90f);
            b.Prop("FenceChain", "Yard fence", V(9f, 0f, 27.5f + i * 3f), 90f);
        }
        for (int i = 0; i < 6; i++) b.Prop("FenceChain", "Yard fence", V(-7.5f + i * 3f, 0f, 41f));
        // Two by two at x -4 and 3, z 30 and 36, sunk slightly into the ground. They are placed
        // non-solid because WeaponProps.Mine adds the collider.
        for (int i = 0; i < 4; i++) b.Prop("Mine", "Mine_" + (i + 1), V(-4f + (i % 2) * 7f, -0.05f, 30f + (i / 2) * 6f), solid: false);
        // The first pair stands in the west at x -30 and -29, the second in the east at x 32 and
        // 33, since i keeps counting.
        for (int i = 0; i < 4; i++) b.Prop("GasCylinder", "GasCylinder_" + (i + 1), V(i < 2 ? -30f + i : 30f + i, 0f, 2f + i * 3f));
        b.Prop("AmmoBox", "AmmoBox_1", V(-12f, 0f, -30f), solid: false);
        b.Prop("AmmoBox", "AmmoBox_2", V(12f, 0f, 30f), solid: false);
        b.Activation(V(0f, 1.5f, -30f), V(8f, 3f, 2f));

        // Cartel (f2): Cortez, two on routes, two by the trucks. Gang (f3): three by the shacks, one on a route.
        b.Markers("EnemySpawn", V(30f, 0f, 0f), V(16f, 0f, -14f), V(16f, 0f, 14f), V(22f, 0f, -10f), V(20f, 0f, 22f),
            V(-33f, 0f, -16f), V(-33f, 0f, 6f), V(-22f, 0f, 16f), V(-14f, 0f, -6f));
        // Each route starts exactly on an EnemySpawn marker: the second, the third and, for the
        // gang, the ninth.
        b.Route("Cartel_Route_1", V(16f, 0f, -14f), V(4f, 0f, -18f), V(4f, 0f, -4f));
        b.Route("Cartel_Route_2", V(16f, 0f, 14f), V(4f, 0f, 18f), V(4f, 0f, 6f));
        b.Route("Gang_Route", V(-14f, 0f, -6f), V(-14f, 0f, 12f), V(-6f, 0f, 12f));

        b.Lamp(V(0f, 5f, 0f), "#FFB060", 20f, 1.3f);
        b.Lamp(V(-32f, 4f, -5f), "#FFD59A", 16f, 1f);
        return b.level;
    }
}
