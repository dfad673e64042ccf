/*
 * Keeps the demo's cash, rounds, trigger and briefing state and mirrors it into whichever widgets
 * are assigned; a null widget is skipped. The public methods change that state or write a label at
 * once, while Update reads the clock, stick and pad each frame and rewrites a label only when its
 * value has changed. After more than two seconds without a touch, Update also moves the slider and
 * calls AddCash and ToggleBriefing itself.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>The UI demo's behaviour: the widgets' values shown as they change, and a self-running show when left alone.</summary>
public sealed class UiDemoScreen : Behaviour
{
    public CanvasGroup? briefing;
    public Text? cash, sensitivityText, ringText, ammoText, stickText, status;
    public UIParticles? coins;
    public Slider? slider;
    public Image? ring, ammo;
    public Joystick? stick;
    public TouchPad? pad;
    public RectTransform? crosshair;

    /// <summary>
    /// The shown values start at -1, which no real count or percentage reaches, so the first pass
    /// writes each label.
    /// </summary>
    int money = 12500, shownPercent = -1, rounds = 30, shownRounds = -1;
    /// <summary>
    /// NaN is unequal to everything, so the stick label is written on the first pass even with the
    /// stick at rest.
    /// </summary>
    Vector2 shownStick = new(float.NaN);
    bool firing, briefingShown = true;
    float fireClock, idle, autoClock;

    public void AddCash(int amount)
    {
        money += amount;
        if (cash != null) cash.text = money.ToString(CultureInfo.InvariantCulture);
        coins?.Emit(14);
    }

    public void ToggleBriefing()
    {
        briefingShown = !briefingShown;
        briefing?.TweenAlpha(briefingShown ? 1f : 0.1f, 0.4f).SetEase(Ease.OutQuad).SetUnscaled();
    }

    public void OnSensitivity(float v)
    {
        if (sensitivityText != null) sensitivityText.text = v.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void Fire(bool held)
    {
        firing = held;
        if (status != null) status.text = held ? "FIRE held" : "FIRE released";
    }

    public void Jump()
    {
        if (status != null) status.text = "JUMP clicked";
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        bool touched = Engine.Input.Input.touchCount > 0;
        idle = touched ? 0f : idle + dt;

        if (firing)
        {
            fireClock += dt;
            // An empty magazine refills on the next tick, so the count runs 1, 0, 30, 29.
            if (fireClock >= 0.1f) { fireClock = 0f; rounds = rounds > 0 ? rounds - 1 : 30; }
        }
        if (rounds != shownRounds && ammo != null && ammoText != null)
        {
            shownRounds = rounds;
            ammo.fillAmount = rounds / 30f;
            ammoText.text = "AMMO " + rounds.ToString(CultureInfo.InvariantCulture) + "/30";
        }

        if (ring != null && ringText != null)
        {
            ring.fillAmount = (Time.unscaledTime / 3f) % 1f;
            int pct = (int)(ring.fillAmount * 100f);
            if (pct != shownPercent) { shownPercent = pct; ringText.text = pct.ToString(CultureInfo.InvariantCulture) + "%"; }
        }

        if (stick != null && stickText != null && stick.Direction != shownStick)
        {
            shownStick = stick.Direction;
            stickText.text = string.Create(CultureInfo.InvariantCulture, $"X {shownStick.X:0.00}   Y {shownStick.Y:0.00}");
        }

        if (pad != null && crosshair != null)
        {
            Vector2 p = crosshair.anchoredPosition + new Vector2(pad.Horizontal, pad.Vertical);
            crosshair.anchoredPosition = Vector2.Clamp(p, new Vector2(-150, -95), new Vector2(150, 70));
        }

        // Left alone, the screen shows itself off: the slider sweeps, coins burst, the card fades.
        if (idle > 2f)
        {
            autoClock += dt;
            if (slider != null) slider.value = 0.5f + 0.45f * MathF.Sin(autoClock * 0.9f);
            // The remainder is below dt only in the frame that crosses a multiple: from 2.99 with
            // dt 0.02 it becomes 0.01, and cash is added once. A touch pauses autoClock without
            // resetting it.
            if (autoClock % 3f < dt) AddCash(250);
            if (autoClock % 4f < dt) ToggleBriefing();
            // Runs from 18 to 29, one step each half second.
            if (!firing) rounds = 18 + (int)(autoClock * 2f) % 12;
        }
    }
}
