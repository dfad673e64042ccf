using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>A button that goes to a screen, set in the scene.</summary>
[Serializable]
public sealed class NavigationPair
{
    public Button? button;
    public UIScreenType screen;

    public NavigationPair() { }
    public NavigationPair(Button? button, UIScreenType screen) { this.button = button; this.screen = screen; }
}
