using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Player.Motor;

namespace Bulwark.Game.Player.Presenters;

/// <summary>
/// How a hit feels: the red flash, the pain cry (at most one per half second or so) and the view kick in
/// first person; and the cry of death. Sits on the player body beside the vitals.
/// </summary>
public sealed class PainPresenter : Behaviour
{
    [NonSerialized] FPSPlayer? vitals;
    [NonSerialized] PainFade? painFade;
    [NonSerialized] Action<HurtInfo>? onHurt;
    [NonSerialized] Action? onDied;

    protected override void Awake()
    {
        vitals = GetComponent<FPSPlayer>();
        onHurt = OnHurt;
        onDied = OnDied;
    }

    protected override void OnEnable()
    {
        if (vitals == null) return;
        vitals.Hurt += onHurt;
        vitals.Died += onDied;
    }

    protected override void OnDisable()
    {
        if (vitals == null) return;
        vitals.Hurt -= onHurt;
        vitals.Died -= onDied;
    }

    protected override void Start()
    {
        var overlay = vitals?.painFadeObj;
        if (vitals == null || overlay == null) return;
        // The overlay is built hidden; showing it once creates its fade, whose image holds the flash colour.
        painFade = overlay.GetComponent<PainFade>();
        overlay.SetActive(true);
        painFade ??= overlay.GetComponent<PainFade>();
        if (painFade?.painImageComponent is { } img) vitals.PainColor = img.color;
        overlay.SetActive(false);
    }

    void OnHurt(HurtInfo hit)
    {
        var v = vitals!;
        if (hit.fromMeter) { Flash(v, 0.75f); return; }
        if (!hit.blocked) Flash(v, v.PainColor.a + Random.Range(0f, 1f) * 0.1f);
        float now = Time.time;
        if (now > v.gotHitTimer)
        {
            if (v.walker != null && v.walker.holdingBreath) PlayerVoice.Play(v, v.otherfx, v.painDrown);
            else if (!hit.blocked && v.painLittle != null && v.painBig != null)
                PlayerVoice.Play(v, v.otherfx, hit.amount > 30f || v.hitPoints < 40f ? v.painBig : v.painLittle);
            v.gotHitTimer = now + Random.Range(0.5f, 0.75f);
        }
        Kick(v, hit);
    }

    // The death cry is made loud; a little under full keeps it clear of the ceiling over the mix.
    void OnDied()
    {
        var v = vitals!;
        PlayerVoice.Play(v, v.otherfx, v.walker != null && v.walker.drowning ? v.dieDrown : v.die, 0.7f);
    }

    void Flash(FPSPlayer v, float alpha)
    {
        if (v.painFadeObj == null || painFade == null) return;
        v.painFadeColor = v.PainColor.WithAlpha(alpha);
        v.painFadeObj.SetActive(true);
        painFade.FadeIn(v.painFadeColor, 0.75f);
    }

    // Pitch and yaw kicked 50..100 degrees away at a share that grows with the damage, first person only;
    // the camera's own return to neutral takes it back.
    static void Kick(FPSPlayer v, HurtInfo hit)
    {
        var cc = v.cameraControl;
        if (cc == null || cc.thirdPersonActive) return;
        int kx = Random.Range(-100, 101), ky = Random.Range(-100, 101);
        if (MathF.Abs(kx) < 50) kx = kx < 0 ? -50 : 50;
        if (MathF.Abs(ky) < 50) ky = ky < 0 ? -50 : 50;
        float t = hit.amount / (v.painScreenKickAmt * 10f);
        if (v.zoomed) t /= 3f;
        if (hit.blocked) t = 0.025f;
        t = MathX.Clamp(t, 0f, 0.15f);
        var cam = cc.transform;
        var e = MathX.ToEuler(cam.localRotation);
        var target = MathX.Euler(e.X - kx, e.Y - ky, e.Z);
        var r = MathX.Slerp(cam.localRotation, target, t);
        if (MathX.IsFinite(r)) cam.localRotation = r;
    }
}
