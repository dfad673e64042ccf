using Bulwark.Engine.Core;

namespace Bulwark.Game.Vehicles;

/// <summary>The four wheel meshes of a car and which axles are driven.</summary>
public sealed class ConnectWheel
{
    public bool frontWheelDrive = true;
    public Transform? frontRight;
    public Transform? frontLeft;
    public bool backWheelDrive = true;
    public Transform? backRight;
    public Transform? backLeft;
}
