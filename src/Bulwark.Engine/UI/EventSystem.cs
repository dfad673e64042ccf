using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.UI;

/// <summary>
/// Routes pointers to the UI at the start of each frame, after input is sampled and the canvases are
/// laid out, so handlers run before any Update and work at time scale 0. Every finger is its own
/// pointer (the left mouse button is finger 0); the mouse is also pointer −1, which only hovers.
/// A press goes to the topmost raycast target under the finger; that object gets the release, whatever
/// the finger does meanwhile, and a click when the finger lifts over it again.
/// </summary>
public sealed class EventSystem
{
    enum Kind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag }

    public const int MousePointerId = -1;

    [ThreadStatic] static CanvasSystem? cached;

    readonly CanvasSystem canvases;
    readonly List<PointerEventData> pointers = new();
    readonly List<SceneObject> chain = new(8);

    /// <summary>Pixels a pointer must travel from its press before a drag begins.</summary>
    public float dragThreshold = 5f;
    /// <summary>While false no pointer reaches the UI (cut-scenes).</summary>
    public bool enabled = true;

    internal EventSystem(CanvasSystem owner) => canvases = owner;

    /// <summary>The event system of the calling thread's world, or null.</summary>
    public static EventSystem? current
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            var c = cached;
            if (c == null || c.world != w) cached = c = w.GetSystem<CanvasSystem>();
            return c?.events;
        }
    }

    /// <summary>Whether the mouse pointer is over a UI element that takes pointers.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MousePointerId);

    /// <summary>Whether this finger (or −1, the mouse) is over a UI element that takes pointers this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].pointerId == pointerId) return pointers[i].active && pointers[i].hit != null;
        return false;
    }

    /// <summary>The pointer's live data, or null when it is not down (the mouse always has one after the first frame).</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].pointerId == pointerId && pointers[i].active) return pointers[i];
        return null;
    }

    /// <summary>The topmost graphic that takes pointers at a window pixel (origin bottom left).</summary>
    public Graphic? Raycast(Vector2 screen) => canvases.Raycast(screen);

    // ---- routing ----

    internal void Route()
    {
        var input = InputSystem.Current;
        for (int i = 0; i < pointers.Count; i++) pointers[i].seen = false;
        if (input == null || !enabled)
        {
            for (int i = 0; i < pointers.Count; i++) Lift(pointers[i], true);
            return;
        }

        var touches = input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            ref readonly Touch touch = ref touches[t];
            var p = Get(touch.fingerId);
            Place(p, touch.position, touch.deltaPosition);
            switch (touch.phase)
            {
                case TouchPhase.Began: if (p.isPressed) Release(p); Press(p); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: if (!p.isPressed) Press(p); else Move(p); break;
                default: Lift(p, false); break;
            }
        }

        var mouse = Get(MousePointerId);
        Place(mouse, input.MousePosition, input.MouseDelta);
        if (!input.simulateTouchWithMouse)
        {
            if (input.MouseDown(0)) Press(mouse);
            else if (input.Mouse(0)) Move(mouse);
            else if (input.MouseUp(0)) Release(mouse);
        }
        else if (mouse.isPressed) Release(mouse);

        // A finger that vanished without an end (the source was swapped) still gets its release.
        for (int i = 0; i < pointers.Count; i++)
            if (!pointers[i].seen && pointers[i].active) Lift(pointers[i], true);
    }

    PointerEventData Get(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].pointerId == id) { pointers[i].seen = true; return pointers[i]; }
        var p = new PointerEventData { pointerId = id, seen = true };
        pointers.Add(p);
        return p;
    }

    void Place(PointerEventData p, Vector2 position, Vector2 delta)
    {
        p.active = true;
        p.position = position;
        p.delta = delta;
        p.hit = canvases.Raycast(position);
        p.pointerEnter = p.hit?.sceneObject;
        Hover(p, p.pointerEnter);
    }

    void Lift(PointerEventData p, bool clearPosition)
    {
        if (p.isPressed) Release(p);
        Hover(p, null);
        p.active = false;
        p.hit = null;
        p.pointerEnter = null;
        if (clearPosition) p.delta = Vector2.Zero;
    }

    void Press(PointerEventData p)
    {
        p.isPressed = true;
        p.pressPosition = p.position;
        p.pressTime = (float)canvases.world.clock.unscaledTime;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        var hit = p.hit?.sceneObject;
        p.pointerPress = hit == null ? null : Find(hit, Kind.Down) ?? Find(hit, Kind.Click);
        p.pointerDrag = hit == null ? null : Find(hit, Kind.Drag) ?? Find(hit, Kind.BeginDrag);
        if (p.pointerPress != null) Send(p.pointerPress, Kind.Down, p, false);
    }

    void Move(PointerEventData p)
    {
        var drag = p.pointerDrag;
        if (drag == null || drag.destroyed || !drag.activeInHierarchy) return;
        if (!p.dragging)
        {
            if (p.useDragThreshold && Vector2.DistanceSquared(p.position, p.pressPosition) < dragThreshold * dragThreshold) return;
            p.dragging = true;
            if (drag != p.pointerPress) p.eligibleForClick = false;
            Send(drag, Kind.BeginDrag, p, false);
        }
        if (p.delta != Vector2.Zero) Send(drag, Kind.Drag, p, false);
    }

    void Release(PointerEventData p)
    {
        var press = p.pointerPress;
        // The release always reaches what took the press, even if it was hidden or disabled since.
        if (press != null && !press.destroyed) Send(press, Kind.Up, p, true);
        if (press != null && p.eligibleForClick && !press.destroyed && press.activeInHierarchy)
        {
            var hit = p.hit?.sceneObject;
            var under = hit == null ? null : Find(hit, Kind.Down) ?? Find(hit, Kind.Click);
            if (under == press) Send(press, Kind.Click, p, false);
        }
        if (p.dragging && p.pointerDrag != null && !p.pointerDrag.destroyed) Send(p.pointerDrag, Kind.EndDrag, p, true);
        p.isPressed = false;
        p.dragging = false;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.pointerDrag = null;
    }

    void Hover(PointerEventData p, SceneObject? target)
    {
        chain.Clear();
        for (var t = target?.transform; t != null; t = t.parent) chain.Add(t.sceneObject);
        var old = p.hovered;
        for (int i = 0; i < old.Count; i++)
            if (!chain.Contains(old[i]) && !old[i].destroyed) Send(old[i], Kind.Exit, p, true);
        for (int i = 0; i < chain.Count; i++)
            if (!old.Contains(chain[i])) Send(chain[i], Kind.Enter, p, false);
        old.Clear();
        old.AddRange(chain);
    }

    /// <summary>The nearest object from start upwards with an enabled handler of the kind.</summary>
    static SceneObject? Find(SceneObject start, Kind kind)
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && !comps[i].destroyed && (comps[i] is not Behaviour b || b.isActiveAndEnabled))
                    return t.sceneObject;
            if (t.sceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    static void Send(SceneObject target, Kind kind, PointerEventData p, bool evenIfDisabled)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !Handles(c, kind)) continue;
            if (!evenIfDisabled && c is Behaviour b && !b.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(p); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(p); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(p); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(p); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(p); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(p); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(p); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c + " " + kind); }
        }
    }
}
