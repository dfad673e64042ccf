using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Circles the room slowly, always looking at its middle; the offsets let a stick steer it.</summary>
public sealed class CameraOrbit : Behaviour
{
    public Vector3 centre = new(0f, 1f, 2.5f);
    public float radius = 8.5f, height = 4.5f, degreesPerSecond = 12f, startAngle = 200f;
    /// <summary>Degrees added to the orbit's angle and metres added to its height.</summary>
    public float angleOffset, heightOffset;

    /// <summary>How far round the current lap the camera is, 0..1.</summary>
    public float lapProgress => MathX.Repeat(degreesPerSecond * Time.timeSinceLevelLoad + angleOffset, 360f) / 360f;

    protected override void LateUpdate()
    {
        float a = (startAngle + degreesPerSecond * Time.timeSinceLevelLoad + angleOffset) * MathX.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, height + heightOffset, MathF.Cos(a) * radius);
        transform.LookAt(centre);
    }
}
