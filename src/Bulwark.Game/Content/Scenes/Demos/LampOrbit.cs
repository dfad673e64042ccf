using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Moves its light around the middle of the room, low over the floor.</summary>
public sealed class LampOrbit : Behaviour
{
    public Vector3 centre = new(0f, 1.2f, 3f);
    public float radius = 4f, degreesPerSecond = 60f;
    protected override void Update()
    {
        float a = degreesPerSecond * Time.time * MathX.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * radius);
    }
}
