using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>A raised blade or shield against a gunman's shots: what it stops, from where, and for how long.</summary>
[Collection(PlayerFixture.Collection)]
public class GuardTests
{
    sealed class Yard : IDisposable
    {
        public readonly PlayerFixture p;
        public WeaponRig.Parts arms = null!;
        public readonly LevelController level;

        public Yard(WeaponType weapon)
        {
            LevelController? lc = null;
            p = new PlayerFixture(desktop: false, build: () =>
            {
                lc = new SceneObject("Level test").AddComponent<LevelController>();
                lc.totalEnemiesCount = 99;
            }, setup: r => arms = WeaponRig.Build(r));
            level = lc!;
            Bulwark.Engine.Core.Random.InitState(3);
            p.Seconds(2f);
            Assert.True(arms.weapons.ChangeWeapon((int)weapon));
            p.Seconds(1.2f);
        }

        /// <summary>A gunman 6 m off at the given bearing from the officer's facing (+Z), awake and aiming at him.</summary>
        public EnemyBase Gunman(float bearing)
        {
            var body = p.rig.player.transform;
            float r = bearing * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(r) * 6f, 0f, MathF.Cos(r) * 6f);
            var toward = body.position - at;
            var g = GunmanKit.Gunman<EnemyStationary>(level.transform, "Gunman", at, MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI,
                GunmanYard.Tuning, false, false).enemyBase!;
            p.Frames(2);
            g.sawPlayerInRange(body);
            return g;
        }

        public void Guard(bool up) => p.input.Frame(InputSource.Script)[PlayerControl.Aim] = up;

        public void Dispose() => p.Dispose();
    }

    // The tuning's shots deal 5 and come every 2 s; three of them land in 6.1 s.
    [Theory]
    [InlineData(WeaponType.Shield, 0f, 3 * 5 * 0.15f)]
    [InlineData(WeaponType.Shield, 20f, 3 * 5 * 0.15f)]
    [InlineData(WeaponType.Shield, 90f, 3 * 5f)]
    [InlineData(WeaponType.Shield, 180f, 3 * 5f)]
    [InlineData(WeaponType.Katana, 0f, 5 * 0.5f + 2 * 5f)]
    public void A_guard_held_up_takes_the_shots_from_in_front_the_shield_for_as_long_as_it_is_held_the_blade_for_one_hit(WeaponType weapon, float bearing, float lost)
    {
        using var y = new Yard(weapon);
        y.Guard(true);
        y.p.Frames(10);
        Assert.True(y.p.fps.zoomed);
        var g = y.Gunman(bearing);
        y.p.Seconds(6.1f);
        Assert.Equal(3, g.shotsFired);
        Assert.Equal(100f - lost, y.p.fps.hitPoints, 3);
        // The shield stays up through every hit; the blade's guard is knocked down by the first.
        Assert.Equal(weapon == WeaponType.Shield, y.p.fps.zoomed);
    }

    [Fact]
    public void Without_the_guard_up_every_shot_hurts_in_full()
    {
        using var y = new Yard(WeaponType.Shield);
        var g = y.Gunman(0f);
        y.p.Seconds(6.1f);
        Assert.Equal(3, g.shotsFired);
        Assert.Equal(85f, y.p.fps.hitPoints, 3);
    }
}
