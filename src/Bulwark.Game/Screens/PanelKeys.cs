using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;

namespace Bulwark.Game.Screens;

/// <summary>
/// Keyboard and pad focus for plain panels (the mission's pause and end screens): while one of them is
/// shown, the arrows move a visible frame between its buttons and Enter or Space presses the one framed.
/// Esc stays with whoever owns the panel.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    /// <summary>The panels, each with its buttons in reading order (the first is focused when it opens).</summary>
    public List<(SceneObject panel, Selectable[] controls)> panels = new();
    public RectTransform? focusFrame;
    public float frameMargin = 6f;

    [NonSerialized] int current = -1;
    [NonSerialized] Selectable? focused, framed;
    [NonSerialized] float stickRepeat;

    public Selectable? focus => focused;

    protected override void Update()
    {
        int shown = -1;
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].panel != null && panels[i].panel.activeInHierarchy) { shown = i; break; }
        if (shown != current) { current = shown; focused = null; }
        // The options screen opened from a panel takes every key while it is up.
        if (current < 0 || IntegrationManager.AdvertHoldsKeys || Desktop.OptionsPanel.isOpen) return;

        var list = panels[current].controls;
        if (!FocusMath.Usable(focused)) focused = First(list);
        if (focused == null) return;
        if (FocusMath.PressPressed())
        {
            if (focused is Button b) b.onClick.Invoke();
            return;
        }
        Vector2 dir = FocusMath.Direction(ref stickRepeat);
        if (dir == Vector2.Zero) return;
        if (focused is Slider s && dir.Y == 0f)
        {
            s.value = Math.Clamp(s.value + dir.X * 0.05f * (s.maxValue - s.minValue), s.minValue, s.maxValue);
            return;
        }
        Selectable? best = null;
        float score = float.MaxValue;
        FocusMath.Score(list, focused, focused.rectTransform.screenRect.center, dir, ref best, ref score);
        if (best != null) focused = best;
    }

    protected override void LateUpdate()
    {
        if (focusFrame != null) FocusMath.Frame(focusFrame, current >= 0 ? focused : null, ref framed, frameMargin);
    }

    static Selectable? First(Selectable[] list)
    {
        for (int i = 0; i < list.Length; i++)
            if (FocusMath.Usable(list[i])) return list[i];
        return null;
    }
}
