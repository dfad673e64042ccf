/*
 * Checks what weapon pickups and ammunition boxes do to a gun's reserve and held flag. Lying
 * places one in the scene, and the tests call PickUpItem directly, so aiming at the object and
 * pressing use are not exercised.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

[Collection(PlayerFixture.Collection)]
public class PickupTests
{
    /// <summary>
    /// Puts a pickup of type T 1.5 units ahead on +Z. The number is set before the two frames run,
    /// so the component has it from its first update. Only an ammunition box gets an amount, 30
    /// rounds.
    /// </summary>
    static T Lying<T>(WeaponFixture f, int number) where T : Behaviour, new()
    {
        var o = new SceneObject("Pickup") { tag = "Usable" };
        o.transform.position = new System.Numerics.Vector3(0f, 0.2f, 1.5f);
        o.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(0.4f, 0.4f, 0.4f);
        var p = o.AddComponent<T>();
        if (p is WeaponPickup w) w.weaponNumber = number;
        if (p is AmmoPickup a) { a.weaponNumber = number; a.ammoToAdd = 30; }
        f.p.Frames(2);
        return p;
    }

    // Reserve before, held?, reserve after, pickup still lying there?
    [Theory]
    [InlineData(100, true, 130, false)]
    [InlineData(290, true, 300, false)]
    [InlineData(300, true, 300, true)]
    [InlineData(150, false, 150, false)]
    public void A_weapon_pickup_tops_up_a_held_gun_or_hands_over_a_new_one(int reserve, bool held, int after, bool stays)
    {
        using var f = new WeaponFixture();
        var mp5 = f.weapons.Weapon(3)!;
        mp5.haveWeapon = held;
        mp5.ammo = reserve;
        var pick = Lying<WeaponPickup>(f, 3);
        pick.PickUpItem();
        f.p.Seconds(1.2f);
        Assert.Equal(after, mp5.ammo);
        Assert.True(mp5.haveWeapon);
        // Destroyed and deactivated both count as gone. A full reserve of 300 leaves the pickup
        // lying, while 290 takes 10 rounds and uses it up.
        Assert.Equal(stays, pick != null && pick.sceneObject != null && pick.sceneObject.activeInHierarchy);
        if (!held) Assert.Same(mp5, f.weapons.CurrentWeaponBehaviorComponent);
    }

    [Theory]
    [InlineData(10, 40)]
    [InlineData(290, 300)]
    [InlineData(300, 300)]
    public void An_ammunition_box_adds_up_to_the_cap(int reserve, int after)
    {
        using var f = new WeaponFixture();
        var mp5 = f.weapons.Weapon(3)!;
        mp5.haveWeapon = true;
        mp5.ammo = reserve;
        Lying<AmmoPickup>(f, 3).PickUpItem();
        // Checked with no frame in between, so the reserve must change within the call: 290 + 30
        // is cut to 300.
        Assert.Equal(after, mp5.ammo);
    }
}
