namespace Bulwark.Engine.Input;

/// <summary>Pad axes: sticks in −1..1 with +Y up (pushed forward), triggers in 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
