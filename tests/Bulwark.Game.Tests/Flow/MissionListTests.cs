/*
 * Checks how saved progress opens missions and how the single GameConfiguration object lives
 * through scene changes. The unlock test writes progress keys into the fixture's in-memory store
 * and filters missions 1 to 16 through MissionList.IsUnlocked. The scene test clicks from the
 * title to headquarters, loads the title again, and compares instance and cash at each stop. Both
 * rely on GameFixture resetting process-wide state first, so the fixture is created before the
 * store is used.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Flow;

[Collection("GameScenes")]
public class MissionListTests
{
    /// <summary>
    /// The row { 2, { 10 } } opens 1 to 3 from the count, which reaches one past the cleared
    /// missions, and 10 from its own flag without opening 4 to 9. Counts of 15 and 40 both stop at
    /// 16.
    /// </summary>
    public static TheoryData<int, int[], int[]> Unlocks => new()
    {
        // LevelsCleared, "level"+N flags set, missions that may be started
        { 0, new int[0], new[] { 1 } },
        { 3, new int[0], new[] { 1, 2, 3, 4 } },
        { 0, new[] { 2, 3 }, new[] { 1, 2, 3 } },
        { 0, new[] { 7 }, new[] { 1, 7 } },
        { 2, new[] { 10 }, new[] { 1, 2, 3, 10 } },
        { 15, new int[0], Enumerable.Range(1, 16).ToArray() },
        { 40, new int[0], Enumerable.Range(1, 16).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Either_progress_key_unlocks_a_mission(int cleared, int[] flags, int[] open)
    {
        using var f = new GameFixture();
        // A count of zero is left unwritten, so those rows also cover a store without the key.
        if (cleared > 0) f.store.SetInt("LevelsCleared", cleared);
        foreach (int n in flags) f.store.SetInt("level" + n, 1);
        Assert.Equal(open, Enumerable.Range(1, 16).Where(MissionList.IsUnlocked).ToArray());
        // Numbers outside the roster are never open, whatever the store says.
        f.store.SetInt("level17", 1);
        Assert.False(MissionList.IsUnlocked(0));
        Assert.False(MissionList.IsUnlocked(17));
    }

    [Fact]
    public void One_configuration_survives_the_trip_to_the_armory_and_back_without_a_second_first_run()
    {
        using var f = new GameFixture().Open("MainMenu");
        f.Frames(1);
        var first = GameConfiguration.instance;
        Assert.Equal(300, f.store.GetInt("Dollars"));
        // An amount other than the first-run 300 makes a repeated first run visible: it would put
        // the balance back.
        f.store.SetInt("Dollars", 1250);

        f.Click(GameFixture.Named("ARMORY").GetComponent<Button>()!);
        f.FramesUntil("NewMainMenu");
        f.Frames(1);
        Assert.Equal("$1,250", GameFixture.Named("Dollars").GetComponent<Text>()!.text);
        Assert.Single(SceneObject.FindObjectsOfType<GameConfiguration>());

        SceneManager.LoadScene("MainMenu"); // headquarters has no way back of its own: the run goes on from the title
        f.FramesUntil("MainMenu");
        f.Frames(1);
        Assert.Single(SceneObject.FindObjectsOfType<GameConfiguration>());
        Assert.Same(first, GameConfiguration.instance);
        Assert.Equal(1250, f.store.GetInt("Dollars"));
    }
}
