/*
 * Turns a press or drag into a value and shows it by driving the anchors of the fill and handle.
 * FromPointer converts the pointer position to a fraction of the track, normalizedValue maps that
 * onto the range, and Set clamps, stores, redraws and then notifies. Code that assigns value joins
 * the same path at Set. The range and direction are plain fields, so changing them moves nothing
 * on screen until the next Set.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A value between minValue and maxValue picked by pressing or dragging along the slider. Setting
/// <see cref="value"/> from code notifies onValueChanged like a drag does (when the value changes);
/// <see cref="SetValueWithoutNotify"/> only shows a stored value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value (its anchors are driven).</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value (its anchors are driven); its parent's rect is the track.</summary>
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged = new();
    float current;

    public float value
    {
        // Clamped again on reading because the range may have changed since the store: with 0.8
        // stored and maxValue lowered to 0.5, this returns 0.5.
        get => Clamp(current);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 along the range.</summary>
    public float normalizedValue
    {
        get
        {
            // The bounds are sorted, so a swapped minValue and maxValue still work; equal bounds
            // give 0 instead of dividing by zero.
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            return hi - lo <= 0f ? 0f : (value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            this.value = lo + (hi - lo) * System.Math.Clamp(value, 0f, 1f);
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Lets the drag follow from the first movement, since the press itself has already moved
        // the value.
        eventData.useDragThreshold = false;
        FromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FromPointer(eventData.position);
    }

    void FromPointer(Vector2 screen)
    {
        // The handle's parent is preferred, then the fill's parent, then the slider's own rect.
        // The rect read below comes from the last layout.
        var track = handleRect?.transform.parent?.sceneObject.GetComponent<RectTransform>()
            ?? fillRect?.transform.parent?.sceneObject.GetComponent<RectTransform>()
            ?? rectTransform;
        if (!track.ScreenPointToLocal(screen, out Vector2 p)) return;
        Rect r = track.localRect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float len = horizontal ? r.width : r.height;
        if (len <= 0f) return;
        float t = System.Math.Clamp(horizontal ? (p.X - r.x) / r.width : (p.Y - r.y) / r.height, 0f, 1f);
        // Measured from the left or bottom edge so far; TopToBottom pressed at the top gives 1,
        // which becomes 0, the start.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = t;
    }

    float Clamp(float v)
    {
        // NaN and infinities become minValue, so they never reach current or the anchors.
        if (!float.IsFinite(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = System.Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        bool changed = nv != current;
        current = nv;
        // Runs even when the value is unchanged, and before the event, so listeners see the
        // anchors already updated.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(nv);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // With n at 0.25, LeftToRight fills 0 to 0.25 across, while RightToLeft fills 0.75 to
            // 1.
            if (reverse) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reverse ? 1f - n : n;
            // Both anchors meet on the sliding axis and stay stretched over the parent on the
            // other.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }
}
