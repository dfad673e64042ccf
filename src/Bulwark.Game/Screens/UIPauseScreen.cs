/*
 * Hooks the buttons to inherited handlers once in Awake, and rereads the stored sensitivity at
 * start and on enable, so a value changed elsewhere shows when the panel comes back.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>The framework's pause screen: resume, restart, home, and the look-sensitivity slider.</summary>
public sealed class UIPauseScreen : UIBaseGamePlay
{
    public Button? btn_Resume, btn_Restart, btn_Home;
    public Slider? gameSensitivitySlider;

    protected override void Awake()
    {
        btn_Resume?.onClick.AddListener(OnResume);
        btn_Restart?.onClick.AddListener(OnRestart);
        btn_Home?.onClick.AddListener(OnHome);
        // Enable sets the slider without notifying, so showing the stored value does not write it
        // back through this listener.
        gameSensitivitySlider?.onValueChanged.AddListener(OnSensitvitySlider);
    }

    protected override void Start() => Enable();

    protected override void OnEnable() => Enable();

    /// <summary>Shows the stored sensitivity on the slider.</summary>
    public void Enable() =>
        gameSensitivitySlider?.SetValueWithoutNotify(GameConfiguration.GetFloatGameKeyValue(GameConfiguration.sensitivityKey));

    public void OnSensitvitySlider(float value) => PlayerSettings.SetSensitivity(value);
}
