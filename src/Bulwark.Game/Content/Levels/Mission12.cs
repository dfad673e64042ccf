/*
 * Sets up one level in a single static call: Build creates a LevelBuilder for level 12, lays the
 * mined road, the fences, the hut and the bunker, then prepares the bomb objects, the spawns and
 * the routes, and returns b.level. The layout forces a path through the hut, where the pickup
 * lies, to the plant zone in the bunker passage. The planted bomb and the blast object are created
 * inactive and handed to the level through its fields, and the explosion sound is loaded on the
 * root without being played.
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
/// Mission 12, Demolition: the Iron Yard arms depot. A mined dirt road with a concrete footpath beside it runs
/// from the outer road to the guard hut, the one way through the inner fence; sheds and the bunker beyond.
/// </summary>
public static class Mission12
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 12, LevelLayout.Origin(12));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.Grenade, 8, "The Iron Yard depot holds enough explosive to drop ten bridges. Take the charge from the guard hut, carry it into the bunker, plant it and run. You'll have fifteen seconds. The dirt road in is mined.", "The BOMB button works only inside the marked zone. After planting, sprint: be at least seven metres away when it blows. Stay on the concrete.");
        // Lines the player up with the footpath, which covers x 3.5..5.1, and not with the middle
        // of the mined road.
        b.Start(V(4.5f, 0f, -47f), 0f);

        b.Ground(new(110f, 110f), V(0f, 0f, 0f), m.dirt);
        b.Floor("Outer road", new(10f, 110f), V(0f, 0.02f, -50f), m.road, 0.1f, 90f);
        b.Floor("Dirt road", new(6f, 54f), V(0f, 0.03f, -17f), m.gravel, 0.1f);
        b.Floor("Footpath", new(1.6f, 54f), V(4.3f, 0.1f, -17f), m.concrete, 0.2f);
        // i % 3 moves the mines across the road at x -1.5, 0, 1.5, -1.5, 0 while z goes from -36
        // to -4 in steps of 8. None comes nearer to the footpath than 2 m.
        for (int i = 0; i < 5; i++)
            b.Prop("Mine", "Mine_" + (i + 1), V(-1.5f + (i % 3) * 1.5f, -0.05f, -36f + i * 8f), solid: false);
        // Outer fence with the road's gate, inner fence closed by the guard hut.
        b.Wall("Outer fence W", V(-50f, 0f, -44f), V(-4f, 0f, -44f), 2.6f, m.corrugated, 0.15f);
        b.Wall("Outer fence E", V(6f, 0f, -44f), V(50f, 0f, -44f), 2.6f, m.corrugated, 0.15f);
        b.Wall("Outer fence side W", V(-50f, 0f, -44f), V(-50f, 0f, 52f), 2.6f, m.corrugated, 0.15f);
        b.Wall("Outer fence side E", V(50f, 0f, -44f), V(50f, 0f, 52f), 2.6f, m.corrugated, 0.15f);
        b.Wall("Outer fence N", V(-50f, 0f, 52f), V(50f, 0f, 52f), 2.6f, m.corrugated, 0.15f);
        // Both halves of the inner fence stop at the hut's side walls, x -6 and 6, so the hut's
        // front and back doorways are the only opening.
        b.Wall("Inner fence W", V(-50f, 0f, 13f), V(-6f, 0f, 13f), 3f, m.corrugated, 0.15f);
        b.Wall("Inner fence E", V(6f, 0f, 13f), V(50f, 0f, 13f), 3f, m.corrugated, 0.15f);
        b.Wall("Hut wall W", V(-6f, 0f, 10f), V(-6f, 0f, 16f), 3f, m.plaster);
        b.Wall("Hut wall E", V(6f, 0f, 10f), V(6f, 0f, 16f), 3f, m.plaster);
        // The front pieces, like the back ones, leave x -1.5..1.5 free, so the two doorways face
        // each other and lead straight through.
        b.Wall("Hut front A", V(-6f, 0f, 10f), V(-1.5f, 0f, 10f), 3f, m.plaster);
        b.Wall("Hut front B", V(1.5f, 0f, 10f), V(6f, 0f, 10f), 3f, m.plaster);
        b.Wall("Hut back A", V(-6f, 0f, 16f), V(-1.5f, 0f, 16f), 3f, m.plaster);
        b.Wall("Hut back B", V(1.5f, 0f, 16f), V(6f, 0f, 16f), 3f, m.plaster);
        b.Block("Hut roof", V(12.6f, 0.3f, 6.6f), V(0f, 3.15f, 13f), m.corrugated);
        b.Glow("Hut lamp", V(0.8f, 0.15f, 0.3f), V(0f, 2.7f, 9.75f), "#FFD59A");
        b.Block("Guard table", V(2f, 0.8f, 1f), V(-4f, 0.4f, 14.5f), m.woodDark);

        b.Building("Shed west", V(10f, 5f, 14f), V(-30f, 0f, 28f), m.corrugated, m.rust);
        b.Building("Shed east", V(10f, 5f, 14f), V(30f, 0f, 26f), m.corrugated, m.rust);
        // Loose crates stacked by the west barrels: a blast throws them.
        b.Prop("Crate", "Crate_1", V(-24.4f, 0f, 19.2f), 10f);
        b.Prop("Crate", "Crate_2", V(-24.2f, 0f, 21.3f), -14f);
        b.Prop("CrateSmall", "Crate_3", V(-19.2f, 0f, 20.6f), 25f);
        // Integer division splits the four barrels into two pairs: 1 and 2 at x -22 and -20.8, z
        // 20, then 3 and 4 at x 18 and 19.2, z 22. The first pair is the one beside the loose
        // crates.
        for (int i = 0; i < 4; i++) b.Prop("BarrelExplosive", "Barrel_" + (i + 1), V(-22f + (i % 2) * 1.2f + (i / 2) * 40f, 0f, 20f + (i / 2) * 2f));
        b.Prop("Sandbags", "Sandbags", V(-12f, 0f, 22f));
        b.Prop("Sandbags", "Sandbags", V(12f, 0f, 22f));

        // Bunker: a concrete shell, entrance passage to the south, chamber to the north.
        const float H = 3.2f;
        b.Wall("Bunker front A", V(-12f, 0f, 34f), V(-2f, 0f, 34f), H, m.concrete, 0.6f);
        b.Wall("Bunker front B", V(2f, 0f, 34f), V(12f, 0f, 34f), H, m.concrete, 0.6f);
        b.Wall("Bunker W", V(-12f, 0f, 34f), V(-12f, 0f, 50f), H, m.concrete, 0.6f);
        b.Wall("Bunker E", V(12f, 0f, 34f), V(12f, 0f, 50f), H, m.concrete, 0.6f);
        b.Wall("Bunker back", V(-12f, 0f, 50f), V(12f, 0f, 50f), H, m.concrete, 0.6f);
        b.Wall("Passage W", V(-2f, 0f, 34f), V(-2f, 0f, 40f), H, m.concrete, 0.4f);
        b.Wall("Passage E", V(2f, 0f, 34f), V(2f, 0f, 40f), H, m.concrete, 0.4f);
        // Half the roof's 1 m thickness is added to H, which puts its underside exactly on the
        // walls. It overhangs the wall lines by half a metre.
        b.Block("Bunker roof", V(25f, 1f, 17f), V(0f, H + 0.5f, 42f), m.concrete);
        b.Prop("Sandbags", "Door sandbags W", V(-4.5f, 0f, 32.5f));
        b.Prop("Sandbags", "Door sandbags E", V(4.5f, 0f, 32.5f));
        b.Floor("Bunker floor", new(23f, 15f), V(0f, 0.05f, 42f), m.concrete, 0.1f);
        for (int i = 0; i < 4; i++) b.Prop("Crate", "Munitions crate", V(-9f + i * 6f, 0.05f, 48.3f));

        // Fills 3 m of the 4 m wide entrance passage, z 36..39, and reaches from the ground to 2.5
        // m.
        var zone = b.Trigger("PlantZone", V(0f, 1.25f, 37.5f), V(3f, 2.5f, 3f), plantBomb: true);
        // Has to come after the zone, whose transform becomes its parent. Its x and z repeat the
        // zone's centre, so both positions change together.
        var planted = b.Prop("Bomb", "PlantedBomb", V(0f, 0.05f, 37.5f), solid: false, under: zone.transform);
        // Hidden at the start, so no charge shows in the zone when the level begins.
        planted.SetActive(false);
        b.level.plantedBomb = planted;
        var blast = new SceneObject("BunkerBlast", b.root.transform);
        // This object is created directly and not through a builder call, so the root's position
        // has to be added by hand. Without it the blast would miss the bunker whenever the level's
        // origin is not zero.
        blast.transform.position = b.root.transform.position + V(0f, 1.5f, 40f);
        blast.SetActive(false);
        b.level.bombParticles = blast;
        var boom = b.root.AddComponent<AudioSource>();
        boom.clip = SoundBank.Shared.Get("explosion_near");
        // Keeps the explosion from sounding as soon as the level starts.
        boom.playOnAwake = false;
        // Lies inside the hut, 2 m past the front doorway, on the line every route to the bunker
        // has to take.
        b.Marker("BombPickup", V(0f, 0.05f, 12f));
        b.Activation(V(0f, 1.5f, -40f), V(10f, 3f, 2f));

        // Yard_1, Yard_2, Bunker_1, Bunker_2 (inside, 8 to 12 m from the charge), Shed_Soldier_1, Shed_Soldier_2, Door_Commandor.
        b.Markers("EnemySpawn", V(-15f, 0f, 25f), V(18f, 0f, 30f), V(-6f, 0.05f, 45.5f), V(6f, 0.05f, 46f), V(-30f, 0f, 19f), V(30f, 0f, 17f), V(4f, 0f, 31f));
        // Goes round the north and west sides of Shed west, which covers x -35..-25 and z 21..35,
        // and starts at the first spawn position.
        b.Route("Yard_1_Route", V(-15f, 0f, 25f), V(-15f, 0f, 40f), V(-40f, 0f, 40f), V(-40f, 0f, 18f));
        b.Route("Yard_2_Route", V(18f, 0f, 30f), V(40f, 0f, 40f), V(40f, 0f, 18f));

        // Set below the bunker roof's underside at 3.2 so that it lights the inside.
        b.Lamp(V(0f, 2.6f, 42f), "#FFB060", 14f, 1.2f);
        b.Lamp(V(0f, 2.6f, 13f), "#FFD59A", 10f, 1.2f);
        b.Lamp(V(0f, 6f, 25f), "#FFE6C0", 22f, 1f);
        return b.level;
    }
}
