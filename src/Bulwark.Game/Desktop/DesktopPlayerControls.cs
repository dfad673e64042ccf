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
/// Keyboard, mouse and pad for the on-foot player, through the bindings of <see cref="KeyBindings"/>.
/// Fills the device source's frame of the player's <see cref="InputControl"/> every frame with what the
/// keys, buttons and sticks hold now; the input state merges it with the other sources and derives the
/// presses. Mouse look runs while the pointer is captured; the pointer is free while a menu is open, the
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
    [NonSerialized] InputSystem? inputSystem;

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

    protected override void OnDisable()
    {
        Screen.cursorLocked = false;
        input?.Frame(InputSource.Device).Release();
    }

    protected override void Update()
    {
        var i = input;
        if (i == null) return;
        ReadSettings();
        padConnected = Input.IsGamepadConnected();

        // Esc always pauses, whatever the pause action is bound to.
        bool escape = Input.GetKeyDown(KeyCode.Escape) || KeyBindings.Down(BindAction.Pause);
        ref var own = ref i.Frame(InputSource.Device);
        // The mission HUD has its own pause menu on Esc; elsewhere the player pauses itself. Either
        // pause frees the pointer below and takes it back on resuming.
        own[PlayerControl.Pause] = GameController.instance == null && vitals != null
            && (Input.GetKey(KeyCode.Escape) || Held(BindAction.Pause));
        if (escape && GameController.instance == null && vitals == null) Screen.cursorLocked = false;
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

        own[PlayerControl.Forward] = play && Held(BindAction.MoveForward);
        own[PlayerControl.Back] = play && Held(BindAction.MoveBack);
        own[PlayerControl.Left] = play && Held(BindAction.MoveLeft);
        own[PlayerControl.Right] = play && Held(BindAction.MoveRight);
        // A pad pulled out may leave its last stick reading behind; without a pad the stick is at rest.
        var stick = padConnected
            ? InputControl.ApplyDeadZone(EngineStick(Input.GetAxis("Joystick Move X"), Input.GetAxis("Joystick Move Y")), i.deadzone)
            : Vector2.Zero;
        own.moveX = stick.X;
        own.moveY = stick.Y;

        // A click that captures the pointer is not also a shot: the button counts only once play has the pointer.
        own.fire = play && Held(BindAction.Fire);
        own[PlayerControl.Aim] = play && Held(BindAction.Aim);

        // Clicking the left stick latches sprint until the stick comes back, as on most pads.
        if (padConnected && KeyBindings.PadDown(BindAction.Sprint)) padSprintLatch = true;
        if (PadAxis(GamepadAxis.LeftY) < 0.2f) padSprintLatch = false;
        own[PlayerControl.Sprint] = play && (KeyBindings.Keys(BindAction.Sprint) || padSprintLatch);
        own.crouch = play && Held(BindAction.Crouch);
        own[PlayerControl.Prone] = play && Held(BindAction.Prone);
        own.jump = play && Held(BindAction.Jump);
        own[PlayerControl.Rise] = own.jump;
        own[PlayerControl.LeanLeft] = play && Held(BindAction.LeanLeft);
        own[PlayerControl.LeanRight] = play && Held(BindAction.LeanRight);
        own[PlayerControl.Use] = play && Held(BindAction.Use);
        own[PlayerControl.Reload] = play && Held(BindAction.Reload);
        own[PlayerControl.Melee] = play && Held(BindAction.Melee);
        Throwables(ref own, play);
        own[PlayerControl.SelectNext] = play && Held(BindAction.NextWeapon);
        own.wheel = play ? Input.mouseScrollDelta.Y : 0f;
        own[PlayerControl.Weapon1] = play && Held(BindAction.Weapon1);
        own[PlayerControl.Weapon2] = play && Held(BindAction.Weapon2);
        own[PlayerControl.Weapon3] = play && Held(BindAction.Weapon3);
        own[PlayerControl.Weapon4] = play && Held(BindAction.Weapon4);
        own[PlayerControl.Weapon5] = play && Held(BindAction.Weapon5);
        own[PlayerControl.DpadLeft] = play && Pad(GamepadButton.DpadLeft);
        own[PlayerControl.DpadRight] = play && Pad(GamepadButton.DpadRight);
        own[PlayerControl.DpadUp] = play && Pad(GamepadButton.DpadUp);
        own[PlayerControl.DpadDown] = play && Pad(GamepadButton.DpadDown);

        Look(i, ref own, play);
    }

    void Look(InputControl i, ref InputFrame own, bool play)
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
        own.lookX += d.X;
        own.lookY += d.Y;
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

    void Throwables(ref InputFrame own, bool play)
    {
        bool down = play && Down(BindAction.Grenade);
        bool up = KeyBindings.Up(BindAction.Grenade);
        bool flash = play && Down(BindAction.Flashbang);
        if (GameController.instance is { } gc)
        {
            // T taps the HUD's flashbang button; G is the throw button's key: held from a press that
            // finds one in stock until it comes up, in the keys' own frame.
            if (flash) gc.selectBomb(2);
            if (down) throwHeld = gc.CanPullThrowable();
            if (up) throwHeld = false;
            own.grenade = throwHeld;
            own[PlayerControl.SelectGrenade] = false;
            return;
        }
        own.grenade = play && Held(BindAction.Grenade);
        own[PlayerControl.SelectGrenade] = flash;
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

    // The input system already applies its own radial dead zone to the sticks; undo its rescale so the
    // input state's dead zone is the only one the player feels.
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
