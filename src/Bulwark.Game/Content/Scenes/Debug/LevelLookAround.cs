using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>Turns the preview camera slowly left and right of the start heading, as a player taking in the place.</summary>
public sealed class LevelLookAround : Behaviour
{
    /// <summary>Start heading and pitch, degrees.</summary>
    public float yaw, pitch;
    /// <summary>How far either side it looks, degrees.</summary>
    public float sweep = 35f;
    /// <summary>Seconds for one look left and right.</summary>
    public float period = 16f;

    protected override void LateUpdate()
    {
        float t = Time.timeSinceLevelLoad;
        float y = yaw + MathF.Sin(t * MathF.Tau / period) * sweep;
        transform.rotation = MathX.Euler(pitch, y, 0f);
    }
}
