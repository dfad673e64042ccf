/*
 * Rebuilds the loadout panel from the key-value store whenever it is enabled, then handles its
 * buttons. OnEnable seeds a first run, reads the chosen gun and sets the icon, warning and START
 * button from it. Purchases and video rewards both change the stock through ShopStore, which saves
 * it, and then ShowCounts reads the stock back. The panel keeps no count of its own, so any new
 * way of changing the stock must call ShowCounts afterwards.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// The loadout: the gun chosen for the mission with a warning when it is too weak for it, the grenade
/// and flashbang counter with their purchases, and the START button.
/// </summary>
public sealed class WeaponPopupController : Behaviour
{
    public static WeaponPopupController? instance;

    public Button? startButton;
    public SceneObject? gunsWarningSign;
    /// <summary>0 = the no-gun icon, g + 1 = gun g.</summary>
    public SceneObject?[] gunsIcons = Array.Empty<SceneObject?>();
    /// <summary>
    /// Index into ShopTable.Guns, or -1 for no gun; refreshed from the store by OnEnable.
    /// </summary>
    public int selectedGunIndex = -1;
    public SceneObject? gunsSlector;
    public SceneObject? grenadesUnlockBlock, grandesLockedBlock;
    public Text? grenadeQuanityText, flashbangQuantityText;
    public MainMenuController? mainMenu;
    public SceneObject? noCashPanel;
    public SceneObject? noVideoEffect;
    /// <summary>The chosen gun's name and the mission it is for.</summary>
    public Text? gunNameText, missionText;

    static KeyValueStore Store => KeyValueStore.Current;

    protected override void OnEnable()
    {
        if (instance == null) instance = this;
        // Icon only switches one on, so the icon from an earlier showing must be hidden first.
        foreach (var icon in gunsIcons) GameConfiguration.SetGameObjectStatus(icon, false);
        GameConfiguration.SetGameObjectStatus(noVideoEffect, false);

        // The key's presence marks the first run as done, not its value, which is 0.
        if (!Store.HasKey(StoredKeys.FirstTime))
        {
            Store.SetInt(StoredKeys.FirstTime, 0);
            Store.SetInt(StoredKeys.SelectedGunIndex, 0);
            // A stock left from missions or the first run is kept.
            if (!Store.HasKey(StoredKeys.Grenades)) Store.SetInt(StoredKeys.Grenades, 3);
            Store.Save();
        }

        selectedGunIndex = Store.GetInt(StoredKeys.SelectedGunIndex, StoredKeys.SelectedGunIndexShopDefault);
        // Any index outside the shop table becomes -1, which keeps the Guns lookup below in range.
        if (!ShopTable.IsGun(selectedGunIndex)) selectedGunIndex = -1;
        int level = Globals.currentLevelNumber;
        if (missionText != null)
            missionText.text = "MISSION " + level.ToString(CultureInfo.InvariantCulture) + "  ·  " + MissionRoster.TitleOf(level).ToUpperInvariant();
        if (selectedGunIndex < 0)
        {
            Icon(0);
            if (startButton != null) startButton.interactable = false;
            GameConfiguration.SetGameObjectStatus(gunsWarningSign, true);
            if (gunNameText != null) gunNameText.text = "NO GUN CHOSEN";
        }
        else
        {
            Icon(selectedGunIndex + 1);
            if (startButton != null) startButton.interactable = true;
            // The warning only advises, and START stays usable: gun 1 shows it in mission 9 but
            // not in mission 8.
            GameConfiguration.SetGameObjectStatus(gunsWarningSign, ShopTable.TooWeakFor(selectedGunIndex, level));
            if (gunNameText != null) gunNameText.text = ShopTable.Guns[selectedGunIndex].name.ToUpperInvariant();
        }

        bool locked = Store.GetInt(StoredKeys.LevelsCleared, 0) < 0;
        GameConfiguration.SetGameObjectStatus(grandesLockedBlock, locked);
        GameConfiguration.SetGameObjectStatus(grenadesUnlockBlock, !locked);
        ShowCounts();
    }

    protected override void OnDisable()
    {
        // Only the panel holding the reference clears it, so disabling another copy leaves it
        // alone.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void openGunSelector()
    {
        if (mainMenu != null) mainMenu.Click();
        sceneObject.SetActive(false);
        GameConfiguration.SetGameObjectStatus(gunsSlector, true);
    }

    public void buyGrenadeOnClick() => Buy(false);

    public void buyFlashbangOnClick() => Buy(true);

    /// <summary>Adds throwables (a video's reward), shows the count and plays the coin burst.</summary>
    public void AddGrenade(bool isFlash, int amount)
    {
        // Stored before the check below, so the reward is kept even when the panel no longer
        // exists.
        ShopStore.AddThrowables(isFlash, amount);
        if (!this) return; // a video that ended after the player left
        ShowCounts();
        if (mainMenu != null) mainMenu.showSpendCurrencyParticles();
    }

    /// <summary>One free grenade or flashbang for a video watched to the end.</summary>
    public void WatchVideo(bool isFlashBang)
    {
        if (mainMenu != null) mainMenu.Click();
        // Show can still return false after the first check, and either refusal leads to the
        // notice. The grant arrives later through the callback.
        bool shown = MenuAds.HasRewardedVideo &&
            MenuAds.Show(isFlashBang ? GrantFlashbang : GrantGrenade);
        if (!shown && noVideoEffect != null)
        {
            // Stops a notice still running, whose end would otherwise hide the new one before its
            // two seconds are up.
            StopSequence(nameof(WatchVideo));
            StartSequence(Notice(noVideoEffect), nameof(WatchVideo));
        }
    }

    void GrantGrenade() => AddGrenade(false, 1);
    void GrantFlashbang() => AddGrenade(true, 1);

    void Buy(bool flash)
    {
        if (mainMenu != null) mainMenu.Click();
        // On success the price is already taken and saved with the stock, so only the display is
        // left to update. With a price of 600, 599 cash is refused and 600 leaves 0.
        if (!ShopStore.BuyThrowable(flash))
        {
            GameConfiguration.SetGameObjectStatus(noCashPanel, true);
            return;
        }
        if (mainMenu != null)
        {
            mainMenu.updateDollarsText();
            mainMenu.showSpendCurrencyParticles();
        }
        ShowCounts();
    }

    void ShowCounts()
    {
        if (grenadeQuanityText != null) grenadeQuanityText.text = ShopStore.Throwables(StoredKeys.Grenades).ToString(CultureInfo.InvariantCulture);
        if (flashbangQuantityText != null) flashbangQuantityText.text = ShopStore.Throwables(StoredKeys.Flashbang).ToString(CultureInfo.InvariantCulture);
    }

    void Icon(int i)
    {
        // Gun 2 arrives as 3, because slot 0 is the no-gun icon; an index past the array shows
        // nothing.
        if (i >= 0 && i < gunsIcons.Length) GameConfiguration.SetGameObjectStatus(gunsIcons[i], true);
    }

    static IEnumerator<Wait> Notice(SceneObject o)
    {
        o.SetActive(true);
        yield return Wait.Seconds(2f);
        o.SetActive(false);
    }
}
