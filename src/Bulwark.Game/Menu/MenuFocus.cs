using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Menu;

/// <summary>
/// Keyboard and pad control of headquarters: the arrows (d-pad, left stick) move a visible focus among
/// the controls of the panel on top, Enter or Space (A) presses, Esc (B) goes back. The mouse pointer
/// moves the same focus, so keys and mouse never disagree. A panel may take the vertical arrows and the
/// wheel for itself (the gun carousel).
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>A panel the keys can act on.</summary>
    public sealed class Layer
    {
        public string name = "";
        /// <summary>The panel's object while it is open, else null or an inactive object.</summary>
        public Func<SceneObject?> panel = () => null;
        /// <summary>What Esc or B does; null to ignore them.</summary>
        public Action? back;
        /// <summary>Takes up (−1) and down (+1) and the wheel instead of moving the focus.</summary>
        public Action<int>? vertical;
        /// <summary>Where the focus goes when the panel comes on top (or its focus disappears).</summary>
        public Func<Selectable?>? preferred;
    }

    /// <summary>Checked in order: the first open one is on top.</summary>
    public readonly List<Layer> layers = new();
    public RectTransform? focusFrame;
    public float frameMargin = 6f;
    /// <summary>While this answers true (the mission is loading) the keys do nothing.</summary>
    [NonSerialized] public Func<bool>? busy;
    public const float StickThreshold = 0.6f, SliderStep = 0.05f;

    [NonSerialized] Layer? top;
    [NonSerialized] SceneObject? topPanel;
    [NonSerialized] readonly List<Selectable> controls = new();
    [NonSerialized] Selectable? focused;
    [NonSerialized] Selectable? framed;
    [NonSerialized] Vector2 stickWas;
    [NonSerialized] bool wasBusy;

    public Selectable? focus => focused;
    public string topLayer => top?.name ?? "";

    protected override void Update()
    {
        bool nowBusy = busy != null && busy() || Desktop.OptionsPanel.isOpen;
        // The key that closed an advert is not also a press here.
        bool skip = nowBusy || wasBusy;
        wasBusy = nowBusy;
        if (skip)
        {
            Frame(null);
            return;
        }
        FindTop();
        if (top == null) { focused = null; return; }

        for (int i = 0; i < controls.Count; i++)
            if (controls[i].isPointerInside && controls[i].IsInteractable()) { focused = controls[i]; break; }
        if (focused == null || !focused.IsInteractable()) focused = Preferred();

        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            top.back?.Invoke();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            Press();
            return;
        }

        Vector2 stick = new(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
        int dx = 0, dy = 0;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight) || Edge(stick.X, stickWas.X) > 0) dx = 1;
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft) || Edge(stick.X, stickWas.X) < 0) dx = -1;
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) || Edge(stick.Y, stickWas.Y) > 0) dy = 1;
        else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp) || Edge(stick.Y, stickWas.Y) < 0) dy = -1;
        stickWas = stick;

        float wheel = Input.mouseScrollDelta.Y;
        if (top.vertical != null && (dy != 0 || wheel != 0f))
        {
            // The wheel turns up the list as it rolls away from the player.
            top.vertical(dy != 0 ? dy : wheel > 0f ? -1 : 1);
            focused = Preferred();
        }
        else if (dx != 0 && focused is Slider slider)
        {
            slider.value = System.Math.Clamp(slider.value + dx * SliderStep * (slider.maxValue - slider.minValue), slider.minValue, slider.maxValue);
        }
        else if (dx != 0 || dy != 0) Move(new Vector2(dx, -dy));
    }

    protected override void LateUpdate() => Frame(busy != null && busy() ? null : focused);

    /// <summary>Presses the focused control (a button's click, a toggle's flip).</summary>
    public void Press()
    {
        if (focused == null || !focused.IsInteractable()) return;
        if (focused is Button b) b.onClick.Invoke();
        else if (focused is Toggle t) t.isOn = !t.isOn;
    }

    /// <summary>Moves the focus to the nearest control in the direction (screen axes, y up).</summary>
    public void Move(Vector2 dir)
    {
        if (focused == null) { focused = Preferred(); return; }
        Vector2 from = focused.rectTransform.screenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c == focused || !c.IsInteractable()) continue;
            Vector2 d = c.rectTransform.screenRect.center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) focused = best;
    }

    void FindTop()
    {
        Layer? found = null;
        SceneObject? panel = null;
        for (int i = 0; i < layers.Count; i++)
        {
            var p = layers[i].panel();
            if (p != null && p.activeInHierarchy) { found = layers[i]; panel = p; break; }
        }
        if (found == top && panel == topPanel) return;
        top = found;
        topPanel = panel;
        controls.Clear();
        if (panel != null) panel.GetComponentsInChildren(controls, includeInactive: true);
        focused = null;
    }

    Selectable? Preferred()
    {
        var p = top?.preferred?.Invoke();
        if (p != null && p.IsInteractable()) return p;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].IsInteractable()) return controls[i];
        return null;
    }

    /// <summary>
    /// The frame lives on its own canvas above every panel and popup, and follows the focused control's
    /// box on screen (the carousel slides, popups come and go).
    /// </summary>
    void Frame(Selectable? on)
    {
        if (focusFrame == null) return;
        if (on != framed)
        {
            framed = on;
            focusFrame.sceneObject.SetActive(on != null);
        }
        if (on == null) return;
        var canvas = focusFrame.canvas;
        if (canvas == null) return;
        var r = on.rectTransform.screenRect;
        float scale = canvas.scaleFactor;
        if (scale <= 0f) return;
        Vector2 pos = canvas.ScreenToCanvas(r.center);
        Vector2 size = r.size / scale + new Vector2(2f * frameMargin);
        if (focusFrame.anchoredPosition != pos) focusFrame.anchoredPosition = pos;
        if (focusFrame.sizeDelta != size) focusFrame.sizeDelta = size;
    }

    /// <summary>+1 or −1 the frame the stick crosses the threshold, else 0 (pad y is down-positive).</summary>
    static int Edge(float now, float was) =>
        now > StickThreshold && was <= StickThreshold ? 1 : now < -StickThreshold && was >= -StickThreshold ? -1 : 0;
}
