/*
 * Tests the videos that pay out in the menu, and the card that shows them. A video has to load for
 * about three seconds before it is ready, and its card then blocks the menu until it has run out
 * or is skipped. Each reward is checked twice in one visit, first watched to the end and then
 * skipped, so the values after the first video must also hold after the second.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Ads;
using Bulwark.Game.Menu;

namespace Bulwark.Game.Tests.Menu;

[Collection("GameScenes")]
public class VideoRewardTests
{
    /// <summary>
    /// A count of -1 means that it is not checked: the title row never opens the loadout, so the
    /// three first grenades are not handed out.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Videos => new()
    {
        // where, button, cash after, grenades after, flashbangs after (cash 0 and the first loadout's 3 grenades before)
        { "title", "MainMenuPanel/FREE CASH", 100, -1, -1 },
        { "no cash", "NoCashPanel/Card/WATCH VIDEO", 100, 3, 0 },
        { "loadout", "GunSelectionPanel/LoadoutPanel/Throwables/Unlocked/Grenade/VideoGrenade", 0, 4, 0 },
        { "loadout", "GunSelectionPanel/LoadoutPanel/Throwables/Unlocked/Flashbang/VideoFlashbang", 0, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_watched_to_the_end_pays_once_and_a_skipped_one_pays_nothing(string where, string button, int cash, int grenades, int flashbangs)
    {
        using var hq = new Headquarters(f => f.store.SetInt("Dollars", 0));
        if (where != "title")
        {
            hq.Press("MainMenuPanel/PLAY");
            hq.Press("LevelSelectionPanel/NEXT");
        }
        // Trying to buy with no cash is what opens the panel that holds this row's video button.
        if (where == "no cash") hq.Press("GunSelectionPanel/LoadoutPanel/Throwables/Unlocked/Grenade/BuyGrenade");
        hq.f.Seconds(3.1);
        Assert.True(MenuAds.HasRewardedVideo);

        hq.Press(button);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.isShowing);
        Assert.True(hq.mm.isBusy);
        // Longer than the card runs, so it closes by itself and pays without a press.
        hq.f.Seconds(5.2);
        Assert.False(card.isShowing);
        hq.f.Seconds(0.6); // the cash flies in
        Assert.Equal(cash, hq.Cash);
        if (grenades >= 0) Assert.Equal(grenades, hq.f.store.GetInt("Grenades"));
        if (flashbangs >= 0) Assert.Equal(flashbangs, hq.f.store.GetInt("Flashbang"));

        // The next video has to load as well; pressing earlier would find none ready.
        hq.f.Seconds(3.1);
        hq.Press(button);
        hq.f.Seconds(1);
        hq.f.Click(card.skipButton!);
        hq.f.Seconds(6);
        Assert.Equal(cash, hq.Cash);
        if (grenades >= 0) Assert.Equal(grenades, hq.f.store.GetInt("Grenades"));
    }

    [Fact]
    public void The_key_that_closes_a_sponsor_card_is_not_also_a_press_in_the_menu()
    {
        using var hq = new Headquarters();
        hq.f.Seconds(3.1);
        // This one press opens the exit dialog and a sponsor card over it.
        hq.Key(Bulwark.Engine.Input.KeyCode.Escape);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.isShowing);
        Assert.True(Headquarters.At("ExitDialog").activeSelf);
        // The card takes this press for itself, so the dialog beneath stays open and needs a press
        // of its own.
        hq.Key(Bulwark.Engine.Input.KeyCode.Escape);
        Assert.False(card.isShowing);
        Assert.True(Headquarters.At("ExitDialog").activeSelf);
        hq.Key(Bulwark.Engine.Input.KeyCode.Escape);
        Assert.False(Headquarters.At("ExitDialog").activeSelf);
    }
}
