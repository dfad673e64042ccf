using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// The player's input state. Every player component reads its controls here and never a device. Each
/// source (keys, mouse and pad; the touch HUD; the automatic walk; the automatic trigger; scripts) fills
/// its own <see cref="InputFrame"/>, and <see cref="Update"/> merges them once per frame, after every
/// source and before every reader: holds are OR-ed, movement summed and clamped, look summed, and the
/// presses and releases derived from the merged holds against last frame's (see <see cref="InputFrame"/>).
/// The public flags and axes are that merge and are read-only; a source changes them only through its frame.
/// </summary>
[ExecutionOrder(FrameOrder.InputMerge)]
public sealed class InputControl : Behaviour
{
    // ---- the merged flags (holds, and presses that last exactly one frame) ----
    public bool fireHold => Held(PlayerControl.Fire);
    public bool firePress => Pressed(PlayerControl.Fire);
    /// <summary>Reload asked for: held while a source asks (the R key, the HUD's 0.2 s pulse); the weapon takes each request once.</summary>
    public bool reloadPress => Held(PlayerControl.Reload);
    public bool fireModePress => Pressed(PlayerControl.FireMode);
    /// <summary>Jump held (also stands up from crouch or prone).</summary>
    public bool jumpHold => Held(PlayerControl.Rise);
    /// <summary>
    /// Jump asked for, as long as it is held: the walker reads it in fixed steps, which a frame may have
    /// none or two of, so it takes one take-off per hold itself.
    /// </summary>
    public bool jumpPress => Held(PlayerControl.Jump);
    public bool crouchHold => Held(PlayerControl.Crouch);
    public bool proneHold => Held(PlayerControl.Prone);
    public bool sprintHold => Held(PlayerControl.Sprint);
    public bool zoomHold => Held(PlayerControl.Aim);
    public bool zoomPress => Pressed(PlayerControl.Aim);
    public bool leanLeftHold => Held(PlayerControl.LeanLeft);
    public bool leanRightHold => Held(PlayerControl.LeanRight);
    public bool useHold => Held(PlayerControl.Use);
    public bool usePress => Pressed(PlayerControl.Use);
    public bool usePressUp => Released(PlayerControl.Use);
    public bool toggleCameraHold => Held(PlayerControl.ToggleCamera);
    public bool toggleCameraDown => Pressed(PlayerControl.ToggleCamera);
    /// <summary>A throwable pulled (held) and thrown (released).</summary>
    public bool grenadeHold => Held(PlayerControl.Grenade);
    public bool deadzonePress => Pressed(PlayerControl.FreeAim);
    public bool meleePress => Pressed(PlayerControl.Melee);
    public bool flashlightPress => Pressed(PlayerControl.Flashlight);
    public bool holsterPress => Pressed(PlayerControl.Holster);
    public bool dropPress => Pressed(PlayerControl.Drop);
    public bool bulletTimePress => Pressed(PlayerControl.BulletTime);
    public bool moveHold => Held(PlayerControl.Move);
    public bool movePress => Pressed(PlayerControl.Move);
    public bool throwHold => Held(PlayerControl.Throw);
    public bool helpPress => Pressed(PlayerControl.Help);
    public bool menuPress => Pressed(PlayerControl.Menu);
    public bool pausePress => Pressed(PlayerControl.Pause);
    public bool selectNextPress => Pressed(PlayerControl.SelectNext);
    public bool selectPrevPress => Pressed(PlayerControl.SelectPrev);
    /// <summary>Next grenade type asked for, while held (the HUD's 0.1 s pulse); the inventory takes each request once.</summary>
    public bool selectGrenPress => Held(PlayerControl.SelectGrenade);
    public bool selectWeap1Press => Pressed(PlayerControl.Weapon1);
    public bool selectWeap2Press => Pressed(PlayerControl.Weapon2);
    public bool selectWeap3Press => Pressed(PlayerControl.Weapon3);
    public bool selectWeap4Press => Pressed(PlayerControl.Weapon4);
    public bool selectWeap5Press => Pressed(PlayerControl.Weapon5);
    public bool selectWeap6Press => Pressed(PlayerControl.Weapon6);
    public bool selectWeap7Press => Pressed(PlayerControl.Weapon7);
    public bool selectWeap8Press => Pressed(PlayerControl.Weapon8);
    public bool selectWeap9Press => Pressed(PlayerControl.Weapon9);
    public bool selectWeap0Press => Pressed(PlayerControl.Weapon0);
    /// <summary>Weapon cycling wheel, notches this frame.</summary>
    public float mouseWheel { get; private set; }
    public bool xboxDpadLeftHold => Held(PlayerControl.DpadLeft);
    public bool xboxDpadRightHold => Held(PlayerControl.DpadRight);
    public bool xboxDpadUpHold => Held(PlayerControl.DpadUp);
    public bool xboxDpadDownHold => Held(PlayerControl.DpadDown);
    public bool xboxDpadLeftPress => Pressed(PlayerControl.DpadLeft);
    public bool xboxDpadRightPress => Pressed(PlayerControl.DpadRight);
    public bool xboxDpadUpPress => Pressed(PlayerControl.DpadUp);
    public bool xboxDpadDownPress => Pressed(PlayerControl.DpadDown);
    /// <summary>The direction pad as the edges above last saw it.</summary>
    public bool xbdpLstate => Held(PlayerControl.DpadLeft);
    public bool xbdpRstate => Held(PlayerControl.DpadRight);
    public bool xbdpUstate => Held(PlayerControl.DpadUp);
    public bool xbdpDstate => Held(PlayerControl.DpadDown);
    /// <summary>Digital move buttons (keys); combined into <see cref="moveXButton"/>/<see cref="moveYButton"/>.</summary>
    public bool leftHold => Held(PlayerControl.Left);
    public bool rightHold => Held(PlayerControl.Right);
    public bool forwardHold => Held(PlayerControl.Forward);
    public bool backHold => Held(PlayerControl.Back);
    /// <summary>−1, 0 or +1 from the digital move buttons.</summary>
    public float moveXButton { get; private set; }
    public float moveYButton { get; private set; }
    /// <summary>Radial dead zone of the pad move stick (fraction of full deflection).</summary>
    public float deadzone = 0.25f;
    /// <summary>The pad move stick after the dead zone (the device source's stick).</summary>
    public Vector2 moveInput => new(frames[(int)InputSource.Device].moveX, frames[(int)InputSource.Device].moveY);
    /// <summary>Sideways and forward movement (−1..1 from keys and pad; up to ±2 from the touch joystick; the walk's own speed while it walks).</summary>
    public float moveX { get; private set; }
    public float moveY { get; private set; }
    /// <summary>
    /// Look displacement of this frame: yaw and pitch (positive up), before sensitivity, summed over the
    /// sources. Each merge takes only what was added since the last, so a source that stops adds nothing.
    /// </summary>
    public float lookX { get; private set; }
    public float lookY { get; private set; }
    /// <summary>Whether the aim is held by an on-screen toggle (which ends the moment it is switched off, however soon).</summary>
    public bool zoomToggled => aimToggle;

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

    // ---- the sources' frames, merged ----

    readonly InputFrame[] frames = new InputFrame[5];
    [NonSerialized] ulong held, heldBefore;
    // The on-screen aim toggle of the touch HUD's AIM buttons; the automatic walk drops it when it takes the aim.
    [NonSerialized] bool aimToggle;
    // What the walk's step of this frame takes over in the merge: the legs and the sprint (while walking
    // and on the frame it arrives, which stands still), and the aim and the reload (while walking).
    [NonSerialized] bool walkDrives, walkTakesAim;

    /// <summary>The frame of one source: the only place that source writes its controls.</summary>
    public ref InputFrame Frame(InputSource source) => ref frames[(int)source];

    /// <summary>Whether any source holds the control this frame (after the merge's own rules: no fire while restarting, the walk's hold on aim and reload).</summary>
    public bool Held(PlayerControl c) => (held & InputFrame.Bit(c)) != 0;
    /// <summary>Whether the control went down this frame; true for exactly one frame however many sources pressed it.</summary>
    public bool Pressed(PlayerControl c) => (held & ~heldBefore & InputFrame.Bit(c)) != 0;
    /// <summary>Whether the control came up this frame.</summary>
    public bool Released(PlayerControl c) => (~held & heldBefore & InputFrame.Bit(c)) != 0;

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
        bool player = fpsPlayer != null && !fpsPlayer.restarting;
        walkDrives = walkTakesAim = false;
        if (player) CharacterMove();
        Merge();
        // No one fires while the player restarts (or without vitals).
        if (!player) held &= ~InputFrame.Bit(PlayerControl.Fire);
    }

    void Merge()
    {
        heldBefore = held;
        ulong h = aimToggle ? InputFrame.Bit(PlayerControl.Aim) : 0UL;
        float mx = 0f, my = 0f, lx = 0f, ly = 0f, wheel = 0f;
        for (int k = 0; k < frames.Length; k++)
        {
            ref var f = ref frames[k];
            h |= f.held;
            mx += SourceAxis(f, PlayerControl.Right, PlayerControl.Left, f.moveX);
            my += SourceAxis(f, PlayerControl.Forward, PlayerControl.Back, f.moveY);
            // A displacement is taken once: the merge spends what the sources added since the last one.
            lx += f.lookX;
            ly += f.lookY;
            wheel += f.wheel;
            f.lookX = f.lookY = f.wheel = 0f;
        }
        moveXButton = Buttons(h, PlayerControl.Right, PlayerControl.Left);
        moveYButton = Buttons(h, PlayerControl.Forward, PlayerControl.Back);
        // No mix of sources moves faster than the touch stick's run.
        moveX = MathX.Clamp(mx, -2f, 2f);
        moveY = MathX.Clamp(my, -2f, 2f);
        if (walkDrives)
        {
            ref readonly var w = ref frames[(int)InputSource.AutoWalk];
            moveX = w.moveX;
            moveY = w.moveY;
            h = (h & ~InputFrame.Bit(PlayerControl.Sprint)) | (w.held & InputFrame.Bit(PlayerControl.Sprint));
        }
        if (walkTakesAim) h &= ~(InputFrame.Bit(PlayerControl.Aim) | InputFrame.Bit(PlayerControl.Reload));
        held = h;
        lookX = lx;
        lookY = ly;
        mouseWheel = wheel;
    }

    static float Buttons(ulong h, PlayerControl plus, PlayerControl minus)
    {
        bool p = (h & InputFrame.Bit(plus)) != 0, m = (h & InputFrame.Bit(minus)) != 0;
        return p == m ? 0f : (p ? 1f : -1f);
    }

    // One source's buttons and stick are one hand's input: together they reach full speed, not double.
    static float SourceAxis(in InputFrame f, PlayerControl plus, PlayerControl minus, float axis)
    {
        float b = Buttons(f.held, plus, minus);
        return b == 0f ? axis : MathX.Clamp(b + axis, -1f, 1f);
    }

    // ---- operations bound to HUD controls (the touch source) ----

    public void SwitchWeapon(bool v) => Frame(InputSource.Touch)[PlayerControl.SelectNext] = v;
    public void SelectGrenade(bool v) => Frame(InputSource.Touch).grenade = v;
    public void Zoom(bool v) => Frame(InputSource.Touch)[PlayerControl.Aim] = v;

    /// <summary>
    /// An on-screen aim toggle: each tap flips it, and the aim it starts ends when it is flipped back,
    /// however soon (a held aim key's quick release keeps the aim instead).
    /// </summary>
    public void ToggleZoom() => aimToggle = !aimToggle;

    public void Reload(bool v) => Frame(InputSource.Touch)[PlayerControl.Reload] = v;
    public void PickWeapon(bool v) => Frame(InputSource.Touch)[PlayerControl.Use] = v;
    public void Shoot(bool v) => CanShoot = v;
    public void Crouch(bool v) => Frame(InputSource.Touch).crouch = v;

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
        if (BulletInfo != null) BulletInfo.text = HudNumbers.Ratio(remainingInMag, totalInClip);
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
        aimToggle = false;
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
        ref var own = ref Frame(InputSource.AutoWalk);
        if (agent == null || !agent.isActiveAndEnabled) { changePoint = false; own.Release(); return; }
        if (agent.pathPending) return;
        walkDrives = true;
        if (agent.remainingDistance > 1f)
        {
            walkTakesAim = true;
            aimToggle = false;
            if (walker != null) walker.sprintActive = true;
            own[PlayerControl.Sprint] = true;
            var v = transform.InverseTransformDirection(agent.desiredVelocity);
            own.moveX = v.X;
            own.moveY = v.Z;
            // A look controller that takes pointer input turns the view toward the sideways part of the path.
            if (smoothMouseLook != null)
            {
                smoothMouseLook.allowAim(true);
                if (smoothMouseLook.OnUI) { own.lookX = v.X; own.lookY = v.Y; }
            }
            return;
        }
        if (walker != null) walker.sprintActive = false;
        own.Release();
        agent.isStopped = true;
        agent.enabled = false;
        changePoint = false;
        if (DestPoint != null) WakeEnemiesAt(DestPoint);
    }

    static void WakeEnemiesAt(Transform point) => MissionHub.level?.WakeEnemiesAt(point);

    // ---- helpers ----

    /// <summary>Radial dead zone: zero inside it, then rescaled so the response runs from 0 at its edge to 1 at full deflection.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadzone)
    {
        float len = v.Length();
        if (!float.IsFinite(len) || len < deadzone || len == 0f) return Vector2.Zero;
        float k = MathF.Min(1f, (len - deadzone) / (1f - deadzone));
        return v / len * k;
    }
}
