namespace Bulwark.Game.Vehicles;

/// <summary>
/// One source's wish for the car this frame: the HUD's buttons and tilt fill one, the keyboard and pad
/// another, and the car combines them. Pedals: forward 0..1, backward −1..0; steering −1..1.
/// </summary>
public sealed class CarInput
{
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public bool brake;
    public bool shift;

    public void Clear()
    {
        accelFwd = accelBack = steerAmount = 0f;
        brake = shift = false;
    }
}
