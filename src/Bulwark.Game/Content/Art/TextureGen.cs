/*
 * Paints the surface textures texel by texel from noise and simple periodic patterns. Each
 * material method gives Paint a name, a size and a function of u and v; Paint calls that function
 * for every texel and packs the result into RGBA bytes. The functions build masks between 0 and 1
 * with Smooth, GridDist and Frac, then blend or scale palette colours from Hex by them. Added
 * constants give the noise layers of one material different seeds. A pattern must repeat a whole
 * number of times per tile, or a seam appears where copies meet.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The kit's tiling surface textures. Each one covers a square of <c>worldSize</c> metres and wraps
/// seamlessly, so a material tiles it at 1 / worldSize repeats per metre of UV. Detail stays soft: the
/// low-poly look comes from flat shading and the palette, the texture only keeps large faces alive.
/// </summary>
public static class TextureGen
{
    /// <summary>Colour (linear 0..1) and alpha of one texel at tile coordinates u, v (0..1).</summary>
    public delegate Vector4 PixelFn(float u, float v);

    /// <summary>Fills a size × size texture from <paramref name="fn"/>, sampled at texel centres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Paint(string name, int size, PixelFn fn)
    {
        var t = new Texture(size, size, name);
        Span<byte> px = t.pixels;
        float inv = 1f / size;
        // Byte offset of the current texel; it moves on by four per texel and runs on across rows,
        // so the v nearest 0 is stored first.
        int i = 0;
        for (int y = 0; y < size; y++)
        {
            // The half-texel offset keeps u and v strictly between 0 and 1: at size 128 they run
            // from 0.0039 to 0.9961. The materials rely on this when they turn (int)(u * n) into a
            // cell index, which then stays within 0 to n - 1.
            float v = (y + 0.5f) * inv;
            for (int x = 0; x < size; x++, i += 4)
            {
                Vector4 c = fn((x + 0.5f) * inv, v);
                px[i] = ToByte(c.X); px[i + 1] = ToByte(c.Y); px[i + 2] = ToByte(c.Z); px[i + 3] = ToByte(c.W);
            }
        }
        return t;
    }

    /// <summary>
    /// Clamps first, then rounds to nearest by adding a half: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
    static Vector4 C(Vector3 rgb, float a = 1f) => new(rgb, a);
    /// <summary>
    /// Takes 0xRRGGBB and only divides by 255, with no gamma curve, so an unscaled colour comes
    /// back from ToByte as the same bytes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    /// <summary>
    /// Smoothstep: 0 up to e0, 1 from e1, with a flat slope at both ends; Smooth(0.6, 0.8, 0.7) has
    /// t = 0.5 and gives 0.5. The edges must differ, since their difference is the divisor.
    /// </summary>
    static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3f - 2f * t); }
    /// <summary>
    /// Floor rather than truncation keeps negative input in range: -0.25 gives 0.75.
    /// </summary>
    static float Frac(float x) => x - MathF.Floor(x);
    /// <summary>Distance (tile units) to the nearest line of a grid with <paramref name="n"/> lines per tile.</summary>
    static float GridDist(float x, int n) { float f = Frac(x * n); return MathF.Min(f, 1f - f) / n; }

    public static Texture Concrete(uint seed) => Paint("concrete", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float m = Noise.Fbm(u, v, 4, 4, seed);
        float grain = Noise.Value(u, v, 64, seed + 7);
        float stain = Smooth(0.6f, 0.8f, Noise.Fbm(u, v, 3, 3, seed + 19));
        // Joints lie at 0 and 0.5 on both axes, four slabs per tile. The product is 0 on a line of
        // either direction and reaches 1 once both lines are 0.006 of a tile away.
        float joint = Smooth(0.0f, 0.006f, GridDist(u, 2)) * Smooth(0.0f, 0.006f, GridDist(v, 2));
        float k = 0.82f + 0.16f * m + 0.06f * grain - 0.1f * stain;
        // A joint darkens the surface to 78% instead of replacing its colour, so the stains and
        // grain carry through it.
        k *= 0.78f + 0.22f * joint;
        return C(Hex(0xB9B6AE) * k);
    });

    public static Texture Brick(uint seed) => Paint("brick", 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        // The row count must stay even: alternate rows shift by half a brick, and row 13 has to
        // differ from row 0, which it meets at the tile's edge.
        const int rows = 14, perRow = 4;
        float ry = v * rows;
        int row = (int)ry;
        float bx = u * perRow + (row % 2) * 0.5f;
        // In shifted rows bx runs up to 4.5, so the half brick at the right edge has index 4. The
        // remainder turns that into 0, the index of the half at the left edge, and both halves get
        // one tone.
        int col = (int)MathF.Floor(bx) % perRow;
        float fx = Frac(bx), fy = ry - row;
        // Dividing by the counts turns cell fractions back into tile units; without it the mortar
        // would be wider beside the bricks than between the rows, as a brick is longer than it is
        // high.
        float mortarX = MathF.Min(fx, 1f - fx) / perRow, mortarY = MathF.Min(fy, 1f - fy) / rows;
        float edge = Smooth(0.0025f, 0.006f, MathF.Min(mortarX, mortarY));
        float tone = Noise.Hash01(col, row, seed);
        Vector3 brick = Vector3.Lerp(Hex(0xA4553E), Hex(0x8C4A3A), tone);
        // Replaces the blend outright, giving the highest tones a third brick colour.
        if (tone > 0.85f) brick = Hex(0x9B6548);
        float n = Noise.Fbm(u, v, 16, 3, seed + 3);
        brick *= 0.85f + 0.25f * n;
        Vector3 mortar = Hex(0xC2BAA8) * (0.9f + 0.1f * Noise.Value(u, v, 64, seed + 5));
        return C(Vector3.Lerp(mortar, brick, edge));
    });

    public static Texture Plaster(uint seed) => Paint("plaster", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float m = Noise.Fbm(u, v, 4, 5, seed);
        float k = 0.9f + 0.1f * m + 0.03f * Noise.Value(u, v, 64, seed + 1);
        return C(Hex(0xE8DCC4) * k);
    });

    /// <summary>Asphalt alone (yards, car parks).</summary>
    public static Texture Asphalt(uint seed) => Paint("asphalt", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => C(AsphaltAt(u, v, seed)));

    /// <summary>
    /// An 8 m wide road section, 8 m long: white edge lines and a dashed centre line running along v,
    /// so a road mesh with u across and v along it repeats cleanly down its length.
    /// </summary>
    public static Texture Road(uint seed) => Paint("road", 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        Vector3 c = AsphaltAt(u, v, seed);
        // The lines sit at 6% of the width from each side, 0.48 m on the 8 m road. Paint is full
        // within 0.006 of the line's centre, about 5 cm, and gone at 0.009.
        float edgeL = 1f - Smooth(0.006f, 0.009f, MathF.Abs(u - 0.06f));
        float edgeR = 1f - Smooth(0.006f, 0.009f, MathF.Abs(u - 0.94f));
        // Two dashes per tile, each 2 m of paint followed by a 2 m gap.
        float dash = Frac(v * 2f) < 0.5f ? 1f : 0f;
        // Softens both ends of the dash over 0.01 of its cycle, about 4 cm of road.
        dash *= Smooth(0f, 0.01f, Frac(v * 2f)) * Smooth(0f, 0.01f, 0.5f - Frac(v * 2f));
        float centre = (1f - Smooth(0.005f, 0.008f, MathF.Abs(u - 0.5f))) * dash;
        // The maximum, not the sum, keeps the mask within 1 before wear is applied.
        float paint = MathF.Max(MathF.Max(edgeL, edgeR), centre);
        float worn = 0.75f + 0.25f * Noise.Value(u, v, 32, seed + 9);
        return C(Vector3.Lerp(c, Hex(0xE6E2D6), paint * worn));
    });

    /// <summary>
    /// Shared by Asphalt and Road, so a yard and a road painted with the same seed have the same
    /// base surface.
    /// </summary>
    static Vector3 AsphaltAt(float u, float v, uint seed)
    {
        float g = Noise.Value(u, v, 96, seed);
        float m = Noise.Fbm(u, v, 4, 3, seed + 11);
        // Subtracting 0.5 lets the fine grain darken as well as lighten.
        float k = 0.75f + 0.2f * m + 0.2f * (g - 0.5f);
        return Hex(0x4A4C50) * k;
    }

    public static Texture Pavement(uint seed) => Paint("pavement", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        const int n = 4;
        // Slab indices 0 to 3 on each axis; hashing them gives a whole slab one tone.
        int sx = (int)(u * n), sy = (int)(v * n);
        float gap = Smooth(0.002f, 0.006f, MathF.Min(GridDist(u, n), GridDist(v, n)));
        float tone = 0.9f + 0.12f * Noise.Hash01(sx, sy, seed);
        float grain = 0.94f + 0.08f * Noise.Fbm(u, v, 16, 2, seed + 2);
        Vector3 slab = Hex(0xA9A59C) * tone * grain;
        return C(Vector3.Lerp(Hex(0x6D6A63), slab, gap));
    });

    /// <summary>Light painted metal meant to be tinted by the material colour.</summary>
    public static Texture MetalPainted(uint seed) => Paint("metal_painted", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float m = Noise.Fbm(u, v, 4, 3, seed);
        // The narrow band from 0.78 to 0.82 gives chips a crisp edge; at full strength they still
        // keep 30% of the paint colour.
        float chip = Smooth(0.78f, 0.82f, Noise.Fbm(u, v, 8, 3, seed + 4));
        float k = 0.92f + 0.08f * m;
        return C(Vector3.Lerp(new Vector3(k), Hex(0x6E6A66), chip * 0.7f));
    });

    public static Texture MetalBare(uint seed) => Paint("metal_bare", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        // Brushed: stretched noise along u gives the grain direction.
        float brush = Noise.Value(u, v, 4, 128, seed + 1) * 0.6f + Noise.Value(u, v, 2, 32, seed + 2) * 0.4f;
        float blotch = Noise.Fbm(u, v, 4, 2, seed + 3);
        float k = 0.74f + 0.14f * brush + 0.08f * blotch;
        return C(Hex(0xB4B8BC) * k);
    });

    /// <summary>Corrugated sheet: 8 ridges per metre across u, shaded as if lit from the left, with rust.</summary>
    public static Texture Corrugated(uint seed) => Paint("corrugated", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        // Eight whole waves per tile, so the sheet joins at u = 0 and 1; the shading below then
        // swings from 0.64 in the dark to 1.
        float s = MathF.Sin(u * 8f * MathF.Tau);
        float light = 0.82f + 0.18f * s;
        float rust = Smooth(0.6f, 0.8f, Noise.Fbm(u, v, 4, 5, seed)) * (0.6f + 0.4f * Noise.Value(u, v, 2, 32, seed + 9));
        Vector3 sheet = Hex(0xC8CCCD) * light * (0.95f + 0.05f * Noise.Value(u, v, 32, seed + 2));
        // The rust colour is multiplied by the same light as the sheet, so the ridges stay visible
        // under it.
        return C(Vector3.Lerp(sheet, Hex(0x8A5434) * light, rust * 0.6f));
    });

    /// <summary>Five planks across a metre, grain along v.</summary>
    public static Texture Wood(uint seed) => Paint("wood", 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        const int planks = 5;
        int p = (int)(u * planks);
        float fx = Frac(u * planks);
        // Measured in plank widths: the dark seam fades out over 4% of a plank, which is 0.008 of
        // the tile.
        float seam = Smooth(0f, 0.04f, MathF.Min(fx, 1f - fx));
        float tone = Noise.Hash01(p, 0, seed);
        // The plank index is added to the seed so that the grain changes at each seam instead of
        // running on into the next plank.
        float grain = Noise.Value(u, v, 64, 8, seed + (uint)p) * 0.6f + Noise.Value(u, v, 16, 2, seed + 50 + (uint)p) * 0.4f;
        // u * 40 * 0.25 makes ten whole waves across the tile; the grain only shifts their phase,
        // which bends the lines.
        float rings = 0.5f + 0.5f * MathF.Sin((u * 40f + grain * 3f) * MathF.Tau * 0.25f);
        Vector3 wood = Vector3.Lerp(Hex(0xA9784C), Hex(0x8A5C38), tone * 0.7f + rings * 0.3f);
        wood *= 0.9f + 0.15f * grain;
        return C(wood * (0.55f + 0.45f * seam));
    });

    public static Texture Sand(uint seed) => Paint("sand", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        // Six ripples per tile along v, with noise added to the phase so the crests wander instead
        // of running straight.
        float ripple = MathF.Sin((v * 6f + Noise.Fbm(u, v, 2, 2, seed) * 1.5f) * MathF.Tau);
        float grain = Noise.Value(u, v, 128, seed + 1);
        float k = 0.92f + 0.04f * ripple + 0.06f * grain;
        return C(Hex(0xD9C08E) * k);
    });

    public static Texture Grass(uint seed) => Paint("grass", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float patch = Noise.Fbm(u, v, 4, 3, seed);
        float blades = Noise.Value(u, v, 128, seed + 1) * 0.6f + Noise.Value(u, v, 64, seed + 2) * 0.4f;
        Vector3 c = Vector3.Lerp(Hex(0x5E8C3A), Hex(0x7FA548), patch);
        c *= 0.8f + 0.3f * blades;
        // Smooth leaves the grass alone below 0.7, so dry patches appear just where this noise is
        // high, and even there the mix stops at 60%.
        float dry = Smooth(0.7f, 0.85f, Noise.Fbm(u, v, 2, 3, seed + 5));
        return C(Vector3.Lerp(c, Hex(0x9E9A55) * (0.9f + 0.2f * blades), dry * 0.6f));
    });

    public static Texture Gravel(uint seed) => Paint("gravel", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        Noise.Cellular(u, v, 16, seed, out float f1, out float f2, out uint id);
        // A difference of 0.02 or less between the two distances shows the dark gap colour, and
        // 0.12 or more shows full stone.
        float stone = Smooth(0.02f, 0.12f, f2 - f1);
        // The shift binds tighter than the mask, so this takes bits 8 to 15 of the id and gives a
        // tone from 0 to 1 for the whole stone.
        float tone = (id >> 8 & 255) / 255f;
        Vector3 c = Vector3.Lerp(Hex(0x8E8A82), Hex(0xB3ADA2), tone) * (1.05f - 0.35f * f1);
        return C(Vector3.Lerp(Hex(0x55514B), c, stone));
    });

    public static Texture Dirt(uint seed) => Paint("dirt", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float m = Noise.Fbm(u, v, 4, 4, seed);
        Noise.Cellular(u, v, 24, seed + 3, out float f1, out _, out uint id);
        // Only cells whose id has its low three bits clear get a pebble; it is solid up to f1 =
        // 0.15 and gone at 0.3.
        float pebble = (id & 7) == 0 ? 1f - Smooth(0.15f, 0.3f, f1) : 0f;
        Vector3 c = Vector3.Lerp(Hex(0x6E5238), Hex(0x8C6C4A), m) * (0.92f + 0.1f * Noise.Value(u, v, 64, seed + 1));
        return C(Vector3.Lerp(c, Hex(0x9C917F), pebble * 0.7f));
    });

    public static Texture Water(uint seed) => Paint("water", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        Noise.Cellular(u, v, 6, seed, out float f1, out float f2, out _);
        // The reverse of the gravel mask: brightest where f1 and f2 are equal, and zero once they
        // differ by 0.18.
        float caustic = 1f - Smooth(0f, 0.18f, f2 - f1);
        float depth = Noise.Fbm(u, v, 3, 3, seed + 2);
        Vector3 c = Vector3.Lerp(Hex(0x1F5D73), Hex(0x2E7F8F), depth);
        return C(c + Hex(0x6FB7C2) * caustic * 0.35f, 0.82f);
    });

    /// <summary>Window glass: mostly clear with faint diagonal sheen bands (they wrap at slope 1).</summary>
    public static Texture Glass(uint seed) => Paint("glass", 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        // The sixth power narrows the sine to thin bands: its peak stays 1 while the midpoint
        // drops from 0.5 to about 0.016.
        float band = MathF.Pow(0.5f + 0.5f * MathF.Sin((u + v) * 2f * MathF.Tau), 6f);
        float smudge = Noise.Fbm(u, v, 4, 2, seed) * 0.1f;
        // The sheen also makes the glass less clear: alpha is about 0.3 between bands and 0.55 at
        // a peak, before the smudge is added.
        return C(Hex(0xBFD8E0) * (0.9f + 0.1f * band), 0.3f + 0.25f * band + smudge);
    });

    /// <summary>Four by four glazed tiles per metre.</summary>
    public static Texture Tiles(uint seed) => Paint("tiles", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        const int n = 4;
        int tx = (int)(u * n), ty = (int)(v * n);
        // Takes the nearer of the two grid directions, so the grout shows along both; 0 is grout
        // and 1 is tile.
        float grout = Smooth(0.002f, 0.005f, MathF.Min(GridDist(u, n), GridDist(v, n)));
        float tone = 0.94f + 0.06f * Noise.Hash01(tx, ty, seed);
        Vector3 tile = Hex(0xE4E6E2) * tone * (0.97f + 0.03f * Noise.Value(u, v, 16, seed + 1));
        return C(Vector3.Lerp(Hex(0x8F8C86), tile, grout));
    });

    /// <summary>
    /// Brightness factor between 0.86 and 1. The callers use half as many threads as texels, so at
    /// texel centres each sine is exactly 1 or -1 in turn and the weave becomes a one-texel
    /// checkerboard. Changing a texture's size or thread count alone changes that pattern.
    /// </summary>
    static float Weave(float u, float v, int threads)
    {
        float a = MathF.Sin(u * threads * MathF.Tau), b = MathF.Sin(v * threads * MathF.Tau);
        return 0.93f + 0.07f * a * b;
    }

    public static Texture ClothCamo(uint seed) => Paint("cloth_camo", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float a = Noise.Fbm(u, v, 3, 3, seed), b = Noise.Fbm(u, v, 4, 3, seed + 1), c = Noise.Fbm(u, v, 5, 2, seed + 2);
        Vector3 col = Hex(0x6B6B45);
        // Later tests win: a high c covers b, and b covers a. Plain thresholds without Smooth keep
        // the patch edges hard.
        if (a > 0.55f) col = Hex(0x4A5233);
        if (b > 0.6f) col = Hex(0x8A7B55);
        if (c > 0.7f) col = Hex(0x3A382C);
        return C(col * Weave(u, v, 64));
    });

    public static Texture ClothPolice(uint seed) => Paint("cloth_police", 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        C(Hex(0x24345C) * Weave(u, v, 32) * (0.95f + 0.05f * Noise.Fbm(u, v, 4, 2, seed))));

    /// <summary>A neutral weave for civilian clothes, tinted by the material.</summary>
    public static Texture ClothPlain(uint seed) => Paint("cloth_plain", 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        C(new Vector3(0.92f) * Weave(u, v, 32) * (0.95f + 0.05f * Noise.Fbm(u, v, 4, 2, seed))));

    /// <summary>Near-white skin detail, tinted per tone by the material.</summary>
    public static Texture Skin(uint seed) => Paint("skin", 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        C(new Vector3(0.96f + 0.04f * Noise.Fbm(u, v, 8, 2, seed))));
}
