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
/// Mission 14, Bridge Convoy: the toll plaza on the Harbour Bridge. The start is up on the toll gantry over the
/// lanes; below, booths and barriers, and the stopped convoy: the tanker with an armoured van close behind it.
/// </summary>
public static class Mission14
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 14, LevelLayout.Origin(14));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.RocketLauncher, 8, "A convoy of stolen explosives is crossing the Harbour Bridge. You have a launcher and the high ground on the toll gantry. The tanker goes first, and everything parked next to it goes with it.", "Rockets burst where they land, so keep your distance. Blow up the vans to flush out the men behind them.");
        b.Start(V(-4f, 6f, -20f), 0f, 10f);

        b.Floor("Bridge deck", new(30f, 150f), V(0f, 0f, 10f), m.road, 1.5f);
        b.Block("Parapet W", V(0.6f, 1.2f, 150f), V(-14.7f, 0.6f, 10f), m.concrete);
        b.Block("Parapet E", V(0.6f, 1.2f, 150f), V(14.7f, 0.6f, 10f), m.concrete);
        b.Visual("Water far below", MeshBuilder.Box(V(400f, 0.2f, 400f)), m.water, V(0f, -30f, 10f));
        for (int i = -3; i <= 3; i++)
            b.Visual("Lane mark", MeshBuilder.Box(V(0.15f, 0.02f, 150f)), m.curb, V(i * 3.6f, 0.01f, 10f));
        foreach (float z in new[] { -60f, 80f })
        {
            b.Block("Pylon W", V(3f, 40f, 3f), V(-17f, 20f - 10f, z), m.concrete);
            b.Block("Pylon E", V(3f, 40f, 3f), V(17f, 20f - 10f, z), m.concrete);
            b.Block("Pylon beam", V(37f, 2f, 3f), V(0f, 28f, z), m.concrete);
        }
        // Toll gantry: a walkway over the lanes, ladder down on the east side.
        b.Block("Gantry leg W", V(0.8f, 6f, 0.8f), V(-13.6f, 3f, -20f), m.steelDark);
        b.Block("Gantry leg E", V(0.8f, 6f, 0.8f), V(13.6f, 3f, -20f), m.steelDark);
        b.Floor("Gantry walkway", new(28f, 2.4f), V(0f, 6f, -20f), m.metalBare, 0.4f);
        b.Railings(V(-13.5f, 6f, -18.85f), 9, 0f);
        b.Railings(V(-13.5f, 6f, -21.15f), 8, 0f);
        b.Glow("Toll sign", V(20f, 1.4f, 0.1f), V(0f, 4.9f, -18.75f), "#2FA04A");
        b.Ladder("Ladder_Gantry", V(13f, 0f, -21.5f), 6f, 0f);
        b.Activation(V(0f, 7.5f, -20f), V(27f, 3f, 2.4f));
        for (int i = 0; i < 4; i++)
        {
            float x = -10.8f + i * 7.2f;
            b.Block("Toll booth", V(1.6f, 2.8f, 3f), V(x, 1.4f, -10f), m.paintPoliceWhite);
            b.Block("Booth roof", V(2f, 0.2f, 3.4f), V(x, 2.9f, -10f), m.steelDark);
            b.Block("Toll arm", V(3.4f, 0.12f, 0.12f), V(x + 2.5f, 1.1f, -8.4f), m.explosiveRed);
        }
        b.Floor("Toll canopy", new(30f, 8f), V(0f, 5.2f, -10f), m.steelDark, 0.3f);
        for (int i = 0; i < 4; i++) b.Block("Concrete barrier", V(3.6f, 1.1f, 0.6f), V(-9f + i * 6f, 0.55f, 8f), m.concrete);

        b.Prop("Tanker", "Tanker", V(-3.6f, 0f, 24f));
        b.Prop("ArmouredVan", "ArmouredVan_1", V(-3.6f, 0f, 33f));
        b.Prop("ArmouredVan", "ArmouredVan_2", V(5.4f, 0f, 40f));
        b.ParkedCar("Van", "Escort van", V(5.4f, 0f, 22f), 0f);
        Vector3[] barrels = [V(3f, 0f, 14f), V(3.9f, 0f, 14.4f), V(-9f, 0f, 28f), V(10f, 0f, 34f)];
        for (int i = 0; i < barrels.Length; i++) b.Prop("BarrelExplosive", "Barrel_" + (i + 1), barrels[i]);
        b.Prop("AmmoBox", "RocketBox_1", V(11f, 6f, -20f), solid: false);
        b.Prop("AmmoBox", "RocketBox_2", V(12f, 0f, -14f), solid: false);

        // Launcher_1, Launcher_2 (van roofs), Commandor_1, Commandor_2, Cover_1, Soldier_1, Soldier_2, BarrierGunman.
        b.Markers("EnemySpawn", V(-3.6f, 2.6f, 33f), V(5.4f, 2.6f, 40f), V(-8f, 0f, 30f), V(9f, 0f, 28f), V(-10f, 0f, 44f),
            V(0f, 0f, 20f), V(0f, 0f, 48f), V(-3f, 0f, 9.2f));
        Gunmen(b);
        b.Route("Commandor_AlertPoints", V(-8f, 0f, 30f), V(-9f, 0f, 14f), V(-12f, 0f, 2f));
        b.Route("Convoy_Walk", V(0f, 0f, 20f), V(0f, 0f, 48f), V(10f, 0f, 48f));

        b.Lamp(V(0f, 5f, -10f), "#FFF0D0", 16f, 1.2f);
        b.Lamp(V(0f, 7f, 30f), "#FFD59A", 20f, 1f);
        return b.level;
    }

    /// <summary>
    /// The barrier gunman ducks behind the concrete barrier and rises to fire up at the gantry (so he aims
    /// with pitch). The gantry wakes him at once.
    /// </summary>
    static void Gunmen(LevelBuilder b)
    {
        var barrier = GunmanKit.Hider(b, "BarrierGunman", V(-3f, 0f, 9.2f), 180f).enemyBase!;
        barrier.isAboveGround = true;
        b.level.enemies = [barrier];
    }
}
