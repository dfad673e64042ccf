using Bulwark.Engine.Math;

namespace Bulwark.Engine.Audio;

/// <summary>The listener-relative gain laws: distance roll-off and left/right placement.</summary>
public static class AudioSpatial
{
    /// <summary>How much of a sound leaks into the far ear when it is hard to one side: 1 − this.</summary>
    public const float PanDepth = 0.8f;
    /// <summary>Speed of sound for the Doppler shift, m/s.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>Radial speeds above this (m/s) are jumps, which leave the Doppler shift as it was.</summary>
    public const float MaxRadialSpeed = 150f;

    /// <summary>Gain 0..1 of a 3D sound at a distance in metres.</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance, AnimationCurve? curve)
    {
        if (!float.IsFinite(distance) || distance < 0f) distance = 0f;
        float min = float.IsFinite(minDistance) ? MathF.Max(minDistance, 1e-4f) : 1f;
        float max = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, min + 1e-4f) : min + 1e-4f;
        switch (mode)
        {
            case AudioRolloffMode.Custom when curve != null:
                return System.Math.Clamp(curve.Evaluate(distance / max), 0f, 1f);
            case AudioRolloffMode.Logarithmic:
                return min / System.Math.Clamp(distance, min, max);
            default:
                if (distance <= min) return 1f;
                if (distance >= max) return 0f;
                return (max - distance) / (max - min);
        }
    }

    /// <summary>
    /// Ear gains for a sound at pan −1 (hard left) … +1 (hard right). The centre is 1 in both ears, as
    /// loud as a 2D sound, so blending between 2D and 3D does not change the level of a sound in front.
    /// </summary>
    public static void Pan(float pan, out float left, out float right)
    {
        pan = float.IsFinite(pan) ? System.Math.Clamp(pan, -1f, 1f) : 0f;
        left = MathF.Min(1f, 1f - pan * PanDepth);
        right = MathF.Min(1f, 1f + pan * PanDepth);
    }

    /// <summary>Pitch factor of a source whose distance grows at radialSpeed m/s (negative: approaching).</summary>
    public static float Doppler(float radialSpeed, float level)
    {
        if (level <= 0f || !float.IsFinite(radialSpeed)) return 1f;
        float v = System.Math.Clamp(radialSpeed * level, -0.5f * SpeedOfSound, SpeedOfSound);
        return System.Math.Clamp(SpeedOfSound / (SpeedOfSound + v), 0.5f, 2f);
    }
}
