using System.Numerics;

namespace Bulwark.Game.Player;

/// <summary>A platform that glides back and forth along the ground.</summary>
public sealed class MovingPlatform : ShuttlePlatform
{
    public MovingPlatform() : base(new Vector3(0f, 0f, 6f)) { }
}
