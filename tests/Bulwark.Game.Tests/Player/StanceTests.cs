/*
 * Checks the walker's special ways of moving on the full player rig: prone, leaning, climbing
 * steps, swimming and riding a lift. Obstacles go in through the fixture's build callback, which
 * runs before the rig exists, so they are there while the player settles. Most input is scripted
 * keys; the water test instead writes its controls straight into the script input frame. Results
 * are read from the walker's state, the body or camera position and the hit points.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

/// <summary>Prone, leaning, step lifts, surfacing and the lift.</summary>
[Collection(PlayerFixture.Collection)]
public class StanceTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Prone_crawls_at_under_half_speed_and_stands_again_only_with_headroom(bool lowCeiling, bool staysProne)
    {
        using var f = new PlayerFixture();
        f.script.Tap(KeyCode.Z);
        f.Seconds(1f);
        Assert.True(f.walker.prone);
        Assert.Equal(f.walker.proneCamHeight, f.walker.midPos);
        Assert.Equal(f.walker.crouchingCapsuleHeight / 1.15f, f.walker.capsule!.height, 3);
        f.script.KeyDown(KeyCode.W);
        f.Seconds(2f);
        // The walking speed of 4 m/s cut by both factors: 4 * 0.45 * 0.55 = 0.99 m/s.
        Assert.Equal(4f * 0.45f * 0.55f, f.walker.velocity.Z, 1);
        Assert.True(f.walker.proneMove);
        f.script.KeyUp(KeyCode.W);
        f.Seconds(0.5f);

        // A slab 1.4 m up over where the player lies.
        if (lowCeiling) PlayerFixture.Box("Slab", new Vector3(f.position.X, 1.6f, f.position.Z), new Vector3(4f, 0.4f, 4f));
        f.Frames(2);
        f.script.Tap(KeyCode.Z);
        f.Seconds(1.5f);
        // Under the slab the key press is refused and the player stays down; in the open the same
        // press ends at standing height.
        Assert.Equal(staysProne, f.walker.prone);
        if (!staysProne) Assert.Equal(f.walker.standingCamHeight, f.walker.midPos);
    }

    [Fact]
    public void Prone_needs_the_ground_and_crouch_rises_from_it_to_a_crouch()
    {
        using var f = new PlayerFixture();
        f.script.Tap(KeyCode.Space);
        // Eight frames after the jump the body is still in the air, which the next check confirms
        // before prone is tried.
        f.Frames(8);
        Assert.False(f.walker.grounded);
        f.script.Tap(KeyCode.Z);
        f.Frames(3);
        Assert.False(f.walker.prone);
        // Time to land, so that the same key now works from the ground.
        f.Seconds(1.5f);
        f.script.Tap(KeyCode.Z);
        f.Seconds(1f);
        Assert.True(f.walker.prone);
        f.script.Tap(KeyCode.C);
        f.Seconds(1f);
        Assert.False(f.walker.prone);
        Assert.True(f.walker.crouched);
    }

    [Theory]
    [InlineData(KeyCode.Q, 0f, -0.75f)]
    [InlineData(KeyCode.E, 0f, 0.75f)]
    [InlineData(KeyCode.Q, -1.2f, 0f)]    // a wall on the left stops the lean left
    [InlineData(KeyCode.E, -1.2f, 0.75f)] // but not the lean right
    public void Leaning_shifts_the_eye_sideways_unless_a_wall_is_in_the_way(KeyCode key, float wallX, float lean)
    {
        using var f = new PlayerFixture(build: () =>
        {
            // The wall is 0.4 m thick, so with its centre at -1.2 its near face is at -1.0, too
            // close for a lean of 0.75 m to the left.
            if (wallX != 0f) PlayerFixture.Box("Wall", new Vector3(wallX, 1.5f, 0f), new Vector3(0.4f, 3f, 4f));
        });
        float x0 = f.rig.cameraObj.transform.position.X;
        f.script.KeyDown(key);
        f.Seconds(1f);
        Assert.Equal(lean, f.walker.leanAmt, 3);
        Assert.InRange(f.rig.cameraObj.transform.position.X - x0, lean - 0.05f, lean + 0.05f);
        // The extra lean collider is on only while the body really leans, so a blocked lean leaves
        // it off.
        Assert.Equal(lean != 0f, f.walker.leanCol!.enabled);
        // Both at once cancel, and letting go comes back.
        f.script.KeyDown(key == KeyCode.Q ? KeyCode.E : KeyCode.Q);
        f.Seconds(0.6f);
        Assert.Equal(0f, f.walker.leanAmt);
        Assert.False(f.walker.leanCol.enabled);
        Assert.InRange(f.rig.cameraObj.transform.position.X - x0, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, true)]
    [InlineData(1.0f, false)]
    public void Walking_into_a_step_lifts_the_body_up_to_the_step_height(float height, bool climbs)
    {
        // The step is 4 m deep and centred at z = 4, so its face is at z = 2. The 90 frames below
        // give 1.5 s to reach it.
        using var f = new PlayerFixture(build: () =>
            PlayerFixture.Box("Step", new Vector3(0f, height / 2f, 4f), new Vector3(4f, height, 4f)));
        f.script.KeyDown(KeyCode.W);
        float top = 0f, farthest = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            top = MathF.Max(top, f.position.Y);
            farthest = MathF.Max(farthest, f.position.Z);
        }
        // Up on the step the body rests on it; a wall stops the walk at its face.
        Assert.Equal(climbs, farthest > 2.5f);
        // The body's position is about 1 m above its feet, so on the 0.6 m step the highest point
        // must lie between 1.55 and 1.75.
        if (climbs) Assert.InRange(top, height + 0.95f, height + 1.15f);
        else Assert.True(top < 1.2f, $"rose to {top}");
    }

    [Fact]
    public void A_drowning_player_surfaces_with_a_gasp_and_stops_losing_points()
    {
        // The player settles at z = -4 on the flat floor, outside the pool, which spans -3 to 3.
        // The water reaches from y = -2.25 to 0.25, and the pool floor's top is at -3.
        using var f = new PlayerFixture(new Vector3(0f, 0f, -4f), build: () =>
        {
            PlayerFixture.Box("Pool floor", new Vector3(0f, -3.5f, 0f), new Vector3(6f, 1f, 6f));
            var w = new SceneObject("Water") { layer = Physics.IgnoreRaycastLayer };
            w.transform.position = new Vector3(0f, -1f, 0f);
            var c = w.AddComponent<BoxCollider>();
            c.size = new Vector3(6f, 2.5f, 6f);
            c.isTrigger = true;
            w.AddComponent<WaterZone>();
        });
        // The floor is 400 m deep, so moving its centre to -200 puts its front edge at z = 0 and
        // uncovers the forward half of the pool.
        SceneObject.Find("Floor")!.transform.position = new Vector3(0f, -0.5f, -200f);
        f.rig.player.transform.position = new Vector3(0f, -0.8f, 0f);
        f.rig.desktop!.enabled = false;
        // Crouch takes the swimmer down; the ten seconds after it outlast the breath.
        f.input.Frame(InputSource.Script).crouch = true;
        f.Seconds(1.5f);
        f.input.Frame(InputSource.Script).crouch = false;
        f.Seconds(10f);
        Assert.True(f.walker.drowning);
        // Swim up: jump held under water rises to the surface.
        f.input.Frame(InputSource.Script)[PlayerControl.Rise] = true;
        // The wait stops after 6 s, so a swimmer who never surfaces fails the check below instead
        // of looping forever.
        float t0 = Time.time;
        while (f.walker.holdingBreath && Time.time < t0 + 6f) f.Frames(1);
        f.input.Frame(InputSource.Script)[PlayerControl.Rise] = false;
        f.Frames(2);
        Assert.False(f.walker.drowning);
        // Points lost while drowning do not matter here; only the value after surfacing has to
        // hold still.
        float hp = f.fps.hitPoints;
        f.Seconds(4f);
        Assert.Equal(hp, f.fps.hitPoints);
    }

    [Fact]
    public void The_lift_carries_a_standing_player_to_the_top_without_fall_damage()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), build: () =>
        {
            var lift = PlayerFixture.Box("Lift", new Vector3(0f, 0.15f, 0f), new Vector3(2.6f, 0.3f, 2.6f), tag: "Metal");
            lift.AddComponent<Rigidbody>().isKinematic = true;
            var e = lift.AddComponent<MovingElevator>();
            // The top of the lift rises from 0.3 to 8.0, which puts the body's position near 9.
            e.offset = new Vector3(0f, 7.7f, 0f);
            e.travelTime = 4f;
            e.pause = 3f;
        });
        f.Seconds(2f);
        Assert.True(f.walker.playerParented);
        f.Seconds(3f);
        Assert.InRange(f.position.Y, 8.7f, 9.4f);
        Assert.Equal(100f, f.fps.hitPoints);
        // Riding down again is no fall either.
        f.Seconds(6f);
        // Back at the bottom, the body's position is about 1 m above the lift's 0.3 m top. By now
        // 11.6 s have passed with the fixture's settling time, more than the 4 s up, 3 s pause and
        // 4 s down.
        Assert.InRange(f.position.Y, 1f, 1.7f);
        Assert.Equal(100f, f.fps.hitPoints);
    }
}
