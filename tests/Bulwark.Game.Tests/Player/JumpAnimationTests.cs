using Bulwark.Engine.Animation;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class JumpAnimationTests
{
    [Fact]
    public void A_jump_fires_the_camera_and_weapon_take_off_and_landing_triggers_when_their_animators_exist()
    {
        Animator? cam = null, pivot = null;
        using var f = new PlayerFixture(setup: r =>
        {
            var graph = new AnimatorController("Test camera").AddTrigger("CamJump").AddTrigger("CamLand");
            cam = r.mainCamera.AddComponent<Animator>();
            cam.controller = graph;
            cam.speed = 0.5f;
            pivot = r.weaponPivot.AddComponent<Animator>();
            pivot.controller = new AnimatorController("Test pivot").AddTrigger("WeaponJump").AddTrigger("WeaponLand");
        });
        f.script.Tap(KeyCode.Space);
        f.Frames(3);
        Assert.True(f.walker.jumping);
        Assert.True(cam!.GetTrigger("CamJump"));
        Assert.True(pivot!.GetTrigger("WeaponJump"));
        Assert.False(cam.GetTrigger("CamLand"));
        Assert.Equal(1f, cam.speed);
        f.Seconds(1.5f);
        Assert.True(cam.GetTrigger("CamLand"));
        Assert.True(pivot.GetTrigger("WeaponLand"));
    }
}
