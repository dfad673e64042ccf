using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Desktop.Bindings;
using Bulwark.Game.State;

namespace Bulwark.Game.Desktop;

/// <summary>
/// Keyboard, mouse and pad for the on-foot player, through the bindings of <see cref="KeyBindings"/>. Writes the player's <see cref="InputControl"/> the way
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

        // Esc always pauses, whatever the pause action is bound to.
        bool escape = Input.GetKeyDown(KeyCode.Escape) || KeyBindings.Down(BindAction.Pause);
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
        bool lend = KeyBindings.Held(BindAction.FreePointer);
        if (menuOpen || dead || lend || Time.timeScale == 0f || MissionPanelShown())
        {
            // Play takes the pointer back by itself once the panel closes.
            if (Screen.cursorLocked) recapture = true;
            Screen.cursorLocked = false;
        }
        else if (recapture) { Screen.cursorLocked = true; recapture = false; }
        else if (!Screen.cursorLocked && !escape && Input.GetMouseButtonDown(0) && !OverHudControl()) Screen.cursorLocked = true;
        bool play = Screen.cursorLocked;

        i.forwardHold = play && Held(BindAction.MoveForward);
        i.backHold = play && Held(BindAction.MoveBack);
        i.leftHold = play && Held(BindAction.MoveLeft);
        i.rightHold = play && Held(BindAction.MoveRight);

        // A click that captures the pointer is not also a shot.
        bool fire = play && Held(BindAction.Fire);
        ref var own = ref i.Frame(InputSource.Device);
        own.fire = fire;
        Write(Control.FirePress, ref i.firePress, play && Down(BindAction.Fire));
        bool aim = play && Held(BindAction.Aim);
        Write(Control.ZoomPress, ref i.zoomPress, aim && !said[(int)Control.Zoom]);
        Write(Control.Zoom, ref i.zoomHold, aim);

        // Clicking the left stick latches sprint until the stick comes back, as on most pads.
        if (padConnected && KeyBindings.PadDown(BindAction.Sprint)) padSprintLatch = true;
        if (PadAxis(GamepadAxis.LeftY) < 0.2f) padSprintLatch = false;
        Write(Control.Sprint, ref i.sprintButtonHold, play && (KeyBindings.Keys(BindAction.Sprint) || padSprintLatch));
        own.crouch = play && Held(BindAction.Crouch);
        Write(Control.Prone, ref i.proneHold, play && Held(BindAction.Prone));
        bool jump = play && Held(BindAction.Jump);
        // Jump held stays change-only: it also means "stand up", which the stance code reads alone.
        if (jump != said[(int)Control.Jump]) { i.jumpHold = jump; said[(int)Control.Jump] = jump; }
        own.jump = jump;
        Write(Control.LeanLeft, ref i.leanLeftHold, play && Held(BindAction.LeanLeft));
        Write(Control.LeanRight, ref i.leanRightHold, play && Held(BindAction.LeanRight));
        Write(Control.Use, ref i.useHold, play && Held(BindAction.Use));
        Write(Control.UsePress, ref i.usePress, play && Down(BindAction.Use));
        Write(Control.UseUp, ref i.usePressUp, KeyBindings.Up(BindAction.Use));
        Write(Control.Reload, ref i.reloadPress, play && Held(BindAction.Reload));
        Write(Control.Melee, ref i.meleePress, play && Down(BindAction.Melee));
        Throwables(i, play);
        Write(Control.NextWeapon, ref i.selectNextPress, play && Down(BindAction.NextWeapon));
        i.mouseWheel = play ? Input.mouseScrollDelta.Y : 0f;
        i.selectWeap1Press = play && Down(BindAction.Weapon1);
        i.selectWeap2Press = play && Down(BindAction.Weapon2);
        i.selectWeap3Press = play && Down(BindAction.Weapon3);
        i.selectWeap4Press = play && Down(BindAction.Weapon4);
        i.selectWeap5Press = play && Down(BindAction.Weapon5);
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
        bool down = play && Down(BindAction.Grenade);
        bool up = KeyBindings.Up(BindAction.Grenade);
        bool flash = play && Down(BindAction.Flashbang);
        if (GameController.instance is { } gc)
        {
            if (flash) gc.selectBomb(2);
            if (down) gc.throughGrenade(true);
            else if (up && throwHeld) gc.throughGrenade(false);
            throwHeld = (throwHeld || down) && !up;
            return;
        }
        i.Frame(InputSource.Device).grenade = play && Held(BindAction.Grenade);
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

    // The keys and pad buttons bound to an action; a pad pulled out mid-play reads as released.
    bool Held(BindAction a) => KeyBindings.Keys(a) || padConnected && KeyBindings.Pad(a);
    bool Down(BindAction a) => KeyBindings.KeysDown(a) || padConnected && KeyBindings.PadDown(a);
    float PadAxis(GamepadAxis a) => padConnected ? Input.GetGamepadAxis(a) : 0f;
    bool Pad(GamepadButton b) => padConnected && Input.GetGamepadButton(b);

    static void Dpad(ref bool hold, ref bool press, ref bool state, bool down)
    {
        press = down && !state;
        state = down;
        hold = down;
    }
}
