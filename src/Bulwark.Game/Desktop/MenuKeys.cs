using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Desktop;

/// <summary>
/// Keyboard control of a menu screen: the arrows move a focus frame over a grid of buttons, Enter or
/// Space presses the focused button (or the screen's primary one), Esc goes back.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    /// <summary>Pressed by Enter when nothing is focused.</summary>
    public Button? primary;
    /// <summary>Buttons the arrows walk through, row by row.</summary>
    public List<Button> focusables = new();
    /// <summary>Buttons per row of <see cref="focusables"/>.</summary>
    public int columns = 1;
    /// <summary>Index into focusables, or −1.</summary>
    public int focus = -1;
    /// <summary>Drawn around the focused button.</summary>
    public RectTransform? focusFrame;
    public UIEvent onBack = new();
    /// <summary>While this answers true (a loading screen is up) the keys do nothing.</summary>
    [NonSerialized] public Func<bool>? busy;

    /// <summary>Margin of the focus frame around its button, canvas units.</summary>
    public float frameMargin = 6f;

    [NonSerialized] Button? framed;

    protected override void Update()
    {
        if (busy != null && busy() || OptionsPanel.isOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { onBack.Invoke(); return; }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)) { Press(); return; }
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(-1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Move(columns);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Move(-columns);
    }

    protected override void LateUpdate()
    {
        var b = Focused();
        if (focusFrame == null || b == framed) return;
        framed = b;
        focusFrame.sceneObject.SetActive(b != null);
        if (b == null) return;
        focusFrame.transform.SetParent(b.transform, false);
        focusFrame.Stretch();
        focusFrame.sizeDelta = new System.Numerics.Vector2(2f * frameMargin);
    }

    /// <summary>Presses the focused button, or the primary one when none is focused.</summary>
    public void Press()
    {
        var b = Focused() ?? primary;
        if (b != null && b.IsInteractable()) b.onClick.Invoke();
    }

    Button? Focused() => focus >= 0 && focus < focusables.Count && focusables[focus] != null && focusables[focus].IsInteractable() ? focusables[focus] : null;

    /// <summary>Steps the focus by delta, skipping buttons that cannot be pressed; stays put at an edge.</summary>
    void Move(int delta)
    {
        if (focusables.Count == 0) return;
        // With nothing focused, the first step lands on the first (or, going back, the last) button.
        int from = focus >= 0 ? focus : delta > 0 ? -delta : focusables.Count;
        for (int i = from + delta; i >= 0 && i < focusables.Count; i += delta)
        {
            if (System.Math.Abs(delta) == 1 && columns > 1 && focus >= 0 && i / columns != focus / columns) return;
            if (focusables[i] != null && focusables[i].IsInteractable()) { focus = i; return; }
        }
    }
}
