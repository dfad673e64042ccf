/*
 * Lays out the plaza level through one LevelBuilder and returns the LevelController that the
 * builder holds. Build is a single pass from the ground and courthouse to the furniture, then the
 * trigger, markers and route. The paving lies at y 0.12 and the road at 0, so objects on the plaza
 * carry that 0.12 in their height. Suspects and lookouts are represented by named markers, whose
 * positions have to follow the scenery they stand beside.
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
/// Mission 6, Warrant Day: the courthouse plaza. Steps and columns to the north, the fountain in the middle,
/// a café terrace to the east, the bus stop to the west and a newsstand by the south entrance.
/// </summary>
public static class Mission06
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 6, LevelLayout.Origin(6));
        var m = b.m;
        // The count of 5 is the three suspects plus the two lookouts, matching the markers further
        // down.
        b.Roster(GameType.FPS, WeaponType.None, 5, "Three warrants, one plaza. Walk up to each suspect and make the arrest. Two armed lookouts work the plaza; your sidearm is on MAIN GUN if it comes to that.", "Get right next to a suspect to start the arrest. Lookouts don't see what's behind them, and a crouching officer is hard to spot.");
        b.Start(V(0f, 0.12f, -34f), 0f);

        b.Ground(new(110f, 100f), V(0f, 0f, 0f), m.road);
        b.Floor("Plaza", new(80f, 64f), V(0f, 0.12f, -4f), m.pavement, 0.3f);
        b.Building("Courthouse", V(50f, 15f, 18f), V(0f, 0.12f, 37f), m.plaster, m.steelDark);
        // The podium fills z 24 to 28, between the steps and the courthouse front. Its height of
        // 1.62 is the paving's 0.12 plus the 1.5 m rise of the steps, so changing one means
        // changing the other.
        b.Floor("Courthouse podium", new(40f, 4f), V(0f, 1.62f, 26f), m.concrete, 1.6f);
        b.Stairs("Courthouse steps", V(30f, 1.5f, 4f), V(0f, 0.12f, 22f), m.concrete);
        // Eight columns, 5 m apart, run from x -17.5 to 17.5, symmetrical about the entrance.
        // Standing on the podium they reach 1.62 + 9 = 10.62, just into the pediment, whose
        // underside is at 10.6.
        for (int i = 0; i < 8; i++) b.Cylinder("Column", 0.5f, 9f, V(-17.5f + i * 5f, 1.62f, 27.2f), m.plaster);
        b.Block("Pediment", V(42f, 2f, 3f), V(0f, 11.6f, 27f), m.plaster);
        // The pediment's front is at z 25.5, so the 0.1 m thick lettering sits directly against
        // it, facing the plaza.
        b.Glow("Court lettering", V(14f, 0.8f, 0.1f), V(0f, 11.6f, 25.45f), "#F2E6C8");

        b.Cylinder("Fountain basin", 5f, 0.7f, V(0f, 0.12f, 0f), m.concrete);
        b.Cylinder("Fountain column", 0.8f, 3f, V(0f, 0.82f, 0f), m.plaster);
        b.Visual("Fountain water", MeshBuilder.Cylinder(4.6f, 0.05f, 20), m.water, V(0f, 0.8f, 0f));
        foreach (var t in new[] { V(-30f, 0.12f, -20f), V(30f, 0.12f, -20f), V(-30f, 0.12f, 12f), V(30f, 0.12f, 12f), V(-14f, 0.12f, -30f), V(14f, 0.12f, -30f) })
            b.Tree(t);

        // Café terrace (east).
        b.Building("Café", V(12f, 6f, 14f), V(34f, 0.12f, -4f), m.plasterOchre, m.woodDark);
        b.Glow("Café awning", V(0.6f, 0.3f, 12f), V(27.8f, 3.4f, -4f), "#E05A3A");
        for (int i = 0; i < 4; i++)
        {
            // Remainder and quotient turn i into a two by two grid: i = 3 gives x 22 + 3.5 = 25.5
            // and z -8 + 6 = -2.
            var p = V(22f + (i % 2) * 3.5f, 0.12f, -8f + (i / 2) * 6f);
            // A block is placed by its centre, hence the lift of half the table's 0.75 m height.
            b.Block("Café table", V(1f, 0.75f, 1f), p + V(0f, 0.375f, 0f), m.metalPainted);
            b.Visual("Umbrella", MeshBuilder.Cone(1.6f, 0.6f, 12), m.clothCivilRed, p + V(0f, 2.4f, 0f));
        }
        // Bus stop (west) and the newsstand.
        b.Floor("Bus kerb", new(4f, 12f), V(-37f, 0.3f, -6f), m.curb, 0.2f);
        b.Block("Shelter roof", V(2.4f, 0.15f, 6f), V(-36f, 2.6f, -6f), m.steelDark);
        b.Pane("Shelter back", V(0.05f, 2.3f, 6f), V(-37.2f, 1.45f, -6f));
        b.Block("Shelter bench", V(0.5f, 0.45f, 4f), V(-36.7f, 0.52f, -6f), m.metalPainted);
        b.Glow("Bus sign", V(0.1f, 0.6f, 0.6f), V(-35f, 2.9f, -9.2f), "#3A6FE0");
        b.Block("Newsstand", V(3f, 2.6f, 2f), V(-10f, 1.42f, -28f), m.paintGreen);
        b.Prop("Bench", "Bench", V(12f, 0.12f, 8f), 180f);
        b.Prop("Bench", "Bench", V(-12f, 0.12f, 8f), 180f);
        foreach (float x in new[] { -24f, 24f }) b.Prop("StreetLamp", "Plaza lamp", V(x, 0.12f, -28f), 0f);
        // The cars use y 0 because they stand on the road, beyond the plaza's edges at x -40 and
        // 40.
        b.ParkedCar("Taxi", "Taxi", V(-46f, 0f, 4f), 0f);
        b.ParkedCar("CarBlue", "Parked car", V(46f, 0f, -12f), 180f);

        // A strip from x -20 to 20 whose near side, at z -27, is 7 m north of the start.
        b.Activation(V(0f, 1.6f, -26f), V(40f, 3f, 2f));
        // The same three spots are entered again as the Pose and Arrest markers below, so moving a
        // suspect means changing three lines.
        b.Marker("Suspect1", V(0f, 0.12f, -6.2f), 180f);
        b.Marker("Suspect2", V(23.5f, 0.12f, -2f), -90f);
        // This suspect stands on the bus kerb, hence 0.3 instead of 0.12; Cubee_3 is off the kerb,
        // back at paving height.
        b.Marker("Suspect3", V(-35.5f, 0.3f, -4f), 90f);
        b.Marker("Suspect1Pose", V(0f, 0.12f, -6.2f), 180f);
        b.Marker("Suspect2Pose", V(23.5f, 0.12f, -2f), -90f);
        b.Marker("Suspect3Pose", V(-35.5f, 0.3f, -4f), 90f);
        b.Marker("Cubee_1", V(1.5f, 0.12f, -7.5f));
        b.Marker("Cubee_2", V(21.5f, 0.12f, -2f));
        b.Marker("Cubee_3", V(-33f, 0.12f, -4f));
        // Turned 180 degrees to look from above the podium back south over the plaza, towards the
        // start.
        b.Marker("CamPose_Steps", V(0f, 4.1f, 25f), 180f);
        b.Marker("ReportPoint", V(0f, 1.62f, 25.5f));
        b.Marker("Arrest_A", V(0f, 0.12f, -6.2f));
        b.Marker("Arrest_B", V(23.5f, 0.12f, -2f));
        b.Marker("Arrest_C", V(-35.5f, 0.3f, -4f));
        // Lookout_Patrol, Lookout_Post (newsstand).
        b.Markers("EnemySpawn", V(-20f, 0.12f, 14f), V(-10f, 0.12f, -25.8f));
        // The four corners of a 40 by 30 m rectangle around the fountain, beginning on the first
        // spawn marker; the starting corner is not repeated at the end.
        b.Route("PlazaLoop", V(-20f, 0.12f, 14f), V(20f, 0.12f, 14f), V(20f, 0.12f, -16f), V(-20f, 0.12f, -16f));

        b.Lamp(V(0f, 6f, 20f), "#FFF0D0", 22f, 1.2f);
        b.Lamp(V(26f, 3f, -4f), "#FFD59A", 12f, 1.2f);
        return b.level;
    }
}
