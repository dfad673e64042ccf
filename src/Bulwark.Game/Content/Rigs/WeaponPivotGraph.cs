using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The weapon pivot's graph: "WeaponJump" tips the weapon up as the player leaves the ground,
/// "WeaponLand" dips it on landing. Both write <c>animOffsetTarg</c> of the pivot, whose x the sights
/// turn into pitch (6° per unit, positive down) and settle back to rest.
/// </summary>
public static class WeaponPivotGraph
{
    public const string Field = "animOffsetTarg";
    public const string WeaponJump = "WeaponJump", WeaponLand = "WeaponLand";

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("WeaponPivot").AddTrigger(WeaponJump).AddTrigger(WeaponLand);
        var l = c.baseLayer;
        var rest = l.AddState("Neutral", null);
        var jump = l.AddState(WeaponJump, ClipKit.Fields(WeaponJump, 0.6f, false,
            (Field, new (float, Vector3)[] { (0f, Vector3.Zero), (0.12f, new(-0.8f, 0.1f, 0f)), (0.35f, new(-0.4f, 0.05f, 0f)), (0.6f, Vector3.Zero) })));
        var land = l.AddState(WeaponLand, ClipKit.Fields(WeaponLand, 0.5f, false,
            (Field, new (float, Vector3)[] { (0f, Vector3.Zero), (0.06f, new(1.1f, -0.1f, 0f)), (0.2f, new(0.25f, 0f, 0f)), (0.32f, new(-0.15f, 0f, 0f)), (0.5f, Vector3.Zero) })));
        l.AddAnyStateTransition(jump).If(WeaponJump).Fade(0.03f).ToSelf();
        l.AddAnyStateTransition(land).If(WeaponLand).Fade(0.03f).ToSelf();
        jump.AddTransition(rest).ExitTime(1f).Fade(0.05f);
        land.AddTransition(rest).ExitTime(1f).Fade(0.05f);
        return c;
    }
}
