using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are pixels with the origin at the bottom left, +Y up.</summary>
public struct Touch
{
    /// <summary>Stable for the finger's whole contact; the left mouse button is finger 0.</summary>
    public int fingerId;
    public Vector2 position;
    /// <summary>Where the finger went down.</summary>
    public Vector2 rawPosition;
    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 deltaPosition;
    /// <summary>Seconds since the finger last moved (or went down); 0 on the frame it went down.</summary>
    public float deltaTime;
    public TouchPhase phase;
    public int tapCount;
}
