using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Bench;

/// <summary>
/// 200 widgets on one HUD-like canvas (sliced buttons with labels, bars, rings, a slider, a joystick,
/// panels in opacity groups) with two fingers dragging and one holding a button. Figures: the UI's CPU
/// per frame (layout + routing + drawing with the null renderer, as the frame minus the same world
/// without a canvas), a full re-layout after a window resize, bytes allocated per frame, and with a
/// display the same frame drawn by the Raylib renderer.
/// </summary>
public static class UiSuite
{
    public const int Widgets = 200;

    public static void Run()
    {
        const int frames = 3000;
        double empty = Measure(false, frames, out _, out _);
        double full = Measure(true, frames, out long bytes, out int drawn);
        Program.Figure("ui", "widgets", drawn, "graphics");
        Program.Figure("ui", "frame_cpu_us", (full - empty) / 1000.0, "us");
        Program.Figure("ui", "relayout_us", Relayout(), "us");
        Program.Figure("ui", "alloc_per_frame", (double)bytes / frames, "bytes");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var (drawUs, rawUs, allocs) = RaylibUiWindow.Measure(Build, 600);
            Program.Figure("ui", "window_draw_us", drawUs, "us");
            Program.Figure("ui", "window_raw_raylib_us", rawUs, "us");
            Program.Figure("ui", "window_ratio", drawUs / rawUs, "x");
            Program.Figure("ui", "window_alloc_per_frame", allocs, "bytes");
        }
    }

    /// <summary>Mean ns per frame (tick and draw) after a warm-up.</summary>
    static double Measure(bool withUi, int frames, out long bytes, out int drawn)
    {
        Screen.SetSize(1280, 720);
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        var input = world.GetSystem<InputSystem>()!.scripted;
        if (withUi) Build();
        // Two look fingers sweep back and forth; a third holds the fire button.
        for (int f = 0; f < 300 + frames; f++)
        {
            float t = f % 120 / 120f;
            input.FingerMove(1, new Vector2(500 + 300 * t, 300 + 50 * t), f);
            input.FingerMove(2, new Vector2(900 - 200 * t, 500), f);
        }
        input.FingerDown(1, new Vector2(500, 300), 0).FingerDown(2, new Vector2(900, 500), 0).FingerDown(3, new Vector2(1180, 120), 0);
        for (int i = 0; i < 300; i++) { world.Tick(1f / 60f); world.Render(); }
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) { world.Tick(1f / 60f); world.Render(); }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        drawn = world.GetSystem<CanvasSystem>()!.visibleGraphics;
        return sw.Elapsed.TotalMilliseconds * 1e6 / frames;
    }

    /// <summary>µs for a full layout of every box (the window changed size), averaged.</summary>
    static double Relayout()
    {
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        Build();
        var canvases = world.GetSystem<CanvasSystem>()!;
        world.Tick(1f / 60f);
        const int n = 2000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            Screen.SetSize(i % 2 == 0 ? 1920 : 1280, i % 2 == 0 ? 1080 : 720);
            canvases.Layout();
        }
        sw.Stop();
        Screen.SetSize(1280, 720);
        return sw.Elapsed.TotalMilliseconds * 1000.0 / n;
    }

    /// <summary>The widget set; returns the canvas.</summary>
    public static Canvas Build()
    {
        var rounded = Sprite.Create(RoundedTexture(), new Vector4(10, 10, 10, 10));
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        int made = 0;
        // 12 panels of 7 sliced buttons with labels = 12 × (1 + 7 × 2) = 180 graphics.
        for (int p = 0; p < 12; p++)
        {
            var panel = Img(canvas.transform, "panel " + p, new Vector2((p % 4) * 0.25f + 0.125f, (p / 4) * 0.3f + 0.2f), Vector2.Zero, new Vector2(280, 200), rounded);
            panel.color = new Color(0.1f, 0.12f, 0.16f, 0.7f);
            panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            made++;
            for (int b = 0; b < 7; b++)
            {
                var img = Img(panel.transform, "button", new Vector2(0.5f, 1f - (b + 0.5f) / 7f), Vector2.Zero, new Vector2(240, 24), rounded);
                img.sceneObject.AddComponent<Button>();
                var label = new SceneObject("label", img.transform).AddComponent<Text>();
                label.rectTransform.Stretch();
                label.text = "Option " + b;
                label.fontSize = 16;
                label.alignment = TextAnchor.MiddleCenter;
                label.effect = TextEffect.Shadow;
                made += 2;
            }
        }
        // Bars, rings, a slider, a joystick and the fire button make up the rest.
        for (int i = 0; made < Widgets - 6; i++, made++)
        {
            var ring = Img(canvas.transform, "ring", new Vector2(0.05f + i * 0.07f, 0.92f), Vector2.Zero, new Vector2(60, 60), null);
            ring.type = ImageType.Filled;
            ring.fillAmount = 0.3f + i * 0.05f;
        }
        var track = Img(canvas.transform, "slider", new Vector2(0.5f, 0.06f), Vector2.Zero, new Vector2(300, 20), rounded);
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.fillRect = Img(track.transform, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, rounded).rectTransform;
        slider.handleRect = Img(track.transform, "handle", Vector2.Zero, Vector2.Zero, new Vector2(24, 24), rounded).rectTransform;
        slider.value = 0.4f;
        var area = Img(canvas.transform, "stick", new Vector2(0.1f, 0.15f), Vector2.Zero, new Vector2(200, 200), null);
        area.color = Color.clear;
        var stick = area.sceneObject.AddComponent<Joystick>();
        stick.background = Img(area.transform, "base", new Vector2(0.5f), Vector2.Zero, new Vector2(160, 160), rounded).rectTransform;
        stick.handle = Img(stick.background.transform, "knob", new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60), rounded).rectTransform;
        var fire = Img(canvas.transform, "fire", Vector2.Zero, new Vector2(1180, 120), new Vector2(120, 120), rounded);
        fire.rectTransform.pivot = new Vector2(0.5f);
        fire.sceneObject.AddComponent<Button>();
        return canvas;
    }

    /// <summary>A 32-pixel white rounded square.</summary>
    public static Texture RoundedTexture()
    {
        var tex = new Texture(32, 32, "rounded");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = MathF.Max(0, MathF.Abs(x - 15.5f) - 7.5f), dy = MathF.Max(0, MathF.Abs(y - 15.5f) - 7.5f);
                tex.SetPixel(x, y, new Color(1, 1, 1, System.Math.Clamp(8.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f)));
            }
        return tex;
    }

    static Image Img(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, pos, size, new Vector2(0.5f));
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        if (sprite != null) img.type = ImageType.Sliced;
        return img;
    }
}
