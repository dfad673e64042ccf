/*
 * Runs whole missions from stored settings and checks which weapons the player holds, draws and
 * spends. Open writes the store, loads the gameplay scene and presses the start button; the tests
 * then act through GameController's button handlers and read back PlayerWeapons, the HUD, the log
 * and the store. The scene is reached through the static GameController.instance, so the class
 * shares a collection with others that must not run beside it. Three numberings meet here: shop
 * gun index, weapon number and child index.
 */
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Weapons;

/// <summary>The weapons as a mission hands them out: the shop's gun, the level's weapon, the throwables.</summary>
[Collection("GameScenes")]
public class MissionWeaponsTests
{
    /// <summary>
    /// Starts a mission and returns its controller with play under way. The settings go into the
    /// store before the scene opens, so they are in place when it loads. Manual shooting is on,
    /// leaving the trigger to the test. Each entry in bought is a shop gun index, not a weapon
    /// number.
    /// </summary>
    static GameController Open(GameFixture f, int level, int gun = 0, int grenades = 0, int flashbangs = 0, params int[] bought)
    {
        f.store.SetInt("selectedLevel", level);
        f.store.SetInt(StoredKeys.SelectedGunIndex, gun);
        f.store.SetInt(StoredKeys.Grenades, grenades);
        f.store.SetInt(StoredKeys.Flashbang, flashbangs);
        f.store.SetString(StoredKeys.IsManualShoot, StoredKeys.Yes);
        foreach (int g in bought) f.store.SetInt(StoredKeys.GunBought(g), 1);
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        var gc = GameController.instance!;
        // Invoking the click event stands in for a tap; the mission waits on it, and the two
        // frames after let the start take effect.
        gc.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(2);
        return gc;
    }

    // Shop gun g sits at weapon number g + 1 and is the weapon MAIN GUN draws.
    [Theory]
    [InlineData(0, WeaponType.M1911)]
    [InlineData(1, WeaponType.ShotGun)]
    [InlineData(2, WeaponType.MP5)]
    [InlineData(3, WeaponType.M4)]
    [InlineData(4, WeaponType.Sniper)]
    [InlineData(5, WeaponType.Ak47)]
    [InlineData(6, WeaponType.RocketLauncher)]
    public void The_shop_gun_is_held_from_the_start_and_MAIN_GUN_draws_it_while_the_level_weapon_comes_first(int gun, WeaponType expected)
    {
        using var f = new GameFixture();
        var gc = Open(f, 4, gun);
        var pw = gc.playerWeapons!;
        // Level 4 puts the katana in hand first, so the shop gun is held but not drawn until
        // selectMainGun.
        Assert.Equal((int)WeaponType.Katana, pw.CurrentWeaponBehaviorComponent!.child);
        // Shop gun 2, for example, is weapon number 3, and its child index is that of the MP5; the
        // two results are not interchangeable.
        Assert.Equal(gun + 1, WeaponTable.NumberOfShopGun(gun));
        Assert.Equal((int)expected, WeaponTable.ChildOfShopGun(gun));
        Assert.True(pw.weaponBehaviors[(int)expected]!.haveWeapon);
        gc.selectMainGun();
        f.Seconds(1.0);
        Assert.Equal((int)expected, pw.CurrentWeaponBehaviorComponent!.child);
        // The controller's weapons array is indexed by shop gun, and its entries must be the same
        // components PlayerWeapons holds, not copies.
        Assert.Same(gc.weapons[gun], pw.CurrentWeaponBehaviorComponent);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(7)]
    [InlineData(500)]
    public void A_shop_gun_out_of_range_warns_once_and_the_pistol_is_the_main_gun(int gun)
    {
        using var f = new GameFixture();
        var gc = Open(f, 1, gun);
        // An index outside 0 to 6 falls back to gun 0, the pistol, with exactly one log line
        // naming the setting.
        Assert.Equal(0, gc.mainGunIndex);
        Assert.Single(f.log.Lines, l => l.Text.Contains("SelectedGunIndex"));
        Assert.Equal((int)WeaponType.M1911, gc.playerWeapons!.CurrentWeaponBehaviorComponent!.child);
    }

    [Fact]
    public void Only_bought_guns_are_held_and_the_table_agrees_with_itself()
    {
        using var f = new GameFixture();
        // Level 1 with gun 0 selected, no throwables, and shop guns 2 and 5 bought, which are the
        // MP5 and the AK-47.
        var gc = Open(f, 1, 0, 0, 0, 2, 5);
        var held = gc.playerWeapons!.weaponBehaviors.Where(w => w!.haveWeapon).Select(w => (WeaponType)w!.child).ToHashSet();
        Assert.Contains(WeaponType.MP5, held);
        Assert.Contains(WeaponType.Ak47, held);
        Assert.Contains(WeaponType.M1911, held);
        // The sniper rifle is held although it was neither bought nor selected, so ownership in
        // the shop is not the only way to hold a gun.
        Assert.Contains(WeaponType.Sniper, held);
        Assert.DoesNotContain(WeaponType.ShotGun, held);
        Assert.DoesNotContain(WeaponType.RocketLauncher, held);
        Assert.True(WeaponTable.Check());
    }

    [Fact]
    public void Mission_one_starts_with_the_pistol_that_fires_and_shows_its_magazine()
    {
        using var f = new GameFixture();
        var gc = Open(f, 1);
        var w = gc.playerWeapons!.CurrentWeaponBehaviorComponent!;
        Assert.Equal((int)WeaponType.M1911, w.child);
        f.Seconds(1.0);
        gc.onFireBtnDown();
        f.Frames(3);
        gc.onFireBtnUp();
        f.Frames(2);
        // One shot from a magazine of 8 leaves 7 with the reserve untouched at 48, and the fill
        // image shows 7/8, or 0.875.
        Assert.Equal(7, w.bulletsLeft);
        Assert.Equal("7/48", gc.Hud().ammoText!.text);
        Assert.Equal(7f / 8f, gc.Hud().ammoFillImage!.fillAmount, 3);
    }

    // The stock is charged once per throwable that actually leaves the hand, whichever button threw it,
    // and the main gun is back in hand afterwards.
    [Theory]
    [InlineData("fire button", 2, 0, StoredKeys.Grenades, 1)]
    [InlineData("fire button flashbang", 0, 2, StoredKeys.Flashbang, 1)]
    [InlineData("throw button", 3, 0, StoredKeys.Grenades, 2)]
    [InlineData("no stock", 0, 0, StoredKeys.Grenades, 0)]
    public void A_throwable_is_charged_when_it_is_thrown_and_the_main_gun_comes_back(string path, int grenades, int flashbangs, string key, int after)
    {
        using var f = new GameFixture();
        // Level 7 with the MP5 as a bought main gun, so a return to the main gun can be told apart
        // from the level's flashlight.
        var gc = Open(f, 7, 2, grenades, flashbangs, 2);
        f.Seconds(1.0);
        // The first two paths only draw the throwable, and the fire button throws it. The default
        // covers both "throw button" and "no stock", where true is the press and false the
        // release.
        switch (path)
        {
            case "fire button": gc.selectBomb(1); break;
            case "fire button flashbang": gc.selectBomb(2); break;
            default: gc.throughGrenade(true); break;
        }
        f.Seconds(0.8);
        if (path.StartsWith("fire")) gc.onFireBtnDown(); else gc.throughGrenade(false);
        f.Seconds(0.1);
        gc.onFireBtnUp();
        // Long enough for the throw to end and the main gun to be drawn again before the checks.
        f.Seconds(1.5);
        // With no stock the count must stay at 0 rather than fall to -1.
        Assert.Equal(after, f.store.GetInt(key, 0));
        // Nothing thrown, nothing to come back from: the level's lamp stays in hand.
        var inHand = after < grenades + flashbangs ? WeaponType.MP5 : WeaponType.FlashLight;
        Assert.Equal((int)inHand, gc.playerWeapons!.CurrentWeaponBehaviorComponent!.child);
        var stock = key == StoredKeys.Flashbang ? gc.playerWeapons.weaponBehaviors[WeaponTable.FlashbangChild]! : gc.playerWeapons.weaponBehaviors[(int)WeaponType.Grenade]!;
        // The weapon's own ammo and the stored count must agree after the throw.
        Assert.Equal(after, stock.ammo);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(100000, GameController.MaxThrowables)]
    public void A_damaged_throwable_count_is_clamped_with_a_warning(int stored, int used)
    {
        using var f = new GameFixture();
        var gc = Open(f, 7, 0, stored);
        Assert.Equal(used, gc.grenadeCount);
        // The corrected count is written back to the store. The default of -1 would expose a
        // missing key, even where the clamped value is 0.
        Assert.Equal(used, f.store.GetInt(StoredKeys.Grenades, -1));
        Assert.Contains(f.log.Lines, l => l.Text.Contains("\"Grenades\""));
    }

    [Fact]
    public void A_stock_as_large_as_the_shop_sells_is_carried_whole()
    {
        using var f = new GameFixture();
        var gc = Open(f, 7, 0, 500);
        // 500 lies within MaxThrowables, so it passes unclamped and without a warning.
        Assert.Equal(500, gc.grenadeCount);
        Assert.Equal(500, f.store.GetInt(StoredKeys.Grenades, -1));
        Assert.DoesNotContain(f.log.Lines, l => l.Text.Contains("\"Grenades\""));
    }

    [Fact]
    public void SCOPE_draws_the_held_rifle_and_hides_the_rifle_prop_only_when_the_switch_is_taken()
    {
        using var f = new GameFixture();
        var gc = Open(f, 3);
        var pw = gc.playerWeapons!;
        var prop = gc.level!.pickSniper;
        var rifle = pw.weaponBehaviors[(int)WeaponType.Sniper]!;
        // Taking the rifle away makes the first request fail; the prop in the level must then stay
        // visible, or the rifle would vanish without being drawn.
        rifle.haveWeapon = false;
        gc.selectSniper();
        f.Seconds(1.0);
        Assert.NotEqual((int)WeaponType.Sniper, pw.CurrentWeaponBehaviorComponent!.child);
        Assert.NotNull(prop);
        Assert.True(prop!.activeSelf);
        rifle.haveWeapon = true;
        gc.selectSniper();
        f.Seconds(1.0);
        Assert.Equal((int)WeaponType.Sniper, pw.CurrentWeaponBehaviorComponent!.child);
        Assert.False(prop.activeSelf);
    }
}
