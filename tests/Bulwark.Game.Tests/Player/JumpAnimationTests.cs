/*
 * Follows one jump from the key press to the landing and checks that the camera's animator and the
 * weapon pivot's animator both react to it. The pivot's animator is made in the setup with two
 * triggers and no states, so a fired trigger stays set and can be read later.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Rigs;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class JumpAnimationTests
{
    [Fact]
    public void A_jump_plays_the_camera_take_off_and_landing_moves_and_fires_the_weapon_pivot_triggers()
    {
        Animator? pivot = null;
        using var f = new PlayerFixture(setup: r =>
        {
            // The pivot is off while its animator is added, so the animator does not become active
            // before its controller is in place.
            r.weaponPivot.SetActive(false);
            pivot = r.weaponPivot.AddComponent<Animator>();
            pivot.controller = new AnimatorController("Test pivot").AddTrigger(WeaponPivotGraph.WeaponJump).AddTrigger(WeaponPivotGraph.WeaponLand);
            r.weaponPivot.SetActive(true);
        });
        var cam = f.rig.mainCamera.GetComponent<Animator>()!;
        var cc = f.rig.cameraControl;
        // Set to half beforehand, so that the 1 read below proves that the jump sets the speed.
        cam.speed = 0.5f;
        f.script.Tap(KeyCode.Space);
        f.Frames(4);
        Assert.True(f.walker.jumping);
        Assert.True(cam.GetCurrentStateInfo(0).IsName(CameraAnimGraph.CamJump));
        Assert.Equal(1f, cam.speed);
        Assert.NotEqual(Vector3.Zero, cc.CameraAnglesAnim);
        Assert.True(pivot!.GetTrigger(WeaponPivotGraph.WeaponJump));
        Assert.False(pivot.GetTrigger(WeaponPivotGraph.WeaponLand));

        // The time limit ends the wait if the player never lands.
        float t0 = Time.time;
        while (f.walker.jumping && Time.time < t0 + 2f) f.Frames(1);
        f.Frames(2);
        Assert.True(cam.GetCurrentStateInfo(0).IsName(CameraAnimGraph.CamLand));
        Assert.True(pivot.GetTrigger(WeaponPivotGraph.WeaponLand));
        // The moves play out and leave the camera level.
        f.Seconds(1.5f);
        Assert.Equal(Vector3.Zero, cc.CameraAnglesAnim);
        Assert.InRange(MathX.Angle(Quaternion.Identity, f.rig.mainCamera.transform.localRotation), 0f, 1f);
        Assert.Empty(f.game.log.Warnings);
    }
}
