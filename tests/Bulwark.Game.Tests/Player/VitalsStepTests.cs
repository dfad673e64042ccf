/*
 * Hits and heals a bare body's vitals and checks both the resulting points and the events raised.
 * A Heard attached before the first hit keeps the hurts in order, counts deaths and sums the
 * healing. The frames run after a hit give a repeated death the chance to show itself.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Player.Motor;

namespace Bulwark.Game.Tests.Player;

/// <summary>The vitals without anyone to show them: what each hit does to the state and which events it raises.</summary>
[Collection(PlayerFixture.Collection)]
public class VitalsStepTests
{
    sealed class Heard
    {
        public readonly List<HurtInfo> hurts = new();
        public int died;
        public float healed;

        public Heard(Bulwark.Game.Player.FPSPlayer v)
        {
            v.Hurt += h => hurts.Add(h);
            v.Died += () => died++;
            v.Healed += a => healed += a;
        }
    }

    [Theory]
    [InlineData(100f, 30f, false, 70f, 0)]
    [InlineData(100f, 99.5f, false, 0.5f, 1)]   // under one point is dead
    [InlineData(100f, 150f, false, -50f, 1)]
    [InlineData(100f, 500f, true, 100f, 0)]     // invulnerable: hurt, never hit points
    [InlineData(1f, 0.01f, false, 0.99f, 1)]
    public void A_hit_lowers_the_points_reports_it_and_a_lethal_one_reports_one_death(float start, float damage, bool invulnerable, float after, int deaths)
    {
        using var b = new BareBody();
        b.vitals.hitPoints = start;
        b.vitals.invulnerable = invulnerable;
        var heard = new Heard(b.vitals);

        b.vitals.ApplyDamage(damage, null, false);
        b.Frames(2);

        // The hit is reported even when the player is invulnerable, with the full damage as its
        // amount; only the points are spared.
        var hurt = Assert.Single(heard.hurts);
        Assert.Equal(damage, hurt.amount);
        Assert.False(hurt.blocked);
        // Points are not stopped at zero: 100 - 150 leaves -50.
        Assert.Equal(after, b.vitals.hitPoints, 3);
        Assert.Equal(deaths, heard.died);
        Assert.Equal(0, b.vitals.soundsPlayed);
    }

    [Fact]
    public void The_dead_take_no_more_hits_and_die_only_once()
    {
        using var b = new BareBody();
        var heard = new Heard(b.vitals);
        b.vitals.ApplyDamage(120f, null, false);
        b.vitals.ApplyDamage(40f, null, false);
        // Death is asked for again both by message and by direct call, since either way in must be
        // ignored once the player is dead.
        b.body.SendMessage("Die");
        b.vitals.Die();
        b.vitals.HealPlayer(50f);
        b.Frames(5);
        Assert.Single(heard.hurts);
        Assert.Equal(1, heard.died);
        Assert.Equal(0f, heard.healed);
        // Only the first hit counted: 100 - 120 = -20. The second hit would have made it -60, and
        // healing is refused too.
        Assert.Equal(-20f, b.vitals.hitPoints);
        // The walker stops pushing a dead body: it settles and stays put.
        var at = b.body.transform.position;
        b.script.KeyDown(Bulwark.Engine.Input.KeyCode.W);
        b.Seconds(1f);
        Assert.InRange(Vector3.Distance(at, b.body.transform.position), 0f, 0.05f);
    }

    [Fact]
    public void A_hit_says_where_it_came_from_and_healing_reports_only_what_it_added()
    {
        using var b = new BareBody();
        var heard = new Heard(b.vitals);
        var gunman = new SceneObject("Gunman");
        gunman.transform.position = b.body.transform.position + new Vector3(-6f, 2f, 0f);
        b.vitals.ApplyDamage(20f, gunman, false);
        b.vitals.ApplyDamage(5f);
        // The direction points from the player to the attacker, flattened and of length one, so
        // the 2 m of height drops out. A hit without an attacker has a zero direction.
        Assert.Equal(new Vector3(-1f, 0f, 0f), heard.hurts[0].direction);
        Assert.Same(gunman, heard.hurts[0].attacker);
        Assert.Equal(Vector3.Zero, heard.hurts[1].direction);

        b.vitals.maximumHitPoints = 90f;
        b.vitals.HealPlayer(10f);
        b.vitals.HealPlayer(30f);
        Assert.Equal(90f, b.vitals.hitPoints);
        // The two hits left 75. The first heal adds 10, and the second only 5 of its 30 before the
        // maximum of 90, so 15 is reported.
        Assert.Equal(15f, heard.healed);
    }
}
