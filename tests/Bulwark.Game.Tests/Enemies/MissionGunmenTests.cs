/*
 * Opens missions in the real gameplay scene and checks their gunmen from placement to the end of
 * the mission. The nested Mission class stores the level number, loads the scene and exposes the
 * running controller and level. Gunmen come in two families, EnemyBase and EnemyController, so
 * most checks gather both. The tests then wake the men and kill them through direct damage, the
 * weapons' hit delivery or a scripted pilot, and read the kill count, the mission's end, the
 * reward or the map icons.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>The gunmen as each mission places them, and the missions they finish.</summary>
[Collection("GameScenes")]
public class MissionGunmenTests
{
    /// <summary>
    /// Owns one fixture per test. The controller is read through its static instance, so it must be
    /// used while this mission's scene is the loaded one.
    /// </summary>
    sealed class Mission : IDisposable
    {
        public readonly GameFixture f = new();
        public GameController gc => GameController.instance!;
        public LevelController level => gc.level!;

        public Mission(int n, bool pilot = false)
        {
            // The level number must be in the store before the scene opens, because the scene
            // picks its mission from it. The pilot's debug run is likewise handed over first.
            f.store.SetInt("selectedLevel", n);
            if (pilot) f.With(new DebugRun { gunmanFight = true });
            f.Open(GameplayScene.Name);
            f.Frames(2);
        }

        /// <summary>
        /// Joins the two families, which share IDamageReceiver but no common list here:
        /// level.enemies holds the EnemyBase men, while EnemyController men are found by searching
        /// the level.
        /// </summary>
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
            // An unknown kind becomes "?", which no roster contains, so a new kind fails the
            // comparison below until it is given a letter.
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
            // The first match wins, so a man with a movement component is E whatever his cantMove
            // flag says; F is reached when neither movement nor running is present.
            string k = c.enemyMovement != null ? "E" : c.enemyRunning != null ? "N" : c.cantMove ? "F" : "?";
            seen.Add(c.name + ":" + k + Marks(c.isAboveGround, c.hasRagdoll, c.deadCopy, c.centerPoint));
            Assert.Same(m.level, c.levelController);
        }
        // Both sides are sorted, so placement order is free, but a missing, extra or duplicate
        // gunman still fails.
        Assert.Equal(roster.Split(' ').Order(), seen.Order());
        Assert.DoesNotContain(m.f.log.Warnings, l => l.Text.Contains("Gunman"));
    }

    /// <summary>
    /// Builds the roster suffix and checks what each mark requires: a man above ground needs a
    /// centre point and a ragdoll man needs a dead copy. The reverse is not required, so an
    /// unmarked man may have either.
    /// </summary>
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
        // Completion depends on the kill count reaching this total, so the placed men must match
        // it before any are killed.
        Assert.Equal(m.level.totalEnemiesCount, gunmen.Length);
        // The officer walks into every wake-up volume of the level.
        var body = m.gc.fpsPlayer!;
        foreach (var wake in m.level.sceneObject.GetComponentsInChildren<ScriptedActivation>()) wake.Activate(body);
        m.level.playerEnterInRange(body.sceneObject);
        m.f.Seconds(1);
        foreach (var g in gunmen)
        {
            // Two rounds in the chest through the weapons' hit delivery, the second in the same frame as a
            // grenade at his feet: one death, one kill.
            var c = (Component)g;
            // The hit is built by hand on the collider named "Torso", so neither the officer's aim
            // nor cover between them affects the result.
            var torso = c.sceneObject.GetComponentsInChildren<Collider>().First(x => x.sceneObject.name == "Torso");
            var dir = Vector3.Normalize(torso.transform.position - body.position);
            var hit = new RaycastHit { collider = torso, point = torso.transform.position, distance = Vector3.Distance(body.position, torso.transform.position) };
            Assert.True(HitDelivery.Shot(hit, 40f, DamageKind.Bullet, dir, body.position, null, true));
            m.f.Frames(1);
            HitDelivery.Shot(hit, 40f, DamageKind.Bullet, dir, body.position, null, true);
            HitDelivery.Blast(c.transform.position + new Vector3(0f, 0.3f, 0f), 7f, 200f, 15f, Layers.Blast, null, true);
            Assert.False(g.IsAlive);
        }
        m.f.Frames(2);
        // Exact equality matters: each man took a shot and a blast within one frame, so a death
        // reported twice would push the count past the total.
        Assert.Equal(m.level.totalEnemiesCount, m.level.enemiesKilled);
        Assert.Equal(MissionEnd.Completed, m.gc.ended);
        Assert.True(m.gc.Hud().missionCompleteParent!.activeSelf);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(14)]
    public void The_lone_gunman_of_a_terrorist_mission_wakes_with_its_trigger_and_counts_one_kill(int n)
    {
        using var m = new Mission(n);
        // Single throws unless the mission has exactly one such gunman, so it also checks the
        // placement.
        var e = m.level.enemies.Single();
        m.level.playerEnterInRange(m.gc.fpsPlayer!.sceneObject);
        Assert.True(e.activated);
        e.ReceiveDamage(new DamageInfo(500f, DamageKind.Bullet, Vector3.UnitZ, Vector3.Zero, Vector3.Zero));
        Assert.Equal(1, m.level.enemiesKilled);
        // The lone gunman's death adds a kill but does not finish these missions, unlike the ones
        // cleared above.
        Assert.Equal(MissionEnd.None, m.gc.ended);
    }

    [Fact]
    public void Mission_one_on_foot_the_officer_walks_to_the_market_takes_fire_and_clears_it_to_the_reward()
    {
        // The debug run drives the officer, so the test just steps frames and watches.
        using var m = new Mission(1, pilot: true);
        int dollars = m.f.store.GetInt(StoredKeys.Dollars, 0);
        var balcony = m.level.enemies.Single(e => e.name == "Gunman_Balcony");
        bool hurtBeforeTheEnd = false;
        // The cap is 60 * 90 = 5400 frames, so a stuck fight ends in a failed assertion instead of
        // a hang.
        for (int i = 0; i < 60 * 90 && m.gc.ended == MissionEnd.None; i++)
        {
            m.f.Frames(1);
            // Sampled each frame and latched, so a wound still counts if the hit points are back
            // at 100 by the end.
            hurtBeforeTheEnd |= m.gc._fpsPlayer!.hitPoints < 100f;
        }
        Assert.Equal(MissionEnd.Completed, m.gc.ended);
        Assert.Equal(3, m.level.enemiesKilled);
        Assert.True(hurtBeforeTheEnd, "no gunman's shot reached the officer");
        Assert.Equal(GunmanDeath.Ragdoll, balcony.death);
        Assert.True(m.level.enemies.Sum(e => e.shotsFired) >= 3);
        // The reward is paid over time after completion, so the store is read once it has had time
        // to land.
        m.f.Seconds(15);
        Assert.True(m.f.store.GetInt(StoredKeys.Dollars, 0) > dollars);
        Assert.Equal(1, m.f.store.GetInt(GameConfiguration.LevelUnlockKey(2), 0));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_debug_fight_clears_the_other_gunmen_missions_through_shots_along_the_aim(int n)
    {
        using var m = new Mission(n, pilot: true);
        // Survival is not under test here; without this, the officer's death could end the mission
        // before the gunmen are cleared.
        m.gc._fpsPlayer!.invulnerable = true;
        for (int i = 0; i < 60 * 150 && m.gc.ended == MissionEnd.None; i++) m.f.Frames(1);
        Assert.Equal(m.level.totalEnemiesCount, m.level.enemiesKilled);
        Assert.Equal(MissionEnd.Completed, m.gc.ended);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Opening_the_map_marks_every_standing_gunman_and_a_dead_one_drops_off(int n)
    {
        using var m = new Mission(n);
        var gunmen = m.Gunmen();
        m.f.Seconds(4.5);
        m.gc.Hud().startMissionBtn!.onClick.Invoke();
        m.f.Frames(1);
        // Killed before the map is opened, so he must never get an icon. The second man dies with
        // the map open and must lose his.
        gunmen[0].ReceiveDamage(new DamageInfo(500f, DamageKind.Bullet, Vector3.UnitZ, Vector3.Zero, Vector3.Zero));
        m.f.Frames(1);
        m.gc.Hud().OnClickMap(Bulwark.Game.Content.Ui.RadarMaps.MapIdOf(n));
        m.f.Frames(2);
        var map = Bulwark.Game.Hud.RadarMap.Shown()!;
        // Mission 1 has three gunmen: two icons here, then one drawn after the next death.
        Assert.Equal(gunmen.Length - 1, map.registeredIcons.Count);
        Assert.Equal(gunmen.Length - 1, map.drawnIconCount);
        gunmen[1].ReceiveDamage(new DamageInfo(500f, DamageKind.Bullet, Vector3.UnitZ, Vector3.Zero, Vector3.Zero));
        m.f.Frames(2);
        Assert.Equal(gunmen.Length - 2, map.drawnIconCount);
    }
}
