/*
 * Fires rounds from a small hand-built pool across a yard with a live officer in it. One test aims
 * at him and checks the damage, the hit count and that the round switches itself off. The other
 * fires away from him and checks the life time and the order in which the pool reuses its rounds.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Game.Enemies;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Enemies;

[Collection(PlayerFixture.Collection)]
public class BulletNormalTests
{
    static EnemyBulletPool Pool(int size)
    {
        var template = SceneObject.NewTemplate("Round");
        template.layer = Layers.World;
        var c = template.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.05f;
        template.AddComponent<Rigidbody>().isKinematic = true;
        var b = template.AddComponent<bulletNormal>();
        b.Damage = 6f;
        b.speed = 60f;
        var o = new SceneObject("Rounds");
        var pool = o.AddComponent<EnemyBulletPool>();
        pool.template = template;
        pool.size = size;
        return pool;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(400f)] // several metres a frame: the sweep still meets the officer
    public void A_round_that_meets_the_officer_hurts_once_and_goes(float speed)
    {
        using var y = new GunmanYard();
        var pool = Pool(4);
        // The round starts at z = 20 and heads down -Z to the officer. It carries 6 damage, so one
        // hit leaves 100 - 6 = 94, and a second would leave 88.
        var r = pool.Fire(new Vector3(0f, 1.2f, 20f), MathX.LookRotation(new Vector3(0f, 0f, -1f)), 6f, speed)!;
        y.Seconds(1f);
        Assert.Equal(94f, y.officer.hitPoints);
        Assert.Equal(1, r.hits);
        Assert.False(r.sceneObject.activeSelf);
    }

    [Fact]
    public void A_round_that_meets_nothing_goes_after_its_life_time_and_the_pool_hands_rounds_out_in_turn()
    {
        using var y = new GunmanYard();
        var pool = Pool(2);
        var a = pool.Fire(new Vector3(0f, 1.2f, 5f), Quaternion.Identity, 6f, 60f)!;
        y.Seconds(1.9f);
        Assert.True(a.sceneObject.activeSelf);
        // Active at 1.9 s and gone at 2.1 s, which brackets a life time of about two seconds.
        y.Seconds(0.2f);
        Assert.False(a.sceneObject.activeSelf);
        var b = pool.Fire(Vector3.Zero, Quaternion.Identity, 6f, 60f);
        // With two rounds in the pool, a took the first and b the second, so this third call wraps
        // round to a's object.
        var c = pool.Fire(Vector3.Zero, Quaternion.Identity, 6f, 60f);
        Assert.NotSame(a, b);
        Assert.Same(a, c);
        Assert.Equal(100f, y.officer.hitPoints);
    }
}
