/*
 * Checks how the player behaves inside trigger volumes and on special ground: a ladder, deep
 * water, a moving platform and tagged floors. Each test lays out its scene in the fixture's build
 * callback, moves the player with scripted input, and reads the result from the walker, the
 * player's points or the footsteps. The positions and waiting times depend on one another, so
 * changing the size of a box usually means changing a duration or a range too.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class VolumeTests
{
    /// <summary>
    /// Makes an invisible box that notices overlaps without blocking the body. The layer keeps
    /// ordinary raycasts from hitting it. The caller adds the zone's behaviour afterwards, when the
    /// collider already exists.
    /// </summary>
    static SceneObject Trigger(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { layer = Physics.IgnoreRaycastLayer };
        o.transform.position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return o;
    }

    [Fact]
    public void A_ladder_carries_the_player_up_a_wall_and_leaving_it_re_arms_a_soft_landing()
    {
        using var f = new PlayerFixture(build: () =>
        {
            // The tower's roof is at 5.5 m and its near face at z = 1. The ladder reaches 6.2 m,
            // so the climb ends above the edge and the walk can carry on over it.
            PlayerFixture.Box("Tower", new Vector3(0f, 2.75f, 3f), new Vector3(4f, 5.5f, 4f));
            Trigger("Ladder", new Vector3(0f, 3.1f, 0.7f), new Vector3(1.2f, 6.2f, 1f)).AddComponent<Ladder>();
        });
        // Climbing speed follows the look pitch: about 1.2 m/s looking 45 degrees up.
        f.rig.look.rotationY = 45f;
        f.script.KeyDown(KeyCode.W);
        f.Seconds(1f);
        Assert.True(f.walker.climbing);
        Assert.True(f.walker.hideWeapon);
        Assert.InRange(f.walker.velocity.Y, 1f, 1.4f);
        // The climb takes about five seconds at 1.2 m/s; the 8 s limit ends the loop if the player
        // gets stuck.
        float t0 = Time.time;
        while (f.walker.climbing && Time.time < t0 + 8f) f.Frames(1);
        Assert.False(f.walker.climbing);
        // Off the top of the ladder the walk carries on over the edge onto the roof.
        f.Seconds(0.5f);
        f.script.KeyUp(KeyCode.W);
        f.Seconds(0.5f);
        // The body's position lies above its feet, so more than 6 m means standing on the 5.5 m
        // roof. The z range keeps it over the tower.
        Assert.True(f.position.Y > 6f, $"at {f.position}");
        Assert.InRange(f.position.Z, 1.2f, 5f);
        // Full points show that the height climbed was not charged as a fall on landing.
        Assert.Equal(100f, f.fps.hitPoints);
    }

    [Fact]
    public void In_deep_water_the_player_swims_holds_breath_under_the_surface_and_drowns_slowly()
    {
        // The start at z = -4 lies outside the pool, which ends at z = -3, so the water is not
        // touched before the player is moved in.
        using var f = new PlayerFixture(new Vector3(0f, 0f, -4f), build: () =>
        {
            // The pool floor's top is at -3 and the water spans -2.25 to 0.25, so a player dropped
            // to -0.8 is afloat with no ground underfoot.
            PlayerFixture.Box("Pool floor", new Vector3(0f, -3.5f, 0f), new Vector3(6f, 1f, 6f));
            Trigger("Water", new Vector3(0f, -1f, 0f), new Vector3(6f, 2.5f, 6f)).AddComponent<WaterZone>();
        });
        // The fixture's floor covers the pool: move it out of the way, then drop the player in.
        SceneObject.Find("Floor")!.transform.position = new Vector3(0f, -0.5f, -200f);
        f.rig.player.transform.position = new Vector3(0f, -0.8f, 0f);
        f.Seconds(1f);
        Assert.True(f.walker.inWater);
        Assert.True(f.walker.swimming);
        Assert.False(f.walker.rb!.useGravity);

        // Dive: crouch held swims down until the eye is under.
        f.rig.desktop!.enabled = false;
        f.input.Frame(InputSource.Script).crouch = true;
        f.Seconds(1.5f);
        f.input.Frame(InputSource.Script).crouch = false;
        Assert.True(f.walker.belowWater);
        Assert.True(f.walker.holdingBreath);
        f.Seconds(10f);
        Assert.True(f.walker.drowning);
        Assert.Equal(100f, f.fps.hitPoints);
        f.Seconds(5f);
        // Drowning costs 7 points at a time. Five seconds allow one to three losses, which leaves
        // 79 to 93.
        Assert.InRange(f.fps.hitPoints, 100f - 3 * 7f, 100f - 7f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Standing_on_a_moving_platform_the_player_rides_along_and_steps_off_back_to_its_place(bool detach)
    {
        SceneObject? deck = null;
        // The player starts at 0.3 m, exactly the height of the deck's top.
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), setup: r => r.fpsPlayer.detachFromRoot = detach, build: () =>
        {
            deck = PlayerFixture.Box("Deck", new Vector3(0f, 0.15f, 0f), new Vector3(3f, 0.3f, 3f));
            deck.AddComponent<Rigidbody>().isKinematic = true;
            var mp = deck.AddComponent<MovingPlatform>();
            mp.offset = new Vector3(6f, 0f, 0f);
            mp.travelTime = 3f;
            mp.pause = 0f;
        });
        f.Seconds(0.5f);
        Assert.True(f.walker.playerParented);
        Assert.Same(deck!.transform, f.rig.player.transform.parent);
        float x0 = f.position.X;
        f.Seconds(1f);
        // The deck covers 6 m in 3 s, about 2 m/s, so one second should carry the player well over
        // a metre without any input.
        Assert.True(f.position.X > x0 + 1f, $"at {f.position}");
        Assert.InRange(f.position.X - deck.transform.position.X, -0.3f, 0.3f);

        f.script.KeyDown(KeyCode.W);
        // The walk goes along z while the deck moves along x; its edge is only 1.5 m from the
        // middle.
        f.Seconds(1.5f);
        Assert.False(f.walker.playerParented);
        // A detached player returns to the top of the scene, else under its root.
        if (detach) Assert.Null(f.rig.player.transform.parent);
        else Assert.Same(f.rig.root.transform, f.rig.player.transform.parent);
    }

    [Theory]
    [InlineData("Wood", "step wood")]
    [InlineData("Metal", "step metal")]
    [InlineData("Concrete", "step dirt")]
    public void Footsteps_follow_the_walk_and_sound_like_the_ground(string tag, string clip)
    {
        using var f = new PlayerFixture();
        // The tag changes after the floor is built, so the steps have to read it from the ground
        // they touch.
        SceneObject.Find("Floor")!.tag = tag;
        f.script.KeyDown(KeyCode.W);
        f.Seconds(3f);
        // Two steps per 2.2 m stride at 4 m/s: about 3.6 a second.
        Assert.InRange(f.rig.footsteps.stepsPlayed, 8, 13);
        Assert.StartsWith(clip, f.rig.footsteps.lastStep!.name);
        f.script.KeyUp(KeyCode.W);
        f.Seconds(0.5f);
        // Counted after half a second of slowing down, so that a last step while stopping is not
        // taken for one made at rest.
        int n = f.rig.footsteps.stepsPlayed;
        f.Seconds(1f);
        Assert.Equal(n, f.rig.footsteps.stepsPlayed);
    }
}
