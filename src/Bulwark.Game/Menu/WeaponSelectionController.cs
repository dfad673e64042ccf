using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// The gun carousel: one entry per gun in a column that slides so the current gun sits in the middle,
/// where it is bought or chosen; the current gun's model turns beside it.
/// </summary>
public sealed class WeaponSelectionController : Behaviour
{
    public static WeaponSelectionController? instance;

    /// <summary>Carousel position (a gun index).</summary>
    public int currentGunIndex;
    public Button? nextGunBtn, previosGunBtn;
    public RectTransform? buttonsParent;
    /// <summary>Index = gun index.</summary>
    public WeaponSelectionBtnController?[] weapons = Array.Empty<WeaponSelectionBtnController?>();
    public SceneObject? weaponsMainPopupObj;
    public MainMenuController? mainMenu;
    public int[] weaponPrice = ShopTable.Prices();
    /// <summary>The current gun's name under the turntable.</summary>
    public Text? currentNameText;

    /// <summary>Where the column sits: x and z fixed, y = the current index × the spacing.</summary>
    public const float ColumnX = -183f, ColumnZ = -170f, Spacing = 230f, SlideSeconds = 0.4f;

    static KeyValueStore Store => KeyValueStore.Current;

    protected override void OnEnable()
    {
        if (instance == null) instance = this;
        // Open on the gun in hand, so the player sees what they carry first.
        int sel = ShopStore.SelectedGun;
        if (sel >= 0 && sel < weapons.Length) currentGunIndex = sel;
        currentGunIndex = System.Math.Clamp(currentGunIndex, 0, System.Math.Max(0, weapons.Length - 1));
        if (buttonsParent != null) buttonsParent.anchoredPosition3D = ColumnAt(currentGunIndex);
        Refresh();
        if (!Store.HasKey(StoredKeys.UserFirstTime))
        {
            Store.SetInt(StoredKeys.UserFirstTime, 0);
            Store.Save();
            purchaseWeapon(0);
        }
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void nextGunOnClick()
    {
        if (currentGunIndex >= weapons.Length - 1) return;
        Click();
        currentGunIndex++;
        Log.Info(currentGunIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Slide();
    }

    public void previosGunOnClick()
    {
        if (currentGunIndex <= 0) return;
        Click();
        currentGunIndex--;
        Log.Info("clicked");
        Slide();
    }

    /// <summary>Buys the gun at its entry's price.</summary>
    public void purchaseWeapon(int index)
    {
        var entry = Entry(index);
        int price = entry != null ? entry.gunPrice : index >= 0 && index < weaponPrice.Length ? weaponPrice[index] : int.MaxValue;
        Purchase(index, price);
    }

    /// <summary>Buys the gun at the price list's price.</summary>
    public void PurchaseGun(int index)
    {
        if (index < 0 || index >= weaponPrice.Length)
        {
            Log.Warning($"The price list has no gun {index}.");
            return;
        }
        Purchase(index, weaponPrice[index]);
    }

    public void selectWeapon(int index)
    {
        Click();
        if (!ShopStore.Owns(index))
        {
            Log.Warning($"Gun {index} is not owned and cannot be chosen.");
            return;
        }
        Store.SetInt(StoredKeys.SelectedGunIndex, index);
        Store.Save();
        ShowOwnership(index);
    }

    public void doneSelection()
    {
        Click();
        sceneObject.SetActive(false);
        GameConfiguration.SetGameObjectStatus(weaponsMainPopupObj, true);
    }

    /// <summary>Enables the arrows for the position and tells each entry whether it is the current one.</summary>
    public void Refresh()
    {
        if (previosGunBtn != null) previosGunBtn.interactable = currentGunIndex != 0;
        if (nextGunBtn != null) nextGunBtn.interactable = currentGunIndex != weapons.Length - 1;
        for (int i = 0; i < weapons.Length; i++)
            if (weapons[i] != null) weapons[i]!.SetCurrent(i == currentGunIndex);
        if (currentNameText != null && Entry(currentGunIndex) is { } e) currentNameText.text = e.weaponName;
    }

    public WeaponSelectionBtnController? Entry(int index) => index >= 0 && index < weapons.Length ? weapons[index] : null;

    public static Vector3 ColumnAt(int index) => new(ColumnX, index * Spacing, ColumnZ);

    void Purchase(int index, int price)
    {
        bool owned = ShopStore.Owns(index);
        if (!ShopStore.Buy(index, price)) return;
        Click();
        ShowOwnership(index);
        if (owned) return;
        if (mainMenu != null)
        {
            mainMenu.updateDollarsText();
            mainMenu.showSpendCurrencyParticles();
        }
    }

    void ShowOwnership(int selected)
    {
        for (int i = 0; i < weapons.Length; i++)
            if (weapons[i] != null) weapons[i]!.ShowState(ShopStore.Owns(i) || (i == selected), i == selected);
    }

    void Slide()
    {
        if (buttonsParent != null) buttonsParent.TweenAnchoredPosition(ColumnAt(currentGunIndex), SlideSeconds).SetEase(Ease.OutBack);
        Refresh();
    }

    void Click()
    {
        if (mainMenu != null) mainMenu.Click();
    }
}
