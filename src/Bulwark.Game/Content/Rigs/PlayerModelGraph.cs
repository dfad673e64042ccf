using System.Numerics;
using Bulwark.Engine.Animation;
using F = Bulwark.Game.Content.Rigs.FigureClips;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of the player's own body (the third-person model and the first-person legs share it).
/// Layer 0 picks the stance from "MoveState" (a prone change from "ProneTransition") and blends its
/// motion by the move inputs; layers 1 and 2 are the torso-aiming layers whose weights the body sets
/// (the hold of the current "WeaponType", and a square torso under it); layer 3 plays the arm actions
/// (reloads, throws, off-hand melee, the lowered carry of "ArmsState" 1); layer 4 adds the shot kick.
/// </summary>
public static class PlayerModelGraph
{
    /// <summary>Move inputs, −1..1 (right and forward positive), damped by the body.</summary>
    public const string MoveX = "MoveX", MoveY = "MoveY";
    /// <summary>Sideways stepping 0..1 (also set when turning on the spot).</summary>
    public const string StrafeAmt = "StrafeAmt";
    /// <summary>0 treading water .. 1 swimming.</summary>
    public const string SwimBlend = "SwimBlend";
    /// <summary>Speed of the sprint and the crawl, −1..1 (negative: backwards).</summary>
    public const string ForwardSpeed = "ForwardSpeed";
    /// <summary>0 none, 1 forward, 2 left, 3 right, 4 backward.</summary>
    public const string MoveDir = "MoveDir";
    /// <summary>0 on foot, 1 sprint, 2 crouch, 3 airborne, 4 swim, 5 swim with the weapon up, 6 prone, 7 dead.</summary>
    public const string MoveState = "MoveState";
    /// <summary>0 none, 1 going prone, 2 getting up to stand, 3 getting up to a crouch.</summary>
    public const string ProneTransition = "ProneTransition";
    /// <summary>What the arms do besides holding the weapon: see <see cref="ArmsReady"/> and the others.</summary>
    public const string ArmsState = "ArmsState";
    /// <summary>Which hold the torso layers show: see <see cref="WeaponUnarmed"/> and the others.</summary>
    public const string WeaponType = "WeaponType";
    public const string OffhandMeleeBash = "OffhandMeleeBash", ShotgunAnim = "ShotgunAnim";
    public const string Fire = "Fire", Reload = "Reload", Pull = "Pull", Idle = "Idle", Pump = "Pump";

    /// <summary>"ArmsState": the weapon held ready, lowered (sprinting, climbing, swimming), or an off-hand melee strike.</summary>
    public const int ArmsReady = 0, ArmsLowered = 1, ArmsOffhandMelee = 2;
    /// <summary>"WeaponType": the hold a weapon asks for (its third-person animation type).</summary>
    public const int WeaponUnarmed = 0, WeaponRifle = 1, WeaponMelee = 2, WeaponPistol = 3, WeaponThrown = 4, WeaponShield = 5, WeaponBow = 6, WeaponLauncher = 7;

    public const int BaseLayer = 0, AimLayer = 1, TorsoLayer = 2, ActionLayer = 3, KickLayer = 4;

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("PlayerModel")
            .AddFloat(MoveX).AddFloat(MoveY).AddFloat(StrafeAmt).AddFloat(SwimBlend).AddFloat(ForwardSpeed)
            .AddInt(MoveDir).AddInt(MoveState).AddInt(ProneTransition).AddInt(ArmsState).AddInt(WeaponType)
            .AddBool(OffhandMeleeBash).AddBool(ShotgunAnim)
            .AddTrigger(Fire).AddTrigger(Reload).AddTrigger(Pull).AddTrigger(Idle).AddTrigger(Pump);

        // Base: full input walks at the walker's 4 m/s (strafing 0.8 and backing 0.6 of that).
        var l = c.baseLayer;
        var ground = l.AddState("OnFoot", BlendTree.Planar("Move", MoveX, MoveY,
            F.Rings(F.Idle, false, (0.45f, d => 1.8f * Share(d)), (1f, d => 4f * Share(d)))));
        var turnLeft = l.AddState("TurnLeft", F.Move(0.6f, -90f));
        var turnRight = l.AddState("TurnRight", F.Move(0.6f, 90f));
        var sprint = l.AddState("Sprint", BlendTree.Linear("SprintSpeed", ForwardSpeed,
            (-1f, F.Move(4.5f, 180f)), (0f, F.Idle), (1f, F.Move(8f, 0f))));
        var crouch = l.AddState("Crouch", BlendTree.Planar("CrouchMove", MoveX, MoveY,
            F.Rings(F.CrouchIdle, true, (1f, d => 2.2f * Share(d)))));
        var air = l.AddState("Airborne", F.Airborne);
        var swim = l.AddState("Swim", BlendTree.Linear("SwimMove", SwimBlend, (0f, F.SwimIdle), (1f, F.Swim)));
        var prone = l.AddState("Prone", BlendTree.Linear("Crawl", ForwardSpeed, (-1f, F.Crawl(true)), (0f, F.Prone), (1f, F.Crawl(false))));
        var goingDown = l.AddState("GoingProne", F.Prone);
        var risingStand = l.AddState("RisingToStand", F.Idle);
        var risingCrouch = l.AddState("RisingToCrouch", F.CrouchIdle);
        var dead = l.AddState("Dead", F.DeathBackward);

        l.AddAnyStateTransition(dead).IsEqual(MoveState, 7).Fade(0.15f);
        // A prone change takes the body down or up over the transition's length, whatever the stance says meanwhile.
        l.AddAnyStateTransition(goingDown).IsEqual(ProneTransition, 1).Fade(0.6f);
        l.AddAnyStateTransition(risingStand).IsEqual(ProneTransition, 2).Fade(0.6f);
        l.AddAnyStateTransition(risingCrouch).IsEqual(ProneTransition, 3).Fade(0.6f);
        (AnimatorState state, int value)[] stances = { (ground, 0), (sprint, 1), (crouch, 2), (air, 3), (swim, 4), (swim, 5), (prone, 6) };
        foreach (var (state, value) in stances)
            l.AddAnyStateTransition(state).IsEqual(MoveState, value).IsEqual(ProneTransition, 0).Fade(value == 3 ? 0.12f : 0.25f);
        // Turning on the spot steps sideways; any input or a stop ends it.
        ground.AddTransition(turnLeft).IsEqual(MoveDir, 2).Greater(StrafeAmt, 0.5f).Greater(MoveX, -0.1f).Less(MoveX, 0.1f).Greater(MoveY, -0.1f).Less(MoveY, 0.1f).Fade(0.2f);
        ground.AddTransition(turnRight).IsEqual(MoveDir, 3).Greater(StrafeAmt, 0.5f).Greater(MoveX, -0.1f).Less(MoveX, 0.1f).Greater(MoveY, -0.1f).Less(MoveY, 0.1f).Fade(0.2f);
        foreach (var turn in new[] { turnLeft, turnRight })
        {
            turn.AddTransition(ground).Less(StrafeAmt, 0.3f).Fade(0.25f);
            turn.AddTransition(ground).IsEqual(MoveDir, 0).Fade(0.25f);
            turn.AddTransition(ground).IsEqual(MoveDir, 1).Fade(0.2f);
            turn.AddTransition(ground).IsEqual(MoveDir, 4).Fade(0.2f);
        }
        turnLeft.AddTransition(ground).IsEqual(MoveDir, 3).Fade(0.2f);
        turnRight.AddTransition(ground).IsEqual(MoveDir, 2).Fade(0.2f);

        // Layer 1: the aimed hold of the weapon type (weight set by the body as it aims).
        var aim = c.AddLayer("TorsoAim", LayerBlending.Override).Mask(ClipKit.Arms);
        var empty = aim.AddState("Unarmed", null);
        (int type, string name, AnimationClip clip)[] holds =
        {
            (WeaponRifle, "Rifle", F.RifleHold), (WeaponMelee, "Blade", F.BladeReady), (WeaponPistol, "Pistol", F.PistolHold),
            (WeaponThrown, "Grenade", F.ThrowReady), (WeaponShield, "Shield", F.PistolHold), (WeaponBow, "Bow", F.RifleHold),
            (WeaponLauncher, "Launcher", F.Shouldered("Launcher", 8f)),
        };
        aim.AddAnyStateTransition(empty).IsEqual(WeaponType, WeaponUnarmed).Fade(0.2f);
        foreach (var (type, name, clip) in holds)
            aim.AddAnyStateTransition(aim.AddState(name, clip)).IsEqual(WeaponType, type).Fade(0.2f);

        // Layer 2: keeps the chest square over the hips so the aim offsets the body adds start level.
        var torso = c.AddLayer("TorsoSteady", LayerBlending.Override).Mask(ClipKit.Torso);
        torso.AddState("Square", F.TorsoSquare);

        // Layer 3: arm actions over the hold.
        var act = c.AddLayer("Actions", LayerBlending.Override).Mask(ClipKit.UpperBody);
        var none = act.AddState("None", null);
        var lowered = act.AddState("Lowered", F.RifleLow);
        var reloadRifle = act.AddState("ReloadRifle", F.RifleReload).Speed(F.RifleReload.length / 2.25f);
        var reloadPistol = act.AddState("ReloadPistol", F.PistolReload);
        var reloadShotgun = act.AddState("ReloadShotgun", F.ShotgunReload);
        var pull = act.AddState("Pull", F.PullBack);
        var toss = act.AddState("Throw", F.ThrowRelease);
        var swing = act.AddState("MeleeSwing", F.BladeSwing);
        var bash = act.AddState("Bash", F.ButtBash);
        var limp = act.AddState("Limp", null);

        act.AddAnyStateTransition(limp).IsEqual(MoveState, 7).Fade(0.1f);
        limp.AddTransition(none).NotEqual(MoveState, 7).Fade(0.3f);
        act.AddAnyStateTransition(none).If(Idle).Fade(0.2f);
        none.AddTransition(none).If(Idle).Fade(0f);
        act.AddAnyStateTransition(reloadPistol).If(Reload).IsEqual(WeaponType, WeaponPistol).Fade(0.15f).ToSelf();
        act.AddAnyStateTransition(reloadShotgun).If(Reload).If(ShotgunAnim).Fade(0.15f).ToSelf();
        act.AddAnyStateTransition(reloadRifle).If(Reload).Fade(0.15f).ToSelf();
        act.AddAnyStateTransition(pull).If(Pull).Fade(0.1f).ToSelf();
        pull.AddTransition(toss).If(Fire).Fade(0.05f);
        act.AddAnyStateTransition(swing).If(Fire).IsEqual(WeaponType, WeaponMelee).Fade(0.05f).ToSelf();
        act.AddAnyStateTransition(bash).IsEqual(ArmsState, ArmsOffhandMelee).If(OffhandMeleeBash).Fade(0.05f);
        act.AddAnyStateTransition(swing).IsEqual(ArmsState, ArmsOffhandMelee).IfNot(OffhandMeleeBash).Fade(0.05f);
        none.AddTransition(lowered).IsEqual(ArmsState, ArmsLowered).Fade(0.25f);
        lowered.AddTransition(none).NotEqual(ArmsState, ArmsLowered).Fade(0.25f);
        foreach (var s in new[] { reloadRifle, reloadPistol, reloadShotgun, toss, swing, bash })
            s.AddTransition(none).ExitTime(0.95f).Fade(0.2f);

        // Layer 4: each shot's kick; a shotgun's pump racks after it.
        var kick = c.AddLayer("Kick", LayerBlending.Additive);
        kick.AddState("Still", null);
        kick.AddAnyStateTransition(kick.AddState("Shot", F.FireRecoil)).If(Fire).Fade(0f).ToSelf();
        kick.AddAnyStateTransition(kick.AddState("Pump", F.Pump)).If(Pump).Fade(0.02f).ToSelf();
        return c;
    }

    /// <summary>Share of full speed the walker allows towards a direction (degrees): strafes 0.8, backing 0.6.</summary>
    static float Share(float deg)
    {
        float a = MathF.Abs(deg);
        if (a <= 90f) return 1f - 0.2f * a / 90f;
        return 0.8f - 0.2f * (a - 90f) / 90f;
    }
}
