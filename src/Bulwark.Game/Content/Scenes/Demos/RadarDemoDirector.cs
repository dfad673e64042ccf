using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Game.Mission;

using Bulwark.Game.Content.Ui;
using Bulwark.Game.Hud;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// Runs the radar demo: opens the map of each mission in turn (the no-map panel for the one without), stands
/// the camera at that mission's start, brings the walkers over and puts their icons on the map that is shown.
/// </summary>
public sealed class RadarDemoDirector : Component
{
    public RadarMap[] maps = [];
    public SceneObject? noMap;
    public LevelController[] levels = [];
    public RadarDemoWalker[] npcs = [];
    public RadarDemoWalker? officer;
    public Transform? view;
    /// <summary>Seconds each mission's map stays open.</summary>
    public float cycleSeconds = 4f;
    /// <summary>Mission shown first (1..16).</summary>
    public int firstMission = 1;
    /// <summary>Seconds between the blinks of the last NPC (hidden, then shown again), to show that hidden NPCs leave the map.</summary>
    public float blinkSeconds = 1.5f;

    [NonSerialized] int mission;
    [NonSerialized] float shownAt, blinkAt;

    protected override void Start() => Show(System.Math.Clamp(firstMission, 1, levels.Length));

    protected override void Update()
    {
        if (Time.time - shownAt >= cycleSeconds) Show(mission % levels.Length + 1);
        if (npcs.Length > 0 && Time.time - blinkAt >= blinkSeconds)
        {
            blinkAt = Time.time;
            var last = npcs[^1].sceneObject;
            last.SetActive(!last.activeSelf);
        }
    }

    /// <summary>What the CLOSE buttons call: every map and the no-map panel hidden.</summary>
    public void CloseAll()
    {
        foreach (var m in maps) m.transform.root.sceneObject.SetActive(false);
        noMap?.SetActive(false);
    }

    void Show(int n)
    {
        CloseAll();
        if (mission >= 1) levels[mission - 1].sceneObject.SetActive(false);
        mission = n;
        shownAt = Time.time;
        var level = levels[n - 1];
        level.sceneObject.SetActive(true);
        var start = level.playerStartingPosition != null ? level.playerStartingPosition.position : level.transform.position;
        if (view != null)
        {
            view.position = start + new Vector3(0f, 1.6f, 0f);
            view.rotation = MathX.Euler(level.startRotationAngles.X, level.startRotationAngles.Y, 0f);
        }
        int id = RadarMaps.MapIdOf(n);
        if (id < 0) { noMap?.SetActive(true); return; }
        var map = maps[id];
        map.transform.root.sceneObject.SetActive(true);
        var middle = new Vector3(map.worldMin.X + map.worldSize * 0.5f, start.Y, map.worldMin.Y + map.worldSize * 0.5f);
        if (officer != null) officer.centre = start + new Vector3(6f, 0f, 0f);
        foreach (var w in npcs)
        {
            w.centre = middle;
            w.sceneObject.SendMessage("createIconOnActiveMap");
        }
    }
}
