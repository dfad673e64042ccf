using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Scenes.Debug;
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

    public static IEnumerable<float> Build(Scene scene)
    {
        AdLayerObject.Ensure();
        // The mission's stored values are read here, once; the controller plays with the same session.
        int n = MissionSession.Begin().mission;
        LevelAtmosphere.Apply(LevelLayout.IsIndoorsOrNight(n));

        var world = new SceneObject("World");
        var levels = LevelLayout.BuildAll(world.transform);
        WeaponProps.Arm(levels);
        world.AddComponent<NavMeshBaker>().walkableMask = Layers.Walkable;
        yield return 0.5f;

        var rig = PlayerRig.Build(Vector3.Zero);
        var arms = WeaponRig.Build(rig);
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
        music.bus = AudioBus.Music;
        music.playOnAwake = false;
        music.spatialBlend = 0f;
        gc.music = music;
        gc.deathClips = Clips("death_0", "death_1", "death_2");
        gc.flashSound = Clips("flashbang_bang");
        gc.mainPlayer = rig.root.transform;
        gc.fpsPlayer = rig.player.transform;
        gc.playerLook = rig.look;
        gc.playerWeapons = arms.weapons;
        gc.weapons = new Player.Weapons.WeaponBehavior[Player.Weapons.WeaponTable.ShopGunCount];
        for (int g = 0; g < gc.weapons.Length; g++) gc.weapons[g] = arms.byChild[Player.Weapons.WeaponTable.ChildOfShopGun(g)];
        gc.levels = Array.ConvertAll(levels, l => l.sceneObject);
        yield return 0.7f;

        var hud = MissionHud.Build(gc, $"MISSION {n}  ·  {MissionTitles.Of(n).ToUpperInvariant()}");
        gc.ui = hud.ui;
        gc.input = hud.bridge;
        hud.bridge.input = rig.input;
        hud.ui.smoothMouseLook = rig.look;
        gc._fpsPlayer = rig.fpsPlayer;
        PlayerHud.Build(hud.playerParts, rig.fpsPlayer);
        arms.ironsights.scopeOverlay = ScopeOverlay.Build();
        rig.input.ShootButton = hud.fire;
        rig.input.PickButton = hud.inPlay.transform.Find("PICK")?.sceneObject;
        rig.input.BulletInfo = hud.ui.ammoText;
        rig.input.BulletFiller = hud.ui.ammoFillImage;
        // The mission's sniper button is the use prompt of a rifle lying about.
        rig.fpsPlayer.pickSniperZ = hud.scope;
        var keys = gcObj.AddComponent<HudKeys>();
        keys.gc = gc;
        keys.ui = hud.ui;
        keys.mapIds = new int[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            keys.mapIds[i] = RadarMaps.MapIdOf(i + 1);
            Overlay(levels[i], hud.ui, RadarMaps.MapIdOf(i + 1));
        }

        // Debug helpers come from the launch's switches, never from the settings.
        var debug = DebugRun.Current;
        if (debug.missionAutopilot is MissionAutopilot.HudTour or MissionAutopilot.Casualty or MissionAutopilot.DockMoves or MissionAutopilot.Clearance or MissionAutopilot.Won)
        {
            var pilot = gcObj.AddComponent<MissionAutopilot>();
            pilot.mode = debug.missionAutopilot;
            pilot.gc = gc;
            pilot.ui = hud.ui;
            pilot.mapId = RadarMaps.MapIdOf(n);
        }
        if (debug.gunmanFight)
        {
            var fight = gcObj.AddComponent<GunmanFightPilot>();
            fight.gc = gc;
            fight.ui = hud.ui;
        }
        if (debug.weaponAutopilot > 0) WeaponAutopilot.AddTo(gcObj, gc, hud.ui, debug);
        var maps = RadarMaps.Build(levels, hud.ui.OnClickMapCross, out var noMap);
        gc.allMiniMaps = Array.ConvertAll(maps, m => m.transform.root.sceneObject);
        foreach (var map in maps) map.player = rig.player.transform;
        gc.noMap = noMap;
        CutsceneFader();
        var driving = Vehicles.DrivingParts.Build(levels, rig, hud, n);
        if (debug.carAutopilot is DrivingAutopilot.Drive or DrivingAutopilot.CrashFirst or DrivingAutopilot.ReverseCrashFirst)
            DrivingAutopilot.AddTo(driving, hud.ui, debug.carAutopilot);

        var click = new SceneObject("ButtonClick").AddComponent<AudioSource>();
        click.clip = SoundBank.Shared.Get("ui_click");
        click.playOnAwake = false;
        click.spatialBlend = 0f;
        yield return 1f;
    }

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
        // Drags anywhere the HUD's own controls do not catch turn the view.
        PlayerHud.LookArea(canvas.sceneObject, Vector2.Zero, Vector2.One);
        var map = TextButton("MAP", t, "MAP", new Vector2(1f, 1f), new Vector2(-84f, -124f), new Vector2(128f, 56f), 22);
        map.onClick.AddListener(() => ui.OnClickMap(mapId));
        var hider = level.sceneObject.AddComponent<HiddenUnderResults>();
        hider.ui = ui;
        hider.targets = [map.sceneObject];
        if (MissionRoster.Of(level.levelNo).flashbangDrill)
        {
            var brief = TextButton("FLASH BRIEF", t, "FLASH BRIEF", new Vector2(1f, 1f), new Vector2(-104f, -188f), new Vector2(168f, 52f), 18);
            brief.onClick.AddListener(ui.showFlashBangInstructions);
            hider.targets = [map.sceneObject, brief.sceneObject];
        }
    }

    /// <summary>"FaderCanvas": the black cover the cut scenes fade through (the level fade is the player's).</summary>
    static SceneObject CutsceneFader()
    {
        var canvas = NewCanvas("FaderCanvas", 50);
        var fader = Fill("Fader", canvas.transform);
        Picture(fader, new Color(0f, 0f, 0f, 0f));
        fader.sceneObject.SetActive(false);
        return fader.sceneObject;
    }
}
