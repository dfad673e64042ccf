using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Flow;

[Collection("GameScenes")]
public class MissionListTests
{
    /// <summary>The plain mission list on a scene of its own, as the title menu had it before the screen framework.</summary>
    const string ListScene = "Mission list";

    static void Register() => SceneManager.Register(ListScene, 90, BuildList);

    static IEnumerable<float> BuildList(Scene scene)
    {
        new SceneObject("GameConfiguration").AddComponent<GameConfiguration>();
        return Bulwark.Game.Content.Ui.MissionMenu.Build(scene, new Bulwark.Game.Content.Ui.MissionMenu.Options
        {
            title = "SELECT MISSION",
            cornerButton = "ARMORY",
            cornerScene = "NewMainMenu",
            backCaption = "TITLE",
            backScene = "Intro",
        });
    }

    static Button Mission(int n) => GameFixture.Named("Mission " + n).GetComponent<Button>()!;

    static int[] Open() => Enumerable.Range(1, 16).Where(n => Mission(n).interactable).ToArray();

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
    public void Either_progress_key_unlocks_a_mission_in_the_list(int cleared, int[] flags, int[] open)
    {
        foreach (var menu in new[] { ListScene })
        {
            using var f = new GameFixture();
            if (cleared > 0) f.store.SetInt("LevelsCleared", cleared);
            foreach (int n in flags) f.store.SetInt("level" + n, 1);
            Register();
            f.Open(menu);
            f.Frames(1);
            Assert.Equal(open, Open());
        }
    }

    [Theory]
    [InlineData(ListScene, "click")]
    [InlineData(ListScene, "enter")]
    public void Starting_an_open_mission_stores_it_and_plays_it_behind_the_loading_screen(string menu, string how)
    {
        using var f = new GameFixture();
        f.store.SetInt("LevelsCleared", 2);
        Register();
        f.Open(menu);
        f.Frames(1);
        Time.timeScale = 0f; // carried in from a paused mission
        if (how == "click") f.Click(Mission(3));
        else { f.input.Tap(KeyCode.Return); f.Frames(1); } // the newest open mission has the focus

        Assert.Equal(3, f.store.GetInt("selectedLevel"));
        Assert.Equal(3, Globals.currentLevelNumber);
        Assert.Equal(1f, Time.timeScale);
        var screen = GameFixture.Named("LoadingScreen");
        Assert.True(screen.activeSelf);

        // The mission played is the one chosen, whichever menu chose it.
        f.Seconds(1.1);
        f.FramesUntil("Gameplay Z");
        f.Frames(2);
        Assert.Same(Bulwark.Game.Mission.GameController.instance!.levels[2], Bulwark.Game.Mission.LevelController.instance!.sceneObject);
        Assert.Equal(3, Globals.currentLevelNumber);
    }

    [Theory]
    [InlineData("", 6)]                 // the newest open mission has the focus
    [InlineData("R", 6)]                // 7 and 8 are locked: the focus stays in its row
    [InlineData("U", 2)]
    [InlineData("UL", 1)]
    [InlineData("ULLL", 1)]             // stops at the edge
    [InlineData("ULD", 5)]
    [InlineData("ULDDD", 5)]            // nothing open below
    public void The_arrows_walk_the_open_missions_and_Enter_starts_the_focused_one(string arrows, int started)
    {
        using var f = new GameFixture();
        f.store.SetInt("LevelsCleared", 5);
        Register();
        f.Open(ListScene);
        f.Frames(1);
        foreach (char c in arrows)
        {
            f.input.Tap(c switch { 'R' => KeyCode.RightArrow, 'L' => KeyCode.LeftArrow, 'U' => KeyCode.UpArrow, _ => KeyCode.DownArrow });
            f.Frames(2);
        }
        f.input.Tap(KeyCode.Return);
        f.Frames(2);
        Assert.Equal(started, f.store.GetInt("selectedLevel"));
        Assert.True(GameFixture.Named("LoadingScreen").activeSelf);
    }

    [Fact]
    public void A_locked_mission_cannot_be_started_by_tap_or_call()
    {
        using var f = new GameFixture();
        Register();
        f.Open(ListScene);
        f.Frames(1);
        f.Click(Mission(5));
        SceneObject.FindObjectOfType<MissionList>()!.StartMission(6);
        f.Frames(1);
        Assert.Equal(1, f.store.GetInt("selectedLevel"));
        Assert.Equal(8, Globals.currentLevelNumber);
        Assert.False(GameFixture.Named("LoadingScreen").activeSelf);
    }

    [Fact]
    public void One_configuration_survives_the_trip_to_the_armory_and_back_without_a_second_first_run()
    {
        using var f = new GameFixture().Open("MainMenu");
        f.Frames(1);
        var first = GameConfiguration.instance;
        Assert.Equal(300, f.store.GetInt("Dollars"));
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
