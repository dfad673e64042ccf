using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Bulwark.Engine.UI;

/// <summary>
/// Draws canvases with Raylib inside the host's frame: triangles through rlgl's batch (one texture
/// switch per sprite sheet), text with fonts rasterised per pixel size. Our UI frame has +Y up; Raylib's
/// screen has +Y down, so y flips here. A font that cannot be loaded falls back to Raylib's built-in one.
/// </summary>
public sealed unsafe class RaylibCanvasRenderer : ICanvasRenderer, IDisposable
{
    const int RlTriangles = 4;
    static readonly int[] codepoints = BuildCodepoints();

    readonly Dictionary<(Font, int), RlFont> fonts = new();
    readonly HashSet<Font> fellBack = new();
    int height;

    public static bool WindowReady()
    {
        try { return Raylib.IsWindowReady(); }
        catch (Exception) { return false; }
    }

    public void Begin(int screenWidth, int screenHeight)
    {
        height = screenHeight;
        Rlgl.DrawRenderBatchActive();
        // Mirrored and rotated widgets flip their winding; none of it should be culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void Triangles(Rendering.Texture? texture, ReadOnlySpan<UIVertex> v)
    {
        if (v.Length < 3) return;
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : RaylibTextures.Get(texture).Id;
        // rlgl keeps one mode and texture per batched draw: a texture switch opens a draw in quad mode,
        // and switching that to triangles resets its texture, so the texture is set again after Begin
        // (without it every image after a texture switch draws as a white box).
        Rlgl.SetTexture(id);
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(id);
        // Checked once the draw holds our mode and texture, which a flush carries over to the next batch.
        Rlgl.CheckRenderBatchLimit(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            ref readonly var x = ref v[i];
            Rlgl.Color4ub(x.r, x.g, x.b, x.a);
            Rlgl.TexCoord2f(x.uv.X, x.uv.Y);
            Rlgl.Vertex2f(x.position.X, height - x.position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Text(Font font, int pixelSize, byte[] utf8, Vector2 topLeft, float rotation, Rendering.Color color)
    {
        var f = Get(font, pixelSize, out float size, out float spacing);
        var (r, g, b, a) = color.ToBytes();
        var at = new Vector2(topLeft.X, height - topLeft.Y);
        var tint = new Raylib_cs.Color(r, g, b, a);
        fixed (byte* p = utf8)
        {
            if (MathF.Abs(rotation) < 0.01f) Raylib.DrawTextEx(f, (sbyte*)p, at, size, spacing, tint);
            else Raylib.DrawTextPro(f, (sbyte*)p, at, Vector2.Zero, -rotation, size, spacing, tint);
        }
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public float Advance(Font font, int pixelSize, int codepoint)
    {
        var f = Get(font, pixelSize, out float size, out float spacing);
        int i = Raylib.GetGlyphIndex(f, codepoint);
        float adv = f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : f.Recs[i].Width;
        return adv * size / f.BaseSize + spacing;
    }

    public float LineHeight(Font font, int pixelSize) => System.Math.Clamp(pixelSize, 1, 512) * 1.15f;

    RlFont Get(Font font, int px, out float size, out float spacing)
    {
        px = System.Math.Clamp(px, 1, 512);
        if (fellBack.Contains(font)) return Builtin(px, out size, out spacing);
        if (!fonts.TryGetValue((font, px), out var f))
        {
            f = Load(font, px);
            if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Log.Warning($"UI font '{font.name}' could not be read from {font.path}; using the built-in font.");
                fellBack.Add(font);
                return Builtin(px, out size, out spacing);
            }
            // Lines start at fractional pixels; filtering keeps the letter spacing even.
            Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
            fonts[(font, px)] = f;
        }
        size = f.BaseSize;
        spacing = 0f;
        return f;
    }

    static RlFont Load(Font font, int px)
    {
        if (!File.Exists(font.path)) return default;
        try { return Raylib.LoadFontEx(font.path, px, codepoints, codepoints.Length); }
        catch (Exception) { return default; }
    }

    static RlFont Builtin(int px, out float size, out float spacing)
    {
        // The built-in face is a 10-pixel bitmap; Raylib scales it and spaces letters by a tenth of the size.
        size = px;
        spacing = px / 10f;
        return Raylib.GetFontDefault();
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public void Dispose()
    {
        // After the window has closed the GPU copies are gone with it.
        if (WindowReady())
            foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
