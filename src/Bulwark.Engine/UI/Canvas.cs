using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A screen overlay drawn over the 3D view. Its layout is in canvas units of a reference resolution
/// (1280×720 by default) scaled to the window: the scale blends between matching the width (0) and the
/// height (1) geometrically, so a 16:10 or 4:3 window keeps the layout's proportions sensible. Canvases
/// draw in ascending sortingOrder (ties in creation order); a canvas inside another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Canvas() { kind = ComponentKind.Canvas; }

    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the window's width, 1 with its height, between blends.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    [NonSerialized] RectTransform? rt;

    public RectTransform rectTransform => rt ??= GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height);

    public float ScaleFor(int width, int height)
    {
        float rw = referenceResolution.X > 0f ? referenceResolution.X : 1280f;
        float rh = referenceResolution.Y > 0f ? referenceResolution.Y : 720f;
        float m = System.Math.Clamp(float.IsFinite(matchWidthOrHeight) ? matchWidthOrHeight : 0.5f, 0f, 1f);
        // Asked twice a frame by the layout: the logarithms are worked out again only when an input changed.
        if (width == scaleW && height == scaleH && rw == scaleRw && rh == scaleRh && m == scaleM) return scale;
        float lw = MathF.Log2(System.Math.Max(1, width) / rw), lh = MathF.Log2(System.Math.Max(1, height) / rh);
        scale = MathF.Pow(2f, lw + (lh - lw) * m);
        scaleW = width; scaleH = height; scaleRw = rw; scaleRh = rh; scaleM = m;
        return scale;
    }

    [NonSerialized] int scaleW = -1, scaleH = -1;
    [NonSerialized] float scaleRw, scaleRh, scaleM, scale;

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 CanvasSize() => new Vector2(Screen.width, Screen.height) / scaleFactor;

    /// <summary>Window pixels (origin bottom left) to the canvas's own units (origin at its centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - new Vector2(Screen.width, Screen.height) * 0.5f) / scaleFactor;

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => CanvasSystem.Require(world).Register(this);
    protected override void OnDisable() => world.GetSystem<CanvasSystem>()?.Unregister(this);
}
