using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>The gunmen as each mission places them, and the missions they finish.</summary>
[Collection("GameScenes")]
public class MissionGunmenTests
{
    sealed class Mission : IDisposable
    {
        public readonly GameFixture f = new();
        public GameController gc => GameController.instance!;
        public LevelController level => gc.level!;

        public Mission(int n)
        {
            f.store.SetInt("selectedLevel", n);
            f.Open(GameplayScene.Name);
            f.Frames(2);
        }

        public IDamageReceiver[] Gunmen() =>
            [.. level.sceneObject.GetComponentsInChildren<EnemyBase>(), .. level.sceneObject.GetComponentsInChildren<EnemyController>()];

        public void Dispose() => f.Dispose();
    }

    // name: kind (S stationary, T strafer, R runner stopping at its last point, C cycling runner, H hider,
    // E earlier side-stepper, F earlier fixed, N earlier runner), then "^" above ground and "~" ragdoll.
    [Theory]
    [InlineData(1, "Gunman_Stall:S Gunman_Balcony:S^~ Gunman_Van:H")]
    [InlineData(2, "Catwalk_1:T^~ Catwalk_2:T^ Runner_Dock:R Runner_Loop:C")]
    [InlineData(4, "Aisle_1:E Aisle_2:E Runner:N Mezzanine:F^")]
    [InlineData(5, "Barman:S~ Booth_1:H Floor:T Booth_2:H VIP:C DJ:E^")]
    [InlineData(10, "RivalMarksman:S^")]
    [InlineData(14, "BarrierGunman:H^")]
    public void Each_mission_places_its_gunmen_as_the_roster_lists_them(int n, string roster)
    {
        using var m = new Mission(n);
        var seen = new List<string>();
        foreach (var e in m.level.sceneObject.GetComponentsInChildren<EnemyBase>())
        {
            string k = e.kind switch
            {
                EnemyStationary => "S", EnemyStrafer => "T", EnemyHider => "H",
                EnemyRunner r => r.stopAtLast ? "R" : "C", _ => "?",
            };
            seen.Add(e.name + ":" + k + Marks(e.isAboveGround, e.hasRagdoll, e.deadCopy, e.centerPoint));
            Assert.Same(m.level, e.levelController);
            Assert.Contains(e, m.level.enemies);
        }
        foreach (var c in m.level.sceneObject.GetComponentsInChildren<EnemyController>())
        {
            string k = c.enemyMovement != null ? "E" : c.enemyRunning != null ? "N" : c.cantMove ? "F" : "?";
            seen.Add(c.name + ":" + k + Marks(c.isAboveGround, c.hasRagdoll, c.deadCopy, c.centerPoint));
            Assert.Same(m.level, c.levelController);
        }
        Assert.Equal(roster.Split(' ').Order(), seen.Order());
        Assert.DoesNotContain(m.f.log.Warnings, l => l.Text.Contains("Gunman"));
    }

    static string Marks(bool above, bool ragdoll, SceneObject? dead, Transform? centre)
    {
        Assert.True(!above || centre != null);
        Assert.True(!ragdoll || dead != null);
        return (above ? "^" : "") + (ragdoll ? "~" : "");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Killing_every_gunman_of_the_mission_completes_it_and_starts_the_reward(int n)
    {
        using var m = new Mission(n);
        var gunmen = m.Gunmen();
        Assert.Equal(m.level.totalEnemiesCount, gunmen.Length);
        // The officer walks into every wake-up volume of the level.
        var body = m.gc.fpsPlayer!;
        foreach (var wake in m.level.sceneObject.GetComponentsInChildren<ScriptedActivation>()) wake.Activate(body);
        m.level.playerEnterInRange(body.sceneObject);
        m.f.Seconds(1);
        foreach (var g in gunmen)
        {
            var c = (Component)g;
            var torso = c.sceneObject.GetComponentsInChildren<Collider>().First(x => x.sceneObject.name == "Torso");
            var dir = Vector3.Normalize(c.transform.position - body.position);
            g.ReceiveDamage(new DamageInfo(40f, DamageKind.Bullet, dir, body.position, torso.transform.position, torso, byPlayer: true));
            m.f.Frames(1);
            g.ReceiveDamage(new DamageInfo(40f, DamageKind.Bullet, dir, body.position, torso.transform.position, torso, byPlayer: true));
            g.ReceiveDamage(new DamageInfo(40f, DamageKind.Blast, dir, c.transform.position, c.transform.position));
            Assert.False(g.IsAlive);
        }
        m.f.Frames(2);
        Assert.Equal(m.level.totalEnemiesCount, m.level.enemiesKilled);
        Assert.Equal(MissionEnd.Completed, m.gc.ended);
        Assert.True(m.gc.ui!.missionCompleteParent!.activeSelf);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(14)]
    public void The_lone_gunman_of_a_terrorist_mission_wakes_with_its_trigger_and_counts_one_kill(int n)
    {
        using var m = new Mission(n);
        var e = m.level.enemies.Single();
        m.level.playerEnterInRange(m.gc.fpsPlayer!.sceneObject);
        Assert.True(e.activated);
        e.ReceiveDamage(new DamageInfo(500f, DamageKind.Bullet, Vector3.UnitZ, Vector3.Zero, Vector3.Zero));
        Assert.Equal(1, m.level.enemiesKilled);
        Assert.Equal(MissionEnd.None, m.gc.ended);
    }
}
