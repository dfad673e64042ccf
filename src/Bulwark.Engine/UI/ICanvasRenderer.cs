namespace Bulwark.Engine.UI;

/// <summary>
/// Where the canvases draw. Positions arrive in window pixels with the origin at the bottom left (+Y up);
/// the backend converts to its own frame. Text metrics come from here too, so layout matches drawing.
/// </summary>
public interface ICanvasRenderer
{
    void Begin(int screenWidth, int screenHeight);
    /// <summary>Triangles (three vertices each); a null texture draws flat colour.</summary>
    void Triangles(Rendering.Texture? texture, ReadOnlySpan<UIVertex> vertices);
    /// <summary>One line of text; topLeft in pixels, rotation in degrees counter-clockwise, utf8 null-terminated.</summary>
    void Text(Font font, int pixelSize, byte[] utf8, System.Numerics.Vector2 topLeft, float rotation, Rendering.Color color);
    void End();

    /// <summary>Horizontal advance of one character at a pixel size, in pixels.</summary>
    float Advance(Font font, int pixelSize, int codepoint);
    /// <summary>Distance between baselines at a pixel size, in pixels.</summary>
    float LineHeight(Font font, int pixelSize);
}
