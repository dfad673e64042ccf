/*
 * Feeds bullets, blasts and flashes straight into gunmen standing in a test yard, then checks hit
 * points, deaths, kill counts and recovery. A test adds its gunmen, runs two frames so they are
 * set up, applies damage and moves time on by exact amounts. Both gunman types are covered,
 * EnemyBase and the "earlier" EnemyController, through the damage interface they share. Flash
 * tests also set the global level number, because the blinding time depends on it. The last test
 * breaks the setup in several ways and expects a single warning and a gunman that still works.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>Hits, blasts and flashes on gunmen, and the one kill each death reports.</summary>
[Collection(PlayerFixture.Collection)]
public class GunmanDamageTests
{
    /// <summary>
    /// The one origin fills both position arguments, and the direction defaults to +Z, away from
    /// the officer. Blasts and flashes are placed through origin, bullets are steered through dir.
    /// </summary>
    static DamageInfo Hit(DamageKind kind, float amount, Collider? part = null, Vector3? dir = null, Vector3 origin = default) =>
        new(amount, kind, dir ?? new Vector3(0, 0, 1), origin, origin, part, byPlayer: true);

    /// <summary>
    /// Throws if the rig has no collider with that tag, so a wrongly tagged figure fails the test
    /// instead of passing unnoticed.
    /// </summary>
    static Collider Part(EnemyBase e, string tag) => e.colliders.First(c => c.sceneObject.CompareTag(tag));

    /// <summary>
    /// The yard's gunmen start with 60 hit points: 59 leaves 1 and the gunman lives, 60 leaves 0
    /// and it dies.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(61, true)]
    public void A_bullet_that_takes_hit_points_below_one_kills(int damage, bool dies)
    {
        using var y = new GunmanYard();
        var e = y.Add<EnemyStationary>(0f, 6f).enemyBase!;
        y.Frames(2);
        e.ReceiveDamage(Hit(DamageKind.Bullet, damage, Part(e, "Flesh")));
        Assert.Equal(dies, e.isDead);
        Assert.Equal(dies ? 1 : 0, y.kills);
    }

    [Fact]
    public void A_head_hit_counts_four_times()
    {
        using var y = new GunmanYard();
        var e = y.Add<EnemyStationary>(0f, 6f).enemyBase!;
        y.Frames(2);
        e.ReceiveDamage(Hit(DamageKind.Bullet, 10f, Part(e, FigureBuilder.HeadTag)));
        // 60 - 4 x 10 = 20 for the head, then the same bullet in the flesh takes a plain 10.
        Assert.Equal(20, e.HP);
        e.ReceiveDamage(Hit(DamageKind.Bullet, 10f, Part(e, "Flesh")));
        Assert.Equal(10, e.HP);
    }

    /// <summary>
    /// Where two hits are named, the first one kills and fixes the kind of death; the second must
    /// not change it.
    /// </summary>
    public static TheoryData<string, GunmanDeath> Deaths => new()
    {
        { "bullet", GunmanDeath.Bullet },
        { "ragdoll", GunmanDeath.Ragdoll },
        { "blast", GunmanDeath.Blast },
        { "bullet and blast", GunmanDeath.Bullet },
        { "blast and bullet", GunmanDeath.Blast },
        { "earlier bullet", GunmanDeath.Bullet },
        { "earlier ragdoll", GunmanDeath.Ragdoll },
        { "earlier blast", GunmanDeath.Blast },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Every_death_reports_exactly_one_kill_and_the_body_stops_taking_hits(string how, GunmanDeath expected)
    {
        using var y = new GunmanYard();
        bool earlier = how.StartsWith("earlier");
        bool ragdoll = how.Contains("ragdoll");
        IDamageReceiver r;
        List<Collider> colliders;
        // Death and corpse are read through delegates because they are set by the hits further
        // down, and the two gunman types share no base that offers them here.
        Func<GunmanDeath> death;
        Func<SceneObject?> corpse;
        if (earlier)
        {
            var c = y.AddController(0f, 6f, ragdoll: ragdoll);
            r = c; colliders = c.colliders; death = () => c.death; corpse = () => c.corpse;
        }
        else
        {
            var e = y.Add<EnemyStationary>(0f, 6f, ragdoll: ragdoll).enemyBase!;
            r = e; colliders = e.colliders; death = () => e.death; corpse = () => e.corpse;
        }
        y.Frames(2);
        var torso = colliders.First(c => c.sceneObject.name == "Torso");
        var bullet = Hit(DamageKind.Bullet, 100f, torso, new Vector3(0f, 0f, 1f));
        var blast = Hit(DamageKind.Blast, 200f, origin: new Vector3(0.5f, 0f, 6f));
        // "bullet and blast" becomes a bullet followed by a blast. "ragdoll" is not "blast", so it
        // is delivered as a bullet, and the ragdoll rig chosen above makes the difference.
        foreach (var part in how.Replace("earlier ", "").Split(" and "))
            r.ReceiveDamage(part == "blast" ? blast : bullet);
        // One more bullet into the dead body, so even the single-hit cases would show a second
        // kill if the dead still counted.
        r.ReceiveDamage(bullet);
        Assert.Equal(1, y.kills);
        Assert.False(r.IsAlive);
        Assert.Equal(expected, death());
        Assert.All(colliders, c => Assert.False(c.enabled));
        if (expected == GunmanDeath.Ragdoll)
        {
            var body = corpse()!;
            Assert.Equal(FigureBuilder.CorpseLayer, body.layer);
            var chest = body.transform.FindDeep(Bulwark.Engine.Animation.HumanoidJoints.Chest)!;
            // Taken before time moves on. The bullet flew along +Z, so the chest has to drift to a
            // larger Z.
            float before = chest.position.Z;
            y.Seconds(0.5f);
            Assert.True(chest.position.Z > before + 0.05f, "the limp body was pushed along the shot");
        }
        Assert.Empty(y.f.game.log.Warnings);
    }

    [Fact]
    public void A_grenade_five_metres_off_takes_120_and_one_ten_metres_off_nothing()
    {
        using var y = new GunmanYard();
        // Raised to 500 hit points so that the gunman survives the blast and the loss can be read:
        // 500 - 120 = 380.
        var e = y.Add<EnemyStationary>(0f, 6f, tuning: GunmanYard.Tuning with { hp = 500 }).enemyBase!;
        y.Frames(2);
        // The gunman stands at z = 6, so z = 11 is 5 m off. It loses 120 and not the 999 passed
        // in, so the distance sets the damage and the amount does not.
        e.ReceiveDamage(Hit(DamageKind.Blast, 999f, origin: new Vector3(0f, 0f, 11f)));
        Assert.Equal(380, e.HP);
        e.ReceiveDamage(Hit(DamageKind.Blast, 999f, origin: new Vector3(0f, 0f, 16f)));
        Assert.Equal(380, e.HP);
    }

    /// <summary>
    /// At 14 m the flash lasts 2 s in mission 1 but 10 s in mission 5, while in mission 1 coming
    /// closer, to 7.5 m, stretches it to 9 s.
    /// </summary>
    [Theory]
    [InlineData(1, 7.5f, 9f)]
    [InlineData(1, 14f, 2f)]
    [InlineData(5, 14f, 10f)]
    public void A_flash_blinds_for_its_time_then_the_gunman_fights_where_it_stands(int mission, float distance, float seconds)
    {
        using var y = new GunmanYard();
        Globals.currentLevelNumber = mission;
        var e = y.Add<EnemyStationary>(0f, 6f).enemyBase!;
        y.Frames(2);
        e.sawPlayerInRange(y.body);
        e.ReceiveDamage(Hit(DamageKind.Flash, 0f, origin: new Vector3(0f, 0f, 6f + distance)));
        Assert.True(e.isFlashed);
        Assert.Equal(seconds, e.flashDuration);
        // The checks sit 0.1 s either side of the end. An unblinded gunman fires every 2 s, so in
        // the 9 s case it would have fired four times by now.
        y.Seconds(seconds - 0.1f);
        Assert.True(e.isFlashed);
        Assert.Equal(0, e.shotsFired);
        y.Seconds(0.2f);
        Assert.False(e.isFlashed);
        Assert.True(e.animator!.GetBool(GunmanGraphNames.AimPlayer));
        y.Seconds(2.5f);
        Assert.True(e.shotsFired >= 1);
    }

    [Fact]
    public void A_flash_wakes_a_gunman_nobody_woke_and_a_hider_flashed_before_waking_recovers_unaware()
    {
        using var y = new GunmanYard();
        Globals.currentLevelNumber = 1;
        var s = y.Add<EnemyStationary>(-2f, 6f).enemyBase!;
        var h = y.Add<EnemyHider>(2f, 6f).enemyBase!;
        y.Frames(2);
        s.hitByFlash(new Vector3(0f, 0f, 6f));
        h.hitByFlash(new Vector3(0f, 0f, 6f));
        // Both were flashed from 2 m, and 10.2 s is long enough for either to recover.
        y.Seconds(10.2f);
        Assert.False(h.isFlashed || s.isFlashed);
        Assert.True(s.activated);
        // The flash itself gave the stationary gunman its target; no one called sawPlayerInRange
        // for it. The hider gets none and must stay unaware.
        Assert.Same(y.body, s.target);
        Assert.False(h.activated);
        y.Seconds(3f);
        Assert.True(s.shotsFired >= 1);
        Assert.Equal(0, h.shotsFired);
        // Woken later, the hider fights as usual.
        h.sawPlayerInRange(y.body);
        Assert.True(h.animator!.GetBool(GunmanGraphNames.Crouch));
    }

    [Fact]
    public void Flashed_mid_move_a_strafer_and_a_runner_stop_where_they_are()
    {
        using var y = new GunmanYard();
        Globals.currentLevelNumber = 1;
        var s = y.Add<EnemyStrafer>(-3f, 8f);
        s.maxMoveToPos = new Vector3(3f, 0f, 8f);
        // No wait here and no delay for the runner below, so both are on the move when the flash
        // comes one second after waking.
        s.startWait = 0f;
        s.strafIntervalMin = s.strafIntervalMax = 9f;
        var r = y.Add<EnemyRunner>(5f, 12f);
        r.moveToPoints = [Vector3.Zero, new Vector3(5f, 0f, 2f)];
        r.startDelay = 0f;
        y.Frames(2);
        s.enemyBase!.sawPlayerInRange(y.body);
        r.enemyBase!.sawPlayerInRange(y.body);
        y.Seconds(1f);
        Assert.True(s.canMove);
        Assert.True(r.enemyBase.animator!.GetBool(GunmanGraphNames.Run));
        s.enemyBase.hitByFlash(new Vector3(0f, 0f, 8f));
        r.enemyBase.hitByFlash(new Vector3(0f, 0f, 8f));
        // Read with no frame between the flash and here, so the exact comparisons below allow no
        // sliding on at all.
        var sAt = s.transform.position;
        var rAt = r.transform.position;
        y.Seconds(2f);
        Assert.False(s.canMove);
        Assert.False(s.enemyBase.animator!.GetBool(GunmanGraphNames.WalkLeftWhileAiming) || s.enemyBase.animator.GetBool(GunmanGraphNames.WalkRightWhileAiming));
        Assert.False(r.enemyBase.animator.GetBool(GunmanGraphNames.Run));
        Assert.Equal(sAt, s.transform.position);
        Assert.Equal(rAt, r.transform.position);
        // Thirteen seconds after the flash both can see again, and they must shoot from where they
        // stopped, not take up the old route.
        y.Seconds(11f);
        Assert.Equal(sAt, s.transform.position);
        Assert.Equal(rAt, r.transform.position);
        Assert.True(s.enemyBase.shotsFired >= 1 && r.enemyBase.shotsFired >= 1);
    }

    [Fact]
    public void An_earlier_gunman_without_a_side_step_companion_fires_again_after_a_flash()
    {
        using var y = new GunmanYard();
        Globals.currentLevelNumber = 1;
        var c = y.AddController(0f, 6f);
        y.Frames(2);
        c.sawPlayerInRange(y.body);
        y.Seconds(0.5f);
        c.ReceiveDamage(Hit(DamageKind.Flash, 0f, origin: new Vector3(0f, 0f, 20f)));
        Assert.Null(c.target);
        // The wait is taken from the gunman's own flash duration, so the test holds whatever
        // length the distance gives.
        y.Seconds(c.flashDuration + 0.1f);
        Assert.False(c.isFlashed);
        int before = c.shotsFired;
        y.Seconds(4.2f);
        // Two more shots are asked for, since a single one would not show that firing goes on
        // repeating.
        Assert.True(c.shotsFired >= before + 2);
        Assert.Empty(y.f.game.log.Warnings);
    }

    /// <summary>
    /// The first text picks the broken setup in the switch, the second is the piece of the warning
    /// looked for in the log.
    /// </summary>
    public static TheoryData<string, string> BadInput => new()
    {
        { "runner without points", "without points" },
        { "strafer without an end", "without a far end" },
        { "no muzzle", "no muzzle" },
        { "no animator", "no animator" },
        { "hit from nowhere", "from no direction" },
        { "side-step without an end", "without a far end" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void A_gunman_set_up_badly_warns_once_and_still_fights_or_stands(string what, string warning)
    {
        using var y = new GunmanYard();
        EnemyBase? e = null;
        EnemyController? c = null;
        switch (what)
        {
            case "runner without points": var r = y.Add<EnemyRunner>(0f, 6f); r.moveToPoints = []; e = r.enemyBase; break;
            case "strafer without an end": e = y.Add<EnemyStrafer>(0f, 6f).enemyBase; break;
            // The muzzle object is destroyed and the reference cleared too, so the gunman plainly
            // has no muzzle when it comes to fire.
            case "no muzzle": e = y.Add<EnemyStationary>(0f, 6f).enemyBase!; Component.Destroy(e.bulletPoint!.sceneObject); e.bulletPoint = null; break;
            case "no animator":
                // Built by hand because the yard's gunmen come with an animator. Hit points, fire
                // values and a muzzle at 1.45 m therefore have to be set here, and the half turn
                // makes it face the officer.
                var bare = new SceneObject("Bare gunman", y.level.transform);
                bare.transform.position = new Vector3(0f, 0f, 6f);
                bare.transform.rotation = Bulwark.Engine.Math.MathX.Euler(0f, 180f, 0f);
                e = bare.AddComponent<EnemyBase>();
                e.HP = 60; e.fireSpeed = 1f; e.fireStrength = 5; e.isStationary = true;
                e.bulletPoint = new SceneObject("Muzzle", bare.transform).transform;
                e.bulletPoint.localPosition = new Vector3(0f, 1.45f, 0.5f);
                bare.AddComponent<EnemyStationary>();
                break;
            case "hit from nowhere": e = y.Add<EnemyStationary>(0f, 6f).enemyBase!; break;
            case "side-step without an end": c = y.AddController(0f, 6f); c.sceneObject.AddComponent<EnemyMovementController>(); break;
        }
        y.Frames(2);
        if (e != null) e.sawPlayerInRange(y.body);
        c?.sawPlayerInRange(y.body);
        y.Seconds(5f);
        if (what == "hit from nowhere")
        {
            // Three hits with an unusable direction, NaN or zero, must give one warning between
            // them. The damage still counts: 60 - 5 - 5 = 50, then 500 kills, once.
            e!.ReceiveDamage(Hit(DamageKind.Bullet, 5f, dir: new Vector3(float.NaN, 0f, 0f)));
            e.ReceiveDamage(Hit(DamageKind.Bullet, 5f, dir: Vector3.Zero));
            e.ReceiveDamage(Hit(DamageKind.Bullet, 500f, dir: Vector3.Zero));
            Assert.Equal(1, y.kills);
        }
        Assert.Equal(1, y.f.game.log.Count(warning));
        // Together with the count above, this rules out a repeat of the expected warning and any
        // different one.
        Assert.Single(y.f.game.log.Warnings);
        Assert.True((e?.shotsFired ?? c!.shotsFired) >= 1 || what == "hit from nowhere");
        Assert.True(y.officer.hitPoints < 100f);
    }
}
