using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// Cash and the armory's stored values, read defensively: a hand-edited or damaged store is put back in
/// range once, with a warning per value, and every spend is written to disk together with what it paid
/// for, so a crash can neither take the cash without the goods nor give the goods for free.
/// </summary>
public static class ShopStore
{
    /// <summary>More cash than the game could ever pay out; anything above is a damaged value.</summary>
    public const int MaxCash = StoredNumbers.MaxCash;
    /// <summary>A stock of throwables no mission could use up.</summary>
    public const int MaxThrowables = StoredNumbers.MaxThrowables;

    static KeyValueStore Store => KeyValueStore.Current;

    public static int Cash => System.Math.Clamp(Store.GetInt(StoredKeys.Dollars, 0), 0, MaxCash);

    /// <summary>Adds (or, negative, removes) cash, never below 0 or above the cap, and saves.</summary>
    public static int AddCash(int amount)
    {
        long v = (long)Cash + amount;
        int result = (int)System.Math.Clamp(v, 0L, MaxCash);
        Store.SetInt(StoredKeys.Dollars, result);
        Store.Save();
        return result;
    }

    public static bool Owns(int gun) => ShopTable.IsGun(gun) && Store.GetInt(StoredKeys.GunBought(gun), 0) != 0;

    public static int SelectedGun => Store.GetInt(StoredKeys.SelectedGunIndex, StoredKeys.SelectedGunIndexShopDefault);

    /// <summary>
    /// Takes the price and records the gun as owned and chosen in one save. Refuses (false) when the
    /// gun does not exist or the cash is short; a gun already owned is only chosen, never paid twice.
    /// </summary>
    public static bool Buy(int gun, int price)
    {
        if (!ShopTable.IsGun(gun))
        {
            Log.Warning($"The armory has no gun {gun}.");
            return false;
        }
        if (Owns(gun))
        {
            Store.SetInt(StoredKeys.SelectedGunIndex, gun);
            Store.Save();
            return true;
        }
        price = System.Math.Max(0, price);
        int cash = Cash;
        if (cash < price) return false;
        Store.SetInt(StoredKeys.Dollars, cash - price);
        Store.SetInt(StoredKeys.GunBought(gun), 1);
        Store.SetInt(StoredKeys.SelectedGunIndex, gun);
        Store.Save();
        return true;
    }

    /// <summary>Buys one grenade or flashbang at the armory's price; false when the cash is short.</summary>
    public static bool BuyThrowable(bool flash)
    {
        int cash = Cash;
        if (cash < ShopTable.ThrowablePrice) return false;
        string key = flash ? StoredKeys.Flashbang : StoredKeys.Grenades;
        Store.SetInt(StoredKeys.Dollars, cash - ShopTable.ThrowablePrice);
        Store.SetInt(key, Throwables(key) + 1);
        Store.Save();
        return true;
    }

    public static int Throwables(string key) => System.Math.Clamp(Store.GetInt(key, 0), 0, MaxThrowables);

    public static void AddThrowables(bool flash, int amount)
    {
        string key = flash ? StoredKeys.Flashbang : StoredKeys.Grenades;
        Store.SetInt(key, System.Math.Clamp(Throwables(key) + amount, 0, MaxThrowables));
        Store.Save();
    }

    /// <summary>
    /// Puts damaged values back in range: cash, the throwable stocks, ownership flags other than 0 or 1,
    /// flags of guns the armory does not sell, and a chosen gun that does not exist or is not owned.
    /// Returns how many values were mended.
    /// </summary>
    public static int Mend()
    {
        int mended = 0;
        mended += ClampInt(StoredKeys.Dollars, 0, MaxCash, "cash");
        mended += ClampInt(StoredKeys.Grenades, 0, MaxThrowables, "grenade stock");
        mended += ClampInt(StoredKeys.Flashbang, 0, MaxThrowables, "flashbang stock");
        for (int g = 0; g < ShopTable.Count; g++)
            mended += ClampInt(StoredKeys.GunBought(g), 0, 1, ShopTable.Guns[g].name + " ownership");

        List<string>? strays = null;
        foreach (var key in Store.Keys)
            if (IsStrayGunKey(key)) (strays ??= new()).Add(key);
        if (strays != null)
            foreach (var key in strays)
            {
                Log.Warning($"The store marks '{key}' although the armory sells no such gun; the mark is ignored and removed.");
                Store.DeleteKey(key);
                mended++;
            }

        if (Store.HasKey(StoredKeys.SelectedGunIndex))
        {
            int sel = Store.GetInt(StoredKeys.SelectedGunIndex, StoredKeys.SelectedGunIndexShopDefault);
            bool ok = sel == StoredKeys.SelectedGunIndexShopDefault
                || (ShopTable.IsGun(sel) && (ShopTable.Guns[sel].price == 0 || Owns(sel)));
            if (!ok)
            {
                Log.Warning($"The stored main gun {sel} is {(ShopTable.IsGun(sel) ? "not owned" : "not in the armory")}; the {ShopTable.Guns[0].name} is chosen instead.");
                Store.SetInt(StoredKeys.SelectedGunIndex, 0);
                mended++;
            }
        }
        if (mended > 0) Store.Save();
        return mended;
    }

    static int ClampInt(string key, int min, int max, string what)
    {
        if (!Store.HasKey(key)) return 0;
        int v = Store.GetInt(key, min);
        int c = System.Math.Clamp(v, min, max);
        if (c == v) return 0;
        Log.Warning($"The stored {what} ({key} = {v}) is out of range; it is set to {c}.");
        Store.SetInt(key, c);
        return 1;
    }

    /// <summary>"Gun"+N+"Bought" for an N the armory does not sell.</summary>
    static bool IsStrayGunKey(string key)
    {
        if (!key.StartsWith("Gun", StringComparison.Ordinal) || !key.EndsWith("Bought", StringComparison.Ordinal) || key.Length <= 9) return false;
        var digits = key.AsSpan(3, key.Length - 9);
        if (!int.TryParse(digits, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return false;
        return !ShopTable.IsGun(n) || StoredKeys.GunBought(n) != key;
    }
}
