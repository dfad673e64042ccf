using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of a first-person weapon: every trigger the weapon code fires plays a short move of the
/// model's "Motion" child (offsets in metres, turns in degrees, pitch positive down) and returns to
/// rest: a kick per shot, the raise when drawn, a reload, the pull, throw and let-go of a thrown
/// weapon, a shotgun pump, melee swings, the lowered sprint carry and its way back, and the drops
/// and raises of a weapon switch. The sights place the model itself; the motion rides below it.
/// </summary>
public static class WeaponAnimGraph
{
    /// <summary>Name of the child of the weapon object that the clips move.</summary>
    public const string Joint = "Motion";
    public const string Fire = "Fire", Ready = "Ready", Reload = "Reload", Neutral = "Neutral", Pull = "Pull", Release = "Release",
        Throw = "Throw", Pump = "Pump", MeleeSwingRight = "MeleeSwingRight", MeleeSwingLeft = "MeleeSwingLeft",
        Sprinting = "Sprinting", SprintingReverse = "SprintingReverse", Switch = "Switch", SwitchReverse = "SwitchReverse",
        SprintBack = "SprintBack", IdleForward = "IdleForward";
    /// <summary>The resting state every move returns to.</summary>
    public const string IdleState = "Idle";

    public static readonly string[] Triggers =
    {
        Fire, Ready, Reload, Neutral, Pull, Release, Throw, Pump, MeleeSwingRight, MeleeSwingLeft,
        Sprinting, SprintingReverse, Switch, SwitchReverse, SprintBack, IdleForward,
    };

    static readonly Dictionary<int, AnimatorController> byReload = new();

    /// <summary>The graph for a weapon whose reload move lasts <paramref name="reloadSeconds"/> (one magazine, or one shell).</summary>
    public static AnimatorController For(float reloadSeconds = 1.5f)
    {
        int key = (int)MathF.Round(Math.Clamp(reloadSeconds, 0.2f, 6f) * 20f);
        lock (byReload)
        {
            if (!byReload.TryGetValue(key, out var c)) byReload[key] = c = Build(key / 20f);
            return c;
        }
    }

    public static AnimatorController Build(float reloadSeconds)
    {
        var c = new AnimatorController("Weapon" + reloadSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var t in Triggers) c.AddTrigger(t);
        var l = c.baseLayer;
        var idle = l.AddState(IdleState, null);
        var sprint = l.AddState(Sprinting, Hold(Sprinting, SprintPos, SprintRot));
        var pulled = l.AddState("Pulled", Hold("Pulled", PullPos, PullRot));
        var away = l.AddState("Away", Hold("Away", AwayPos, AwayRot));

        // Each trigger's move, and the state it settles in.
        (string trigger, AnimationClip clip, AnimatorState then, float fade)[] moves = new (string, AnimationClip)[]
        {
            (Fire, Move(Fire, 0.22f, (0.04f, new(0, 0.004f, -0.035f), new(-4f, 0, 0.6f)), (0.1f, new(0, 0.002f, -0.012f), new(-1.5f, 0, 0.2f)))),
            (Ready, Move(Ready, 0.5f, (0f, AwayPos, AwayRot), (0.3f, new(0, -0.02f, 0), new(8f, 0, 0)))),
            (Reload, Move(Reload, reloadSeconds, (0.2f * reloadSeconds, new(0.02f, -0.05f, 0), new(12f, -10f, 28f)), (0.55f * reloadSeconds, new(0.025f, -0.06f, 0.01f), new(14f, -12f, 32f)),
                (0.7f * reloadSeconds, new(0.02f, -0.04f, -0.01f), new(6f, -8f, 22f)))),
            (Pull, Move(Pull, 0.3f, (0.3f, PullPos, PullRot))),
            (Release, Move(Release, 0.3f, (0f, PullPos, PullRot))),
            (Throw, Move(Throw, 0.55f, (0f, PullPos, PullRot), (0.15f, new(0, 0.05f, 0.12f), new(40f, 0, 0)), (0.35f, AwayPos, AwayRot), (0.45f, AwayPos, AwayRot))),
            (Pump, Move(Pump, 0.45f, (0.05f, new(0, 0.003f, -0.03f), new(-3f, 0, 0)), (0.2f, new(-0.01f, -0.01f, -0.01f), new(3f, 4f, -10f)), (0.32f, new(0, -0.005f, 0), new(1f, 2f, -4f)))),
            (MeleeSwingRight, Move(MeleeSwingRight, 0.45f, (0.08f, new(0.06f, 0.04f, -0.02f), new(-20f, 30f, 25f)), (0.22f, new(-0.08f, -0.04f, 0.06f), new(25f, -50f, -30f)))),
            (MeleeSwingLeft, Move(MeleeSwingLeft, 0.45f, (0.08f, new(-0.06f, 0.04f, -0.02f), new(-20f, -30f, -25f)), (0.22f, new(0.08f, -0.04f, 0.06f), new(25f, 50f, 30f)))),
            (SprintingReverse, Move(SprintingReverse, 0.3f, (0f, SprintPos, SprintRot))),
            (SwitchReverse, Move(SwitchReverse, 0.35f, (0f, AwayPos, AwayRot))),
            (Switch, Move(Switch, 0.3f, (0.3f, AwayPos, AwayRot))),
            (SprintBack, Move(SprintBack, 0.3f, (0f, SprintPos, SprintRot), (0.3f, AwayPos, AwayRot))),
        }.Select(m => (m.Item1, m.Item2, m.Item1 == Pull ? pulled : m.Item1 is Switch or SprintBack ? away : idle, 0.03f)).ToArray();
        foreach (var (trigger, clip, then, fade) in moves)
        {
            var s = l.AddState(trigger, clip);
            l.AddAnyStateTransition(s).If(trigger).Fade(fade).ToSelf();
            s.AddTransition(then).ExitTime(1f).Fade(0.05f);
        }
        // The sprint carry holds until its way back; the pull holds until the throw or the let-go; a
        // switch leaves the weapon out of view until it is drawn again.
        l.AddAnyStateTransition(sprint).If(Sprinting).Fade(0.15f).ToSelf();
        l.AddAnyStateTransition(idle).If(IdleForward).Fade(0f);
        l.AddAnyStateTransition(idle).If(Neutral).Fade(0.1f);
        idle.AddTransition(idle).If(IdleForward).Fade(0f);
        idle.AddTransition(idle).If(Neutral).Fade(0f);
        return c;
    }

    /// <summary>
    /// Puts a weapon model under a "Motion" child of a new object named after it and gives that object
    /// an animator playing the graph for the reload length.
    /// </summary>
    public static SceneObject Mount(ModelRecipe model, Transform? parent = null, float reloadSeconds = 1.5f)
    {
        var holder = new SceneObject(model.name, parent);
        var motion = new SceneObject(Joint, holder.transform);
        model.Spawn(motion.transform);
        var a = holder.AddComponent<Animator>();
        a.runtimeController = For(reloadSeconds);
        return holder;
    }

    static readonly Vector3 SprintPos = new(0.05f, -0.05f, -0.02f), SprintRot = new(22f, -35f, 12f);
    static readonly Vector3 PullPos = new(0.02f, 0.03f, -0.1f), PullRot = new(-25f, 0, 10f);
    static readonly Vector3 AwayPos = new(0.02f, -0.3f, -0.05f), AwayRot = new(60f, 0, 0);

    /// <summary>A one-shot from rest through the keys and back to rest at the end.</summary>
    static AnimationClip Move(string name, float length, params (float t, Vector3 offset, Vector3 euler)[] keys)
    {
        var list = new List<(float, Vector3, Vector3)>();
        if (keys.Length == 0 || keys[0].t > 0f) list.Add((0f, Vector3.Zero, Vector3.Zero));
        list.AddRange(keys);
        if (list[^1].Item1 < length - 1e-4f) list.Add((length, Vector3.Zero, Vector3.Zero));
        return ClipKit.Transform(name, length, false, Joint, list.ToArray());
    }

    static AnimationClip Hold(string name, Vector3 pos, Vector3 euler) =>
        ClipKit.Transform(name, 1f, true, Joint, (0f, pos, euler), (1f, pos, euler));
}
