using System.Numerics;

namespace Bulwark.Game.Player;

/// <summary>A platform that lifts between its start and a height.</summary>
public sealed class MovingElevator : ShuttlePlatform
{
    public MovingElevator() : base(new Vector3(0f, 4f, 0f)) { }
}
