/*
 * Checks magazine and shell-by-shell reloads: rounds moved, timing, interruption and how a held
 * request is treated. Input is written into per-source frames and stays set until a test clears
 * it, so a press needs both a set and a later clear. Waits are built from the weapon's own
 * reloadTime and reloadLastTime plus a small margin.
 */
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

[Collection(PlayerFixture.Collection)]
public class ReloadTests
{
    [Theory]
    [InlineData(0, 45, 30, 15)]
    [InlineData(0, 10, 10, 0)]
    [InlineData(12, 45, 30, 27)]
    [InlineData(25, 3, 28, 0)]
    public void A_magazine_reload_tops_up_and_keeps_the_rounds_left(int left, int reserve, int leftAfter, int reserveAfter)
    {
        // Loaded and reserve rounds keep their sum. With 12 loaded and 45 in reserve, 18 move,
        // giving 30 and 27; with 25 and 3 only 3 can move, giving 28 and 0.
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.MP5);
        w.bulletsLeft = left;
        w.ammo = reserve;
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = true;
        f.p.Seconds(w.reloadTime + 0.2f);
        Assert.False(w.reloading);
        Assert.Equal(leftAfter, w.bulletsLeft);
        Assert.Equal(reserveAfter, w.ammo);
    }

    [Fact]
    public void Emptying_the_magazine_reloads_by_itself()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.M1911);
        f.Target();
        for (int i = 0; i < 8; i++)
        {
            // Eight separate presses empty the pistol's magazine of 8; the pause lets the weapon
            // be ready for the next shot.
            f.input.Frame(InputSource.Script).fire = true;
            f.p.Frames(2);
            f.input.Frame(InputSource.Script).fire = false;
            f.p.Seconds(0.2f);
        }
        Assert.True(w.reloading);
        f.p.Seconds(w.reloadTime + 0.2f);
        Assert.Equal(8, w.bulletsLeft);
        // The refill takes 8 rounds from a reserve of 48.
        Assert.Equal(40, w.ammo);
    }

    [Fact]
    public void Shells_go_in_one_by_one_and_the_trigger_cuts_in_once_two_are_loaded()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.ShotGun);
        f.Target();
        w.bulletsLeft = 2;
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = true;
        f.p.Seconds(w.reloadTime + 0.1f);
        Assert.True(w.reloading);
        Assert.Equal(3, w.bulletsLeft);
        // One shell in: the trigger does not cut the reload yet.
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Frames(2);
        f.input.Frame(InputSource.Script).fire = false;
        f.p.Frames(1);
        // Counted after the early press, so the later + 1 belongs to the second press alone.
        int shots = w.shotsFired;
        f.p.Seconds(w.reloadTime);
        Assert.Equal(4, w.bulletsLeft);
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Frames(3);
        f.input.Frame(InputSource.Script).fire = false;
        Assert.Equal(shots + 1, w.shotsFired);
        Assert.False(w.reloading);
        Assert.Equal(3, w.bulletsLeft);
        // Two shells came out of a reserve of 35. The shot is paid from the loaded shells, 4 down
        // to 3, not from the reserve.
        Assert.Equal(33, w.ammo);
    }

    [Fact]
    public void The_last_shell_closes_the_reload()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.ShotGun);
        w.bulletsLeft = 6;
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = true;
        f.p.Seconds(w.reloadTime + 0.1f);
        Assert.Equal(7, w.bulletsLeft);
        // The shell is already counted, but the weapon stays busy until the closing step of
        // reloadLastTime has passed.
        Assert.True(w.reloading);
        f.p.Seconds(w.reloadLastTime);
        Assert.False(w.reloading);
        Assert.Equal(34, w.ammo);
    }

    [Fact]
    public void A_reload_asked_by_two_sources_at_once_reloads_once_and_a_request_still_held_is_not_taken_again()
    {
        using var f = new WeaponFixture();
        var w = f.Take(WeaponType.MP5);
        f.Target();
        w.bulletsLeft = 10;
        int reserve = w.ammo;
        // Both sources ask in the same frame. One reload moves 30 - 10 = 20 rounds.
        f.input.Frame(InputSource.Touch)[PlayerControl.Reload] = true;
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = true;
        f.p.Seconds(w.reloadTime + 0.2f);
        Assert.False(w.reloading);
        Assert.Equal(w.bulletsPerClip, w.bulletsLeft);
        Assert.Equal(reserve - (w.bulletsPerClip - 10), w.ammo);
        // Rounds spent while the request is still held, and one source letting go: no second reload.
        f.input.Frame(InputSource.Script).fire = true;
        f.p.Seconds(0.3f);
        f.input.Frame(InputSource.Script).fire = false;
        // The script source still holds the request, so one source letting go must not look like a
        // new press.
        f.input.Frame(InputSource.Touch)[PlayerControl.Reload] = false;
        f.p.Seconds(0.5f);
        Assert.False(w.reloading);
        // Rounds are missing here, so a repeated request would have had something to load.
        Assert.True(w.bulletsLeft < w.bulletsPerClip);
        // Let go by both and asked again: a new request.
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = false;
        // A frame with both sources released must pass, or the next press would read as the old
        // one still held.
        f.p.Frames(1);
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = true;
        f.p.Frames(2);
        Assert.True(w.reloading);
    }
}
