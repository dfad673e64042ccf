/*
 * Runs the settings panel: each toggle writes the flipped setting first, then reads it back to
 * redraw its label and sprite, so the display follows the setting. Start loads the slider, sound
 * and adverts state once. Slider moves go straight to PlayerSettings, and Done returns through the
 * screen manager's history.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// The framework's settings: menu sound on or off (the menu music and clicks), look sensitivity, and
/// whether adverts may show between missions.
/// </summary>
public sealed class UISetting : Behaviour
{
    public Button? btn_Sound, btn_Done;
    public Slider? slider_Sensitivity;
    public Sprite? spr_On, spr_Off;
    /// <summary>The player's "Adverts between missions" switch, drawn with the same two sprites.</summary>
    public Button? btn_Adverts;
    public Text? txt_Sound, txt_Adverts;

    [NonSerialized] bool wired;
    [NonSerialized] UIManagerNew? manager;

    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        slider_Sensitivity?.SetValueWithoutNotify(GameConfiguration.GetFloatGameKeyValue(GameConfiguration.sensitivityKey));
        ApplySound();
        ApplyAdverts();
    }

    void Wire()
    {
        // Awake and Start both call this; with listeners added twice, one press would flip a
        // setting and flip it straight back.
        if (wired) return;
        wired = true;
        btn_Sound?.onClick.AddListener(OnSoundToggle);
        btn_Done?.onClick.AddListener(OnDone);
        btn_Adverts?.onClick.AddListener(OnAdvertsToggle);
        slider_Sensitivity?.onValueChanged.AddListener(OnSensitivity);
    }

    UIManagerNew? Manager => manager != null ? manager : manager = GetComponentInParent<UIManagerNew>(true);

    /// <summary>"sound" 0 is on.</summary>
    public static bool soundOn => GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey) == 0;

    public void OnSoundToggle()
    {
        // The flag is inverted: sound on (0) stores 1, sound off stores 0.
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameSoundKey, soundOn ? 1 : 0);
        ApplySound();
        // Comes after the store write because the click checks the same key: switching off is
        // silent, switching on clicks.
        GameConfiguration.PlayButtonSound();
    }

    public void OnAdvertsToggle()
    {
        IntegrationManager.InterstitialsAllowed = !IntegrationManager.InterstitialsAllowed;
        ApplyAdverts();
        GameConfiguration.PlayButtonSound();
    }

    public void OnSensitivity(float value) => PlayerSettings.SetSensitivity(value);

    public void OnDone()
    {
        GameConfiguration.PlayButtonSound();
        // With an empty history GoBack does nothing, so the panel stays up.
        Manager?.GoBack();
    }

    void ApplySound()
    {
        bool on = soundOn;
        SetSprite(btn_Sound, on);
        if (txt_Sound != null) txt_Sound.text = on ? "ON" : "OFF";
        // The music is the audio source on the main camera; without one, only the button and label
        // change.
        var music = Camera.main?.GetComponent<AudioSource>();
        if (music != null) music.mute = !on;
    }

    void ApplyAdverts()
    {
        bool on = IntegrationManager.InterstitialsAllowed;
        SetSprite(btn_Adverts, on);
        if (txt_Adverts != null) txt_Adverts.text = on ? "ON" : "OFF";
    }

    void SetSprite(Button? b, bool on)
    {
        if (b?.targetGraphic is Image img) img.sprite = on ? spr_On : spr_Off;
    }
}
