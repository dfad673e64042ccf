using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using static Bulwark.Game.Content.Scenes.Demos.DemoKit;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// Everything the kit makes, on display: a swatch of every material, the people playing their
/// graphs, the weapons (world and view versions, and view weapons at work), the vehicles, the props
/// and a board of every HUD sprite. The camera moves from stand to stand on its own (Tab skips ahead;
/// "--pref galleryStand=TITLE" holds one stand); Space plays the next sound of the bank and names it
/// (<see cref="GalleryTour"/>).
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static IEnumerable<float> Build(Scene scene)
    {
        var art = ArtKit.Shared;
        var m = art.materials;
        RenderSettings.Reset();
        (RenderSettings.skyTopColor, RenderSettings.skyHorizonColor) = (Color.FromHex("#4C79B8"), Color.FromHex("#D9E3EA"));
        (RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) = (Color.FromHex("#CAD6E0"), 60f, 220f);
        var root = new SceneObject("Gallery");
        Part(root, "Ground", MeshBuilder.Box(new Vector3(140, 0.2f, 140)), m.concrete, new Vector3(0, -0.1f, 10));
        yield return 0.2f;

        // Materials: 2 m slabs in rows, each with a cube on top so the texture is seen lit from three sides.
        for (int i = 0; i < m.All.Count; i++)
        {
            var mat = m.All[i];
            var at = new Vector3(-16.5f + i % 12 * 3f, 0, -12f - i / 12 * 3f);
            Part(root, "Swatch " + mat.name, MeshBuilder.Box(new Vector3(2.6f, 0.1f, 2.6f)), mat, at + new Vector3(0, 0.05f, 0));
            Part(root, "Cube " + mat.name, MeshBuilder.Box(new Vector3(1.1f, 1.1f, 1.1f)), mat, at + new Vector3(0, 0.65f, 0));
        }
        yield return 0.4f;

        // Weapons on a bench: world versions in front, view versions behind, shown at twice their size.
        Part(root, "Weapon bench", MeshBuilder.Box(new Vector3(34, 0.9f, 3f)), m.woodDark, new Vector3(0, 0.45f, 8f));
        for (int i = 0; i < WeaponModels.Names.Length; i++)
        {
            Show(art.models.Weapon(WeaponModels.Names[i]), root, new Vector3(-15f + i * 2.5f, 1.1f, 7.3f), -90, 2f);
            Show(art.models.Weapon(WeaponModels.Names[i], firstPerson: true), root, new Vector3(-15f + i * 2.5f, 1.3f, 8.8f), -90, 2f);
        }
        for (int i = 0; i < VehicleModels.Names.Length; i++)
            Show(art.models.Vehicle(VehicleModels.Names[i]), root, new Vector3(-21f + i * 6f, 0, 20f), 150);
        // The road texture runs along v and spans u once across 8 m; centre it on the carriageway.
        var road = m.road.Clone();
        road.offset = new Vector2(0.5f, 0f);
        Part(root, "Road", MeshBuilder.Box(new Vector3(8f, 0.02f, 54f)), road, new Vector3(0, 0.01f, 20f)).transform.localRotation = MathX.Euler(0, 90, 0);
        yield return 0.7f;

        for (int i = 0; i < PropModels.Names.Length; i++)
        {
            string n = PropModels.Names[i];
            if (n is "TrainCarriage") Show(art.models.Prop(n), root, new Vector3(0, 0, 60f), 90);
            else Show(art.models.Prop(n), root, new Vector3(-18f + i % 9 * 4.5f, 0, 32f + i / 9 * 8f), 200, n is "Mine" or "Bomb" or "Firebomb" or "AmmoBox" ? 3f : 1f);
        }
        // People in a line-up and in roles, each cycling through its graph; weapons working through their moves.
        GalleryFigures.Build(root, art);
        yield return 0.9f;

        Sun(48f, 140f, 1f, Color.FromHex("#FFF1DC"));
        var tour = MainCamera(55f, hears: true).sceneObject.AddComponent<GalleryTour>();
        tour.source = tour.sceneObject.AddComponent<AudioSource>();
        tour.source.playOnAwake = false;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        tour.label = Label(canvas.transform, "Label", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(1100, 40), 26);
        tour.spriteBoard = SpriteBoard(canvas.transform, art.sprites);
        yield return 1f;
    }

    static void Show(ModelRecipe model, SceneObject root, Vector3 at, float yaw, float scale = 1f)
    {
        var o = model.Spawn(root.transform);
        o.transform.localPosition = at;
        o.transform.localRotation = MathX.Euler(0, yaw, 0);
        o.transform.localScale = Vector3.One * scale;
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
}
