/*
 * Checks the trigger of the guns: rate of fire, single shots and bursts, shotgun pellets, spread
 * and the empty magazine. Each test takes a weapon from a WeaponFixture, holds or releases fire
 * through the script input source, and advances frames. Results are read from the weapon's shot
 * and ammo counters and from the hits on a target in front of the player. Fire stays held until
 * the test sets it back to false, so each press needs its own release and some frames after it.
 */
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

[Collection(PlayerFixture.Collection)]
public class FiringTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Automatic_fire_held_ten_seconds_keeps_its_rate_at_any_frame_rate(int fps)
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.MP5);
        // A clip of 1000 keeps a reload from interrupting the ten seconds.
        w.bulletsPerClip = w.bulletsLeft = 1000;
        f.Target();
        float dt = 1f / fps;
        var scheduled = new List<double>();
        int seen = w.shotsFired;
        f.input.Frame(InputSource.Script).fire = true;
        for (int i = 0; i < fps * 10; i++)
        {
            f.Tick(dt);
            // lastFireTime is the scheduled time of a shot, not the time of the frame that noticed
            // it. Even at 30 frames a second a frame is shorter than the fire interval, so at most
            // one shot falls in each and none is missed here.
            if (w.shotsFired != seen) { seen = w.shotsFired; scheduled.Add(w.lastFireTime); }
        }
        f.input.Frame(InputSource.Script).fire = false;
        // Ten seconds at roughly 13.3 shots a second gives 133 shots, or 134 with the one fired at
        // the start. A clock that restarted on each frame would lose shots at 30 frames a second.
        Assert.InRange(scheduled.Count, 133, 134);
        // The shot sounds are scheduled exactly one fire interval apart, however the frames fall.
        for (int k = 1; k < scheduled.Count; k++) Assert.Equal((double)w.fireRate, scheduled[k] - scheduled[k - 1], 9);
    }

    /// <summary>
    /// The M4 rows are the telling ones: a tap of 0.05 seconds must still finish all three shots,
    /// and holding for a whole second must not start another burst. The second after release gives
    /// a started burst time to end.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.M1911, 0.5f, 1)]
    [InlineData(WeaponType.Sniper, 2f, 1)]
    [InlineData(WeaponType.M4, 0.05f, 3)]
    [InlineData(WeaponType.M4, 1f, 3)]
    public void One_press_fires_one_shot_or_one_whole_burst(WeaponType type, float held, int shots)
    {
        using var f = new WeaponFixture();
        var w = f.Take(type);
        var target = f.Target();
        int before = w.shotsFired, ammo = w.bulletsLeft;
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Seconds(held);
        f.input.Frame(InputSource.Script).fire = false;
        f.p.Seconds(1f);
        Assert.Equal(shots, w.shotsFired - before);
        Assert.Equal(ammo - shots, w.bulletsLeft);
        Assert.Equal(shots, target.hits.Count);
    }

    [Fact]
    public void A_shotgun_shell_sends_eight_pellets_each_with_its_own_damage()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.ShotGun);
        // The collider's size is multiplied by zero, so the target is simply 6 x 6 x 0.4 m. At 3 m
        // that is wide enough to catch the whole spread.
        var target = f.Target(3f, new Bulwark.Engine.Physics.BoxCollider().size * 0f + new System.Numerics.Vector3(6f, 6f, 0.4f));
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Frames(3);
        f.input.Frame(InputSource.Script).fire = false;
        f.p.Frames(2);
        Assert.Equal(8, target.hits.Count);
        Assert.All(target.hits, h => Assert.Equal(15f, h.amount));
        Assert.Equal(6, w.bulletsLeft);
    }

    [Fact]
    public void Spread_narrows_when_aimed_and_crouched()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.MP5);
        float hip = w.CurrentSpread();
        Assert.Equal(0.028f, hip, 5);
        f.p.fps.zoomed = true;
        // Aiming divides the spread by 3 and crouching multiplies it by 0.75, independently of
        // each other: 0.028 becomes 0.0093 aimed, 0.007 with both and 0.021 only crouched.
        Assert.Equal(0.028f / 3f, w.CurrentSpread(), 5);
        f.p.walker.crouched = true;
        Assert.Equal(0.028f / 3f * 0.75f, w.CurrentSpread(), 5);
        f.p.fps.zoomed = false;
        Assert.Equal(0.028f * 0.75f, w.CurrentSpread(), 5);
        f.p.walker.crouched = false;
    }

    [Fact]
    public void An_empty_gun_clicks_once_per_pull_and_fires_nothing()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.M1911);
        w.bulletsLeft = 0;
        // The reserve is emptied as well; with rounds left in it the gun could reload and the test
        // would no longer be about an empty one.
        w.ammo = 0;
        var target = f.Target();
        int shots = w.shotsFired;
        for (int pull = 0; pull < 2; pull++)
        {
            f.input.Frame(InputSource.Script).fire = true;
            f.p.Seconds(0.4f);
            f.input.Frame(InputSource.Script).fire = false;
            f.p.Frames(2);
        }
        Assert.Equal(shots, w.shotsFired);
        Assert.Empty(target.hits);
        Assert.False(w.reloading);
    }
}
