using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// Builds the map overlay of the mission scene: one hidden top-level canvas "RadarMap_NN" per map id, each
/// holding the baked plan of its level, a legend and a CLOSE button, and the hidden "NoMapPanel" for
/// buildings nobody drew a plan of.
/// </summary>
public static class RadarMaps
{
    /// <summary>Maps in the campaign (the roster gives each mission its map, or none).</summary>
    public static int MapCount => MissionRoster.MapCount;
    /// <summary>Canvas order of the overlay: above the HUD, below fades and loading screens.</summary>
    public const int SortingOrder = 40;
    /// <summary>Side of the plan on the 1280 × 720 layout, canvas units (80 % of the height).</summary>
    public const float MapSide = 576f;

    const float Pad = 14f, Header = 44f, Side = 214f;

    /// <summary>The map id of mission n, or −1 for a mission without a map.</summary>
    public static int MapIdOf(int mission) => MissionRoster.MapIdOf(mission);

    /// <summary>
    /// Builds the maps of the campaign's levels (each level's map id from its mission number). The result is
    /// indexed by map id; onClose is what every CLOSE button calls.
    /// </summary>
    public static RadarMap[] Build(IReadOnlyList<LevelController> levels, Action onClose, out SceneObject noMapPanel)
    {
        var roots = new Transform[levels.Count];
        var ids = new int[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            roots[i] = levels[i].transform;
            ids[i] = MapIdOf(levels[i].levelNo);
        }
        return Build(roots, ids, onClose, out noMapPanel);
    }

    /// <summary>
    /// Builds one hidden map per level root with mapIds[i] ≥ 0 (a negative id means the level has no map) and the
    /// hidden no-map panel. The roots may be inactive. Every id from 0 to the largest must be given once; the
    /// result is indexed by map id.
    /// </summary>
    public static RadarMap[] Build(IReadOnlyList<Transform> levelRoots, IReadOnlyList<int> mapIds, Action onClose, out SceneObject noMapPanel)
    {
        if (levelRoots.Count != mapIds.Count) throw new ArgumentException("Every level root needs a map id.", nameof(mapIds));
        ArgumentNullException.ThrowIfNull(onClose);
        int count = 0;
        foreach (int id in mapIds) count = System.Math.Max(count, id + 1);
        var maps = new RadarMap[count];
        for (int i = 0; i < levelRoots.Count; i++)
        {
            int id = mapIds[i];
            if (id < 0) continue;
            if (maps[id] != null) throw new ArgumentException($"Map id {id} is given twice.", nameof(mapIds));
            maps[id] = BuildMap(levelRoots[i], id, onClose);
        }
        for (int id = 0; id < count; id++)
            if (maps[id] == null) throw new ArgumentException($"No level has map id {id}.", nameof(mapIds));
        noMapPanel = BuildNoMap(onClose);
        return maps;
    }

    /// <summary>The hidden top-level canvas "RadarMap_NN" with the plan of one level; returns its map.</summary>
    public static RadarMap BuildMap(Transform levelRoot, int mapId, Action onClose)
    {
        var canvas = NewCanvas($"RadarMap_{mapId:00}", SortingOrder);
        var top = canvas.sceneObject;
        top.SetActive(false);
        Picture(Fill("Dim", top.transform), new Color(0.01f, 0.02f, 0.05f, 0.62f), catchesPointer: true);

        var size = new Vector2(Pad * 3f + MapSide + Side, Pad * 2f + Header + MapSide);
        var panel = Box("Panel", top.transform, new Vector2(0.5f), Vector2.Zero, size, new Vector2(0.5f));
        Picture(panel, RadarArt.Frame, MenuArt.Panel, catchesPointer: true);
        Picture(Fill("Rim", panel.transform), new Color(RadarArt.Accent.r, RadarArt.Accent.g, RadarArt.Accent.b, 0.55f), MenuArt.Frame);

        var level = levelRoot.sceneObject.GetComponent<LevelController>();
        string title = level != null ? $"MISSION {level.levelNo}  ·  {MissionRoster.TitleOf(level.levelNo).ToUpperInvariant()}" : levelRoot.name.ToUpperInvariant();
        var caption = Label(Box("Title", panel.transform, new Vector2(0f, 1f), new Vector2(Pad + 4f, -Pad), new Vector2(MapSide, Header - 6f), new Vector2(0f, 1f)),
            title, 26, RadarArt.Ink, TextAnchor.MiddleLeft, bold: true);
        caption.effect = TextEffect.Shadow;

        Picture(Box("MapRim", panel.transform, Vector2.Zero, new Vector2(Pad - 2f), new Vector2(MapSide + 4f), Vector2.Zero), Color.FromHex("#05090F"));
        var mapBox = Box("Map", panel.transform, Vector2.Zero, new Vector2(Pad), new Vector2(MapSide), Vector2.Zero);
        Picture(mapBox, Color.white);
        var map = mapBox.sceneObject.AddComponent<RadarMap>();
        map.mapId = mapId;
        map.title = title;
        map.Bake(levelRoot);

        var side = Box("Side", panel.transform, new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(Side, MapSide), new Vector2(1f, 0f));
        Label(Box("Heading", side.transform, new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(Side, 26f), new Vector2(0f, 1f)),
            "TACTICAL MAP", 18, RadarArt.Accent, TextAnchor.MiddleLeft, bold: true);
        Picture(Box("Rule", side.transform, new Vector2(0f, 1f), new Vector2(4f, -34f), new Vector2(Side - 8f, 2f), new Vector2(0f, 1f)), new Color(RadarArt.Accent.r, RadarArt.Accent.g, RadarArt.Accent.b, 0.5f));
        LegendRow(side.transform, 0, RadarArt.Arrow, RadarArt.Player, "You", 26f);
        LegendRow(side.transform, 1, RadarArt.Dot, RadarArt.Hostile, "Hostile");
        LegendRow(side.transform, 2, RadarArt.Dot, RadarArt.Friendly, "Friendly");
        LegendRow(side.transform, 3, RadarArt.Dot, RadarArt.Hostage, "Hostage");
        // Compass and scale sit beside the plan rather than on it, so they never hide a corner of the level.
        NorthArrow(side.transform);
        ScaleBar(side.transform, map.worldSize);
        var close = TextButton("CLOSE", side.transform, "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(Side - 24f, 60f));
        close.onClick.AddListener(onClose);
        return map;
    }

    /// <summary>The hidden "No map of this building." panel with its CLOSE button.</summary>
    public static SceneObject BuildNoMap(Action onClose)
    {
        var canvas = NewCanvas("NoMapPanel", SortingOrder);
        var top = canvas.sceneObject;
        top.SetActive(false);
        Picture(Fill("Dim", top.transform), new Color(0.01f, 0.02f, 0.05f, 0.62f), catchesPointer: true);
        var panel = Box("Panel", top.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 230f), new Vector2(0.5f));
        Picture(panel, RadarArt.Frame, MenuArt.Panel, catchesPointer: true);
        Picture(Fill("Rim", panel.transform), new Color(RadarArt.Accent.r, RadarArt.Accent.g, RadarArt.Accent.b, 0.55f), MenuArt.Frame);
        Label(Box("Heading", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(500f, 26f), new Vector2(0.5f, 1f)),
            "TACTICAL MAP", 18, RadarArt.Accent, bold: true);
        var text = Label(Box("Text", panel.transform, new Vector2(0.5f), new Vector2(0f, 18f), new Vector2(500f, 50f)),
            "No map of this building.", 30, RadarArt.Ink, bold: true);
        text.effect = TextEffect.Shadow;
        var close = TextButton("CLOSE", panel.transform, "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(190f, 60f));
        close.onClick.AddListener(onClose);
        return top;
    }

    // ---- helpers ----

    static void NorthArrow(Transform side)
    {
        var rt = Box("North", side, new Vector2(0.5f, 1f), new Vector2(0f, -218f), new Vector2(64f), new Vector2(0.5f, 1f));
        Picture(rt, Color.white, RadarArt.North);
        Label(Box("N", rt.transform, new Vector2(0.5f, 0f), new Vector2(0f, -2f), new Vector2(40f, 22f), new Vector2(0.5f, 1f)),
            "N", 18, RadarArt.Ink, bold: true);
    }

    /// <summary>A bar of a round length (10, 20, 50 … m) as near as it fits to the column's width.</summary>
    static void ScaleBar(Transform side, float worldSize)
    {
        float want = worldSize * 150f / MapSide, metres = 5f;
        foreach (float step in (ReadOnlySpan<float>)[5f, 10f, 20f, 25f, 50f, 100f, 200f, 250f, 500f])
            if (step <= want) metres = step;
        float length = metres / worldSize * MapSide;
        var group = Box("Scale", side, new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(length, 30f), new Vector2(0.5f, 1f));
        Picture(Box("Back", group.transform, Vector2.Zero, new Vector2(-1f, -1f), new Vector2(length + 2f, 8f), Vector2.Zero), RadarArt.Ink);
        Picture(Box("Half", group.transform, Vector2.Zero, new Vector2(length * 0.5f, 0f), new Vector2(length * 0.5f, 6f), Vector2.Zero), RadarArt.Frame);
        Label(Box("Length", group.transform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(160f, 22f), new Vector2(0.5f, 0f)),
            $"{metres:0} m", 18, RadarArt.Ink, bold: true);
    }

    static void LegendRow(Transform side, int row, Sprite sprite, Color color, string text, float keySize = 20f)
    {
        float y = -56f - row * 34f;
        Picture(Box("Key " + text, side, new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(keySize), new Vector2(0.5f)), color, sprite);
        Label(Box("Legend " + text, side, new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(Side - 44f, 26f), new Vector2(0f, 0.5f)),
            text, 20, RadarArt.Ink, TextAnchor.MiddleLeft);
    }
}
