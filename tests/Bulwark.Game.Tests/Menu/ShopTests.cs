/*
 * Tests spending in the armory and on the loadout panel: guns, grenades, flashbangs, the weak-gun
 * warning and the panel for short cash. Most of it goes through a live headquarters, where the
 * first visit to the loadout also hands out the pistol and three grenades, which the expected
 * counts include. Tables of cases give the cash before and after, with rows right at the price and
 * one dollar below it. The last test leaves the menu out and calls ShopStore over a store on disk,
 * to show that each purchase is there after a restart.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Menu;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Menu;

[Collection("GameScenes")]
public class ShopTests
{
    /// <summary>Headquarters with the armory's gun selector open.</summary>
    static Headquarters Armory(int cash, Action<GameFixture>? more = null)
    {
        // The extra seeding runs after the cash is set and before the scene opens. The way to the
        // armory leads through the loadout, so its first-visit gifts are in the store by the time
        // this returns.
        var hq = new Headquarters(f =>
        {
            f.store.SetInt("Dollars", cash);
            more?.Invoke(f);
        });
        hq.Press("MainMenuPanel/PLAY");
        hq.Press("LevelSelectionPanel/NEXT");
        hq.Press("GunSelectionPanel/LoadoutPanel/GunCard/CHANGE GUN");
        return hq;
    }

    static WeaponSelectionController Selector => WeaponSelectionController.instance!;

    /// <summary>
    /// Joins the names of the controls that are switched on. Exactly one should be, so a gun
    /// showing two gives a text such as "buyselect", which matches no expected value.
    /// </summary>
    static string State(int g)
    {
        var e = Selector.Entry(g)!;
        return (e.buyObj!.activeSelf ? "buy" : "") + (e.selectButton!.activeSelf ? "select" : "") + (e.selectedText!.activeSelf ? "selected" : "");
    }

    /// <summary>
    /// Gun 1 costs 1200 and gun 6 costs 9000, as the rows at the price and one dollar below it
    /// show: 1199 buys nothing, 1200 buys and leaves 0.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, int> Purchases => new()
    {
        // operation, gun, cash, owned before, bought, cash after
        { "purchaseWeapon", 1, 1199, false, false, 1199 },
        { "purchaseWeapon", 1, 1200, false, true, 0 },          // exactly the price is enough
        { "purchaseWeapon", 1, 5000, false, true, 3800 },
        { "purchaseWeapon", 1, 5000, true, true, 5000 },        // owned: chosen, never paid twice
        { "PurchaseGun", 6, 9000, false, true, 0 },             // the launcher is charged once
        { "PurchaseGun", 6, 8999, false, false, 8999 },
        { "purchaseWeapon", 9, 99999, false, false, 99999 },    // no such gun
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_gun_is_bought_with_at_least_its_price_and_paid_for_once(string op, int gun, int cash, bool owned, bool bought, int after)
    {
        using var hq = Armory(cash, f => { if (owned) f.store.SetInt(StoredKeys.GunBought(gun), 1); });
        int start = hq.Cash; // the free starter was handed out on the first visit
        Assert.Equal(cash, start);
        if (op == "PurchaseGun") Selector.PurchaseGun(gun); else Selector.purchaseWeapon(gun);
        hq.f.Frames(1);

        Assert.Equal(after, hq.Cash);
        Assert.Equal(bought ? 1 : 0, hq.f.store.GetInt(StoredKeys.GunBought(gun)));
        // After a refused purchase the selection stays at 0, the pistol chosen on the first visit.
        Assert.Equal(bought ? gun : 0, hq.f.store.GetInt("SelectedGunIndex"));
        if (ShopTable.IsGun(gun))
        {
            // Two guns change in one purchase: the bought one becomes "selected" and the pistol
            // drops from "selected" to "select", since it is still owned.
            Assert.Equal(bought ? "selected" : "buy", State(gun));
            Assert.Equal(bought ? "select" : "selected", State(0));
        }
        else Assert.Contains(hq.f.log.Warnings, l => l.Text.Contains("no gun 9"));
    }

    [Fact]
    public void The_buy_buttons_buy_and_the_select_buttons_choose_with_the_mouse()
    {
        using var hq = Armory(20000);
        Assert.Equal("selected", State(0));
        // Six steps lead from the pistol to gun 6, the last one, where the button for the next gun
        // goes dead. Each step is given 0.45 seconds to finish before the next click.
        for (int g = 1; g <= 6; g++)
        {
            hq.f.Click(Selector.nextGunBtn!);
            hq.f.Seconds(0.45);
            Assert.Equal(g, Selector.currentGunIndex);
        }
        Assert.False(Selector.nextGunBtn!.IsInteractable());
        hq.f.Click(Headquarters.Btn("GunSelectionPanel/GunSelector/Buttons/Gun6/BUY"));
        Assert.Equal(20000 - 9000, hq.Cash);
        Assert.Equal("selected", State(6));
        // Buying keeps gun 6 on view, and the model of the pistol must be hidden although the
        // pistol is also owned.
        Assert.True(Selector.Entry(6)!.gun3D!.activeInHierarchy);
        Assert.False(Selector.Entry(0)!.gun3D!.activeInHierarchy);

        // Scrolling up goes back one gun, from 6 to 5, which leaves five clicks to reach the
        // pistol.
        hq.f.input.Scroll(1f);
        hq.f.Frames(1);
        hq.f.Seconds(0.45);
        Assert.Equal(5, Selector.currentGunIndex);
        for (int i = 0; i < 5; i++) { hq.f.Click(Selector.previosGunBtn!); hq.f.Seconds(0.45); }
        Assert.False(Selector.previosGunBtn!.IsInteractable());
        hq.f.Click(Headquarters.Btn("GunSelectionPanel/GunSelector/Buttons/Gun0/SELECT"));
        Assert.Equal(0, hq.f.store.GetInt("SelectedGunIndex"));
        Assert.Equal("select", State(6));
        // Choosing a gun that is owned costs nothing, so the cash is still 20000 - 9000 = 11000.
        Assert.Equal(11000, hq.Cash);
    }

    /// <summary>
    /// The rows sit on both sides of a limit: gun 1 is enough for mission 8 but not for mission 9,
    /// where gun 2 is.
    /// </summary>
    public static TheoryData<int, int, bool> Warnings => new()
    {
        // mission, gun, warning shown
        { 2, 0, false },
        { 3, 0, true },
        { 8, 1, false },
        { 9, 1, true },
        { 9, 2, false },
        { 16, 0, true },
        { 16, 5, false },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void The_loadout_warns_of_a_gun_too_weak_for_the_mission(int mission, int gun, bool warned)
    {
        // With mission - 1 cleared, the wanted mission is the newest and is chosen on PLAY.
        // FirstTime is set to 0 so that the first visit does not put the pistol in place of the
        // seeded gun, and the gun is marked as bought because a selected gun that is not owned is
        // reset to 0.
        using var hq = new Headquarters(f =>
        {
            f.store.SetInt("LevelsCleared", mission - 1);
            f.store.SetInt("FirstTime", 0);
            f.store.SetInt("SelectedGunIndex", gun);
            f.store.SetInt(StoredKeys.GunBought(gun), 1);
        });
        hq.Press("MainMenuPanel/PLAY");
        Assert.Equal(mission, Globals.currentLevelNumber);
        hq.Press("LevelSelectionPanel/NEXT");
        Assert.Equal(warned, Headquarters.At("GunSelectionPanel/LoadoutPanel/GunCard/Warning").activeInHierarchy);
        // The icons are numbered from 1 and the guns from 0, so gun 0 has Icon1.
        Assert.True(Headquarters.At("GunSelectionPanel/LoadoutPanel/GunCard/Icon" + (gun + 1)).activeInHierarchy);
        // The warning is advice only: START can still be pressed with a weak gun.
        Assert.True(WeaponPopupController.instance!.startButton!.IsInteractable());
    }

    /// <summary>
    /// Grenades start from the three of the first visit, so 600 dollars give 3 + 1 = 4, while
    /// flashbangs start from 0. With 599 the count and the cash both stay as they were.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool> Throwables => new()
    {
        // flashbang, cash, count after, cash after, no-cash panel
        { false, 600, 4, 0, false },      // 3 from the first visit, then one bought
        { true, 600, 1, 0, false },
        { true, 1900, 1, 1300, false },
        { false, 599, 3, 599, true },
        { true, 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Throwables))]
    public void Grenades_and_flashbangs_cost_600_and_short_cash_opens_the_no_cash_panel(bool flash, int cash, int count, int after, bool noCash)
    {
        using var hq = new Headquarters(f => f.store.SetInt("Dollars", cash));
        hq.Press("MainMenuPanel/PLAY");
        hq.Press("LevelSelectionPanel/NEXT");
        string row = flash ? "Flashbang" : "Grenade";
        hq.Press($"GunSelectionPanel/LoadoutPanel/Throwables/Unlocked/{row}/Buy{row}");
        // The stored keys differ in form, "Flashbang" without an s and "Grenades" with one, so the
        // row name cannot serve for both.
        Assert.Equal(count, hq.f.store.GetInt(flash ? "Flashbang" : "Grenades"));
        Assert.Equal(after, hq.Cash);
        Assert.Equal(count.ToString(), Headquarters.At($"GunSelectionPanel/LoadoutPanel/Throwables/Unlocked/{row}/Count").GetComponent<Text>()!.text);
        Assert.Equal(noCash, Headquarters.At("NoCashPanel").activeSelf);
        // The rest concerns the no-cash panel, which opens only in the rows with too little money.
        if (!noCash) return;
        // No ad layer: the video button only says so, and grants nothing.
        hq.Press("NoCashPanel/Card/WATCH VIDEO");
        Assert.True(Headquarters.At("NoCashPanel/Card/NoVideo").activeSelf);
        hq.f.Seconds(2.1);
        Assert.False(Headquarters.At("NoCashPanel/Card/NoVideo").activeSelf);
        Assert.Equal(after, hq.Cash);
        hq.Press("NoCashPanel/Card/BACK");
        Assert.False(Headquarters.At("NoCashPanel").activeSelf);
    }

    [Theory]
    [InlineData(false, 3)]   // a fresh store gets the three grenades
    [InlineData(true, 5)]    // a stock already there is kept
    public void The_first_loadout_chooses_the_pistol_and_keeps_a_grenade_stock(bool hadStock, int grenades)
    {
        using var hq = new Headquarters(f => { if (hadStock) f.store.SetInt("Grenades", 5); });
        hq.Press("MainMenuPanel/PLAY");
        hq.Press("LevelSelectionPanel/NEXT");
        Assert.Equal(grenades, hq.f.store.GetInt("Grenades"));
        // The default of -1 shows that a 0 was really written; a missing key would fail.
        Assert.Equal(0, hq.f.store.GetInt("SelectedGunIndex", -1));
        Assert.True(Headquarters.At("GunSelectionPanel/LoadoutPanel/GunCard/Icon1").activeInHierarchy);
        Assert.Equal("M1911", Headquarters.At("GunSelectionPanel/LoadoutPanel/GunCard/GunName").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Purchases_survive_a_restart_at_every_step_and_never_take_cash_below_zero()
    {
        // A fresh name for each run keeps the files of another run from being read as purchases.
        string dir = Path.Combine(Path.GetTempPath(), "bulwark-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // 2000 - 1200 = 800, with the shotgun now owned.
            Step(dir, s => s.SetInt("Dollars", 2000), () => Assert.True(ShopStore.Buy(1, 1200)));
            Assert.Equal((800, 1, 0), Read(dir));
            // True buys a flashbang: 800 - 600 = 200.
            Step(dir, null, () => Assert.True(ShopStore.BuyThrowable(true)));
            Assert.Equal((200, 1, 1), Read(dir));
            Step(dir, null, () =>
            {
                // With 200 left, neither the grenade for 600 nor the gun for 2000 can be paid, so
                // both calls return false. The call for the owned gun still returns true, as it
                // costs nothing.
                Assert.False(ShopStore.BuyThrowable(false));
                Assert.False(ShopStore.Buy(2, 2000));
                Assert.True(ShopStore.Buy(1, 1200)); // owned already: chosen, not paid
            });
            Assert.Equal((200, 1, 1), Read(dir));
            Assert.Equal(0, new KeyValueStore(dir).GetInt("Gun2Bought"));
        }
        finally { Directory.Delete(dir, true); }

        static (int cash, int shotgun, int flash) Read(string d)
        {
            // Opens a new store over the folder, so the values come from disk and not from the
            // memory of the step before.
            var s = new KeyValueStore(d);
            return (s.GetInt("Dollars"), s.GetInt("Gun1Bought"), s.GetInt("Flashbang"));
        }

        // Each step runs in a world of its own over the store on disk, as after a restart.
        static void Step(string d, Action<KeyValueStore>? seed, Action act)
        {
            // ShopStore finds its data through the current world, so the world is made current and
            // given its store before act runs. It is disposed at the end, and the folder is what
            // carries over to the next step.
            using var world = new World(1);
            world.MakeCurrent();
            world.AddSystem(new StoreSystem(new KeyValueStore(d)));
            // The seed is saved here explicitly, but no save follows act, so this helper does not
            // do it for the purchase.
            if (seed != null) { seed(KeyValueStore.Current); KeyValueStore.Current.Save(); }
            act();
        }
    }
}
