using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Player;

/// <summary>
/// A kinematic platform that travels between its start and an offset, easing at each end and waiting
/// there; a player standing on it rides along (the walker finds it under its feet).
/// </summary>
public abstract class ShuttlePlatform : Behaviour
{
    /// <summary>Travel from the start position, m.</summary>
    public Vector3 offset;
    /// <summary>Seconds for one way.</summary>
    public float travelTime = 4f;
    /// <summary>Seconds it waits at each end.</summary>
    public float pause = 1f;
    [NonSerialized] Vector3 start;

    protected ShuttlePlatform(Vector3 defaultOffset) { offset = defaultOffset; }

    protected override void Start() => start = transform.position;

    protected override void FixedUpdate()
    {
        float cycle = 2f * (travelTime + pause);
        if (cycle <= 0f) return;
        float t = MathX.Repeat(Time.time, cycle);
        float k = t < travelTime ? t / travelTime : t < travelTime + pause ? 1f : t < 2f * travelTime + pause ? 1f - (t - travelTime - pause) / travelTime : 0f;
        k = k * k * (3f - 2f * k);
        transform.position = start + offset * k;
    }
}
