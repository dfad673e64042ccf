/*
 * Checks how look input becomes view angles and how the camera follows: sensitivity, angle
 * clamping, mouse look, recoil, crouching, kicks, the third-person distance and the weapon's
 * landing dip. Mouse moves go from f.script through the desktop controls to the look component,
 * whose rotationX and rotationY are read after a frame has run. Looking fixes the mouse scale and
 * the sensitivity, so that expected angles can be worked out from pixels.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Game.Desktop;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class LookTests
{
    /// <summary>
    /// The map is linear, 0.5 + 2.5 · stored, so 0.2 gives 1. NaN counts as the default 0.5 and
    /// gives 0.5 + 1.25 = 1.75, the same as an empty store.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 3f)]
    [InlineData(0.2f, 1f)]
    [InlineData(float.NaN, 1.75f)]
    public void The_stored_sensitivity_maps_zero_to_one_onto_half_to_three(float stored, float sensitivity)
    {
        using var f = new PlayerFixture();
        f.game.store.SetFloat(StoredKeys.Sensitivity, stored);
        f.rig.look.updateSensitivity();
        Assert.Equal(sensitivity, f.rig.look.sensitivity, 4);
    }

    [Fact]
    public void Without_a_stored_sensitivity_the_default_half_gives_one_and_three_quarters()
    {
        using var f = new PlayerFixture();
        // Guards the premise: with a value already stored, the result would say nothing about the
        // default.
        Assert.False(f.game.store.HasKey(StoredKeys.Sensitivity));
        f.rig.look.updateSensitivity();
        Assert.Equal(1.75f, f.rig.look.sensitivity, 4);
    }

    /// <summary>
    /// For −725 the remainder is −5, which is already within ±85. NaN needs a case of its own,
    /// because it would pass through both the remainder and the clamp unchanged.
    /// </summary>
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(720f, -360f, 360f, 0f)]
    [InlineData(100f, -85f, 85f, 85f)]
    [InlineData(-725f, -85f, 85f, -5f)]
    [InlineData(350f, -85f, 85f, 85f)] // the remainder keeps the sign: 350 is not read as −10
    [InlineData(float.NaN, -85f, 85f, 0f)]
    public void ClampAngle_takes_the_signed_remainder_of_360_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
        // Both classes have a ClampAngle of their own; running the same rows through them keeps
        // the two in step.
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);
    }

    // Mouse look through the desktop controls at a known scale: 1 look unit per 10 pixels.
    static PlayerFixture Looking()
    {
        var f = new PlayerFixture();
        f.rig.desktop!.mouseScale = 0.1f;
        // At 4 degrees per look unit, 10 pixels make 1 unit and turn the view by 4 degrees.
        f.rig.look.sensitivity = f.rig.look.sensitivityAmt = 4f;
        return f;
    }

    /// <summary>
    /// The second row doubles the frame time and still expects 4 degrees, since a mouse
    /// displacement is already the total for its frame. Halving the time scale halves the turn.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 4f)]
    [InlineData(1f, 1f / 30f, 4f)]
    [InlineData(0.5f, 1f / 60f, 2f)]
    public void Look_turns_per_frame_by_the_time_scale_not_by_the_frame_time(float timeScale, float frameTime, float degrees)
    {
        using var f = Looking();
        // Slow motion would pull a lowered time scale back toward 1 within the frame.
        f.fps.allowBulletTime = false;
        Time.timeScale = timeScale;
        try
        {
            float before = f.rig.look.rotationX;
            f.script.MoveCapturedMouse(new Vector2(10f, 0f));
            // The world is ticked directly, because the test has to choose the frame time itself.
            f.game.world.Tick(frameTime);
            Assert.Equal(degrees, f.rig.look.rotationX - before, 3);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void A_resting_mouse_does_not_keep_turning_the_view()
    {
        using var f = Looking();
        f.script.MoveCapturedMouse(new Vector2(30f, 0f));
        f.Frames(1);
        float after = f.rig.look.rotationX;
        f.Frames(10);
        Assert.Equal(after, f.rig.look.rotationX);
        Assert.Equal(0f, f.input.lookX);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, -2f)]
    public void Moving_the_mouse_up_looks_up_unless_the_pitch_is_inverted(int inverted, float pitch)
    {
        using var f = new PlayerFixture(build: () => { });
        f.game.store.SetInt(DesktopPlayerControls.InvertYKey, inverted);
        f.rig.look.invertVerticalLook = inverted == 1;
        f.rig.desktop!.mouseScale = 0.1f;
        f.rig.look.sensitivityAmt = 4f;
        // 5 pixels · 0.1 · 4 = 2 degrees of pitch, with the sign turned round when inverted.
        f.script.MoveCapturedMouse(new Vector2(0f, 5f));
        f.Frames(1);
        Assert.Equal(pitch, f.rig.look.rotationY, 3);
        f.Seconds(0.5f);
        // Looking up raises the camera's forward axis.
        Assert.Equal(MathF.Sign(pitch), MathF.Sign(f.rig.cameraObj.transform.forward.Y));
    }

    [Fact]
    public void Pitch_plus_recoil_stays_within_the_limits()
    {
        using var f = Looking();
        // The clamp of ±85 applies to the sum of pitch and recoil, which is inputY. With a recoil
        // of 10 the pitch alone therefore ends at 75 going up and at −95 going down.
        f.rig.look.recoilY = 10f;
        // 20 degrees a frame: small enough that the recoil is not folded into the pitch.
        for (int i = 0; i < 10; i++) { f.script.MoveCapturedMouse(new Vector2(0f, 50f)); f.Frames(1); }
        Assert.Equal(75f, f.rig.look.rotationY, 3);
        Assert.Equal(85f, f.rig.look.inputY, 3);
        // Going down takes more frames: from 75 to −95 is 170 degrees, at 20 a frame.
        for (int i = 0; i < 20; i++) { f.script.MoveCapturedMouse(new Vector2(0f, -50f)); f.Frames(1); }
        Assert.Equal(-95f, f.rig.look.rotationY, 3);
        Assert.Equal(-85f, f.rig.look.inputY, 3);
    }

    [Fact]
    public void The_body_turns_with_the_view_and_walks_where_the_player_looks()
    {
        using var f = Looking();
        f.script.MoveCapturedMouse(new Vector2(225f, 0f)); // 90 degrees to the right
        f.Seconds(0.5f);
        f.script.KeyDown(KeyCode.W);
        f.Seconds(1.5f);
        // After the right turn, forward is the world's +X, so the walking speed has to show there
        // and hardly at all in Z. It is compared to the nearest whole number.
        Assert.Equal(4f, f.walker.velocity.X, 0);
        Assert.InRange(f.walker.velocity.Z, -0.3f, 0.3f);
    }

    [Fact]
    public void The_eye_eases_down_when_crouching_and_the_camera_follows_the_body()
    {
        using var f = new PlayerFixture();
        float standing = f.rig.cameraObj.transform.position.Y - f.position.Y;
        Assert.Equal(f.walker.standingCamHeight, standing, 1);
        // One tap is enough to stay crouched while the eye eases down.
        f.script.Tap(KeyCode.C);
        f.Seconds(1.5f);
        Assert.InRange(f.rig.cameraObj.transform.position.Y - f.position.Y, f.walker.crouchingCamHeight - 0.05f, f.walker.crouchingCamHeight + 0.05f);
        f.script.KeyDown(KeyCode.D);
        f.Seconds(1f);
        // Compared to the whole metre, as the body is still moving and the camera may trail it.
        Assert.Equal(f.position.X, f.rig.cameraObj.transform.position.X, 0);
    }

    [Fact]
    public void A_kick_decays_back_to_neutral()
    {
        using var f = new PlayerFixture();
        f.Seconds(1f); // past the fast start-up return rate
        // The two parts together make about 6.7 degrees, so more than 3 must still show after one
        // frame.
        f.rig.cameraControl.AddKick(new Vector3(-6f, 0f, 3f));
        f.Frames(1);
        Assert.True(MathX.Angle(f.rig.mainCamera.transform.localRotation, Quaternion.Identity) > 3f);
        f.Seconds(1.5f);
        Assert.True(MathX.Angle(f.rig.mainCamera.transform.localRotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void In_third_person_the_camera_starts_at_the_head_pulls_out_and_comes_in_before_a_wall()
    {
        using var f = new PlayerFixture();
        var cc = f.rig.cameraControl;
        cc.thirdPersonActive = true;
        f.Frames(1);
        Assert.InRange(cc.smoothedDistance, 0.4f, 1.5f);
        f.Seconds(1.5f);
        // The distance eases out to 65 percent of maxZoom, not to maxZoom itself.
        Assert.Equal(cc.maxZoom * 0.65f, cc.smoothedDistance, 1);
        float open = Vector3.Distance(f.rig.mainCamera.transform.position, f.position);
        Assert.InRange(open, 5.5f, 8f);

        // A wall 2 m behind the orbit centre.
        PlayerFixture.Box("Wall behind", new Vector3(0f, 2f, -2.3f), new Vector3(8f, 4f, 0.2f));
        f.Seconds(1f);
        // The wall is 0.2 m thick around z = −2.3, so its near face is at −2.2 and the camera must
        // stay in front of that.
        Assert.True(f.rig.mainCamera.transform.position.Z > -2.2f, $"camera at {f.rig.mainCamera.transform.position}");

        // Aiming pulls it in to the shortest zoom; letting go restores the distance.
        f.script.MouseDown(1);
        f.Frames(1);
        // zoomDistance is the distance aimed for and changes within a frame, while
        // smoothedDistance eases.
        Assert.Equal(cc.minZoom, cc.zoomDistance);
        f.script.MouseUp(1);
        f.Frames(2);
        Assert.Equal(cc.maxZoom * 0.65f, cc.zoomDistance, 3);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.1f)]
    public void Landing_dips_the_weapon_for_half_the_landing_time_and_recovers_by_its_end(bool aiming, float share)
    {
        using var f = new PlayerFixture();
        var cc = f.rig.cameraControl;
        f.script.KeyDown(KeyCode.Space);
        f.Frames(3);
        f.script.KeyUp(KeyCode.Space);
        float t0 = Time.time;
        while (!f.walker.jumping && Time.time < t0 + 1f) f.Frames(1);
        // Aimed in the air: an aimed player cannot take off.
        if (aiming) f.script.MouseDown(1);
        while ((f.walker.jumping || f.walker.falling) && Time.time < t0 + 3f) f.Frames(1);
        // Times are measured from the landing that the camera recorded, not from when the loop
        // above noticed it.
        float landed = cc.landStartTime, deepest = 0f, deepestAt = 0f;
        // Half a second outlasts the 0.35 s landing, so the last gunDown read must be back at
        // exactly 0.
        while (Time.time < landed + 0.5f)
        {
            f.Frames(1);
            if (cc.gunDown < deepest) { deepest = cc.gunDown; deepestAt = Time.time - landed; }
        }
        // Half of 0.35 s is 0.175 s; the range leaves a couple of frames on either side.
        Assert.InRange(deepestAt, 0.14f, 0.2f);
        // The dip falls by one per second of landing for half of 0.35 s (to the frame), scaled by the share.
        Assert.InRange(deepest, -0.19f * share, -0.16f * share);
        Assert.Equal(0f, cc.gunDown);
    }
}
