using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Presenters;

/// <summary>
/// The whoosh into and out of slow motion, and the player's own sources kept at the clock's pace so pain
/// and the hit marker sound as slowed as the world around them.
/// </summary>
public sealed class SlowMotionSounds : Behaviour
{
    [NonSerialized] FPSPlayer? vitals;
    [NonSerialized] Action<bool>? onChanged;

    protected override void Awake()
    {
        vitals = GetComponent<FPSPlayer>();
        onChanged = OnChanged;
    }

    protected override void OnEnable() { if (vitals != null) vitals.BulletTimeChanged += onChanged; }

    protected override void OnDisable() { if (vitals != null) vitals.BulletTimeChanged -= onChanged; }

    protected override void Update()
    {
        var v = vitals;
        if (v == null || !v.allowBulletTime) return;
        float ts = Time.timeScale;
        if (v.otherfx != null) v.otherfx.pitch = ts;
        if (v.hitmarkfx != null) v.hitmarkfx.pitch = ts;
    }

    void OnChanged(bool entering)
    {
        var v = vitals!;
        PlayerVoice.Play(v, v.otherfx, entering ? v.enterBulletTimeFx : v.exitBulletTimeFx);
    }
}
