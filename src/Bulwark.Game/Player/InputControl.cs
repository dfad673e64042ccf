using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// The player's input state. Every player component reads its controls here and never a device, so any
/// source (desktop keys and pad, the touch bridge, HUD buttons, the scripted walk) drives the player by
/// writing these fields or by handing its values to the one composition step in <see cref="Update"/>.
/// </summary>
[ExecutionOrder(FrameOrder.InputMerge)]
public sealed class InputControl : Behaviour
{
    // ---- held and pressed flags ----
    public bool firePress, reloadPress, fireModePress;
    public bool jumpHold, proneHold, sprintHold;
    public bool zoomHold, zoomPress, leanLeftHold, leanRightHold;
    public bool useHold, usePress, usePressUp, toggleCameraHold, toggleCameraDown;
    public bool deadzonePress, meleePress, flashlightPress, holsterPress, dropPress, bulletTimePress;
    public bool moveHold, movePress, throwHold, helpPress, menuPress, pausePress;
    public bool selectNextPress, selectPrevPress, selectGrenPress;
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press;
    public bool selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;
    /// <summary>Weapon cycling wheel, notches this frame.</summary>
    public float mouseWheel;
    public bool xboxDpadLeftHold, xboxDpadRightHold, xboxDpadUpHold, xboxDpadDownHold;
    public bool xboxDpadLeftPress, xboxDpadRightPress, xboxDpadUpPress, xboxDpadDownPress;
    public bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;
    /// <summary>Digital move buttons (keys); combined into <see cref="moveXButton"/>/<see cref="moveYButton"/>.</summary>
    public bool leftHold, rightHold, forwardHold, backHold;
    /// <summary>−1, 0 or +1 from the digital move buttons.</summary>
    public float moveXButton, moveYButton;
    /// <summary>Radial dead zone of the pad move stick (fraction of full deflection).</summary>
    public float deadzone = 0.25f;
    /// <summary>The pad move stick after the dead zone.</summary>
    public Vector2 moveInput;
    /// <summary>Sideways and forward movement (−1..1 from keys and pad; up to ±2 from the touch joystick).</summary>
    public float moveX, moveY;
    /// <summary>
    /// Look displacement of this frame: yaw and pitch (positive up), before sensitivity. Sources add to it
    /// during the frame; it is cleared after the frame's updates, so a source that stops adds nothing.
    /// </summary>
    public float lookX, lookY;

    // ---- automatic walk ----
    public NavAgent? navMeshAgent;
    public FPSRigidBodyWalker? ref_FPSRigidBody;
    public FPSPlayer? fpsPlayer;
    public SmoothMouseLook? smoothMouseLook;
    public Transform? DestPoint, tempTransform;
    /// <summary>An automatic walk is under way.</summary>
    public bool changePoint;
    public Vector2 myLook;

    // ---- HUD state held for the bound operations ----
    public bool AutoShoot, CanShoot;
    /// <summary>HUD parts these operations show and fill.</summary>
    public SceneObject? ShootButton, PickButton;
    public Bulwark.Engine.UI.Text? PickUpName, BulletInfo;
    public Bulwark.Engine.UI.Image? BulletFiller;

    // ---- what other sources hand to the composition step ----
    /// <summary>Whether a touch move joystick is assigned; only then is <see cref="joystickValue"/> used.</summary>
    [NonSerialized] public bool joystickAssigned;
    /// <summary>The touch joystick's axes (−1..1), handed over each frame by the bridge.</summary>
    [NonSerialized] public Vector2 joystickValue;
    /// <summary>Sprint held on a keyboard or pad.</summary>
    [NonSerialized] public bool sprintButtonHold;
    [NonSerialized] bool walkButtonDown, runButtonDown, buttonEasing;
    [NonSerialized] float buttonMoveY;
    [NonSerialized] InputSystem? inputSystem;

    // ---- the sources' frames, merged ----

    readonly InputFrame[] frames = new InputFrame[5];

    /// <summary>The frame of one source: the only place that source writes fire, crouch, jump and the throwable.</summary>
    public ref InputFrame Frame(InputSource source) => ref frames[(int)source];

    /// <summary>Fire held by any source; setting it is the script source's press.</summary>
    public bool fireHold
    {
        get { for (int k = 0; k < frames.Length; k++) if (frames[k].fire) return true; return false; }
        set => frames[(int)InputSource.Script].fire = value;
    }

    /// <summary>Crouch held by any source; setting it is the script source's press.</summary>
    public bool crouchHold
    {
        get { for (int k = 0; k < frames.Length; k++) if (frames[k].crouch) return true; return false; }
        set => frames[(int)InputSource.Script].crouch = value;
    }

    /// <summary>A throwable pulled by any source; setting it is the script source's pull.</summary>
    public bool grenadeHold
    {
        get { for (int k = 0; k < frames.Length; k++) if (frames[k].grenade) return true; return false; }
        set => frames[(int)InputSource.Script].grenade = value;
    }

    /// <summary>Jump pressed by any source; setting it is the script source's press.</summary>
    public bool jumpPress
    {
        get { for (int k = 0; k < frames.Length; k++) if (frames[k].jump) return true; return false; }
        set => frames[(int)InputSource.Script].jump = value;
    }

    // ---- life cycle ----

    protected override void Start()
    {
        navMeshAgent ??= GetComponent<NavAgent>();
        ref_FPSRigidBody ??= GetComponent<FPSRigidBodyWalker>();
        fpsPlayer ??= GetComponent<FPSPlayer>();
        smoothMouseLook ??= SceneObject.FindObjectOfType<SmoothMouseLook>();
    }

    protected override void Update()
    {
        moveXButton = rightHold == leftHold ? 0f : (rightHold ? 1f : -1f);
        moveYButton = forwardHold == backHold ? 0f : (forwardHold ? 1f : -1f);
        // A pad pulled out may leave its last stick reading behind; without a pad the stick is at rest.
        moveInput = Input.IsGamepadConnected()
            ? ApplyDeadZone(EngineStick(Input.GetAxis("Joystick Move X"), Input.GetAxis("Joystick Move Y")), deadzone)
            : Vector2.Zero;
        if (buttonEasing && !runButtonDown && !walkButtonDown)
        {
            buttonMoveY = MathX.MoveTowards(buttonMoveY, 0f, 5f * Time.deltaTime);
            if (buttonMoveY == 0f) buttonEasing = false;
        }
        Compose();

        if (fpsPlayer != null && !fpsPlayer.restarting) CharacterMove();
        else ReleaseFire();
    }

    protected override void LateUpdate() => lookX = lookY = 0f;

    // Sources in fixed precedence: the automatic walk (in CharacterMove, after this), a deflected touch
    // joystick, the walk/run buttons, then keys and pad. Each source only counts while it is active, so an
    // idle one never overwrites a busy one.
    void Compose()
    {
        if (joystickAssigned && joystickValue != Vector2.Zero)
        {
            moveX = 2f * joystickValue.X;
            moveY = 2f * joystickValue.Y;
            sprintHold = joystickValue.Y > 0.9f || joystickValue.Y < -0.9f;
            return;
        }
        if (walkButtonDown || runButtonDown || buttonEasing)
        {
            moveX = 0f;
            moveY = buttonMoveY;
            sprintHold = runButtonDown;
            return;
        }
        moveX = MathX.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = MathX.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        sprintHold = sprintButtonHold;
    }

    // ---- operations bound to HUD controls ----

    public void SwitchWeapon(bool v) => selectNextPress = v;
    public void SelectGrenade(bool v) => Frame(InputSource.Touch).grenade = v;
    public void Zoom(bool v) => zoomHold = v;

    /// <summary>
    /// An on-screen aim toggle: flips <see cref="zoomHold"/>, and the aim it starts ends when it is
    /// flipped back, however soon (a held aim key's quick release keeps the aim instead).
    /// </summary>
    public void ToggleZoom()
    {
        zoomHold = !zoomHold;
        zoomToggled = true;
    }

    /// <summary>Whether the last change of <see cref="zoomHold"/> came from an on-screen toggle; the aim takes it at its press.</summary>
    [NonSerialized] public bool zoomToggled;
    public void Reload(bool v) => reloadPress = v;
    public void PickWeapon(bool v) { useHold = v; usePress = v; }
    public void Shoot(bool v) => CanShoot = v;
    public void Crouch(bool v) => Frame(InputSource.Touch).crouch = v;

    // No one fires while the player restarts (or without vitals): every source's trigger is let go.
    void ReleaseFire()
    {
        for (int k = 0; k < frames.Length; k++) frames[k].fire = false;
    }

    /// <summary>The HUD walk button: forward at 1.0 while down.</summary>
    public void WalkButton(bool down)
    {
        walkButtonDown = down;
        if (down) { buttonMoveY = 1f; buttonEasing = false; }
        else if (!runButtonDown) { buttonMoveY = 0f; buttonEasing = false; }
    }

    /// <summary>The HUD run button: forward and sprinting while down; on release forward eases out at 5 per second.</summary>
    public void RunButton(bool down)
    {
        runButtonDown = down;
        if (down) { buttonMoveY = 1f; buttonEasing = false; }
        else buttonEasing = buttonMoveY != 0f;
    }

    /// <summary>Clears the fire permission: the stored one under automatic fire, else the HUD's.</summary>
    public void StopFire()
    {
        if (AutoShoot) State.Globals.canShoot = false;
        else CanShoot = false;
    }

    /// <summary>Automatic fire on or off: the shoot button is shown exactly when it is off.</summary>
    public void WeaponOperateState(bool v)
    {
        AutoShoot = v;
        if (ShootButton != null && ShootButton.activeSelf == v) ShootButton.SetActive(!v);
    }

    /// <summary>Shows or hides the pick-up button with the name of what would be picked up.</summary>
    public void ShowPickUpButton(bool v, string text)
    {
        if (PickButton != null && PickButton.activeSelf != v) PickButton.SetActive(v);
        if (PickUpName != null && PickUpName.text != text) PickUpName.text = text;
    }

    /// <summary>Rounds left in the magazine over its size, as text ("12/30") and as a bar (empty for a size of 0).</summary>
    public void setBulletInfo(int totalInClip, int remainingInMag)
    {
        if (BulletInfo != null) BulletInfo.text = Hud.HudNumbers.Ratio(remainingInMag, totalInClip);
        if (BulletFiller != null) BulletFiller.fillAmount = totalInClip > 0 ? Math.Clamp(remainingInMag / (float)totalInClip, 0f, 1f) : 0f;
    }
    public void setPointer(Vector2 v) => myLook = v;

    /// <summary>A squared response for analog look input, scaled to 60 frames per second.</summary>
    public float AccelerateInput(float x) => x * 0.25f * MathF.Abs(x) * 4f * Time.smoothDeltaTime * 60f;

    /// <summary>Starts an automatic walk to the point; asking again for the point already asked for does nothing.</summary>
    public void MoveToNextPos(Transform? point)
    {
        if (point == null || point == tempTransform) return;
        tempTransform = point;
        zoomHold = false;
        DestPoint = point;
        if (navMeshAgent == null) { Log.Warning("InputControl: no navigation agent on the player; the automatic walk cannot start."); return; }
        navMeshAgent.enabled = true;
        navMeshAgent.isStopped = false;
        navMeshAgent.SetDestination(point.position);
        changePoint = true;
    }

    /// <summary>One frame of the automatic walk: sprint along the path, then stop and wake the point's soldiers once within 1 m.</summary>
    public void CharacterMove()
    {
        if (!changePoint) return;
        var agent = navMeshAgent;
        var walker = ref_FPSRigidBody;
        if (agent == null || !agent.isActiveAndEnabled) { changePoint = false; return; }
        if (agent.pathPending) return;
        if (agent.remainingDistance > 1f)
        {
            reloadPress = false;
            zoomHold = false;
            if (walker != null) walker.sprintActive = true;
            sprintHold = true;
            var v = transform.InverseTransformDirection(agent.desiredVelocity);
            moveX = v.X;
            moveY = v.Z;
            if (smoothMouseLook != null)
            {
                smoothMouseLook.allowAim(true);
                smoothMouseLook.setMouseData(new Vector2(v.X * 10f, v.Y * 10f));
            }
            return;
        }
        if (walker != null) walker.sprintActive = false;
        sprintHold = false;
        moveX = moveY = 0f;
        agent.isStopped = true;
        agent.enabled = false;
        changePoint = false;
        if (DestPoint != null) WakeEnemiesAt(DestPoint);
    }

    // The soldiers listed for the point reached wake up; a point the roster does not list counts as the
    // next one, so a level's later points still wake their soldiers.
    static void WakeEnemiesAt(Transform point)
    {
        var level = Mission.LevelController.instance;
        if (level == null) return;
        int index = Array.IndexOf(level.playerPoints, point);
        if (index < 0) index = level.currentPointIndex + 1;
        level.currentPointIndex = Math.Clamp(index, 0, Math.Max(0, level.playerPoints.Length - 1));
        level.AlertEnemies();
    }

    // ---- helpers ----

    /// <summary>Radial dead zone: zero inside it, then rescaled so the response runs from 0 at its edge to 1 at full deflection.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadzone)
    {
        float len = v.Length();
        if (!float.IsFinite(len) || len < deadzone || len == 0f) return Vector2.Zero;
        float k = MathF.Min(1f, (len - deadzone) / (1f - deadzone));
        return v / len * k;
    }

    // The input system already applies its own radial dead zone to the sticks; undo its rescale so this
    // object's dead zone is the only one the player feels.
    Vector2 EngineStick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        inputSystem ??= World.Current?.GetSystem<InputSystem>();
        float d = inputSystem?.gamepadDeadZone ?? 0f;
        if (len <= 0f || d <= 0f || !float.IsFinite(len)) return v;
        float raw = MathF.Min(1f, len) * (1f - d) + d;
        return v / len * raw;
    }
}
