/*
 * Adds rounds to the reserve of one weapon, which Start looks up by number and PickUpItem then
 * uses; if the lookup found nothing, a pick-up has no effect and the box stays.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Player.Weapons;

/// <summary>A box of rounds (or a throwable) taken with the use action: it adds to the weapon's reserve up to its cap.</summary>
public sealed class AmmoPickup : Behaviour
{
    public int weaponNumber;
    /// <summary>Pool the box goes back to once taken; 0 = not pooled (it is removed).</summary>
    public int objectPoolIndex;
    public bool removeOnUse = true;
    public int ammoToAdd = 1;
    public AudioClip? pickupSound, fullSound;
    [NonSerialized] public WeaponBehavior? WeaponBehaviorComponent;
    [NonSerialized] PlayerWeapons? weapons;

    protected override void Start()
    {
        weapons = SceneObject.FindObjectOfType<PlayerWeapons>();
        WeaponBehaviorComponent = weapons?.Weapon(weaponNumber);
        if (WeaponBehaviorComponent == null) Log.Warning($"{name}: no weapon number {weaponNumber} for its rounds.");
        var body = weapons?.fpsPlayer?.GetComponent<CapsuleCollider>();
        // Ignoring the player's capsule, for child colliders too, keeps the box from blocking or
        // being shoved by his body.
        if (body != null) foreach (var c in GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(c, body);
    }

    public void PickUpItem()
    {
        var w = WeaponBehaviorComponent;
        if (w == null || weapons == null) return;
        // A full reserve leaves the box in place for later.
        if (w.ammo >= w.maxAmmo)
        {
            PlayAudioAtPos.PlayClipAt(fullSound, transform.position, 0.75f, 1f, 1f, 1f, 500f);
            return;
        }
        // With 25 rounds, 10 to add and a cap of 30, the reserve ends at 30 and the other 5 are
        // lost; a negative ammoToAdd counts as 0.
        w.ammo = Math.Min(w.ammo + Math.Max(0, ammoToAdd), w.maxAmmo);
        PlayAudioAtPos.PlayClipAt(pickupSound, transform.position, 0.75f, 1f, 1f, 1f, 500f);
        if (!w.haveWeapon && !w.doReload && !w.nonReloadWeapon)
        {
            w.haveWeapon = true;
            weapons.SelectWeapon(w.weaponNumber);
        }
        if (!removeOnUse) return;
        // Index 0 means not pooled, so only indices above 0 are recycled; with no live pool the
        // box is destroyed instead.
        if (objectPoolIndex > 0 && BrinObjectPool.instance is { } pool) pool.RecyclePooledObj(objectPoolIndex, sceneObject);
        else SceneObject.Destroy(sceneObject);
    }
}
