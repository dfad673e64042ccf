namespace Bulwark.Game.Player;

/// <summary>
/// The weapons the player can hold. The values are also child indices under the weapon holder, so their
/// order is fixed.
/// </summary>
public enum WeaponType
{
    None = 0,
    Knife = 1,
    M1911 = 2,
    ShotGun = 3,
    MP5 = 4,
    Ak47 = 5,
    M4 = 6,
    Sniper = 7,
    RocketLauncher = 8,
    Grenade = 9,
    /// <summary>Never held: no mission hands out the bow.</summary>
    Bow = 10,
    Katana = 11,
    Shield = 12,
    FlashLight = 13,
}
