/*
 * Builds the title screen in three slices, yielding 0.5, 0.7 and 1: the dusk city, then camera and
 * sound, then the canvas with title, START button and loading panel. City lays out the blocks from
 * fixed numbers and Hash, so the same skyline appears on each load, and places its boxes through
 * Part. Once built, the scene runs on small behaviours: CityPan moves the camera, LightBar flashes
 * the patrol car and Pulse scales the button. The START button calls the IntroSceneController,
 * which also holds the loading panel.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Desktop;
using Bulwark.Game.Flow;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// The title screen: a camera drifts round a city crossroads at dusk, a patrol car's light bar flashing,
/// under the game's title and the START button.
/// </summary>
public static class IntroScene
{
    public const string Name = "Intro";
    public const int BuildIndex = 1;

    public static IEnumerable<float> Build(Scene scene)
    {
        AdLayerObject.Ensure();
        Atmosphere();
        City();
        yield return 0.5f;

        var cam = new SceneObject("IntroCamera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 50f;
        // The camera gets no position here because CityPan sets it from the scene clock in each
        // LateUpdate.
        cam.AddComponent<CityPan>();
        cam.AddComponent<AudioListener>();
        var music = cam.AddComponent<AudioSource>();
        music.clip = SoundBank.Shared.Get("music_title");
        music.bus = AudioBus.Music;
        music.loop = true;
        music.volume = 0.55f;
        var click = new SceneObject(State.GameConfiguration.ButtonClickObject).AddComponent<AudioSource>();
        click.clip = SoundBank.Shared.Get("ui_click");
        // Turned off so that the click does not sound as the scene loads.
        click.playOnAwake = false;
        click.volume = 0.7f;
        yield return 0.7f;

        // Made before the canvas because the START button's listener and the loading panel are
        // both attached to it below.
        var controller = new SceneObject("IntroSceneController").AddComponent<IntroSceneController>();
        var canvas = NewCanvas("IntroCanvas");
        var root = canvas.transform;
        var shade = Box("Shade", root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 420f), new Vector2(0.5f, 0f));
        Picture(shade, Color.white, MenuArt.Shade);
        var topShade = Box("TopShade", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 260f), new Vector2(0.5f, 1f));
        Picture(topShade, new Color(1f, 1f, 1f, 0.7f), MenuArt.Shade).transform.localRotation = MathX.Euler(0f, 0f, 180f);

        var titleBlock = Box("TitleArt", root, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 260f), new Vector2(0.5f, 1f));
        var badge = Box("Badge", titleBlock.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(110f, 110f), new Vector2(0.5f, 1f));
        Picture(badge, Color.white, MenuArt.Badge);
        var title = Label(Box("Title", titleBlock.transform, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(900f, 110f), new Vector2(0.5f, 1f)),
            "BULWARK", 110, MenuArt.Ink, bold: true);
        title.effect = TextEffect.Shadow;
        title.effectDistance = new Vector2(0f, -5f);
        title.effectColor = new Color(0f, 0f, 0f, 0.7f);
        var tagline = Label(Box("Tagline", titleBlock.transform, new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(900f, 34f), new Vector2(0.5f, 1f)),
            "METRO COUNTER-TERROR UNIT", 24, MenuArt.Gold, bold: true);
        tagline.effect = TextEffect.Shadow;

        var start = TextButton("START", root, "START", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(330f, 96f), 36);
        start.onClick.AddListener(controller.startGameOnClick);
        start.sceneObject.AddComponent<Pulse>();
        Label(Box("Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(600f, 30f)),
            "PRESS ENTER TO START", 18, MenuArt.Ink with { a = 0.75f }, bold: true);

        var (panel, _, track) = LoadingPanel("LoadingPanel", root);
        track.sceneObject.SetActive(false); // the menu loads in a frame: words are enough
        controller.loadingScreen = panel;

        var keys = canvas.sceneObject.AddComponent<MenuKeys>();
        keys.primary = start;
        // Read through a closure each time it is asked, so the keys see the panel's state at that
        // moment and not the one at build time.
        keys.busy = () => panel.activeSelf;
        yield return 1f;
    }

    // Box UVs are in metres: one facade tile is eight 2 m bays wide and four 3.5 m floors high.
    static readonly Vector2 FacadeTiling = new(1f / 16f, 1f / 14f);

    static void Atmosphere()
    {
        // Reset comes first because it would wipe the values below; whatever is not set here keeps
        // its reset value.
        RenderSettings.Reset();
        RenderSettings.skyTopColor = Color.FromHex("#1B2A4F");
        RenderSettings.skyHorizonColor = Color.FromHex("#E08A5B");
        RenderSettings.groundColor = Color.FromHex("#26252A");
        RenderSettings.ambientSkyColor = Color.FromHex("#5A6A93");
        RenderSettings.ambientGroundColor = Color.FromHex("#3A3032");
        RenderSettings.ambientIntensity = 1.35f;
        RenderSettings.fogColor = Color.FromHex("#B07A6A");
        RenderSettings.fogStartDistance = 45f;
        // Fog is full well before the ground ends: from the camera's start at z = -62 the slab's
        // edge at z = 200 is 262 m away, so its rim does not show.
        RenderSettings.fogEndDistance = 190f;
        RenderSettings.shadowDistance = 70f;

        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(24f, 30f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = Color.FromHex("#FFB27A");
        l.intensity = 1.5f;
    }

    /// <summary>A crossroads with pavements, four blocks of towers, street lamps and a patrol car.</summary>
    static void City()
    {
        var asphalt = ArtKit.Shared.materials.asphalt;
        var pavement = ArtKit.Shared.materials.pavement;
        var marking = new Material("Marking", Color.FromHex("#E9E2C8")) { unlit = true };
        var facades = new[]
        {
            new Material("Facade low", Color.FromHex("#C9B8A6"), MenuArt.Facade) { tiling = FacadeTiling },
            new Material("Facade mid", Color.FromHex("#A9B2BD"), MenuArt.Facade) { tiling = FacadeTiling },
            new Material("Facade high", Color.FromHex("#8E9CAF"), MenuArt.Facade) { tiling = FacadeTiling },
        };
        // Indexed by the same h as the facades, so each height class has its own tint.
        float[] heights = { 9f, 22f, 40f };
        var roof = new Material("Roof", Color.FromHex("#4B4E55"));

        var city = new SceneObject("City");
        Part(city, "Ground", MeshBuilder.Box(new Vector3(400f, 0.2f, 400f)), asphalt, new Vector3(0f, -0.1f, 0f));
        // Blocks of 68 m with 12 m streets between them; the junction at the origin is the heart of it.
        float[] centres = { -120f, -40f, 40f, 120f };
        int q = 0;
        foreach (float bx in centres)
            foreach (float bz in centres)
            {
                // Numbers the blocks from 1 to 16; it names the parts and feeds the hashes, so
                // changing the order of the loops changes the skyline.
                q++;
                var block = new Vector3(bx, 0.075f, bz);
                Part(city, "Pavement " + q, MeshBuilder.Box(new Vector3(68f, 0.15f, 68f)), pavement, block);
                // True for the four blocks centred 40 m out on both axes, the ones that meet at
                // the junction.
                bool near = System.Math.Abs(bx) < 50f && System.Math.Abs(bz) < 50f;
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++)
                    {
                        // Worked through for tower 1-00: Hash(9) is 779 and 779 % 3 = 2, so it
                        // starts from 40 m; Hash(17) % 7 = 0 adds nothing, and Hash(31) % 5 = 1
                        // makes it 15 m wide.
                        int h = Hash(q * 9 + i * 3 + j) % 3;
                        // Around the junction, about half of the corner towers are raised to the
                        // tallest class, whatever the line above chose. The middle row and column
                        // keep their hashed height.
                        if (near && i != 1 && j != 1 && Hash(q + i + j * 5) % 2 == 0) h = 2;
                        // Widths run from 14 to 18 m on a 20 m grid, so neighbouring towers keep
                        // at least 2 m between them. A larger range would make them overlap.
                        float w = 14f + Hash(q * 31 + i * 7 + j) % 5;
                        float height = heights[h] + Hash(q * 17 + i * 5 + j * 3) % 7;
                        // The centre sits at half the height, which puts the base at y = 0,
                        // slightly sunk through the 0.15 m pavement so no gap shows.
                        var pos = new Vector3(bx - 20f + i * 20f, height * 0.5f, bz - 20f + j * 20f);
                        Part(city, $"Tower {q}-{i}{j}", MeshBuilder.Box(new Vector3(w, height, w)), facades[h], pos);
                        // The roof box is 1.6 m high, so lifting it by half the tower plus 0.8 m
                        // rests it exactly on top.
                        Part(city, $"Roof {q}-{i}{j}", MeshBuilder.Box(new Vector3(w * 0.4f, 1.6f, w * 0.4f)), roof, pos + new Vector3(0f, height * 0.5f + 0.8f, 0f));
                    }
            }
        for (int k = -9; k <= 9; k++)
        {
            // Leaves the crossing unmarked: the streets are 12 m wide, so the junction ends 6 m
            // out, and the first dash is centred at 12 m.
            if (System.Math.Abs(k) <= 1) continue;
            // The dash lies on the asphalt with its top 2 cm up; level with the ground, the two
            // surfaces would flicker through each other.
            Part(city, "Dash x" + k, MeshBuilder.Box(new Vector3(2.4f, 0.02f, 0.25f)), marking, new Vector3(k * 6f, 0.01f, 0f));
            Part(city, "Dash z" + k, MeshBuilder.Box(new Vector3(0.25f, 0.02f, 2.4f)), marking, new Vector3(0f, 0.01f, k * 6f));
        }

        var pole = new Material("Pole", Color.FromHex("#2B2D31"));
        var glow = new Material("Lamp", Color.FromHex("#FFD9A0")) { unlit = true, emission = Color.FromHex("#FFB860") };
        var poleMesh = MeshBuilder.Cylinder(0.12f, 6f, 8);
        var bulbMesh = MeshBuilder.Sphere(0.35f, 10);
        // The kerbs are 6 m from each axis, so 7.5 m stands the posts on the pavement, 1.5 m in
        // from the street on both sides.
        var corners = new[] { new Vector3(7.5f, 0f, 7.5f), new Vector3(-7.5f, 0f, 7.5f), new Vector3(7.5f, 0f, -7.5f), new Vector3(-7.5f, 0f, -7.5f) };
        foreach (var c in corners)
        {
            Part(city, "Lamp post", poleMesh, pole, c + new Vector3(0f, 3f, 0f));
            Part(city, "Lamp", bulbMesh, glow, c + new Vector3(0f, 6.1f, 0f));
            // The bulb is only an unlit glowing mesh; this point light does the lighting. At 5.8 m
            // it sits inside the bulb, which is centred at 6.1 m with a radius of 0.35 m.
            var lamp = new SceneObject("Street light", city.transform);
            lamp.transform.position = c + new Vector3(0f, 5.8f, 0f);
            var pl = lamp.AddComponent<Light>();
            pl.type = LightType.Point;
            pl.color = Color.FromHex("#FFC27A");
            pl.intensity = 1.6f;
            pl.range = 14f;
        }
        // The same spot on the ground that CityPan aims at by default; move one and the other has
        // to follow to keep the car in view.
        PatrolCar(new Vector3(3f, 0f, -4f));
    }

    static void PatrolCar(Vector3 at)
    {
        var car = ArtKit.Shared.models.Vehicle("PoliceCar").Spawn();
        car.name = "Patrol car";
        car.transform.position = at;
        car.transform.rotation = MathX.Euler(0f, 35f, 0f);
        var flash = new SceneObject("Light bar flash", car.transform);
        flash.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        var light = flash.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 11f;
        light.intensity = 2.2f;
        var f = flash.AddComponent<LightBar>();
        f.light = light;
        // Lamps are found by comparing material references, so this works only while the spawned
        // car uses the shared ArtKit materials themselves. With no match the field stays null and
        // LightBar skips that lamp.
        f.red = car.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.sharedMaterial == ArtKit.Shared.materials.lightBarRed);
        f.blue = car.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.sharedMaterial == ArtKit.Shared.materials.lightBarBlue);
    }

    /// <summary>
    /// The position is in world space, not an offset from the parent, while the rotation is copied
    /// from the parent.
    /// </summary>
    static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos, bool isStatic = true)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.position = pos;
        o.transform.rotation = parent.transform.rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Scrambles an index into a fixed number from 0 to 999, never negative, so callers can take a
    /// remainder and index an array with it. The multiplication is meant to wrap at 32 bits and
    /// would throw in a checked context. Hash(0) is 0 and Hash(1) is 290.
    /// </summary>
    static int Hash(int x)
    {
        uint h = (uint)x * 2654435761u;
        h ^= h >> 13;
        return (int)(h % 1000u);
    }

    /// <summary>
    /// Glides down the avenue towards the junction at rooftop-lamp height, turning slowly to look across
    /// it; after a long minute it starts over.
    /// </summary>
    public sealed class CityPan : Behaviour
    {
        public Vector3 from = new(-2.5f, 12f, -62f);
        /// <summary>
        /// Together these set the length of the glide: 1.1 m/s for 60 s is 66 m, from z = -62 to z
        /// = 4. loopSeconds must not be zero, as the remainder would be NaN and end up in the
        /// camera's position.
        /// </summary>
        public float metresPerSecond = 1.1f, loopSeconds = 60f;
        public Vector3 target = new(3f, 2.5f, -4f);

        protected override void LateUpdate()
        {
            // Everything below depends on t alone, so the shot starts at the same place on each
            // load and cuts straight back to it when the loop ends.
            float t = Time.timeSinceLevelLoad % loopSeconds;
            transform.position = from + new Vector3(MathF.Sin(t * 0.05f) * 1.5f, MathF.Sin(t * 0.11f) * 0.6f, t * metresPerSecond);
            // The aim point swings up to 10 m either side of the target. The camera passes the
            // target's z = -4 after about 53 s, so the last seconds look back across the junction.
            var look = target + new Vector3(MathF.Sin(t * 0.08f) * 10f, 0f, 0f);
            transform.LookAt(look);
        }
    }

    /// <summary>Alternates the patrol car's red and blue lamps and tints its light with them.</summary>
    public sealed class LightBar : Behaviour
    {
        public Light? light;
        public MeshRenderer? red, blue;
        public float period = 0.5f;

        protected override void Update()
        {
            // The first half of each period is red, the second blue: at 1.3 s the remainder is
            // 0.3, past 0.25, so blue is lit.
            bool left = Time.time % period < period * 0.5f;
            if (red != null) red.enabled = left;
            if (blue != null) blue.enabled = !left;
            if (light != null) light.color = left ? new Color(1f, 0.15f, 0.15f) : new Color(0.2f, 0.35f, 1f);
        }
    }

    /// <summary>Breathes the START button so the eye finds it.</summary>
    public sealed class Pulse : Behaviour
    {
        protected override void Update()
        {
            // Swings between 0.965 and 1.035 about every two seconds, on unscaled time so that a
            // changed time scale does not affect it.
            float s = 1f + 0.035f * MathF.Sin(Time.unscaledTime * 3.2f);
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
