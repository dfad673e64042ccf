using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Desktop;
using Bulwark.Game.Flow;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// The mission scene: all sixteen levels, hidden, with the mission controller that shows the chosen one,
/// the player rig, the HUD, the per-level overlays (map button and mission-only buttons), the level fade
/// and the walkable mesh of the level in play.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay Z";
    public const int BuildIndex = 4;

    /// <summary>Radar map of mission n: one per mission up to 14, the 14th map for mission 16, none for 15.</summary>
    public static int MapIdOf(int n) => n switch
    {
        15 => -1,
        16 => 14,
        _ => n - 1,
    };

    public static IEnumerable<float> Build(Scene scene)
    {
        // The controller reads the same key at set-up; the scene only needs it for the sky and the title.
        int n = LevelLayout.Clamp(KeyValueStoreInt(GameConfiguration.selectedLevelKey), "selectedLevel");
        LevelPreviewScene.Atmosphere(LevelLayout.IsIndoorsOrNight(n));

        var world = new SceneObject("World");
        var levels = LevelLayout.BuildAll(world.transform);
        world.AddComponent<NavMeshBaker>().walkableMask = LevelPreviewScene.WalkableMask;
        yield return 0.5f;

        var rig = PlayerRig.Build(Vector3.Zero);
        rig.mainCamera.GetComponent<Camera>()!.farClipPlane = 700f;
        foreach (var l in levels)
        {
            l.mainCamera = rig.cameraObj;
            l.fpsPlayer = rig.player;
            l.inputController = rig.input;
        }

        var gcObj = new SceneObject("GameController");
        var gc = gcObj.AddComponent<GameController>();
        var music = gcObj.AddComponent<AudioSource>();
        music.clip = SoundBank.Shared.Get("music_mission");
        music.playOnAwake = false;
        music.spatialBlend = 0f;
        gc.music = music;
        gc.deathClips = Clips("death_0", "death_1", "death_2");
        gc.flashSound = Clips("flashbang_bang");
        gc.mainPlayer = rig.root.transform;
        gc.fpsPlayer = rig.player.transform;
        gc.playerLook = rig.look;
        gc.levels = Array.ConvertAll(levels, l => l.sceneObject);
        yield return 0.7f;

        var hud = MissionHud.Build(gc, $"MISSION {n}  ·  {MissionTitles.Of(n).ToUpperInvariant()}");
        gc.ui = hud.ui;
        gc.input = hud.bridge;
        hud.bridge.input = rig.input;
        hud.ui.smoothMouseLook = rig.look;
        var keys = gcObj.AddComponent<HudKeys>();
        keys.gc = gc;
        keys.ui = hud.ui;
        keys.mapIds = new int[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            keys.mapIds[i] = MapIdOf(i + 1);
            Overlay(levels[i], hud.ui, MapIdOf(i + 1));
        }

        if (KeyValueStoreInt(MissionAutopilot.PrefKey) == 1)
        {
            var pilot = gcObj.AddComponent<MissionAutopilot>();
            pilot.gc = gc;
            pilot.ui = hud.ui;
            pilot.mapId = MapIdOf(n);
        }
        var noMap = NoMapPanel(hud.ui);
        gc.noMap = noMap;
        Fader();

        var click = new SceneObject("ButtonClick").AddComponent<AudioSource>();
        click.clip = SoundBank.Shared.Get("ui_click");
        click.playOnAwake = false;
        click.spatialBlend = 0f;
        yield return 1f;
    }

    static int KeyValueStoreInt(string key) => Engine.Storage.KeyValueStore.Current.GetInt(key, 0);

    static AudioClip[] Clips(params string[] names)
    {
        var list = new List<AudioClip>();
        foreach (var name in names)
            if (SoundBank.Shared.Get(name) is { } c) list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// The level's own buttons, on a canvas under the level object so they exist only in their mission and
    /// sit below the HUD: the map, and on mission 5 the flashbang briefing.
    /// </summary>
    static void Overlay(LevelController level, UIController ui, int mapId)
    {
        var canvas = new SceneObject("Overlay", level.transform).AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        canvas.sceneObject.AddComponent<FitCanvas>();
        var t = canvas.transform;
        var map = TextButton("MAP", t, "MAP", new Vector2(1f, 1f), new Vector2(-84f, -124f), new Vector2(128f, 56f), 22);
        map.onClick.AddListener(() => ui.OnClickMap(mapId));
        if (level.levelNo == 5)
        {
            var brief = TextButton("FLASH BRIEF", t, "FLASH BRIEF", new Vector2(1f, 1f), new Vector2(-104f, -188f), new Vector2(168f, 52f), 18);
            brief.onClick.AddListener(ui.showFlashBangInstructions);
        }
    }

    static SceneObject NoMapPanel(UIController ui)
    {
        var canvas = NewCanvas("NoMapPanel", 20);
        var t = canvas.transform;
        Picture(Fill("Dim", t), HudArt.Dim, catchesPointer: true);
        var card = Box("Card", t, new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 240f));
        Picture(card, new Color(0.07f, 0.11f, 0.18f, 0.96f), MenuArt.Panel, catchesPointer: true);
        Label(Box("Text", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(500f, 60f), new Vector2(0.5f, 1f)),
            "No map of this building.", 30, MenuArt.Ink, bold: true);
        TextButton("CLOSE", card.transform, "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 60f), 24).onClick.AddListener(ui.OnClickMapCross);
        canvas.sceneObject.SetActive(false);
        return canvas.sceneObject;
    }

    /// <summary>"FaderCanvas": the black cut-scene fader and the level fade above everything.</summary>
    static LevelLoadFade Fader()
    {
        var canvas = NewCanvas("FaderCanvas", 50);
        var fader = Fill("Fader", canvas.transform);
        Picture(fader, new Color(0f, 0f, 0f, 0f));
        fader.sceneObject.SetActive(false);
        var fadeObj = Fill("LevelFade", canvas.transform);
        var img = Picture(fadeObj, Color.black, catchesPointer: false);
        var fade = canvas.sceneObject.AddComponent<LevelLoadFade>();
        fade.LevelLoadFadeobj = fadeObj.sceneObject;
        fade.fadeImage = img;
        fadeObj.sceneObject.SetActive(false);
        return fade;
    }
}
