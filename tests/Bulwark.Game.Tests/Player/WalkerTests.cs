/*
 * Tests how the walker turns input into movement: speeds, sprint and stamina, jumps, falls,
 * crouching, slopes, walls, and what stops it. Every test builds a fresh fixture, presses keys
 * through its script and lets the game run for a set time before reading the walker's state. Some
 * tests switch the desktop reader off and write to the script input state, to give one control
 * without the key's other meanings. Many waits are chosen to fall just inside or just outside a
 * delay in the walker, so they have to change together with it.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class WalkerTests
{
    /// <summary>
    /// Shares of the 4 m/s walk: 4 × 0.6 = 2.4 backward and 4 × 0.8 = 3.2 sideways. The diagonal
    /// takes 0.7071 on both axes instead of the strafe share, so its total speed is again 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 4f)]
    [InlineData(new[] { KeyCode.S }, 0f, -2.4f)]       // backward 0.6
    [InlineData(new[] { KeyCode.D }, 3.2f, 0f)]        // strafe 0.8
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 2.828f, 2.828f)] // diagonal 0.7071 on each axis
    public void Walking_settles_at_the_share_of_walk_speed_for_its_direction(KeyCode[] keys, float vx, float vz)
    {
        using var f = new PlayerFixture();
        foreach (var k in keys) f.script.KeyDown(k);
        f.Seconds(2.5f);
        Assert.Equal(vx, f.walker.velocity.X, 1);
        Assert.Equal(vz, f.walker.velocity.Z, 1);
    }

    [Fact]
    public void A_tap_of_sprint_toggles_it_on_and_a_hold_over_the_delay_stops_it_on_release()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.W);
        f.Seconds(0.5f);
        f.script.KeyDown(KeyCode.LeftShift);
        // 0.15 s is under the delay that tells a tap from a hold, so sprinting goes on after the
        // release.
        f.Seconds(0.15f);
        f.script.KeyUp(KeyCode.LeftShift);
        f.Seconds(1.5f);
        Assert.True(f.walker.sprintActive);
        Assert.Equal(9f, f.walker.velocity.Z, 0);

        // A second tap toggles it off again.
        f.script.KeyDown(KeyCode.LeftShift);
        f.Seconds(0.15f);
        f.script.KeyUp(KeyCode.LeftShift);
        f.Seconds(1f);
        Assert.False(f.walker.sprintActive);

        f.script.KeyDown(KeyCode.LeftShift);
        // 0.6 s is over the delay: sprinting is on while the key is down, and the release ends it.
        f.Seconds(0.6f);
        Assert.True(f.walker.sprintActive);
        f.script.KeyUp(KeyCode.LeftShift);
        f.Seconds(0.1f);
        Assert.False(f.walker.sprintActive);
        f.Seconds(1f);
        Assert.Equal(4f, f.walker.velocity.Z, 0);
    }

    [Fact]
    public void Stamina_lasts_five_seconds_and_refills_only_three_seconds_after_it_ran_out()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.W).KeyDown(KeyCode.LeftShift);
        f.Seconds(0.1f);
        float start = Time.time;
        while (!f.walker.canRun && Time.time < start + 1f) f.Frames(1);
        // Timed from the first frame of running, not from the key press, so the time to get going
        // is not counted as stamina.
        float began = Time.time;
        while (f.walker.canRun && Time.time < began + 8f) f.Frames(1);
        Assert.InRange(Time.time - began, 4.85f, 5.1f);
        Assert.True(f.walker.staminaDepleted);
        float stopped = Time.time;

        // Tapping sprint again before the wait is over does nothing.
        f.script.KeyUp(KeyCode.LeftShift);
        // This wait and the tap that follows end about 2.4 s after the stamina ran out, still
        // inside the 3 s wait.
        f.Seconds(2f);
        f.script.KeyDown(KeyCode.LeftShift);
        f.Seconds(0.2f);
        f.script.KeyUp(KeyCode.LeftShift);
        f.Seconds(0.2f);
        Assert.False(f.walker.canRun);
        Assert.Equal(0f, f.walker.staminaForSprintAmt);

        while (Time.time < stopped + 3.1f) f.Frames(1);
        // Still 0 at about 2.4 s and full at 3.1 s, so the refill does not trickle in during the
        // wait.
        Assert.Equal(5f, f.walker.staminaForSprintAmt);
        f.script.KeyDown(KeyCode.LeftShift);
        f.Seconds(0.15f);
        f.script.KeyUp(KeyCode.LeftShift);
        f.Seconds(0.3f);
        Assert.True(f.walker.canRun);
    }

    /// <summary>
    /// The limit only decides whether a fall hurts; the damage then counts the whole height. 8 m
    /// costs 8 × 2 = 16, not 2 for each of the 2.5 m beyond the limit, and a fall of exactly 5.5 m
    /// is free.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 0f)]
    [InlineData(8f, 16f)]
    public void Falls_hurt_two_points_a_metre_past_five_and_a_half_metres(float height, float damage)
    {
        using var f = new PlayerFixture(new Vector3(0f, height, 0f),
            build: () => PlayerFixture.Box("Ledge", new Vector3(0f, height / 2f, 0f), new Vector3(4f, height, 4f)));
        // The ledge ends 2 m ahead, so one second of walking takes the player over it.
        f.script.KeyDown(KeyCode.W);
        f.Seconds(1f);
        f.script.KeyUp(KeyCode.W);
        f.Seconds(2.5f);
        Assert.True(f.position.Y < 1.5f, $"still at {f.position}");
        Assert.Equal(100f - damage, f.fps.hitPoints, 0);
    }

    [Fact]
    public void A_jump_is_refused_within_the_anti_bunny_hop_wait_after_landing()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.Space);
        f.Frames(3);
        f.script.KeyUp(KeyCode.Space);
        Assert.True(f.walker.jumping);
        float t0 = Time.time;
        while ((f.walker.falling || f.walker.jumping) && Time.time < t0 + 3f) f.Frames(1);
        float landed = Time.time;
        Assert.False(f.walker.jumping);

        f.script.KeyDown(KeyCode.Space);
        f.Seconds(0.15f);
        f.script.KeyUp(KeyCode.Space);
        Assert.False(f.walker.jumping);
        // Guards the test itself: the refusal only means something if the press was still inside
        // the wait after landing.
        Assert.True(Time.time < landed + 0.35f);

        // Together with the refused press this makes about half a second since landing, so the
        // wait is over.
        f.Seconds(0.35f);
        f.script.KeyDown(KeyCode.Space);
        f.Frames(3);
        Assert.True(f.walker.jumping);
        Assert.True(f.walker.velocity.Y > 3f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(20, true)]
    [InlineData(1, false)]  // the touch button presses without holding
    [InlineData(4, false)]
    [InlineData(40, false)]
    public void A_jump_rises_as_high_however_long_jump_is_held(int heldFrames, bool keyboard)
    {
        using var f = new PlayerFixture();
        if (!keyboard) f.rig.desktop!.enabled = false;
        // The highest point starts at the floor, so a jump that never happens gives a rise of 0
        // and fails the lower bound.
        float floor = f.position.Y, apex = floor;
        // The press covers the first heldFrames frames. The loop runs on long after the release,
        // so a second jump or a longer push from holding would also raise the apex.
        for (int i = 0; i < 120; i++)
        {
            bool down = i < heldFrames;
            if (keyboard) { if (i == 0) f.script.KeyDown(KeyCode.Space); else if (i == heldFrames) f.script.KeyUp(KeyCode.Space); }
            else f.input.Frame(InputSource.Script).jump = down;
            f.Frames(1);
            apex = MathF.Max(apex, f.position.Y);
        }
        // One take-off of the jump speed: v² = 2·g·h gives the same apex for a tap and a long hold.
        Assert.InRange(apex - floor, 1.4f, 1.9f);
    }

    [Fact]
    public void A_crouched_player_cannot_jump()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.C);
        f.Frames(3);
        f.script.KeyUp(KeyCode.C);
        f.Seconds(0.8f);
        Assert.True(f.walker.crouched);
        // Space also reads as "stand up" (jump held), so press jump through the input state alone.
        f.rig.desktop!.enabled = false;
        f.input.Frame(InputSource.Script).jump = true;
        // The jump stays pressed for ten frames, so neither its first frame nor a later one may
        // lift or stand the player up.
        f.Frames(10);
        Assert.False(f.walker.jumping);
        Assert.True(f.walker.crouched);
    }

    [Theory]
    [InlineData(30f, 0f, true)]
    [InlineData(48f, 0f, false)]
    [InlineData(48f, 180f, true)] // facing down the slope
    public void Jumping_up_a_slope_steeper_than_the_limit_is_refused(float slope, float yaw, bool jumps)
    {
        // Half the slab's horizontal extent. Dividing by the cosine lengthens the slab as it
        // tilts, so it covers 12 m on the ground at any angle.
        float run = 6f;
        // The fixture starts 20 m away, clear of the slab, and the player is moved onto it
        // afterwards.
        using var f = new PlayerFixture(new Vector3(0f, 0f, -20f), build: () =>
        {
            // A thick slab tilted about x, its top face rising toward +z through (0, 0, 0).
            float len = 2f * run / MathF.Cos(slope * MathX.Deg2Rad);
            var slab = PlayerFixture.Box("Slope", Vector3.Zero, new Vector3(6f, 1f, len), rotation: MathX.Euler(-slope, 0f, 0f));
            // Sinks the slab by half its thickness along its own normal, which brings the top face
            // through the origin.
            slab.transform.position = -slab.transform.up * 0.5f;
        });
        // A clearance of 1.05 measured square to the slope is 1.05 / cos(slope) measured upward:
        // about 1.21 at 30 degrees and 1.57 at 48. The extra 0.02 keeps the body from starting
        // inside the slab.
        f.rig.player.transform.position = new Vector3(0f, 1.05f / MathF.Cos(slope * MathX.Deg2Rad) + 0.02f, 0f);
        f.rig.look.rotationX = yaw;
        // The camera is turned along with the look angle, so the heading is right from the first
        // frame.
        f.rig.cameraObj.transform.rotation = MathX.Euler(0f, yaw, 0f);
        // Let the drop onto the slope pass the anti-bunny-hop wait first.
        f.Seconds(0.5f);
        f.script.KeyDown(KeyCode.W);
        f.Frames(4);
        f.rig.desktop!.enabled = false;
        f.input.Frame(InputSource.Script).jump = true;
        f.Frames(6);
        Assert.Equal(jumps, f.walker.jumping);
    }

    [Fact]
    public void Under_a_low_ceiling_crouch_again_keeps_the_player_crouched()
    {
        using var f = new PlayerFixture();
        f.script.Tap(KeyCode.C);
        f.Seconds(1f);
        Assert.True(f.walker.crouched);
        // Its underside is at 1.7 m, which leaves room for the 1.25 m crouched capsule but not for
        // standing. It is added after crouching, since it would otherwise overlap the upright
        // player.
        PlayerFixture.Box("Low ceiling", new Vector3(0f, 1.9f, 0f), new Vector3(4f, 0.4f, 4f));
        f.script.Tap(KeyCode.C);
        f.Seconds(1f);
        Assert.True(f.walker.crouched);
        Assert.Equal(1.25f, f.rig.player.GetComponent<Engine.Physics.CapsuleCollider>()!.height, 2);

        // Out in the open the same press stands the player up.
        f.script.KeyDown(KeyCode.W);
        // Crouched walking needs this long to get out from under the ceiling, which ends at z = 2.
        f.Seconds(2.5f);
        f.script.KeyUp(KeyCode.W);
        f.script.Tap(KeyCode.C);
        f.Seconds(1f);
        Assert.False(f.walker.crouched);
    }

    [Fact]
    public void Pushing_into_a_wall_drops_forward_input_and_the_body_stays_out_of_it()
    {
        using var f = new PlayerFixture(build: () => PlayerFixture.Box("Wall", new Vector3(0f, 2f, 2f), new Vector3(6f, 4f, 0.4f)));
        f.script.KeyDown(KeyCode.W);
        f.Seconds(1.5f);
        Assert.Equal(0f, f.walker.inputY);
        // The wall's near face is at z = 1.8, so the body's centre stops at least 0.35 m short of
        // it.
        Assert.InRange(f.position.Z, 1f, 1.45f);
        f.script.KeyUp(KeyCode.W).KeyDown(KeyCode.S);
        f.Frames(3);
        // Only input toward the wall is dropped; backing away works within a few frames.
        Assert.Equal(-1f, f.walker.inputY);
    }

    [Fact]
    public void At_time_scale_zero_nothing_moves()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.W);
        f.Seconds(0.5f);
        Time.timeScale = 0f;
        try
        {
            var body = f.position;
            var eye = f.rig.cameraObj.transform.position;
            var view = f.rig.cameraObj.transform.rotation;
            // Mouse and jump input keep arriving during the pause, so this also covers a view that
            // turns without using the clock.
            f.script.MoveCapturedMouse(new Vector2(200f, 50f));
            f.script.KeyDown(KeyCode.Space);
            f.Frames(30);
            // Exact equality: even a tiny drift in each frame would add up over a long pause.
            Assert.Equal(body, f.position);
            Assert.Equal(eye, f.rig.cameraObj.transform.position);
            Assert.Equal(view, f.rig.cameraObj.transform.rotation);
            Assert.False(f.walker.jumping);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Huge_frame_times_and_bad_look_input_never_push_the_body_through_a_wall_or_the_view_to_nan()
    {
        using var f = new PlayerFixture(build: () => PlayerFixture.Box("Wall", new Vector3(0f, 2f, 1.6f), new Vector3(6f, 4f, 0.2f)));
        f.script.KeyDown(KeyCode.W).KeyDown(KeyCode.LeftShift);
        f.script.MoveCapturedMouse(new Vector2(float.NaN, float.PositiveInfinity));
        // Alternates ten-second frames with ordinary ones while sprinting at the wall; one
        // unclamped step of that length would carry the body far beyond a wall 0.2 m thick.
        for (int i = 0; i < 20; i++) f.game.world.Tick(i % 2 == 0 ? 10f : 1f / 60f);
        // Look input has several ways in: the captured mouse, this direct call and the input
        // state. A NaN that reached the stored angles by any of them would stay there.
        f.rig.look.setMouseData(new Vector2(float.NaN, float.NaN));
        f.input.Frame(InputSource.Script).lookX = float.NaN;
        f.Frames(5);
        // The near face of the wall is at z = 1.5.
        Assert.True(f.position.Z < 1.5f, $"body at {f.position}");
        Assert.True(MathX.IsFinite(f.rig.cameraObj.transform.position));
        Assert.True(MathX.IsFinite(f.rig.cameraObj.transform.rotation));
        Assert.True(MathX.IsFinite(f.rig.mainCamera.transform.rotation));
        Assert.True(float.IsFinite(f.rig.look.rotationX) && float.IsFinite(f.rig.look.rotationY));
    }

    [Fact]
    public void A_player_left_with_one_hit_point_still_walks_and_at_zero_stops_and_sinks_the_view()
    {
        using var f = new PlayerFixture();
        // The points are written directly, with no damage call or death message, so the walker has
        // to notice the value itself.
        f.fps.hitPoints = 1f;
        f.script.KeyDown(KeyCode.W);
        f.Seconds(1f);
        Assert.True(f.walker.velocity.Z > 3f);
        f.fps.hitPoints = 0f;
        f.Seconds(1.5f);
        Assert.InRange(f.walker.velocity.Z, -0.5f, 0.5f);
        // The view ends at exactly the prone height, and looking around is switched off with it.
        Assert.Equal(f.walker.proneCamHeight, f.walker.midPos);
        Assert.False(f.rig.look.enabled);
    }
}
