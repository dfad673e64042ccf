using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// Puts the camera at the player's eye each frame: a short smoothing lag behind the body, eye height
/// eased between stances, a walking bob, a landing dip, roll into strafes, leans and fast turns, and kicks
/// that decay back to neutral. With <see cref="thirdPersonActive"/> it orbits behind the player instead.
/// Sits on the main camera, a child of the look object.
/// </summary>
[ExecutionOrder(FrameOrder.Camera)]
public sealed class CameraControl : Behaviour
{
    public Transform? playerObj;
    /// <summary>Smoothing time of the camera following the body, s.</summary>
    public float camSmoothSpeed = 0.075f;
    public float lerpSpeedAmt;
    public Vector3 targetPos = Vector3.One, tempLerpPos = Vector3.One, dampVel;
    public float dampOrg, dampVelocity;
    public Vector3 camPos;
    /// <summary>Angular velocities from camera clips (degrees per 1/75 s); zeroed when a clip ends.</summary>
    public Vector3 CameraAnglesAnim;
    public float deltaAmt, returnSpeedAmt = 4f, rollAmt, lookRollAmt;
    public bool landState;
    public float landStartTime, landTime = 0.35f, landAmt = 1f, landValue, gunDown;
    /// <summary>Time of the last abrupt move: for 0.75 s the camera does not smooth.</summary>
    public float movingTime = -10f;
    public bool viewUnderwater, allowThirdPerson = true, allowFirstPerson = true, thirdPersonActive;
    public int clipMask = Layers.Solid;

    // Bob and roll settings (the sights tune these while aiming).
    public Vector3 camPositionBobAmt = new(0.035f, 0.05f, 0f), camAngleBobAmt = new(0.25f, 0.35f, 0.3f);
    public float walkStrafeRoll = 1f, sprintStrafeRoll = 2f, lookRoll = 0.01f, btLookRoll = 0.02f, swimLookRoll = 0.02f;
    public float rollReturnSpeed = 4f, rollReturnSpeedSwim = 2f;
    /// <summary>The walk cycle of the bob, following the walker's stride: position and angle offsets of this frame.</summary>
    public Vector3 camPosAnim, camAngleAnim;

    // Third person.
    public float horizontalRotateSpeed = 5f, verticalRotateSpeed = 5f, minZoom = 1.45f, maxZoom = 10f;
    public float verticalMin = -25f, verticalMax = 85f, sphereSizeTpCol = 0.3f, rayTestPadding = -0.5f;
    public float fpZoomHeadHeight = 1.27f, tpModeSwitchZoomDist = 0.65f;
    public Vector2 offset = new(0.45f, 1.1f), offsetAmt;
    public float zoomDistance, currentDistance, smoothedDistance, targetDistance, previousZoomDist;
    public Quaternion camRotation = Quaternion.Identity;
    public Vector3 direction;
    public float vertical, horizontal, stancePos, stancePosAmt;
    public bool tpState, tpSwitching, rotating, idleRotating, rotated, angleState, zoomState;
    /// <summary>Time of the last press of the view toggle, and whether it was pressed in third person.</summary>
    public float tpPressTime;
    public bool tpPressState = true;
    /// <summary>The weapon in hand aims in first person (a scope): aiming in third person switches the view until the aim ends.</summary>
    public bool fpZoomForTp;
    /// <summary>The view is in first person only for a scoped aim.</summary>
    public bool tpScopeState;
    public Vector3 targetPos2;

    [NonSerialized] FPSRigidBodyWalker? walker;
    [NonSerialized] Animator? animator;
    [NonSerialized] SmoothMouseLook? look;
    [NonSerialized] InputControl? input;
    [NonSerialized] Transform? lookObj;
    [NonSerialized] float currentDistVel, lastFallingDistance, smoothDefault = 0.075f;
    [NonSerialized] bool started, prevToggleHold;
    [NonSerialized] Action<Transform?>? onPlatform;
    [NonSerialized] Action? onHalted;

    protected override void Start()
    {
        playerObj ??= SceneObject.FindWithTag("Player")?.transform;
        walker = playerObj?.sceneObject.GetComponent<FPSRigidBodyWalker>();
        input = playerObj?.sceneObject.GetComponent<InputControl>();
        lookObj = transform.parent;
        animator = GetComponent<Animator>();
        look = lookObj?.sceneObject.GetComponent<SmoothMouseLook>();
        if (playerObj == null || walker == null || lookObj == null)
        {
            Log.Warning("CameraControl: no player with a walker, or the camera has no look object above it; the camera stays put.");
            return;
        }
        tempLerpPos = targetPos = playerObj.position;
        dampOrg = walker.midPos;
        smoothDefault = camSmoothSpeed;
        onPlatform = RideWith;
        onHalted = LockLook;
        walker.PlatformChanged += onPlatform;
        walker.Halted += onHalted;
        started = true;
    }

    protected override void OnDestroy()
    {
        if (walker == null) return;
        walker.PlatformChanged -= onPlatform;
        walker.Halted -= onHalted;
    }

    // The look object rides a platform with the body, so the view is carried as smoothly as the player.
    void RideWith(Transform? platform) => lookObj?.SetParent(platform, true);

    // The dead and the restarting look nowhere.
    void LockLook()
    {
        if (look != null) look.enabled = false;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime, sdt = Time.smoothDeltaTime, ts = Time.timeScale;
        if (!started || ts == 0f || dt == 0f || sdt == 0f || Time.time <= 0f) return;
        var w = walker!;
        var player = playerObj!;
        float now = Time.time;

        // A camera move that has played out leaves no turn behind.
        if (animator != null && animator.isActiveAndEnabled && animator.GetCurrentStateInfo(0).normalizedTime > 0.99f) CameraAnglesAnim = Vector3.Zero;
        targetPos = player.position + (thirdPersonActive ? Vector3.Zero : player.right * w.leanPos);
        if (!MathX.IsFinite(targetPos)) return;
        // A lift onto a step is eased out rather than followed at once.
        camSmoothSpeed = w.stepSettling ? 0.12f : smoothDefault;
        if (now < movingTime + 0.75f) lerpSpeedAmt = 0f;
        else lerpSpeedAmt = MathX.MoveTowards(lerpSpeedAmt, w.playerParented ? 0.01f : camSmoothSpeed, dt);
        tempLerpPos = lerpSpeedAmt <= 0f ? targetPos : MathX.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, sdt);
        dampOrg = MathX.SmoothDamp(dampOrg, w.midPos, ref dampVelocity, MathF.Max(0.01f, w.camDampSpeed), sdt);
        if (!MathX.IsFinite(tempLerpPos) || !float.IsFinite(dampOrg)) { tempLerpPos = targetPos; dampVel = Vector3.Zero; dampOrg = w.midPos; dampVelocity = 0f; }

        Toggle(now, dt);
        Bob(w, dt);
        if (thirdPersonActive) ThirdPerson(w, player, now, dt, sdt, ts);
        else
        {
            if (tpState) LeaveThirdPerson();
            camPos = tempLerpPos + player.right * (camPosAnim.X * camPositionBobAmt.X) + MathX.Up * (dampOrg + camPosAnim.Y * camPositionBobAmt.Y);
            lookObj!.position = camPos;
            transform.localPosition = new Vector3(0f, landValue * 0.12f, 0f);
            if (look != null) look.thirdPerson = false;
            Roll(w, dt, ts);
        }
        LandingDip(w, now, dt);
    }

    // ---- operations ----

    /// <summary>Adds an angular kick (degrees: pitch, yaw, roll) that decays back to neutral.</summary>
    public void AddKick(Vector3 degrees)
    {
        if (!MathX.IsFinite(degrees)) return;
        transform.localRotation = transform.localRotation * MathX.Euler(degrees);
    }

    public static float ClampAngle(float angle, float min, float max) => SmoothMouseLook.ClampAngle(angle, min, max);

    // A press of the view toggle in first person goes to third person; back in third person a short
    // press returns to first person and a longer hold (not aiming) orbits the camera while held.
    void Toggle(float now, float dt)
    {
        var i = input;
        if (i == null) return;
        bool hold = i.toggleCameraHold;
        if (hold && !prevToggleHold)
        {
            tpPressTime = now;
            tpPressState = thirdPersonActive;
            if (!thirdPersonActive && allowThirdPerson && !tpSwitching) thirdPersonActive = true;
        }
        else if (!thirdPersonActive && i.toggleCameraDown && allowThirdPerson && !prevToggleHold)
        {
            thirdPersonActive = true;
            tpPressState = false;
        }
        if (thirdPersonActive && tpPressState)
        {
            if (hold && now - tpPressTime > 0.2f && !i.zoomHold) rotating = true;
            if (!hold && prevToggleHold)
            {
                if (now - tpPressTime < 30f * dt && allowFirstPerson) tpSwitching = true;
                rotating = false;
            }
        }
        prevToggleHold = hold;

        // A scope is looked through, so aiming one in third person borrows the first-person view.
        bool aimed = walker != null && walker.fpsPlayer != null && walker.fpsPlayer.zoomed;
        if (fpZoomForTp && aimed && thirdPersonActive && !tpSwitching)
        {
            thirdPersonActive = false;
            tpScopeState = true;
        }
        else if (tpScopeState && (!aimed || !fpZoomForTp))
        {
            tpScopeState = false;
            thirdPersonActive = true;
        }
    }

    // ---- first person ----

    void Bob(FPSRigidBodyWalker w, float dt)
    {
        if (!w.striding)
        {
            camPosAnim = MathX.MoveTowards(camPosAnim, Vector3.Zero, dt * 0.5f);
            camAngleAnim = Vector3.Zero;
            return;
        }
        var v = w.velocity;
        float speed = w.climbing ? MathF.Abs(v.Y) : MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        // The footstep falls at the bottom of the bob, each half cycle of the stride.
        float bobPhase = w.stridePhase;
        float intensity = MathX.Clamp01(speed / 4f) * (w.canRun ? 1.6f : 1f);
        camPosAnim = new Vector3(MathF.Sin(bobPhase) * intensity, -MathF.Abs(MathF.Cos(bobPhase)) * intensity, 0f);
        camAngleAnim = new Vector3(MathF.Cos(bobPhase) * 0.02f, MathF.Sin(bobPhase * 2f) * 0.02f, MathF.Cos(bobPhase) * 0.02f) * intensity;
    }

    void Roll(FPSRigidBodyWalker w, float dt, float ts)
    {
        returnSpeedAmt = Time.timeSinceLevelLoad < 1f ? 32f : viewUnderwater ? rollReturnSpeedSwim : rollReturnSpeed;
        if (!w.canRun)
        {
            rollAmt = walkStrafeRoll;
            lookRollAmt = viewUnderwater ? -100f * swimLookRoll : ts < 1f ? -500f * (1f - ts) * btLookRoll : -100f * lookRoll;
        }
        else
        {
            rollAmt = sprintStrafeRoll;
            lookRollAmt = -1000f * (1f - ts) * btLookRoll;
        }
        var q = MathX.Slerp(transform.localRotation, Quaternion.Identity, dt * returnSpeedAmt);
        deltaAmt = 75f * MathX.Clamp(dt, 0f, 1f);
        var e = MathX.ToEuler(q);
        float side = look != null ? MathX.Clamp(look.horizontalDelta, -20f, 20f) * 0.05f : 0f;
        float k = dt * returnSpeedAmt;
        float pitch = e.X - camAngleAnim.Y * camAngleBobAmt.Y * deltaAmt + deltaAmt * CameraAnglesAnim.X;
        float yaw = e.Y - camAngleAnim.X * camAngleBobAmt.X * deltaAmt + deltaAmt * CameraAnglesAnim.Y;
        float roll = e.Z - camAngleAnim.Z * camAngleBobAmt.Z * deltaAmt + deltaAmt * CameraAnglesAnim.Z
            - 3f * w.leanAmt * k - w.inputX * rollAmt * k - side * lookRollAmt * k;
        var r = MathX.Euler(pitch, yaw, roll);
        if (MathX.IsFinite(r)) transform.localRotation = r;
        else transform.localRotation = Quaternion.Identity;
    }

    void LandingDip(FPSRigidBodyWalker w, float now, float dt)
    {
        if (w.fallingDistance < 1.25f && !w.jumping && !w.falling)
        {
            if (!landState) { landState = true; if (lastFallingDistance >= 1.25f || jumpedSinceLand) landStartTime = now; jumpedSinceLand = false; }
        }
        else if (now > landStartTime + landTime) landState = false;
        if (w.jumping || w.fallingDistance >= 1.25f) jumpedSinceLand = true;
        lastFallingDistance = w.fallingDistance;
        float t = now - landStartTime;
        float step = landAmt * MathF.Min(0.1f, dt);
        if (t < landTime * 0.5f) landValue -= step;
        else if (t < landTime) landValue = MathF.Min(0f, landValue + step);
        else landValue = 0f;
        gunDown = landValue * (input != null && input.zoomHold ? 0.1f : 0.3f);
        if (now < movingTime + 0.75f) gunDown = 0f;
    }
    [NonSerialized] bool jumpedSinceLand;

    // ---- third person ----

    void ThirdPerson(FPSRigidBodyWalker w, Transform player, float now, float dt, float sdt, float ts)
    {
        bool aiming = input != null && input.zoomHold;
        stancePos = w.crouched && w.moving ? offsetAmt.Y * 0.5f : w.prone ? offsetAmt.Y * -0.7f : w.swimming && aiming ? offsetAmt.Y * -0.3f : 0f;
        stancePosAmt = MathX.Lerp(stancePosAmt, stancePos, dt * 4f);
        camPos = tempLerpPos + player.up * stancePosAmt;
        if (!tpState)
        {
            if (look != null) { look.playerMovedTime = now; look.rotationX = MathX.ToEuler(lookObj!.rotation).Y; }
            camRotation = lookObj!.rotation;
            currentDistance = 0f;
            zoomDistance = maxZoom * 0.65f;
            smoothedDistance = tpModeSwitchZoomDist - (w.canRun ? 0.35f : 0.2f);
            offsetAmt = new Vector2(0f, fpZoomHeadHeight);
            tpState = true;
        }
        if (look != null) look.thirdPerson = true;
        horizontal = look != null ? ClampAngle(look.rotationX, -360f, 360f) : horizontal;
        vertical = look != null ? MathX.Clamp(look.rotationY + look.recoilY, verticalMin, verticalMax) : vertical;
        smoothedDistance = MathX.Lerp(smoothedDistance, zoomDistance, sdt * 9f);
        targetPos2 = camPos + player.up * offsetAmt.Y * 1.25f;
        camRotation = MathX.Slerp(camRotation, MathX.Euler(-vertical, horizontal, 0f), 0.35f * sdt * 60f / ts);
        if (smoothedDistance != 0f) direction = MathX.Rotate(camRotation, -MathX.Forward - MathX.Right * offsetAmt.X / smoothedDistance);

        if (!tpSwitching)
        {
            var castDir = MathX.NormalizeSafe(direction);
            if (castDir != Vector3.Zero && P.SphereCast(targetPos2, sphereSizeTpCol, castDir, out var hit, zoomDistance, clipMask, QueryTriggerInteraction.Ignore)
                && !hit.collider.CompareTag("Usable") && !hit.collider.CompareTag("NoHitMark"))
                targetDistance = hit.distance - zoomDistance + rayTestPadding;
            else targetDistance = 0f;
            currentDistance = MathF.Min(targetDistance + 0.5f, MathX.SmoothDamp(currentDistance, targetDistance, ref currentDistVel, 0.15f, sdt));
            offsetAmt = Vector2.Lerp(offsetAmt, offset, MathX.Clamp01(sdt * 6f));
            if (!aiming)
            {
                if (zoomState) { zoomDistance = previousZoomDist; zoomState = false; }
                // A wheel notch is a tenth of the wheel axis, half a metre of orbit.
                if (rotating && input != null) zoomDistance = MathX.Clamp(zoomDistance - input.mouseWheel * 0.5f, minZoom, maxZoom);
            }
            else
            {
                if (!zoomState) { previousZoomDist = zoomDistance; zoomState = true; }
                zoomDistance = minZoom;
            }
        }
        else if (SwitchBack(w, player, sdt)) return;

        bool active = !rotating && input != null && (input.moveX != 0f || input.moveY != 0f || input.fireHold || input.grenadeHold || input.meleePress || aiming);
        Transform placed;
        if (active)
        {
            if (!angleState)
            {
                if (rotated && look != null) { look.rotationX = MathX.ToEuler(lookObj!.rotation).Y; rotated = false; }
                transform.position = lookObj!.position;
                transform.rotation = lookObj.rotation;
                angleState = true;
            }
            idleRotating = false;
            if (look != null) look.tpIdleCamRotate = false;
            lookObj!.rotation = camRotation;
            transform.localRotation = Quaternion.Identity;
            placed = lookObj;
        }
        else
        {
            if (angleState) { lookObj!.rotation = transform.rotation; angleState = false; }
            // Orbiting while walking turns the aim to the camera once the orbit ends.
            if (rotating && input != null && (input.moveX != 0f || input.moveY != 0f)) rotated = true;
            else idleRotating = true;
            if (look != null) look.tpIdleCamRotate = true;
            transform.rotation = camRotation;
            placed = transform;
        }
        var pos = camPos + direction * (smoothedDistance + currentDistance) + player.up * offsetAmt.Y;
        if (MathX.IsFinite(pos)) placed.position = pos;
        if (placed == lookObj) transform.localPosition = Vector3.Zero;
    }

    // On the way back to first person the camera slides in to the head; once there the view changes.
    bool SwitchBack(FPSRigidBodyWalker w, Transform player, float sdt)
    {
        float k = MathX.Clamp01(sdt * 6f);
        offsetAmt = new Vector2(MathX.Lerp(offsetAmt.X, 0f, k), MathX.Lerp(offsetAmt.Y, fpZoomHeadHeight, k));
        zoomDistance = tpModeSwitchZoomDist;
        currentDistance = MathX.SmoothDamp(currentDistance, 0f, ref currentDistVel, 0.075f, sdt);
        if (smoothedDistance >= tpModeSwitchZoomDist + 0.2f) return false;
        zoomDistance = currentDistance = smoothedDistance = targetDistance = 0f;
        targetPos2 = camPos + player.up * offsetAmt.Y * (w.capsule != null ? w.capsule.height * 0.5f : 1f);
        thirdPersonActive = false;
        tpSwitching = false;
        rotating = false;
        return true;
    }

    void LeaveThirdPerson()
    {
        lookObj!.rotation = MathX.Euler(-vertical, horizontal, 0f);
        transform.localRotation = Quaternion.Identity;
        transform.localPosition = Vector3.Zero;
        if (look != null)
        {
            look.rotationX = horizontal;
            look.rotationY = vertical;
            look.horizontalDelta = look.recoilX = look.recoilY = 0f;
            look.playerMovedTime = Time.time;
            look.thirdPerson = false;
        }
        tpState = false;
    }
}
