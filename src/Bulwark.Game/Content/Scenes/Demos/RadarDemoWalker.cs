using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

using Bulwark.Game.Hud;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>A stand-in for an NPC or the officer in the radar demo: walks a circle round a centre, facing its way.</summary>
public sealed class RadarDemoWalker : Component
{
    /// <summary>World point the circle runs round.</summary>
    public Vector3 centre;
    /// <summary>Metres.</summary>
    public float radius = 10f;
    /// <summary>Degrees per second; negative walks clockwise seen from above.</summary>
    public float speed = 30f;
    /// <summary>Degrees round the circle at the start.</summary>
    public float phase;

    protected override void Update()
    {
        float a = (phase + speed * Time.time) * MathF.PI / 180f;
        var p = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
        var ahead = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * MathF.Sign(speed);
        transform.position = p;
        transform.rotation = MathX.LookRotation(ahead, Vector3.UnitY);
    }
}
