namespace Bulwark.Game.Menu;

/// <summary>
/// The guns the armory sells, in shop order (the index the store's "SelectedGunIndex" and
/// "Gun"+g+"Bought" keys use): name, price, and the kit's model and icon names.
/// </summary>
public static class ShopTable
{
    public readonly record struct Gun(string name, int price, string art);

    public static readonly Gun[] Guns =
    [
        new("M1911", 0, "Pistol"),
        new("Pump Shotgun", 1200, "Shotgun"),
        new("MP5", 2000, "Smg"),
        new("M4 Carbine", 3500, "Carbine"),
        new("Marksman Rifle", 5000, "Sniper"),
        new("AK-47", 6500, "AssaultRifle"),
        new("Rocket Launcher", 9000, "RocketLauncher"),
    ];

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
