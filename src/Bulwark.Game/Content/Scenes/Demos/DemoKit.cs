using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The scaffolding the demo scenes share, so each builder reads as the one idea it shows: the sun, the
/// camera, placed meshes and lamps, and the few screen widgets (boxes, labels, a slider, a thumb stick, a
/// radial gauge) that the demos with controls put together.
/// </summary>
public static class DemoKit
{
    public static Light Sun(float pitch, float yaw, float intensity = 0.9f, Color? color = null)
    {
        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(pitch, yaw, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = intensity;
        if (color is { } c) l.color = c;
        return l;
    }

    /// <summary>The main camera, placed and aimed when asked; with <paramref name="hears"/> it also carries the listener.</summary>
    public static Camera MainCamera(float fieldOfView, Vector3? position = null, Vector3? lookAt = null, bool hears = false)
    {
        var o = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        if (position is { } p) o.transform.position = p;
        if (lookAt is { } t) o.transform.LookAt(t);
        if (hears) o.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>A mesh at a place under its parent; static parts are merged into the level's batches.</summary>
    public static MeshRenderer Part(SceneObject? parent, string name, Mesh mesh, Material material, Vector3 position, bool isStatic = true)
    {
        var o = new SceneObject(name, parent?.transform);
        o.transform.localPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = isStatic;
        return r;
    }

    public static Light Lamp(string name, LightType type, Vector3 position, Color color, float intensity, float range)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var l = o.AddComponent<Light>();
        l.type = type;
        l.color = color;
        l.intensity = intensity;
        l.range = range;
        return l;
    }

    public static Texture Checker(Color a, Color b, int size = 64)
    {
        var t = new Texture(size, size, "Checker");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x * 2 / size + y * 2 / size) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    // ---- screen widgets ----

    /// <summary>An image on its parent: a sprite, or a flat box of the colour without one.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null, Color? color = null, bool sliced = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        if (sliced) img.type = ImageType.Sliced;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize,
        TextAnchor align = TextAnchor.MiddleCenter, Font? font = null, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.font = font;
        if (color is { } c) t.color = c;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A box that fills its parent.</summary>
    public static Transform Stretched(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o.transform;
    }

    /// <summary>A horizontal slider: its track is <paramref name="track"/>'s image, filled from the left, with a handle.</summary>
    public static Slider Slider(Image track, Sprite? fillSprite, Color fill, Sprite handle, Vector2 handleSize)
    {
        var slider = track.sceneObject.AddComponent<Slider>();
        var bar = Box(Stretched(track.transform, "Fill area"), "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, fillSprite, fill, sliced: fillSprite != null);
        bar.rectTransform.pivot = Vector2.Zero;
        slider.fillRect = bar.rectTransform;
        var knob = Box(Stretched(track.transform, "Handle area"), "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero, handle);
        // The stretched anchors already give the handle the track's height; the size adds to it.
        knob.rectTransform.sizeDelta = new Vector2(handleSize.X, handleSize.Y - track.rectTransform.sizeDelta.Y);
        slider.handleRect = knob.rectTransform;
        slider.targetGraphic = knob;
        return slider;
    }

    /// <summary>A thumb stick in a square touch area of side <paramref name="area"/>.</summary>
    public static Joystick Stick(Transform parent, string name, Vector2 anchor, Vector2 position, float area, Sprite ring, float ringSize, Color ringColor, Sprite knob, float knobSize, Color knobColor)
    {
        var zone = Box(parent, name, anchor, position, new Vector2(area), null, Color.clear);
        var stick = zone.sceneObject.AddComponent<Joystick>();
        var bg = Box(zone.transform, "Base", new Vector2(0.5f), Vector2.Zero, new Vector2(ringSize), ring, ringColor);
        var handle = Box(bg.transform, "Knob", new Vector2(0.5f), Vector2.Zero, new Vector2(knobSize), knob, knobColor);
        bg.raycastTarget = handle.raycastTarget = false;
        stick.background = bg.rectTransform;
        stick.handle = handle.rectTransform;
        return stick;
    }

    /// <summary>A dim copy of the sprite with a full turn of it swept over it; returns the sweep, whose fill is the gauge's value.</summary>
    public static Image Gauge(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Sprite sprite, Color back, Color front)
    {
        var dial = Box(parent, name, anchor, position, new Vector2(size), sprite, back);
        var sweep = Box(dial.transform, "Sweep", new Vector2(0.5f), Vector2.Zero, new Vector2(size), sprite, front);
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 2;
        dial.raycastTarget = sweep.raycastTarget = false;
        return sweep;
    }
}
