namespace Bulwark.Game.Content.Ui;

/// <summary>The campaign's mission names, mission 1 first.</summary>
public static class MissionTitles
{
    public const int Count = 16;

    public static readonly string[] names =
    {
        "Market Street", "The Informant", "Rooftop Run", "Evidence Run",
        "Neon Lounge", "Warrant Day", "Blackout Line", "Witness",
        "Dockside", "Overwatch", "Clean Sweep", "Demolition",
        "Turf War", "Bridge Convoy", "Burning Hope", "Siege",
    };

    /// <summary>Name of mission n (1..16), or "" outside the campaign.</summary>
    public static string Of(int n) => n >= 1 && n <= Count ? names[n - 1] : "";
}
