using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The framework menus' own card states, drawn once per run: a steel card, a gold card for the chosen
/// mission, a dark card for a locked one, and the ON/OFF switch faces.
/// </summary>
public static class FrameworkArt
{
    static Sprite? card, chosen, locked, on, off;

    public static Sprite Card => card ??= Rounded("Card", Color.FromHex("#2A4468"), Color.FromHex("#5F7FA8"));
    public static Sprite Chosen => chosen ??= Rounded("Chosen", Color.FromHex("#C9962E"), Color.FromHex("#FFE08A"));
    public static Sprite Locked => locked ??= Rounded("Locked", Color.FromHex("#1A2230"), Color.FromHex("#2E3A4C"));
    public static Sprite On => on ??= Rounded("On", Color.FromHex("#2E8A55"), Color.FromHex("#7FE0A3"));
    public static Sprite Off => off ??= Rounded("Off", Color.FromHex("#5A2B2B"), Color.FromHex("#A05454"));

    /// <summary>A 64 px rounded card: fill with a 3 px rim, nine-sliced at 24 px.</summary>
    static Sprite Rounded(string name, Color fill, Color rim)
    {
        const int size = 64;
        const float radius = 18f, rimWidth = 3f;
        var t = new Texture(size, size, name) { wrap = TextureWrap.Clamp, mipmaps = false };
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float qx = MathF.Abs(x + 0.5f - h) - (h - radius - 1f), qy = MathF.Abs(y + 0.5f - h) - (h - radius - 1f);
                float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                float rimMix = Math.Clamp(d + rimWidth + 0.5f, 0f, 1f);
                // A soft top-to-bottom shade so the card reads as raised.
                float shade = 1.08f - 0.16f * (y / (float)size);
                var c = Color.Lerp(fill * shade, rim, rimMix);
                c.a = a;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return Sprite.Create(t, new Vector4(24, 24, 24, 24), name);
    }
}
