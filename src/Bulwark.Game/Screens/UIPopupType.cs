namespace Bulwark.Game.Screens;

/// <summary>The kinds of the framework's one popup.</summary>
public enum UIPopupType
{
    OneButtonPopup = 0,
    TwoButtonPopup = 1,
    LoadingPopup = 2,
}
