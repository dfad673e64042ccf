using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Desktop;

/// <summary>
/// Keyboard, mouse and pad for the on-foot player. Writes the player's <see cref="InputControl"/> the way
/// the HUD does (digital holds, presses, the sprint button) and leaves the combining of movement sources
/// to it. Mouse look runs while the pointer is captured; the pointer is free while a menu is open, the
/// game is paused or the player is dead, and a click captures it again. Esc asks for the pause menu
/// (<see cref="pauseRequested"/>); G and T ask for the grenade and the flashbang
/// (<see cref="throwableRequested"/>). Without a listener the player's own pause and off-hand
/// throw take those keys.
/// </summary>
[ExecutionOrder(FrameOrder.DeviceInput)]
public sealed class DesktopPlayerControls : Behaviour
{
    /// <summary>Stored key for inverted mouse and pad pitch (int, 1 = inverted, default 0).</summary>
    public const string InvertYKey = "InvertY";

    public InputControl? input;
    public SmoothMouseLook? look;
    /// <summary>Look units per pixel of mouse movement (before the look sensitivity).</summary>
    public float mouseScale = 0.06f;
    /// <summary>Look units per frame at full right-stick deflection.</summary>
    public float padLookSpeed = 1.2f;
    /// <summary>Capture the pointer when play starts.</summary>
    public bool lockCursorOnStart = true;

    /// <summary>Set by a screen that needs the pointer while the mission HUD does not know of it: the pointer stays free.</summary>
    public static bool menuOpen;

    [NonSerialized] bool padSprintLatch, throwHeld, recapture, padConnected;
    [NonSerialized] FPSPlayer? vitals;
    [NonSerialized] float readSensitivity = float.NaN;
    [NonSerialized] int readInvert = -1;
    [NonSerialized] float readFov = float.NaN, padLookScale = 1f;
    [NonSerialized] bool padInvert;
    [NonSerialized] Bulwark.Game.Player.Weapons.Ironsights? sights;
    /// <summary>What the keys, buttons and pad said last frame, per control (see <see cref="Write"/>).</summary>
    [NonSerialized] readonly bool[] said = new bool[(int)Control.Count];

    enum Control { Fire, FirePress, Zoom, ZoomPress, Sprint, Crouch, Prone, Jump, LeanLeft, LeanRight, Use, UsePress, UseUp, Reload, Melee, NextWeapon, Count }

    protected override void Start()
    {
        input ??= GetComponent<InputControl>() ?? SceneObject.FindObjectOfType<InputControl>();
        look ??= SceneObject.FindObjectOfType<SmoothMouseLook>();
        vitals = input?.GetComponent<FPSPlayer>();
        sights = input?.GetComponent<Bulwark.Game.Player.Weapons.Ironsights>();
        ReadSettings();
        look?.allowAim(true);
        if (lockCursorOnStart) Screen.cursorLocked = true;
    }

    protected override void OnDisable() => Screen.cursorLocked = false;

    protected override void Update()
    {
        var i = input;
        if (i == null) return;
        ReadSettings();
        padConnected = Input.IsGamepadConnected();

        bool escape = Input.GetKeyDown(KeyCode.Escape) || PadDown(GamepadButton.Start);
        i.pausePress = false;
        // The mission HUD has its own pause menu on Esc; elsewhere the player pauses itself. Either
        // pause frees the pointer below and takes it back on resuming.
        if (escape && GameController.instance == null)
        {
            if (vitals != null) i.pausePress = true;
            else Screen.cursorLocked = false;
        }
        bool dead = vitals != null && !vitals.alive;
        // Holding Alt lends the pointer to the on-screen buttons for as long as it is held.
        bool lend = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (menuOpen || dead || lend || Time.timeScale == 0f || MissionPanelShown())
        {
            // Play takes the pointer back by itself once the panel closes.
            if (Screen.cursorLocked) recapture = true;
            Screen.cursorLocked = false;
        }
        else if (recapture) { Screen.cursorLocked = true; recapture = false; }
        else if (!Screen.cursorLocked && !escape && Input.GetMouseButtonDown(0) && !OverHudControl()) Screen.cursorLocked = true;
        bool play = Screen.cursorLocked;

        i.forwardHold = play && (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow));
        i.backHold = play && (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow));
        i.leftHold = play && (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow));
        i.rightHold = play && (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow));

        // A click that captures the pointer is not also a shot.
        bool fire = play && (Input.GetMouseButton(0) || Pad(GamepadButton.RightTrigger) || PadAxis(GamepadAxis.RightTrigger) > 0.5f);
        ref var own = ref i.Frame(InputSource.Device);
        own.fire = fire;
        Write(Control.FirePress, ref i.firePress, play && (Input.GetMouseButtonDown(0) || PadDown(GamepadButton.RightTrigger)));
        bool aim = play && (Input.GetMouseButton(1) || Pad(GamepadButton.LeftTrigger) || PadAxis(GamepadAxis.LeftTrigger) > 0.5f);
        Write(Control.ZoomPress, ref i.zoomPress, aim && !said[(int)Control.Zoom]);
        Write(Control.Zoom, ref i.zoomHold, aim);

        // Clicking the left stick latches sprint until the stick comes back, as on most pads.
        if (PadDown(GamepadButton.LeftStick)) padSprintLatch = true;
        if (PadAxis(GamepadAxis.LeftY) < 0.2f) padSprintLatch = false;
        Write(Control.Sprint, ref i.sprintButtonHold, play && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) || padSprintLatch));
        own.crouch = play && (Input.GetKey(KeyCode.C) || Input.GetKey(KeyCode.LeftControl) || Pad(GamepadButton.East));
        Write(Control.Prone, ref i.proneHold, play && Input.GetKey(KeyCode.Z));
        bool jump = play && (Input.GetKey(KeyCode.Space) || Pad(GamepadButton.South));
        // Jump held stays change-only: it also means "stand up", which the stance code reads alone.
        if (jump != said[(int)Control.Jump]) { i.jumpHold = jump; said[(int)Control.Jump] = jump; }
        own.jump = jump;
        Write(Control.LeanLeft, ref i.leanLeftHold, play && Input.GetKey(KeyCode.Q));
        Write(Control.LeanRight, ref i.leanRightHold, play && Input.GetKey(KeyCode.E));
        Write(Control.Use, ref i.useHold, play && (Input.GetKey(KeyCode.F) || Pad(GamepadButton.North)));
        Write(Control.UsePress, ref i.usePress, play && (Input.GetKeyDown(KeyCode.F) || PadDown(GamepadButton.North)));
        Write(Control.UseUp, ref i.usePressUp, Input.GetKeyUp(KeyCode.F) || Input.GetGamepadButtonUp(GamepadButton.North));
        Write(Control.Reload, ref i.reloadPress, play && (Input.GetKey(KeyCode.R) || Pad(GamepadButton.West)));
        Write(Control.Melee, ref i.meleePress, play && (Input.GetKeyDown(KeyCode.V) || PadDown(GamepadButton.RightStick)));
        Throwables(i, play);
        Write(Control.NextWeapon, ref i.selectNextPress, play && PadDown(GamepadButton.RightShoulder));
        i.mouseWheel = play ? Input.mouseScrollDelta.Y : 0f;
        i.selectWeap1Press = play && Input.GetKeyDown(KeyCode.Alpha1);
        i.selectWeap2Press = play && Input.GetKeyDown(KeyCode.Alpha2);
        i.selectWeap3Press = play && Input.GetKeyDown(KeyCode.Alpha3);
        i.selectWeap4Press = play && Input.GetKeyDown(KeyCode.Alpha4);
        i.selectWeap5Press = play && Input.GetKeyDown(KeyCode.Alpha5);
        Dpad(ref i.xboxDpadLeftHold, ref i.xboxDpadLeftPress, ref i.xbdpLstate, play && Pad(GamepadButton.DpadLeft));
        Dpad(ref i.xboxDpadRightHold, ref i.xboxDpadRightPress, ref i.xbdpRstate, play && Pad(GamepadButton.DpadRight));
        Dpad(ref i.xboxDpadUpHold, ref i.xboxDpadUpPress, ref i.xbdpUstate, play && Pad(GamepadButton.DpadUp));
        Dpad(ref i.xboxDpadDownHold, ref i.xboxDpadDownPress, ref i.xbdpDstate, play && Pad(GamepadButton.DpadDown));

        Look(i, play);
    }

    /// <summary>
    /// Writes a control only when the keys, buttons or pad change what they say, so a HUD button held with
    /// the mouse (fire, aim, jump, crouch, pick up, reload) is not undone in the next frame.
    /// </summary>
    void Write(Control c, ref bool field, bool now)
    {
        if (now == said[(int)c]) return;
        said[(int)c] = now;
        field = now;
    }

    void Look(InputControl i, bool play)
    {
        var l = look;
        if (l == null || i.changePoint) return;
        Vector2 d = Vector2.Zero;
        if (play && Time.timeScale > 0f)
        {
            d = Input.mousePositionDelta * mouseScale;
            // The look flips the whole pitch for an inverted mouse; the pad's own invert flips it back or again.
            float padY = i.AccelerateInput(PadAxis(GamepadAxis.RightY)) * (padInvert != DesktopOptions.invertMouseY ? -1f : 1f);
            d += new Vector2(i.AccelerateInput(PadAxis(GamepadAxis.RightX)), padY) * padLookSpeed * padLookScale;
            if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) d = Vector2.Zero;
        }
        l.allowAim(true);
        if (l.OnUI) l.setMouseData(d * 10f);
        else { i.lookX += d.X; i.lookY += d.Y; }
    }

    // A click on a HUD button presses the button; a click on the look area or the open view captures.
    static bool OverHudControl()
    {
        var hit = EventSystem.current?.Raycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (TouchControls.current is { } touch && touch.IsOver(new Vector2(Input.mousePosition.X, Input.mousePosition.Y))) return true;
        return hit != null && hit.GetComponent<UI_Aim>() == null;
    }

    // The briefing, pause, hint, map and end screens of a mission want the pointer.
    static bool MissionPanelShown()
    {
        var gc = GameController.instance;
        return gc != null && gc.ui != null && !gc.isPlaying;
    }

    void Throwables(InputControl i, bool play)
    {
        bool down = play && (Input.GetKeyDown(KeyCode.G) || PadDown(GamepadButton.LeftShoulder));
        bool up = Input.GetKeyUp(KeyCode.G) || Input.GetGamepadButtonUp(GamepadButton.LeftShoulder);
        bool flash = play && Input.GetKeyDown(KeyCode.T);
        if (GameController.instance is { } gc)
        {
            if (flash) gc.selectBomb(2);
            if (down) gc.throughGrenade(true);
            else if (up && throwHeld) gc.throughGrenade(false);
            throwHeld = (throwHeld || down) && !up;
            return;
        }
        i.Frame(InputSource.Device).grenade = play && (Input.GetKey(KeyCode.G) || Pad(GamepadButton.LeftShoulder));
        i.selectGrenPress = flash;
    }

    // The pause menu's slider and toggle store new values while playing; the look takes them at once.
    void ReadSettings()
    {
        var l = look;
        if (l == null) return;
        var store = KeyValueStore.Current;
        float s = PlayerSettings.sensitivity;
        if (s != readSensitivity)
        {
            readSensitivity = s;
            l.updateSensitivity();
            l.sensitivityAmt = l.sensitivity;
        }
        int inv = store.GetInt(InvertYKey, 0);
        if (inv != readInvert)
        {
            readInvert = inv;
            l.invertVerticalLook = inv == 1;
        }
        padLookScale = 2f * DesktopOptions.padLookSensitivity;
        padInvert = DesktopOptions.invertPadY;
        float fov = DesktopOptions.fieldOfView;
        if (fov != readFov && sights != null)
        {
            readFov = fov;
            // Sprinting widens the view by the same ten degrees at any setting.
            sights.sprintFov = fov + (sights.sprintFov - sights.defaultFov);
            sights.defaultFov = fov;
        }
    }

    // A pad pulled out mid-play reads as released, whatever its last state was.
    bool Pad(GamepadButton b) => padConnected && Input.GetGamepadButton(b);
    bool PadDown(GamepadButton b) => padConnected && Input.GetGamepadButtonDown(b);
    float PadAxis(GamepadAxis a) => padConnected ? Input.GetGamepadAxis(a) : 0f;

    static void Dpad(ref bool hold, ref bool press, ref bool state, bool down)
    {
        press = down && !state;
        state = down;
        hold = down;
    }
}
