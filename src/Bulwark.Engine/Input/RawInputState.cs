using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// What a device reports at one instant: held keys and buttons, the pointer, fingers and pad values.
/// An input source fills one of these per frame; the input system derives presses, releases and phases.
/// </summary>
public sealed class RawInputState
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;
    public const int MouseButtons = 3;

    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public readonly bool[] mouse = new bool[MouseButtons];
    /// <summary>Pointer in pixels, origin bottom left, +Y up.</summary>
    public Vector2 mousePosition;
    /// <summary>Wheel notches this frame (+Y away from the user).</summary>
    public Vector2 scroll;
    /// <summary>Pointer movement this frame when the pointer is captured (the position stays put then).</summary>
    public Vector2? mouseDeltaOverride;
    public readonly bool[] padConnected = new bool[MaxGamepads];
    public readonly float[,] padAxes = new float[MaxGamepads, (int)GamepadAxis.Count];
    public readonly bool[,] padButtons = new bool[MaxGamepads, (int)GamepadButton.Count];
    /// <summary>Real touch points: ids and positions (pixels, bottom left origin).</summary>
    public readonly int[] touchIds = new int[MaxTouches];
    public readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    public int touchCount;
    /// <summary>Set when the platform cancelled every touch (focus lost); they end as Canceled.</summary>
    public bool touchesCanceled;
    /// <summary>A device tilt reading in g, when the source has one; otherwise it is simulated.</summary>
    public Vector3? acceleration;

    public void CopyFrom(RawInputState o)
    {
        Array.Copy(o.keys, keys, keys.Length);
        Array.Copy(o.mouse, mouse, mouse.Length);
        mousePosition = o.mousePosition;
        scroll = o.scroll;
        mouseDeltaOverride = o.mouseDeltaOverride;
        Array.Copy(o.padConnected, padConnected, padConnected.Length);
        Array.Copy(o.padAxes, padAxes, padAxes.Length);
        Array.Copy(o.padButtons, padButtons, padButtons.Length);
        Array.Copy(o.touchIds, touchIds, touchIds.Length);
        Array.Copy(o.touchPositions, touchPositions, touchPositions.Length);
        touchCount = o.touchCount;
        touchesCanceled = o.touchesCanceled;
        acceleration = o.acceleration;
    }
}
