/*
 * Plays whole passes between headquarters and a mission, so that menu, store and mission are
 * tested as one chain and not panel by panel. The first two tests drive the menu through the
 * Headquarters helper, by keys and then by mouse, up to the loading of the mission scene. The
 * third starts in the mission on a bare GameFixture, wins it and returns to the menu. What passes
 * between the scenes is read from the key-value store and from Globals.currentLevelNumber.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Menu;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Menu;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which matters here
/// because the scenes share statics such as Globals, Time.timeScale and the controllers' instance
/// fields.
/// </summary>
[Collection("GameScenes")]
public class JourneyTests
{
    [Fact]
    public void By_keys_title_to_mission_three_with_a_bought_shotgun()
    {
        // Four cleared missions open the fifth, and 1500 dollars pay for the 1200 dollar shotgun
        // with 300 left over.
        using var hq = new Headquarters(f =>
        {
            f.store.SetInt("LevelsCleared", 4);
            f.store.SetInt("Dollars", 1500);
        });
        Assert.Equal("PLAY", hq.Focused);
        hq.Key(KeyCode.Return);
        Assert.Equal("missions", hq.focus.topLayer);
        // Missions 1 to 5 are open and the newest has the focus, first in the second row.
        Assert.Equal("L5", hq.Focused);
        Assert.False(Headquarters.At("LevelSelectionPanel/L6").activeSelf);
        // Only the end of this route is checked: up, left, up and right from L5 must land on L2.
        hq.Keys("ULUR");
        Assert.Equal("L2", hq.Focused);
        hq.Keys("R");
        Assert.Equal("L3", hq.Focused);
        // Moving the focus chooses nothing; the mission number and the marker move from L5 to L3
        // with this press.
        hq.Keys("E");
        Assert.Equal(3, Globals.currentLevelNumber);
        Assert.True(Headquarters.At("LevelSelectionPanel/L3/Marker").activeSelf);
        Assert.False(Headquarters.At("LevelSelectionPanel/L5/Marker").activeSelf);
        hq.Keys("DD");
        Assert.Equal("NEXT", hq.Focused);
        hq.Keys("E");

        Assert.Equal("loadout", hq.focus.topLayer);
        Assert.Equal("START", hq.Focused);
        Assert.True(Headquarters.At("GunSelectionPanel/LoadoutPanel/GunCard/Warning").activeSelf); // the pistol on mission 3
        hq.Keys("U");
        Assert.Equal("BuyFlashbang", hq.Focused);
        hq.Keys("L");
        Assert.Equal("CHANGE GUN", hq.Focused);
        hq.Keys("E");
        Assert.Equal("armory", hq.focus.topLayer);
        hq.Keys("D");
        // The change of gun takes a moment, so the index and the focus are read only after it.
        hq.f.Seconds(0.45);
        Assert.Equal(1, WeaponSelectionController.instance!.currentGunIndex);
        Assert.Equal("BUY", hq.Focused);
        hq.Keys("E");
        // 1500 less the price of 1200; the purchase also makes the gun the selected one, without a
        // further press.
        Assert.Equal(300, hq.Cash);
        Assert.Equal(1, hq.f.store.GetInt("SelectedGunIndex"));
        hq.Keys("X"); // Esc: done
        Assert.Equal("loadout", hq.focus.topLayer);
        Assert.False(Headquarters.At("GunSelectionPanel/LoadoutPanel/GunCard/Warning").activeSelf);
        Assert.Equal("START", hq.Focused);

        // A slowed clock is set on purpose, to show that START puts the time scale back to 1
        // before the mission loads.
        Time.timeScale = 0.25f;
        hq.Keys("E");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(3, hq.f.store.GetInt("selectedLevel"));
        Assert.True(Headquarters.At("LoadingPanel").activeSelf);
        hq.Keys("X"); // the menu takes no keys while loading
        Assert.False(Headquarters.At("ExitDialog").activeSelf);

        hq.f.Seconds(1.1);
        hq.f.FramesUntil("Gameplay Z", 600);
        hq.f.Frames(2);
        // The level list counts from zero, so mission 3 is levels[2].
        Assert.Same(GameController.instance!.levels[2], LevelController.instance!.sceneObject);
        Assert.Equal(3, Globals.currentLevelNumber);
        var gc = GameController.instance;
        Assert.Equal(1, gc.mainGunIndex);
        // The shotgun is held and is what the main-gun button switches to.
        int shotgun = Bulwark.Game.Player.Weapons.WeaponTable.NumberOfShopGun(1);
        Assert.True(gc.playerWeapons!.Weapon(shotgun)!.haveWeapon);
        hq.f.Seconds(4.5);
        gc.Hud().startMissionBtn!.onClick.Invoke();
        hq.f.Frames(2);
        // The mission has to be started and given two frames before the gun is switched; the
        // switch itself then gets 1.5 seconds.
        gc.selectMainGun();
        hq.f.Seconds(1.5);
        Assert.Equal(shotgun, gc.playerWeapons.currentWeapon);
    }

    [Fact]
    public void By_the_mouse_a_mission_is_chosen_equipped_and_started()
    {
        using var hq = new Headquarters(f => f.store.SetInt("LevelsCleared", 2));
        hq.f.Click(Headquarters.Btn("MainMenuPanel/PLAY"));
        hq.f.Frames(1);
        hq.f.Click(Headquarters.Btn("LevelSelectionPanel/L2"));
        Assert.Equal(2, Globals.currentLevelNumber);
        hq.f.Click(Headquarters.Btn("LevelSelectionPanel/NEXT"));
        hq.f.Seconds(0.2);
        hq.f.Click(Headquarters.Btn("GunSelectionPanel/LoadoutPanel/START"));
        Assert.Equal(2, hq.f.store.GetInt("selectedLevel"));
        hq.f.Seconds(1.1);
        hq.f.FramesUntil("Gameplay Z", 600);
    }

    [Fact]
    public void Back_from_a_cleared_mission_the_cash_is_in_the_bar_and_the_next_mission_is_chosen()
    {
        using var f = new GameFixture();
        // The list is static and outlives the fixture, so the finally block sets it back to null
        // even when an assertion fails.
        Application.openedUrls = new();
        try
        {
            // With two missions cleared, mission 3 is the newest open one; winning it is what
            // opens mission 4 below.
            f.store.SetInt("selectedLevel", 3);
            f.store.SetInt("LevelsCleared", 2);
            f.store.SetInt("Dollars", 1000);
            // Agreement and gift are marked as done, so that neither the privacy question nor the
            // 300 dollar gift gets into the menu part.
            f.store.SetFloat("PolicyAgreed", 1f);
            f.store.SetInt("StartCashAwarded", 1);
            f.Open("Gameplay Z");
            f.Frames(2);
            f.Seconds(4.5);
            var gc = GameController.instance!;
            gc.Hud().startMissionBtn!.onClick.Invoke();
            f.Frames(1);
            // Kills are reported straight to the level until its own total is reached, so no
            // fighting is needed to win.
            for (int i = 0; i < gc.level!.totalEnemiesCount; i++) gc.level.EnemyKilled(null);
            f.Seconds(12);
            int cash = f.store.GetInt("Dollars");
            // Just a gain is required, not a fixed reward; the stored sum is then what the top bar
            // must show.
            Assert.True(cash > 1000);
            gc.Hud().loadMainMenu();
            f.Seconds(1.2);
            f.FramesUntil("NewMainMenu", 600);
            // The title follows an intro of about two seconds, so PLAY can be pressed only after
            // that.
            f.Seconds(2.1);
            Assert.Equal("$" + cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
                Headquarters.At("TopBar/Dollars").GetComponent<Text>()!.text);
            Headquarters.Btn("MainMenuPanel/PLAY").onClick.Invoke();
            f.Frames(1);
            Assert.True(Headquarters.At("LevelSelectionPanel/L4").activeSelf);
            Assert.True(Headquarters.At("LevelSelectionPanel/L4/Marker").activeSelf);
            Assert.True(Headquarters.At("LevelSelectionPanel/L4/NextTag").activeSelf);
            Assert.False(Headquarters.At("LevelSelectionPanel/L5").activeSelf);
            Assert.Equal(4, Globals.currentLevelNumber);
        }
        finally { Application.openedUrls = null; }
    }
}
