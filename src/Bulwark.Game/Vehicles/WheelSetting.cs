namespace Bulwark.Game.Vehicles;

/// <summary>Settings shared by the four physics wheels.</summary>
public sealed class WheelSetting
{
    /// <summary>Wheel radius, m.</summary>
    public float Radius = 0.4f;
    /// <summary>Wheel mass, kg.</summary>
    public float Weight = 1000f;
    /// <summary>Suspension travel, m.</summary>
    public float Distance = 0.2f;
}
