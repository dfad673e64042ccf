using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A viewer for the mission levels: builds all sixteen hidden, shows the one "selectedLevel" names, bakes its
/// walkable mesh and stands a camera at the player's start, at eye height, looking round.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "LevelPreview";
    public const int BuildIndex = 180;
    /// <summary>Eye height of a standing officer above the start pose, metres.</summary>
    public const float EyeHeight = 1.6f;
    /// <summary>Layers walked on: the world, glass and the tops of vehicles (which also block the way).</summary>
    public static readonly int WalkableMask = Layers.Walkable;

    public static IEnumerable<float> Build(Scene scene)
    {
        int n = LevelLayout.Clamp(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey), "selectedLevel");
        LevelAtmosphere.Apply(LevelLayout.IsIndoorsOrNight(n));
        var holder = new SceneObject("Levels");
        var levels = LevelLayout.BuildAll(holder.transform);
        yield return 0.7f;

        var level = levels[n - 1];
        level.sceneObject.SetActive(true);
        holder.AddComponent<NavMeshBaker>().walkableMask = WalkableMask;

        var cam = new SceneObject("PreviewCamera") { tag = Camera.MainCameraTag };
        var start = level.playerStartingPosition!;
        cam.transform.position = start.position + new Vector3(0f, EyeHeight, 0f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.farClipPlane = 700f;
        var look = cam.AddComponent<LevelLookAround>();
        look.yaw = level.startRotationAngles.Y;
        look.pitch = level.startRotationAngles.X;
        cam.transform.rotation = MathX.Euler(look.pitch, look.yaw, 0f);
        cam.AddComponent<AudioListener>();
        yield return 0.9f;

        var canvas = NewCanvas("PreviewCanvas");
        var caption = Label(Box("Caption", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1000f, 48f), new Vector2(0.5f, 1f)),
            $"MISSION {n}  ·  {MissionTitles.Of(n).ToUpperInvariant()}", 32, Color.white, bold: true);
        caption.effect = TextEffect.Shadow;
        caption.effectColor = new Color(0f, 0f, 0f, 0.8f);
        yield return 1f;
    }
}
