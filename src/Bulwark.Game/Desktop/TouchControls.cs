using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Desktop;

/// <summary>
/// Shows and hides the mission HUD's touch controls (stick and the buttons that have a key) by the player's
/// HUD mode. The counters, radar, throwable counts and the menu buttons are not in its list and always stay.
/// Hidden controls let the pointer through, but a click where they sit still brings them back.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public readonly List<RectTransform> controls = new();
    public readonly TouchHudRule rule = new();
    [NonSerialized] readonly List<CanvasGroup> groups = new();
    [NonSerialized] bool shown = true;

    /// <summary>The touch controls of the current scene, if any.</summary>
    public static TouchControls? current { get; private set; }

    public bool visible => shown;

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this) current = null;
    }

    protected override void Start()
    {
        foreach (var c in controls)
            groups.Add(c.sceneObject.GetComponent<CanvasGroup>() ?? c.sceneObject.AddComponent<CanvasGroup>());
        Apply(rule.Visible(Time.unscaledTime));
    }

    protected override void Update()
    {
        rule.mode = DesktopOptions.hudMode;
        float now = Time.unscaledTime;
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        // The mouse also reads as finger 0; a finger is a touch only while no mouse button is held.
        bool touch = Input.touchCount > 0 && !Input.GetMouseButton(0)
            || Input.GetMouseButtonDown(0) && !Screen.cursorLocked && IsOver(mouse);
        if (touch) rule.Touched(now);
        else if (Input.anyKeyDown || Screen.cursorLocked && Input.mousePositionDelta != Vector2.Zero || PadMoved())
            rule.DeviceUsed(now);
        Apply(rule.Visible(now));
    }

    /// <summary>Whether the point (screen pixels) is on one of the touch controls, shown or not.</summary>
    public bool IsOver(Vector2 screen)
    {
        foreach (var c in controls)
            if (c.sceneObject.activeInHierarchy && c.ContainsScreenPoint(screen)) return true;
        return false;
    }

    static bool PadMoved()
    {
        if (!Input.IsGamepadConnected()) return false;
        return MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > 0.3f || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > 0.3f
            || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.RightX)) > 0.3f || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.RightY)) > 0.3f;
    }

    void Apply(bool show)
    {
        if (show == shown && groups.Count > 0 && groups[0].alpha == (show ? 1f : 0f)) return;
        shown = show;
        foreach (var g in groups)
        {
            g.alpha = show ? 1f : 0f;
            g.blocksRaycasts = show;
            g.interactable = show;
        }
    }
}
