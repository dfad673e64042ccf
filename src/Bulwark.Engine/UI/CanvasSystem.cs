using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Lays out, routes and draws every canvas. At the start of the frame (after input) it lays out the
/// boxes that changed and routes pointers, so UI handlers run before the updates; when the host draws it
/// lays out again (only what changed during the frame) and draws over the 3D view. Headless runs use a
/// renderer that draws nothing, so layout and hit tests behave the same there.
/// </summary>
public sealed class CanvasSystem : EngineSystem
{
    internal struct Entry
    {
        public Graphic graphic;
        public float alpha;
        public bool blocks;
    }

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    Entry[] entries = new Entry[256];
    int entryCount;
    bool probeWindow;

    public readonly EventSystem events;
    public readonly CanvasDrawContext draw = new();

    /// <param name="probeWindow">Switch to the Raylib renderer by itself once a window is open.</param>
    public CanvasSystem(bool probeWindow = false)
    {
        this.probeWindow = probeWindow;
        events = new EventSystem(this);
    }

    /// <summary>After the 3D renderer, so the UI draws on top of it.</summary>
    public override int Order => 2000;

    public ICanvasRenderer renderer => draw.renderer;

    /// <summary>Draws (and measures text) with another backend from now on; the window host hands in the Raylib one.</summary>
    public void UseRenderer(ICanvasRenderer r)
    {
        draw.renderer = r ?? throw new ArgumentNullException(nameof(r));
        probeWindow = false;
    }

    /// <summary>Graphics drawn in the last layout, bottom to top.</summary>
    public int visibleGraphics => entryCount;
    /// <summary>Triangles handed to the renderer in the last draw.</summary>
    public int lastTriangles { get; private set; }

    internal static CanvasSystem Require(World w) => w.GetSystem<CanvasSystem>() ?? w.AddSystem(new CanvasSystem());

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);

    protected internal override void EarlyFrame()
    {
        Layout();
        events.Route();
    }

    protected internal override void Render()
    {
        if (probeWindow && RaylibCanvasRenderer.WindowReady()) UseRenderer(new RaylibCanvasRenderer());
        Layout();
        Draw();
    }

    protected internal override void OnDispose()
    {
        if (draw.renderer is IDisposable d) d.Dispose();
    }

    // ---- layout ----

    /// <summary>Brings every box up to date (only the ones whose inputs changed are recomputed).</summary>
    public void Layout()
    {
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            if (HasCanvasAbove(c)) continue;
            // Stable insertion by sorting order, so equal orders keep their creation order.
            int at = roots.Count;
            while (at > 0 && roots[at - 1].sortingOrder > c.sortingOrder) at--;
            roots.Insert(at, c);
        }
        entryCount = 0;
        int sw = Screen.width, sh = Screen.height;
        Vector2 screen = new(sw, sh);
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            var rt = c.rectTransform;
            bool moved = rt.LayoutRoot(screen, c.ScaleFor(sw, sh));
            Visit(rt, c, moved, 1f, true, true, isRoot: true);
        }
    }

    static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var other = comps[i];
                if (other.kind == ComponentKind.Canvas && !other.destroyed) { if (other.isActiveAndEnabled) return true; break; }
            }
        }
        return false;
    }

    void Visit(RectTransform rt, Canvas canvas, bool moved, float alpha, bool interactable, bool blocks, bool isRoot)
    {
        rt.RefreshCompanions();
        var g = rt.group;
        if (g is not null && g.enabled)
        {
            if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.blocksRaycasts; }
            else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
        }
        alpha = !float.IsFinite(alpha) || alpha < 0f ? 0f : alpha > 1f ? 1f : alpha;
        rt.groupAlpha = alpha;
        rt.groupInteractable = interactable;
        rt.groupBlocks = blocks;
        rt.rootCanvas = canvas;

        var graphic = rt.graphic;
        if (graphic is not null && graphic.enabled)
        {
            if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            entries[entryCount++] = new Entry { graphic = graphic, alpha = alpha, blocks = blocks };
        }

        var children = rt.transform.children;
        Vector2 min = rt.localRect.min, size = rt.localRect.size;
        for (int i = 0; i < children.Count; i++)
        {
            var so = children[i].sceneObject;
            if (!so.activeSelf || so.destroyed) continue;
            var child = RectOf(so);
            if (child is null) continue;
            bool childMoved = child.Layout(min, size, rt.toScreen, moved);
            Visit(child, canvas, childMoved, alpha, interactable, blocks, false);
        }
    }

    // The layout walk asks every object of every canvas twice a frame; it tells the box by its kind field
    // (set only by the box's own constructor, so the cast cannot be wrong) instead of a type test.
    static RectTransform? RectOf(SceneObject so)
    {
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.kind == ComponentKind.RectTransform && !c.destroyed) return Unsafe.As<RectTransform>(c);
        }
        return null;
    }

    // ---- hit tests ----

    internal Graphic? Raycast(Vector2 screen)
    {
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref readonly var e = ref entries[i];
            var g = e.graphic;
            if (!e.blocks || !g.raycastTarget || g.destroyed || !g.isActiveAndEnabled) continue;
            if (g.rectTransform.ContainsScreenPoint(screen)) return g;
        }
        return null;
    }

    // ---- drawing ----

    void Draw()
    {
        var r = draw.renderer;
        draw.submitted = 0;
        r.Begin(Screen.width, Screen.height);
        for (int i = 0; i < entryCount; i++)
        {
            ref readonly var e = ref entries[i];
            var g = e.graphic;
            if (g.destroyed || !g.isActiveAndEnabled) continue;
            ref readonly Matrix3x2 m = ref g.rectTransform.toScreen;
            float pixelScale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            try
            {
                g.UpdateGeometry(r, pixelScale);
                g.Draw(draw, e.alpha);
            }
            catch (Exception ex) { Log.Exception(ex, g + " draw"); }
        }
        r.End();
        lastTriangles = draw.submitted;
    }
}
