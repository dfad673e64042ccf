/*
 * Lays out a screen of UI widgets over a small 3D scene and connects them to a UiDemoScreen, which
 * holds the behaviour. Build makes the backdrop, the shared sprites and the canvas, then adds the
 * widgets group by group, storing the ones that change in the screen's fields and pointing their
 * events at its methods. CashPill and RoundButton build composite widgets, while RoundedRect and
 * Coin compute their textures pixel by pixel.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Ui;
using static Bulwark.Game.Content.Scenes.Demos.DemoKit;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The UI kit in one screen over a small 3D backdrop: a settings panel (slider, toggle, a button that
/// fades the briefing card's opacity group), a radial reload ring and an ammo bar, the cash pill whose
/// "+" bursts coins, the thumb stick, a look pad, and hold buttons for fire and jump. All sprites are
/// drawn in code. Left alone, the screen animates itself so a screenshot shows every widget at work
/// (<see cref="UiDemoScreen"/>).
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";

    static readonly Color Panel = new(0.07f, 0.09f, 0.13f, 0.78f);
    static readonly Color Accent = new(0.22f, 0.56f, 1f);
    static readonly Color Orange = new(1f, 0.62f, 0.16f);
    static readonly Color Muted = new(0.72f, 0.76f, 0.84f);

    public static IEnumerable<float> Build(Scene scene)
    {
        Backdrop();
        // Made once and shared by the widgets. The 20 pixel border equals the corner radius, so
        // stretching a sliced box leaves its corners undistorted.
        var (rounded, disc, ring, coin) = (Sprite.Create(RoundedRect(64, 20), new Vector4(20, 20, 20, 20), "rounded"), HudArt.Disc, HudArt.Ring, Sprite.Create(Coin(64), name: "coin"));
        var canvas = new SceneObject("Canvas") { tag = "MainCanvas" }.AddComponent<Canvas>();
        var root = canvas.transform;
        var demo = canvas.sceneObject.AddComponent<UiDemoScreen>();
        // Offsets are measured from the anchor: (0, 1) is the top left corner, so a negative y
        // moves the label down into the screen.
        Label(root, "Title", "UI DEMO", new Vector2(0, 1), new Vector2(32, -22), new Vector2(400, 50), 40, TextAnchor.UpperLeft, Font.Bold);
        Label(root, "Subtitle", "Every widget on one screen: drag, press, hold.", new Vector2(0, 1), new Vector2(34, -70), new Vector2(600, 30), 20, TextAnchor.UpperLeft, color: Muted);

        var card = Box(root, "Briefing", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 96), rounded, Panel, sliced: true);
        // The group sits on the card itself, so fading it takes the heading and body, its
        // children, along.
        demo.briefing = card.sceneObject.AddComponent<CanvasGroup>();
        Label(card.transform, "Heading", "MISSION 3  -  SECURE THE EMBASSY", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(480, 30), 22, TextAnchor.UpperCenter, Font.Bold, Orange);
        Label(card.transform, "Body", "Eliminate 12 hostiles. Keep the hostages alive.\nThe car waits at the north gate.", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(480, 46), 17, TextAnchor.LowerCenter, color: Muted);

        CashPill(root, rounded, coin, demo);
        yield return 0.5f;

        // Settings: a slider, a toggle, and the button that fades the briefing card.
        var settings = Box(root, "Settings", new Vector2(0, 0.5f), new Vector2(24, 70), new Vector2(360, 250), rounded, Panel, sliced: true).transform;
        Label(settings, "Heading", "SETTINGS", new Vector2(0, 1), new Vector2(22, -16), new Vector2(300, 30), 22, TextAnchor.UpperLeft, Font.Bold);
        Label(settings, "Sensitivity label", "Look sensitivity", new Vector2(0, 1), new Vector2(22, -56), new Vector2(220, 26), 18, TextAnchor.UpperLeft, color: Muted);
        demo.sensitivityText = Label(settings, "Sensitivity value", "0.50", new Vector2(1, 1), new Vector2(-22, -56), new Vector2(80, 26), 18, TextAnchor.UpperRight, Font.Bold);
        var slider = demo.slider = Slider(Box(settings, "Slider", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(316, 12), rounded, new Color(1, 1, 1, 0.18f), sliced: true), rounded, Accent, disc, new Vector2(30, 30));
        slider.onValueChanged.AddListener(demo.OnSensitivity);
        // The listener is already attached, so the start value is set silently. The label above
        // was written as "0.50" to match; change the two together.
        slider.SetValueWithoutNotify(0.5f);
        var toggleBox = Box(settings, "Sound toggle", new Vector2(0, 1), new Vector2(22, -124), new Vector2(36, 36), rounded, new Color(1, 1, 1, 0.2f), sliced: true);
        var toggle = toggleBox.sceneObject.AddComponent<Toggle>();
        toggle.graphic = Box(toggleBox.transform, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22), rounded, Accent, sliced: true);
        // Starts switched on without raising a change event.
        toggle.SetIsOnWithoutNotify(true);
        Label(settings, "Sound label", "Sound", new Vector2(0, 1), new Vector2(72, -128), new Vector2(200, 30), 20, TextAnchor.UpperLeft);
        var fade = Box(settings, "Fade button", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(316, 48), rounded, Accent, sliced: true);
        Label(fade.transform, "Label", "FADE BRIEFING", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 40), 20, font: Font.Bold);
        fade.sceneObject.AddComponent<Button>().onClick.AddListener(demo.ToggleBriefing);

        // Gauges in the middle: the reload ring and the ammo bar.
        demo.ring = Gauge(root, "Reload", new Vector2(0.5f), new Vector2(0, 20), 190, ring, new Color(1, 1, 1, 0.15f), Orange);
        demo.ringText = Label(demo.ring.transform, "Percent", "0%", new Vector2(0.5f), new Vector2(0, 6), new Vector2(150, 50), 40, font: Font.Bold);
        Label(demo.ring.transform, "Label", "RELOAD", new Vector2(0.5f), new Vector2(0, -32), new Vector2(150, 24), 16, color: Muted);
        var bar = Box(root, "Ammo", new Vector2(0.5f), new Vector2(0, -110), new Vector2(280, 18), rounded, new Color(1, 1, 1, 0.15f), sliced: true);
        // Has the same size as its track, so a full bar covers it exactly. The horizontal fill set
        // below lets the amount shrink without resizing the box.
        demo.ammo = Box(bar.transform, "Ammo fill", new Vector2(0.5f), Vector2.Zero, new Vector2(280, 18), null, Accent);
        (demo.ammo.type, demo.ammo.fillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        demo.ammoText = Label(bar.transform, "Ammo text", "AMMO 30/30", new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(280, 26), 18, font: Font.Bold);
        (demo.ammoText.effect, demo.ammoText.effectDistance) = (TextEffect.Outline, new Vector2(1.2f, 1.2f));

        // Touch controls: the thumb stick, a look pad that moves a crosshair, and hold buttons.
        demo.stick = Stick(root, "Move stick", Vector2.Zero, new Vector2(40, 24), 220, ring, 190, new Color(1, 1, 1, 0.4f), disc, 88, new Color(1, 1, 1, 0.75f));
        demo.stickText = Label(root, "Stick value", "X 0.00   Y 0.00", Vector2.Zero, new Vector2(30, 250), new Vector2(240, 26), 18);
        demo.stickText.effect = TextEffect.Shadow;
        var pad = Box(root, "Look pad", new Vector2(1, 0.5f), new Vector2(-24, 40), new Vector2(320, 210), rounded, new Color(0.07f, 0.09f, 0.13f, 0.45f), sliced: true);
        Label(pad.transform, "Label", "LOOK PAD  -  drag here", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(300, 24), 17, TextAnchor.UpperCenter, color: Muted);
        demo.pad = pad.sceneObject.AddComponent<TouchPad>();
        // The crosshair lies on top of the pad, so its raycast target is switched off below;
        // otherwise it would catch drags meant for the pad.
        var cross = Box(pad.transform, "Crosshair", new Vector2(0.5f), new Vector2(0, -10), new Vector2(18, 18), disc, Orange);
        (demo.crosshair, cross.raycastTarget) = (cross.rectTransform, false);
        var fire = RoundButton(root, "FIRE", new Vector2(-60, 50), 150, 28, new Color(0.9f, 0.22f, 0.2f, 0.9f), disc);
        // One handler serves both events: the bound argument tells it whether the button went down
        // (true) or up (false). JUMP needs no held state and uses a plain click.
        fire.onPress.AddListener(demo.Fire, true);
        fire.onRelease.AddListener(demo.Fire, false);
        RoundButton(root, "JUMP", new Vector2(-240, 40), 100, 20, new Color(0.25f, 0.5f, 0.95f, 0.9f), disc).onClick.AddListener(demo.Jump);
        demo.status = Label(root, "Status", "", new Vector2(1, 0), new Vector2(-24, 214), new Vector2(360, 26), 18, TextAnchor.MiddleRight);
        demo.status.effect = TextEffect.Shadow;
        yield return 1f;
    }

    /// <summary>The cash pill: "+" adds cash and bursts coins out of the coin icon.</summary>
    static void CashPill(Transform root, Sprite rounded, Sprite coin, UiDemoScreen demo)
    {
        var pill = Box(root, "Cash", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(270, 64), rounded, Panel, sliced: true);
        var coinIcon = Box(pill.transform, "Coin", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), coin);
        demo.cash = Label(pill.transform, "Amount", "12500", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(130, 40), 30, TextAnchor.MiddleLeft, Font.Bold);
        var plus = Box(pill.transform, "Plus", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(46, 46), rounded, new Color(0.25f, 0.78f, 0.4f), sliced: true);
        Label(plus.transform, "Sign", "+", new Vector2(0.5f), new Vector2(0, 2), new Vector2(46, 46), 34, font: Font.Bold);
        // The amount is bound to the listener, so a click passes 250 to AddCash.
        plus.sceneObject.AddComponent<Button>().onClick.AddListener(demo.AddCash, 250);
        // Parented to the coin icon and centred on it, so the burst leaves from the icon wherever
        // the pill is placed.
        var burst = new SceneObject("Coin burst", coinIcon.transform);
        burst.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f));
        // By the numbers below, a coin thrown straight up at 360 peaks 72 units above the icon
        // after 0.4 s, passes it again at 0.8 s and ends about 216 below it when its 1.2 s are
        // over, having shrunk from 30 to 18.
        var coins = demo.coins = burst.AddComponent<UIParticles>();
        (coins.sprite, coins.startSize, coins.endSize, coins.gravity) = (coin, 30f, 18f, new Vector2(0, -900));
        (coins.minSpeed, coins.maxSpeed, coins.lifetime, coins.spread) = (120f, 360f, 1.2f, 80f);
    }

    static Button RoundButton(Transform root, string caption, Vector2 position, float size, int fontSize, Color color, Sprite disc)
    {
        // Turns the caption into an object name, "FIRE" into "Fire". The caption needs at least
        // one character, since its first is read directly.
        var face = Box(root, caption[0] + caption[1..].ToLowerInvariant(), new Vector2(1, 0), position, new Vector2(size), disc, color);
        Label(face.transform, "Label", caption, new Vector2(0.5f), Vector2.Zero, new Vector2(size - 10, fontSize + 12), fontSize, font: Font.Bold);
        return face.sceneObject.AddComponent<Button>();
    }

    static void Backdrop()
    {
        RenderSettings.Reset();
        var cam = MainCamera(55f, new Vector3(0, 3.2f, -8f));
        // Tilted 16 degrees from a height of 3.2, the middle of the view meets the floor about
        // 11.2 ahead, near z = 3.2 and so close to the floor's centre.
        cam.transform.rotation = Engine.Math.MathX.Euler(16f, 0f, 0f);
        Sun(50f, 30f);
        // The floor's top is at y = 0, and the 1.4 high crates centred at 0.7 rest on it.
        Part(null, "Floor", MeshBuilder.Box(new Vector3(30, 0.2f, 30)), new Material("Concrete", new Color(0.42f, 0.44f, 0.47f)), new Vector3(0, -0.1f, 4));
        var crate = new Material("Crate", new Color(0.7f, 0.55f, 0.35f));
        // The crates stand 3 apart from x = -6 to 6, alternating between z = 6 and 8.5, and spin
        // at 12 to 36 degrees a second. They are not static because they turn.
        for (int i = 0; i < 5; i++)
            Part(null, "Crate " + i, MeshBuilder.Box(Vector3.One * 1.4f), crate, new Vector3(-6 + i * 3f, 0.7f, 6 + (i % 2) * 2.5f), isStatic: false)
                .sceneObject.AddComponent<CoreDemoScene.Spinner>().degreesPerSecond = 12f + i * 6f;
    }

    // ---- generated sprites ----

    /// <summary>A white rounded square with soft edges (nine-sliced by its radius).</summary>
    static Texture RoundedRect(int size, float radius)
    {
        var t = new Texture(size, size, "rounded") { mipmaps = false, filter = TextureFilter.Bilinear, wrap = TextureWrap.Clamp };
        // With size 64 and radius 20, the centre is 31.5 and the inner half-width 11.5. Distances
        // are measured from that inner square, which is what rounds the corners.
        float c = (size - 1) * 0.5f, inner = c - radius;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Both values are zero inside the inner square and only one is positive beside it,
                // which keeps the sides straight. At the middle of the left edge d is 20, giving
                // alpha 0.5; at the corner pixel d is about 28.3, giving 0.
                float dx = MathF.Max(0f, MathF.Abs(x - c) - inner), dy = MathF.Max(0f, MathF.Abs(y - c) - inner);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                t.SetPixel(x, y, new Color(1, 1, 1, System.Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        return t;
    }

    /// <summary>A white disc, or a ring when hole (0..1 of the radius) is above 0.</summary>

    /// <summary>A gold coin: a rim, a lighter face and a highlight at the top left.</summary>
    static Texture Coin(int size)
    {
        var t = new Texture(size, size, "coin") { mipmaps = false, filter = TextureFilter.Bilinear, wrap = TextureWrap.Clamp };
        // The radius stops a pixel short of half the size (31 for 64), so the soft edge fits
        // inside the texture.
        float c = (size - 1) * 0.5f, r = size * 0.5f - 1f;
        var rim = new Color(0.78f, 0.52f, 0.08f);
        var face = new Color(1f, 0.8f, 0.22f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Alpha falls from 1 to 0 across one pixel around the radius, which smooths the
                // outline.
                float a = System.Math.Clamp(r - d + 0.5f, 0f, 1f);
                // For a 64 pixel coin the rim starts 24.2 from the centre and is about 7 wide.
                var col = d > r * 0.78f ? rim : face;
                // The highlight is centred near (20.5, 18.9) and fades to nothing about 14 pixels
                // out. At 7 pixels shine is about 0.5, which mixes in 30 percent white; the peak
                // is 60 percent.
                float shine = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x, y), new Vector2(c * 0.65f, c * 0.6f)) / (r * 0.45f));
                col = Color.Lerp(col, Color.white, shine * 0.6f);
                // The coverage goes in last because the blend towards white would otherwise decide
                // the alpha.
                t.SetPixel(x, y, col.WithAlpha(a));
            }
        return t;
    }
}
