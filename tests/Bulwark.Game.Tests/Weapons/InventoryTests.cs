/*
 * Checks how PlayerWeapons changes the weapon in hand, by direct call, by the next-weapon control
 * and on death, and how the drawn weapon reduces damage. Each test builds its own WeaponFixture,
 * sets held flags or hit points, then advances game time, because a switch plays out over later
 * frames. Weapon(n), SelectWeapon and currentWeapon use the weapon number, while ChangeWeapon and
 * child use the child index.
 */
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

/// <summary>
/// xUnit runs tests in one collection one after another, which matters because WeaponFixture writes
/// to the static KeyValueStore.Current.
/// </summary>
[Collection(PlayerFixture.Collection)]
public class InventoryTests
{
    // Weapon number asked for, whether the officer holds it, accepted?
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    [InlineData(14, true, false)]   // the bow never cycles
    [InlineData(10, true, false)]   // the flashbang only leaves as an off-hand throw
    [InlineData(0, false, true)]    // empty hands are always there
    public void A_switch_is_taken_only_to_a_held_weapon_that_cycles(int number, bool held, bool accepted)
    {
        using var f = new WeaponFixture();
        var pw = f.weapons;
        var before = pw.CurrentWeaponBehaviorComponent;
        pw.Weapon(number)!.haveWeapon = held;
        Assert.Equal(accepted, pw.SelectWeapon(number));
        f.p.Seconds(0.5f);
        // A refused switch must leave the very same component in hand, even after half a second in
        // which a late change would show.
        Assert.Same(accepted ? pw.Weapon(number) : before, pw.CurrentWeaponBehaviorComponent);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    public void An_index_outside_the_list_warns_and_keeps_the_weapon_in_hand(int index)
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.M1911);
        Assert.False(f.weapons.SelectWeapon(index));
        Assert.False(f.weapons.ChangeWeapon(index));
        Assert.False(f.weapons.ChangeWeapon((int)WeaponType.Bow));
        f.p.Seconds(0.5f);
        Assert.Same(w, f.weapons.CurrentWeaponBehaviorComponent);
        // One warning per refused call: the two bad indexes and the bow make three.
        Assert.Equal(3, f.p.game.log.Lines.Count(l => l.Level == Bulwark.Engine.Core.LogLevel.Warning && l.Text.Contains("PlayerWeapons")));
    }

    [Fact]
    public void Next_cycles_through_held_weapons_only_and_wraps()
    {
        using var f = new WeaponFixture();
        var pw = f.weapons;
        // The kept children retain whatever held flag the rig gave them; clearing the others fixes
        // the cycle order expected below.
        foreach (var w in pw.weaponBehaviors) if (w!.child is not (0 or 1 or 2 or 7 or 9 or 14)) w.haveWeapon = false;
        pw.Weapon(3)!.haveWeapon = true; // the MP5
        f.Take(WeaponType.M1911);
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // A press is one frame down and up again, as a pad's shoulder button gives.
            f.input.Frame(InputSource.Script)[PlayerControl.SelectNext] = true;
            f.p.Frames(1);
            f.input.Frame(InputSource.Script)[PlayerControl.SelectNext] = false;
            // A second lets each switch finish before the next press.
            f.p.Seconds(1f);
            seen.Add(pw.currentWeapon);
        }
        // Pistol (1) → MP5 (3) → rifle (5) → grenade (9) → pistol …; empty hands left the list once armed.
        Assert.Equal(new[] { 3, 5, 9, 1, 3 }, seen);
    }

    [Fact]
    public void Dying_drops_the_weapon_once_and_leaves_empty_hands()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.MP5);
        f.p.fps.hitPoints = 0f;
        f.p.Seconds(1f);
        Assert.False(w.haveWeapon);
        Assert.True(f.weapons.deadDropped);
        Assert.Equal(0, f.weapons.currentWeapon);
    }

    [Theory]
    [InlineData(WeaponType.Katana, true, 50f)]
    [InlineData(WeaponType.Shield, true, 15f)]
    [InlineData(WeaponType.Shield, false, 100f)]
    [InlineData(WeaponType.M1911, true, 100f)]
    public void A_raised_blade_or_shield_takes_its_share_of_a_hit(WeaponType type, bool raised, float taken)
    {
        // Hit points start at 200 so that even an unreduced hit of 100 leaves the officer alive. A
        // raised shield lets 15 through, leaving 185; lowered, it lets all 100 through.
        using var f = new WeaponFixture();
        f.Take(type);
        f.p.fps.hitPoints = 200f;
        f.p.fps.zoomed = raised;
        f.p.fps.ApplyDamage(100f, null, true);
        Assert.Equal(200f - taken, f.p.fps.hitPoints, 2);
    }
}
