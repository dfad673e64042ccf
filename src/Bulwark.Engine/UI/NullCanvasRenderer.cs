/*
 * Counts draw calls without drawing: Begin zeroes both counters, Triangles and Text add to them,
 * and the totals stay readable after End until the next Begin.
 */
namespace Bulwark.Engine.UI;

/// <summary>Draws nothing (headless runs); text metrics are a fixed approximation of the game's face.</summary>
public sealed class NullCanvasRenderer : ICanvasRenderer
{
    public int triangles, texts;

    public void Begin(int screenWidth, int screenHeight) { triangles = 0; texts = 0; }
    public void Triangles(Rendering.Texture? texture, ReadOnlySpan<UIVertex> vertices) => triangles += vertices.Length / 3;
    public void Text(Font font, int pixelSize, byte[] utf8, System.Numerics.Vector2 topLeft, float rotation, Rendering.Color color) => texts++;
    public void End() { }

    /// <summary>
    /// Widths depend only on the code point and pixel size, never on the font: 'A' at 20 pixels
    /// advances 20 * 0.65 = 13.
    /// </summary>
    public float Advance(Font font, int pixelSize, int codepoint) => pixelSize * codepoint switch
    {
        ' ' => 0.25f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.25f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.65f,
        _ => 0.52f,
    };

    public float LineHeight(Font font, int pixelSize) => pixelSize * 1.17f;
}
