/*
 * Drives the title scene as a player would, with clicks, key taps and elapsed time, and compares
 * what the screens show with what lands in the key-value store. Menu builds a fresh fixture, lets
 * a test seed the store, opens the scene and hands the fixture back for the test to dispose.
 * Controls are found by scene object name, so renaming an object in the scene breaks these tests.
 * The waits after a click let fades, zooms and slides end before state is read. The last test
 * starts at the intro instead and goes through a mission and back.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Flow;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The framework menu in "MainMenu" as a player meets it.</summary>
[Collection("GameScenes")]
public class FrameworkMenuTests
{
    /// <summary>
    /// The callback runs before the scene opens, because the screens read their stored values as
    /// they start; a value seeded later could be missed. The caller owns the returned fixture and
    /// has to dispose it.
    /// </summary>
    static GameFixture Menu(Action<GameFixture>? before = null)
    {
        var f = new GameFixture();
        before?.Invoke(f);
        f.Open(MainMenuScene.Name);
        f.Frames(3);
        return f;
    }

    /// <summary>
    /// Looked up on each access, not cached, so after a scene change it gives the manager of the
    /// scene now loaded.
    /// </summary>
    static UIManagerNew Manager => SceneObject.FindObjectOfType<UIManagerNew>()!;
    static Button Named(string name) => GameFixture.Named(name).GetComponent<Button>()!;
    static UILevelItem Item(int n) => GameFixture.Named("Level " + n).GetComponent<UILevelItem>()!;

    /// <summary>
    /// Mission N is open when N is at most LevelsCleared + 1, or when its own flag is 1. With 2
    /// cleared and flag 10 set that gives 1, 2, 3 and 10. With 40 cleared the result stops at 16,
    /// the length of the list.
    /// </summary>
    public static TheoryData<int, int[], int[]> Unlocks => new()
    {
        // LevelsCleared, "level"+N flags set, missions open
        { 0, new int[0], new[] { 1 } },
        { 3, new int[0], new[] { 1, 2, 3, 4 } },
        { 0, new[] { 2, 3 }, new[] { 1, 2, 3 } },
        { 2, new[] { 10 }, new[] { 1, 2, 3, 10 } },
        { 40, new int[0], Enumerable.Range(1, 16).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Level_items_open_by_either_progress_key_and_keep_their_locked_look(int cleared, int[] flags, int[] open)
    {
        using var f = Menu(f =>
        {
            // Zero is not written, so those rows run with the key absent, as on a first start.
            if (cleared > 0) f.store.SetInt("LevelsCleared", cleared);
            foreach (int n in flags) f.store.SetInt("level" + n, 1);
        });
        var selection = SceneObject.FindObjectOfType<UILevelSelection>(true)!;
        Assert.Equal(open, Enumerable.Range(1, 16).Where(n => !Item(n).isLocked).ToArray());
        // No row seeds this flag, so a 1 here was written while the menu opened.
        Assert.Equal(1, f.store.GetInt("level1"));
        selection.UpdateSprite(1);
        foreach (int n in Enumerable.Range(1, 16))
        {
            var sprite = ((Image)Item(n).btn_Level!.targetGraphic!).sprite;
            // Selection is tested first because mission 1 is open as well and would otherwise be
            // expected to carry the unselected sprite. Same compares references, so an
            // equal-looking copy of a sprite would fail.
            Assert.Same(n == 1 ? selection.spr_Selected : open.Contains(n) ? selection.spr_UnSelected : selection.spr_Locked, sprite);
        }
    }

    [Theory]
    [InlineData(17)]
    [InlineData(-3)]
    public void A_mission_number_outside_the_list_is_one_warning_and_changes_nothing(int n)
    {
        using var f = Menu();
        var selection = SceneObject.FindObjectOfType<UILevelSelection>(true)!;
        selection.SetSelectedLevelIndex(n);
        selection.UpdateSprite(n);
        // On a fresh store the menu has mission 1 selected, so 1 here shows that neither call
        // stored n.
        Assert.Equal(1, f.store.GetInt("selectedLevel"));
        // Two calls were made with n. For 17 both of them warn, which makes 2; for -3 just one of
        // them does, and the other ignores the number silently.
        Assert.Equal(n > 16 ? 2 : 1, f.log.Warnings.Count());
    }

    // Every popup of the title screen, with the game's own words, and what its buttons do.
    [Theory]
    [InlineData("PrivacyPolicy", "PRIVACY POLICY", "Want to review our privacy policy!", "YES", "CANCEL", MenuLinks.PrivacyPolicy)]
    [InlineData("MoreGames", "MORE GAMES", "Want to checkout more games on our store page?", "YES", "CANCEL", MenuLinks.PublisherStore)]
    [InlineData("RateUs", "Rate Us", "Want to rate this game on our store page?", "YES", "CANCEL", MenuLinks.AppStorePage)]
    [InlineData("Quit", "Confirmation", "Are You Sure! \n \n You Want To Quit From Game?", "Yes", "No", null)]
    public void Each_confirmation_popup_says_its_lines_and_yes_acts_then_closes(string button, string title, string text, string yes, string no, string? url)
    {
        using var f = Menu();
        // Links are recorded in this static list. A new one per row means the checks below count
        // this row's links alone; it goes back to null at the end.
        Application.openedUrls = new List<string>();
        f.Click(Named(button));
        f.Seconds(0.5);
        var popup = Manager.popup!;
        Assert.Equal((title, text, yes, no), (popup.title!.text, popup.description!.text, popup.button1Text!.text, popup.button2Text!.text));
        // The refusal comes first, while the list is still empty, so that Empty proves the second
        // button opens no link. Scale 0 means the zoom-out has finished.
        f.Click(popup.button2!);
        f.Seconds(0.5);
        Assert.Equal(0f, popup.currentScale);
        Assert.Empty(Application.openedUrls);

        if (url == null) return; // "Yes" on the quit popup ends the run
        // The popup is the same object on its second opening, which is why the reference taken
        // above can still be used.
        f.Click(Named(button));
        f.Seconds(0.5);
        f.Click(popup.button1!);
        f.Seconds(0.5);
        Assert.Equal(new[] { url }, Application.openedUrls);
        Assert.False(popup.isOpen);
        Application.openedUrls = null;
    }

    /// <summary>
    /// Cash starts at 300 and a full video adds 100, so "watched" ends at 400 while "skipped" stays
    /// at 300. The third row stays at 300 too, but returns before cash is checked.
    /// </summary>
    [Theory]
    [InlineData("watched", 400, true)]
    [InlineData("skipped", 300, true)]
    [InlineData("no video yet", 300, false)]
    public void Free_cash_pays_100_for_a_video_watched_to_the_end_and_the_offer_stays_open(string how, int cash, bool offered)
    {
        using var f = Menu();
        // A video is on offer only after some time in the menu. The last row clicks at once and so
        // meets the apology popup.
        if (how != "no video yet") f.Seconds(3.2);
        f.Click(Named("FreeCash"));
        f.Seconds(0.4);
        var popup = Manager.popup!;
        Assert.Equal(offered ? ("Free Cash", "Want to watch ad to earn free cash?") : ("Sorry!", "AD is not avaiable at the moment"),
            (popup.title!.text, popup.description!.text));
        if (!offered)
        {
            Assert.Equal("OK", popup.button1Text!.text);
            Assert.False(popup.button2!.sceneObject.activeSelf);
            return;
        }
        f.Click(popup.button1!);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.isShowing);
        f.Frames(1);
        // Skipping ends the card early and must pay nothing; otherwise 5.2 seconds let it play to
        // its end.
        if (how == "skipped") f.Click(card.skipButton!);
        else f.Seconds(5.2);
        // Gives the top bar time to reach the new amount, since its shown figure is compared with
        // the stored one below.
        f.Seconds(1.5);
        Assert.Equal(cash, f.store.GetInt("Dollars"));
        Assert.Equal(cash, SceneObject.FindObjectOfType<UITopBar>()!.shownCash);
        Assert.True(popup.isOpen);
    }

    [Fact]
    public void Settings_switch_menu_sound_and_adverts_and_store_the_sensitivity()
    {
        using var f = Menu();
        f.Click(Named("Setting"));
        f.Seconds(0.8);
        Assert.Equal(UIScreenType.Setting, Manager.activeScreen!.screenID);
        var music = Bulwark.Engine.Rendering.Camera.main!.GetComponent<Bulwark.Engine.Audio.AudioSource>()!;

        f.Click(Named("Sound"));
        // The stored value is inverted: 1 means muted and 0 means audible.
        Assert.Equal(1, f.store.GetInt("sound"));
        Assert.True(music.mute);
        f.Click(Named("Sound"));
        Assert.Equal(0, f.store.GetInt("sound"));
        Assert.False(music.mute);

        Assert.True(IntegrationManager.InterstitialsAllowed);
        f.Click(Named("Adverts"));
        Assert.False(IntegrationManager.InterstitialsAllowed);
        // The default of 1 matters: an absent key would read as 1 and fail, so this proves that a
        // 0 was really written.
        Assert.Equal(0, f.store.GetInt(IntegrationManager.InterstitialsKey, 1));

        // Assigning the value is enough to store it; the check runs before "Done" is clicked.
        GameFixture.Named("Sensitivity").GetComponent<Slider>()!.value = 0.8f;
        Assert.Equal(0.8f, f.store.GetFloat("sensitivity"));

        f.Click(Named("Done"));
        f.Seconds(0.8);
        Assert.Equal(UIScreenType.MainMenu, Manager.activeScreen!.screenID);
    }

    [Fact]
    public void The_drawer_slides_out_goes_to_its_screens_and_slides_back()
    {
        using var f = Menu();
        var drawer = SceneObject.FindObjectOfType<UIDrawer>()!;
        f.Click(Named("Menu"));
        f.Seconds(1.2);
        // The drawer's x position is 340 when open and 0 when closed; the tolerance of 0.05 allows
        // for rounding at the end of the slide.
        Assert.Equal(340f, drawer.drawerRect!.anchoredPosition.X, 0.05f);
        // Picking an entry does two things, changing the screen and sliding the drawer back, and
        // both are checked.
        f.Click(Named("SETTINGS"));
        f.Seconds(1.2);
        Assert.Equal(UIScreenType.Setting, Manager.activeScreen!.screenID);
        Assert.Equal(0f, drawer.drawerRect.anchoredPosition.X, 0.05f);

        f.Click(Named("Menu"));
        f.Seconds(1.2);
        // "Close" slides the drawer back without navigating, so the settings screen has to be
        // still active.
        f.Click(Named("Close"));
        f.Seconds(1.2);
        Assert.Equal(0f, drawer.drawerRect.anchoredPosition.X, 0.05f);
        Assert.Equal(UIScreenType.Setting, Manager.activeScreen.screenID);
    }

    [Fact]
    public void Keys_walk_the_title_open_and_close_the_popup_and_escape_steps_back()
    {
        using var f = Menu();
        var nav = SceneObject.FindObjectOfType<ScreenNavigator>()!;
        Assert.Equal("Start", nav.focus!.sceneObject.name);
        Tap(f, KeyCode.DownArrow);
        Assert.Equal("Setting", nav.focus!.sceneObject.name);
        Tap(f, KeyCode.RightArrow);
        Assert.Equal("ARMORY", nav.focus!.sceneObject.name);
        // Up from ARMORY must land on the button that opens the level selection, or the Return
        // below leads elsewhere.
        Tap(f, KeyCode.UpArrow);
        Tap(f, KeyCode.Return);
        f.Seconds(0.8);
        Assert.Equal(UIScreenType.LevelSelection, Manager.activeScreen!.screenID);
        Tap(f, KeyCode.Escape);
        f.Seconds(0.8);
        Assert.Equal(UIScreenType.MainMenu, Manager.activeScreen!.screenID);

        Tap(f, KeyCode.Escape); // at the first screen: do you want to quit?
        f.Seconds(0.4);
        Assert.True(Manager.isPopupOpen);
        Assert.Equal("Confirmation", Manager.popup!.title!.text);
        Assert.Equal("Button2", nav.focus!.sceneObject.name); // the safe answer
        // With the popup open, Escape dismisses it and does not confirm, hence the check that the
        // application is not quitting.
        Tap(f, KeyCode.Escape);
        f.Seconds(0.4);
        Assert.False(Manager.isPopupOpen);
        Assert.False(Application.isQuitting);
    }

    /// <summary>
    /// The two frames let the key be read and the navigator act on it before the caller checks the
    /// focus.
    /// </summary>
    static void Tap(GameFixture f, KeyCode key)
    {
        f.input.Tap(key);
        f.Frames(2);
    }

    /// <summary>
    /// Intro → framework title → missions → mission N → end screen → ×2 REWARD → NEXT → the title again,
    /// with mission N + 1 open and the reward paid twice in all.
    /// </summary>
    [Fact]
    public void A_mission_from_the_title_pays_twice_with_the_video_and_next_returns_with_the_next_mission_open()
    {
        using var f = new GameFixture();
        // Two cleared missions open 1 to 3, so item 3 can be clicked and mission 4 is still
        // locked.
        f.store.SetInt("LevelsCleared", 2);
        // Keeps interstitials from coming between the steps. The reward video does not depend on
        // this switch and still pays further down.
        IntegrationManager.InterstitialsAllowed = false;
        f.Open(IntroScene.Name);
        f.Frames(2);
        SceneObject.FindObjectOfType<IntroSceneController>()!.startGameOnClick();
        f.FramesUntil(MainMenuScene.Name);
        f.Frames(3);
        // Read after the menu has opened, since opening it on a fresh store puts the starting cash
        // in.
        int cashBefore = f.store.GetInt("Dollars");

        f.Click(Named("Start"));
        f.Seconds(0.8);
        f.Click(Item(3).btn_Level!);
        Assert.Equal(3, f.store.GetInt("selectedLevel"));
        f.Click(Named("Next"));
        f.Seconds(1.2);
        f.FramesUntil(GameplayScene.Name, 300);
        f.Seconds(4.5);

        var gc = GameController.instance!;
        Assert.Equal(3, gc.levelNumber);
        gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(1);
        gc.setMissionCompleted();
        // The reward is counted up over time, so the total and the stored cash are read after the
        // count has ended.
        f.Seconds(8);
        var ui = UIController.instanse!;
        int total = ui.totalRewardEarned;
        Assert.True(total > 0);
        Assert.Equal(cashBefore + total, f.store.GetInt("Dollars"));

        f.Click(ui.doubleRewardBtn!);
        f.Seconds(5.3);
        // The video adds the same total once more: a total of 50 would make 100 above the starting
        // cash.
        Assert.Equal(cashBefore + 2 * total, f.store.GetInt("Dollars"));

        f.Click(Named("NEXT"));
        f.FramesUntil(MainMenuScene.Name, 300);
        f.Frames(3);
        Assert.Equal(1f, Time.timeScale);
        // Winning mission 3 sets the flag of mission 4 and of no later one, so item 5 stays
        // locked.
        Assert.Equal(1, f.store.GetInt("level4"));
        Assert.False(Item(4).isLocked);
        Assert.True(Item(5).isLocked);
        Assert.Equal(UIScreenType.MainMenu, Manager.activeScreen!.screenID);
        // Checked again because the return to the title must not pay a third time.
        Assert.Equal(cashBefore + 2 * total, f.store.GetInt("Dollars"));
        Assert.DoesNotContain(f.log.Lines, l => l.Level == LogLevel.Error);
    }
}
