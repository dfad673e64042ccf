using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.State;

[Collection("GameScenes")]
public class MissionHubTests
{
    // Tests step worlds side by side on their own threads: a mission open on one must not take the
    // officer's reports of another.
    [Fact]
    public void The_live_mission_is_the_one_of_this_thread()
    {
        using var f = new GameFixture();
        f.store.SetInt("selectedLevel", 1);
        f.Open(GameplayScene.Name);
        f.Frames(2);
        Assert.Same(GameController.instance, MissionHub.control);

        IMissionControl? seenElsewhere = null;
        IMissionLevel? levelElsewhere = null;
        var other = new Thread(() => { seenElsewhere = MissionHub.control; levelElsewhere = MissionHub.level; });
        other.Start();
        other.Join();
        Assert.Null(seenElsewhere);
        Assert.Null(levelElsewhere);
    }
}
