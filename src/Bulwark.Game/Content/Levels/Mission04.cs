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
/// Mission 4, Evidence Run: a fenced warehouse yard off the district road. The hand-over happens at the yard
/// gate; inside the warehouse, shelving aisles, barrels, a workbench and a mezzanine along the back wall.
/// </summary>
public static class Mission04
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 4, LevelLayout.Origin(4));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.Katana, 4, "We hand a Yamato courier over at the warehouse gate, then we sweep the building. Evidence lent you a katana from their own collection. Four men inside, one up on the mezzanine.", "Shoot a red barrel when someone stands next to it. Look at a weapon or an ammo box and tap PICK to take it.");
        b.Start(V(-25f, 0f, -48f), 25f);

        b.Ground(new(110f, 110f), V(0f, 0f, 0f), m.asphalt);
        b.Floor("District road", new(12f, 110f), V(0f, 0.02f, -44f), m.road, 0.1f, 90f);
        b.Floor("Yard", new(96f, 68f), V(0f, 0.03f, 0f), m.concrete, 0.1f);
        // Yard fence with the gate on the road side.
        b.Wall("Fence south A", V(-48f, 0f, -34f), V(-5f, 0f, -34f), 2.4f, m.corrugated, 0.15f);
        b.Wall("Fence south B", V(5f, 0f, -34f), V(48f, 0f, -34f), 2.4f, m.corrugated, 0.15f);
        b.Wall("Fence west", V(-48f, 0f, -34f), V(-48f, 0f, 34f), 2.4f, m.corrugated, 0.15f);
        b.Wall("Fence east", V(48f, 0f, -34f), V(48f, 0f, 34f), 2.4f, m.corrugated, 0.15f);
        b.Wall("Fence north", V(-48f, 0f, 34f), V(48f, 0f, 34f), 2.4f, m.corrugated, 0.15f);
        b.Block("Gate post W", V(0.5f, 3f, 0.5f), V(-5.2f, 1.5f, -34f), m.safetyYellow);
        b.Block("Gate post E", V(0.5f, 3f, 0.5f), V(5.2f, 1.5f, -34f), m.safetyYellow);
        b.Building("Warehouse west", V(18f, 10f, 30f), V(-36f, 0f, -8f), m.corrugated, m.steelDark);
        b.Building("Warehouse east", V(18f, 12f, 26f), V(36f, 0f, -10f), m.containerBlue, m.steelDark);

        // The warehouse being swept: roller door to the yard, mezzanine on the back wall.
        const float H = 9f;
        b.Wall("Store south A", V(-20f, 0f, 10f), V(-4f, 0f, 10f), H, m.corrugated);
        b.Wall("Store south B", V(4f, 0f, 10f), V(20f, 0f, 10f), H, m.corrugated);
        b.Block("Roller door head", V(8f, 4.5f, 0.3f), V(0f, 6.75f, 10f), m.steelDark);
        b.Wall("Store west", V(-20f, 0f, 10f), V(-20f, 0f, 34f), H, m.corrugated);
        b.Wall("Store east", V(20f, 0f, 10f), V(20f, 0f, 34f), H, m.corrugated);
        b.Wall("Store north", V(-20f, 0f, 33.8f), V(20f, 0f, 33.8f), H, m.corrugated);
        b.Block("Store roof", V(40.6f, 0.3f, 24.4f), V(0f, H + 0.15f, 22f), m.steelDark);
        b.Activation(V(0f, 1.5f, 10f), V(8f, 3f, 2f));
        b.Floor("Mezzanine", new(39.4f, 5f), V(0f, 4f, 31.1f), m.metalBare, 0.2f);
        b.Stairs("Mezzanine stairs", V(1.4f, 4f, 7f), V(18.3f, 0f, 25.1f), m.metalBare);
        b.Railings(V(-19f, 4f, 28.7f), 12, 0f);
        foreach (float x in new[] { -12f, -7f, 7f, 12f })
        {
            b.Block("Rack", V(1.2f, 3f, 10f), V(x, 1.5f, 19f), m.metalPainted);
            b.Prop("Crate", "Rack crate", V(x, 3f, 16f));
            b.Prop("CrateSmall", "Rack box", V(x, 3f, 21f), 20f);
        }
        Vector3[] crates = [V(-3f, 0f, 16f), V(-2f, 0f, 17.2f), V(3f, 0f, 24f), V(15f, 0f, 13f), V(-16f, 0f, 26f), V(-16f, 1f, 26f)];
        for (int i = 0; i < crates.Length; i++) b.Prop("Crate", "Crate_" + (i + 1), crates[i], i * 23f);
        Vector3[] barrels = [V(-9f, 0f, 27f), V(9.5f, 0f, 12.5f), V(-15f, 0f, 13.5f), V(14f, 0f, 27f)];
        for (int i = 0; i < barrels.Length; i++) b.Prop("BarrelExplosive", "RedBarrel_" + (i + 1), barrels[i]);
        b.Block("Workbench", V(2.4f, 0.9f, 0.9f), V(-18f, 0.45f, 20f), m.woodDark);
        b.Marker("ShotgunPickup", V(-18f, 0.95f, 20f));
        b.Prop("AmmoBox", "AmmoBox_Pistol", V(-18f, 0.9f, 21f), solid: false);
        b.Prop("AmmoBox", "AmmoBox_Rifle", V(5f, 4f, 32f), solid: false);
        b.Block("Forklift", V(1.2f, 2f, 2.4f), V(15f, 1f, 15.5f), m.safetyYellow);
        b.Block("Office", V(6f, 3f, 4f), V(-16f, 1.5f, 31.8f), m.plaster);

        b.Prop("Van", "Courier van", V(5f, 0f, -24f), 90f);
        b.ParkingSpot(V(-20f, 0f, -45f), 0f, V(-12f, 0f, -14f), 0f);
        CarRoute(b);
        b.Marker("Cubee", V(0f, 0f, -29f));
        b.Marker("CamPose_Gate", V(-6f, 2.5f, -18f), 150f);
        b.Marker("CourierLoading", V(2f, 0f, -24f), 90f);
        b.Marker("OfficerPose", V(-2f, 0f, -27f), 0f);
        // Aisle_1, Aisle_2, Runner, Mezzanine.
        b.Markers("EnemySpawn", V(-9.5f, 0f, 18f), V(9.5f, 0f, 22f), V(15f, 0f, 18f), V(0f, 4f, 31.5f));
        b.Route("RunnerPoints", V(15f, 0f, 18f), V(0f, 0f, 20f), V(-16f, 0f, 29f));
        b.Marker("MezzanineCentre", V(0f, 5.3f, 31.5f));
        Gunmen(b);

        b.Lamp(V(0f, 8f, 16f), "#E8F0FF", 18f);
        b.Lamp(V(0f, 8f, 28f), "#E8F0FF", 18f);
        b.Lamp(V(0f, 4f, -30f), "#FFD59A", 14f);
        return b.level;
    }

    /// <summary>
    /// Four of the earlier kind inside the warehouse: two side-stepping across the aisle mouths (one by a
    /// red barrel), a runner who breaks from the forklift for the crate stack and fires from there, and a
    /// fixed gunman at the mezzanine rail. The roller door wakes them.
    /// </summary>
    static void Gunmen(LevelBuilder b)
    {
        var a1 = GunmanKit.Controller(b, "Aisle_1", V(-10.5f, 0.03f, 12.8f), 160f);
        GunmanKit.SideStep(b, a1, V(3f, 0f, 0f));
        var a2 = GunmanKit.Controller(b, "Aisle_2", V(8f, 0.03f, 13.4f), 200f);
        GunmanKit.SideStep(b, a2, V(3f, 0f, 0f));
        var runner = GunmanKit.Controller(b, "Runner", V(15f, 0.03f, 18f), 220f);
        GunmanKit.Running(b, runner, V(15f, 0.03f, 18f), V(0f, 0.03f, 20f), V(-16f, 0.03f, 29f));
        // At the rail, so his shots down into the hall clear it.
        var mezz = GunmanKit.Controller(b, "Mezzanine", V(0f, 4f, 29.1f), 180f, fixedInPlace: true, aboveGround: true);
        // The door wakes the two in the aisle mouths; the runner and the man on the mezzanine only once the
        // officer is past the racks' front, so a blade has a chance to close in on the first two before all
        // four fire together.
        var wake = b.level.activationTrigger!.AddComponent<ScriptedActivation>();
        wake.controllers.AddRange([a1, a2]);
        var hall = new SceneObject("HallTrigger", b.root.transform) { layer = LevelBuilder.TriggerLayer };
        hall.transform.position = b.root.transform.position + V(0f, 1.5f, HallLine);
        var box = hall.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = V(39.4f, 3f, 2f);
        hall.AddComponent<ScriptedActivation>().controllers.AddRange([runner, mezz]);
    }

    /// <summary>Depth into the warehouse (level z) of the line that wakes the runner and the mezzanine man.</summary>
    public const float HallLine = 16.5f;

    /// <summary>The checkpoint route of the drive: a right turn under the yard fence, in through the gate and across to the bay by the west warehouse.</summary>
    static void CarRoute(LevelBuilder b) =>
        DrivingRoute.Checkpoints(b, V(-12f, 0f, -14f), V(-17f, 0f, -39f), V(-7f, 0f, -39f), V(0f, 0f, -32f), V(-4f, 0f, -26f), V(-12f, 0f, -22f));
}
