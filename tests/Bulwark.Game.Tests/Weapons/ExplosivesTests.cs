/*
 * Checks the things that blow up or break, and the object pool behind the effects. Each test
 * builds its own objects in code inside a WeaponFixture, runs a few frames so that they and their
 * colliders are in place, and then causes damage directly or by moving the player. FakeReceiver
 * objects on the enemy layer count the hits, which shows both who was reached and that nothing was
 * hit twice.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

[Collection(PlayerFixture.Collection)]
public class ExplosivesTests
{
    /// <summary>
    /// Leaves the damage, radius and delay at the component's defaults, so the distances chosen in
    /// the test depend on those.
    /// </summary>
    static ExplosiveObject Barrel(Vector3 at)
    {
        var o = new SceneObject("Barrel") { tag = "Metal" };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1f, 0.6f);
        return o.AddComponent<ExplosiveObject>();
    }

    [Fact]
    public void A_shot_barrel_sets_off_the_next_one_after_its_own_delay_and_each_blows_once()
    {
        using var f = new WeaponFixture();
        // The second barrel stands 3 m from the first, within its blast, and the third 12 m beyond
        // the second, out of reach of both.
        var a = Barrel(new Vector3(30f, 0.5f, 30f));
        var b = Barrel(new Vector3(33f, 0.5f, 30f));
        var far = Barrel(new Vector3(45f, 0.5f, 30f));
        var bystander = new SceneObject("Bystander") { layer = Layers.Enemy };
        // Midway between the two barrels and 3 m to the side, about 3.35 m from each, so neither
        // barrel hides the other from him.
        bystander.transform.position = new Vector3(31.5f, 0.9f, 33f);
        bystander.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.4f);
        var hurt = bystander.AddComponent<FakeReceiver>();
        f.p.Frames(2);
        a.ApplyDamage(150f);
        Assert.True(a.detonated);
        // The neighbour must not blow inside the same call: its own delay has to run first, and it
        // is over within the next quarter second.
        Assert.False(b.detonated);
        f.p.Seconds(0.25f);
        Assert.True(b.detonated);
        f.p.Seconds(0.25f);
        Assert.False(far.detonated);
        // The bystander, in sight of both, takes one hit from each blast and no more.
        Assert.Equal(2, hurt.hits.Count);
        // More damage to a barrel that has already blown must do nothing, so the bystander's count
        // stays at two.
        a.ApplyDamage(500f);
        f.p.Seconds(0.5f);
        Assert.Equal(2, hurt.hits.Count);
    }

    [Fact]
    public void A_breakable_breaks_once_however_often_it_is_hit()
    {
        using var f = new WeaponFixture();
        var o = new SceneObject("Crate");
        o.transform.position = new Vector3(-30f, 0.5f, 30f);
        o.AddComponent<BoxCollider>().size = Vector3.One;
        var crate = o.AddComponent<BreakableObject>();
        // The first hit leaves 150 - 100 = 50 points, the second takes 60 and breaks the crate,
        // and the third must not raise timesBroken. The collider goes off so that the broken crate
        // no longer blocks anything.
        crate.hitPoints = 150f;
        crate.ApplyDamage(100f);
        Assert.False(crate.broken);
        crate.ApplyDamage(60f);
        crate.ApplyDamage(60f);
        Assert.True(crate.broken);
        Assert.Equal(1, crate.timesBroken);
        Assert.False(o.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_mine_goes_off_when_the_officer_steps_in_and_hurts_everything_near_with_the_full_damage()
    {
        using var f = new WeaponFixture();
        var o = new SceneObject("Mine_1");
        o.transform.position = new Vector3(0f, 0f, 4f);
        o.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.1f, 0.36f);
        var mine = o.AddComponent<MineExplosion>();
        // The mine is two objects: the body that explodes and a child trigger of 1 m radius that
        // senses the step. Both carry MineExplosion, and isRadiusCollider marks the child, yet the
        // state is read from the body.
        var ring = new SceneObject("MineTrigger", o.transform) { layer = Layers.Trigger };
        var s = ring.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 1f;
        ring.AddComponent<MineExplosion>().isRadiusCollider = true;
        var near = new SceneObject("Near") { layer = Layers.Enemy };
        // 1.2 m away, outside the trigger ring but inside the blast. The full 200 is expected at
        // that distance, so a mine's damage does not fall off as a grenade-like blast would.
        near.transform.position = new Vector3(1.2f, 0.3f, 4f);
        near.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.6f, 0.3f);
        var r = near.AddComponent<FakeReceiver>();
        f.p.Frames(2);
        Assert.False(mine.detonated);
        f.p.rig.player.transform.position = new Vector3(0f, 1f, 4f);
        f.p.Seconds(0.5f);
        Assert.True(mine.triggered);
        Assert.Equal(200f, Assert.Single(r.hits).amount);
    }

    [Fact]
    public void The_pool_hands_its_objects_out_in_turn_and_never_grows()
    {
        using var f = new WeaponFixture();
        var pool = f.arms.pool;
        int size = pool.objRegistry[BrinObjectPool.DirtMark].pooledObjs.Length;
        var first = pool.SpawnPooledObj(BrinObjectPool.DirtMark, Vector3.Zero, Quaternion.Identity);
        // Together with the first spawn this uses each slot once, so the next request must wrap
        // round and return the very first object, still in use or not.
        for (int i = 1; i < size; i++) pool.SpawnPooledObj(BrinObjectPool.DirtMark, Vector3.Zero, Quaternion.Identity);
        var again = pool.SpawnPooledObj(BrinObjectPool.DirtMark, Vector3.One, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(size, pool.objRegistry[BrinObjectPool.DirtMark].pooledObjs.Length);
        // An unknown index gives null instead of throwing, and asking twice must log only one
        // line, so that a repeated mistake does not flood the log.
        Assert.Null(pool.SpawnPooledObj(99, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.SpawnPooledObj(99, Vector3.Zero, Quaternion.Identity));
        Assert.Single(f.p.game.log.Lines, l => l.Text.Contains("no pooled objects at index 99"));
    }
}
