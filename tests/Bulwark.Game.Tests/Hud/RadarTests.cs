/*
 * Covers the radar from baked picture to icons and close buttons. Level builds a small test level
 * with known measurements, which RadarBaker turns into a picture and RadarMaps.Build into map
 * screens. Icons join whichever map is shown when they receive the createIconOnActiveMap message,
 * so a map has to be active before the message is sent. A frame must then pass before drawn marks
 * are counted. The baking test compares pixels with world positions, and the last tests cover the
 * close callback and the mission-to-map table.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Hud;

namespace Bulwark.Game.Tests.Hud;

[Collection("GameScenes")]
public class RadarTests
{
    const int Pixels = 256;

    /// <summary>
    /// A hidden level at origin: a 60 m ground slab, an east-west wall 10 m north of the centre, a ceiling over the
    /// south-west quarter (above head height, so left off the plan) and a pond in the south-east.
    /// </summary>
    static Transform Level(Vector3 origin, string name = "Level")
    {
        var root = new SceneObject(name);
        // The level is hidden before its parts are added, so the baker has to work from inactive
        // objects.
        root.SetActive(false);
        root.transform.position = origin;
        // Solid takes the centre of a box, so a slab 1 m thick at height -0.5 has its top at
        // height 0.
        Solid(root, "Ground", new Vector3(60f, 1f, 60f), new Vector3(0f, -0.5f, 0f), ArtKit.Shared.materials.pavement);
        Solid(root, "Wall", new Vector3(20f, 3f, 0.4f), new Vector3(0f, 1.5f, 10f), ArtKit.Shared.materials.brick);
        // The underside is at 3.2 - 0.15 = 3.05 m. The slab covers x and z from -25 to -5, which
        // includes the point sampled later at (-15, -15).
        Solid(root, "Ceiling", new Vector3(20f, 0.3f, 20f), new Vector3(-15f, 3.2f, -15f), ArtKit.Shared.materials.concrete);
        var pond = new SceneObject("Pond", root.transform) { tag = "Water" };
        pond.transform.position = origin + new Vector3(15f, -1f, -15f);
        var box = pond.AddComponent<BoxCollider>();
        // The pond has no renderer, only a trigger box and the Water tag, so its colour on the map
        // can't come from a material.
        box.isTrigger = true;
        box.size = new Vector3(10f, 2f, 10f);
        return root.transform;
    }

    static void Solid(SceneObject root, string name, Vector3 size, Vector3 centre, Material mat)
    {
        var o = new SceneObject(name, root.transform);
        // The offset is added to the root's current position, so the root must be in place before
        // its parts are built.
        o.transform.position = root.transform.position + centre;
        o.AddComponent<MeshRenderer>().sharedMaterial = mat;
        o.AddComponent<BoxCollider>().size = size;
    }

    static RadarIcon Npc(string name, RadarIconKind kind, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var icon = o.AddComponent<RadarIcon>();
        icon.kind = kind;
        return icon;
    }

    /// <summary>
    /// Builds two maps, ids 0 and 1, from levels 400 m apart. Both start hidden, and a test
    /// activates the one it needs.
    /// </summary>
    static (RadarMap[] maps, SceneObject noMap) TwoMaps(Action onClose)
    {
        var a = Level(new Vector3(-200f, 0f, -200f), "Level A");
        var b = Level(new Vector3(200f, 0f, -200f), "Level B");
        var maps = RadarMaps.Build([a, b], [0, 1], onClose, out var noMap);
        return (maps, noMap);
    }

    /// <summary>
    /// Counts the Image components under the map's "Icons" object, as a check on drawnIconCount
    /// that looks at the UI itself.
    /// </summary>
    static int ShownMarks(RadarMap map) =>
        map.transform.Find("Icons")!.sceneObject.GetComponentsInChildren<Image>().Length;

    [Fact]
    public void An_icon_goes_on_the_map_that_is_shown_and_on_no_other()
    {
        using var f = new GameFixture();
        Screen.SetSize(1280, 720);
        var (maps, _) = TwoMaps(() => { });
        Assert.Equal(["RadarMap_00", "RadarMap_01"], maps.Select(m => m.transform.root.sceneObject.name));

        var early = Npc("Early", RadarIconKind.Hostile, new Vector3(200f, 0f, -195f));
        // The message finds its method by name at run time, so renaming that method would not
        // break the build. No map is active yet, so the icon stays unplaced and a warning is
        // logged.
        early.sceneObject.SendMessage("createIconOnActiveMap");
        Assert.Null(early.shownOn);
        Assert.Contains(f.log.Warnings, l => l.Text.Contains("no radar map is shown"));

        maps[1].transform.root.sceneObject.SetActive(true);
        var npc = Npc("Gunman", RadarIconKind.Hostile, new Vector3(200f, 0f, -195f));
        npc.sceneObject.SendMessage("createIconOnActiveMap");
        // The second message must change nothing: the icon is still registered once and drawn
        // once.
        npc.sceneObject.SendMessage("createIconOnActiveMap");
        f.Frames(1);

        Assert.Same(maps[1], npc.shownOn);
        Assert.Equal([npc], maps[1].registeredIcons);
        Assert.Empty(maps[0].registeredIcons);
        Assert.Equal(1, maps[1].drawnIconCount);
        Assert.Equal(1, ShownMarks(maps[1]));

        // Opened again on the other map, the icon moves there.
        maps[1].transform.root.sceneObject.SetActive(false);
        maps[0].transform.root.sceneObject.SetActive(true);
        // Sending the message again is what moves the icon; switching maps alone isn't tested as
        // enough.
        npc.sceneObject.SendMessage("createIconOnActiveMap");
        Assert.Same(maps[0], npc.shownOn);
        Assert.Empty(maps[1].registeredIcons);
        Assert.Equal([npc], maps[0].registeredIcons);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("destroyed")]
    public void An_npc_that_is_hidden_or_destroyed_leaves_the_map(string how)
    {
        using var f = new GameFixture();
        Screen.SetSize(1280, 720);
        var (maps, _) = TwoMaps(() => { });
        var map = maps[0];
        map.transform.root.sceneObject.SetActive(true);
        // Hiding this parent leaves the icon object's own active flag set, so the map has to
        // notice the state of its ancestors too.
        var squad = new SceneObject("Squad");
        var gone = Npc("Gone", RadarIconKind.Hostage, new Vector3(-205f, 0f, -200f));
        gone.transform.SetParent(squad.transform, true);
        var stays = Npc("Stays", RadarIconKind.Friendly, new Vector3(-195f, 0f, -200f));
        gone.sceneObject.SendMessage("createIconOnActiveMap");
        stays.sceneObject.SendMessage("createIconOnActiveMap");
        f.Frames(1);
        Assert.Equal(2, map.drawnIconCount);

        switch (how)
        {
            case "hidden": gone.sceneObject.SetActive(false); break;
            case "parent hidden": squad.SetActive(false); break;
            default: SceneObject.Destroy(gone.sceneObject); break;
        }
        f.Frames(2);

        Assert.Equal(1, map.drawnIconCount);
        var marks = map.transform.Find("Icons")!.sceneObject.GetComponentsInChildren<Image>();
        Assert.Equal(RadarArt.Friendly, Assert.Single(marks).color);
        // A destroyed icon must leave the register. A hidden one must come back by itself once
        // shown, with no second message.
        if (how == "destroyed") Assert.Equal([stays], map.registeredIcons);
        else
        {
            // Both objects are switched on whichever was hidden; for the other one the call
            // repeats its present state.
            gone.sceneObject.SetActive(true);
            squad.SetActive(true);
            f.Frames(1);
            Assert.Equal(2, map.drawnIconCount);
        }
    }

    /// <summary>
    /// The rows place the level at the centre, south-east and north-west, so a mapping that ignores
    /// the level's position fails.
    /// </summary>
    public static TheoryData<float, float> Origins => new() { { 0f, 0f }, { 400f, -400f }, { -600f, 200f } };

    [Theory]
    [MemberData(nameof(Origins))]
    public void A_wall_is_drawn_where_it_stands_in_the_world(float ox, float oz)
    {
        using var f = new GameFixture();
        var origin = new Vector3(ox, 0f, oz);
        var root = Level(origin);
        // min is the south-west corner of the picture in world metres and size is its side length,
        // both filled in by the bake.
        var tex = RadarBaker.Bake(root, Pixels, out var min, out float size);

        // The frame is the level's footprint with a margin, wherever the level sits in the mission scene.
        Assert.Equal(60f / (1f - 2f * RadarBaker.Margin), size, 3);
        Assert.Equal(ox - size * 0.5f, min.X, 3);
        // min is a two-part vector, so its Y holds the world's z.
        Assert.Equal(oz - size * 0.5f, min.Y, 3);

        // Takes metres from the level's centre, so the same sample points serve each origin.
        Color At(float x, float z)
        {
            var (px, py) = RadarBaker.WorldToPixel(origin + new Vector3(x, 0f, z), min, size, Pixels);
            return tex.GetPixel(px, py);
        }
        // Weighted brightness lets the checks tell dark wall from light ground without fixing
        // exact colours.
        static float Lum(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

        // (5, -5) is clear of wall, ceiling and pond, so it shows plain ground and serves as the
        // reference for the floor under the ceiling.
        var ground = At(5f, -5f);
        Assert.True(Lum(ground) > 0.5f, $"ground {ground}");
        // The wall's middle and both of its ends (a pixel in) are dark; a metre either side is ground again.
        foreach (float x in new[] { 0f, -9.6f, 9.6f })
            Assert.True(Lum(At(x, 10f)) < 0.25f, $"wall at x {x}: {At(x, 10f)}");
        // The wall is 0.4 m thick, so its faces are at 9.8 and 10.2 and both samples lie 1.3 m
        // outside them.
        Assert.True(Lum(At(0f, 11.5f)) > 0.4f && Lum(At(0f, 8.5f)) > 0.3f);
        Assert.True(Lum(At(11f, 10f)) > 0.5f);
        // North is up: the wall, 10 m north of the centre, lies in the upper half of the picture.
        var (_, wallRow) = RadarBaker.WorldToPixel(origin + new Vector3(0f, 0f, 10f), min, size, Pixels);
        // Rows count down from the top, so the upper half is 0 to 127. Ten metres in a picture at
        // least 60 m wide is at most 43 rows above the middle, which keeps the wall below the top
        // quarter.
        Assert.InRange(wallRow, Pixels / 4, Pixels / 2 - 1);
        // The ceiling is above head height and leaves the floor under it on show; the pond is blue.
        Assert.Equal(ground, At(-15f, -15f));
        var pond = At(15f, -15f);
        // The test asks for clearly more blue than red, not for one exact shade.
        Assert.True(pond.b > pond.r + 0.2f, $"pond {pond}");
        // The map places icons by the same mapping as the picture.
        var map = new SceneObject("Map").AddComponent<RadarMap>();
        map.Bake(root, Pixels);
        // The height of 5 m must not affect the result. Unlike pixel rows, the second coordinate
        // grows northward: a size of 80 would give 10 / 80 + 0.5 = 0.625.
        var uv = map.WorldToMap(origin + new Vector3(0f, 5f, 10f));
        Assert.Equal(0.5f, uv.X, 4);
        Assert.Equal(10f / size + 0.5f, uv.Y, 4);
    }

    [Fact]
    public void Every_close_button_calls_the_close_operation()
    {
        using var f = new GameFixture();
        Screen.SetSize(1280, 720);
        int closes = 0;
        // The maps and the no-map panel share one callback, so the counter goes to 1 and then 2.
        var (maps, noMap) = TwoMaps(() => closes++);
        Assert.Equal("NoMapPanel", noMap.name);
        Assert.False(noMap.activeSelf);
        Assert.All(maps, m => Assert.False(m.transform.root.sceneObject.activeSelf));

        maps[1].transform.root.sceneObject.SetActive(true);
        f.Frames(1);
        f.Click(maps[1].transform.root.Find("Panel")!.Find("Side")!.Find("CLOSE")!.sceneObject.GetComponent<Button>()!);
        Assert.Equal(1, closes);
        // Clicks land by screen position, so this map is put away before the no-map panel is
        // opened and clicked.
        maps[1].transform.root.sceneObject.SetActive(false);

        noMap.SetActive(true);
        f.Frames(1);
        Assert.Contains(noMap.GetComponentsInChildren<Text>(), t => t.text == "No map of this building.");
        f.Click(noMap.transform.Find("Panel")!.Find("CLOSE")!.sceneObject.GetComponent<Button>()!);
        Assert.Equal(2, closes);
    }

    [Fact]
    public void Missions_map_to_their_map_ids()
    {
        // Ids run one behind the mission number up to 14. Mission 15 has no map and gives -1, so
        // 16 takes id 14; 0 and 17 lie outside the missions and also give -1.
        Assert.Equal([0, 1, 13, -1, 14, -1, -1], new[] { 1, 2, 14, 15, 16, 0, 17 }.Select(RadarMaps.MapIdOf));
    }
}
