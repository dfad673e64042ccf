/*
 * Transforms and tints a graphic's vertices and hands them to the renderer. The canvas system sets
 * submitted to 0 before drawing and reads it afterwards as the triangle count, which Submit adds
 * to. The buffer is reused, so each call overwrites the vertices of the one before.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>The drawing pass of one frame: places local geometry on screen into a shared buffer.</summary>
public sealed class CanvasDrawContext
{
    public ICanvasRenderer renderer = new NullCanvasRenderer();
    UIVertex[] buffer = new UIVertex[1024];
    public int submitted;

    internal void Submit(Texture? texture, ReadOnlySpan<UIVertex> local, in Matrix3x2 world, Color tint)
    {
        // Without a screen nothing reads the vertices: only the count goes through.
        if (renderer is NullCanvasRenderer)
        {
            renderer.Triangles(texture, local);
            submitted += local.Length / 3;
            return;
        }
        // The old contents are not copied over, since the loop below writes each vertex that is
        // passed on.
        if (buffer.Length < local.Length) buffer = new UIVertex[System.Math.Max(local.Length, buffer.Length * 2)];
        float tr = tint.r, tg = tint.g, tb = tint.b, ta = tint.a;
        for (int i = 0; i < local.Length; i++)
        {
            ref readonly var s = ref local[i];
            ref var d = ref buffer[i];
            d.position = Vector2.Transform(s.position, world);
            d.uv = s.uv;
            d.r = Mul(s.r, tr); d.g = Mul(s.g, tg); d.b = Mul(s.b, tb); d.a = Mul(s.a, ta);
        }
        renderer.Triangles(texture, buffer.AsSpan(0, local.Length));
        submitted += local.Length / 3;
    }

    static byte Mul(byte c, float k)
    {
        float v = c * k;
        // Rounds to the nearest value and clamps, so a tint above 1 cannot wrap the byte: 200 *
        // 1.5 = 300 gives 255.
        return v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
    }
}
