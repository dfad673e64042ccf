namespace Bulwark.Game.Screens;

/// <summary>The pages the menus open in the browser: fixed addresses of the game's own site.</summary>
public static class MenuLinks
{
    public const string PrivacyPolicy = "https://bulwark-game.example/privacy";
    public const string PublisherStore = "https://bulwark-game.example/games";
    public const string AppStorePage = "https://bulwark-game.example/bulwark";
}
