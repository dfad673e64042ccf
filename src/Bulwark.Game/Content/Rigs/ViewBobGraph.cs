using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The bob graph on the look object: "Idle" breathes, "Walking" and "Sprinting" sway the camera and
/// the weapon with the steps (the sights set the three bools and scale the result per stance and set
/// the playback speed). The clips write the four vectors of the camera-and-weapon holder by name:
/// <c>camPosAnim</c> (metres right and up), <c>camAngleAnim</c> (turn rates, degrees per 1/75 s),
/// <c>weapPosAnim</c> and <c>weapAngleAnim</c> (unit swings the weapon's bob amounts scale). The
/// walk calls "FootstepSfx" on the object at each foot fall.
/// </summary>
public static class ViewBobGraph
{
    public const string Walking = "Walking", Sprinting = "Sprinting", Idle = "Idle";
    public const string CamPos = "camPosAnim", CamAngle = "camAngleAnim", WeapPos = "weapPosAnim", WeapAngle = "weapAngleAnim";
    /// <summary>Message sent at each foot fall of the walk and sprint cycles.</summary>
    public const string StepMessage = "FootstepSfx";
    /// <summary>One walk cycle (two steps) at playback speed 1, s.</summary>
    public const float WalkCycle = 1.1f, SprintCycle = 0.7f;

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("ViewBob").AddBool(Walking).AddBool(Sprinting).AddBool(Idle, true);
        var l = c.baseLayer;
        var idle = l.AddState(Idle, Breath());
        var walk = l.AddState(Walking, Steps(Walking, WalkCycle, 1f));
        var sprint = l.AddState(Sprinting, Steps(Sprinting, SprintCycle, 1.8f));
        l.AddAnyStateTransition(walk).If(Walking).IfNot(Sprinting).Fade(0.2f);
        l.AddAnyStateTransition(sprint).If(Sprinting).Fade(0.2f);
        l.AddAnyStateTransition(idle).If(Idle).IfNot(Walking).IfNot(Sprinting).Fade(0.3f);
        return c;
    }

    /// <summary>A slow rise and fall of the weapon, the camera nearly still. 4 s loop.</summary>
    static AnimationClip Breath()
    {
        const float L = 4f;
        var keys = new (float, Vector3)[9];
        for (int i = 0; i <= 8; i++)
        {
            float t = L * i / 8f, a = MathF.Sin(MathF.Tau * t / L), b = MathF.Sin(MathF.Tau * 2f * t / L);
            keys[i] = (t, new Vector3(0.15f * b, 0.35f * a, 0f));
        }
        var zero = new (float, Vector3)[] { (0f, Vector3.Zero), (L, Vector3.Zero) };
        var angles = keys.Select(k => (k.Item1, new Vector3(0.1f * k.Item2.Y, 0.1f * k.Item2.X, 0f))).ToArray();
        return ClipKit.Fields("Breath", L, true, (CamPos, zero), (CamAngle, zero), (WeapPos, keys), (WeapAngle, angles));
    }

    /// <summary>
    /// Two steps per cycle: the head drops at each foot fall and sways towards the stance foot; the
    /// weapon swings in a figure of eight and tips with the sway.
    /// </summary>
    static AnimationClip Steps(string name, float cycle, float strength)
    {
        const int n = 16;
        var cam = new (float, Vector3)[n + 1];
        var camAng = new (float, Vector3)[n + 1];
        var weap = new (float, Vector3)[n + 1];
        var weapAng = new (float, Vector3)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = cycle * i / n, ph = MathF.Tau * i / n;
            float sway = MathF.Sin(ph), drop = -MathF.Abs(MathF.Cos(ph)), lift = MathF.Sin(2f * ph);
            cam[i] = (t, new Vector3(0.025f * sway, 0.035f * (drop + 0.5f), 0f) * strength);
            camAng[i] = (t, new Vector3(0.03f * MathF.Cos(ph), 0.04f * MathF.Cos(2f * ph), 0.05f * MathF.Cos(ph)) * strength);
            weap[i] = (t, new Vector3(sway, 0.8f * lift + drop + 0.5f, 0.3f * lift) * strength);
            weapAng[i] = (t, new Vector3(0.6f * sway, 0.5f * lift, sway) * strength);
        }
        var clip = ClipKit.Fields(name, cycle, true, (CamPos, cam), (CamAngle, camAng), (WeapPos, weap), (WeapAngle, weapAng));
        // The head is lowest as a foot strikes: a quarter and three quarters of the way round.
        clip.Event(cycle * 0.25f, StepMessage).Event(cycle * 0.75f, StepMessage);
        return clip;
    }
}
