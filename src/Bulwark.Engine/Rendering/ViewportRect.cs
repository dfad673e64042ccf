namespace Bulwark.Engine.Rendering;

/// <summary>The part of the window a camera draws into, as fractions of the window (0,0 = bottom left).</summary>
public struct ViewportRect
{
    public float x, y, width, height;

    public ViewportRect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public static readonly ViewportRect full = new(0, 0, 1, 1);
}
