using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>A corner of a UI triangle: position (canvas units locally, pixels once placed), texture coordinate, colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    /// <summary>Texture coordinate, v = 0 at the top row of the texture.</summary>
    public Vector2 uv;
    public byte r, g, b, a;

    public UIVertex(Vector2 position, Vector2 uv)
    {
        this.position = position;
        this.uv = uv;
        r = g = b = a = 255;
    }
}
