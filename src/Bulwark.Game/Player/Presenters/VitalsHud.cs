/*
 * Mirrors the health and meter values of the FPSPlayer on the same object into its text fields.
 * Awake builds the handlers, OnEnable and OnDisable attach and detach them, and Start records the
 * normal health colour before the first health draw. The vitals' events trigger the redraws, while
 * the pause card is polled in Update. The last number and colour drawn are kept per readout, so a
 * redraw that would change nothing is skipped.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Player.Presenters;

/// <summary>
/// The vitals on the HUD: the health number (red at 25 or less, yellow at 40 or less), the hunger and
/// thirst meters when they are in use, the help line, and the player's own pause card. Texts are only
/// rewritten when the whole number they show changes.
/// </summary>
public sealed class VitalsHud : Behaviour
{
    [NonSerialized] FPSPlayer? vitals;
    [NonSerialized] Action? onHealth, onMeters;
    [NonSerialized] Action<float>? onHealed;
    [NonSerialized] Color healthColor = Color.white;
    /// <summary>
    /// NaN equals nothing, itself included, so the first draw always gets past the unchanged check.
    /// </summary>
    [NonSerialized] float shownHealth = float.NaN, shownHunger = float.NaN, shownThirst = float.NaN;
    [NonSerialized] Color shownHealthColor, shownHungerColor, shownThirstColor;
    [NonSerialized] bool started;

    protected override void Awake()
    {
        vitals = GetComponent<FPSPlayer>();
        onHealth = ShowHealth;
        onMeters = ShowMeters;
        // Kept in a field because OnDisable must remove the same delegate that OnEnable added; a
        // fresh lambda there would remove nothing.
        onHealed = _ => ShowHealth();
    }

    protected override void OnEnable()
    {
        if (vitals == null) return;
        vitals.HealthChanged += onHealth;
        vitals.Healed += onHealed;
        vitals.MetersChanged += onMeters;
    }

    protected override void OnDisable()
    {
        if (vitals == null) return;
        vitals.HealthChanged -= onHealth;
        vitals.Healed -= onHealed;
        vitals.MetersChanged -= onMeters;
    }

    protected override void Start()
    {
        var v = vitals;
        if (v == null) return;
        v.helpText?.sceneObject.SetActive(v.showHelpText);
        if (v.HealthText != null) healthColor = v.HealthText.color;
        // ShowHealth returns at once until this is set, so it comes before the call but after the
        // normal colour is recorded.
        started = true;
        ShowHealth();
        v.HealthText?.sceneObject.SetActive(v.showHealth);
        v.HealthText2?.sceneObject.SetActive(v.showHealth);
        v.HungerText?.sceneObject.SetActive(v.usePlayerHunger);
        v.ThirstText?.sceneObject.SetActive(v.usePlayerThirst);
        v.pauseMenuObj?.SetActive(false);
    }

    protected override void Update()
    {
        var card = vitals?.pauseMenuObj;
        if (card != null && card.activeSelf != vitals!.paused) card.SetActive(vitals.paused);
    }

    void ShowHealth()
    {
        var v = vitals;
        if (!started || v == null || (v.HealthText == null && v.HealthText2 == null)) return;
        float shown = MathF.Round(v.showHpUnderZero ? v.hitPoints : MathF.Max(0f, v.hitPoints));
        // Judged on the unrounded value: 25.4 reads as 25 but is still yellow. The check below
        // therefore compares the colour as well as the number.
        var c = v.hitPoints <= 25f ? Color.red : v.hitPoints <= 40f ? Color.yellow : healthColor;
        if (shown == shownHealth && c == shownHealthColor) return;
        shownHealth = shown;
        shownHealthColor = c;
        string s = shown.ToString(CultureInfo.InvariantCulture);
        if (v.HealthText != null) { v.HealthText.text = s; v.HealthText.color = c; }
        if (v.HealthText2 != null) v.HealthText2.text = s;
    }

    void ShowMeters()
    {
        var v = vitals!;
        Show(v.HungerText, v.hungerPoints, ref shownHunger, ref shownHungerColor);
        Show(v.ThirstText, v.thirstPoints, ref shownThirst, ref shownThirstColor);
    }

    static void Show(Text? text, float value, ref float shown, ref Color shownColor)
    {
        if (text == null) return;
        float r = MathF.Round(value);
        // Meters run the other way from health, higher being worse: 65 is white, 85 yellow and 86
        // red.
        var c = value <= 65f ? Color.white : value <= 85f ? Color.yellow : Color.red;
        if (r == shown && c == shownColor) return;
        shown = r;
        shownColor = c;
        text.text = r.ToString(CultureInfo.InvariantCulture);
        text.color = c;
    }
}
