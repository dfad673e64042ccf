namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// One weapon's row of the arsenal: what it is called, where it sits in the holder, its art and sounds and
/// the numbers that make it feel like itself. Read once when the rig is built.
/// </summary>
public sealed class WeaponStats
{
    public string name = "";
    /// <summary>Child index under the weapon pivot (equal to the <see cref="WeaponType"/> value where there is one).</summary>
    public int child;
    /// <summary>Position in the weapon order (the slot the select operations and keys use).</summary>
    public int number;
    /// <summary>Index of the gun in the shop, or −1 for a weapon the shop does not sell.</summary>
    public int shopIndex = -1;
    /// <summary>Model name in the art kit's arsenal, or empty for bare hands.</summary>
    public string model = "";
    public string fireSound = "", reloadSound = "reload", reloadLastSound = "bolt", readySound = "weapon_switch";
    public FireMode mode;
    public float damage, fireRate = 0.097f, spread, spreadAimed = -1f, range = 100f;
    public int bulletsPerClip, bulletsToReload, ammo, maxAmmo;
    public float reloadTime = 1.75f, reloadLastTime = 1.2f;
    public float zoomFOV = 55f, zoomSensitivity = 0.3f;
    public bool canZoom = true, zoomIsBlock;
    public int projectileCount = 1, burstShots = 3;
    public int shellPool, projectilePool;
    public float shellEjectDelay, kickUp = 7f, kickSide = 2f;
    public bool useRecoilIncrease, pistolSprintAnim, showZoomedCrosshair, useLight;
    public float projectileForce, minimumProjForce = 1.5f, fuseTime = 2f, maxHoldTime = 3f;
    public float meleeSwingDelay, blockDefenseAmt = 0.5f;
    /// <summary>A raised guard stops hits from within this much of straight ahead (the dot of the way to the attacker with the facing).</summary>
    public float blockCoverage = 0.45f;
    /// <summary>A hit taken on the guard knocks it down; the aim has to be pressed again to raise it.</summary>
    public bool hitCancelsBlock = true;
    public bool haveAtStart, cycleSelect = true, droppable = true, addsToTotal = true;
    /// <summary>The sprint, hip and aimed depth of the view model (metres ahead of the eye).</summary>
    public float unzoomZ = 0.12f, zoomZ = 0.09f;

    public bool isGun => mode is FireMode.Semi or FireMode.Burst or FireMode.Auto;
    public bool isMelee => mode == FireMode.Melee;
    public bool reloads => isGun && bulletsPerClip > 0;
}
