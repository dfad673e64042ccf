/*
 * Checks how damage travels from a weapon or explosion to whoever should receive it. Body builds
 * an enemy whose receiver sits on the parent and whose collider sits on a child, so each hit has
 * to find its way up the hierarchy. The tests then fire real weapons or call HitDelivery's Shot,
 * Blast and Flash directly, and read the DamageInfo recorded by FakeReceiver. A frame or two must
 * pass after building bodies and walls, before physics is asked about them.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

[Collection(PlayerFixture.Collection)]
public class HitDeliveryTests
{
    /// <summary>
    /// The tag goes on the part, not on the receiver's object, because the part is what a ray
    /// strikes and what decides whether a hit is to the head.
    /// </summary>
    static FakeReceiver Body(string name, Vector3 at, bool alive = true, string partTag = "Untagged")
    {
        var o = new SceneObject(name) { layer = Layers.Enemy };
        o.transform.position = at;
        var r = o.AddComponent<FakeReceiver>();
        r.alive = alive;
        var part = new SceneObject(name + " part", o.transform) { layer = Layers.Enemy, tag = partTag };
        part.transform.localPosition = Vector3.Zero;
        part.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.4f);
        return r;
    }

    [Theory]
    [InlineData(WeaponType.M1911, DamageKind.Bullet, 28f)]
    [InlineData(WeaponType.Sniper, DamageKind.Bullet, 180f)]
    [InlineData(WeaponType.Knife, DamageKind.Melee, 60f)]
    public void A_hit_on_a_part_reaches_the_receiver_above_it_with_the_part_and_the_shooter(WeaponType type, DamageKind kind, float amount)
    {
        using var f = new WeaponFixture();
        var w = f.Take(type);
        var eye = f.p.rig.mainCamera.transform.position;
        // The knife needs a body within arm's reach, so it gets 1.2 m while the guns get 6 m. Both
        // are straight ahead of the camera along +Z, which is why the hit direction is checked on
        // Z.
        var r = Body("Gunman", eye + new Vector3(0f, 0f, type == WeaponType.Knife ? 1.2f : 6f));
        f.p.Frames(1);
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Frames(3);
        f.input.Frame(InputSource.Script).fire = false;
        f.p.Frames(2);
        var hit = Assert.Single(r.hits);
        Assert.Equal(kind, hit.kind);
        Assert.Equal(amount, hit.amount);
        Assert.True(hit.byPlayer);
        Assert.Equal("Gunman part", hit.part!.sceneObject.name);
        // The source is the weapon's own object, not the player's, while byPlayer says whose side
        // the shot came from.
        Assert.Equal(w.sceneObject, hit.source);
        Assert.True(hit.direction.Z > 0.9f);
    }

    [Fact]
    public void A_head_hit_counts_a_head_shot_only_while_the_enemy_lives_and_the_receiver_scales_it()
    {
        using var f = new WeaponFixture();
        var head = Body("Head", new Vector3(0f, 1.8f, 8f), partTag: "EnemyHead");
        var corpse = Body("Corpse", new Vector3(3f, 1.8f, 8f), alive: false, partTag: "EnemyHead");
        f.p.Frames(1);
        // The controller keeps the head shot count, so it must exist before the shots are
        // delivered.
        var gc = new SceneObject("GC").AddComponent<Bulwark.Game.Mission.GameController>();
        f.p.Frames(1);
        int before = gc.headShots;
        // Both bodies are struck by a ray with the same mask that bullets use. Only the living one
        // makes Shot return true and raises the count; the corpse gets no hit at all.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.8f, 0f), Vector3.UnitZ, out var h1, 50f, Layers.Bullet));
        Assert.True(HitDelivery.Shot(h1, 28f, DamageKind.Bullet, Vector3.UnitZ, Vector3.Zero, null, true));
        Assert.True(Physics.Raycast(new Vector3(3f, 1.8f, 0f), Vector3.UnitZ, out var h2, 50f, Layers.Bullet));
        Assert.False(HitDelivery.Shot(h2, 28f, DamageKind.Bullet, Vector3.UnitZ, Vector3.Zero, null, true));
        Assert.Equal(before + 1, gc.headShots);
        // The delivery hands over the raw amount and the part; the receiver applies its own multiplier.
        Assert.Equal(28f, Assert.Single(head.hits).amount);
        Assert.True(head.hits[0].IsHead);
        Assert.Empty(corpse.hits);
    }

    [Fact]
    public void A_blast_falls_off_with_distance_is_stopped_by_walls_and_reaches_each_receiver_once()
    {
        using var f = new WeaponFixture();
        // The near body is 3.5 m from the blast, half the radius of 7, so it takes 200 * (1 - 0.5)
        // = 100.
        var near = Body("Near", new Vector3(20f, 1f, 23.5f));
        // At 6.97 m it is still inside the radius, but the falloff leaves under one point, 200 *
        // (1 - 6.97 / 7) = 0.86, and no hit is delivered.
        var far = Body("Far", new Vector3(20f, 1f, 26.97f));
        // Only 3 m away, so distance alone would hurt it badly; the wall halfway between is what
        // must save it.
        var hidden = Body("Hidden", new Vector3(23f, 1f, 20f));
        PlayerFixture.Box("Wall", new Vector3(21.5f, 1.5f, 20f), new Vector3(0.3f, 3f, 3f));
        // A second part of the near body: still one hit.
        var extra = new SceneObject("Near arm", near.transform) { layer = Layers.Enemy };
        // The arm's collider overlaps the blast too and leads to the same receiver, so the
        // returned count must be one per receiver and not one per collider.
        extra.transform.localPosition = new Vector3(0.5f, 0f, 0f);
        extra.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.6f, 0.2f);
        f.p.Frames(2);
        int n = HitDelivery.Blast(new Vector3(20f, 1f, 20f), 7f, 200f, 15f, Layers.Blast, null, true);
        Assert.Equal(1, n);
        var hit = Assert.Single(near.hits);
        Assert.Equal(200f * (1f - 3.5f / 7f), hit.amount, 1);
        Assert.Equal(DamageKind.Blast, hit.kind);
        Assert.Empty(far.hits);
        Assert.Empty(hidden.hits);
    }

    [Fact]
    public void A_flashbang_flashes_every_enemy_in_reach_and_sight_from_where_it_went_off()
    {
        using var f = new WeaponFixture();
        // 7.5 m away in the open, so it is flashed. The second body is nearer, at 6 m, but has the
        // wall in between, and the third is 16 m away, beyond reach.
        var seen = Body("Seen", new Vector3(-20f, 1f, 27.5f));
        var behind = Body("Behind", new Vector3(-26f, 1f, 20f));
        var beyond = Body("Beyond", new Vector3(-20f, 1f, 36f));
        PlayerFixture.Box("Wall", new Vector3(-23f, 1.5f, 20f), new Vector3(0.3f, 3f, 4f));
        f.p.Frames(2);
        var at = new Vector3(-20f, 1f, 20f);
        Assert.Equal(1, HitDelivery.Flash(at, null));
        var hit = Assert.Single(seen.hits);
        Assert.Equal(DamageKind.Flash, hit.kind);
        // The hit carries the point where the flashbang went off, so that the enemy can react to
        // that place and not to the thrower's.
        Assert.Equal(at, hit.origin);
        Assert.Empty(behind.hits);
        Assert.Empty(beyond.hits);
    }

    /// <summary>
    /// Pins down the bullet mask layer by layer, since a wrong bit there would show up only as
    /// shots passing through things or stopping in thin air. A layer added later is not covered
    /// until it is put in one of the two lists.
    /// </summary>
    [Fact]
    public void Bullets_hit_world_glass_cars_enemies_and_water_but_never_shells_triggers_or_the_player()
    {
        foreach (int l in new[] { Layers.World, Layers.Glass, Layers.Vehicle, Layers.Enemy, Layers.Water })
            Assert.True(Layers.InMask(l, Layers.Bullet));
        foreach (int l in new[] { Layers.Shell, Layers.Trigger, Layers.Player, Layers.Projectile, Layers.Lean, Layers.ViewModel })
            Assert.False(Layers.InMask(l, Layers.Bullet));
    }
}
