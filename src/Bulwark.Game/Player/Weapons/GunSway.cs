using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// Keeps the weapon holder on the camera and lets the weapon trail fast turns a little, rolling it with the
/// shot kick and the lean. Runs after the camera has been placed for the frame.
/// </summary>
[ExecutionOrder(FrameOrder.Sway)]
public sealed class GunSway : Behaviour
{
    public float swayAmount = 1f, swayVal = 1f, rollSwayAmount = 1f;
    public float swingAmt = 0.035f, swingSpeed = 9f, dampSpeed = 0.001f;
    public float localSide, localRaise, zDamp;
    public Transform? cameraObj;
    public Ironsights? ironsights;
    public PlayerWeapons? weapons;

    [NonSerialized] Vector2 targetRotation2;
    [NonSerialized] bool primed;
    [NonSerialized] float zVel;

    protected override void LateUpdate()
    {
        var cam = weapons?.aimCamera;
        if (cam == null) return;
        float dt = Time.deltaTime;
        var e = MathX.ToEuler(cam.rotation);
        if (!primed) { targetRotation2 = new Vector2(e.X, e.Y); primed = true; }
        if (dt > 0f && Time.timeScale > 0f && ironsights != null)
        {
            bool aimed = ironsights.aimed;
            swayVal = aimed ? swayAmount * 0.5f : swayAmount;
            swingAmt = swayVal * (aimed ? 0.025f : 0.035f);
            float gain = swayVal * (aimed ? 0.0001f : 0.00015f);
            localRaise = MathX.DeltaAngle(targetRotation2.X, e.X) * gain / dt;
            localSide = -MathX.DeltaAngle(targetRotation2.Y, e.Y) * gain / dt;
            ironsights.side = MathX.Clamp(localSide, -swingAmt, swingAmt);
            ironsights.raise = MathX.Clamp(localRaise, -swingAmt, swingAmt);
            float k = 1f - MathF.Exp(-dt / 0.02f);
            targetRotation2 = new Vector2(targetRotation2.X + MathX.DeltaAngle(targetRotation2.X, e.X) * k, targetRotation2.Y + MathX.DeltaAngle(targetRotation2.Y, e.Y) * k);
            var gun = weapons?.CurrentWeaponBehaviorComponent;
            float zTarget = gun != null && gun.shooting ? gun.randZkick * 0.3f : 0f;
            zDamp = MathX.SmoothDamp(zDamp, zTarget, ref zVel, 0.075f, dt);
        }
        // The weapon model below is large: an unchanged pose is not written again.
        Vector3 pos = cam.position;
        var rot = cam.rotation * MathX.Euler(0f, 0f, zDamp * rollSwayAmount);
        if (transform.position != pos || transform.rotation != Quaternion.Normalize(rot)) transform.SetPositionAndRotation(pos, rot);
    }
}
