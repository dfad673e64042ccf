using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// A weapon lying in the world, taken with the use action: a weapon already held tops up its reserve by a
/// magazine, a new one goes into the inventory (a full inventory swaps out a droppable weapon) and is drawn.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    public int weaponNumber;
    public bool removeOnUse = true;
    public AudioClip? pickupSound, fullSound;
    [NonSerialized] public WeaponBehavior? weaponObj;
    [NonSerialized] PlayerWeapons? weapons;

    protected override void Start()
    {
        weapons = SceneObject.FindObjectOfType<PlayerWeapons>();
        weaponObj = weapons?.Weapon(weaponNumber);
        if (weaponObj == null) Log.Warning($"{name}: no weapon number {weaponNumber} to pick up.");
        var body = weapons?.fpsPlayer?.GetComponent<CapsuleCollider>();
        if (body != null) foreach (var c in GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(c, body);
    }

    /// <summary>The use action reached this pickup.</summary>
    public void PickUpItem()
    {
        var w = weaponObj;
        var pw = weapons;
        if (w == null || pw == null) return;
        if (w.haveWeapon)
        {
            if (w.ammo < w.maxAmmo && removeOnUse && !w.isMelee)
            {
                w.ammo = Math.Min(w.ammo + Math.Max(1, w.bulletsPerClip), w.maxAmmo);
                Play(pickupSound);
                SceneObject.Destroy(sceneObject);
            }
            else Play(fullSound);
            return;
        }
        if (pw.totalWeapons >= pw.maxWeapons && w.addsToTotalWeaps)
        {
            var out_ = DroppableFrom(pw);
            if (out_ != null)
            {
                if (removeOnUse) pw.DropWeapon(out_.weaponNumber);
                else { out_.haveWeapon = false; out_.dropWillDupe = true; }
            }
        }
        w.haveWeapon = true;
        w.dropWillDupe = !removeOnUse;
        pw.SelectWeapon(w.weaponNumber);
        pw.UpdateTotalWeapons();
        Play(pickupSound);
        if (removeOnUse) SceneObject.Destroy(sceneObject);
    }

    // The weapon in hand if it can go, else the first droppable held weapon after it.
    static WeaponBehavior? DroppableFrom(PlayerWeapons pw)
    {
        int n = pw.weaponOrder.Length;
        for (int k = 0; k < n; k++)
            if (pw.weaponOrder[(pw.currentWeapon + k) % n] is { haveWeapon: true, droppable: true, addsToTotalWeaps: true } w) return w;
        return null;
    }

    void Play(AudioClip? clip) => PlayAudioAtPos.PlayClipAt(clip, transform.position, 0.75f, 1f, 1f, 1f, 500f);
}
