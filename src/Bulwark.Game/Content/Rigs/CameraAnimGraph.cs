using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The main camera's graph: one-shot camera moves the walker and the weapons trigger (a kick up on
/// take-off, a dip and roll on landing, a nod on a weapon switch, the head movements of each reload
/// and melee swing). Each clip writes <c>CameraAnglesAnim</c> of the camera control: turn rates in
/// degrees per 1/75 s (pitch positive down, yaw, roll), which the camera adds each frame while its
/// return spring pulls it back, so every clip integrates to a small move that settles by itself.
/// "CamIdle" cuts any move short.
/// </summary>
public static class CameraAnimGraph
{
    public const string Field = "CameraAnglesAnim";
    public const string CamJump = "CamJump", CamLand = "CamLand", CamSwitch = "CamSwitch", CamIdle = "CamIdle",
        CamReloadPistol = "CamReloadPistol", CamReloadAK47 = "CamReloadAK47", CamReloadMP5 = "CamReloadMP5", CamReloadSingle = "CamReloadSingle",
        CamMeleeSwingRight = "CamMeleeSwingRight", CamMeleeSwingLeft = "CamMeleeSwingLeft";

    /// <summary>Every one-shot trigger with the state of the same name it plays.</summary>
    public static readonly string[] Moves =
    {
        CamJump, CamLand, CamSwitch, CamReloadPistol, CamReloadAK47, CamReloadMP5, CamReloadSingle, CamMeleeSwingRight, CamMeleeSwingLeft,
    };

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("CameraMoves");
        foreach (var t in Moves) c.AddTrigger(t);
        c.AddTrigger(CamIdle);
        var l = c.baseLayer;
        var idle = l.AddState(CamIdle, null);
        l.AddAnyStateTransition(idle).If(CamIdle).Fade(0f);
        idle.AddTransition(idle).If(CamIdle).Fade(0f);
        foreach (var t in Moves)
        {
            var s = l.AddState(t, Clip(t));
            l.AddAnyStateTransition(s).If(t).Fade(0f).ToSelf();
            s.AddTransition(idle).ExitTime(1f).Fade(0f);
        }
        return c;
    }

    static AnimationClip Clip(string move) => move switch
    {
        // Take-off: the view tips up, then comes back down a little.
        CamJump => Rates(move, 0.35f, (0f, V(0, 0, 0)), (0.05f, V(-0.9f, 0, 0.1f)), (0.14f, V(0.2f, 0, 0)), (0.35f, V(0, 0, 0))),
        // Landing: a quick dip forward with a roll to one side, then recovering.
        CamLand => Rates(move, 0.45f, (0f, V(0, 0, 0)), (0.04f, V(1.6f, 0, -0.5f)), (0.12f, V(0.3f, 0, 0.1f)), (0.25f, V(-0.35f, 0, 0.2f)), (0.45f, V(0, 0, 0))),
        CamSwitch => Rates(move, 0.5f, (0f, V(0, 0, 0)), (0.1f, V(0.5f, 0.15f, 0)), (0.25f, V(-0.2f, -0.1f, 0)), (0.5f, V(0, 0, 0))),
        CamReloadPistol => Rates(move, 1f, (0f, V(0, 0, 0)), (0.15f, V(0.3f, 0, -0.25f)), (0.45f, V(0.05f, 0, 0)), (0.7f, V(-0.3f, 0, 0.3f)), (1f, V(0, 0, 0))),
        CamReloadAK47 => Rates(move, 2.2f, (0f, V(0, 0, 0)), (0.3f, V(0.25f, 0.1f, -0.3f)), (0.9f, V(0.05f, 0, 0)), (1.3f, V(0.25f, 0, 0.1f)), (1.7f, V(-0.4f, -0.1f, 0.25f)), (2.2f, V(0, 0, 0))),
        CamReloadMP5 => Rates(move, 1.8f, (0f, V(0, 0, 0)), (0.25f, V(0.25f, -0.1f, 0.25f)), (0.8f, V(0, 0, 0)), (1.2f, V(-0.3f, 0.1f, -0.25f)), (1.8f, V(0, 0, 0))),
        CamReloadSingle => Rates(move, 0.5f, (0f, V(0, 0, 0)), (0.12f, V(0.25f, 0, -0.1f)), (0.3f, V(-0.25f, 0, 0.1f)), (0.5f, V(0, 0, 0))),
        CamMeleeSwingRight => Rates(move, 0.45f, (0f, V(0, 0, 0)), (0.08f, V(0.2f, -0.8f, 0.6f)), (0.2f, V(0, 0.6f, -0.3f)), (0.45f, V(0, 0, 0))),
        _ /* left */ => Rates(move, 0.45f, (0f, V(0, 0, 0)), (0.08f, V(0.2f, 0.8f, -0.6f)), (0.2f, V(0, -0.6f, 0.3f)), (0.45f, V(0, 0, 0))),
    };

    static Vector3 V(float pitch, float yaw, float roll) => new(pitch, yaw, roll);

    static AnimationClip Rates(string name, float length, params (float t, Vector3 v)[] keys) => ClipKit.Fields(name, length, false, (Field, keys));
}
