using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The on-screen thumb stick of the touch HUD. Press inside its area and drag: horizontal and vertical
/// read −1..1 (the handle's offset from the base's centre over the base's radius), and both return to 0
/// on release, or when the stick is hidden or disabled. Fixed keeps the base where it is laid out;
/// Floating moves the base to where the finger lands inside the area.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public JoystickMode mode = JoystickMode.Fixed;
    public AxisOptions axisOptions = AxisOptions.Both;
    /// <summary>Offsets below this fraction of the radius read 0.</summary>
    public float deadZone;
    /// <summary>How far the handle travels, as a fraction of the base's radius.</summary>
    public float handleRange = 1f;
    /// <summary>The ring; its rect's half size is the stick's radius.</summary>
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>Floating mode hides the base until a finger is down.</summary>
    public bool hideWhenIdle = true;

    [NonSerialized] Vector2 input;
    [NonSerialized] int finger = int.MinValue;
    [NonSerialized] Vector2 restPosition;
    [NonSerialized] bool rested;

    public float Horizontal => axisOptions == AxisOptions.Vertical ? 0f : input.X;
    public float Vertical => axisOptions == AxisOptions.Horizontal ? 0f : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);
    /// <summary>The finger holding the stick, or null.</summary>
    public int? pointerId => finger == int.MinValue ? null : finger;

    protected override void Start()
    {
        if (background != null) { restPosition = background.anchoredPosition; rested = true; }
        if (mode == JoystickMode.Floating && hideWhenIdle && background != null) background.sceneObject.SetActive(false);
    }

    protected override void OnDisable() => ResetStick();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (finger != int.MinValue) return;
        finger = eventData.pointerId;
        eventData.useDragThreshold = false;
        if (mode == JoystickMode.Floating && background != null)
        {
            background.sceneObject.SetActive(true);
            var parent = background.transform.parent?.sceneObject.GetComponent<RectTransform>();
            if (parent != null && parent.ScreenPointToLocal(eventData.position, out Vector2 local))
                background.anchoredPosition += local - PivotInParent(background);
        }
        Track(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == finger) Track(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == finger) ResetStick();
    }

    void Track(Vector2 screen)
    {
        var bg = background ?? sceneObject.GetComponent<RectTransform>();
        if (bg == null || !bg.ScreenPointToLocal(screen, out Vector2 p)) return;
        Rect r = bg.localRect;
        Vector2 radius = r.size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        Vector2 v = (p - r.center) / radius;
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) v.X = 0f;
        float m = v.Length();
        if (m > 1f) v /= m;
        input = m <= deadZone || !float.IsFinite(m) ? Vector2.Zero : v;
        if (handle != null) handle.anchoredPosition = input * radius * handleRange;
    }

    void ResetStick()
    {
        finger = int.MinValue;
        input = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
        if (mode == JoystickMode.Floating && background != null)
        {
            if (rested) background.anchoredPosition = restPosition;
            if (hideWhenIdle && background.sceneObject.activeSelf) background.sceneObject.SetActive(false);
        }
    }

    /// <summary>The pivot of rt in its parent's own space (where anchoredPosition lands).</summary>
    static Vector2 PivotInParent(RectTransform rt)
    {
        var lp = rt.transform.localPosition;
        return new Vector2(lp.X, lp.Y);
    }
}
