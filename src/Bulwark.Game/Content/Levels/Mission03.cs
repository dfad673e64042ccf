/*
 * Lays out the rooftop level through one LevelBuilder and returns the LevelController that the
 * builder holds. Build works from the towers up: the roof heights of 30 and 23 set the y of the
 * ladders, planks, props and markers placed after them, so resizing a tower means moving what
 * stands on it as well. Parapet is the helper Build runs once per roof, leaving out the sides that
 * a route crosses. Enemies are represented here by spawn markers and walking routes.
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
/// Mission 3, Rooftop Run: three highrise roofs above the city. Roof A (start) drops 7 m by ladder to roof B
/// with its water tower; two planks cross the alley to roof C, whose mast platform is up another ladder.
/// </summary>
public static class Mission03
{
    public static LevelController Build(Transform? parent)
    {
        // The mission number goes in twice, to the builder and to LevelLayout.Origin, so keep the
        // two in step.
        var b = new LevelBuilder(parent, 3, LevelLayout.Origin(3));
        var m = b.m;
        b.Roster(GameType.TPS, WeaponType.ShotGun, 6, "A cell is moving weapons across the Skyline rooftops. Six hostiles, roof to roof. Somebody left a marksman rifle by the water tower; if you reach it, it's yours.", "Walk up to the rifle and tap SCOPE. In third person AUTO fires along the camera's aim. Push forward and look up to climb a ladder; long drops hurt.");
        b.Start(V(-36f, 30f, 0f), 90f);

        b.Ground(new(160f, 120f), V(0f, 0f, 0f), m.asphalt);
        // A building is placed by the centre of its base. A covers x -42 to -18 with its roof at
        // 30; B covers -18 to 6 and C 10 to 34, both with roofs at 23. A and B therefore touch,
        // while B and C leave a 4 m alley.
        b.Building("Tower A", V(24f, 30f, 24f), V(-30f, 0f, 0f), m.concrete, m.asphalt);
        b.Building("Tower B", V(24f, 23f, 24f), V(-6f, 0f, 0f), m.brick, m.asphalt);
        b.Building("Tower C", V(24f, 23f, 24f), V(22f, 0f, 0f), m.plasterTeal, m.asphalt);
        // Parapets, open where the ladders and planks meet the edges.
        Parapet(b, "A", V(-30f, 30f, 0f), 24f, openEast: true, openWest: false);
        Parapet(b, "B", V(-6f, 23f, 0f), 24f, openEast: true, openWest: true);
        Parapet(b, "C", V(22f, 23f, 0f), 24f, openEast: false, openWest: true);

        // The foot stands on B's roof, 0.4 m out from A's face at x -18, and 23 + 7 = 30 brings
        // the top level with A's roof.
        b.Ladder("Ladder_AB", V(-17.6f, 23f, -4f), 7f, 90f);
        // Spans x -16.5 to -11.5 and y 23 to 26, so it is entered by walking off the ladder's foot
        // onto roof B, not from roof A above.
        b.Activation(V(-14f, 24.5f, -4f), V(5f, 3f, 5f));
        // At 5.2 m long and centred on x 8, a plank runs from 5.4 to 10.6 and rests 0.6 m on
        // either roof.
        b.Floor("Plank 1", new(5.2f, 0.8f), V(8f, 23.08f, 3f), m.wood, 0.08f);
        b.Floor("Plank 2", new(5.2f, 0.8f), V(8f, 23.08f, -6f), m.wood, 0.08f);

        // Roof B: the water tower and its deck with the rifle.
        b.Prop("WaterTower", "Water tower", V(-10f, 23f, 7f));
        b.Floor("Tower deck", new(4f, 4f), V(-2f, 26f, 7f), m.woodDark, 0.2f);
        b.Block("Deck leg", V(0.3f, 2.8f, 0.3f), V(-2f, 24.5f, 7f), m.steelDark);
        // The deck's near edge is at z 5, so the ladder stands 0.3 m clear of it and climbs from
        // 23 to 26, the deck's height.
        b.Ladder("Ladder_Deck", V(-2f, 23f, 4.7f), 3f, 0f);
        // The rifle lying on the deck: looking at it offers SCOPE, which takes it.
        var rifleProp = b.Marker("MarksmanRifleProp", V(-2f, 26.1f, 7.5f));
        // The model is a child of the marker, so the offsets below are relative to it and the
        // rifle moves with the prop.
        var rifle = Art.ArtKit.Shared.models.Weapon("Sniper").Spawn(rifleProp.transform);
        rifle.transform.localPosition = new System.Numerics.Vector3(0f, 0.03f, 0f);
        rifle.transform.localRotation = Engine.Math.MathX.Euler(0f, 0f, 90f);
        rifleProp.tag = "Usable";
        // The tag and the collider both sit on the marker, not on the model, so a look at the box
        // finds the usable object itself.
        var rifleBox = rifleProp.AddComponent<Engine.Physics.BoxCollider>();
        rifleBox.size = new System.Numerics.Vector3(0.5f, 0.3f, 1.1f);
        rifleBox.center = new System.Numerics.Vector3(0f, 0.12f, 0f);
        rifleBox.transform.localRotation = Engine.Math.MathX.Euler(0f, 65f, 0f);
        b.level.pickSniper = rifleProp;
        b.Prop("AmmoBox", "Rifle case", V(-1.2f, 26f, 8f), solid: false);

        // Roof C: the mast platform.
        b.Building("Mast platform", V(8f, 4f, 8f), V(28f, 23f, -5f), m.concrete);
        // The platform's west face is at x 24 and its top at 23 + 4 = 27, which sets this ladder's
        // position and length.
        b.Ladder("Ladder_Mast", V(23.7f, 23f, -5f), 4f, -90f);
        b.Prop("AntennaMast", "Antenna mast", V(29f, 27f, -6f));

        Vector3[] skylights = [V(-32f, 30.15f, -6f), V(-6f, 23.15f, -6f), V(18f, 23.15f, 6f)];
        for (int i = 0; i < skylights.Length; i++)
        {
            b.Block("Skylight frame " + i, V(3.2f, 0.3f, 2.2f), skylights[i], m.steelDark);
            // The frame's top is 0.15 above its centre and the pane's underside 0.155, which keeps
            // the two surfaces from coinciding.
            b.Pane("Skylight_" + (i + 1), V(3f, 0.05f, 2f), skylights[i] + V(0f, 0.18f, 0f));
        }
        b.Block("AC unit A", V(3f, 1.6f, 2f), V(-24f, 30.8f, 6f), m.metalPainted);
        b.Block("AC unit C", V(2f, 1.4f, 3f), V(16f, 23.7f, -7f), m.metalPainted);
        b.Block("Stair hut A", V(4f, 3f, 4f), V(-38f, 31.5f, -8f), m.concrete);
        // The city below, seen but never reached.
        for (int i = 0; i < 8; i++)
            b.Visual("Skyline " + i, MeshBuilder.Box(V(14f, 12f + i % 3 * 8f, 14f)), i % 2 == 0 ? m.plaster : m.concrete,
                V(-70f + i * 20f, (12f + i % 3 * 8f) * 0.5f, i % 2 == 0 ? 35f : -35f));

        // Soldier_1, Soldier_2, Ranger_1, Ranger_2, Roof_1 (mast platform), Commandor_1.
        b.Markers("EnemySpawn", V(-8f, 23f, -8f), V(20f, 23f, 6f), V(-12f, 23f, 0f), V(14f, 23f, -2f), V(27f, 27f, -3f), V(26f, 23f, 7f));
        // Both walks begin exactly on the matching soldier's spawn marker, so move the two
        // together.
        b.Route("Soldier_1_Walk", V(-8f, 23f, -8f), V(-14f, 23f, -8f), V(-14f, 23f, 0f));
        b.Route("Soldier_2_Walk", V(20f, 23f, 6f), V(28f, 23f, 6f), V(28f, 23f, 2f));

        b.Lamp(V(-30f, 33f, 0f), "#FFE6C0", 20f, 1.2f);
        b.Lamp(V(20f, 26f, 0f), "#FFE6C0", 20f, 1.2f);
        return b.level;
    }

    /// <summary>
    /// Rings a square roof with walls 1 m high; top is the centre of the roof surface. An open side
    /// loses its whole wall, not just a gap.
    /// </summary>
    static void Parapet(LevelBuilder b, string roof, Vector3 top, float size, bool openEast, bool openWest)
    {
        float h = size * 0.5f;
        var mat = b.m.concrete;
        // Half the wall's 0.3 m thickness is taken off so the outer face is flush with the roof
        // edge: for size 24 the centre is at 11.85 and the wall fills 11.7 to 12.
        b.Block($"Parapet {roof} N", V(size, 1f, 0.3f), top + V(0f, 0.5f, h - 0.15f), mat);
        b.Block($"Parapet {roof} S", V(size, 1f, 0.3f), top + V(0f, 0.5f, -h + 0.15f), mat);
        if (!openEast) b.Block($"Parapet {roof} E", V(0.3f, 1f, size), top + V(h - 0.15f, 0.5f, 0f), mat);
        if (!openWest) b.Block($"Parapet {roof} W", V(0.3f, 1f, size), top + V(-h + 0.15f, 0.5f, 0f), mat);
    }
}
