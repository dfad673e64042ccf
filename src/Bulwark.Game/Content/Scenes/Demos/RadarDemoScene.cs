/*
 * Sets up the radar demo in stages, yielding a progress value after each. The levels come first
 * because the maps are baked from them; the director then receives both, and last come the camera,
 * the officer and the NPC walkers. From there RadarDemoDirector runs the show, using the fields
 * filled here.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.State;

using Bulwark.Game.Content.Ui;
using Bulwark.Game.Hud;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The radar on its own: all sixteen levels built hidden, the fifteen maps baked, and each mission's map opened in
/// turn over its level, with the officer and a few NPC stand-ins walking about on it.
/// </summary>
public static class RadarDemoScene
{
    public const string Name = "RadarDemo";
    public const int BuildIndex = 181;

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        DemoKit.Sun(50f, 35f, 1f);
        var levels = LevelLayout.BuildAll(new SceneObject("Levels").transform);
        yield return 0.6f;

        var director = new SceneObject("RadarDemo").AddComponent<RadarDemoDirector>();
        var clock = Stopwatch.StartNew();
        // The director's Start indexes levels and maps, so both have to be filled before it runs.
        // CloseAll is passed in for the close buttons.
        director.maps = RadarMaps.Build(levels, director.CloseAll, out var noMap);
        Log.Info($"Radar: baked {director.maps.Length} maps in {clock.Elapsed.TotalMilliseconds:0.0} ms.");
        director.noMap = noMap;
        director.levels = levels;
        int first = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        // A stored level outside 1 to LevelLayout.Count falls back to mission 1.
        director.firstMission = first >= 1 && first <= LevelLayout.Count ? first : 1;
        yield return 0.9f;

        var cam = DemoKit.MainCamera(60f);
        cam.farClipPlane = 700f;
        director.view = cam.transform;

        var officer = new SceneObject("Officer") { tag = "Player" }.AddComponent<RadarDemoWalker>();
        officer.radius = 5f;
        // 40 degrees a second makes a lap of 9 seconds.
        officer.speed = 40f;
        director.officer = officer;
        (RadarIconKind kind, float radius, float speed, float phase)[] cast =
        [
            (RadarIconKind.Hostile, 14f, 18f, 0f), (RadarIconKind.Hostile, 22f, -12f, 120f), (RadarIconKind.Hostile, 30f, 9f, 240f),
            (RadarIconKind.Friendly, 8f, -25f, 60f), (RadarIconKind.Hostage, 18f, 0f, 300f), (RadarIconKind.Hostile, 26f, 15f, 180f),
        ];
        var npcs = new RadarDemoWalker[cast.Length];
        for (int i = 0; i < cast.Length; i++)
        {
            var o = new SceneObject($"NPC {i + 1}");
            // The icon shares the walker's object because the director sends its icon message
            // there.
            o.AddComponent<RadarIcon>().kind = cast[i].kind;
            var w = o.AddComponent<RadarDemoWalker>();
            (w.radius, w.speed, w.phase) = (cast[i].radius, cast[i].speed, cast[i].phase);
            npcs[i] = w;
        }
        // Order matters: the director blinks the last entry, here NPC 6.
        director.npcs = npcs;
        yield return 1f;
    }
}
