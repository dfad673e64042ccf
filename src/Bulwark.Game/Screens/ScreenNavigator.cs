using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// Keyboard and pad control of the framework's screens: the arrows (D-pad, left stick) move a visible
/// focus frame to the nearest control in that direction, Enter or Space (pad South) presses it, left
/// and right move a focused slider, and Esc (pad East, Backspace) goes back: it closes the popup or the
/// drawer first, then steps back through the history, and at the first screen asks to quit. Using the
/// mouse hides the frame until a key is used again.
/// </summary>
public sealed class ScreenNavigator : Behaviour
{
    public UIManagerNew? manager;
    public UIDrawer? drawer;
    /// <summary>Controls always reachable beside the screen's own (the top bar).</summary>
    public Selectable[] shared = Array.Empty<Selectable>();
    public Selectable[] drawerControls = Array.Empty<Selectable>();
    public RectTransform? focusFrame;
    public float frameMargin = 6f;
    /// <summary>Back at the first screen.</summary>
    [NonSerialized] public Action? onRootBack;
    /// <summary>Step of a focused slider per key press.</summary>
    public float sliderStep = 0.05f;

    [NonSerialized] readonly Dictionary<UIScreen, Selectable[]> screenControls = new();
    [NonSerialized] Selectable[] popupControls = Array.Empty<Selectable>();
    [NonSerialized] object? context;
    [NonSerialized] Selectable? focused, framed;
    [NonSerialized] bool keyboardMode = true;
    [NonSerialized] Vector2 lastMouse;
    [NonSerialized] float stickRepeat;

    /// <summary>The control that Enter would press.</summary>
    public Selectable? focus => focused;

    protected override void Start()
    {
        lastMouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (manager?.popup is { } p)
        {
            var list = new List<Selectable>(2);
            if (p.button1 != null) list.Add(p.button1);
            if (p.button2 != null) list.Add(p.button2);
            popupControls = list.ToArray();
        }
    }

    Selectable[] ControlsOf(UIScreen s)
    {
        if (!screenControls.TryGetValue(s, out var list))
        {
            list = s.GetComponentsInChildren<Selectable>(true);
            screenControls[s] = list;
        }
        return list;
    }

    bool Busy() => IntegrationManager.AdvertHoldsKeys || Desktop.OptionsPanel.isOpen || manager?.activeScreen is { screenID: UIScreenType.Loading };

    protected override void Update()
    {
        if (manager == null) return;
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        // The pointer settles where the window put it during the first moments; only later moves count.
        if (Time.realtimeSinceStartup > 1f && Time.timeSinceLevelLoad > 0.5f
            && (Vector2.DistanceSquared(mouse, lastMouse) > 16f || Input.GetMouseButtonDown(0))) keyboardMode = false;
        lastMouse = mouse;
        if (Busy()) return;

        object? now = manager.isPopupOpen ? manager.popup : drawer != null && drawer.isOpen ? drawer : manager.activeScreen;
        if (!ReferenceEquals(now, context))
        {
            context = now;
            focused = DefaultFocus();
        }
        if (focused != null && !Usable(focused)) focused = DefaultFocus();

        if (BackPressed()) { keyboardMode = true; Back(); return; }
        if (PressPressed())
        {
            keyboardMode = true;
            if (focused is Button b && b.IsInteractable()) b.onClick.Invoke();
            return;
        }
        Vector2 dir = Direction();
        if (dir == Vector2.Zero) return;
        keyboardMode = true;
        if (focused is Slider s && dir.Y == 0f)
        {
            s.value = Math.Clamp(s.value + dir.X * sliderStep * (s.maxValue - s.minValue), s.minValue, s.maxValue);
            return;
        }
        var next = Nearest(dir);
        if (next != null) focused = next;
        else if (focused == null) focused = DefaultFocus();
    }

    protected override void LateUpdate()
    {
        if (focusFrame != null) FocusMath.Frame(focusFrame, keyboardMode ? focused : null, ref framed, frameMargin);
    }

    void Back()
    {
        GameConfiguration.PlayButtonSound();
        if (manager!.isPopupOpen) { manager.DismissPopup(); return; }
        if (drawer != null && drawer.isOpen) { drawer.Dismiss(); return; }
        if (manager.historyStack.Count > 0) { manager.GoBack(); return; }
        onRootBack?.Invoke();
    }

    Selectable? DefaultFocus()
    {
        if (manager!.isPopupOpen)
        {
            // The popup's last button is the safe one (CANCEL, No, OK).
            for (int i = popupControls.Length - 1; i >= 0; i--)
                if (Usable(popupControls[i])) return popupControls[i];
            return null;
        }
        var list = drawer != null && drawer.isOpen ? drawerControls : manager.activeScreen != null ? ControlsOf(manager.activeScreen) : shared;
        for (int i = 0; i < list.Length; i++)
            if (Usable(list[i])) return list[i];
        return null;
    }

    static bool Usable(Selectable? s) => FocusMath.Usable(s);

    /// <summary>The usable control whose centre lies most nearly in that direction from the focus.</summary>
    Selectable? Nearest(Vector2 dir)
    {
        if (focused == null) return DefaultFocus();
        Vector2 from = focused.rectTransform.screenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        if (manager!.isPopupOpen) Score(popupControls, from, dir, ref best, ref bestScore);
        else if (drawer != null && drawer.isOpen) Score(drawerControls, from, dir, ref best, ref bestScore);
        else
        {
            if (manager.activeScreen != null) Score(ControlsOf(manager.activeScreen), from, dir, ref best, ref bestScore);
            Score(shared, from, dir, ref best, ref bestScore);
        }
        return best;
    }

    void Score(Selectable[] list, Vector2 from, Vector2 dir, ref Selectable? best, ref float bestScore) =>
        FocusMath.Score(list, focused, from, dir, ref best, ref bestScore);

    static bool BackPressed() =>
        Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace) || Input.GetGamepadButtonDown(GamepadButton.East);

    static bool PressPressed() => FocusMath.PressPressed();

    Vector2 Direction() => FocusMath.Direction(ref stickRepeat);
}
