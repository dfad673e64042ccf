namespace Bulwark.Engine.Rendering;

/// <summary>
/// The scene's atmosphere: sky gradient, ambient light (sky from above, ground from below) and linear
/// fog. Process-wide; a scene builder sets what it wants and <see cref="Reset"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    public static Color skyTopColor, skyHorizonColor, groundColor, ambientSkyColor, ambientGroundColor, fogColor;
    /// <summary>Multiplies the ambient colours.</summary>
    public static float ambientIntensity;
    public static bool fog;
    /// <summary>Metres from the camera where fog begins and where it is total.</summary>
    public static float fogStartDistance, fogEndDistance;
    /// <summary>Shadow map coverage: metres around the main camera that receive directional shadows.</summary>
    public static float shadowDistance;
    /// <summary>0..1: how dark a fully shadowed surface is compared with the direct light it misses.</summary>
    public static float shadowStrength;

    static RenderSettings() => Reset();

    public static void Reset()
    {
        skyTopColor = new Color(0.32f, 0.5f, 0.78f);
        skyHorizonColor = new Color(0.72f, 0.8f, 0.88f);
        groundColor = new Color(0.3f, 0.29f, 0.27f);
        ambientSkyColor = new Color(0.55f, 0.6f, 0.7f);
        ambientGroundColor = new Color(0.3f, 0.27f, 0.24f);
        ambientIntensity = 1f;
        fog = true;
        fogColor = new Color(0.7f, 0.76f, 0.84f);
        fogStartDistance = 40f;
        fogEndDistance = 250f;
        shadowDistance = 40f;
        shadowStrength = 0.85f;
    }
}
