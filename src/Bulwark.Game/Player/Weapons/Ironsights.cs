/*
 * Works out each frame where the held weapon should sit and how wide the view should be, then
 * eases the weapon and both cameras towards those targets. Start fills in missing companions;
 * Update does the rest in a fixed order: kick-back, aim decision, movement offsets, targets,
 * smoothing, scope. PlayerWeapons feeds it by writing gun, switchMove and reloading during a
 * switch. Update writes back to the player's zoomed flag, the look sensitivity and the walker's
 * zoomSpeed, so those follow the aim state decided here.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// Places the weapon in view: hip, aimed and sprint poses, crouch and walk offsets, idle sway, the kick-back
/// after a shot, and the field of view (normal, sprint, aimed — the marksman rifle's scope narrows it to
/// its own value and slows the look to match). Sits on the player.
/// </summary>
[ExecutionOrder(FrameOrder.Sights)]
public sealed class Ironsights : Behaviour
{
    public ZoomMode zoomMode = ZoomMode.both;
    public float defaultFov = 75f, sprintFov = 85f, weaponCamFovDiff = 20f;
    public float nextFov = 75f, newFov = 75f, FovSmoothSpeed = 0.15f;
    public AudioClip? sightsUpSnd, sightsDownSnd;
    /// <summary>
    /// True while the weapon is down, so the raising sound is the next one due; it flips once per
    /// change to stop the sound repeating every frame.
    /// </summary>
    public bool zoomSfxState = true;
    /// <summary>Set by the weapon while it reloads.</summary>
    public bool reloading;
    public float gunup = 0.015f;
    public float yDampSpeed = 0.18f, zDampSpeed = 0.1f;
    /// <summary>
    /// bobMove and sideMove are rewritten by every running Update, while side, raise, switchMove
    /// and jumpmove are only read here and keep what other code put in them.
    /// </summary>
    public float side, raise, bobMove, sideMove, switchMove, climbMove, jumpAmt, jumpmove;
    public float idleX, idleY;
    public float zPosRecNext, zPosRec;
    public Vector3 nextPos, newPos, tempGunPos;
    /// <summary>The weapon model in hand (set by the inventory on every switch).</summary>
    [NonSerialized] public WeaponBehavior? gun;
    public Camera? mainCamera, weaponCamera;
    public PlayerWeapons? weapons;
    public FPSPlayer? fpsPlayer;
    public FPSRigidBodyWalker? walker;
    public SmoothMouseLook? look;
    /// <summary>Shown while the marksman rifle's scope is up (the reticle overlay).</summary>
    public SceneObject? scopeOverlay;
    public AudioSource? sightsSource;

    /// <summary>Aimed layout in use this frame.</summary>
    [NonSerialized] public bool aimed;
    /// <summary>
    /// Speeds that SmoothDamp carries from one frame to the next; each eased value needs its own,
    /// or their motions would mix.
    /// </summary>
    [NonSerialized] float dampFov, recVel, gunSprintX;
    [NonSerialized] Vector3 dampVel;

    protected override void Start()
    {
        fpsPlayer ??= GetComponent<FPSPlayer>();
        walker ??= GetComponent<FPSRigidBodyWalker>();
        look ??= walker?.smoothMouseLook;
        mainCamera ??= walker?.cameraControl?.GetComponent<Camera>();
        // All three values start equal, so the view does not drift from the camera's own setting
        // at load.
        if (mainCamera != null) newFov = nextFov = mainCamera.fieldOfView = defaultFov;
        if (scopeOverlay != null) scopeOverlay.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // While time is stopped the pose, view and scope stay exactly as they were.
        if (Time.timeScale <= 0f || dt <= 0f) return;
        float now = Time.time;
        var w = gun;
        var wk = walker;
        bool thirdPerson = weapons?.thirdPerson ?? false;

        // Kick-back for a moment after each shot; a thrown weapon winds back while it is held.
        if (w != null && now < w.shootStartTime + 0.1f) zPosRecNext = aimed ? w.kickBackAmtZoom : w.kickBackAmtUnzoom;
        else zPosRecNext = w != null && w.pullBackAmt != 0f ? w.pullBackAmt * w.fireHoldMult : 0f;
        zPosRec = MathX.SmoothDamp(zPosRec, zPosRecNext, ref recVel, 0.25f, dt);

        bool zoomed = fpsPlayer != null && fpsPlayer.zoomed;
        // Aiming waits until the weapon is ready after a switch and its last reload has run out.
        // It is decided after the kick-back above, which therefore still uses the previous frame's
        // value.
        aimed = w != null && zoomed && w.canZoom && !w.unarmed && fpsPlayer!.alive && !reloading
            && weapons != null && now > weapons.switchTime + w.readyTimeAmt && now > w.reloadLastStartTime + w.reloadLastTime;
        if (zoomed && w != null && !w.canZoom && fpsPlayer != null) fpsPlayer.zoomed = false;

        bool moving = wk != null && wk.moving;
        // Holding fire or aiming ends the sprint pose and the sprint view even while the walker
        // still sprints.
        bool sprinting = wk != null && wk.sprintActive && moving && !wk.crouched && !aimed && !(weapons?.input?.fireHold ?? false);
        nextFov = defaultFov;
        if (moving)
        {
            idleX = idleY = 0f;
            if (sprinting && !reloading)
            {
                // Moves at most 1.6 units a second, so a sprint offset of 0.16 is reached in a
                // tenth of a second; standing still it returns at only 0.25.
                gunSprintX = MathX.MoveTowards(gunSprintX, w?.sprintXPosition ?? 0f, 16f * dt * 0.1f);
                bobMove = gunup + (w?.sprintYPosition ?? 0f);
                sideMove = 0f;
                nextFov = sprintFov;
            }
            else
            {
                gunSprintX = MathX.MoveTowards(gunSprintX, 0f, 16f * dt * 0.1f);
                bobMove = reloading || aimed ? 0f : wk!.crouched ? -0.01f : -0.008f;
                sideMove = wk!.crouched ? -0.005f : 0f;
            }
        }
        else
        {
            gunSprintX = MathX.MoveTowards(gunSprintX, 0f, 0.25f * dt);
            bobMove = wk != null && wk.crouched && !aimed && !reloading ? -0.005f : 0f;
            sideMove = wk != null && wk.crouched && !aimed ? -0.005f : 0f;
            float amt = aimed ? 0.0005f : 0.0012f;
            // The two sines run at different rates, about 5.0 and 4.2 seconds a cycle, so the sway
            // does not retrace one line. Aiming cuts its size to under half.
            idleX = MathF.Sin(1.25f * now) * amt;
            idleY = MathF.Sin(1.5f * now) * amt;
        }

        // Without a weapon nextPos keeps its last value and the view target comes from movement
        // alone.
        if (w != null)
        {
            if (aimed)
            {
                // Side and raise count for only two thirds here, and the sideways walk and sprint
                // offsets are left out, which keeps the sights near the centre.
                nextPos = new Vector3(idleX + w.zoomXPosition + side / 1.5f, idleY + w.zoomYPosition + raise / 1.5f + bobMove + switchMove + jumpmove, w.zoomZPosition);
                nextFov = thirdPerson ? w.zoomFOVTp : w.zoomFOV;
                yDampSpeed = 0.09f; FovSmoothSpeed = 0.09f; zDampSpeed = 0.15f;
                if (zoomSfxState) { Play(sightsUpSnd); zoomSfxState = false; }
                // Computed from the base sensitivity each time, so the slowdown does not build up
                // over frames.
                if (look != null && !w.zoomIsBlock) look.sensitivityAmt = look.sensitivity * w.zoomSensitivity;
                if (wk != null) wk.zoomSpeed = true;
            }
            else
            {
                nextPos = new Vector3(side + idleX + sideMove + w.unzoomXPosition + gunSprintX, raise + idleY + bobMove + switchMove + jumpmove + w.unzoomYPosition,
                    sprinting && !reloading ? w.sprintZPosition : w.unzoomZPosition);
                yDampSpeed = weapons != null && weapons.switching ? 0.2f : 0.18f; FovSmoothSpeed = 0.18f; zDampSpeed = 0.1f;
                if (!zoomSfxState) { Play(sightsDownSnd); zoomSfxState = true; }
                if (look != null) look.sensitivityAmt = look.sensitivity;
                if (wk != null) wk.zoomSpeed = false;
            }
        }
        newPos = MathX.SmoothDamp(newPos, nextPos, ref dampVel, yDampSpeed, dt);
        // The kick is added after the smoothing because it has already been eased on its own;
        // passing it through newPos would delay and flatten it.
        tempGunPos = new Vector3(newPos.X, newPos.Y, newPos.Z + zPosRec);
        // In third person the model is put 10 units down, out of view, instead of being switched
        // off.
        if (w != null && !w.unarmed && Time.timeSinceLevelLoad > 0.3f) w.transform.localPosition = thirdPerson ? new Vector3(0f, -10f, 0f) : tempGunPos;

        if (mainCamera != null && !thirdPerson)
        {
            newFov = MathX.SmoothDamp(mainCamera.fieldOfView, nextFov, ref dampFov, FovSmoothSpeed, dt);
            // The weapon camera stays narrower than the main one but not below 20 degrees: with a
            // difference of 20, a view of 75 gives 55, and 30 gives 20 instead of 10.
            if (weaponCamera != null) weaponCamera.fieldOfView = MathF.Max(20f, mainCamera.fieldOfView - weaponCamFovDiff);
            mainCamera.fieldOfView = newFov;
        }
        // The scope covers the view once the rifle is up and the view has narrowed most of the way.
        bool scoped = aimed && w != null && w.showZoomedCrosshair && !thirdPerson && newFov < (w.zoomFOV + defaultFov) * 0.5f;
        // The change falls halfway between the two views: with a default of 75 and a zoom of 15,
        // the overlay appears below 45 degrees. SetActive is called only on a change.
        if (scopeOverlay != null && scopeOverlay.activeSelf != scoped) scopeOverlay.SetActive(scoped);
        // Equal values mean the camera is in the wrong state, since the weapon model must be
        // hidden exactly while the scope is up.
        if (weaponCamera != null && weaponCamera.enabled == scoped) weaponCamera.enabled = !scoped;
    }

    void Play(AudioClip? clip)
    {
        // Bare hands and melee weapons make no sight sound, though the caller still flips
        // zoomSfxState.
        if (clip == null || gun == null || gun.unarmed || gun.isMelee) return;
        var s = sightsSource ?? weapons?.otherfx;
        s?.PlayOneShot(clip, 1f);
    }
}
