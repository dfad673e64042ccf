using System.Numerics;
using Bulwark.Engine.Math;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The layout box of a UI object, in canvas units (+Y up). The anchors pick a point or a stretch area
/// of the parent's rect (0..1 per axis); the anchored position offsets the pivot from the anchors'
/// reference point; sizeDelta adds to the size the anchors give. The object's Transform carries the
/// rest: its local position is kept equal to the anchors' point plus the anchored position (so writing
/// either works), and its local rotation (about Z) and scale turn and scale the box about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public RectTransform() { kind = ComponentKind.RectTransform; }

    /// <summary>Lower-left anchor as a fraction of the parent's rect.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a fraction of the parent's rect.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the own rect (0..1) that the position refers to and that rotation and scale turn about.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size added to the anchors' span, canvas units (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    Vector2 anchored;
    Vector2 anchorRef;
    int syncVersion = -1;

    // Results of the last layout.
    [NonSerialized] internal Matrix3x2 toScreen = Matrix3x2.Identity;
    [NonSerialized] internal Matrix3x2 inverse = Matrix3x2.Identity;
    [NonSerialized] internal bool invertible = true;
    [NonSerialized] internal Rect localRect;
    [NonSerialized] internal bool laidOut;
    [NonSerialized] Vector2 cMin, cMax, cPivot, cSize, cParentMin, cParentSize;
    [NonSerialized] int cVersion = -1;
    // Set by the canvas walk from the opacity groups above.
    [NonSerialized] internal float groupAlpha = 1f;
    [NonSerialized] internal bool groupInteractable = true, groupBlocks = true;
    [NonSerialized] internal Canvas? rootCanvas;
    // Companion components, looked up again only when the object's component list changes.
    [NonSerialized] int cachedComponents = -1;
    [NonSerialized] internal Graphic? graphic;
    [NonSerialized] internal CanvasGroup? group;

    /// <summary>Position of the pivot relative to the anchors' reference point, canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { Pull(); return anchored; }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"'{name}': ignored a non-finite anchored position."); return; }
            Pull();
            anchored = value;
            Push();
        }
    }

    /// <summary>The anchored position with the local z of the transform.</summary>
    public Vector3 anchoredPosition3D
    {
        get { Pull(); return new Vector3(anchored, transform.localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) { transform.localPosition = new Vector3(lp.X, lp.Y, value.Z); syncVersion = transform.version; }
        }
    }

    /// <summary>Lower-left corner of the rect relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner of the rect relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The rect in its own space (origin at the pivot), canvas units, from the current values.</summary>
    public Rect rect
    {
        get
        {
            ParentRect(out Vector2 pMin, out Vector2 pSize);
            Compute(pMin, pSize, out _, out Vector2 size);
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Stretches to the parent's whole rect with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors (both to the point), pivot, position and size in one go, as a layout builder wants.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    // ---- screen space (valid after the canvas laid out this frame) ----

    /// <summary>The four corners in window pixels (origin bottom left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        Rect r = localRect;
        corners[0] = Vector2.Transform(r.min, toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), toScreen);
        corners[2] = Vector2.Transform(r.max, toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), toScreen);
    }

    /// <summary>The axis-aligned bounds of the rect on screen, pixels.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 mn = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 mx = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(mn, mx - mn);
        }
    }

    /// <summary>Window pixels to this rect's own space; false when the box has collapsed to nothing.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = invertible ? Vector2.Transform(screen, inverse) : default;
        return invertible;
    }

    public Vector2 LocalPointToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>
    /// Moves the box so its pivot sits on a window pixel (a health bar over a soldier, a crosshair at a
    /// viewport point). Uses the parent's last layout; false when the parent has collapsed to nothing.
    /// </summary>
    public bool PlaceAtScreenPoint(Vector2 screen)
    {
        var parentRt = transform.parent?.sceneObject.GetComponent<RectTransform>();
        if (parentRt == null || !parentRt.ScreenPointToLocal(screen, out Vector2 local)) return false;
        var lp = transform.localPosition;
        anchoredPosition += local - new Vector2(lp.X, lp.Y);
        return true;
    }

    /// <summary>Whether the window pixel lies inside the rect as drawn (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && localRect.Contains(p);

    /// <summary>The canvas at the root of this element's tree (after the first layout).</summary>
    public Canvas? canvas => rootCanvas;

    // ---- layout ----

    void Pull()
    {
        if (syncVersion == transform.version) return;
        var lp = transform.localPosition;
        anchored = new Vector2(lp.X, lp.Y) - anchorRef;
        syncVersion = transform.version;
    }

    void Push()
    {
        var lp = transform.localPosition;
        Vector2 want = anchorRef + anchored;
        if (lp.X != want.X || lp.Y != want.Y) transform.localPosition = new Vector3(want, lp.Z);
        syncVersion = transform.version;
    }

    void Compute(Vector2 pMin, Vector2 pSize, out Vector2 reference, out Vector2 size)
    {
        Vector2 a0 = pMin + anchorMin * pSize, a1 = pMin + anchorMax * pSize;
        size = a1 - a0 + sizeDelta;
        reference = a0 + (a1 - a0) * pivot;
    }

    void ParentRect(out Vector2 pMin, out Vector2 pSize)
    {
        var p = transform.parent;
        var prt = p != null ? p.sceneObject.GetComponent<RectTransform>() : null;
        var own = GetComponent<Canvas>();
        if (own != null && (prt == null || prt.GetComponentInParent<Canvas>() == null))
        {
            // A root canvas covers the window.
            Vector2 s = own.CanvasSize();
            pMin = -s * 0.5f; pSize = s;
            return;
        }
        if (prt == null) { pMin = Vector2.Zero; pSize = Vector2.Zero; return; }
        Rect r = prt.rect;
        pMin = r.min; pSize = r.size;
    }

    internal void RefreshCompanions()
    {
        var list = sceneObject.components;
        if (cachedComponents == list.Count && (graphic is null || !graphic.destroyed) && (group is null || !group.destroyed)) return;
        cachedComponents = list.Count;
        graphic = null; group = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].destroyed) continue;
            if (graphic is null && list[i] is Graphic g) graphic = g;
            else if (group is null && list[i] is CanvasGroup cg) group = cg;
        }
    }

    /// <summary>Lays the box out inside the parent's rect; returns whether anything moved.</summary>
    internal bool Layout(Vector2 pMin, Vector2 pSize, in Matrix3x2 parentWorld, bool parentMoved)
    {
        Pull();
        if (!parentMoved && laidOut && cVersion == transform.version && MathX.Equal(cMin, anchorMin) && MathX.Equal(cMax, anchorMax)
            && MathX.Equal(cPivot, pivot) && MathX.Equal(cSize, sizeDelta) && MathX.Equal(cParentMin, pMin) && MathX.Equal(cParentSize, pSize))
            return false;

        Compute(pMin, pSize, out Vector2 reference, out Vector2 size);
        anchorRef = reference;
        Push();
        localRect = new Rect(-pivot * size, size);

        var lt = transform;
        Vector3 ls = lt.localScale;
        var r = Matrix4x4.CreateFromQuaternion(lt.localRotation);
        Vector2 pos = reference + anchored;
        var local = new Matrix3x2(r.M11 * ls.X, r.M12 * ls.X, r.M21 * ls.Y, r.M22 * ls.Y, pos.X, pos.Y);
        toScreen = local * parentWorld;
        invertible = Matrix3x2.Invert(toScreen, out inverse) && float.IsFinite(inverse.M11) && float.IsFinite(inverse.M22);

        cVersion = lt.version; cMin = anchorMin; cMax = anchorMax; cPivot = pivot; cSize = sizeDelta;
        cParentMin = pMin; cParentSize = pSize;
        laidOut = true;
        return true;
    }

    /// <summary>The root of a canvas: centred on the window, scaled by the canvas scale.</summary>
    // Compared by hand: in ahead-of-time code the vector operator is a call, and this runs for every box twice a frame.

    internal bool LayoutRoot(Vector2 screen, float scale)
    {
        Vector2 size = screen / scale;
        bool same = laidOut && MathX.Equal(cSize, size) && MathX.Equal(cParentSize, screen) && cVersion == transform.version;
        if (same) return false;
        anchorMin = anchorMax = pivot = new Vector2(0.5f);
        sizeDelta = size;
        anchorRef = Vector2.Zero;
        anchored = Vector2.Zero;
        localRect = new Rect(-size * 0.5f, size);
        toScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screen * 0.5f);
        invertible = Matrix3x2.Invert(toScreen, out inverse);
        cSize = size; cParentSize = screen; cVersion = transform.version;
        syncVersion = transform.version;
        laidOut = true;
        return true;
    }
}
