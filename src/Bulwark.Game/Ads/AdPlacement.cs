namespace Bulwark.Game.Ads;

/// <summary>The networks tried, in order, for the interstitial of each game event.</summary>
public static class AdPlacement
{
    static readonly IntegrationManager.adRequest[] Standard =
    {
        IntegrationManager.adRequest.NetworkA, IntegrationManager.adRequest.NetworkB,
        IntegrationManager.adRequest.NetworkC, IntegrationManager.adRequest.NetworkD,
    };

    // Leaving the game goes to the fourth network first.
    static readonly IntegrationManager.adRequest[] Exit =
    {
        IntegrationManager.adRequest.NetworkD, IntegrationManager.adRequest.NetworkA,
        IntegrationManager.adRequest.NetworkB, IntegrationManager.adRequest.NetworkC,
    };

    public static IReadOnlyList<IntegrationManager.adRequest> OnLoading => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnHomeButton => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnNextButton => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnReplayButton => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnGamePause => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnGameFail => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnGameComplete => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnMoreGames => Standard;
    public static IReadOnlyList<IntegrationManager.adRequest> OnExitScreen => Exit;
    public static IReadOnlyList<IntegrationManager.adRequest> OnSettingsScreen => Standard;

    /// <summary>The list for an event; null for a value that is not an event.</summary>
    public static IntegrationManager.adRequest[]? For(EventName e) => e switch
    {
        EventName.OnExitScreen => Exit,
        >= EventName.OnLoading and <= EventName.OnSettingsScreen => Standard,
        _ => null,
    };
}
