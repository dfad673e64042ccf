using Bulwark.Engine.Storage;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

/// <summary>The automatic trigger with each kind of weapon in hand, the crosshair resting on a foe.</summary>
[Collection(PlayerFixture.Collection)]
public class AutomaticFireTests
{
    static WeaponFixture Auto(WeaponType type, float distance, out WeaponBehavior w, out FakeReceiver foe)
    {
        var f = new WeaponFixture();
        w = f.Take(type);
        foe = f.Target(distance);
        KeyValueStore.Current.SetString(StoredKeys.IsManualShoot, StoredKeys.No);
        return f;
    }

    // A pistol and a blade act once per press: held by the automatic trigger they fired or swung once and
    // then stood dead while the foe stayed under the crosshair. An automatic gun keeps its trigger held.
    [Theory]
    [InlineData(WeaponType.M1911, 6f, 6)]
    [InlineData(WeaponType.ShotGun, 6f, 2)]
    [InlineData(WeaponType.MP5, 6f, 20)]
    [InlineData(WeaponType.Katana, 1.5f, 2)]
    [InlineData(WeaponType.Shield, 1.2f, 2)]
    public void A_foe_under_the_crosshair_is_fired_at_again_and_again_at_the_weapons_own_rate(WeaponType type, float distance, int atLeast)
    {
        using var f = Auto(type, distance, out var w, out var foe);
        int before = w.shotsFired;
        f.p.Seconds(2f);
        int shots = w.shotsFired - before;
        // The fire clock lets a press through up to a fifth of an interval early.
        Assert.InRange(shots, atLeast, (int)(2f / (0.8f * w.fireRate)) + 1);
        Assert.NotEmpty(foe.hits);
    }

    [Theory]
    [InlineData(WeaponType.Katana)]
    [InlineData(WeaponType.Shield)]
    public void A_blade_is_not_swung_at_a_foe_out_of_reach_and_the_players_own_click_still_swings_it(WeaponType type)
    {
        using var f = Auto(type, 6f, out var w, out var foe);
        int before = w.shotsFired;
        f.p.Seconds(1f);
        Assert.Equal(before, w.shotsFired);
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Frames(3);
        f.input.Frame(InputSource.Script).fire = false;
        f.p.Frames(2);
        Assert.Equal(before + 1, w.shotsFired);
        Assert.Empty(foe.hits);
    }

    [Fact]
    public void Under_automatic_fire_an_automatic_gun_holds_its_trigger_without_a_break()
    {
        using var f = Auto(WeaponType.MP5, 6f, out _, out _);
        f.p.Seconds(0.5f);
        for (int i = 0; i < 30; i++)
        {
            f.p.Frames(1);
            Assert.True(f.input.fireHold);
        }
    }
}
