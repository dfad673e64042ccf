/*
 * Runs the strafer, runner, hider and the earlier gunman with its movement companions through
 * their cycles, and checks where they go and when they fire. Each test sets the timings on the
 * component before the first frames, wakes the gunman, then steps time and looks at position,
 * animator flags and shot count. Minimum and maximum times are set equal wherever the test gives
 * them, so the random pick has one outcome.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>How each kind moves and fires once awake.</summary>
[Collection(PlayerFixture.Collection)]
public class GunmanKindTests
{
    [Fact]
    public void A_strafer_walks_to_its_far_end_and_back_firing_only_while_it_stands_with_exactly_one_walk_flag_while_walking()
    {
        using var y = new GunmanYard();
        var s = y.Add<EnemyStrafer>(-2f, 8f);
        s.maxMoveToPos = new Vector3(2f, 0f, 8f);
        s.strafeSpeed = 1.2f;
        s.strafIntervalMin = s.strafIntervalMax = 2f;
        s.fireIntervalMin = s.fireIntervalMax = 2.5f;
        s.startWait = 0.5f;
        y.Frames(2);
        var e = s.enemyBase!;
        e.sawPlayerInRange(y.body);
        // Farthest starts at the strafer's own x, and back starts at 9, beyond its reach, so that
        // the first reading after the turn replaces it.
        float farthest = -2f, back = 9f;
        int shotsWhileWalking = 0, lastShots = 0;
        bool bothWhileWalking = false, anyWhileStanding = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            y.Frames(1);
            float x = s.transform.position.X;
            farthest = MathF.Max(farthest, x);
            // The way back is measured once the far end has been reached; before that, the
            // starting position itself would pass for a return.
            if (farthest > 1.7f) back = MathF.Min(back, x);
            bool l = e.animator!.GetBool(GunmanGraphNames.WalkLeftWhileAiming), r = e.animator.GetBool(GunmanGraphNames.WalkRightWhileAiming);
            // Equal flags mean both or neither are set, and either is wrong while walking.
            if (s.canMove && l == r) bothWhileWalking = true;
            if (!s.canMove && (l || r)) anyWhileStanding = true;
            // A count that rose in a frame spent walking is a shot fired on the move. Stepping one
            // frame at a time is what lets the two be matched.
            if (s.canMove && e.shotsFired > lastShots) shotsWhileWalking++;
            lastShots = e.shotsFired;
        }
        // The far end is x = 2: stopping a little short is accepted, but hardly any overshoot.
        Assert.InRange(farthest, 1.7f, 2.01f);
        Assert.True(back < 0f, $"came back only to x = {back}");
        Assert.InRange(s.transform.position.Z, 7.99f, 8.01f);
        Assert.False(bothWhileWalking);
        Assert.False(anyWhileStanding);
        Assert.Equal(0, shotsWhileWalking);
        Assert.True(e.shotsFired >= 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_runner_runs_its_points_and_either_stays_at_the_last_or_goes_round_again(bool stopAtLast)
    {
        using var y = new GunmanYard();
        var r = y.Add<EnemyRunner>(-4f, 10f);
        // The first point is a placeholder that the runner replaces with its own starting
        // position, as checked below.
        r.moveToPoints = [Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(4f, 0f, 10f)];
        r.stopAtLast = stopAtLast;
        r.startDelay = 0.5f;
        r.stayTimeMin = r.stayTimeMax = 2.5f;
        y.Frames(2);
        var e = r.enemyBase!;
        Assert.Equal(new Vector3(-4f, 0f, 10f), r.moveToPoints[0]);
        e.sawPlayerInRange(y.body);
        y.Seconds(0.7f);
        Assert.True(e.animator!.GetBool(GunmanGraphNames.Run));
        var seen = new HashSet<int>();
        bool backAtStart = false;
        for (int i = 0; i < 60 * 16; i++)
        {
            y.Frames(1);
            for (int p = 0; p < 3; p++)
                if (Vector3.Distance(r.transform.position, r.moveToPoints[p]) < 0.15f) seen.Add(p);
            // The runner begins at point 0, so being near it counts as a second round only after
            // the last point has been seen.
            if (seen.Contains(2) && Vector3.Distance(r.transform.position, r.moveToPoints[0]) < 0.15f) backAtStart = true;
        }
        Assert.Contains(1, seen);
        Assert.Contains(2, seen);
        Assert.Equal(!stopAtLast, backAtStart);
        if (stopAtLast)
        {
            Assert.True(Vector3.Distance(r.transform.position, r.moveToPoints[2]) < 0.15f);
            Assert.False(r.isRunningRound);
        }
        Assert.True(e.shotsFired >= 2);
    }

    [Fact]
    public void A_runner_with_only_its_start_point_fires_from_there()
    {
        using var y = new GunmanYard();
        var r = y.Add<EnemyRunner>(0f, 8f);
        r.moveToPoints = [Vector3.Zero];
        r.stopAtLast = true;
        r.startDelay = 1f;
        y.Frames(2);
        r.enemyBase!.sawPlayerInRange(y.body);
        // One second of delay and a 2 s fire interval put the first shot at about 3 s; the next
        // would come at about 5 s.
        y.Seconds(3.2f);
        Assert.Equal(new Vector3(0f, 0f, 8f), r.transform.position);
        Assert.Equal(1, r.enemyBase.shotsFired);
    }

    [Fact]
    public void A_hider_crouches_comes_out_to_fire_and_crouches_again()
    {
        using var y = new GunmanYard();
        var h = y.Add<EnemyHider>(0f, 8f);
        // It hides until about 2 s, is out until about 4.5 s, then hides until about 6.5 s. The
        // checks below fall at roughly 2.1, 3.1, 4.6, 6.6 and 7.7 s.
        h.hideTimeMin = h.hideTimeMax = 2f;
        h.fireTimeMin = h.fireTimeMax = 2.5f;
        y.Frames(2);
        var e = h.enemyBase!;
        e.sawPlayerInRange(y.body);
        y.Frames(1);
        Assert.True(e.animator!.GetBool(GunmanGraphNames.Crouch));
        y.Seconds(2.1f);
        Assert.False(e.animator.GetBool(GunmanGraphNames.Crouch));
        Assert.Equal(0, e.shotsFired);
        y.Seconds(1f);
        Assert.Equal(1, e.shotsFired);
        y.Seconds(1.5f);
        // Ducked again before its second shot was due: the chain stops behind cover.
        Assert.True(e.animator.GetBool(GunmanGraphNames.Crouch));
        y.Seconds(2f);
        // The second shot would have been due at about 5 s, while it was down. It must not be
        // fired from cover, nor the moment it rises.
        Assert.Equal(1, e.shotsFired);
        y.Seconds(1.1f);
        Assert.Equal(2, e.shotsFired);
    }

    [Fact]
    public void An_earlier_gunman_side_steps_between_bursts_and_one_with_a_run_fires_once_it_arrives()
    {
        using var y = new GunmanYard();
        var side = y.AddController(-3f, 8f);
        var m = side.sceneObject.AddComponent<EnemyMovementController>();
        m.maxMoveTo = new Vector3(0f, 0f, 8f);
        m.movementSpeed = 1.5f;
        m.startWait = 0.5f;
        var runner = y.AddController(6f, 10f);
        var run = runner.sceneObject.AddComponent<EnemyRunningController>();
        run.moveToPoints = [new Vector3(6f, 0f, 10f), new Vector3(6f, 0f, 4f)];
        y.Frames(2);
        side.sawPlayerInRange(y.body);
        runner.sawPlayerInRange(y.body);
        y.Seconds(1.2f);
        // After the 0.5 s wait it has had about 0.7 s at 1.5 m/s, enough to have left its starting
        // x.
        Assert.True(side.transform.position.X > -3f);
        Assert.True(runner.isRunning);
        // Leaves time for several bursts from the side-stepper and for the runner to cover its 6
        // m, stop and fire at least twice.
        y.Seconds(12f);
        Assert.True(side.shotsFired >= 3);
        Assert.False(runner.isRunning);
        Assert.True(Vector3.Distance(runner.transform.position, new Vector3(6f, 0f, 4f)) < 0.15f);
        Assert.True(runner.shotsFired >= 2);
    }
}
