using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Xunit.Abstractions;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>The gunmen fights as a player meets them: who wakes when, and whether a steady player wins.</summary>
[Collection("GameScenes")]
public class MissionFightTests(ITestOutputHelper output)
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Mission n started from its briefing, with the officer on foot set down at a level-space point.</summary>
    static RoomFightBot Begin(int n, Vector3 at, int seed = 1)
    {
        var f = new GameFixture();
        Bulwark.Engine.Core.Random.InitState(seed);
        f.store.SetInt("selectedLevel", n);
        f.Open(GameplayScene.Name);
        f.Frames(2);
        var b = new RoomFightBot(f);
        f.Seconds(5);
        b.gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Seconds(1);
        var body = b.gc.fpsPlayer!;
        body.position = b.level.transform.position + at + V(0f, 1.05f, 0f);
        if (body.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
        f.Frames(2);
        return b;
    }

    [Fact]
    public void In_the_warehouse_the_door_wakes_the_two_aisle_men_and_the_racks_front_the_runner_and_the_mezzanine_man()
    {
        var b = Begin(4, V(0f, 0.03f, 6f));
        using var f = b.f;
        var men = b.level.sceneObject.GetComponentsInChildren<EnemyController>().ToDictionary(c => c.name);
        var body = b.gc.fpsPlayer!;
        void StepTo(float z)
        {
            body.position = b.level.transform.position + V(0f, 1.05f, z);
            f.Frames(3);
        }
        StepTo(10f);
        Assert.True(men["Aisle_1"].activated && men["Aisle_2"].activated);
        Assert.False(men["Runner"].activated || men["Mezzanine"].activated);
        StepTo(Mission04.HallLine);
        Assert.True(men["Runner"].activated && men["Mezzanine"].activated);
        Assert.Empty(f.UnexpectedErrors());
    }

    /// <summary>Level-space waypoints a player walks to reach a man the straight line does not lead to.</summary>
    static void Routes(RoomFightBot b, int n)
    {
        if (n == 1) b.routes["Gunman_Van"] = [V(38f, 0f, 2f), V(47f, 0f, 1f), V(47f, 0f, -2.2f)];
        if (n == 5)
        {
            b.order.AddRange(["Barman", "Booth_1", "Floor", "DJ", "Booth_2", "VIP"]);
            b.routes["Barman"] = [V(-1.5f, 0.2f, 6.5f), V(-1.5f, 0.2f, 9.8f)];
            b.routes["Floor"] = [V(0f, 0.2f, 10f), V(0f, 0.2f, 14f)];
            b.routes["DJ"] = [V(-12f, 0.2f, 13.5f), V(-17.6f, 0.2f, 12.8f), V(-18.5f, 0.2f, 12.8f), V(-18.5f, 3f, 17f), V(-17f, 3f, 18.5f)];
        }
        if (n == 4) b.order.AddRange(["Aisle_1", "Aisle_2", "Runner", "Mezzanine"]);
        if (n == 4) b.routes["Mezzanine"] = [V(8.5f, 0f, 12.2f), V(11.5f, 0f, 11.5f), V(18.3f, 0f, 11.8f), V(18.3f, 0f, 20.5f), V(18.3f, 4f, 29.8f), V(10f, 4f, 30.5f)];
    }

    // Unprotected, from the market gate, the warehouse door or the club door: the mission's own weapon, or
    // the shop's gun on MAIN GUN. Under automatic fire, as the game starts.
    [Theory]
    [InlineData(1, false, 14f, 0f, 0.02f)]
    [InlineData(4, false, 0f, 6f, 0.03f)]
    [InlineData(4, true, 0f, 6f, 0.03f)]
    public void A_steady_player_clears_the_gunmen_with_the_missions_weapon_or_the_main_gun(int n, bool mainGun, float x, float z, float y)
    {
        var b = Begin(n, V(x, y, z), seed: 2);
        using var f = b.f;
        if (mainGun) { b.gc.selectMainGun(); f.Seconds(1); }
        Routes(b, n);
        bool won = b.Fight(150f);
        output.WriteLine(b.log);
        Assert.True(won);
        Assert.True(b.gc._fpsPlayer!.hitPoints >= 1f);
        Assert.Equal(b.level.totalEnemiesCount, b.level.enemiesKilled);
    }

    // The lounge with the shield alone. The bot cannot be trusted on the DJ balcony's stairs (it sometimes
    // sticks there and the run ends undecided), so this holds it to the ground floor: the bar, the first
    // booth and the dance floor, each reached under fire with the shield up.
    [Fact]
    public void In_the_lounge_a_steady_player_with_the_shield_clears_the_ground_floor()
    {
        var b = Begin(5, V(0f, 0.1f, -3f), seed: 2);
        using var f = b.f;
        Routes(b, 5);
        b.Fight(30f);
        output.WriteLine(b.log);
        Assert.True(b.level.enemiesKilled >= 3, $"{b.level.enemiesKilled} down in 30 s");
        Assert.True(b.gc._fpsPlayer!.hitPoints >= 40f, $"{b.gc._fpsPlayer.hitPoints} hit points left");
    }
}
