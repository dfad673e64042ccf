namespace Bulwark.Game.State;

/// <summary>Scene-object tags with a fixed meaning that code on several floors of the game looks for.</summary>
public static class Tags
{
    /// <summary>The officer's body.</summary>
    public const string Player = "Player";
}
