using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The engine demo's graph of an armed humanoid on foot: locomotion by local velocity in m/s (standing
/// or crouched), a shouldered rifle, aim by pitch and yaw, single-shot recoil, hit flinches, a magazine
/// change and two deaths that end on the ground, with a way back up. The game's figures play the graphs
/// of their roles instead (<see cref="FigureBuilder.ControllerFor"/>); this one shares their clips.
/// </summary>
public static class SoldierGraph
{
    /// <summary>Sideways and forward speed in the figure's own axes, m/s (right and forward positive).</summary>
    public const string MoveX = "MoveX", MoveY = "MoveY";
    /// <summary>Aim offsets from the body's facing in degrees (pitch positive down, yaw positive right).</summary>
    public const string AimPitch = "AimPitch", AimYaw = "AimYaw";
    public const string Crouch = "Crouch", IsDead = "IsDead";
    /// <summary>0 falls forward, 1 falls backward.</summary>
    public const string DeathKind = "DeathKind";
    public const string Fire = "Fire", Hit = "HitTrg", Reload = "ReloadTrg";

    /// <summary>Layer indices, for weights and state queries.</summary>
    public const int BaseLayer = 0, HoldLayer = 1, AimLayer = 2, ReloadLayer = 3, FireLayer = 4, HitLayer = 5;

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Soldier")
            .AddFloat(MoveX).AddFloat(MoveY).AddFloat(AimPitch).AddFloat(AimYaw)
            .AddBool(Crouch).AddBool(IsDead).AddInt(DeathKind)
            .AddTrigger(Fire).AddTrigger(Hit).AddTrigger(Reload);

        // Base: walking and running in eight directions around standing still, the same crouched, and the falls.
        var l = c.baseLayer;
        // Each cycle plants its feet for its ring's speed, so moving at a ring's speed in any of the eight
        // directions does not slide; the slow ring keeps the blend with standing still short.
        var stand = l.AddState("Locomotion", BlendTree.Planar("Move", MoveX, MoveY,
            FigureClips.Rings(FigureClips.Idle, false, (0.6f, _ => 0.6f), (1.4f, _ => 1.4f), (3.8f, _ => 3.8f))));
        var crouch = l.AddState("CrouchLocomotion", BlendTree.Planar("CrouchMove", MoveX, MoveY,
            FigureClips.Rings(FigureClips.CrouchIdle, true, (0.5f, _ => 0.5f), (1.1f, _ => 1.1f))));
        var fallForward = l.AddState("DeathForward", FigureClips.DeathForward);
        var fallBackward = l.AddState("DeathBackward", FigureClips.DeathBackward);
        stand.AddTransition(crouch).If(Crouch).Fade(0.3f);
        crouch.AddTransition(stand).IfNot(Crouch).Fade(0.3f);
        l.AddAnyStateTransition(fallForward).If(IsDead).IsEqual(DeathKind, 0).Fade(0.12f);
        l.AddAnyStateTransition(fallBackward).If(IsDead).IsEqual(DeathKind, 1).Fade(0.12f);
        // Cleared "IsDead" brings the figure back to its feet (cut-scenes, the demo).
        var upFront = l.AddState("GetUpFromFront", PoseLibrary.GetUp(fromFront: true));
        var upBack = l.AddState("GetUpFromBack", PoseLibrary.GetUp(fromFront: false));
        fallForward.AddTransition(upFront).IfNot(IsDead).Fade(0.1f);
        fallBackward.AddTransition(upBack).IfNot(IsDead).Fade(0.1f);
        upFront.AddTransition(stand).ExitTime(0.95f).Fade(0.2f);
        upBack.AddTransition(stand).ExitTime(0.95f).Fade(0.2f);

        // Arms hold the rifle to the chest; they go limp in death.
        var hold = c.AddLayer("Hold", LayerBlending.Override);
        var rifle = hold.AddState("Rifle", FigureClips.RifleHold);
        var limp = hold.AddState("Limp", null);
        rifle.AddTransition(limp).If(IsDead).Fade(0.1f);
        // Back from the dead, the arms wait until the body is nearly up before taking the rifle again.
        var rising = hold.AddState("Rising", null);
        limp.AddTransition(rising).IfNot(IsDead).Fade(0f);
        rising.AddTransition(rifle).ExitTime(1.5f).Fade(0.5f);

        // Aim bends spine, chest and neck on top of whatever the legs do; the held rifle follows the chest.
        var aim = c.AddLayer("Aim", LayerBlending.Additive);
        var aiming = aim.AddState("Aim", BlendTree.Planar("AimBlend", AimYaw, AimPitch,
            (Vector2.Zero, PoseLibrary.AimPitch(0f)),
            (new Vector2(0f, -60f), PoseLibrary.AimPitch(-60f)), (new Vector2(0f, 60f), PoseLibrary.AimPitch(60f)),
            (new Vector2(-70f, 0f), PoseLibrary.AimYaw(-70f)), (new Vector2(70f, 0f), PoseLibrary.AimYaw(70f))));
        var slack = aim.AddState("Slack", null);
        aiming.AddTransition(slack).If(IsDead).Fade(0.1f);
        var straighten = aim.AddState("Rising", null);
        slack.AddTransition(straighten).IfNot(IsDead).Fade(0f);
        straighten.AddTransition(aiming).ExitTime(1.5f).Fade(0.5f);

        var reload = c.AddLayer("Reload", LayerBlending.Override);
        var ready = reload.AddState("Ready", null);
        var change = reload.AddState("Rifle_Reload", FigureClips.RifleReload);
        ready.AddTransition(change).If(Reload).Fade(0.2f);
        change.AddTransition(ready).ExitTime(0.92f).Fade(0.25f);

        var fire = c.AddLayer("Fire", LayerBlending.Additive);
        fire.AddState("Still", null);
        var kick = fire.AddState("Shot", FigureClips.FireRecoil);
        fire.AddAnyStateTransition(kick).If(Fire).Fade(0f).ToSelf();

        var hit = c.AddLayer("Hit", LayerBlending.Additive);
        hit.AddState("Still", null);
        var flinch = hit.AddState("Flinch", FigureClips.HitFlinch);
        hit.AddAnyStateTransition(flinch).If(Hit).Fade(0.03f).ToSelf();
        return c;
    }
}
