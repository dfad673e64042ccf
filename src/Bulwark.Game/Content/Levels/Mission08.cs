/*
 * Lays out one level in a single static call: Build creates a LevelBuilder for level 8, places the
 * two lanes and the square between them, then the escort zones, the witness's route and the spawn
 * points, and returns b.level. Houses come from loops that vary height and wall material by index.
 * Balconies, roofs and lane mouths are shared by the buildings, the spawns and the escort path as
 * plain coordinates, so a change to one has to be carried over to the others.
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
/// Mission 8, Witness: old town alleys. A narrow lane north from the start opens on a square with an arcade
/// and an outside stair to a balcony; a second lane runs east past more balconies to the safehouse.
/// </summary>
public static class Mission08
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 8, LevelLayout.Origin(8));
        var m = b.m;
        b.Roster(GameType.TPS, WeaponType.M4, 6, "Ms. Arden saw who planted the bridge bomb and she is ready to testify. Walk her through the Old Town to the safehouse. She moves on when you reach her, and they will be shooting at her, not just at you.", "She waits at each corner until you catch up. Clear the balconies first; AUTO fires along the camera's aim.");
        b.Start(V(0f, 0f, -44f), 0f);

        b.Ground(new(120f, 110f), V(5f, 0f, 0f), m.pavement);
        Material[] walls = [m.plasterOchre, m.plaster, m.plasterTeal, m.brick];
        // Lane A (x -2.5..2.5, z -50..0).
        for (int i = 0; i < 4; i++)
        {
            // Houses 11 m deep stand 11.5 m apart, leaving half-metre gaps. Heights run 8, 10, 12,
            // 8 from south to north.
            float z = -44f + i * 11.5f, h = 8f + (i % 3) * 2f;
            b.Building("Lane A west " + i, V(12f, h, 11f), V(-8.5f, 0f, z), walls[i % 4]);
            // An offset of 2 in a list of four means a house never shares its material with the
            // one facing it.
            b.Building("Lane A east " + i, V(12f, h + 1f, 11f), V(8.5f, 0f, z), walls[(i + 2) % 4]);
        }
        // The square (x -15..15, z 0..22) with the arcade on its north side.
        b.Floor("Square", new(30f, 22f), V(0f, 0.05f, 11f), m.tiles, 0.1f);
        b.Building("Square north", V(34f, 12f, 10f), V(0f, 0f, 27f), m.plasterOchre);
        for (int i = 0; i < 7; i++) b.Cylinder("Arcade column", 0.35f, 4f, V(-13.5f + i * 4.5f, 0.05f, 18.6f), m.plaster);
        // The underside is at 4.0, so the columns, which reach 4.05, run slightly into it and show
        // no gap.
        b.Floor("Arcade roof", new(30f, 4f), V(0f, 4.6f, 20f), m.plaster, 0.6f);
        b.Building("Square west", V(10f, 10f, 22f), V(-20f, 0f, 11f), m.plaster);
        b.Floor("West balcony", new(3f, 12f), V(-13.5f, 4f, 14f), m.woodDark, 0.25f);
        // Climbs from z 2 to z 8, where the balcony's south edge begins at the same 4 m height.
        b.Stairs("Balcony stair", V(1.5f, 4f, 6f), V(-14.2f, 0f, 5f), m.concrete);
        b.Railings(V(-12f, 4f, 8f), 4, -90f);
        b.Building("Square east south", V(12f, 9f, 6f), V(20f, 0f, 3f), m.brick);
        // Together with the house to the south this leaves z 6..15 open, which is the mouth of
        // Lane B.
        b.Building("Square east north", V(12f, 10f, 8f), V(20f, 0f, 19f), m.plasterTeal);
        b.Cylinder("Well", 1.2f, 0.8f, V(-4f, 0.05f, 9f), m.concrete);
        // Lane B east (z 6..15, x 14..50), then the safehouse.
        for (int i = 0; i < 3; i++)
        {
            float x = 32f + i * 10f;
            b.Building("Lane B north " + i, V(10f, 9f + i, 8f), V(x, 0f, 19f), walls[(i + 1) % 4]);
            b.Building("Lane B south " + i, V(10f, 8f + i, 6f), V(x, 0f, 3f), walls[(i + 3) % 4]);
        }
        b.Floor("Lane B balcony", new(6f, 1.6f), V(32f, 4f, 14.2f), m.woodDark, 0.25f);
        b.Railings(V(29f, 4f, 13.45f), 2, 0f);
        b.Floor("Lane A balcony", new(1.6f, 6f), V(1.7f, 4f, -21f), m.woodDark, 0.25f);
        b.Railings(V(0.95f, 4f, -24f), 2, -90f);
        // Its west face at x 57 meets the last Lane B houses and closes the lane, so the escort
        // ends at the door.
        b.Building("Safehouse", V(10f, 7f, 14f), V(62f, 0f, 11f), m.brick, m.woodDark);
        b.Prop("Door", "Safehouse door", V(56.9f, 0f, 10.5f), -90f);
        b.Glow("Safehouse lamp", V(0.2f, 0.3f, 0.6f), V(56.8f, 2.8f, 10.5f), "#FFD59A");
        b.Prop("Crate", "Crate", V(-2f, 0f, -30f));
        b.Prop("Barrel", "Barrel", V(2f, 0f, -12f));
        b.Prop("Bench", "Bench", V(6f, 0.05f, 14f), 180f);

        b.Activation(V(0f, 1.5f, -2f), V(5f, 3f, 2f));
        var escort = b.Group("Escort");
        Vector3[] corners = [V(0f, 0f, -38f), V(0f, 0f, -4f), V(-6f, 0f, 12f), V(16f, 0f, 10.5f), V(48f, 0f, 10.5f)];
        // Zones are numbered from 1 and raised by half their 3 m height so that they stand on the
        // ground.
        for (int i = 0; i < corners.Length; i++) b.Zone("Escort_" + (i + 1), corners[i] + V(0f, 1.5f, 0f), V(4f, 3f, 3f), escort);
        // Runs one corner ahead of the zones: Escort_1 is at z -38 while the first point here is z
        // -4, where Escort_2 stands. The extra last point is the Safehouse marker's position, so a
        // new corner has to go into both lists.
        b.Route("WitnessCorners", V(0f, 0f, -4f), V(-6f, 0f, 12f), V(16f, 0f, 10.5f), V(48f, 0f, 10.5f), V(55.5f, 0f, 10.5f));
        b.Marker("Witness", V(1.2f, 0f, -41f), 0f);
        b.Marker("Safehouse", V(55.5f, 0f, 10.5f));
        // Tac_Arcade, Tac_Stairs, Expert_Roof, then the three balcony watchers.
        b.Markers("EnemySpawn", V(4f, 0.05f, 19.5f), V(-13.5f, 4f, 12f), V(20f, 10f, 19f), V(-13.5f, 4f, 17f), V(32f, 4f, 14.4f), V(1.7f, 4f, -21f));

        b.Lamp(V(0f, 5f, -25f), "#FFD59A", 16f, 1.2f);
        b.Lamp(V(0f, 4f, 19f), "#FFD59A", 14f, 1.4f);
        b.Lamp(V(40f, 5f, 11f), "#FFD59A", 16f, 1.2f);
        return b.level;
    }
}
