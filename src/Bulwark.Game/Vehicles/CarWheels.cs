namespace Bulwark.Game.Vehicles;

/// <summary>The wheel meshes and the settings of the physics wheels built for them.</summary>
public sealed class CarWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}
