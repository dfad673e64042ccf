using Bulwark.Engine.Core;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Motor;

namespace Bulwark.Game.Desktop;

/// <summary>The pad rumbles with each hit the officer takes (not with one his guard stopped).</summary>
public sealed class PadRumble : Behaviour
{
    [NonSerialized] FPSPlayer? vitals;
    [NonSerialized] Action<HurtInfo>? onHurt;

    protected override void Awake()
    {
        vitals = GetComponent<FPSPlayer>();
        onHurt = OnHurt;
    }

    protected override void OnEnable() { if (vitals != null) vitals.Hurt += onHurt; }

    protected override void OnDisable() { if (vitals != null) vitals.Hurt -= onHurt; }

    static void OnHurt(HurtInfo hit)
    {
        if (!hit.blocked && !hit.fromMeter) Rumble.Hit(hit.amount);
    }
}
