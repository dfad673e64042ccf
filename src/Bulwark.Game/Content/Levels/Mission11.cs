/*
 * Assembles one level in a single static call: Build creates a LevelBuilder for level 11, walls in
 * the yard, fills it with tanks, a raised pipe gallery and a control room, then adds props, spawn
 * points, patrol routes and lamps, and returns b.level. Heights are worked out by hand, so
 * trestles, stairs, glass and roofs meet only while their numbers agree. Patrols and posts stand
 * on those same surfaces and must follow any change to them.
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
/// Mission 11, Clean Sweep: a walled chemical plant. Storage tanks to the west, a pipe gallery on trestles across
/// the yard with a walkway on top, and the glass control room on its plinth to the north-east.
/// </summary>
public static class Mission11
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 11, LevelLayout.Origin(11));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.M4, 8, "Team Bravo is yours today: three officers against eight gunmen holding the chemical plant. Point at an officer and tap PICK to have him follow you; tap again and he holds. Point at open ground and tap PICK to send your team there.", "Officers who follow you fight on their own. Dropped rifles can be picked up. A red drum next to a group is worth a bullet.");
        b.Start(V(0f, 0f, -36f), 0f);

        b.Ground(new(120f, 110f), V(0f, 0f, 0f), m.asphalt);
        b.Floor("Access road", new(12f, 14f), V(0f, 0.02f, -47f), m.road, 0.1f);
        // The two south walls stop at x -6 and 6, which leaves a 12 m entrance; the gate boom and
        // the activation box are centred on it.
        b.Wall("Perimeter S A", V(-50f, 0f, -40f), V(-6f, 0f, -40f), 3f, m.concrete);
        b.Wall("Perimeter S B", V(6f, 0f, -40f), V(50f, 0f, -40f), 3f, m.concrete);
        b.Wall("Perimeter W", V(-50f, 0f, -40f), V(-50f, 0f, 45f), 3f, m.concrete);
        b.Wall("Perimeter E", V(50f, 0f, -40f), V(50f, 0f, 45f), 3f, m.concrete);
        b.Wall("Perimeter N", V(-50f, 0f, 45f), V(50f, 0f, 45f), 3f, m.concrete);
        b.Block("Gate boom", V(10f, 0.2f, 0.2f), V(0f, 1.1f, -40f), m.safetyYellow);
        b.Activation(V(0f, 1.5f, -32f), V(12f, 3f, 2f));
        b.Block("Gatehouse", V(3f, 3f, 3f), V(-8f, 1.5f, -37f), m.plaster);

        foreach (var (x, z, r) in new[] { (-34f, 8f, 5f), (-34f, 24f, 5f), (-20f, 28f, 4f), (-36f, -14f, 4f) })
        {
            b.Cylinder("Storage tank", r, 12f, V(x, 0f, z), m.metalBare);
            // The extra 5 cm of radius keeps the band outside the tank's surface, where it can be
            // seen.
            b.Visual("Tank band", MeshBuilder.Cylinder(r + 0.05f, 0.6f, 20), m.safetyYellow, V(x, 9f, z));
        }
        b.Cylinder("Flare stack", 0.8f, 26f, V(40f, 0f, -30f), m.rust);

        // Pipe gallery (x -24..30 at z 0) with a walkway at 5 m, stairs at each end.
        for (int i = 0; i < 8; i++)
        {
            // Eight pairs at 7.7 m run from x -24 to 29.9, under a walkway that reaches from -28
            // to 32.
            float x = -24f + i * 7.7f;
            // The height of 4.7 is the walkway's 5 m top less its 0.3 m thickness, so the posts
            // end exactly at its underside.
            b.Block("Trestle", V(0.4f, 4.7f, 0.4f), V(x, 2.35f, -1.3f), m.steelDark);
            b.Block("Trestle", V(0.4f, 4.7f, 0.4f), V(x, 2.35f, 1.3f), m.steelDark);
        }
        b.Floor("Gallery walkway", new(60f, 3f), V(2f, 5f, 0f), m.metalBare, 0.3f);
        // Three parallel pipes, the middle one yellow. A quarter turn about z lays each cylinder
        // along x, so its 56 m length spans x -25..31.
        for (int p = 0; p < 3; p++)
            b.Visual("Pipe run", MeshBuilder.Cylinder(0.3f, 56f, 12), p == 1 ? m.safetyYellow : m.rust, V(3f, 3.2f + p * 0.02f, -0.8f + p * 0.8f))
                .transform.rotation = MathX.Euler(0f, 0f, 90f);
        // Starts at x -25, east of the west stair (x -27.6..-26), so that the stair's way on to
        // the walkway stays open.
        b.Railings(V(-25f, 5f, 1.4f), 18, 0f);
        b.Railings(V(-25f, 5f, -1.4f), 18, 0f);
        b.Stairs("Gallery stair W", V(1.6f, 4.7f, 7f), V(-26.8f, 0f, -5f), m.metalBare);
        // Turned by 180 degrees because it climbs from the north side, while the west stair climbs
        // from the south.
        b.Stairs("Gallery stair E", V(1.6f, 4.7f, 7f), V(31.8f, 0f, 5f), m.metalBare, 180f);

        // Control room: concrete plinth, glass walls, a steel roof.
        b.Block("Control plinth", V(14f, 3f, 10f), V(30f, 1.5f, 28f), m.concrete);
        // Ends at z 23, the plinth's south face, and rises the plinth's full 3 m.
        b.Stairs("Control stair", V(2f, 3f, 5f), V(30f, 0f, 20.5f), m.concrete);
        // This pane ends at x 28.5 and the next begins at 31.5. The 3 m between them is the
        // doorway, centred on the stair.
        b.Pane("ControlGlass_S1", V(5.5f, 2.6f, 0.1f), V(25.75f, 4.3f, 23.05f));
        b.Pane("ControlGlass_S2", V(5.5f, 2.6f, 0.1f), V(34.25f, 4.3f, 23.05f));
        b.Pane("ControlGlass_W", V(0.1f, 2.6f, 10f), V(23.05f, 4.3f, 28f));
        b.Block("Control back", V(14f, 2.6f, 0.3f), V(30f, 4.3f, 32.85f), m.steelDark);
        b.Block("Control side E", V(0.3f, 2.6f, 10f), V(36.85f, 4.3f, 28f), m.steelDark);
        // The underside at 5.6 sits on the glass and walls, which stand on the plinth at 3 and are
        // 2.6 high.
        b.Block("Control roof", V(14.4f, 0.3f, 10.4f), V(30f, 5.75f, 28f), m.steelDark);
        b.Block("Control desk", V(6f, 0.9f, 1f), V(30f, 3.45f, 30.5f), m.gunMetal);
        b.Glow("Control screens", V(5f, 0.5f, 0.05f), V(30f, 4.3f, 31f), "#5AD0FF");

        // The order matters, since each drum's name takes its number from its place in this array.
        Vector3[] drums = [V(-10f, 0f, -6f), V(-9f, 0f, -6.8f), V(12f, 0f, 8f), V(18f, 0f, -12f), V(-24f, 0f, 18f), V(40f, 0f, 10f)];
        for (int i = 0; i < drums.Length; i++) b.Prop("BarrelExplosive", "ChemDrum_" + (i + 1), drums[i]);
        for (int i = 0; i < 3; i++) b.Prop("AmmoBox", "AmmoBox_" + (i + 1), V(-4f + i * 16f, 0f, -30f + i * 22f), solid: false);
        b.Prop("Pallet", "Pallet", V(6f, 0f, -20f));
        // Raised by 0.15 to stand on the pallet placed at the same spot.
        b.Prop("Crate", "Crate", V(6f, 0.15f, -20f));
        b.Prop("GasCylinder", "Gas", V(20f, 0f, 36f));
        b.Block("Pump house", V(8f, 4f, 6f), V(8f, 2f, 30f), m.corrugated);

        // Kept between the south wall at z -40 and the player's start at z -36, so the officers
        // begin behind the player.
        b.Markers("OfficerSpawn", V(-3f, 0f, -37f), V(0f, 0f, -38f), V(3f, 0f, -37f), V(5f, 0f, -38f));
        // Route soldiers 1..3, then posts 4..8.
        b.Markers("EnemySpawn", V(-20f, 0f, -10f), V(10f, 5f, 0f), V(20f, 0f, 16f), V(-26f, 0f, 34f), V(30f, 3f, 27f), V(-8f, 0f, 20f), V(42f, 0f, -20f), V(14f, 0f, -28f));
        // Each of the three routes begins at the EnemySpawn position with the same number, so a
        // spawn and its route have to be moved together.
        b.Route("Route_1", V(-20f, 0f, -10f), V(-20f, 0f, 10f), V(-8f, 0f, 12f), V(-8f, 0f, -10f));
        // Stays at y 5 and within x -20..28, so this patrol never leaves the gallery walkway.
        b.Route("Route_2", V(10f, 5f, 0f), V(-20f, 5f, 0f), V(28f, 5f, 0f));
        b.Route("Route_3", V(20f, 0f, 16f), V(40f, 0f, 16f), V(40f, 0f, -10f), V(20f, 0f, -10f));

        b.Lamp(V(0f, 8f, -20f), "#FFF0D0", 24f, 1.2f);
        b.Lamp(V(30f, 5.2f, 28f), "#BFE8FF", 10f, 1.4f);
        b.Lamp(V(3f, 7f, 0f), "#FFD59A", 22f, 1.2f);
        return b.level;
    }
}
