namespace Bulwark.Game.Menu;

/// <summary>
/// The only addresses the menus open, all fixed https pages; nothing a player types or the store holds
/// ever goes into one.
/// </summary>
public static class MenuLinks
{
    public const string StorePage = "https://bulwark-game.example.org/store";
    public const string MoreGamesPage = "https://bulwark-game.example.org/games";

    /// <summary>The privacy pages of the publisher accounts 1 to 9 (accounts 4 and 5, and 7 and 8, share one).</summary>
    static readonly string[] PrivacyPages =
    [
        "https://bulwark-game.example.org/privacy",
        "https://bulwark-game.example.org/privacy/studio-2",
        "https://bulwark-game.example.org/privacy/studio-3",
        "https://bulwark-game.example.org/privacy/partners",
        "https://bulwark-game.example.org/privacy/partners",
        "https://bulwark-game.example.org/privacy/studio-6",
        "https://bulwark-game.example.org/privacy/labs",
        "https://bulwark-game.example.org/privacy/labs",
        "https://bulwark-game.example.org/privacy/studio-9",
    ];

    /// <summary>The privacy page of account 1..9, or null for none (0 or out of range).</summary>
    public static string? PrivacyPage(int account) => account >= 1 && account <= PrivacyPages.Length ? PrivacyPages[account - 1] : null;
}
