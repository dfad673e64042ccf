using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Desktop.Bindings;

namespace Bulwark.Game.Desktop;

/// <summary>
/// The key bindings page of the options screen: one tab per context (on foot, car, mission), a row per
/// action with its keys and pad button. Up and down choose a row, left and right (or the bumpers) a tab,
/// Enter or Ⓐ waits for the new key or pad button (Esc, or a few seconds of nothing, keeps the old one).
/// A key another action of the same moment already has is taken only when pressed a second time; both
/// rows then show it in red with the other action's name. Ⓨ puts every binding back; Esc or Ⓑ goes back.
/// </summary>
public sealed class BindingsPanel : Behaviour
{
    /// <summary>Seconds a row waits for its new key.</summary>
    public const float CaptureSeconds = 6f;

    /// <summary>The open page, if any.</summary>
    public static BindingsPanel? open { get; private set; }
    /// <summary>Open now, or closed during this frame (the key that closed it belongs to nobody else).</summary>
    public static bool isOpen => open != null && open.isActiveAndEnabled || closedFrame == Time.frameCount && closedFrame > 0;
    [ThreadStatic] static int closedFrame;

    public SceneObject?[] rowObjects = new SceneObject?[(int)BindAction.Count];
    public Image?[] rows = new Image?[(int)BindAction.Count];
    public Text?[] keyTexts = new Text?[(int)BindAction.Count];
    public Text?[] padTexts = new Text?[(int)BindAction.Count];
    public Image?[] tabs = new Image?[3];
    public Text? status;
    public Color rowColor = new(1f, 1f, 1f, 0.04f), selectedColor = new(0.91f, 0.73f, 0.29f, 0.28f);
    public Color waitingColor = new(0.3f, 0.6f, 1f, 0.35f), valueColor = new(0.91f, 0.73f, 0.29f), clashColor = new(1f, 0.35f, 0.3f);
    public Color tabColor = new(1f, 1f, 1f, 0.08f), tabSelectedColor = new(0.91f, 0.73f, 0.29f, 0.5f);

    [NonSerialized] public BindContext tab;
    /// <summary>The chosen row: an action of the current tab.</summary>
    [NonSerialized] public BindAction selected;
    /// <summary>Waiting for the chosen row's new key or pad button.</summary>
    [NonSerialized] public bool waiting;
    [NonSerialized] BoundKey pendingKey;
    [NonSerialized] GamepadButton? pendingPad;
    [NonSerialized] float waitedSince, stickWas;
    [NonSerialized] int openedFrame, waitFrame;
    [NonSerialized] string note = "";

    public static readonly string Help = "ENTER / (A)  change     ARROWS / D-PAD  choose     LB RB  tab     (Y)  defaults     ESC / (B)  back";

    protected override void OnEnable()
    {
        open = this;
        openedFrame = Time.frameCount;
        waiting = false;
        note = "";
        Select(tab, -1);
    }

    protected override void OnDisable()
    {
        if (open == this) open = null;
        closedFrame = Time.frameCount;
        waiting = false;
    }

    public void Close() => sceneObject.SetActive(false);

    /// <summary>Shows a tab with its first row chosen (or the given action, when it is on that tab).</summary>
    public void Select(BindContext context, int action)
    {
        tab = context;
        selected = action >= 0 && KeyBindings.Table[action].context == context ? (BindAction)action : First(context);
        waiting = false;
        Refresh();
    }

    /// <summary>Chooses a row and waits for its new key or button, as Enter does.</summary>
    public void Rebind(BindAction a)
    {
        if (KeyBindings.Table[(int)a].context != tab) Select(KeyBindings.Table[(int)a].context, (int)a);
        selected = a;
        waiting = true;
        waitFrame = Time.frameCount;
        waitedSince = Time.unscaledTime;
        pendingKey = default;
        pendingPad = null;
        note = "PRESS A KEY OR PAD BUTTON (OR CLICK OFF THE BUTTONS) FOR " + KeyBindings.Table[(int)a].caption + "  ·  ESC KEEPS THE OLD ONE";
        Refresh();
    }

    public void ResetAll()
    {
        KeyBindings.ResetAll();
        waiting = false;
        note = "EVERY KEY AND BUTTON IS BACK TO ITS DEFAULT";
        Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < (int)BindAction.Count; i++)
        {
            var a = (BindAction)i;
            bool here = KeyBindings.Table[i].context == tab;
            if (rowObjects[i] is { } o && o.activeSelf != here) o.SetActive(here);
            if (!here) continue;
            if (rows[i] is { } r) r.color = a != selected ? rowColor : waiting ? waitingColor : selectedColor;
            Show(keyTexts[i], KeyBindings.KeysShown(a), KeyBindings.KeyConflict(a));
            Show(padTexts[i], KeyBindings.PadShown(a), KeyBindings.PadConflict(a));
        }
        for (int t = 0; t < tabs.Length; t++)
            if (tabs[t] is { } img) img.color = t == (int)tab ? tabSelectedColor : tabColor;
        if (status != null)
        {
            status.text = note;
            status.color = pendingKey.isNone && pendingPad == null ? valueColor : clashColor;
        }
    }

    void Show(Text? text, string value, BindAction? clash)
    {
        if (text == null) return;
        text.text = clash is { } other ? value + "  ALSO " + KeyBindings.Table[(int)other].caption : value;
        text.color = clash != null ? clashColor : valueColor;
    }

    protected override void Update()
    {
        // The key that opened the page (or began the wait) is not also its first command.
        if (Time.frameCount == openedFrame) return;
        if (waiting) { Wait(); return; }

        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) { Close(); return; }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South)) { Rebind(selected); return; }
        if (Input.GetGamepadButtonDown(GamepadButton.North)) { ResetAll(); return; }
        float stick = Input.IsGamepadConnected() ? Input.GetGamepadAxis(GamepadAxis.LeftY) : 0f;
        int dy = Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) || stick > 0.6f && stickWas <= 0.6f ? 1
            : Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp) || stick < -0.6f && stickWas >= -0.6f ? -1 : 0;
        stickWas = stick;
        int dx = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder) ? 1
            : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) ? -1 : 0;
        if (dx != 0) { note = ""; Select((BindContext)(((int)tab + dx + 3) % 3), -1); return; }
        if (dy != 0)
        {
            selected = Step(selected, dy);
            note = "";
            Refresh();
        }
    }

    void Wait()
    {
        if (Time.frameCount == waitFrame) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Time.unscaledTime - waitedSince > CaptureSeconds)
        {
            waiting = false;
            pendingKey = default;
            pendingPad = null;
            note = "NOTHING CHANGED";
            Refresh();
            return;
        }
        // A click on one of the page's buttons (BACK, a tab, another row) means "not this row", never "bind the mouse".
        if (ClickOnButton())
        {
            waiting = false;
            pendingKey = default;
            pendingPad = null;
            note = "NOTHING CHANGED";
            Refresh();
            return;
        }
        if (PressedKey() is { } key) { OfferKey(key); return; }
        if (PressedPad() is { } pad) OfferPad(pad);
    }

    void OfferKey(BoundKey key)
    {
        string name = key.shownName;
        // F11 and F12 do their window's work and leave the question as it was.
        if (KeyBindings.IsReserved(key)) return;
        if (KeyBindings.KeyClash(selected, key) is { } other && pendingKey != key)
        {
            pendingKey = key;
            pendingPad = null;
            AskAgain(name, other, "KEY");
            return;
        }
        KeyBindings.SetKey(selected, key);
        Done(KeyBindings.Table[(int)selected].caption + ": " + name);
    }

    void OfferPad(GamepadButton pad)
    {
        string name = KeyBindings.PadName(pad);
        if (KeyBindings.PadClash(selected, pad) is { } other && pendingPad != pad)
        {
            pendingPad = pad;
            pendingKey = default;
            AskAgain(name, other, "BUTTON");
            return;
        }
        KeyBindings.SetPad(selected, pad);
        Done(KeyBindings.Table[(int)selected].caption + ": " + name);
    }

    // A key or button another action uses waits for a second press, so a slip never takes it away.
    void AskAgain(string name, BindAction other, string thing)
    {
        note = name + " IS ALREADY " + KeyBindings.Table[(int)other].caption + ": PRESS " + name + " AGAIN FOR BOTH, ESC TO KEEP THE OLD " + thing;
        waitedSince = Time.unscaledTime;
        Refresh();
    }

    void Done(string what)
    {
        waiting = false;
        pendingKey = default;
        pendingPad = null;
        note = what;
        Refresh();
    }

    static bool ClickOnButton()
    {
        bool click = false;
        for (int m = 0; m < 3; m++) click |= Input.GetMouseButtonDown(m);
        if (!click) return false;
        var hit = EventSystem.current?.Raycast(new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        return hit != null && hit.GetComponent<Button>() != null;
    }

    static BoundKey? PressedKey()
    {
        for (int k = 1; k < (int)KeyCode.Count; k++)
            if (Input.GetKeyDown((KeyCode)k)) return BoundKey.Key((KeyCode)k);
        for (int m = 0; m < 3; m++)
            if (Input.GetMouseButtonDown(m)) return BoundKey.Mouse(m);
        return null;
    }

    static GamepadButton? PressedPad()
    {
        if (!Input.IsGamepadConnected()) return null;
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (Input.GetGamepadButtonDown((GamepadButton)b)) return (GamepadButton)b;
        return null;
    }

    static BindAction First(BindContext context)
    {
        for (int i = 0; i < (int)BindAction.Count; i++)
            if (KeyBindings.Table[i].context == context) return (BindAction)i;
        return 0;
    }

    // The next row of the same tab, staying put at either end.
    static BindAction Step(BindAction from, int dir)
    {
        var context = KeyBindings.Table[(int)from].context;
        for (int i = (int)from + dir; i >= 0 && i < (int)BindAction.Count; i += dir)
            if (KeyBindings.Table[i].context == context) return (BindAction)i;
        return from;
    }
}
