/*
 * Builds a line of mannequins and loops each through its own act. Scene adds a floor, light and
 * camera around Build, which can also be called alone with any parent. Build picks a controller
 * for each figure and gives it a Showcase, whose Update turns a running clock into animator
 * parameters, triggers and movement. Act names tie these together: the list in Build, the
 * controller choice and the cases in Showcase must use the same strings. Materials and the special
 * controllers are made on first use and kept in static fields, so later calls share them.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Rigs;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// A row of figures, each showing one family of poses on a loop: walking to and fro, running a circle,
/// crouch-strafing, aiming and firing, reloading, throwing, dying and getting up again, a tied-up
/// hostage and a cheering bystander. Built under any parent; "AnimDemo" shows it on its own.
/// </summary>
public static class AnimDemoParts
{
    public const string SceneName = "AnimDemo";
    const float Spacing = 2.2f;

    public static IEnumerable<float> Scene(Scene scene)
    {
        RenderSettings.Reset();
        DemoKit.Part(null, "Floor", MeshBuilder.Box(new Vector3(28f, 0.1f, 14f)), new Material("Floor", new Color(0.45f, 0.47f, 0.45f)), new Vector3(0f, -0.05f, 2f), isStatic: false);
        DemoKit.Sun(55f, 30f, 0.9f);
        Build(new SceneObject("Animated figures").transform);
        DemoKit.MainCamera(55f, CameraAt, CameraLooksAt);
        yield return 1f;
    }

    /// <summary>
    /// Created by the first figure that needs them and then reused, so a change to one shows on
    /// every figure wearing it.
    /// </summary>
    static Material? cloth, skin, gunMetal, hostageCloth;
    /// <summary>
    /// Figures face +Z, so a camera at z 16.5 looking back to z 2 sees them from the front. Scene
    /// reads both values while it runs, so changes must be made before then.
    /// </summary>
    public static Vector3 CameraAt = new(0f, 4.2f, 16.5f), CameraLooksAt = new(0f, 0.6f, 2f);

    /// <summary>Adds the figures in a row along +X under parent, centred on it, facing +Z.</summary>
    public static void Build(Transform parent)
    {
        var soldier = SoldierGraph.Controller;
        string[] acts = { "Walk", "Run", "Crouch", "AimFire", "Reload", "Throw", "Death", "TiedUp", "Cheer" };
        for (int i = 0; i < acts.Length; i++)
        {
            var o = new SceneObject("Figure " + acts[i], parent);
            // Kept inactive while the parts go on, so that the animator and Showcase start with
            // the act and controller already set.
            o.SetActive(false);
            // Subtracting half the index range centres the row: with nine figures, i = 0 is at
            // -8.8, i = 4 at 0 and i = 8 at 8.8.
            o.transform.localPosition = new Vector3((i - (acts.Length - 1) * 0.5f) * Spacing, 0f, 0f);
            var rig = Rig.Build(o);
            // The three acts without a gun are the same three that get their own controllers
            // below; the others share the soldier graph.
            bool armed = acts[i] is not ("Throw" or "TiedUp" or "Cheer");
            Mannequin.Dress(rig,
                acts[i] == "TiedUp" ? hostageCloth ??= new Material("Hostage", new Color(0.75f, 0.65f, 0.45f)) : cloth ??= new Material("Uniform", new Color(0.25f, 0.3f, 0.38f)),
                skin ??= new Material("Skin", new Color(0.85f, 0.66f, 0.52f)),
                armed ? gunMetal ??= new Material("Gun", new Color(0.12f, 0.12f, 0.13f)) { smoothness = 0.6f } : null);
            var a = o.AddComponent<Animator>();
            var show = o.AddComponent<Showcase>();
            show.act = acts[i];
            show.animator = a;
            a.runtimeController = acts[i] switch
            {
                "Throw" => Thrower,
                "TiedUp" => Hostage,
                "Cheer" => Bystander,
                _ => soldier,
            };
            o.SetActive(true);
        }
    }

    /// <summary>
    /// Each is built when its property is first read and kept for later figures.
    /// </summary>
    static AnimatorController? thrower, hostage, bystander;

    static AnimatorController Thrower => thrower ??= MakeThrower();
    static AnimatorController Hostage => hostage ??= MakeSingle("Hostage", "TiedUp", PoseLibrary.TiedUp());
    static AnimatorController Bystander => bystander ??= MakeBystander();

    /// <summary>
    /// The base layer idles throughout while a second layer plays the throw. The trigger starts it,
    /// and it returns to Ready by itself at 95% of the clip, so no second signal is needed.
    /// </summary>
    static AnimatorController MakeThrower()
    {
        var c = new AnimatorController("Thrower").AddTrigger("Throw");
        c.baseLayer.AddState("Idle", PoseLibrary.Idle());
        var arms = c.AddLayer("Arms");
        var ready = arms.AddState("Ready", null);
        var throwing = arms.AddState("Throw", PoseLibrary.Throw());
        ready.AddTransition(throwing).If("Throw").Fade(0.15f);
        throwing.AddTransition(ready).ExitTime(0.95f).Fade(0.2f);
        return c;
    }

    static AnimatorController MakeSingle(string name, string state, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.baseLayer.AddState(state, clip);
        return c;
    }

    /// <summary>
    /// Has no transitions: Showcase cross-fades between the two states by name, so renaming one
    /// here means changing it there.
    /// </summary>
    static AnimatorController MakeBystander()
    {
        var c = new AnimatorController("Bystander");
        c.baseLayer.AddState("Cheer", PoseLibrary.Cheer());
        c.baseLayer.AddState("HandsUp", PoseLibrary.HandsUp());
        return c;
    }

    /// <summary>Drives one demo figure's animator (and, for movers, its position) through its act.</summary>
    public sealed class Showcase : Behaviour
    {
        public string act = "Walk";
        public Animator? animator;
        public float clock;
        [NonSerialized] Vector3 home;
        /// <summary>
        /// Holds Update back until Start has recorded home, which the running figure needs.
        /// </summary>
        [NonSerialized] bool homed;

        protected override void Start()
        {
            home = transform.localPosition;
            homed = true;
            if (act == "TiedUp")
            {
                animator!.speed = 1.5f;
                // A random starting point keeps several hostages from moving in step.
                animator.Play("TiedUp", 0, Random.Range(0f, 1f));
            }
        }

        protected override void Update()
        {
            if (!homed || animator == null) return;
            float dt = Time.deltaTime;
            clock += dt;
            var a = animator;
            switch (act)
            {
                case "Walk":
                {
                    // To and fro along Z, 3 m each way, turning on the spot at the ends.
                    float leg = clock % 6f;
                    // A full cycle is 12 s in two halves, and back marks the second. Each half
                    // walks for 5.2 s and turns for the last 0.8 s.
                    bool back = clock % 12f >= 6f;
                    bool turning = leg > 5.2f;
                    float v = turning ? 0f : 1.4f;
                    a.SetFloat(SoldierGraph.MoveY, v, 0.2f, dt);
                    // Movement uses the smoothed value from the animator, not the target v, so the
                    // body speeds up and slows down along with the legs and the feet slide less.
                    float speed = a.GetFloat(SoldierGraph.MoveY);
                    transform.localPosition += Vector3.Transform(MathX.Forward, transform.localRotation) * speed * dt;
                    // At clock 11.6, leg is 5.6 and back is true, so the turn is half done: 0 +
                    // 180 * 0.5 = 90 degrees. The clamp keeps it from passing the half turn.
                    if (turning) transform.localRotation = MathX.Euler(0f, (back ? 0f : 180f) + 180f * MathX.Clamp01((leg - 5.2f) / 0.8f), 0f);
                    break;
                }
                case "Run":
                {
                    // A 3 m circle at 4 m/s, facing along it.
                    const float r = 3f, v = 4f;
                    a.SetFloat(SoldierGraph.MoveY, v, 0.3f, dt);
                    // Distance over radius gives the angle in radians, so a lap takes 2 * pi * 3 /
                    // 4, about 4.7 s.
                    float ang = clock * v / r;
                    // Worked out afresh from home each frame, so no error builds up. The centre is
                    // 3 m to the -X side and 4 m ahead, which keeps the circle, z 1 to 7, in front
                    // of the row.
                    transform.localPosition = home + new Vector3(MathF.Cos(ang) * r - r, 0f, MathF.Sin(ang) * r + 4f);
                    // The direction is the derivative of the position, so at angle 0 the figure
                    // faces +Z.
                    transform.localRotation = MathX.LookRotation(new Vector3(-MathF.Sin(ang), 0f, MathF.Cos(ang)));
                    break;
                }
                case "Crouch":
                {
                    // Crouched, stepping one metre left and right.
                    a.SetBool(SoldierGraph.Crouch, true);
                    // The sign flips every pi / 0.9, about 3.5 s. Smoothing the parameter and
                    // moving by the smoothed value eases the change of direction.
                    float side = MathF.Sin(clock * 0.9f) >= 0f ? 1f : -1f;
                    a.SetFloat(SoldierGraph.MoveX, side, 0.25f, dt);
                    transform.localPosition += new Vector3(a.GetFloat(SoldierGraph.MoveX) * dt, 0f, 0f);
                    break;
                }
                case "AimFire":
                {
                    a.SetFloat(SoldierGraph.AimYaw, 45f * MathF.Sin(clock * 0.8f));
                    a.SetFloat(SoldierGraph.AimPitch, -25f * MathF.Sin(clock * 0.5f));
                    // The whole number changes six times a second, as when clock * 6 goes from
                    // 5.98 to 6.08, and a shot is triggered on that frame. The first test limits
                    // this to the first second of every two, giving bursts with pauses.
                    if (clock % 2f < 1f && (int)(clock * 6f) != (int)((clock - dt) * 6f)) a.SetTrigger(SoldierGraph.Fire);
                    break;
                }
                case "Reload":
                    // Compares the count of whole periods now and one frame ago, so the trigger is
                    // set once per period whatever the frame rate. The flinch runs on its own 5 s
                    // period and so falls at different points of the reload.
                    if ((int)(clock / 3.5f) != (int)((clock - dt) / 3.5f)) a.SetTrigger(SoldierGraph.Reload);
                    if ((int)(clock / 5f) != (int)((clock - dt) / 5f)) a.SetTrigger(SoldierGraph.Hit);
                    break;
                case "Throw":
                    if ((int)(clock / 2.5f) != (int)((clock - dt) / 2.5f)) a.SetTrigger("Throw");
                    break;
                case "Death":
                {
                    // Falls one way, lies for a while, gets back up; next time the other way.
                    float t = clock % 8f;
                    int round = (int)(clock / 8f);
                    if (t < 1f) a.SetBool(SoldierGraph.IsDead, false);
                    else if (t < 1f + dt * 1.5f)
                    {
                        // The first frame past 1 s has t below 1 + dt, so this window cannot be
                        // missed at ordinary frame rates; a second frame may land in it and sets
                        // the same values. The kind is set before the flag so that the right fall
                        // is chosen. Rounds alternate: kind 0 at 1 s, kind 1 at 9 s.
                        a.SetInteger(SoldierGraph.DeathKind, round & 1);
                        a.SetBool(SoldierGraph.IsDead, true);
                    }
                    // Clearing the flag at 5.5 s leaves 2.5 s to get up before the next round
                    // begins.
                    if (t > 5.5f) a.SetBool(SoldierGraph.IsDead, false);
                    break;
                }
                case "Cheer":
                    // Switches every 4 s: period 1 is odd and goes to HandsUp, period 2 goes back
                    // to Cheer.
                    if ((int)(clock / 4f) != (int)((clock - dt) / 4f))
                        a.CrossFade((int)(clock / 4f) % 2 == 1 ? "HandsUp" : "Cheer", 0.4f);
                    break;
            }
        }
    }
}
