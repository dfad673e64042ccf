/*
 * Tests the title screen and what hangs on it: gift, rating and privacy popups, exit dialog, pad
 * input, settings, links and the repair of damaged stored values. A test seeds the store through
 * the Headquarters constructor, lets game time pass with Seconds or Frames, presses controls by
 * their path, and then reads panels, focus layer and store. Several popups can come up on the same
 * title, so a test marks those it does not want as already done before the menu opens. Many waits
 * are set just before or just after a delay, which makes their lengths part of what is tested.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Menu;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Menu;

[Collection("GameScenes")]
public class MainMenuTests
{
    /// <summary>
    /// Uses activeInHierarchy, so a panel that is on inside a hidden parent counts as not shown.
    /// </summary>
    static bool Shown(string path) => Headquarters.At(path).activeInHierarchy;

    [Fact]
    public void The_title_comes_in_after_the_intro_and_the_gift_is_credited_at_once_and_only_once()
    {
        // The title is not opened for the test, so the intro is still running at the first checks;
        // the stored agreement keeps the privacy question away.
        using (var hq = new Headquarters(openTitle: false, quiet: false, before: f => f.store.SetFloat("PolicyAgreed", 1f)))
        {
            Assert.True(Shown("IntroAnim"));
            // The mark is already stored while the intro is still on the screen, not when it ends.
            Assert.Equal("Played", hq.f.store.GetString("Animation"));
            Assert.False(Shown("MainMenuPanel"));
            // The title is up by 2.05 seconds, but the gift waits about one second more: absent
            // now, present at 3.05.
            hq.f.Seconds(2.05);
            Assert.True(Shown("MainMenuPanel"));
            Assert.False(Shown("WelcomeGift"));
            hq.f.Seconds(1.0);
            Assert.True(Shown("WelcomeGift"));

            hq.Press("WelcomeGift/Card/TAKE $300");
            // Stored with the taken mark before the fly-in has landed.
            Assert.Equal(300, hq.f.store.GetInt("Dollars"));
            Assert.Equal(1, hq.f.store.GetInt("StartCashAwarded"));
            // The bar lags behind the store on purpose of the fly-in: the store holds 300 while
            // the text still reads $0, and the text follows once the label has landed.
            Assert.Equal("$0", Headquarters.At("TopBar/Dollars").GetComponent<Text>()!.text);
            Assert.True(Shown("FlyLabel"));
            hq.f.Seconds(0.6);
            Assert.False(Shown("FlyLabel"));
            Assert.Equal("$300", Headquarters.At("TopBar/Dollars").GetComponent<Text>()!.text);
            Assert.True(Headquarters.At("TopBar/CoinBurst").GetComponent<UIParticles>()!.particleCount > 0);

            // The handler is called directly, past the button, so it is the stored mark alone that
            // must stop a second payment.
            hq.mm.takeStartCashOnClick(); // a second press of a stale button pays nothing
            Assert.Equal(300, hq.Cash);
        }
        // A later launch with the mark set: three seconds is longer than the gift needed after the
        // title opened, so its absence is not a matter of timing.
        using (var again = new Headquarters(quiet: false, before: f =>
        {
            f.store.SetFloat("PolicyAgreed", 1f);
            f.store.SetInt("StartCashAwarded", 1);
            f.store.SetInt("Dollars", 300);
        }))
        {
            again.f.Seconds(3);
            Assert.False(Shown("WelcomeGift"));
            Assert.Equal(300, again.Cash);
        }
    }

    [Fact]
    public void Leaving_the_title_before_taking_the_gift_brings_it_back_after_returning()
    {
        using var hq = new Headquarters(quiet: false, before: f => f.store.SetFloat("PolicyAgreed", 1f));
        hq.Press("MainMenuPanel/PLAY");
        // Long enough for the gift to have come up if its delay ran on while the mission panel is
        // open.
        hq.f.Seconds(1.5);
        Assert.False(Shown("WelcomeGift"));
        hq.Press("LevelSelectionPanel/BACK");
        // The delay starts again on the return: nothing after 1.1 seconds, the gift at 1.25. A
        // delay that had merely been paused or kept running would bring it sooner.
        hq.f.Seconds(1.1);
        Assert.False(Shown("WelcomeGift"));
        hq.f.Seconds(0.15);
        Assert.True(Shown("WelcomeGift"));
    }

    [Fact]
    public void The_rate_popup_waits_for_the_second_launch_then_asks_on_every_fourth_play_until_rated()
    {
        using (var first = new Headquarters())
        {
            // The first launch only records that the game has been played; that stored 1 is what
            // the second launch below starts from.
            first.f.Seconds(1);
            Assert.Equal(1, first.f.store.GetInt("isPlayedOnce"));
            Assert.False(RateUS_Popup.instance!.isShowing);
        }
        using var hq = new Headquarters(f => f.store.SetInt("isPlayedOnce", 1), openTitle: false);
        // The question comes about one second after the start, while the intro is still running,
        // as the title was not opened here.
        hq.f.Seconds(1.05);
        var rate = RateUS_Popup.instance!;
        Assert.True(rate.isShowing);
        Assert.Contains("Would you like to rate \n", rate.textObject!.text);
        // Now about 2.15 seconds in, so the intro is over and the popup is the layer that takes
        // the keys.
        hq.f.Seconds(1.1);
        Assert.Equal("rate", hq.focus.topLayer);
        hq.Key(KeyCode.Escape); // later
        Assert.False(rate.isShowing);
        // Putting the question off stores nothing as rated, so it can come again.
        Assert.Equal(0, hq.f.store.GetInt("isRated"));

        // The question is tied to the press of PLAY. Each one is turned down at once, so that
        // isShowing is false again for the next round; plays 4 and 8 must be the ones that ask.
        var shownAt = new List<int>();
        for (int play = 1; play <= 8; play++)
        {
            hq.Press("MainMenuPanel/PLAY");
            if (rate.isShowing) { shownAt.Add(play); rate.btnNoClick(); }
            hq.Press("LevelSelectionPanel/BACK");
            hq.f.Seconds(0.25);
        }
        Assert.Equal(new[] { 4, 8 }, shownAt);

        // Headquarters again in the same run: the popup of the first visit stays the only one and does not ask.
        SceneManager.LoadScene("NewMainMenu");
        hq.f.FramesUntil("NewMainMenu");
        hq.f.Seconds(2.2);
        // The popup object outlives the scene change, and loading the menu again must not leave a
        // second one beside it.
        Assert.Single(SceneObject.FindObjectsOfType<RateUS_Popup>());
        Assert.Same(rate, RateUS_Popup.instance);
        Assert.False(rate.isShowing);

        // These are plays 9 to 12 of the run. The popup raised by the last one is left open,
        // because the RATE button is pressed on it next.
        for (int play = 1; play <= 4; play++) { hq.Press("MainMenuPanel/PLAY"); hq.Press("LevelSelectionPanel/BACK"); hq.f.Seconds(0.25); }
        Assert.True(rate.isShowing);
        rate.popUp!.transform.Find("Card/RATE")!.sceneObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, hq.f.store.GetInt("isRated")); // recorded although there is no ad layer
        Assert.Equal(new[] { MenuLinks.StorePage }, hq.opened);
        // Eight plays are two full rounds of four, so a question that still counted would have
        // come up twice.
        for (int play = 1; play <= 8; play++) { hq.Press("MainMenuPanel/PLAY"); hq.Press("LevelSelectionPanel/BACK"); hq.f.Seconds(0.25); }
        Assert.False(rate.isShowing);
    }

    [Fact]
    public void The_privacy_question_shows_on_the_first_and_every_fourth_title_until_agreed()
    {
        // Gift and rating are marked as done, which leaves the privacy question as the popup under
        // test; PolicyAgreed is left unset.
        using var hq = new Headquarters(quiet: false, before: f =>
        {
            f.store.SetInt("StartCashAwarded", 1);
            f.store.SetInt("isRated", 1);
        });
        var shownAt = new List<int>();
        for (int visit = 1; visit <= 6; visit++)
        {
            // Looks at the title before leaving it, since it is the arrival there that raises the
            // question.
            if (GenericPopUp.open.Count > 0)
            {
                shownAt.Add(visit);
                Assert.Equal("Privacy Policy Guide", GenericPopUp.open[0].title!.text);
                Assert.Equal("Do you want to subscribe updates ?", GenericPopUp.open[0].msg!.text);
                // Closing the popup is no agreement: PolicyAgreed is still 0 after the loop, and
                // so the question returns.
                GenericPopUp.open[0].closePopUp();
                hq.f.Frames(1);
            }
            hq.Press("MainMenuPanel/PLAY");
            hq.Press("LevelSelectionPanel/BACK");
            hq.f.Seconds(0.25);
        }
        // The first title and then the fourth after it, 1 + 4 = 5; the next one is due on title 9.
        Assert.Equal(new[] { 1, 5 }, shownAt);
        Assert.Equal(0f, hq.f.store.GetFloat("PolicyAgreed"));

        // The loop above ended on title 7, so two more rounds reach title 9 and its question. The
        // open popup then ends this loop, before a press can leave the title again.
        for (int visit = 0; visit < 3 && GenericPopUp.open.Count == 0; visit++)
        {
            hq.Press("MainMenuPanel/PLAY");
            hq.Press("LevelSelectionPanel/BACK");
            hq.f.Seconds(0.25);
        }
        Assert.Equal("popup", hq.focus.topLayer);
        hq.Key(KeyCode.Return); // "Yes"
        Assert.Equal(1f, hq.f.store.GetFloat("PolicyAgreed"));
        Assert.Empty(GenericPopUp.open);
        // Once agreed, the counter itself must stand still. Six returns are more than one period
        // of four, so a question that was still counting would show.
        int counter = PolicyPopUp.PopUpEnablingCounter;
        for (int visit = 0; visit < 6; visit++)
        {
            hq.Press("MainMenuPanel/PLAY");
            hq.Press("LevelSelectionPanel/BACK");
            hq.f.Seconds(0.25);
            Assert.Empty(GenericPopUp.open);
        }
        Assert.Equal(counter, PolicyPopUp.PopUpEnablingCounter);
    }

    [Fact]
    public void Esc_on_the_title_asks_before_quitting()
    {
        using var hq = new Headquarters();
        hq.Key(KeyCode.Escape);
        Assert.True(Shown("ExitDialog"));
        // The dialog opens with the focus on NO, so a quick Return after Escape stays in the game.
        Assert.Equal("NO", hq.Focused);
        hq.Key(KeyCode.Return);
        Assert.False(Shown("ExitDialog"));
        Assert.False(hq.f.world.quitRequested);

        hq.f.Click(Headquarters.Btn("MainMenuPanel/EXIT"));
        Assert.True(Shown("ExitDialog"));
        hq.f.Click(Headquarters.Btn("ExitDialog/Card/YES"));
        // Quitting is only a request recorded in the world, which lets the test go on and read it.
        Assert.True(hq.f.world.quitRequested);
    }

    [Fact]
    public void The_pad_moves_presses_and_goes_back_like_the_keys()
    {
        using var hq = new Headquarters(f => f.store.SetInt("LevelsCleared", 1));
        // One frame down and one frame up, so that two presses of the same button in a row are
        // seen as two and not as one long hold.
        void Pad(GamepadButton b) { hq.f.input.PadDown(b); hq.f.Frames(1); hq.f.input.PadUp(b); hq.f.Frames(1); }
        hq.f.input.ConnectPad(true);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("FREE CASH", hq.Focused);
        Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.South);
        Assert.Equal("missions", hq.focus.topLayer);
        // One cleared mission opens L2, and the newest open mission gets the focus.
        Assert.Equal("L2", hq.Focused);
        hq.f.input.SetAxis(GamepadAxis.LeftX, -1f);
        hq.f.Frames(2);
        // The stick goes back to the centre, so that it does not count as a direction still held
        // during the next steps.
        hq.f.input.SetAxis(GamepadAxis.LeftX, 0f);
        hq.f.Frames(1);
        Assert.Equal("L1", hq.Focused);
        Pad(GamepadButton.East);
        hq.f.Seconds(0.3);
        Assert.Equal("title", hq.focus.topLayer);
        // The same button that went back from the missions asks about quitting when it is pressed
        // on the title, where nothing lies further back.
        Pad(GamepadButton.East);
        Assert.Equal("exit", hq.focus.topLayer);
    }

    [Fact]
    public void Settings_write_the_keys_the_mission_and_the_other_menu_read()
    {
        using var hq = new Headquarters(f => f.store.SetFloat("Sensitivity", 0.3f));
        hq.Press("MainMenuPanel/SETTINGS");
        var slider = hq.mm.sensitivitySlider!;
        Assert.Equal(0.3f, slider.value, 3);
        Assert.Equal("Sensitivity", hq.Focused);
        // One press to the right adds 0.05, from 0.3 to 0.35, and that value must land under all
        // three keys, as they have different readers.
        hq.Key(KeyCode.RightArrow);
        foreach (var key in new[] { "Sensitivity", "MySliderValue", "sensitivity" })
            Assert.Equal(0.35f, hq.f.store.GetFloat(key), 3);

        hq.Press("SettingsPanel/Card/Sound");
        // The two keys have opposite senses: with the sound off, "Sound" is 0 and "sound" is 1.
        // The default of 1 for "Sound" means that a key never written would read as on and fail
        // here.
        Assert.Equal((0, 1), (hq.f.store.GetInt("Sound", 1), hq.f.store.GetInt("sound")));
        Assert.Equal(0f, AudioListener.volume);
        hq.Press("SettingsPanel/Card/Sound");
        Assert.Equal((1, 0), (hq.f.store.GetInt("Sound", 1), hq.f.store.GetInt("sound")));
        Assert.Equal(1f, AudioListener.volume);

        hq.Press("SettingsPanel/Card/STEERING: TILT");
        Assert.Equal("tilt", Constants.GetVehicleControl());
        hq.Press("SettingsPanel/Card/STEERING: BUTTONS");
        Assert.Equal("buttons", Constants.GetVehicleControl());
        hq.Key(KeyCode.Escape);
        Assert.False(Shown("SettingsPanel"));
        Assert.True(Shown("MainMenuPanel"));
    }

    [Fact]
    public void The_links_open_fixed_https_pages_and_free_cash_needs_a_video_ready()
    {
        using var hq = new Headquarters(f => f.store.SetInt("Dollars", 50));
        hq.Press("MainMenuPanel/PRIVACY");
        hq.Press("MainMenuPanel/RATE");
        hq.Press("MainMenuPanel/MORE GAMES");
        Assert.True(Shown("MoreGamesPanel"));
        hq.Press("MoreGamesPanel/Card/VISIT");
        hq.Press("MoreGamesPanel/Card/CLOSE");
        Assert.False(Shown("MoreGamesPanel"));
        // The addresses stand in the order of the presses. MORE GAMES adds none by itself, since
        // it only opens the panel; VISIT opens the page.
        Assert.Equal(new[] { MenuLinks.PrivacyPage(1)!, MenuLinks.StorePage, MenuLinks.MoreGamesPage }, hq.opened);
        Assert.All(hq.opened, u => Assert.StartsWith("https://", u));

        Assert.False(MenuAds.HasRewardedVideo); // the first video is still loading
        hq.Press("MainMenuPanel/FREE CASH");
        Assert.True(Shown("MainMenuPanel/NoVideoNotice"));
        // The notice takes itself away after about two seconds, with no press needed.
        hq.f.Seconds(2.1);
        Assert.False(Shown("MainMenuPanel/NoVideoNotice"));
        Assert.Equal(50, hq.Cash);
    }

    /// <summary>
    /// An int as the last value is what the key must hold afterwards; the text "absent" means that
    /// the key must be gone altogether.
    /// </summary>
    public static TheoryData<string, object, object> BadValues => new()
    {
        // key, stored value, value after the menu opened
        { "Dollars", -500, 0 },
        { "Dollars", int.MaxValue, ShopStore.MaxCash },
        { "Grenades", -3, 0 },
        { "Flashbang", -1, 0 },
        { "SelectedGunIndex", 12, 0 },
        { "SelectedGunIndex", 4, 0 },     // a gun that was never bought
        { "Gun3Bought", 7, 1 },
        { "Gun9Bought", 1, "absent" },    // the armory sells no gun 9
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Damaged_stored_values_are_put_back_in_range_with_one_warning(string key, object stored, object expected)
    {
        // The title is not awaited, because the repair is already done when the menu scene has
        // opened.
        using var hq = new Headquarters(f => f.store.SetInt(key, (int)stored), openTitle: false);
        // The default of -99 tells a missing key from a stored 0, which is the expected value in
        // several rows.
        if (expected is int v) Assert.Equal(v, hq.f.store.GetInt(key, -99));
        else Assert.False(hq.f.store.HasKey(key));
        // One warning in total, not one per check. The one for a wrong selected gun may speak of
        // the main gun instead of naming the key.
        Assert.Single(hq.f.log.Warnings, l => l.Text.Contains(key) || l.Text.Contains("main gun"));
        hq.f.Seconds(2.1);
        // The bar must show the repaired sum: a stored -500 gives $0.
        Assert.Equal("$" + ShopStore.Cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            Headquarters.At("TopBar/Dollars").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_erase_switch_is_off_in_the_menu_and_says_so_when_a_developer_sets_it()
    {
        using (var hq = new Headquarters(f => f.store.SetInt("Dollars", 700)))
        {
            Assert.False(hq.mm.isClearStoredSettings);
            Assert.Equal(700, hq.Cash);
        }
        using var f = new GameFixture();
        f.store.SetInt("Dollars", 700);
        var o = new SceneObject("Menu");
        // The object stays inactive while the component is added, so that the switch is already
        // set when activation runs the controller's start-up code, which does the erasing.
        o.SetActive(false);
        o.AddComponent<MainMenuController>().isClearStoredSettings = true;
        o.SetActive(true);
        Assert.False(f.store.HasKey("Dollars"));
        Assert.Contains(f.log.Warnings, l => l.Text.Contains("erase switch"));
    }
}
