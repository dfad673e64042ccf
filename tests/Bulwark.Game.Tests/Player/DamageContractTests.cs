/*
 * Checks that a hit on the body or the lean collider reaches the same hit points. The receiver is
 * looked up from the struck collider through its parents, and damage sent to it is read back on
 * the player.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

/// <summary>Whatever hits the player finds its hit points from the collider it struck.</summary>
[Collection(PlayerFixture.Collection)]
public class DamageContractTests
{
    [Theory]
    [InlineData("Player", DamageKind.Bullet)]
    [InlineData("Player", DamageKind.Blast)]
    [InlineData("Player", DamageKind.Melee)]
    [InlineData("LeanCollider", DamageKind.Bullet)]
    [InlineData("LeanCollider", DamageKind.Hazard)]
    public void A_hit_on_any_collider_of_the_player_takes_his_hit_points(string part, DamageKind kind)
    {
        using var f = new PlayerFixture();
        var collider = part == "Player" ? f.rig.player.GetComponent<Collider>()! : GameFixture.Named(part).GetComponent<Collider>()!;
        var receiver = collider.sceneObject.GetComponentInParent<IDamageReceiver>();
        Assert.NotNull(receiver);
        Assert.True(receiver!.IsAlive);
        // The first hit takes 100 to 70 for each kind of damage listed; the second, 80, exceeds
        // what is left and kills.
        var hit = new DamageInfo(30f, kind, Vector3.UnitZ, f.position - 5f * Vector3.UnitZ, collider.transform.position, collider);
        receiver.ReceiveDamage(hit);
        Assert.Equal(70f, f.fps.hitPoints);
        receiver.ReceiveDamage(new DamageInfo(80f, kind, Vector3.UnitZ, Vector3.Zero, Vector3.Zero, collider));
        // Lets a frame pass before the death is read.
        f.Frames(1);
        Assert.False(receiver.IsAlive);
        Assert.False(f.fps.alive);
    }
}
