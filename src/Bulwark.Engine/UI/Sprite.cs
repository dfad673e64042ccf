using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A picture cut from a texture: a pixel rectangle (origin at the texture's top left) and an optional
/// nine-slice border that keeps corners unstretched when the image is drawn sliced.
/// </summary>
public sealed class Sprite
{
    public readonly Texture texture;
    /// <summary>x, y from the texture's top left; width, height in pixels.</summary>
    public readonly float x, y, width, height;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Texture pixels per canvas unit (native size = pixels ÷ this).</summary>
    public float pixelsPerUnit = 1f;
    public string name;

    public Sprite(Texture texture, float x, float y, float width, float height, Vector4 border = default, string? name = null)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (width <= 0f || height <= 0f || x < 0f || y < 0f || x + width > texture.width || y + height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite rect {x},{y} {width}x{height} is outside the {texture.width}x{texture.height} texture.");
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.border = border;
        this.name = name ?? texture.name;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture texture, Vector4 border = default, string? name = null) =>
        new(texture, 0, 0, texture.width, texture.height, border, name);

    public Vector2 size => new(width, height);

    /// <summary>Texture coordinates of the rect: (left, top) and (right, bottom).</summary>
    public Vector2 uvMin => new(x / texture.width, y / texture.height);
    public Vector2 uvMax => new((x + width) / texture.width, (y + height) / texture.height);
}
