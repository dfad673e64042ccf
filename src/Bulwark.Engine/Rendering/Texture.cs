namespace Bulwark.Engine.Rendering;

public enum TextureFilter { Point, Bilinear, Trilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA8 image in memory (row 0 is the top row). The renderer uploads it to the GPU when first drawn
/// and again after <see cref="Apply"/>; headless runs never upload. Generated content makes these.
/// </summary>
public sealed class Texture
{
    public readonly int width, height;
    /// <summary>width × height × 4 bytes, RGBA, rows top to bottom.</summary>
    public readonly byte[] pixels;
    public TextureFilter filter = TextureFilter.Trilinear;
    public TextureWrap wrap = TextureWrap.Repeat;
    public bool mipmaps = true;
    public string name = "";
    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int version { get; private set; }
    /// <summary>Backend handle (the renderer's business).</summary>
    [NonSerialized] public object? gpu;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is outside 1..8192.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * width + x) * 4;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = System.Math.Clamp(x, 0, width - 1);
        y = System.Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
    }

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => version++;
}
