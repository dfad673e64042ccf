/*
 * Pulse only stamps the time, and Update works out the intensity from it, so pulsing again
 * mid-fade restarts at peak.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Player.Weapons;

/// <summary>A light that flares and dies away (a blast's flash).</summary>
public sealed class FlashLightPulse : Behaviour
{
    public float peak = 6f, fade = 0.35f;
    [NonSerialized] Light? lightSource;
    [NonSerialized] float start = -16f;

    protected override void Awake()
    {
        lightSource = GetComponent<Light>();
        if (lightSource != null) lightSource.intensity = 0f;
    }

    public void Pulse() => start = Time.time;

    protected override void Update()
    {
        if (lightSource == null) return;
        float t = (Time.time - start) / fade;
        // The fall is squared: halfway through the fade, a peak of 6 gives 6 * 0.5 * 0.5 = 1.5.
        lightSource.intensity = t is >= 0f and < 1f ? peak * (1f - t) * (1f - t) : 0f;
    }
}
