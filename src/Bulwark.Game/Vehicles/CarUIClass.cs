using Bulwark.Engine.UI;

namespace Bulwark.Game.Vehicles;

/// <summary>The car's gauges on its HUD.</summary>
public sealed class CarUIClass
{
    public Image? tachometerNeedle;
    /// <summary>The boost reserve bar, scaled across.</summary>
    public Image? barShiftGUI;
    public Text? speedText;
    public Text? GearText;
}
