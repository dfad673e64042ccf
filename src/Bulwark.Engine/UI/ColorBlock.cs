using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>Tints of a control per state, multiplied over its graphic's colour, and how fast they blend.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    /// <summary>Seconds (unscaled) to blend from one state's tint to the next.</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        fadeDuration = 0.08f,
    };
}
