using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space, or the system's local space.</summary>
public struct Particle
{
    public Vector3 position;
    /// <summary>Metres per second.</summary>
    public Vector3 velocity;
    public Color startColor;
    /// <summary>Metres across at birth.</summary>
    public float startSize;
    /// <summary>Seconds the particle lives in all.</summary>
    public float startLifetime;
    /// <summary>Seconds left to live; the particle is removed at 0.</summary>
    public float remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
