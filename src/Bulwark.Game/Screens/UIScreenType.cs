/*
 * Keys the manager's panels; at Init the lowest-numbered visible one becomes active.
 */
namespace Bulwark.Game.Screens;

/// <summary>The framework's screens.</summary>
public enum UIScreenType
{
    MainMenu = 0,
    Setting = 1,
    LevelSelection = 2,
    Loading = 3,
    GunSelection = 4,
    Store = 5,
}
