using Bulwark.Game.State;

namespace Bulwark.Game.Mission;

/// <summary>
/// What the mission controller shows on the HUD: the counters it keeps, the briefing, pause and hint
/// panels it opens, and the two end screens. The HUD implements it and reads the controller's state back,
/// so the mission code never depends on the HUD's widgets.
/// </summary>
public interface IMissionHud
{
    /// <summary>The controller the HUD's buttons call and whose phase it follows.</summary>
    GameController? gc { get; set; }
    /// <summary>Whether the won mission's reward can still be doubled by a video.</summary>
    bool CanDoubleReward { get; }

    void Observe(MissionSession session);
    void showLevelStartDetails(string message);
    void showHud();
    void PlayClick();

    void updateGrenadeCounter(int val);
    void updateFlashCounter(int val);
    void updateAmmoInfo(int bulletsLeft, int bulletsPerClip, int reserve);
    void updateEnemiesLeft(int val);
    void updateHealth(int health);
    void showHeadShot();
    void showGrenadeBtns();
    void showBombBtn();
    void enableBombBtn();

    void showHintDetails(string hintText);
    void hideHint();
    void showPauseMenu();
    void hidePauseMenu();

    void showMissionCompleteUI(int enemiesKilled, int enemiesReward, int headShots, int headshotsReward, int healthRemaining, int healthBonusReward);
    void showGameOver();
    void SpendDoubleRewardButton();
    void doubleReward();
}
