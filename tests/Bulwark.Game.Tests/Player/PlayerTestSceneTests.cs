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
        Assert.InRange(first.hitPoints, 40f, 60f);
        g.Seconds(3.5);
        Assert.False(first.alive);
        // Dead for 2.5 s, then 1.2 s of fade to black, then the yard again with a fresh player.
        g.Seconds(4.5);
        var again = SceneObject.FindObjectOfType<FPSPlayer>()!;
        Assert.NotSame(first, again);
        Assert.Equal(100f, again.hitPoints);
        Assert.False(again.restarting);
        Assert.Equal(1f, Time.timeScale);
    }
}
