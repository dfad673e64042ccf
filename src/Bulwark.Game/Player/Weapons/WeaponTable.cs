using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The arsenal in one place, keyed by child index (= <see cref="WeaponType"/> value; the flashbang, which has
/// no type, is the last child). Every other list of weapons — the weapon order, the shop's guns, the
/// mission controller's slots — is derived from it, so they cannot disagree.
/// </summary>
public static class WeaponTable
{
    /// <summary>Child index of the flashbang, the one weapon without a <see cref="WeaponType"/>.</summary>
    public const int FlashbangChild = 14;
    /// <summary>Weapon number of the marksman rifle (the SCOPE button's slot).</summary>
    public const int SniperNumber = 5;
    /// <summary>Guns the shop sells, in shop order.</summary>
    public const int ShopGunCount = 7;

    /// <summary>Every weapon, by child index.</summary>
    public static readonly WeaponStats[] All = Build();

    /// <summary>Child index of each weapon number.</summary>
    public static readonly int[] ChildOfNumber = Invert();

    public static WeaponStats Of(WeaponType type) => All[(int)type];

    /// <summary>Weapon number of a child index, or −1 when out of range.</summary>
    public static int NumberOfChild(int child) => (uint)child < (uint)All.Length ? All[child].number : -1;

    /// <summary>The weapon number the shop's gun <paramref name="shopIndex"/> sits at, or −1 when there is none.</summary>
    public static int NumberOfShopGun(int shopIndex) => (uint)shopIndex < ShopGunCount ? shopIndex + 1 : -1;

    /// <summary>Child index of the shop's gun, or −1.</summary>
    public static int ChildOfShopGun(int shopIndex)
    {
        foreach (var w in All) if (w.shopIndex == shopIndex && shopIndex >= 0) return w.child;
        return -1;
    }

    /// <summary>
    /// Checks the mappings against each other: every shop gun's weapon number is its shop index + 1, every
    /// child has one number, the marksman rifle sits at the SCOPE slot. Writes one warning per fault and
    /// returns whether all hold.
    /// </summary>
    public static bool Check()
    {
        bool ok = true;
        var seen = new bool[All.Length];
        for (int c = 0; c < All.Length; c++)
        {
            var w = All[c];
            if (w.child != c) { Log.Warning($"WeaponTable: '{w.name}' is listed at child {c} but says {w.child}."); ok = false; }
            if ((uint)w.number >= (uint)All.Length || seen[w.number]) { Log.Warning($"WeaponTable: '{w.name}' has weapon number {w.number}, out of range or taken."); ok = false; }
            else seen[w.number] = true;
            if (w.shopIndex >= 0 && w.number != NumberOfShopGun(w.shopIndex)) { Log.Warning($"WeaponTable: shop gun {w.shopIndex} '{w.name}' sits at slot {w.number}, not {w.shopIndex + 1}."); ok = false; }
        }
        for (int g = 0; g < ShopGunCount; g++)
            if (ChildOfShopGun(g) < 0) { Log.Warning($"WeaponTable: no weapon for shop gun {g}."); ok = false; }
        if (All[(int)WeaponType.Sniper].number != SniperNumber) { Log.Warning("WeaponTable: the marksman rifle is not at the SCOPE slot."); ok = false; }
        return ok;
    }

    static int[] Invert()
    {
        var r = new int[All.Length];
        Array.Fill(r, -1);
        foreach (var w in All) if ((uint)w.number < (uint)r.Length) r[w.number] = w.child;
        return r;
    }

    static WeaponStats[] Build() =>
    [
        new() { name = "Unarmed", child = 0, number = 0, mode = FireMode.None, canZoom = false, haveAtStart = true, droppable = false, addsToTotal = false },
        new() { name = "Knife", child = 1, number = 8, model = "Knife", fireSound = "melee_swing", mode = FireMode.Melee, damage = 60, fireRate = 0.55f,
            range = 1.8f, ammo = 1, maxAmmo = 1, meleeSwingDelay = 0.22f, canZoom = false, droppable = false },
        new() { name = "M1911", child = 2, number = 1, shopIndex = 0, model = "Pistol", fireSound = "shot_pistol", mode = FireMode.Semi, damage = 28, fireRate = 0.16f,
            bulletsPerClip = 8, bulletsToReload = 8, ammo = 48, maxAmmo = 120, spread = 0.02f, range = 100, reloadTime = 1.3f, zoomFOV = 60, zoomSensitivity = 0.5f,
            pistolSprintAnim = true, shellPool = 1, kickUp = 4, haveAtStart = true, droppable = false, addsToTotal = false },
        new() { name = "Pump Shotgun", child = 3, number = 2, shopIndex = 1, model = "Shotgun", fireSound = "shot_shotgun", mode = FireMode.Semi, damage = 15, fireRate = 0.85f,
            bulletsPerClip = 7, bulletsToReload = 1, ammo = 35, maxAmmo = 60, spread = 0.07f, range = 45, reloadTime = 0.45f, reloadLastTime = 0.6f, zoomFOV = 60, zoomSensitivity = 0.5f,
            projectileCount = 8, shellPool = 3, shellEjectDelay = 0.4f, kickUp = 12 },
        new() { name = "MP5", child = 4, number = 3, shopIndex = 2, model = "Smg", fireSound = "shot_smg", mode = FireMode.Auto, damage = 17, fireRate = 0.075f,
            bulletsPerClip = 30, bulletsToReload = 30, ammo = 150, maxAmmo = 300, spread = 0.028f, range = 100, reloadTime = 1.6f, zoomFOV = 55, zoomSensitivity = 0.4f,
            shellPool = 1, kickUp = 3 },
        new() { name = "AK-47", child = 5, number = 6, shopIndex = 5, model = "AssaultRifle", fireSound = "shot_rifle", mode = FireMode.Auto, damage = 30, fireRate = 0.10f,
            bulletsPerClip = 30, bulletsToReload = 30, ammo = 120, maxAmmo = 240, spread = 0.032f, range = 150, reloadTime = 2.0f, zoomFOV = 50, zoomSensitivity = 0.35f,
            shellPool = 2, kickUp = 7, useRecoilIncrease = true },
        new() { name = "M4 Carbine", child = 6, number = 4, shopIndex = 3, model = "Carbine", fireSound = "shot_rifle", mode = FireMode.Burst, damage = 26, fireRate = 0.075f,
            bulletsPerClip = 30, bulletsToReload = 30, ammo = 150, maxAmmo = 300, spread = 0.02f, range = 150, reloadTime = 1.8f, zoomFOV = 45, zoomSensitivity = 0.35f,
            burstShots = 3, shellPool = 2 },
        new() { name = "Marksman Rifle", child = 7, number = 5, shopIndex = 4, model = "Sniper", fireSound = "shot_sniper", mode = FireMode.Semi, damage = 180, fireRate = 1.25f,
            bulletsPerClip = 5, bulletsToReload = 5, ammo = 25, maxAmmo = 40, spread = 0.006f, spreadAimed = 0.002f, range = 400, reloadTime = 2.6f, zoomFOV = 12, zoomSensitivity = 0.12f,
            showZoomedCrosshair = true, shellPool = 4, shellEjectDelay = 0.8f, kickUp = 14, haveAtStart = true },
        new() { name = "Rocket Launcher", child = 8, number = 7, shopIndex = 6, model = "RocketLauncher", fireSound = "shot_rocket", mode = FireMode.Semi, damage = 0, fireRate = 1.2f,
            bulletsPerClip = 1, bulletsToReload = 1, ammo = 5, maxAmmo = 8, spread = 0.01f, reloadTime = 2.8f, zoomFOV = 50, zoomSensitivity = 0.4f,
            projectilePool = BrinObjectPool.Rocket, projectileForce = 45, kickUp = 10 },
        new() { name = "Grenade", child = 9, number = 9, model = "Grenade", readySound = "grenade_pin", mode = FireMode.Thrown, fireRate = 1.0f, ammo = 10, maxAmmo = 10,
            projectilePool = BrinObjectPool.Grenade, projectileForce = 14, minimumProjForce = 5, fuseTime = 3.0f, maxHoldTime = 2.5f, canZoom = false,
            haveAtStart = true, droppable = false, addsToTotal = false },
        new() { name = "Bow", child = 10, number = 14, mode = FireMode.None, canZoom = false, cycleSelect = false, droppable = false, addsToTotal = false },
        new() { name = "Katana", child = 11, number = 11, model = "Katana", fireSound = "melee_swing", mode = FireMode.Melee, damage = 90, fireRate = 0.7f, range = 2.2f,
            ammo = 1, maxAmmo = 1, meleeSwingDelay = 0.3f, zoomFOV = 70, zoomSensitivity = 1f, zoomIsBlock = true, blockDefenseAmt = 0.5f, droppable = false },
        new() { name = "Shield", child = 12, number = 12, model = "Shield", fireSound = "melee_swing", mode = FireMode.Melee, damage = 35, fireRate = 0.9f, range = 1.6f,
            ammo = 1, maxAmmo = 1, meleeSwingDelay = 0.35f, zoomFOV = 70, zoomSensitivity = 1f, zoomIsBlock = true, blockDefenseAmt = 0.85f, blockCoverage = 0.3f, hitCancelsBlock = false, droppable = false, unzoomZ = 0.35f, zoomZ = 0.3f },
        new() { name = "Flashlight", child = 13, number = 13, model = "Flashlight", fireSound = "melee_swing", mode = FireMode.Melee, damage = 25, fireRate = 0.6f, range = 1.6f,
            ammo = 1, maxAmmo = 1, meleeSwingDelay = 0.3f, canZoom = false, useLight = true, droppable = false },
        new() { name = "Flashbang", child = 14, number = 10, model = "Flashbang", readySound = "grenade_pin", mode = FireMode.Thrown, fireRate = 1.0f, ammo = 10, maxAmmo = 10,
            projectilePool = BrinObjectPool.Flashbang, projectileForce = 14, minimumProjForce = 5, fuseTime = 1.8f, maxHoldTime = 2.5f, canZoom = false,
            haveAtStart = true, cycleSelect = false, droppable = false, addsToTotal = false },
    ];
}
