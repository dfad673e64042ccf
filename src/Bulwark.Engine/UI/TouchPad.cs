using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A drag area (look pad): while a finger drags on it, horizontal and vertical read that frame's movement
/// in pixels × sensitivity, 0 in frames without movement and after release.
/// </summary>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public float sensitivity = 1f;
    public UIEvent onTouchBegin = new();
    public UIEvent onTouchEnd = new();

    [NonSerialized] Vector2 delta;
    [NonSerialized] int deltaFrame = -1;
    [NonSerialized] int finger = int.MinValue;

    public bool isTouched => finger != int.MinValue;
    public int? pointerId => isTouched ? finger : null;
    public Vector2 deltaThisFrame => deltaFrame == Time.frameCount ? delta : Vector2.Zero;
    public float Horizontal => deltaThisFrame.X * sensitivity;
    public float Vertical => deltaThisFrame.Y * sensitivity;

    protected override void OnDisable() => finger = int.MinValue;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isTouched) return;
        finger = eventData.pointerId;
        eventData.useDragThreshold = false;
        onTouchBegin.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != finger) return;
        delta = eventData.delta;
        deltaFrame = Time.frameCount;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != finger) return;
        finger = int.MinValue;
        onTouchEnd.Invoke();
    }
}
