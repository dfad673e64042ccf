namespace Bulwark.Game.Desktop;

/// <summary>
/// Whether the touch controls show, from where the last input came: in Auto they come with a touch (or a
/// click on them) and go a few seconds after keys, mouse look or pad take over. A desktop player who has
/// not touched them yet never sees them.
/// </summary>
public sealed class TouchHudRule
{
    public HudMode mode;
    /// <summary>Seconds the controls stay after keyboard, mouse-look or pad input.</summary>
    public float hideDelay = 3f;
    float lastTouch = float.NegativeInfinity, lastDevice = float.NegativeInfinity;

    public void Touched(float now) => lastTouch = now;
    public void DeviceUsed(float now) => lastDevice = now;

    public bool Visible(float now) => mode switch
    {
        HudMode.Always => true,
        HudMode.Never => false,
        _ => !float.IsNegativeInfinity(lastTouch) && (lastTouch >= lastDevice || now - lastDevice < hideDelay),
    };
}
