/*
 * Listens to the sounds the footsteps component makes for jumps and landings. Both tests subtract
 * the steps from all sounds played, by way of Others, so that walking to an edge does not disturb
 * the count. The difference is taken before and after the event, which makes a doubled landing
 * sound show up as well as a missing one.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Tests.Player;

/// <summary>The footsteps turning the walker's jumps and landings into sounds on the full rig.</summary>
[Collection(PlayerFixture.Collection)]
public class WalkerSoundsTests
{
    [Theory]
    [InlineData(1.5f, "Metal", false)]  // a short drop lands quietly
    [InlineData(3f, "Metal", true)]
    [InlineData(3f, "Wood", true)]
    public void A_drop_over_two_metres_lands_once_with_the_sound_of_the_ground_it_lands_on(float height, string ground, bool heard)
    {
        using var f = new PlayerFixture(new Vector3(0f, height, 0f), build: () =>
        {
            // The ledge ends at z = 2 and the lower ground has its top at 0.1 m, so the drops are
            // 1.4 m and 2.9 m, on either side of the 2 m limit.
            PlayerFixture.Box("Ledge", new Vector3(0f, height / 2f, 0f), new Vector3(4f, height, 4f));
            PlayerFixture.Box("Below", new Vector3(0f, 0.05f, 7f), new Vector3(8f, 0.1f, 10f), ground);
        });
        var steps = f.rig.footsteps;
        f.script.KeyDown(KeyCode.W);
        f.Seconds(0.9f);
        f.script.KeyUp(KeyCode.W);
        // Taken when the walk has just passed the edge and the body is still falling, so only the
        // landing can add to it.
        int before = Others(steps);
        f.Seconds(2f);

        Assert.True(f.position.Y < 1.5f, $"still at {f.position}");
        Assert.Equal(heard ? 1 : 0, Others(steps) - before);
        if (heard) Assert.Same(steps.LandingClip(ground), steps.lastSound);
    }

    [Fact]
    public void A_jump_grunts_on_take_off_and_lands_with_the_floor_sound_once()
    {
        using var f = new PlayerFixture(build: () => PlayerFixture.Box("Deck", new Vector3(0f, 0.05f, 0f), new Vector3(20f, 0.1f, 20f), "Wood"));
        var steps = f.rig.footsteps;
        int before = Others(steps);
        f.script.Tap(KeyCode.Space);
        f.Frames(3);
        Assert.Same(f.fps.jumpfx, steps.lastSound);
        f.Seconds(1.5f);
        // One grunt and one landing.
        Assert.Equal(2, Others(steps) - before);
        Assert.Same(steps.woodLand, steps.lastSound);
    }

    // Sounds other than footsteps.
    static int Others(Bulwark.Game.Player.Footsteps s) => s.soundsPlayed - s.stepsPlayed;
}
