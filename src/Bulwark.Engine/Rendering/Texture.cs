namespace Bulwark.Engine.Rendering;

public enum TextureFilter { Point, Bilinear, Trilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA8 image in memory (row 0 is the top row). The renderer uploads it to the GPU when first drawn
/// and again after <see cref="Apply"/>; headless runs never upload. Generated content makes these.
/// A <see cref="Deferred"/> texture is painted the first time anything of it is read (size, pixels,
/// sampling), so content that is never shown costs nothing.
/// </summary>
public sealed class Texture
{
    int w, h;
    byte[] data;
    TextureFilter filterValue = TextureFilter.Trilinear;
    TextureWrap wrapValue = TextureWrap.Repeat;
    bool mipmapsValue = true;
    Func<Texture>? paint;
    readonly object? gate;

    public string name = "";
    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int version { get; private set; }
    /// <summary>Backend handle (the renderer's business).</summary>
    [NonSerialized] public object? gpu;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is outside 1..8192.");
        w = width;
        h = height;
        this.name = name;
        data = new byte[width * height * 4];
    }

    Texture(string name, Func<Texture> paint)
    {
        this.name = name;
        this.paint = paint;
        gate = new object();
        data = [];
    }

    /// <summary>A texture painted by <paramref name="paint"/> on first use (on whichever thread gets there first).</summary>
    public static Texture Deferred(string name, Func<Texture> paint) => new(name, paint);

    /// <summary>False while a deferred texture has not been painted yet.</summary>
    public bool isPainted => Volatile.Read(ref paint) == null;

    public int width { get { Painted(); return w; } }
    public int height { get { Painted(); return h; } }
    /// <summary>width × height × 4 bytes, RGBA, rows top to bottom.</summary>
    public byte[] pixels { get { Painted(); return data; } }
    public TextureFilter filter { get { Painted(); return filterValue; } set { Painted(); filterValue = value; } }
    public TextureWrap wrap { get { Painted(); return wrapValue; } set { Painted(); wrapValue = value; } }
    public bool mipmaps { get { Painted(); return mipmapsValue; } set { Painted(); mipmapsValue = value; } }

    public void SetPixel(int x, int y, Color c)
    {
        Painted();
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * w + x) * 4;
        data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        Painted();
        x = System.Math.Clamp(x, 0, w - 1);
        y = System.Math.Clamp(y, 0, h - 1);
        int i = (y * w + x) * 4;
        return Color.FromBytes(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    public void Fill(Color c)
    {
        Painted();
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < data.Length; i += 4) { data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a; }
    }

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => version++;

    void Painted()
    {
        if (Volatile.Read(ref paint) != null) PaintNow();
    }

    void PaintNow()
    {
        lock (gate!)
        {
            var p = paint;
            if (p == null) return;
            var t = p();
            w = t.width;
            h = t.height;
            data = t.pixels;
            filterValue = t.filter;
            wrapValue = t.wrap;
            mipmapsValue = t.mipmaps;
            Volatile.Write(ref paint, null);
        }
    }
}
