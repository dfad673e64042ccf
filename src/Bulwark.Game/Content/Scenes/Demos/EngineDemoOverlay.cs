using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using static Bulwark.Game.Content.Scenes.Demos.DemoKit;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The engine demo's screen controls, drawn with the art kit's HUD sprites over the lit room: a title, a
/// button that clicks and swaps the moving lamp's colour, a slider for the sun, a thumb stick that nudges
/// the orbiting camera and a radial gauge of the orbit's lap. Left alone, the demo presses its own button
/// every few seconds so a screenshot or a sound capture shows the press.
/// </summary>
public static class EngineDemoOverlay
{
    static readonly Color Ink = new(0.93f, 0.95f, 1f);
    static readonly Color Panel = new(0.05f, 0.07f, 0.12f, 0.62f);

    public static EngineDemoControls Build(Light sun, Light lamp, MeshRenderer bulb, CameraOrbit orbit)
    {
        var art = ArtKit.Shared.sprites;
        Sprite S(Texture t) => Sprite.Create(t);
        var canvas = new SceneObject("Overlay").AddComponent<Canvas>();
        var root = canvas.transform;
        var c = canvas.sceneObject.AddComponent<EngineDemoControls>();
        (c.sun, c.lamp, c.lampA, c.bulb, c.bulbA, c.orbit) = (sun, lamp, lamp.color, bulb, bulb.sharedMaterial.color, orbit);
        Label(root, "Title", "BULWARK ENGINE DEMO", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(700, 48), 34, font: Font.Bold, color: Ink).effect = TextEffect.Shadow;

        // Lamp button, top left: clicks as it goes down, swaps the colour on release.
        var face = c.face = Box(root, "Lamp button", new Vector2(0f, 1f), new Vector2(34, -96), new Vector2(240, 64), S(art.buttonNormal));
        face.preserveAspect = true;
        Label(face.transform, "Label", "LAMP COLOUR", new Vector2(0.5f), new Vector2(0, 2), new Vector2(220, 40), 22, font: Font.Bold, color: Ink);
        var b = c.button = face.sceneObject.AddComponent<Button>();
        var tint = b.colors;
        tint.pressedColor = new Color(0.62f, 0.66f, 0.75f);
        b.colors = tint;
        b.onPress.AddListener(c.Press);
        b.onRelease.AddListener(c.Release);
        b.onClick.AddListener(c.SwapLampColour);
        (c.upFace, c.downFace) = (face.sprite, S(art.buttonPressed));

        // Sun slider under it.
        var back = Box(root, "Sun panel", new Vector2(0f, 1f), new Vector2(24, -172), new Vector2(260, 70), null, Panel);
        back.raycastTarget = false;
        c.sunText = Label(back.transform, "Label", "", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(240, 24), 18, color: Ink);
        var slider = Slider(Box(back.transform, "Slider", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(220, 8), null, new Color(1f, 1f, 1f, 0.25f)),
            null, new Color(1f, 0.78f, 0.3f), S(art.joystickKnob), new Vector2(26, 26));
        slider.maxValue = 1.6f;
        slider.onValueChanged.AddListener(c.SetSunIntensity);
        slider.SetValueWithoutNotify(sun.intensity);
        c.SetSunIntensity(sun.intensity);

        // Orbit gauge, top right; the thumb stick, bottom left, turns the orbit and raises the camera.
        c.lap = Gauge(root, "Lap gauge", new Vector2(1f, 1f), new Vector2(-40, -90), 110, S(art.coin), new Color(1f, 1f, 1f, 0.25f), Color.white);
        Label(c.lap.transform.parent!, "Label", "ORBIT", new Vector2(0.5f, 0f), new Vector2(0, -16), new Vector2(140, 24), 18, color: Ink);
        c.stick = Stick(root, "Camera stick", Vector2.Zero, new Vector2(30, 30), 220, S(art.joystickBase), 180, Color.white, S(art.joystickKnob), 80, Color.white);
        Label(root, "Stick label", "CAMERA", Vector2.Zero, new Vector2(40, 236), new Vector2(200, 24), 18, color: Ink);

        // The held gun's icon and the aim point.
        var slot = Box(root, "Weapon slot", new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(220, 86), null, Panel);
        var icon = Box(slot.transform, "Weapon icon", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 70), S(art.weapons["AssaultRifle"]));
        var cross = Box(root, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40), S(art.crosshair));
        slot.raycastTarget = icon.raycastTarget = cross.raycastTarget = false;
        icon.preserveAspect = true;

        c.source = canvas.sceneObject.AddComponent<AudioSource>();
        c.source.playOnAwake = false;
        c.source.spatialBlend = 0f;
        c.click = SoundBank.Shared.Get("ui_click");
        if (c.click == null) Log.Warning("EngineDemo: the sound bank has no 'ui_click'; the button stays silent.");
        return c;
    }
}
