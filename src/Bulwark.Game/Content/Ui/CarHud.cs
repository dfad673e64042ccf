/*
 * Builds the driving canvas in code and returns its pieces in a Parts object. Build lays out the
 * touch buttons and wires each to the VehicleCamera, with Flip also calling the CarSwitch, then
 * has Gauges add the dial, gear chip and boost bar in the top-left corner. The gauge references
 * gathered on the way go to the camera through cam.CarUI, so the camera side can drive the
 * readouts without searching the canvas. Build ends by deactivating the root, so a caller has to
 * activate Parts.root before anything shows.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Vehicles;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// "CarHUD", the driving canvas: steering arrows bottom left, pedals, handbrake and boost bottom right, view,
/// flip and siren top right, the tachometer with speed and gear bottom centre, and the parking ring in the
/// middle. Hidden until the officer gets in. No pause button: resuming would bring the on-foot HUD back.
/// </summary>
public static class CarHud
{
    /// <summary>
    /// The null! fields hold nothing until Build assigns them. The gauges object exists from the
    /// start because Gauges writes into it field by field.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject root = null!;
        public Button gas = null!, brake = null!, left = null!, right = null!, handbrake = null!, boost = null!, view = null!, flip = null!, siren = null!;
        public Image ring = null!;
        public CarHudFocus focus = null!;
        public CarUIClass gauges = new();
    }

    public static Parts Build(VehicleCamera cam, CarSwitch carSwitch)
    {
        var p = new Parts();
        var canvas = NewCanvas("CarHUD", 9); // under the mission HUD, whose pause menu opens over the car view
        canvas.sceneObject.AddComponent<FitCanvas>();
        p.root = canvas.sceneObject;
        var t = canvas.transform;

        var bl = Vector2.Zero;
        var br = new Vector2(1f, 0f);
        // Offsets run from the anchor corner to the button's centre, so buttons on the right edge
        // need a negative x. Press sends a direction and release sends 0; without the release call
        // the last steering value would stay in force.
        p.left = Round("◄", t, bl, new Vector2(110f, 120f), 150f, "<");
        p.left.onPress.AddListener(() => cam.CarSteer(-1f));
        p.left.onRelease.AddListener(() => cam.CarSteer(0f));
        p.right = Round("►", t, bl, new Vector2(280f, 120f), 150f, ">");
        p.right.onPress.AddListener(() => cam.CarSteer(1f));
        p.right.onRelease.AddListener(() => cam.CarSteer(0f));
        // The camera also receives the two steering objects themselves, apart from the listeners
        // above.
        cam.leftBtn = p.left.sceneObject;
        cam.rightBtn = p.right.sceneObject;

        p.gas = Round("GAS", t, br, new Vector2(-110f, 130f), 170f, "GAS", Color.FromHex("#2E9E55"));
        p.gas.onPress.AddListener(() => cam.CarAccelForward(1f));
        p.gas.onRelease.AddListener(() => cam.CarAccelForward(0f));
        p.brake = Round("BRAKE", t, br, new Vector2(-290f, 95f), 130f, "BRAKE", Color.FromHex("#C0392B"));
        // Reverse has its own method and a negative value: gas sends 1 to CarAccelForward, brake
        // sends -1 to CarAccelBack, and each clears just its own input on release.
        p.brake.onPress.AddListener(() => cam.CarAccelBack(-1f));
        p.brake.onRelease.AddListener(() => cam.CarAccelBack(0f));
        p.handbrake = Round("HANDBRAKE", t, br, new Vector2(-290f, 235f), 110f, "HANDBRAKE");
        p.handbrake.onPress.AddListener(() => cam.CarHandBrake(true));
        p.handbrake.onRelease.AddListener(() => cam.CarHandBrake(false));
        p.boost = Round("BOOST", t, br, new Vector2(-110f, 305f), 110f, "BOOST", Color.FromHex("#2F7BFF"));
        p.boost.onPress.AddListener(() => cam.CarShift(true));
        p.boost.onRelease.AddListener(() => cam.CarShift(false));

        var tr = new Vector2(1f, 1f);
        p.view = Round("VIEW", t, tr, new Vector2(-52f, -52f), 70f, "VIEW");
        p.view.onClick.AddListener(cam.CameraSwitch);
        p.flip = Round("FLIP", t, tr, new Vector2(-132f, -52f), 70f, "FLIP");
        // One press makes two calls in this order: the camera rests the car, then the switch is
        // called with index 0.
        p.flip.onClick.AddListener(() => { cam.RestCar(); carSwitch.CurrentCarActive(0); });
        p.siren = Round("SIREN", t, tr, new Vector2(-212f, -52f), 70f, "SIREN", Color.FromHex("#2F7BFF"));
        p.siren.onClick.AddListener(cam.PoliceLightSwitch);

        Gauges(p, t);

        var frame = Box("CarFocusFrame", t, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        Picture(frame, MenuArt.Gold, MenuArt.Frame);
        frame.sceneObject.SetActive(false);
        p.focus = p.root.AddComponent<CarHudFocus>();
        p.focus.focusFrame = frame;
        // The order follows the screen from left to right: siren at -212, flip at -132, view at
        // -52. Keep the two in step when a button moves.
        p.focus.buttons.AddRange([p.siren, p.flip, p.view]);

        var ring = Box("ParkRing", t, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(170f, 170f));
        p.ring = Picture(ring, Color.FromHex("#4FE0FF"), HudArt.Ring);
        // Filled mode makes fillAmount decide how much of the circle is drawn, so the ring can act
        // as a progress dial; 1 is the full circle.
        p.ring.type = ImageType.Filled;
        p.ring.fillMethod = FillMethod.Radial360;
        p.ring.fillOrigin = 2;
        p.ring.fillAmount = 1f;
        var label = Label("Label", ring.transform, "PARKING", 20, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.effect = TextEffect.Shadow;
        // The PARKING label is a child of the ring, so this hides both together.
        ring.sceneObject.SetActive(false);

        var tip = Label(Box("DriveTip", t, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(720f, 40f), new Vector2(0.5f, 1f)),
            "FOLLOW THE CHECKPOINTS  ·  PARK IN THE GLOWING BAY", 20, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter, bold: true);
        tip.effect = TextEffect.Shadow;
        cam.CarUI = p.gauges;
        p.root.SetActive(false);
        return p;
    }

    static void Gauges(Parts p, Transform t)
    {
        // The dial spans 0 to 5400 rpm over 270°, one degree per 20 rpm, the scale the needle turns on.
        // Top left, where the on-foot vitals sit: the car itself fills the bottom middle of the view.
        var dial = Box("Tachometer", t, new Vector2(0f, 1f), new Vector2(125f, -125f), new Vector2(210f, 210f), new Vector2(0.5f));
        Picture(dial, Color.white, HudArt.Of(TachometerFace));
        // The needle's own zero sits 40° clockwise of its rest so 0 rpm points at the dial's 0.
        var pivot = Box("NeedlePivot", dial.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        pivot.transform.localRotation = MathX.Euler(0f, 0f, -40f);
        // The pivot holds the fixed 40° offset and the needle inside it turns from zero, so a
        // reading can be set as a plain angle. Merging the two objects would lose the offset as
        // soon as the needle's rotation was overwritten.
        var needle = Box("Needle", pivot.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // The pivot at the bottom middle puts the shaft's lower end on the dial's centre, so it
        // swings around that end and reaches 86 units out.
        var shaft = Box("Shaft", needle.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(7f, 86f), new Vector2(0.5f, 0f));
        Picture(shaft, Color.FromHex("#FF5A3C"));
        // The needle's own image is clear and serves as the handle to rotate; what the player sees
        // is the shaft, which turns with its parent.
        p.gauges.tachometerNeedle = Picture(needle, Color.clear);

        var speed = Label(Box("Speed", dial.transform, new Vector2(0.5f), new Vector2(0f, -44f), new Vector2(140f, 44f)), "0", 34, Color.white, TextAnchor.MiddleCenter, bold: true);
        speed.effect = TextEffect.Shadow;
        p.gauges.speedText = speed;
        Label(Box("Unit", dial.transform, new Vector2(0.5f), new Vector2(0f, -72f), new Vector2(120f, 20f)), "KM/H", 14, new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleCenter);
        var gear = Box("GearChip", t, new Vector2(0f, 1f), new Vector2(272f, -190f), new Vector2(64f, 64f), new Vector2(0.5f));
        Picture(gear, HudArt.Panel, MenuArt.Panel);
        p.gauges.GearText = Label(Fill("GearText", gear.transform), "N", 40, Color.white, TextAnchor.MiddleCenter, bold: true);

        var track = Box("BoostBar", t, new Vector2(0f, 1f), new Vector2(50f, -262f), new Vector2(150f, 14f), new Vector2(0f, 0.5f));
        Picture(track, new Color(1f, 1f, 1f, 0.18f), MenuArt.Panel);
        // Anchor and pivot both sit on the left edge, so the bar shrinks towards the left and
        // stays aligned with its track.
        var fill = Box("BoostFill", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 14f), new Vector2(0f, 0.5f));
        p.gauges.barShiftGUI = Picture(fill, Color.FromHex("#4FC3F7"));
        Label(Box("BoostLabel", track.transform, new Vector2(1f, 0.5f), new Vector2(8f, 0f), new Vector2(70f, 20f), new Vector2(0f, 0.5f)), "BOOST", 14, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleLeft, bold: true);
    }

    static Texture? tachometer;
    /// <summary>
    /// Drawn on first use and kept in a static field, so building the HUD again reuses the same
    /// texture.
    /// </summary>
    static Texture TachometerFace => tachometer ??= SpriteGen.Gauge("car_tachometer", 0f, 5.4f, 1f, 5, 4.5f);

    /// <summary>
    /// Makes a round button from a disc, a ring outline and a caption. A given tint is used at 0.6
    /// alpha, and without one the disc is dark blue. The disc catches the pointer and is also the
    /// graphic that the button tints.
    /// </summary>
    static Button Round(string name, Transform parent, Vector2 anchor, Vector2 centre, float size, string caption, Color? tint = null)
    {
        var rt = Box(name, parent, anchor, centre, new Vector2(size), new Vector2(0.5f));
        var bg = Picture(rt, tint is { } c ? c.WithAlpha(0.6f) : new Color(0.05f, 0.08f, 0.14f, 0.55f), HudArt.Disc, catchesPointer: true);
        Picture(Fill("Ring", rt.transform), new Color(1f, 1f, 1f, 0.55f), HudArt.Ring);
        // One or two characters get 0.42 of the button size. Longer captions share the width
        // between their letters, counted as at least 4, and stay within 11 to 30: HANDBRAKE at 110
        // gives 101.2 / 9, so 11, while GAS at 170 gives 39 and is cut to 30.
        int font = caption.Length <= 2 ? (int)(size * 0.42f) : System.Math.Clamp((int)(size * 0.92f / System.Math.Max(4, caption.Length)), 11, 30);
        Label("Text", rt.transform, caption, font, MenuArt.Ink, TextAnchor.MiddleCenter, bold: true).effect = TextEffect.Shadow;
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.colors = ButtonTints;
        return b;
    }
}
