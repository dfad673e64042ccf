using Bulwark.Engine.Animation;
using static Bulwark.Game.Enemies.GunmanGraphNames;
using F = Bulwark.Game.Content.Rigs.FigureClips;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of a hand-placed gunman: idle and unaware until activated, then aiming at the player,
/// side-stepping, crouching behind cover or running between points, with a kick per shot, a daze when
/// flashed, a flinch when hit and three deaths for enemies without a ragdoll. The code plays "IdleUnAware" itself. The
/// holds are part of each body clip, so a death (a trigger the base layer takes) frees the arms too. The
/// names the gunmen's code drives are <see cref="Enemies.GunmanGraphNames"/>.
/// </summary>
public static class GunmanGraph
{
    public const int BaseLayer = 0, KickLayer = 1, HitLayer = 2;

    /// <summary>Side-step and run speeds the clips plant their feet for, m/s.</summary>
    public const float StepSpeed = 1.4f, RunSpeed = 4.5f;

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Gunman")
            .AddBool(AimPlayer).AddTrigger(Fire)
            .AddTrigger(DieByBullet).AddTrigger(DieByGrenade1).AddTrigger(DieByGrenade2).AddTrigger(Flashed)
            .AddBool(WalkLeftWhileAiming).AddBool(WalkRightWhileAiming).AddBool(Crouch).AddBool(Run).AddTrigger(Hit);

        var l = c.baseLayer;
        var unaware = l.AddState(IdleUnAware, F.WithArms(F.Idle, F.RifleLow));
        var aim = l.AddState("Aim", F.WithArms(F.Idle, F.RifleHold));
        var left = l.AddState("StepLeft", F.WithArms(F.Move(StepSpeed, -90f), F.RifleHold));
        var right = l.AddState("StepRight", F.WithArms(F.Move(StepSpeed, 90f), F.RifleHold));
        var crouch = l.AddState("Crouch", F.WithArms(F.CrouchIdle, F.RifleHold));
        var run = l.AddState("Run", F.WithArms(F.Move(RunSpeed, 0f), F.RifleHold));
        var flashed = l.AddState("Flashed", F.WithArms(F.Idle, F.ShieldEyes)).Speed(1.6f);
        var bullet = l.AddState("DieByBullet", F.DeathBackward);
        var blastBack = l.AddState("DieByGrenade1", F.DeathBackward).Speed(1.5f);
        var blastFront = l.AddState("DieByGrenade2", F.DeathForward).Speed(1.4f);

        l.AddAnyStateTransition(bullet).If(DieByBullet).Fade(0.12f);
        l.AddAnyStateTransition(blastBack).If(DieByGrenade1).Fade(0.08f);
        l.AddAnyStateTransition(blastFront).If(DieByGrenade2).Fade(0.08f);
        var living = new[] { unaware, aim, left, right, crouch, run };
        foreach (var s in living) s.AddTransition(flashed).If(Flashed).Fade(0.1f);
        flashed.AddTransition(flashed).If(Flashed).Fade(0f);
        // Moves win over standing aim; clearing them all settles back into the aim. A flash holds
        // until the aim comes back.
        foreach (var from in living.Append(flashed))
        {
            bool dazed = from == flashed;
            if (from != run) Gate(from.AddTransition(run).If(Run), dazed).Fade(0.2f);
            if (from != crouch) Gate(from.AddTransition(crouch).If(Crouch).IfNot(Run), dazed).Fade(0.25f);
            if (from != left) Gate(from.AddTransition(left).If(WalkLeftWhileAiming).IfNot(Run).IfNot(Crouch), dazed).Fade(0.2f);
            if (from != right) Gate(from.AddTransition(right).If(WalkRightWhileAiming).IfNot(Run).IfNot(Crouch), dazed).Fade(0.2f);
            if (from != aim) from.AddTransition(aim).If(AimPlayer).IfNot(Run).IfNot(Crouch).IfNot(WalkLeftWhileAiming).IfNot(WalkRightWhileAiming).Fade(0.25f);
        }

        var kick = c.AddLayer("Kick", LayerBlending.Additive);
        kick.AddState("Still", null);
        kick.AddAnyStateTransition(kick.AddState("Shot", F.FireRecoil)).If(Fire).Fade(0f).ToSelf();

        var hit = c.AddLayer("Hit", LayerBlending.Additive);
        hit.AddState("Still", null);
        hit.AddAnyStateTransition(hit.AddState("Flinch", F.HitFlinch)).If(Hit).Fade(0.03f).ToSelf();
        return c;
    }

    static AnimatorTransition Gate(AnimatorTransition t, bool needsAim) => needsAim ? t.If(AimPlayer) : t;
}
