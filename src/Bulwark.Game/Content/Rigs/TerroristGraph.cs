using System.Numerics;
using Bulwark.Engine.Animation;
using F = Bulwark.Game.Content.Rigs.FigureClips;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of a role-based terrorist soldier. The base layer walks and runs by "Vertical" and
/// "Horizontal" (0.2 a walk at 1.6 m/s, 0.8 a run at 5 m/s) once "InputMagnitude" says it moves,
/// stands braced after a stop ("IsStopRU"/"IsStopLU"), crouches, leans out of cover and falls on
/// "IsDead". Layer 1 holds the weapon by "StandingPose" (0 low, 0.1 rifle up, 0.3–0.5 a launcher's
/// three stances) or aimed while "IsShoot"; layer 2 bends the torso by the aim angles; layer 3 is the
/// magazine change "Rifle_Reload_2"; layer 4 adds hit flinches and the daze of a flash.
/// </summary>
public static class TerroristGraph
{
    /// <summary>Aim offsets from the body's facing, degrees (vertical positive down, horizontal positive right).</summary>
    public const string VerAimAngle = "VerAimAngle", HorAimAngle = "HorAimAngle";
    /// <summary>Forward and sideways locomotion blend, −1..1 (0.2 walking, 0.8 running).</summary>
    public const string Vertical = "Vertical", Horizontal = "Horizontal";
    /// <summary>0 still, 0.5 standing, 1 moving.</summary>
    public const string InputMagnitude = "InputMagnitude";
    public const string StandingPose = "StandingPose";
    public const string IsShoot = "IsShoot", IsStopRU = "IsStopRU", IsStopLU = "IsStopLU", IsCrouch = "isCrouch", IsFlash = "isFlash",
        IsReload = "IsReload", IsCoverLeft = "isCoverLeft", IsCoverRight = "isCoverRight", IsDead = "IsDead";
    public const string HitTrg = "HitTrg", ReloadTrg = "ReloadTrg";
    public const string ReloadState = "Rifle_Reload_2";

    public const int BaseLayer = 0, PoseLayer = 1, AimLayer = 2, ReloadLayer = 3, ReactionLayer = 4;

    /// <summary>Walk and run speeds at "Vertical" 0.2 and 0.8, m/s.</summary>
    public const float WalkSpeed = 1.6f, RunSpeed = 5f;

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Terrorist")
            .AddFloat(VerAimAngle).AddFloat(HorAimAngle).AddFloat(Vertical).AddFloat(Horizontal).AddFloat(InputMagnitude).AddFloat(StandingPose)
            .AddBool(IsShoot).AddBool(IsStopRU).AddBool(IsStopLU).AddBool(IsCrouch).AddBool(IsFlash).AddBool(IsReload)
            .AddBool(IsCoverLeft).AddBool(IsCoverRight).AddBool(IsDead)
            .AddTrigger(HitTrg).AddTrigger(ReloadTrg);

        var l = c.baseLayer;
        var idle = l.AddState("Idle", F.Idle);
        var move = l.AddState("Locomotion", BlendTree.Planar("Move", Horizontal, Vertical,
            F.Rings(F.Idle, false, (0.2f, _ => WalkSpeed), (0.8f, _ => RunSpeed))));
        var stopR = l.AddState("StopRU", F.StopStance(rightBack: true));
        var stopL = l.AddState("StopLU", F.StopStance(rightBack: false));
        var crouch = l.AddState("Crouch", BlendTree.Planar("CrouchMove", Horizontal, Vertical,
            F.Rings(F.CrouchIdle, true, (0.2f, _ => 1.1f))));
        var coverL = l.AddState("CoverLeft", F.CoverLean(right: false));
        var coverR = l.AddState("CoverRight", F.CoverLean(right: true));
        var dead = l.AddState("Dead", F.DeathBackward);

        l.AddAnyStateTransition(dead).If(IsDead).Fade(0.12f);
        // Cover and crouch outrank the feet; moving outranks the braced stops.
        l.AddAnyStateTransition(coverL).If(IsCoverLeft).IfNot(IsDead).Fade(0.25f);
        l.AddAnyStateTransition(coverR).If(IsCoverRight).IfNot(IsCoverLeft).IfNot(IsDead).Fade(0.25f);
        l.AddAnyStateTransition(crouch).If(IsCrouch).IfNot(IsCoverLeft).IfNot(IsCoverRight).IfNot(IsDead).Fade(0.25f);
        foreach (var from in new[] { idle, stopR, stopL, crouch, coverL, coverR })
            Upright(from.AddTransition(move).Greater(InputMagnitude, 0.75f)).Fade(0.2f);
        foreach (var from in new[] { idle, move, stopL, crouch, coverL, coverR })
            Upright(from.AddTransition(stopR).If(IsStopRU).Less(InputMagnitude, 0.75f)).Fade(0.25f);
        foreach (var from in new[] { idle, move, stopR, crouch, coverL, coverR })
            Upright(from.AddTransition(stopL).If(IsStopLU).IfNot(IsStopRU).Less(InputMagnitude, 0.75f)).Fade(0.25f);
        foreach (var from in new[] { move, stopR, stopL, crouch, coverL, coverR })
            Upright(from.AddTransition(idle).IfNot(IsStopRU).IfNot(IsStopLU).Less(InputMagnitude, 0.75f)).Fade(0.3f);
        dead.AddTransition(idle).IfNot(IsDead).Fade(0.4f);

        // Layer 1: the weapon by pose, or shouldered while shooting.
        var pose = c.AddLayer("Pose", LayerBlending.Override).Mask(ClipKit.Arms);
        var stance = pose.AddState("Stance", BlendTree.Linear("StandingPose", StandingPose,
            (0f, F.RifleLow), (0.1f, F.RifleHold), (0.3f, F.Shouldered("LauncherAim", 4f)),
            (0.4f, F.Shouldered("LauncherHigh", 22f)), (0.5f, F.Shouldered("LauncherRest", -18f))));
        var shooting = pose.AddState("Shooting", F.RifleHold);
        var limp = pose.AddState("Limp", null);
        stance.AddTransition(shooting).If(IsShoot).IfNot(IsDead).Fade(0.15f);
        shooting.AddTransition(stance).IfNot(IsShoot).Fade(0.3f);
        pose.AddAnyStateTransition(limp).If(IsDead).Fade(0.1f);
        limp.AddTransition(stance).IfNot(IsDead).Fade(0.4f);

        // Layer 2: aim bends spine, chest and neck on top of the legs.
        var aim = c.AddLayer("Aim", LayerBlending.Additive);
        var aiming = aim.AddState("Aim", BlendTree.Planar("AimBlend", HorAimAngle, VerAimAngle,
            (Vector2.Zero, PoseLibrary.AimPitch(0f, "TerroristAim0")),
            (new Vector2(0f, -60f), PoseLibrary.AimPitch(-60f, "TerroristAimUp")), (new Vector2(0f, 60f), PoseLibrary.AimPitch(60f, "TerroristAimDown")),
            (new Vector2(-70f, 0f), PoseLibrary.AimYaw(-70f, "TerroristAimLeft")), (new Vector2(70f, 0f), PoseLibrary.AimYaw(70f, "TerroristAimRight"))));
        var slack = aim.AddState("Slack", null);
        aiming.AddTransition(slack).If(IsDead).Fade(0.1f);
        slack.AddTransition(aiming).IfNot(IsDead).Fade(0.4f);

        // Layer 3: the magazine change, on the trigger or for as long as the code holds "IsReload".
        var reload = c.AddLayer("Reload", LayerBlending.Override).Mask(ClipKit.Arms);
        var ready = reload.AddState("Ready", null);
        var change = reload.AddState(ReloadState, F.RifleReload);
        ready.AddTransition(change).If(ReloadTrg).IfNot(IsDead).Fade(0.2f);
        ready.AddTransition(change).If(IsReload).IfNot(IsDead).Fade(0.2f);
        ready.AddTransition(ready).If(ReloadTrg).Fade(0f);
        change.AddTransition(ready).ExitTime(0.92f).IfNot(IsReload).Fade(0.25f);
        change.AddTransition(ready).If(IsDead).Fade(0.1f);
        change.AddTransition(change).If(ReloadTrg).ExitTime(0.92f).Fade(0.1f);

        // Layer 4: flinches and the daze of a flash.
        var react = c.AddLayer("Reaction", LayerBlending.Additive);
        var still = react.AddState("Still", null);
        var flinch = react.AddState("Flinch", F.HitFlinch);
        var dazed = react.AddState("Dazed", F.Dazed);
        react.AddAnyStateTransition(flinch).If(HitTrg).Fade(0.03f).ToSelf();
        flinch.AddTransition(dazed).ExitTime(1f).If(IsFlash).Fade(0.2f);
        flinch.AddTransition(still).ExitTime(1f).Fade(0.1f);
        still.AddTransition(dazed).If(IsFlash).Fade(0.2f);
        dazed.AddTransition(still).IfNot(IsFlash).Fade(0.4f);
        return c;
    }

    static AnimatorTransition Upright(AnimatorTransition t) => t.IfNot(IsCrouch).IfNot(IsCoverLeft).IfNot(IsCoverRight).IfNot(IsDead);
}
