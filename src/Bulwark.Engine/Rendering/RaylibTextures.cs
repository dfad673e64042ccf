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
        var image = new Image { Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RlTexture tex;
        fixed (byte* p = t.pixels)
        {
            image.Data = p;
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (t.mipmaps) Raylib.GenTextureMipmaps(ref tex);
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

    /// <summary>Frees every uploaded texture (when the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var s in all) Raylib.UnloadTexture(s.tex);
        all.Clear();
    }
}
