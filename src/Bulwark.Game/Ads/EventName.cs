namespace Bulwark.Game.Ads;

/// <summary>The moments of play at which an advert between missions may be shown.</summary>
public enum EventName
{
    OnLoading = 0,
    OnHomeButton = 1,
    OnNextButton = 2,
    OnReplayButton = 3,
    OnGamePause = 4,
    OnGameFail = 5,
    OnGameComplete = 6,
    OnMoreGames = 7,
    OnExitScreen = 8,
    OnSettingsScreen = 9,
}
