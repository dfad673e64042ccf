/*
 * Lays out an indoor level as wall segments, ceilings, props and named markers, all through one
 * LevelBuilder, and returns its LevelController. Openings are not cut into walls: a doorway or
 * window is the gap left between two segments, so neighbouring end points must agree. The hostage
 * scene is assembled in a loop that gives each seat its figure, chair, pipe segment and effect
 * markers under one shared number. Fire markers, the firebomb ledge and the doorway trigger are
 * then placed to fit that room.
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
/// Mission 15, Burning Hope: the Hotel Regal basement. From the service stair a corridor runs east, then north
/// past the laundry to the boiler room, where the hostages sit under the water main; the room's broken back
/// window opens on a light well.
/// </summary>
public static class Mission15
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 15, LevelLayout.Origin(15));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.MP5, 6, "Three hostages are tied up in the Hotel Regal basement. No grenades down there, not one. Fight your way to the boiler room. If they set it alight, the water main runs right over the hostages.", "When the fire starts, tap BURST PIPE to break the main over the hostages. The timer stops only when the pipe breaks.");
        b.level.NoMap = true;
        // Stands near the west end of corridor 1, and the 90 degree turn faces the player east
        // along it.
        b.Start(V(-28f, 0f, -10f), 90f);

        // Shared by the walls and ceilings of the rooms and corridors. Ceiling slabs are 0.3 thick
        // and centred at H + 0.15, so their undersides sit exactly on the wall tops at 3.2.
        const float H = 3.2f;
        b.Ground(new(70f, 60f), V(-5f, 0f, 12f), m.tiles);
        // Corridor 1 (z -11.5..-8.5, x -32..1.5) and corridor 2 (x -1.5..1.5, z -8.5..20).
        b.Wall("C1 south", V(-32f, 0f, -11.5f), V(1.5f, 0f, -11.5f), H, m.plaster);
        // Stops at x -1.5 while the south wall runs on to 1.5, which leaves the 3-unit mouth of
        // corridor 2 open.
        b.Wall("C1 north", V(-32f, 0f, -8.5f), V(-1.5f, 0f, -8.5f), H, m.plaster);
        b.Wall("C1 west", V(-32f, 0f, -11.5f), V(-32f, 0f, -8.5f), H, m.plaster);
        // Runs on to z 20, so it closes the end of corridor 1 and is also the whole east side of
        // corridor 2.
        b.Wall("C1 east", V(1.5f, 0f, -11.5f), V(1.5f, 0f, 20f), H, m.plaster);
        b.Wall("C2 west A", V(-1.5f, 0f, -8.5f), V(-1.5f, 0f, 3f), H, m.plaster);
        // Starts at z 5 where the previous segment ended at z 3; that gap is the laundry doorway.
        b.Wall("C2 west B", V(-1.5f, 0f, 5f), V(-1.5f, 0f, 20f), H, m.plaster);
        b.Block("Corridor ceiling", V(34f, 0.3f, 3.6f), V(-15.25f, H + 0.15f, -10f), m.concrete);
        b.Block("Corridor ceiling 2", V(3.6f, 0.3f, 28.6f), V(0f, H + 0.15f, 5.7f), m.concrete);
        b.Block("Service stair", V(3f, H, 3f), V(-33.5f, H * 0.5f, -10f), m.concrete);
        // The west wall behind this door is unbroken, so the door only dresses the end of the
        // corridor.
        b.Prop("Door", "Stair door", V(-31.9f, 0f, -10f), 90f);
        // Laundry (x -12..-1.5, z 0..12), door at z 3..5 on corridor 2.
        b.Wall("Laundry south", V(-12f, 0f, 0f), V(-1.5f, 0f, 0f), H, m.plaster);
        b.Wall("Laundry north", V(-12f, 0f, 12f), V(-1.5f, 0f, 12f), H, m.plaster);
        b.Wall("Laundry west", V(-12f, 0f, 0f), V(-12f, 0f, 12f), H, m.plaster);
        b.Block("Laundry ceiling", V(10.8f, 0.3f, 12.3f), V(-6.75f, H + 0.15f, 6f), m.concrete);
        for (int i = 0; i < 4; i++) b.Block("Washer", V(1f, 1.1f, 0.9f), V(-10.5f + i * 1.4f, 0.55f, 11f), m.paintPoliceWhite);
        b.Block("Folding table", V(3f, 0.9f, 1.2f), V(-7f, 0.45f, 5f), m.metalPainted);
        // WeaponProps lists the name "Linen box" explicitly, so this box splinters and can be
        // thrown like a crate.
        b.Prop("CrateSmall", "Linen box", V(-3f, 0f, 1.2f));

        // Boiler room (x -8..8, z 20..32): door on corridor 2, broken window in the back wall.
        b.Wall("Boiler front A", V(-8f, 0f, 20f), V(-1.5f, 0f, 20f), H, m.brick);
        // The gap from x -1.5 to 1.5 matches the width of corridor 2, so the corridor opens
        // straight into the room.
        b.Wall("Boiler front B", V(1.5f, 0f, 20f), V(8f, 0f, 20f), H, m.brick);
        b.Wall("Boiler W", V(-8f, 0f, 20f), V(-8f, 0f, 32f), H, m.brick);
        b.Wall("Boiler E", V(8f, 0f, 20f), V(8f, 0f, 32f), H, m.brick);
        b.Wall("Boiler back A", V(-8f, 0f, 32f), V(-3f, 0f, 32f), H, m.brick);
        b.Wall("Boiler back B", V(3f, 0f, 32f), V(8f, 0f, 32f), H, m.brick);
        b.Block("Window sill", V(6f, 1f, 0.3f), V(0f, 0.5f, 32f), m.brick);
        // Spans y 2.5 to 3.2 above a sill that ends at y 1, leaving an opening 1.5 high and 6 wide
        // between the back wall segments.
        b.Block("Window head", V(6f, 0.7f, 0.3f), V(0f, H - 0.35f, 32f), m.brick);
        b.Block("Boiler ceiling", V(16.3f, 0.3f, 12.3f), V(0f, H + 0.15f, 26f), m.concrete);
        b.Cylinder("Boiler 1", 1.3f, 2.8f, V(-5.5f, 0f, 23f), m.rust);
        b.Cylinder("Boiler 2", 1.3f, 2.8f, V(5.5f, 0f, 23f), m.rust);
        b.Prop("Pipe", "Boiler pipe", V(-5.5f, 2.6f, 26f), 0f, solid: false);
        var hostages = b.Group("Hostages");
        var mains = b.Group("WaterMain");
        // Everything for one hostage shares an x and a one-based number: i = 0 gives Hostage_1,
        // PipeSegment_1, WaterStream_1 and Steam_1 at x -3. Change the spacing here and all of
        // them move together.
        for (int i = 0; i < 3; i++)
        {
            float x = -3f + i * 3f;
            var seat = b.Marker("Hostage_" + (i + 1), V(x, 0f, 28.5f), 180f, hostages);
            // Parented to the seat marker, so the figure takes its place and its turn towards the
            // door from the marker.
            var hostage = Rigs.FigureBuilder.Build(Rigs.FigureKind.Hostage, seat.transform);
            hostage.name = "Hostage";
            b.Block("Chair", V(0.5f, 0.45f, 0.5f), V(x, 0.225f, 29.1f), m.woodDark);
            b.Prop("WaterMain", "PipeSegment_" + (i + 1), V(x, 2.85f, 28.5f), 90f, solid: false, under: mains);
            b.Marker("WaterStream_" + (i + 1), V(x, 2.6f, 28.5f));
            b.Marker("Steam_" + (i + 1), V(x, 2.8f, 27.5f));
        }
        // An extra stream outside the loop, with no hostage or pipe segment of its own, nearer the
        // door.
        b.Marker("WaterStream_4", V(0f, 2.8f, 27f));
        // Two rows of three behind the hostages: i % 3 picks x and i / 3 the row, so Fire_5 (i =
        // 4) is at x 0, z 29.6.
        for (int i = 0; i < 6; i++) b.Marker("Fire_" + (i + 1), V(-2.5f + (i % 3) * 2.5f, 0f, 31f - (i / 3) * 1.4f));
        // Light well behind the window: the firebomb is thrown from its ledge.
        b.Wall("Well W", V(-4f, 0f, 32f), V(-4f, 0f, 40f), 8f, m.concrete);
        b.Wall("Well E", V(4f, 0f, 32f), V(4f, 0f, 40f), 8f, m.concrete);
        b.Wall("Well back", V(-4f, 0f, 40f), V(4f, 0f, 40f), 8f, m.concrete);
        b.Floor("Window ledge", new(2f, 1f), V(-1.5f, 1.3f, 38f), m.concrete, 0.2f);
        // Rests just above the ledge top at 1.3, and its height of 1.5 falls within the window
        // opening of 1 to 2.5.
        b.Prop("Firebomb", "Molotov", V(-1.5f, 1.5f, 38f), solid: false);

        // As wide as the doorway and straddling the wall line at z 20, so the way in from the
        // corridor passes through it.
        b.Trigger("HostageTrigger", V(0f, 1.5f, 19.8f), V(3f, 3f, 1f), hostage: true);
        // Fills the corridor's width 8 units ahead of the start and well before the first spawn
        // point at x -10.
        b.Activation(V(-20f, 1.5f, -10f), V(1f, 3f, 3f));
        // Tac_1, Tac_2 (corridors), Chief (laundry), Guard_1, Guard_2 (boiler room).
        b.Markers("EnemySpawn", V(-10f, 0f, -10f), V(0f, 0f, 10f), V(-7f, 0f, 8f), V(-5.5f, 0f, 27f), V(5.5f, 0f, 27f));

        // Turned 90 degrees to lie along corridor 1; the next tube needs no turn because corridor
        // 2 already runs along z.
        b.Glow("Tube", V(0.15f, 0.05f, 2f), V(-20f, H - 0.05f, -10f), "#E8F4FF", 90f);
        b.Glow("Tube", V(0.15f, 0.05f, 2f), V(0f, H - 0.05f, 0f), "#E8F4FF");
        b.Lamp(V(-20f, 2.8f, -10f), "#E8F4FF", 12f, 1.3f);
        b.Lamp(V(-3f, 2.8f, -10f), "#E8F4FF", 10f, 1.1f);
        b.Lamp(V(0f, 2.8f, 8f), "#E8F4FF", 12f, 1.1f);
        b.Lamp(V(-7f, 2.8f, 6f), "#FFE2B0", 10f, 1.2f);
        b.Lamp(V(0f, 2.8f, 25f), "#FFB060", 12f, 1.4f);
        b.Lamp(V(0f, 6f, 36f), "#9FB8FF", 10f, 0.8f);
        return b.level;
    }
}
