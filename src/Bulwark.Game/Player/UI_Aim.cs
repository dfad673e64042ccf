using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// The HUD's touch look area: a finger (or the free mouse) dragging on it turns the view by the pixels it
/// moved this frame. A finger at rest gives no movement, so the view holds still under it.
/// </summary>
// Before the look controller, which spends the pointer movement of the frame.
[ExecutionOrder(FrameOrder.LookArea)]
public sealed class UI_Aim : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The look controller; the first in the scene when not set.</summary>
    public SmoothMouseLook? PlayerAim;
    /// <summary>A drag is in progress.</summary>
    public bool canMouseLook;
    /// <summary>The pointer of the drag (kept live by the event system).</summary>
    [NonSerialized] public PointerEventData? myData;
    /// <summary>The pointer's movement this frame, pixels.</summary>
    public Vector2 deltaOfPointer;

    [NonSerialized] bool wasLooking;

    protected override void Awake() => PlayerAim ??= SceneObject.FindObjectOfType<SmoothMouseLook>();

    protected override void OnDisable()
    {
        canMouseLook = false;
        myData = null;
    }

    protected override void Update()
    {
        var look = PlayerAim;
        if (look == null) return;
        deltaOfPointer = Vector2.Zero;
        if (canMouseLook && myData != null)
        {
            // The event system refreshes the kept pointer every frame: a resting finger reads zero.
            var d = myData.delta;
            if (float.IsFinite(d.X) && float.IsFinite(d.Y)) deltaOfPointer = d;
            look.allowAim(true);
            look.addMouseData(deltaOfPointer);
        }
        // Only the end of a drag switches the look off, so another look source (mouse, pad) that allows
        // aiming in the frames between drags keeps working.
        else if (wasLooking) look.allowAim(false);
        wasLooking = canMouseLook;
    }

    // ---- drag events ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A captured mouse already looks by itself; its held button must not look a second time.
        if (eventData.pointerId < 0 && Screen.cursorLocked) return;
        canMouseLook = true;
        myData = eventData;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (myData == null || eventData.pointerId != myData.pointerId) return;
        myData = eventData;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (myData == null || eventData.pointerId != myData.pointerId) return;
        canMouseLook = false;
        myData = null;
    }
}
