using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;

using Bulwark.Game.Content.Ui;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The UI kit in one screen over a small 3D backdrop: a settings panel (slider, toggle, a button that
/// fades the briefing card's opacity group), a radial reload ring and an ammo bar, the cash pill whose
/// "+" bursts coins, the thumb stick, a look pad, and hold buttons for fire and jump. All sprites are
/// drawn in code. Left alone, the screen animates itself so a screenshot shows every widget at work.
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
        yield return 0.3f;

        var rounded = Sprite.Create(RoundedRect(64, 20), new Vector4(20, 20, 20, 20), "rounded");
        var disc = HudArt.Disc;
        var ring = HudArt.Ring;
        var coin = Sprite.Create(Coin(64), name: "coin");

        var canvas = new SceneObject("Canvas") { tag = "MainCanvas" }.AddComponent<Canvas>();
        var root = canvas.transform;
        var demo = canvas.sceneObject.AddComponent<DemoScreen>();

        // ---- title ----
        Label(root, "Title", "UI DEMO", new Vector2(0, 1), new Vector2(32, -22), new Vector2(400, 50), 40, TextAnchor.UpperLeft, Font.Bold);
        Label(root, "Subtitle", "Every widget on one screen: drag, press, hold.", new Vector2(0, 1), new Vector2(34, -70), new Vector2(600, 30), 20, TextAnchor.UpperLeft).color = Muted;

        // ---- briefing card in an opacity group ----
        var card = Box(root, "Briefing", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 96), rounded, Panel, sliced: true);
        demo.briefing = card.sceneObject.AddComponent<CanvasGroup>();
        Label(card.transform, "Heading", "MISSION 3  -  SECURE THE EMBASSY", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(480, 30), 22, TextAnchor.UpperCenter, Font.Bold).color = Orange;
        Label(card.transform, "Body", "Eliminate 12 hostiles. Keep the hostages alive.\nThe car waits at the north gate.", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(480, 46), 17, TextAnchor.LowerCenter).color = Muted;

        // ---- cash pill ----
        var pill = Box(root, "Cash", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(270, 64), rounded, Panel, sliced: true);
        var coinIcon = Box(pill.transform, "Coin", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), coin, Color.white);
        demo.cash = Label(pill.transform, "Amount", "12500", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(130, 40), 30, TextAnchor.MiddleLeft, Font.Bold);
        var plus = Box(pill.transform, "Plus", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(46, 46), rounded, new Color(0.25f, 0.78f, 0.4f), sliced: true);
        Label(plus.transform, "Sign", "+", new Vector2(0.5f), new Vector2(0, 2), new Vector2(46, 46), 34, TextAnchor.MiddleCenter, Font.Bold);
        var plusButton = plus.sceneObject.AddComponent<Button>();
        plusButton.onClick.AddListener(demo.AddCash, 250);
        var burst = new SceneObject("Coin burst", coinIcon.transform);
        burst.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f));
        demo.coins = burst.AddComponent<UIParticles>();
        demo.coins.sprite = coin;
        demo.coins.startSize = 30f;
        demo.coins.endSize = 18f;
        demo.coins.gravity = new Vector2(0, -900);
        demo.coins.minSpeed = 120f;
        demo.coins.maxSpeed = 360f;
        demo.coins.lifetime = 1.2f;
        demo.coins.spread = 80f;
        yield return 0.5f;

        // ---- settings panel ----
        var settings = Box(root, "Settings", new Vector2(0, 0.5f), new Vector2(24, 70), new Vector2(360, 290), rounded, Panel, sliced: true);
        Label(settings.transform, "Heading", "SETTINGS", new Vector2(0, 1), new Vector2(22, -16), new Vector2(300, 30), 22, TextAnchor.UpperLeft, Font.Bold);
        Label(settings.transform, "Sensitivity label", "Look sensitivity", new Vector2(0, 1), new Vector2(22, -56), new Vector2(220, 26), 18, TextAnchor.UpperLeft).color = Muted;
        demo.sensitivityText = Label(settings.transform, "Sensitivity value", "0.50", new Vector2(1, 1), new Vector2(-22, -56), new Vector2(80, 26), 18, TextAnchor.UpperRight, Font.Bold);
        var track = Box(settings.transform, "Slider", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(316, 12), rounded, new Color(1, 1, 1, 0.18f), sliced: true);
        var slider = track.sceneObject.AddComponent<Slider>();
        var fillArea = Stretched(track.transform, "Fill area");
        var fill = Box(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, rounded, Accent, sliced: true);
        fill.rectTransform.pivot = Vector2.Zero;
        slider.fillRect = fill.rectTransform;
        var handleArea = Stretched(track.transform, "Handle area");
        slider.handleRect = Box(handleArea, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(30, 30), disc, Color.white).rectTransform;
        slider.handleRect.sizeDelta = new Vector2(30, 18); // 30 across; the stretched anchors add the track's 12 in height
        slider.targetGraphic = slider.handleRect.GetComponent<Image>();
        slider.onValueChanged.AddListener(demo.OnSensitivity);
        slider.SetValueWithoutNotify(0.5f);
        demo.slider = slider;

        var toggleBox = Box(settings.transform, "Sound toggle", new Vector2(0, 1), new Vector2(22, -124), new Vector2(36, 36), rounded, new Color(1, 1, 1, 0.2f), sliced: true);
        var toggle = toggleBox.sceneObject.AddComponent<Toggle>();
        toggle.graphic = Box(toggleBox.transform, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22), rounded, Accent, sliced: true);
        toggle.SetIsOnWithoutNotify(true);
        Label(settings.transform, "Sound label", "Sound", new Vector2(0, 1), new Vector2(72, -128), new Vector2(200, 30), 20, TextAnchor.UpperLeft);

        var fadeBox = Box(settings.transform, "Fade button", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(316, 48), rounded, Accent, sliced: true);
        Label(fadeBox.transform, "Label", "FADE BRIEFING", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 40), 20, TextAnchor.MiddleCenter, Font.Bold);
        fadeBox.sceneObject.AddComponent<Button>().onClick.AddListener(demo.ToggleBriefing);
        var off = Box(settings.transform, "Disabled button", new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(316, 38), rounded, new Color(0.5f, 0.55f, 0.65f), sliced: true);
        Label(off.transform, "Label", "LOCKED (not interactable)", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 30), 16, TextAnchor.MiddleCenter);
        off.sceneObject.AddComponent<Button>().interactable = false;
        yield return 0.7f;

        // ---- reload ring and ammo bar ----
        var gauge = Box(root, "Reload", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(190, 190), ring, new Color(1, 1, 1, 0.15f));
        var ringFill = Box(gauge.transform, "Ring fill", new Vector2(0.5f), Vector2.Zero, new Vector2(190, 190), ring, Orange);
        ringFill.type = ImageType.Filled;
        ringFill.fillMethod = FillMethod.Radial360;
        ringFill.fillOrigin = 2;
        demo.ring = ringFill;
        demo.ringText = Label(gauge.transform, "Percent", "0%", new Vector2(0.5f), new Vector2(0, 6), new Vector2(150, 50), 40, TextAnchor.MiddleCenter, Font.Bold);
        var reloadLabel = Label(gauge.transform, "Label", "RELOAD", new Vector2(0.5f), new Vector2(0, -32), new Vector2(150, 24), 16, TextAnchor.MiddleCenter);
        reloadLabel.color = Muted;
        var bar = Box(root, "Ammo", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(280, 18), rounded, new Color(1, 1, 1, 0.15f), sliced: true);
        var barFill = Box(bar.transform, "Ammo fill", new Vector2(0.5f), Vector2.Zero, new Vector2(280, 18), null, Accent);
        barFill.type = ImageType.Filled;
        barFill.fillMethod = FillMethod.Horizontal;
        demo.ammo = barFill;
        demo.ammoText = Label(bar.transform, "Ammo text", "AMMO 30/30", new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(280, 26), 18, TextAnchor.MiddleCenter, Font.Bold);
        demo.ammoText.effect = TextEffect.Outline;
        demo.ammoText.effectDistance = new Vector2(1.2f, 1.2f);

        // ---- thumb stick ----
        var stickArea = Box(root, "Move stick", Vector2.Zero, new Vector2(40, 24), new Vector2(220, 220), null, Color.clear);
        var stick = stickArea.sceneObject.AddComponent<Joystick>();
        stick.background = Box(stickArea.transform, "Base", new Vector2(0.5f), Vector2.Zero, new Vector2(190, 190), ring, new Color(1, 1, 1, 0.4f)).rectTransform;
        stick.handle = Box(stick.background.transform, "Knob", new Vector2(0.5f), Vector2.Zero, new Vector2(88, 88), disc, new Color(1, 1, 1, 0.75f)).rectTransform;
        demo.stick = stick;
        demo.stickText = Label(root, "Stick value", "X 0.00   Y 0.00", Vector2.Zero, new Vector2(30, 250), new Vector2(240, 26), 18, TextAnchor.MiddleCenter);
        demo.stickText.effect = TextEffect.Shadow;

        // ---- look pad ----
        var pad = Box(root, "Look pad", new Vector2(1, 0.5f), new Vector2(-24, 40), new Vector2(320, 210), rounded, new Color(0.07f, 0.09f, 0.13f, 0.45f), sliced: true);
        Label(pad.transform, "Label", "LOOK PAD  -  drag here", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(300, 24), 17, TextAnchor.UpperCenter).color = Muted;
        demo.pad = pad.sceneObject.AddComponent<TouchPad>();
        demo.crosshair = Box(pad.transform, "Crosshair", new Vector2(0.5f), new Vector2(0, -10), new Vector2(18, 18), disc, Orange).rectTransform;
        demo.crosshair.GetComponent<Image>()!.raycastTarget = false;

        // ---- hold buttons ----
        var fire = Box(root, "Fire", new Vector2(1, 0), new Vector2(-60, 50), new Vector2(150, 150), disc, new Color(0.9f, 0.22f, 0.2f, 0.9f));
        Label(fire.transform, "Label", "FIRE", new Vector2(0.5f), Vector2.Zero, new Vector2(140, 40), 28, TextAnchor.MiddleCenter, Font.Bold);
        var fireButton = fire.sceneObject.AddComponent<Button>();
        fireButton.onPress.AddListener(demo.Fire, true);
        fireButton.onRelease.AddListener(demo.Fire, false);
        var jump = Box(root, "Jump", new Vector2(1, 0), new Vector2(-240, 40), new Vector2(100, 100), disc, new Color(0.25f, 0.5f, 0.95f, 0.9f));
        Label(jump.transform, "Label", "JUMP", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 30), 20, TextAnchor.MiddleCenter, Font.Bold);
        jump.sceneObject.AddComponent<Button>().onClick.AddListener(demo.Jump);
        demo.status = Label(root, "Status", "", new Vector2(1, 0), new Vector2(-24, 214), new Vector2(360, 26), 18, TextAnchor.MiddleRight);
        demo.status.effect = TextEffect.Shadow;
        yield return 1f;
    }

    // ---- the screen's behaviour ----

    public sealed class DemoScreen : Behaviour
    {
        public CanvasGroup? briefing;
        public Text? cash, sensitivityText, ringText, ammoText, stickText, status;
        public UIParticles? coins;
        public Slider? slider;
        public Image? ring, ammo;
        public Joystick? stick;
        public TouchPad? pad;
        public RectTransform? crosshair;

        int money = 12500, shownPercent = -1, rounds = 30, shownRounds = -1;
        Vector2 shownStick = new(float.NaN);
        bool firing, briefingShown = true;
        float fireClock, idle, autoClock;

        public void AddCash(int amount)
        {
            money += amount;
            if (cash != null) cash.text = money.ToString(CultureInfo.InvariantCulture);
            coins?.Emit(14);
        }

        public void ToggleBriefing()
        {
            briefingShown = !briefingShown;
            briefing?.TweenAlpha(briefingShown ? 1f : 0.1f, 0.4f).SetEase(Ease.OutQuad).SetUnscaled();
        }

        public void OnSensitivity(float v)
        {
            if (sensitivityText != null) sensitivityText.text = v.ToString("0.00", CultureInfo.InvariantCulture);
        }

        public void Fire(bool held)
        {
            firing = held;
            if (status != null) status.text = held ? "FIRE held" : "FIRE released";
        }

        public void Jump()
        {
            if (status != null) status.text = "JUMP clicked";
        }

        protected override void Update()
        {
            float dt = Time.unscaledDeltaTime;
            bool touched = Engine.Input.Input.touchCount > 0;
            idle = touched ? 0f : idle + dt;

            if (firing)
            {
                fireClock += dt;
                if (fireClock >= 0.1f) { fireClock = 0f; rounds = rounds > 0 ? rounds - 1 : 30; }
            }
            if (rounds != shownRounds && ammo != null && ammoText != null)
            {
                shownRounds = rounds;
                ammo.fillAmount = rounds / 30f;
                ammoText.text = "AMMO " + rounds.ToString(CultureInfo.InvariantCulture) + "/30";
            }

            if (ring != null && ringText != null)
            {
                ring.fillAmount = (Time.unscaledTime / 3f) % 1f;
                int pct = (int)(ring.fillAmount * 100f);
                if (pct != shownPercent) { shownPercent = pct; ringText.text = pct.ToString(CultureInfo.InvariantCulture) + "%"; }
            }

            if (stick != null && stickText != null && stick.Direction != shownStick)
            {
                shownStick = stick.Direction;
                stickText.text = string.Create(CultureInfo.InvariantCulture, $"X {shownStick.X:0.00}   Y {shownStick.Y:0.00}");
            }

            if (pad != null && crosshair != null)
            {
                Vector2 p = crosshair.anchoredPosition + new Vector2(pad.Horizontal, pad.Vertical);
                crosshair.anchoredPosition = Vector2.Clamp(p, new Vector2(-150, -95), new Vector2(150, 70));
            }

            // Left alone, the screen shows itself off: the slider sweeps, coins burst, the card fades.
            if (idle > 2f)
            {
                autoClock += dt;
                if (slider != null) slider.value = 0.5f + 0.45f * MathF.Sin(autoClock * 0.9f);
                if (autoClock % 3f < dt) AddCash(250);
                if (autoClock % 4f < dt) ToggleBriefing();
                if (!firing) rounds = 18 + (int)(autoClock * 2f) % 12;
            }
        }
    }

    // ---- building blocks ----

    static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color, bool sliced = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        if (sliced) img.type = ImageType.Sliced;
        return img;
    }

    static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor align, Font? font = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.font = font;
        t.raycastTarget = false;
        return t;
    }

    static Transform Stretched(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o.transform;
    }

    static void Backdrop()
    {
        RenderSettings.Reset();
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.transform.position = new Vector3(0, 3.2f, -8f);
        cam.transform.rotation = MathX.Euler(16f, 0f, 0f);
        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 0.9f;
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0, -0.1f, 4);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = MeshBuilder.Box(new Vector3(30, 0.2f, 30));
        fr.sharedMaterial = new Material("Concrete", new Color(0.42f, 0.44f, 0.47f));
        fr.isStatic = true;
        var crateMat = new Material("Crate", new Color(0.7f, 0.55f, 0.35f));
        for (int i = 0; i < 5; i++)
        {
            var crate = new SceneObject("Crate " + i);
            crate.transform.position = new Vector3(-6 + i * 3f, 0.7f, 6 + (i % 2) * 2.5f);
            var r = crate.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box(Vector3.One * 1.4f);
            r.sharedMaterial = crateMat;
            crate.AddComponent<CoreDemoScene.Spinner>().degreesPerSecond = 12f + i * 6f;
        }
    }

    // ---- generated sprites ----

    /// <summary>A white rounded square with soft edges (nine-sliced by its radius).</summary>
    static Texture RoundedRect(int size, float radius)
    {
        var t = new Texture(size, size, "rounded") { mipmaps = false, filter = TextureFilter.Bilinear, wrap = TextureWrap.Clamp };
        float c = (size - 1) * 0.5f, inner = c - radius;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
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
        float c = (size - 1) * 0.5f, r = size * 0.5f - 1f;
        var rim = new Color(0.78f, 0.52f, 0.08f);
        var face = new Color(1f, 0.8f, 0.22f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float a = System.Math.Clamp(r - d + 0.5f, 0f, 1f);
                var col = d > r * 0.78f ? rim : face;
                float shine = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x, y), new Vector2(c * 0.65f, c * 0.6f)) / (r * 0.45f));
                col = Color.Lerp(col, Color.white, shine * 0.6f);
                t.SetPixel(x, y, col.WithAlpha(a));
            }
        return t;
    }
}
