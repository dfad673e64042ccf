using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// One pointer as the event system tracks it (a finger, or the mouse as pointer −1). The same object is
/// kept for the pointer and refreshed every frame, so a handler may keep it and read the live values.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger id, or −1 for the mouse pointer.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Window pixels, origin bottom left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement this frame, pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The topmost raycast target under the pointer, if any.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (it gets the release).</summary>
    public SceneObject? pointerPress { get; internal set; }
    public SceneObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool isPressed { get; internal set; }
    /// <summary>Seconds (unscaled) the pointer went down at.</summary>
    public float pressTime { get; internal set; }
    /// <summary>Drags begin only after the pointer moved a few pixels; a control may clear this when pressed to track at once.</summary>
    public bool useDragThreshold { get; set; } = true;

    internal Graphic? hit;
    internal bool active, seen;
    internal readonly List<SceneObject> hovered = new(8);

    public override string ToString() => $"pointer {pointerId} at {position}";
}
