using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Bulwark.Engine.Rendering;

/// <summary>GPU copies of <see cref="Texture"/>s, uploaded when first drawn and refreshed after Apply.</summary>
public static class RaylibTextures
{
    sealed class Slot
    {
        public RlTexture tex;
        public int version;
    }

    static readonly List<Slot> all = new();

    /// <summary>The GPU texture for t (only call with a window open).</summary>
    public static unsafe RlTexture Get(Texture t)
    {
        if (t.gpu is Slot s)
        {
            if (s.version != t.version)
            {
                fixed (byte* p = t.pixels) Raylib.UpdateTexture(s.tex, p);
                if (t.mipmaps) Raylib.GenTextureMipmaps(ref s.tex);
                s.version = t.version;
            }
            return s.tex;
        }
        // The mip chain is made here on the CPU and sent with the image: the software GL of a virtual
        // screen takes tens of milliseconds per texture to make it itself, which a first frame feels.
        int levels = 1;
        byte[] data = t.mipmaps ? WithMipChain(t.pixels, t.width, t.height, out levels) : t.pixels;
        var image = new Image { Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        RlTexture tex;
        fixed (byte* p = data)
        {
            image.Data = p;
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, t.filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => t.mipmaps ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(tex, t.wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        var slot = new Slot { tex = tex, version = t.version };
        t.gpu = slot;
        all.Add(slot);
        return tex;
    }

    /// <summary>
    /// The pixels followed by each smaller level down to 1 × 1 (halved and floored, as GL sizes them),
    /// every texel the mean of the 2 × 2 block above it (edges clamped on odd sizes).
    /// </summary>
    internal static byte[] WithMipChain(byte[] pixels, int width, int height, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = System.Math.Max(1, w / 2), h = System.Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var data = new byte[total];
        pixels.AsSpan(0, width * height * 4).CopyTo(data);
        int src = 0, dst = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = System.Math.Max(1, w / 2), nh = System.Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = System.Math.Min(2 * y, h - 1), y1 = System.Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = System.Math.Min(2 * x, w - 1), x1 = System.Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return data;
    }

    /// <summary>Frees every uploaded texture (when the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var s in all) Raylib.UnloadTexture(s.tex);
        all.Clear();
    }
}
