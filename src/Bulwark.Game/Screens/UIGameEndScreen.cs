using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// The framework's mission-end screen: next, restart and home. Its own reward summary
/// (<see cref="SetScreenAttributes"/>) pays by its own formula, so the mission scene never calls it:
/// the mission's count-up is the one that pays, and a mission must not be paid twice.
/// </summary>
public sealed class UIGameEndScreen : UIBaseGamePlay
{
    public Image? screenTittle;
    public Button? btn_Restart, btn_Home, btn_Next;
    public Text? valueLevelReward, valueTotalKills, valueHeadshotsKills, valueTotal;
    /// <summary>The next button's object, hidden after a failure.</summary>
    public SceneObject? button;

    protected override void Awake()
    {
        btn_Next?.onClick.AddListener(OnNext);
        btn_Restart?.onClick.AddListener(OnRestart);
        btn_Home?.onClick.AddListener(OnHome);
    }

    /// <summary>Fills the summary and credits lvlreward + 50 per head shot + 10 per kill.</summary>
    public void SetScreenAttributes(Sprite? tittle, bool isCompleted, int lvlreward, int totalKills, int headshotKills)
    {
        if (screenTittle != null) screenTittle.sprite = tittle;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (valueLevelReward != null) valueLevelReward.text = lvlreward.ToString(inv);
        if (valueTotalKills != null) valueTotalKills.text = totalKills.ToString(inv);
        if (valueHeadshotsKills != null) valueHeadshotsKills.text = headshotKills.ToString(inv);
        int total = lvlreward + 50 * headshotKills + 10 * totalKills;
        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, total);
        if (valueTotal != null) valueTotal.text = total.ToString(inv);
        if (!isCompleted) GameConfiguration.SetGameObjectStatus(button ?? btn_Next?.sceneObject, false);
    }
}
