using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Levels;

/// <summary>The light and air a level is played in, set when its scene is built.</summary>
public static class LevelAtmosphere
{
    /// <summary>Sky, fog, ambient light and the sun of a level by day, or of a dark or roofed one.</summary>
    public static void Apply(bool dark)
    {
        RenderSettings.Reset();
        RenderSettings.skyTopColor = Color.FromHex(dark ? "#0B1024" : "#4A78B8");
        RenderSettings.skyHorizonColor = Color.FromHex(dark ? "#2A2340" : "#D9E4EC");
        RenderSettings.groundColor = Color.FromHex("#2E2C2A");
        RenderSettings.ambientSkyColor = Color.FromHex(dark ? "#3A4058" : "#9AAAC4");
        RenderSettings.ambientGroundColor = Color.FromHex(dark ? "#221E24" : "#5A5248");
        RenderSettings.ambientIntensity = dark ? 0.8f : 0.9f;
        RenderSettings.fogColor = Color.FromHex(dark ? "#141624" : "#C9D4DC");
        RenderSettings.fogStartDistance = dark ? 30f : 90f;
        RenderSettings.fogEndDistance = dark ? 140f : 420f;
        RenderSettings.shadowDistance = 90f;

        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(dark ? 60f : 48f, 35f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = Color.FromHex(dark ? "#6A78A8" : "#FFF1DC");
        l.intensity = dark ? 0.25f : 1.05f;
    }
}
