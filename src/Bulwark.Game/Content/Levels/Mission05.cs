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
/// Mission 5, Neon Lounge: a club on a car park at night. Bar room behind the door, the dance floor under the
/// DJ balcony, and the VIP lounge at the back; each room has its own wake-up volume.
/// </summary>
public static class Mission05
{
    public static LevelController Build(Transform? parent)
    {
        var b = new LevelBuilder(parent, 5, LevelLayout.Origin(5));
        var m = b.m;
        b.Roster(GameType.FPS, WeaponType.Shield, 6, "The Neon Lounge is a front for the Viper syndicate. Six armed men, three rooms, no civilians left. We go in bright: tonight a flashbang blinds them for a full ten seconds.", "Tap NEXT to ready a flashbang, then hold and release THROW. FLASH BRIEF has the full drill. AIM raises the shield against incoming fire.");
        b.level.isSaperatelyTriggered = true;
        b.Start(V(-17.5f, 0f, -27f), 30f);

        b.Ground(new(80f, 90f), V(0f, 0f, 5f), m.asphalt);
        for (int i = 0; i < 7; i++) b.Visual("Bay line", MeshBuilder.Box(V(0.12f, 0.02f, 5f)), m.curb, V(-12f + i * 4f, 0.01f, -20f));
        b.Floor("Club floor", new(40f, 40f), V(0f, 0.1f, 20f), m.tiles, 0.2f);
        const float H = 8f;
        b.Wall("Front A", V(-20f, 0f, 0f), V(-2f, 0f, 0f), H, m.brick);
        b.Wall("Front B", V(2f, 0f, 0f), V(20f, 0f, 0f), H, m.brick);
        b.Block("Door head", V(4f, 5f, 0.3f), V(0f, 5.5f, 0f), m.brick);
        b.Wall("West", V(-20f, 0f, 0f), V(-20f, 0f, 40f), H, m.brick);
        b.Wall("East", V(20f, 0f, 0f), V(20f, 0f, 40f), H, m.brick);
        b.Wall("Back", V(-20f, 0f, 40f), V(20f, 0f, 40f), H, m.brick);
        b.Block("Club roof", V(40.6f, 0.3f, 40.6f), V(0f, H + 0.15f, 20f), m.steelDark);
        b.Glow("Club sign", V(9f, 1.4f, 0.15f), V(0f, 6.2f, -0.3f), "#FF3FD2");
        b.Glow("Door frame", V(4.4f, 0.12f, 0.15f), V(0f, 3.05f, -0.3f), "#33E6FF");
        // Bar room (z 0..12), dance floor (12..30), VIP (30..40).
        b.Wall("Bar wall A", V(-20f, 0f, 12f), V(-3f, 0f, 12f), H, m.plaster, 0.2f);
        b.Wall("Bar wall B", V(3f, 0f, 12f), V(20f, 0f, 12f), H, m.plaster, 0.2f);
        b.Wall("VIP wall A", V(-20f, 0f, 30f), V(10f, 0f, 30f), H, m.plaster, 0.2f);
        b.Wall("VIP wall B", V(14f, 0f, 30f), V(20f, 0f, 30f), H, m.plaster, 0.2f);
        b.Block("Bar counter", V(10f, 1.1f, 1f), V(-8f, 0.65f, 8f), m.woodDark);
        b.Block("Bar shelf", V(10f, 2.2f, 0.5f), V(-8f, 1.2f, 11.6f), m.woodDark);
        b.Glow("Bar strip", V(10f, 0.08f, 0.08f), V(-8f, 1.25f, 7.45f), "#33E6FF");
        b.Block("Booth 1", V(3f, 1f, 1.4f), V(12f, 0.6f, 5f), m.clothBlack);
        b.Block("Booth 2", V(3f, 1f, 1.4f), V(15f, 0.6f, 27f), m.clothBlack);
        b.Block("Booth 3", V(1.4f, 1f, 3f), V(-17.5f, 0.6f, 5f), m.clothBlack);
        string[] floorHues = ["#FF3FD2", "#33E6FF", "#8A4BFF", "#FFB23F"];
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                b.Glow("Dance tile", V(1.9f, 0.02f, 1.9f), V(-3f + i * 2f, 0.21f, 18f + j * 2f), floorHues[(i + j) % 4]);
        // DJ balcony along the west wall, stairs from the dance floor.
        b.Floor("DJ balcony", new(6f, 12f), V(-17f, 3f, 22f), m.metalBare, 0.2f);
        b.Stairs("DJ stairs", V(1.6f, 2.9f, 3.8f), V(-18.5f, 0.2f, 14.1f), m.metalBare);
        b.Railings(V(-14f, 3f, 16f), 4, -90f);
        b.Block("DJ desk", V(1f, 1.1f, 3f), V(-15f, 3.55f, 23f), m.steelDark);
        b.Glow("DJ screen", V(0.05f, 0.6f, 2.6f), V(-14.45f, 4.3f, 23f), "#8A4BFF");
        b.Block("VIP sofa", V(8f, 1f, 1.4f), V(0f, 0.6f, 38.5f), m.clothCivilRed);
        b.Block("VIP table", V(3f, 0.5f, 1.5f), V(0f, 0.35f, 35.5f), m.chrome);
        b.Glow("VIP strip", V(30f, 0.1f, 0.1f), V(0f, 6.5f, 39.8f), "#FFB23F");

        b.Activation(V(0f, 1.5f, 2f), V(4f, 3f, 2f));
        MakeRoomVolume(b, "DanceFloorTrigger", V(0f, 1.5f, 13f), V(6f, 3f, 2f));
        MakeRoomVolume(b, "VipTrigger", V(12f, 1.5f, 30f), V(4f, 3f, 2f));
        b.ParkedCar("CarSilver", "Parked car", V(-4f, 0f, -20f), 0f);
        b.ParkedCar("Taxi", "Taxi", V(12f, 0f, -20f), 0f);
        b.ParkingSpot(V(-14f, 0f, -27f), 0f, V(8f, 0f, -20f), 0f);
        CarRoute(b);
        // Barman, Booth_1, Floor, Booth_2, VIP, DJ (balcony).
        b.Markers("EnemySpawn", V(-8f, 0.2f, 10f), V(12f, 0.2f, 6.6f), V(0f, 0.2f, 22f), V(15f, 0.2f, 25.5f), V(6f, 0.2f, 34f), V(-17f, 3f, 22f));
        b.Route("VipPoints", V(6f, 0.2f, 34f), V(-8f, 0.2f, 34f), V(-12f, 0.2f, 37f));
        Gunmen(b);

        b.Lamp(V(-8f, 6f, 6f), "#33E6FF", 14f, 1.8f);
        b.Lamp(V(0f, 6f, 20f), "#FF3FD2", 16f, 2.2f);
        b.Lamp(V(-16f, 6f, 22f), "#8A4BFF", 10f, 1.8f);
        b.Lamp(V(0f, 6f, 35f), "#FFB23F", 14f, 1.8f);
        b.Lamp(V(0f, 5f, -6f), "#FF3FD2", 14f, 1.6f);
        b.Lamp(V(-12f, 5f, -24f), "#FFD59A", 18f, 1.6f);
        return b.level;
    }

    /// <summary>A room's wake-up volume; the room's gunmen are bound to it when they arrive.</summary>
    static void MakeRoomVolume(LevelBuilder b, string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name, b.root.transform) { layer = LevelBuilder.TriggerLayer };
        o.transform.position = b.root.transform.position + centre;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
    }

    /// <summary>
    /// Six of the syndicate, room by room: the barman (he falls limp) and a man behind booth 1 wake at the
    /// entrance; the dancer stepping across the floor, a man behind booth 2 and the DJ on his balcony wake at
    /// the dance-floor door; the VIP runner circles his lounge once the VIP door is passed.
    /// </summary>
    static void Gunmen(LevelBuilder b)
    {
        var barman = GunmanKit.Stationary(b, "Barman", V(-8f, 0.2f, 10f), 180f, ragdoll: true).enemyBase!;
        var booth1 = GunmanKit.Hider(b, "Booth_1", V(13.9f, 0.2f, 5.5f), -105f).enemyBase!;
        var floor = GunmanKit.Strafer(b, "Floor", V(-2f, 0.2f, 22f), 180f, V(4f, 0f, 0f), 0.5f).enemyBase!;
        var booth2 = GunmanKit.Hider(b, "Booth_2", V(16f, 0.2f, 28.6f), -135f).enemyBase!;
        var vip = GunmanKit.Runner(b, "VIP", 180f, false, V(6f, 0.2f, 34f), V(-8f, 0.2f, 34f), V(-12f, 0.2f, 37f)).enemyBase!;
        var dj = GunmanKit.Controller(b, "DJ", V(-16f, 3f, 19f), 90f, aboveGround: true);
        GunmanKit.SideStep(b, dj, V(0f, 0f, 3f));
        b.level.enemies = [barman, booth1, floor, booth2, vip];

        b.level.activationTrigger!.AddComponent<ScriptedActivation>().enemies.AddRange([barman, booth1]);
        var dance = b.root.transform.Find("DanceFloorTrigger")!.sceneObject.AddComponent<ScriptedActivation>();
        dance.enemies.AddRange([floor, booth2]);
        dance.controllers.Add(dj);
        b.root.transform.Find("VipTrigger")!.sceneObject.AddComponent<ScriptedActivation>().enemies.Add(vip);
    }

    /// <summary>The checkpoint route of the drive: past the club front, round the taxi and back up into the bay between the parked cars.</summary>
    static void CarRoute(LevelBuilder b) =>
        DrivingRoute.Checkpoints(b, V(8f, 0f, -20f), V(-14f, 0f, -15f), V(-4f, 0f, -8f), V(16f, 0f, -9f), V(25f, 0f, -19f), V(11f, 0f, -28f));
}
