namespace Bulwark.Game.State;

/// <summary>The camera mode of a mission.</summary>
public enum GameType
{
    FPS = 0,
    /// <summary>Third person.</summary>
    TPS = 1,
}
