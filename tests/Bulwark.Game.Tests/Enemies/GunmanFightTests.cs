/*
 * Wakes gunmen by level trigger, wake volume, direct call or a shot, then follows their aim and
 * fire against a live officer. The yard's tuning gives them 60 hit points and a 5-point shot every
 * 2 s, and the expected counts and losses come from those numbers. Gunmen are added first and
 * given two frames before they are woken.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>Gunmen waking, aiming and firing at the real officer.</summary>
[Collection(PlayerFixture.Collection)]
public class GunmanFightTests
{
    static DamageInfo Bullet(float amount, Collider? part = null, Vector3? dir = null) =>
        new(amount, DamageKind.Bullet, dir ?? new Vector3(0, 0, 1), Vector3.Zero, Vector3.Zero, part, byPlayer: true);

    [Fact]
    public void Walking_into_the_level_trigger_wakes_every_gunman_but_a_separately_woken_level_waits_for_its_rooms()
    {
        using var y = new GunmanYard();
        var a = y.Add<EnemyStationary>(-3f, 8f).enemyBase!;
        var b = y.Add<EnemyHider>(3f, 8f).enemyBase!;
        y.level.enemies = [a, b];
        y.Frames(2);
        Assert.Null(a.target);

        // The separate case has to come first: once the gunmen are awake, the check that they
        // stayed asleep could no longer be made.
        y.level.isSaperatelyTriggered = true;
        y.level.playerEnterInRange(y.f.rig.player);
        Assert.False(a.activated);

        y.level.isSaperatelyTriggered = false;
        y.level.playerEnterInRange(y.f.rig.player);
        Assert.True(a.activated && b.activated);
        Assert.Same(y.body, a.target);
        Assert.True(a.animator!.GetBool(GunmanGraphNames.AimPlayer));
    }

    [Fact]
    public void A_wake_volume_wakes_its_gunmen_once_when_the_officer_walks_in()
    {
        using var y = new GunmanYard();
        var a = y.Add<EnemyStationary>(0f, 6f).enemyBase!;
        var c = y.AddController(4f, 6f, fixedInPlace: true);
        y.Frames(2);
        var volume = new SceneObject("Wake") { layer = Layers.Trigger };
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The box reaches 2 m from its centre, around the officer where he stands, so the overlap
        // wakes the gunmen without his being moved. They stand 6 m down the yard, outside it.
        box.size = new Vector3(4f, 4f, 4f);
        var wake = volume.AddComponent<ScriptedActivation>();
        wake.enemies.Add(a);
        wake.controllers.Add(c);
        y.Frames(3);
        Assert.True(wake.used);
        Assert.True(a.activated && c.activated);
        Assert.Same(y.body, c.target);
    }

    [Fact]
    public void A_shot_wakes_an_unaware_gunman_and_it_flinches()
    {
        using var y = new GunmanYard();
        var a = y.Add<EnemyStationary>(0f, 6f).enemyBase!;
        y.Frames(2);
        a.ReceiveDamage(Bullet(10f));
        Assert.Equal(50, a.HP);
        Assert.True(a.activated);
        Assert.Same(y.body, a.target);
        y.Frames(2);
        var an = a.animator!;
        // The flinch may still be blending in after two frames, so the state being entered counts
        // as well as the current one.
        Assert.True(an.GetCurrentStateInfo(GunmanGraph.HitLayer).IsName("Flinch") || an.GetNextStateInfo(GunmanGraph.HitLayer).IsName("Flinch"));
    }

    [Fact]
    public void A_stationary_gunman_fires_every_fire_interval_and_each_shot_up_close_hurts_with_sound_and_flash()
    {
        using var y = new GunmanYard();
        var a = y.Add<EnemyStationary>(0f, 6f).enemyBase!;
        y.Frames(2);
        a.sawPlayerInRange(y.body);
        // The first shot is due 2 s after waking, so none at 1.95 s and one at 2.05 s. At 6.25 s
        // there are three: 100 - 3 x 5 = 85.
        y.Seconds(1.95f);
        Assert.Equal(0, a.shotsFired);
        y.Seconds(0.1f);
        Assert.Equal(1, a.shotsFired);
        // The muzzle's first child is the flash, lit just after the shot and dark again 0.2 s
        // later.
        Assert.True(a.bulletPoint!.GetChild(0).sceneObject.activeSelf);
        Assert.Equal(95f, y.officer.hitPoints);
        Assert.True(y.officer.painFadeObj == null || y.officer.painFadeObj.activeSelf);
        y.Seconds(0.2f);
        Assert.False(a.bulletPoint.GetChild(0).sceneObject.activeSelf);
        y.Seconds(4f);
        Assert.Equal(3, a.shotsFired);
        Assert.Equal(85f, y.officer.hitPoints);
    }

    [Fact]
    public void From_far_off_fewer_shots_land_and_behind_a_wall_none_is_fired()
    {
        // The wall's centre, x = 10 and z = 3, is the midpoint between the officer and the gunman
        // at (20, 6), so it blocks that line. The fixed seed makes the far gunman's hits and
        // misses repeatable.
        using var y = new GunmanYard(seed: 7, build: () => PlayerFixture.Box("Wall", new Vector3(10f, 1.5f, 3f), new Vector3(2f, 3f, 0.4f)));
        var far = y.Add<EnemyStationary>(0f, 40f).enemyBase!;
        var hidden = y.Add<EnemyStationary>(20f, 6f).enemyBase!;
        y.Frames(2);
        // Keeps him alive through 80 s of fire. The gunman's own damageDealt still counts the
        // hits.
        y.officer.invulnerable = true;
        far.sawPlayerInRange(y.body);
        hidden.sawPlayerInRange(y.body);
        y.Seconds(80f);
        Assert.InRange(far.shotsFired, 39, 40);
        // Damage divided by strength gives the shots that landed, and dividing by the shots fired
        // gives their share. With about 40 shots that share is rough, hence the 0.2 margin.
        float landed = far.damageDealt / far.fireStrength / far.shotsFired;
        Assert.InRange(landed, GunmanRules.HitChance(39f) - 0.2f, GunmanRules.HitChance(39f) + 0.2f);
        Assert.Equal(0, hidden.shotsFired);
    }

    [Fact]
    public void A_gunman_above_ground_pitches_down_and_hits_the_officer_below()
    {
        // The slab's top is at 3.85 + 0.15 = 4, the height at which the gunman is placed.
        using var y = new GunmanYard(build: () => PlayerFixture.Box("Balcony", new Vector3(0f, 3.85f, 12f), new Vector3(3f, 0.3f, 2f)));
        var a = y.Add<EnemyStationary>(0f, 12f, above: true, y: 4f).enemyBase!;
        y.Frames(2);
        a.sawPlayerInRange(y.body);
        y.Seconds(4.1f);
        Assert.True(a.transform.forward.Y < -0.1f);
        Assert.Equal(2, a.shotsFired);
        Assert.Equal(10f, a.damageDealt);
    }
}
