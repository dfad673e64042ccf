using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;

using Bulwark.Game.Content.Ui;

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

    public static Controls Build(Light sun, Light lamp, MeshRenderer bulb, EngineDemoScene.CameraOrbit orbit)
    {
        var sprites = ArtKit.Shared.sprites;
        var canvas = new SceneObject("Overlay").AddComponent<Canvas>();
        var root = canvas.transform;
        var controls = canvas.sceneObject.AddComponent<Controls>();
        controls.sun = sun;
        controls.lamp = lamp;
        controls.lampA = lamp.color;
        controls.bulbA = bulb.sharedMaterial.color;
        controls.bulb = bulb;
        controls.orbit = orbit;

        var title = Label(root, "Title", "BULWARK ENGINE DEMO", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(700, 48), 34);
        title.font = Font.Bold;
        title.effect = TextEffect.Shadow;

        // Lamp button, top left.
        var button = Picture(root, "Lamp button", sprites.buttonNormal, new Vector2(0f, 1f), new Vector2(34, -96), new Vector2(240, 64));
        Label(button.transform, "Label", "LAMP COLOUR", new Vector2(0.5f), new Vector2(0, 2), new Vector2(220, 40), 22).font = Font.Bold;
        var b = button.sceneObject.AddComponent<Button>();
        var tint = b.colors;
        tint.pressedColor = new Color(0.62f, 0.66f, 0.75f);
        b.colors = tint;
        b.onPress.AddListener(controls.Press);
        b.onRelease.AddListener(controls.Release);
        b.onClick.AddListener(controls.SwapLampColour);
        controls.button = b;
        controls.face = button;
        controls.upFace = button.sprite;
        controls.downFace = Sprite.Create(sprites.buttonPressed);

        // Sun slider under it.
        var back = Picture(root, "Sun panel", null, new Vector2(0f, 1f), new Vector2(24, -172), new Vector2(260, 70));
        back.color = Panel;
        back.raycastTarget = false;
        controls.sunText = Label(back.transform, "Label", "", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(240, 24), 18);
        var track = Picture(back.transform, "Slider", null, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(220, 8));
        track.color = new Color(1f, 1f, 1f, 0.25f);
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.maxValue = 1.6f;
        var fill = Picture(Stretched(track.transform, "Fill area"), "Fill", null, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.color = new Color(1f, 0.78f, 0.3f);
        fill.rectTransform.pivot = Vector2.Zero;
        slider.fillRect = fill.rectTransform;
        var handle = Picture(Stretched(track.transform, "Handle area"), "Handle", sprites.joystickKnob, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handle.rectTransform.sizeDelta = new Vector2(26, 18); // the stretched anchors add the track's 8 in height
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.onValueChanged.AddListener(controls.SetSunIntensity);
        slider.SetValueWithoutNotify(sun.intensity);
        controls.SetSunIntensity(sun.intensity);

        // Orbit gauge, top right: a dim coin with the lap swept over it.
        var gauge = Picture(root, "Lap gauge", sprites.coin, new Vector2(1f, 1f), new Vector2(-40, -90), new Vector2(110, 110));
        gauge.color = new Color(1f, 1f, 1f, 0.25f);
        gauge.raycastTarget = false;
        var lap = Picture(gauge.transform, "Lap", sprites.coin, new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110));
        lap.type = ImageType.Filled;
        lap.fillMethod = FillMethod.Radial360;
        lap.fillOrigin = 2;
        lap.raycastTarget = false;
        controls.lap = lap;
        Label(gauge.transform, "Label", "ORBIT", new Vector2(0.5f, 0f), new Vector2(0, -16), new Vector2(140, 24), 18);

        // Thumb stick, bottom left: sideways turns the orbit, up and down raise and lower the camera.
        var area = Picture(root, "Camera stick", null, Vector2.Zero, new Vector2(30, 30), new Vector2(220, 220));
        area.color = Color.clear;
        var stick = area.sceneObject.AddComponent<Joystick>();
        stick.background = Picture(area.transform, "Base", sprites.joystickBase, new Vector2(0.5f), Vector2.Zero, new Vector2(180, 180)).rectTransform;
        stick.handle = Picture(stick.background.transform, "Knob", sprites.joystickKnob, new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80)).rectTransform;
        stick.background.GetComponent<Image>()!.raycastTarget = false;
        stick.handle.GetComponent<Image>()!.raycastTarget = false;
        controls.stick = stick;
        Label(root, "Stick label", "CAMERA", Vector2.Zero, new Vector2(40, 236), new Vector2(200, 24), 18);

        // The held gun's icon and the aim point.
        var slot = Picture(root, "Weapon slot", null, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(220, 86));
        slot.color = Panel;
        slot.raycastTarget = false;
        Picture(slot.transform, "Weapon icon", sprites.weapons["AssaultRifle"], new Vector2(0.5f), Vector2.Zero, new Vector2(200, 70)).raycastTarget = false;
        var cross = Picture(root, "Crosshair", sprites.crosshair, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        cross.raycastTarget = false;

        var source = canvas.sceneObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        controls.source = source;
        controls.click = SoundBank.Shared.Get("ui_click");
        if (controls.click == null) Log.Warning("EngineDemo: the sound bank has no 'ui_click'; the button stays silent.");
        return controls;
    }

    /// <summary>An image of a sprite (or a flat box without one), placed on its parent.</summary>
    static Image Picture(Transform parent, string name, Texture? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = MenuWidgets.Box(name, parent, anchor, position, size).sceneObject.AddComponent<Image>();
        if (sprite != null)
        {
            img.sprite = Sprite.Create(sprite);
            img.preserveAspect = true;
        }
        return img;
    }

    static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize) =>
        MenuWidgets.Label(MenuWidgets.Box(name, parent, anchor, position, size), text, fontSize, Ink);

    static Transform Stretched(Transform parent, string name) => MenuWidgets.Fill(name, parent).transform;

    /// <summary>Ties the widgets to the scene and presses the button on its own until someone else does.</summary>
    public sealed class Controls : Behaviour
    {
        /// <summary>Seconds between the demo's own presses, and how long each is held.</summary>
        public float pressEvery = 2.5f, holdFor = 0.9f;
        /// <summary>Orbit degrees a second at full sideways stick; metres a second at full up or down.</summary>
        public float turnSpeed = 45f, climbSpeed = 2f;
        public Light? sun, lamp;
        public MeshRenderer? bulb;
        public EngineDemoScene.CameraOrbit? orbit;
        public Button? button;
        public Joystick? stick;
        public Image? lap, face;
        public Sprite? upFace, downFace;
        public Text? sunText;
        public AudioSource? source;
        public AudioClip? click;
        /// <summary>The lamp's two colours: its own (taken at build) and the one the button swaps in.</summary>
        public Color lampA = Color.white, lampB = new(0.25f, 0.8f, 1f);
        /// <summary>The bulb's own colour, shown with the lamp's.</summary>
        public Color bulbA = Color.white;

        [NonSerialized] float clock, heldSince = -1f;
        [NonSerialized] bool autoPressing, userPressed, onB;
        [NonSerialized] readonly PointerEventData ghost = new();

        protected override void Update()
        {
            if (stick != null && orbit != null)
            {
                orbit.angleOffset += stick.Horizontal * turnSpeed * Time.deltaTime;
                orbit.heightOffset = MathX.Clamp(orbit.heightOffset + stick.Vertical * climbSpeed * Time.deltaTime, -3f, 4f);
            }
            if (lap != null && orbit != null) lap.fillAmount = orbit.lapProgress;
            if (button == null || (userPressed && heldSince < 0f)) return;

            clock += Time.deltaTime;
            if (heldSince < 0f && clock >= pressEvery)
            {
                clock = 0f;
                heldSince = 0f;
                autoPressing = true;
                button.OnPointerEnter(ghost);
                button.OnPointerDown(ghost);
                autoPressing = false;
            }
            else if (heldSince >= 0f && (heldSince += Time.deltaTime) >= holdFor)
            {
                heldSince = -1f;
                autoPressing = true;
                button.OnPointerUp(ghost);
                button.OnPointerClick(ghost);
                button.OnPointerExit(ghost);
                autoPressing = false;
            }
        }

        /// <summary>Clicks and shows the pressed face as the button goes down; a real press ends the self-presses.</summary>
        public void Press()
        {
            if (!autoPressing) userPressed = true;
            if (face != null && downFace != null) face.sprite = downFace;
            if (source != null && click != null) source.PlayOneShot(click);
        }

        public void Release()
        {
            if (face != null && upFace != null) face.sprite = upFace;
        }

        public void SwapLampColour()
        {
            onB = !onB;
            var c = onB ? lampB : lampA;
            if (lamp != null) lamp.color = c;
            if (bulb != null) bulb.sharedMaterial.color = onB ? lampB : bulbA;
        }

        public void SetSunIntensity(float value)
        {
            if (sun != null) sun.intensity = value;
            if (sunText != null) sunText.text = $"SUN {value:0.00}";
        }
    }
}
