using Bulwark.Engine.Core;

namespace Bulwark.Game.State;

/// <summary>
/// The level in play as the officer, the enemies and the car see it. The mission's level object implements
/// it; they read and report through it, so they never reach up into the mission code.
/// </summary>
public interface IMissionLevel
{
    /// <summary>The mission number, 1..16.</summary>
    int levelNo { get; }
    Transform transform { get; }
    /// <summary>Every enemy of the level is awake and hunting the officer.</summary>
    bool allEnemiesActive { get; }
    /// <summary>Where the car stands once parked, when the level has a drive.</summary>
    SceneObject? parkedCarDum { get; }
    /// <summary>The officer's body, when the mission has one.</summary>
    Transform? officer { get; }

    /// <summary>Counts the death of one enemy of the level (each enemy once).</summary>
    void EnemyKilled(Transform? enemy);
    /// <summary>An enemy was caught in a flashbang: the officer's screen shows it.</summary>
    void showFlashEffect();
    /// <summary>The officer's automatic walk reached a point: the soldiers waiting for it wake.</summary>
    void WakeEnemiesAt(Transform point);
}
