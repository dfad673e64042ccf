using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// Something the canvas draws and hit-tests: its RectTransform is the box. Geometry is built in the
/// box's own space when an input changes, and placed on screen while drawing; colour applies at draw.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointers hit this graphic (and stop there).</summary>
    public bool raycastTarget = true;

    [NonSerialized] RectTransform? rt;
    [NonSerialized] internal UIVertex[] verts = Array.Empty<UIVertex>();
    [NonSerialized] internal int vertCount;
    [NonSerialized] internal bool geometryDirty = true;
    /// <summary>The tint of a control's state (hover, pressed, disabled), on top of color.</summary>
    [NonSerialized] internal Color stateTint = Color.white;

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : (rt = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>());

    public virtual Texture? mainTexture => null;

    /// <summary>Forces the geometry to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => geometryDirty = true;

    /// <summary>Alpha as drawn, including the opacity groups above (as of the last layout).</summary>
    public float canvasAlpha => color.a * rectTransform.groupAlpha;

    protected override void Awake() => _ = rectTransform;

    /// <summary>Rebuilds verts (local space) if needed. pixelScale is window pixels per canvas unit here.</summary>
    internal abstract void UpdateGeometry(ICanvasRenderer renderer, float pixelScale);

    /// <summary>Places the geometry on screen and hands it to the renderer.</summary>
    internal virtual void Draw(CanvasDrawContext ctx, float alpha)
    {
        if (vertCount == 0) return;
        Color c = color * stateTint;
        c.a *= alpha;
        if (c.a <= 0f) return;
        ctx.Submit(mainTexture, verts.AsSpan(0, vertCount), rectTransform.toScreen, c);
    }

    /// <summary>Room for n vertices, growing the buffer (only when the shape needs more than ever before).</summary>
    protected Span<UIVertex> Reserve(int n)
    {
        if (verts.Length < n) verts = new UIVertex[System.Math.Max(n, verts.Length * 2)];
        vertCount = n;
        return verts.AsSpan(0, n);
    }

    protected static void Quad(Span<UIVertex> v, int at, Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1)
    {
        // p0 bottom-left, p1 top-right; uv0 is the top-left texel corner, uv1 bottom-right.
        var bl = new UIVertex(p0, new Vector2(uv0.X, uv1.Y));
        var tl = new UIVertex(new Vector2(p0.X, p1.Y), uv0);
        var tr = new UIVertex(p1, new Vector2(uv1.X, uv0.Y));
        var br = new UIVertex(new Vector2(p1.X, p0.Y), uv1);
        v[at] = bl; v[at + 1] = tl; v[at + 2] = tr;
        v[at + 3] = bl; v[at + 4] = tr; v[at + 5] = br;
    }
}
