using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Content.Sound;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// Everything the kit makes, on display: a swatch of every material, the people playing their
/// graphs, the weapons (world and view versions, and view weapons at work), the vehicles, the props
/// and a board of every HUD sprite. The camera moves from stand to stand on its own (Tab skips ahead;
/// "--pref galleryStand=TITLE" holds one stand); Space plays the next sound of the bank and names it.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static IEnumerable<float> Build(Scene scene)
    {
        var art = ArtKit.Shared;
        var m = art.materials;
        yield return 0.2f;

        RenderSettings.Reset();
        RenderSettings.skyTopColor = Color.FromHex("#4C79B8");
        RenderSettings.skyHorizonColor = Color.FromHex("#D9E3EA");
        RenderSettings.fogColor = Color.FromHex("#CAD6E0");
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;

        var root = new SceneObject("Gallery");
        Static(root, "Ground", MeshBuilder.Box(new Vector3(140, 0.2f, 140)), m.concrete, new Vector3(0, -0.1f, 10));

        // Materials: 2 m slabs in rows, each with a cube on top so the texture is seen lit from three sides.
        var mats = m.All;
        for (int i = 0; i < mats.Count; i++)
        {
            var mat = mats[i];
            int col = i % 12, row = i / 12;
            var at = new Vector3(-16.5f + col * 3f, 0, -12f - row * 3f);
            Static(root, "Swatch " + mat.name, MeshBuilder.Box(new Vector3(2.6f, 0.1f, 2.6f)), mat, at + new Vector3(0, 0.05f, 0));
            Static(root, "Cube " + mat.name, MeshBuilder.Box(new Vector3(1.1f, 1.1f, 1.1f)), mat, at + new Vector3(0, 0.65f, 0));
        }
        yield return 0.4f;

        // Weapons on a bench: world versions in front, view versions behind, shown at twice their size.
        Static(root, "Weapon bench", MeshBuilder.Box(new Vector3(34, 0.9f, 3f)), m.woodDark, new Vector3(0, 0.45f, 8f));
        for (int i = 0; i < WeaponModels.Names.Length; i++)
        {
            string n = WeaponModels.Names[i];
            var world = art.models.Weapon(n).Spawn(root.transform);
            world.transform.localPosition = new Vector3(-15f + i * 2.5f, 1.1f, 7.3f);
            world.transform.localRotation = MathX.Euler(0, -90, 0);
            world.transform.localScale = Vector3.One * 2f;
            var fp = art.models.Weapon(n, firstPerson: true).Spawn(root.transform);
            fp.transform.localPosition = new Vector3(-15f + i * 2.5f, 1.3f, 8.8f);
            fp.transform.localRotation = MathX.Euler(0, -90, 0);
            fp.transform.localScale = Vector3.One * 2f;
        }
        yield return 0.55f;

        for (int i = 0; i < VehicleModels.Names.Length; i++)
        {
            var v = art.models.Vehicle(VehicleModels.Names[i]).Spawn(root.transform);
            v.transform.localPosition = new Vector3(-21f + i * 6f, 0, 20f);
            v.transform.localRotation = MathX.Euler(0, 150, 0);
        }
        // The road texture runs along v and spans u once across 8 m; centre it on the carriageway.
        var road = m.road.Clone();
        road.offset = new Vector2(0.5f, 0f);
        Static(root, "Road", MeshBuilder.Box(new Vector3(8f, 0.02f, 54f)), road, new Vector3(0, 0.01f, 20f)).transform.localRotation = MathX.Euler(0, 90, 0);
        yield return 0.7f;

        for (int i = 0; i < PropModels.Names.Length; i++)
        {
            var p = art.models.Prop(PropModels.Names[i]).Spawn(root.transform);
            int col = i % 9, row = i / 9;
            float spacing = 4.5f;
            p.transform.localPosition = new Vector3(-18f + col * spacing, 0, 32f + row * 8f);
            p.transform.localRotation = MathX.Euler(0, 200, 0);
            if (PropModels.Names[i] is "TrainCarriage") { p.transform.localPosition = new Vector3(0, 0, 60f); p.transform.localRotation = MathX.Euler(0, 90, 0); }
            if (PropModels.Names[i] is "Mine" or "Bomb" or "Firebomb" or "AmmoBox") p.transform.localScale = Vector3.One * 3f;
        }
        yield return 0.85f;

        // People in a line-up and in roles, each cycling through its graph; weapons working through their moves.
        GalleryFigures.Build(root, art);
        yield return 0.9f;

        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(48f, 140f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1f;
        l.color = Color.FromHex("#FFF1DC");

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.AddComponent<AudioListener>();
        var tour = cam.AddComponent<Tour>();
        tour.source = cam.AddComponent<AudioSource>();
        tour.source.playOnAwake = false;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        tour.label = Label(canvas.transform, "Label", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(1100, 40), 26);
        tour.spriteBoard = SpriteBoard(canvas.transform, art.sprites);
        yield return 1f;
    }

    static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = true;
        return o;
    }

    static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, pos, size);
        var t = o.AddComponent<Text>();
        t.font = Font.Bold;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.effect = TextEffect.Shadow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Every HUD sprite drawn by the UI as an <see cref="Image"/> on a dark board, the way the HUD shows
    /// them; only up while the tour stands at the sprites.
    /// </summary>
    static SceneObject SpriteBoard(Transform canvas, Sprites sprites)
    {
        var board = new SceneObject("Sprite board", canvas);
        board.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1200, 600));
        var back = board.AddComponent<Image>();
        back.color = new Color(0.06f, 0.08f, 0.14f, 0.92f);
        back.raycastTarget = false;
        const int columns = 9;
        const float cellW = 130f, cellH = 115f;
        int i = 0;
        foreach (var tex in sprites.All)
        {
            int col = i % columns, row = i / columns;
            var o = new SceneObject("Sprite " + tex.name, board.transform);
            var at = new Vector2((col - (columns - 1) * 0.5f) * cellW, 230f - row * cellH);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(cellW - 14f, cellH - 14f));
            var img = o.AddComponent<Image>();
            img.sprite = Sprite.Create(tex);
            img.preserveAspect = true;
            img.raycastTarget = false;
            i++;
        }
        board.SetActive(false);
        return board;
    }

    /// <summary>Moves the camera between the stands and plays the bank's sounds one by one.</summary>
    public sealed class Tour : Behaviour
    {
        public float secondsPerStand = 2.5f;
        public AudioSource? source;
        public Text? label;
        public SceneObject? spriteBoard;

        static readonly (string title, Vector3 eye, Vector3 target)[] stands =
        [
            ("Overview", new(0, 22, -34), new(0, 0, 14)),
            ("Materials", new(0, 9, -1), new(0, 0, -16)),
            ("Materials (close)", new(-10, 3.5f, -6), new(-10, 0.5f, -13)),
            ("Figures", new(-4, 2.2f, -4.5f), new(-4, 1.1f, 1.5f)),
            ("Figures (right)", new(6, 2.2f, -4.5f), new(6, 1.1f, 1.5f)),
            ("Figures at 30 m", new(0, 3.5f, -28.5f), new(0, 1.0f, 1.5f)),
            ("Player body, gunman, terrorist", new(17.5f, 2.2f, -4f), new(17.5f, 1.0f, 1.5f)),
            ("Tableaux and a dead copy", new(29f, 2.4f, -5.5f), new(29f, 0.8f, 1.5f)),
            ("Weapon moves", new(27f, 1.9f, 5.6f), new(27f, 1.35f, 9f)),
            ("Weapons", new(-6, 3.2f, 2.5f), new(-6, 1.2f, 8f)),
            ("Weapons (right)", new(7, 3.2f, 2.5f), new(7, 1.2f, 8f)),
            ("Vehicles", new(-10, 4, 10), new(-10, 1, 20)),
            ("Vehicles (right)", new(12, 4, 10), new(12, 1, 20)),
            ("Props", new(-8, 6, 22), new(-8, 1.5f, 36)),
            ("Props (right)", new(10, 6, 22), new(10, 1.5f, 36)),
            ("Props (back)", new(0, 9, 44), new(0, 2, 62)),
            ("Sprites", new(0, 5.2f, -57), new(0, 5.2f, -40)),
        ];
        [NonSerialized] int stand, sound;
        [NonSerialized] float standTime;

        [NonSerialized] bool hold;

        protected override void Start()
        {
            // A stand named at launch is opened and kept, for a close look.
            string wanted = Debug.DebugRun.Current.galleryStand;
            int at = wanted.Length == 0 ? -1 : Array.FindIndex(stands, s => s.title.StartsWith(wanted, StringComparison.OrdinalIgnoreCase));
            hold = at >= 0;
            Show(Math.Max(0, at));
        }

        protected override void Update()
        {
            standTime += Time.deltaTime;
            if (standTime >= secondsPerStand && !hold || Input.GetKeyDown(KeyCode.Tab)) Show((stand + 1) % stands.Length);
            if (Input.GetKeyDown(KeyCode.Space)) PlayNext();
            var (_, eye, target) = stands[stand];
            // A slow drift keeps the shading alive between stands.
            float a = standTime * 0.15f;
            transform.position = eye + new Vector3(MathF.Sin(a), 0, 0) * 1.5f;
            transform.LookAt(target);
        }

        void Show(int i)
        {
            stand = i;
            standTime = 0f;
            if (label != null) label.text = stands[i].title + "   (Tab: next stand, Space: next sound)";
            spriteBoard?.SetActive(stands[i].title == "Sprites");
        }

        void PlayNext()
        {
            var all = SoundBank.Shared.All;
            if (all.Count == 0 || source == null) return;
            var clip = all[sound++ % all.Count];
            source.Stop();
            source.clip = clip;
            source.Play();
            if (label != null) label.text = $"Sound {sound}/{all.Count}: {clip.name} ({clip.length:0.0} s)";
        }
    }
}
