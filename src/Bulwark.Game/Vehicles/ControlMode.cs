namespace Bulwark.Game.Vehicles;

/// <summary>Where a car takes its driver's inputs from.</summary>
public enum ControlMode
{
    /// <summary>The car reads the keyboard axes itself.</summary>
    simple = 1,
    /// <summary>The car HUD and the desktop/pad source fill the car's input frames.</summary>
    touch = 2,
}
