/*
 * Opens the player yard and checks that a restart, whether by death or by request, leaves a fresh
 * player and a normal clock. The tests keep the first player and look for a different one
 * afterwards to know that the scene was loaded again.
 */
using Bulwark.Game.Content.Scenes.Debug;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class PlayerTestSceneTests
{
    [Fact]
    public void In_the_yard_the_hazard_pad_hurts_twenty_a_second_and_death_fades_out_and_starts_the_yard_again()
    {
        using var g = new GameFixture().Open(PlayerTestScene.Name);
        g.Frames(30);
        var first = SceneObject.FindObjectOfType<FPSPlayer>()!;
        Assert.NotNull(first.crosshairImage);
        first.transform.position = new Vector3(8f, 1.05f, -11f);
        g.Seconds(2.1);
        // At twenty points a second, 2.1 s on the pad takes about 42, leaving some 58.
        Assert.InRange(first.hitPoints, 40f, 60f);

        for (int i = 0; i < 1200 && first.alive; i++) g.Frames(1);
        Assert.False(first.alive);
        // Dead for 2.5 s, then 1.2 s of fade to black, then the yard again with a fresh player.
        FPSPlayer? again = null;
        // The limit of 600 frames is 10 s, well past the 3.7 s expected, and ends the wait if no
        // new player appears.
        for (int i = 0; i < 600 && (again == null || again == first); i++)
        {
            g.Frames(1);
            again = SceneObject.FindObjectOfType<FPSPlayer>();
        }
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.Equal(100f, again!.hitPoints);
        Assert.False(again.restarting);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Restarting_in_slow_motion_gives_the_new_yard_the_normal_clock_and_physics_step()
    {
        using var g = new GameFixture().Open(PlayerTestScene.Name);
        g.Frames(30);
        var first = SceneObject.FindObjectOfType<FPSPlayer>()!;
        first.ActivateBulletTime(100f);
        g.Seconds(1);
        // Slow motion shortens the physics step as well, so both values have to be restored by the
        // restart.
        Assert.True(Time.fixedDeltaTime < 0.01f);
        first.RestartMap();
        g.Seconds(2);
        Assert.NotSame(first, SceneObject.FindObjectOfType<FPSPlayer>());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
    }
}
