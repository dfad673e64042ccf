namespace Bulwark.Game.State;

/// <summary>
/// What the officer, his weapons and the car tell the mission: its end either way, and the head shots the
/// reward counts. The mission controller implements it.
/// </summary>
public interface IMissionControl
{
    void setMissionCompleted();
    void setGameOver();
    void AddHeadShot();
}
