namespace Bulwark.Game.Desktop.Bindings;

/// <summary>
/// When a bound action is live. Two actions clash only when they can be live at once: within one context,
/// or with the HUD's, which is live on foot and in the car.
/// </summary>
public enum BindContext
{
    OnFoot,
    Car,
    Hud,
}
