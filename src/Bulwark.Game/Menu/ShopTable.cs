using Bulwark.Game.Player.Weapons;

namespace Bulwark.Game.Menu;

/// <summary>
/// The guns the armory sells, in shop order (the index the store's "SelectedGunIndex" and
/// "Gun"+g+"Bought" keys use). Names and models come from the weapon table; the prices are the
/// armory's own.
/// </summary>
public static class ShopTable
{
    public readonly record struct Gun(string name, int price, string art);

    /// <summary>Price by shop index: the starter pistol is free.</summary>
    static readonly int[] prices = [0, 1200, 2000, 3500, 5000, 6500, 9000];

    public static readonly Gun[] Guns = Build();

    static Gun[] Build()
    {
        var guns = new Gun[WeaponTable.ShopGunCount];
        for (int g = 0; g < guns.Length; g++)
        {
            var stats = WeaponTable.All[WeaponTable.ChildOfShopGun(g)];
            guns[g] = new Gun(stats.name, g < prices.Length ? prices[g] : 0, stats.model);
        }
        return guns;
    }

    public static int Count => Guns.Length;

    /// <summary>A grenade or a flashbang.</summary>
    public const int ThrowablePrice = 600;
    /// <summary>The welcome gift and a rewarded video's cash.</summary>
    public const int StartCash = 300, VideoCash = 100;

    /// <summary>Prices by gun index, for the selector's price list.</summary>
    public static int[] Prices()
    {
        var p = new int[Guns.Length];
        for (int i = 0; i < p.Length; i++) p[i] = Guns[i].price;
        return p;
    }

    public static bool IsGun(int index) => (uint)index < (uint)Guns.Length;

    /// <summary>
    /// Whether the gun is too weak for the mission: the pistol from mission 3 on, the pistol or the
    /// shotgun from mission 9 on.
    /// </summary>
    public static bool TooWeakFor(int gunIndex, int level) => (level > 2 && gunIndex == 0) || (level >= 9 && gunIndex <= 1);
}
