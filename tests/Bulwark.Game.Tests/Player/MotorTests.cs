/*
 * Drives a bare walker with scripted keys and compares the events it raises with how its body
 * really moved. Each test builds a BareBody, attaches a Heard to its walker, plays keys over a
 * number of frames and then checks both the recorded events and the transform, capsule or vitals.
 * Expected landing speeds come from FreeFall, and expected step counts from the distance walked.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Motor;

namespace Bulwark.Game.Tests.Player;

/// <summary>The walker alone, with nothing to hear or see it: what the body does and which events it reports.</summary>
[Collection(PlayerFixture.Collection)]
public class MotorTests
{
    sealed class Heard
    {
        public int jumped;
        public readonly List<Landing> landings = new();
        public readonly List<string> steps = new();
        public readonly List<(bool crouched, bool prone)> stances = new();
        public readonly List<bool> sprints = new();

        /// <summary>
        /// Hears only what is raised after construction, so the tests create it before the first
        /// key goes down.
        /// </summary>
        public Heard(FPSRigidBodyWalker w)
        {
            w.Jumped += () => jumped++;
            w.Landed += l => landings.Add(l);
            w.Stepped += tag => steps.Add(tag);
            w.StanceChanged += (c, p) => stances.Add((c, p));
            w.SprintChanged += on => sprints.Add(on);
        }
    }

    [Fact]
    public void A_jump_takes_off_once_peaks_at_its_height_and_reports_its_landing()
    {
        using var b = new BareBody();
        var heard = new Heard(b.walker);
        float start = b.body.transform.position.Y, top = start;
        b.script.KeyDown(KeyCode.Space);
        // Space stays down through the whole loop, so the single jump counted below also shows
        // that holding the key does not jump again.
        for (int i = 0; i < 120; i++)
        {
            b.Frames(1);
            top = MathF.Max(top, b.body.transform.position.Y);
        }
        b.script.KeyUp(KeyCode.Space);
        b.Frames(10);

        Assert.Equal(1, heard.jumped);
        Assert.InRange(top - start, 1.6f, 1.85f);
        var end = Assert.Single(heard.landings, l => l.jumpEnd);
        Assert.True(end.sound);
        // The speed is checked against the height this jump really reached, not a fixed number,
        // with a margin because the motion advances in steps.
        Assert.InRange(end.fallSpeed, FreeFall(top - start) * 0.85f, FreeFall(top - start) * 1.1f);
        Assert.False(b.walker.jumping);
        Assert.Equal(start, b.body.transform.position.Y, 1);
        Assert.Equal(0, b.vitals.soundsPlayed);
    }

    // Airborne bodies fall with twice the engine's gravity.
    static float FreeFall(float height) => MathF.Sqrt(2f * 2f * -Physics.gravity.Y * height);

    [Theory]
    [InlineData(1.5f, false, 0f)]
    [InlineData(3f, true, 0f)]
    [InlineData(8f, true, 16f)]
    public void A_fall_reports_its_height_and_speed_and_hurts_only_past_the_threshold(float height, bool hard, float damage)
    {
        // The box is centred at half its height, so its top is level with the feet. Its edge lies
        // 2 m ahead, and one second of walking at about 4 m/s carries the body over it.
        using var b = new BareBody(feet: new Vector3(0f, height, 0f),
            build: () => PlayerFixture.Box("Ledge", new Vector3(0f, height / 2f, 0f), new Vector3(4f, height, 4f)));
        var heard = new Heard(b.walker);
        b.script.KeyDown(KeyCode.W);
        b.Seconds(1f);
        b.script.KeyUp(KeyCode.W);
        b.Seconds(2.5f);

        var landing = Assert.Single(heard.landings);
        Assert.False(landing.jumpEnd);
        Assert.Equal(height, landing.fallDistance, 0.15f);
        Assert.Equal(hard, landing.hard);
        Assert.Equal(hard, landing.sound);
        Assert.InRange(landing.fallSpeed, FreeFall(height) * 0.85f, FreeFall(height) * 1.1f);
        // Only the 8 m fall costs points, 100 - 16 = 84. The 3 m fall lands hard and with a sound,
        // yet leaves all 100.
        Assert.Equal(100f - damage, b.vitals.hitPoints, 0.5f);
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_and_standing_grows_it_back_each_reported_once()
    {
        using var b = new BareBody();
        var heard = new Heard(b.walker);
        var capsule = b.body.GetComponent<CapsuleCollider>()!;
        b.script.Tap(KeyCode.C);
        b.Seconds(1f);
        Assert.True(b.walker.crouched);
        Assert.Equal(b.walker.crouchingCapsuleHeight, capsule.height, 3);
        Assert.Equal(b.walker.crouchingCamHeight, b.walker.midPos);

        b.script.Tap(KeyCode.C);
        b.Seconds(1f);
        Assert.False(b.walker.crouched);
        Assert.Equal(b.walker.standingCapsuleheight, capsule.height, 3);
        // The order matters: first the crouch, then the return to standing, with no repeats while
        // the capsule is still changing height.
        Assert.Equal(new[] { (true, false), (false, false) }, heard.stances);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 9f)]
    public void Footsteps_fall_every_half_stride_at_the_walking_or_running_pace_on_the_ground_tag(bool sprint, float speed)
    {
        using var b = new BareBody(floorTag: "Wood");
        var heard = new Heard(b.walker);
        b.script.KeyDown(KeyCode.W);
        if (sprint) b.script.Tap(KeyCode.LeftShift);
        b.Seconds(1f);
        // Counting starts after a second of walking, so the pick-up to full speed does not distort
        // the pace.
        int before = heard.steps.Count;
        float z = b.body.transform.position.Z;
        b.Seconds(3f);

        float walked = b.body.transform.position.Z - z;
        Assert.Equal(speed * 3f, walked, 0.5f);
        // One step per half stride over the measured distance, about 12 m walking or 27 m running
        // in three seconds. One step either way is allowed, since the count may begin and end in
        // mid-stride.
        int expected = (int)MathF.Round(walked / (b.walker.strideLength * 0.5f));
        Assert.InRange(heard.steps.Count - before, expected - 1, expected + 1);
        Assert.All(heard.steps, tag => Assert.Equal("Wood", tag));
        // A single tap of Shift keeps the sprint on while W is held, so exactly one change is
        // reported here.
        Assert.Equal(sprint ? new[] { true } : Array.Empty<bool>(), heard.sprints);

        // Standing still, the feet stop.
        b.script.KeyUp(KeyCode.W);
        b.Seconds(1f);
        int still = heard.steps.Count;
        b.Seconds(1f);
        Assert.Equal(still, heard.steps.Count);
    }
}
