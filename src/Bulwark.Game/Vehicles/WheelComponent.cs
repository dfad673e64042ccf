using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Vehicles;

/// <summary>One wheel as the car runs it: its mesh, its physics wheel and what is drawn of it.</summary>
public sealed class WheelComponent
{
    public Transform wheel = null!;
    public WheelCollider collider = null!;
    /// <summary>The physics wheel's local position at creation.</summary>
    public Vector3 startPos;
    /// <summary>Spin angle, degrees.</summary>
    public float rotation;
    /// <summary>Displayed steer angle, degrees.</summary>
    public float rotation2;
    public float maxSteer;
    public bool drive;
    /// <summary>Highest local height of the wheel mesh.</summary>
    public float pos_y;
}
