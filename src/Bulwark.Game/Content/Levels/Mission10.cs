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
/// Mission 10, Overwatch: Stadium Square seen from the clock tower at its south end. Stands and their roofs to
/// the north, the gate and the fan-zone fence in front of them, the hotel to the east.
/// </summary>
public static class Mission10
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 10, LevelLayout.Origin(10));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.Sniper, 9, "Kick-off is in twenty minutes and nine hostiles are set up around Stadium Square. You're in the clock tower with the yellow-stock rifle. The first shot wakes them all, so make it count.", "Climb the tower ladder, then tap AIM to look through the scope. The courier by the gate carries no gun, but he is one of them.");
        b.Start(V(0f, 0f, -54f), 0f, -8f);

        b.Ground(new(180f, 180f), V(0f, 0f, 10f), m.pavement);
        b.Floor("Boulevard", new(12f, 180f), V(0f, 0.02f, -42f), m.road, 0.1f, 90f);
        // Clock tower: solid base, gallery at 12 m, clock stage above.
        b.Block("Tower base", V(6f, 12f, 6f), V(0f, 6f, -60f), m.brick);
        b.Floor("Gallery", new(8f, 8f), V(0f, 12f, -60f), m.concrete, 0.4f);
        foreach (var (p, s) in new[] { (V(-2.5f, 12.5f, -56.15f), V(3f, 1f, 0.3f)), (V(2.5f, 12.5f, -56.15f), V(3f, 1f, 0.3f)), (V(0f, 12.5f, -63.85f), V(8f, 1f, 0.3f)), (V(3.85f, 12.5f, -60f), V(0.3f, 1f, 8f)), (V(-3.85f, 12.5f, -60f), V(0.3f, 1f, 8f)) })
            b.Block("Gallery parapet", s, p, m.concrete);
        foreach (var (x, z) in new[] { (-2.7f, -57.3f), (2.7f, -57.3f), (-2.7f, -62.7f), (2.7f, -62.7f) })
            b.Block("Gallery pillar", V(0.5f, 3f, 0.5f), V(x, 13.5f, z), m.brick);
        b.Building("Clock stage", V(6f, 8f, 6f), V(0f, 15f, -60f), m.brick, m.steelDark);
        b.Visual("Clock face", MeshBuilder.Cylinder(1.6f, 0.1f, 24), m.paintPoliceWhite, V(0f, 20f, -56.95f)).transform.rotation =
            MathX.Euler(90f, 0f, 0f);
        b.Ladder("Ladder_Tower", V(0f, 0f, -56.7f), 12f, 180f);
        b.Activation(V(0f, 13.5f, -61.5f), V(7f, 3f, 4f));

        // The stadium: four stands round the pitch, a roof on each long stand.
        b.Floor("Pitch", new(60f, 40f), V(0f, 0.05f, 70f), m.grass, 0.1f);
        b.Ramp("Stand south", V(70f, 12f, 14f), V(0f, 0f, 43f), m.concrete, 180f);
        b.Ramp("Stand north", V(70f, 12f, 14f), V(0f, 0f, 97f), m.concrete, 0f);
        b.Ramp("Stand west", V(40f, 12f, 14f), V(-37f, 0f, 70f), m.concrete, -90f);
        b.Ramp("Stand east", V(40f, 12f, 14f), V(37f, 0f, 70f), m.concrete, 90f);
        b.Floor("Stand roof south", new(70f, 10f), V(0f, 18f, 42f), m.steelDark, 0.6f);
        b.Floor("Stand roof north", new(70f, 10f), V(0f, 18f, 98f), m.steelDark, 0.6f);
        b.Floor("Stand roof west", new(10f, 40f), V(-38f, 18f, 70f), m.steelDark, 0.6f);
        foreach (var (x, z) in new[] { (-30f, 37f), (30f, 37f), (-30f, 103f), (30f, 103f), (-43f, 55f), (-43f, 85f) })
            b.Block("Roof mast", V(0.8f, 17.4f, 0.8f), V(x, 8.7f, z), m.steelDark);
        b.Block("Stadium gate W", V(2f, 8f, 2f), V(-6f, 4f, 34.5f), m.paintPoliceNavy);
        b.Block("Stadium gate E", V(2f, 8f, 2f), V(6f, 4f, 34.5f), m.paintPoliceNavy);
        b.Glow("Gate banner", V(10f, 1.5f, 0.2f), V(0f, 7f, 34.4f), "#E8C547");
        for (int i = 0; i < 8; i++) b.Prop("FenceChain", "Fan-zone fence", V(-22f + i * 3f, 0f, 14f));
        for (int i = 0; i < 3; i++) b.Block("Kiosk", V(3f, 2.6f, 2.5f), V(-30f + i * 30f, 1.3f, 4f), m.paintGreen);
        foreach (var t in new[] { V(-40f, 0f, -20f), V(40f, 0f, -20f), V(-40f, 0f, 0f), V(-20f, 0f, -25f), V(20f, 0f, -25f) }) b.Tree(t, 7f);
        b.Building("Hotel", V(18f, 30f, 18f), V(60f, 0f, 0f), m.plasterOchre, m.gravel);
        b.Building("Office block", V(20f, 22f, 20f), V(-62f, 0f, 5f), m.concrete);
        b.ParkedCar("Van", "Broadcast van", V(-20f, 0f, 24f), 90f);
        b.ParkedCar("CarRed", "Parked car", V(25f, 0f, -42f), 90f);

        // Roof_1..3 (stand roofs), Gate_Ranger_1, Gate_Ranger_2, Cover_1, Expert_1, Courier, RivalMarksman (hotel roof).
        b.Markers("EnemySpawn", V(-20f, 18f, 42f), V(15f, 18f, 98f), V(-38f, 18f, 62f), V(-9f, 0f, 32f), V(9f, 0f, 32f),
            V(-28f, 0f, 6f), V(-20f, 0f, 16f), V(-4f, 0f, 28f), V(57f, 30f, -4f));
        b.Route("Expert_1_MoveWhileFire", V(-20f, 0f, 16f), V(-5f, 0f, 16f), V(10f, 0f, 16f));
        b.Route("Courier_Walk", V(-4f, 0f, 28f), V(4f, 0f, 28f), V(12f, 0f, 22f));
        b.Marker("RivalMarksmanCentre", V(57f, 31.3f, -4f));
        Gunmen(b);

        b.Lamp(V(0f, 14.5f, -60f), "#FFE6C0", 8f, 1f);
        return b.level;
    }

    /// <summary>
    /// The rival marksman on the hotel roof, at the corner nearest the tower so his aim clears the roof edge,
    /// about 80 m from the gallery. The gallery wakes him.
    /// </summary>
    static void Gunmen(LevelBuilder b)
    {
        var rival = GunmanKit.Stationary(b, "RivalMarksman", V(52.2f, 30f, -7.8f), 225f, aboveGround: true).enemyBase!;
        b.level.enemies = [rival];
    }
}
