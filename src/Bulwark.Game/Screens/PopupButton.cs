namespace Bulwark.Game.Screens;

/// <summary>One popup button: its caption and what a press does.</summary>
public readonly struct PopupButton
{
    public readonly string label;
    public readonly Action? action;

    public PopupButton(string label, Action? action)
    {
        this.label = label;
        this.action = action;
    }
}
