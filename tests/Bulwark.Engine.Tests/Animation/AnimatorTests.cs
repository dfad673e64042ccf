/*
 * Checks the animator by playing tiny clips on a small figure and reading joint angles and state
 * info back as numbers. Most tests open an EngineFixture, build a controller graph, pass it to
 * Make, then alternate parameter writes with f.Frames or f.Seconds, because conditions are tested
 * and poses written only as frames run. Yaw clips hold one angle and so tell which state or blend
 * is showing; Sweep clips turn with time and so tell how far playback has got. The fixture also
 * collects the log, which the warning tests count.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A clip that holds one joint "bone" at a yaw (degrees), so the pose reads back as an angle.</summary>
    static AnimationClip Yaw(string name, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotation("bone", (0f, new Vector3(0f, degrees, 0f)), (length, new Vector3(0f, degrees, 0f)));

    /// <summary>A clip that turns "bone" from 0 to 90° of yaw over its length, so the pose shows the clip time.</summary>
    static AnimationClip Sweep(string name, float length = 1f, bool loop = true)
    {
        var c = new AnimationClip(name, length, loop);
        var times = new float[11];
        var q = new Quaternion[11];
        // Keys lie 9° apart, so yaw is 90° times the normalized time: key 5 of a 2 s clip sits at
        // 1 s and 45°.
        for (int i = 0; i <= 10; i++) { times[i] = length * i / 10f; q[i] = MathX.Euler(0f, 9f * i, 0f); }
        return c.RotationSamples("bone", times, q);
    }

    sealed class Rigged
    {
        public SceneObject root = null!;
        public Animator animator = null!;
        public Transform bone = null!;
        /// <summary>
        /// The signed form lets a clip held at −30° read back as −30 and not as 330.
        /// </summary>
        public float BoneYaw => MathX.SignedAngle(MathX.ToEuler(bone.localRotation).Y);
    }

    /// <summary>
    /// Builds a figure with one child named "bone", the joint that Yaw and Sweep animate. The
    /// optional callback adds components to the root before the animator exists, so a component
    /// that needs the animator has to be given it after this returns.
    /// </summary>
    static Rigged Make(AnimatorController c, Action<SceneObject>? extra = null)
    {
        var r = new Rigged { root = new SceneObject("figure") };
        // Kept inactive while it is put together, so the animator first becomes active with its
        // controller, joint and neighbouring components in place.
        r.root.SetActive(false);
        r.bone = new SceneObject("bone", r.root.transform).transform;
        extra?.Invoke(r.root);
        r.animator = r.root.AddComponent<Animator>();
        r.animator.runtimeController = c;
        r.root.SetActive(true);
        return r;
    }

    /// <summary>Idle ↔ Shoot: Fire (a trigger) leads to Shoot only while Armed; Shoot returns at its end.</summary>
    static AnimatorController Gun()
    {
        var c = new AnimatorController("gun").AddTrigger("Fire").AddBool("Armed").AddFloat("Aim").AddInt("Mode");
        var idle = c.baseLayer.AddState("Idle", Yaw("idle", 0f));
        var shoot = c.baseLayer.AddState("Shoot", Yaw("shoot", 60f, 0.5f, false));
        // Both conditions must hold at once. The zero fade completes the switch in the frame it
        // fires, so the pose jumps from 0° to 60° with no blended frame between.
        idle.AddTransition(shoot).If("Fire").If("Armed").Fade(0f);
        // No condition here: reaching the end of the 0.5 s one-shot is enough to return.
        shoot.AddTransition(idle).ExitTime(1f).Fade(0f);
        return c;
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_consumes_it_or_it_is_reset()
    {
        using var f = new EngineFixture();
        var r = Make(Gun());
        var a = r.animator;
        // Armed is still false, so half a second of frames tests the transition without taking it,
        // and a transition that fails must not use up the trigger.
        a.SetTrigger("Fire");
        f.Frames(30);
        Assert.True(a.GetTrigger("Fire"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));

        a.SetBool("Armed", true);
        f.Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Shoot"));
        Assert.False(a.GetTrigger("Fire"));
        Assert.Equal(60f, r.BoneYaw, 2);

        // 0.6 s outlasts the 0.5 s Shoot clip, so its exit-time transition has returned to Idle.
        f.Seconds(0.6);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        // Armed is still true from above, so only the reset keeps the next frames from firing
        // again.
        a.SetTrigger("Fire");
        a.ResetTrigger("Fire");
        f.Frames(5);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
    }

    public static TheoryData<float, bool, float, float> ExitCases => new()
    {
        // exit time, looping source, normalized time at which the condition turns true, expected firing time
        { 0.75f, true, 0f, 0.75f },
        { 0.75f, true, 0.8f, 1.75f },   // missed this loop's exit point: waits for the next one
        { 0.5f, false, 0.8f, 0.8f },    // a one-shot's exit point stays reached
        { 2.0f, true, 0f, 2.0f },       // at or above 1: after whole loops
    };

    /// <summary>
    /// The source clip lasts 1 s, so its normalized time equals seconds played and the expected
    /// values can be compared with frame times directly.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExitCases))]
    public void Transition_with_exit_time_fires_when_the_source_reaches_it(float exit, bool loop, float condAt, float expected)
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("exit").AddBool("Go");
        var a0 = c.baseLayer.AddState("A", Sweep("a", 1f, loop));
        var b0 = c.baseLayer.AddState("B", Yaw("b", -30f));
        a0.AddTransition(b0).If("Go").ExitTime(exit).Fade(0f);
        var r = Make(c);
        float last = 0f;
        // The cap of 400 frames ends the loop if the transition never fires; the check for state B
        // then fails instead of the test hanging.
        for (int i = 0; i < 400 && r.animator.GetCurrentStateInfo(0).IsName("A"); i++)
        {
            // Read before the frame runs, because once the transition has fired the current state
            // is B and A's time is no longer reported here.
            last = r.animator.GetCurrentStateInfo(0).normalizedTime;
            if (last >= condAt) r.animator.SetBool("Go", true);
            f.Frames(1);
        }
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("B"));
        float firedAt = last + EngineFixture.Frame; // the source's time in the frame it left
        // Never early, and at most two frames late: the condition is raised only between frames
        // and the exit point is noticed only when a frame runs.
        Assert.InRange(firedAt, expected, expected + 2f * EngineFixture.Frame);
    }

    [Fact]
    public void Cross_fade_blends_linearly_over_its_duration_and_reports_both_states()
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("fade");
        c.baseLayer.AddState("A", Yaw("a", 0f));
        c.baseLayer.AddState("B", Yaw("b", 90f));
        var r = Make(c);
        f.Frames(2);
        // The fade is reported before another frame runs. Until it ends the source stays the
        // current state and the target is only the next one.
        r.animator.CrossFade("B", 0.5f);
        Assert.True(r.animator.IsInTransition(0));
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(r.animator.GetNextStateInfo(0).IsName("B"));

        // Half of the 0.5 s fade gives half of the way from 0° to 90°, so 45°.
        f.Seconds(0.25);
        Assert.Equal(45f, r.BoneYaw, 0);
        // Brings the total to 0.55 s, just past the fade's end, when B becomes the current state.
        f.Seconds(0.3);
        Assert.False(r.animator.IsInTransition(0));
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(90f, r.BoneYaw, 1);
    }

    [Fact]
    public void Damped_float_approaches_without_overshoot_and_converges()
    {
        using var f = new EngineFixture();
        var r = Make(Gun());
        var a = r.animator;
        float dt = EngineFixture.Frame, prev = 0f, at03 = 0f;
        // 180 frames are 3 s, ten times the damp time, which leaves room to converge to three
        // decimals.
        for (int i = 1; i <= 180; i++)
        {
            a.SetFloat("Aim", 1f, 0.3f, dt);
            float v = a.GetFloat("Aim");
            // Comparing with the previous value catches a step backwards as well as an overshoot,
            // and the message names the frame.
            Assert.True(v >= prev && v <= 1f, $"frame {i}: {v} after {prev}");
            prev = v;
            // 18 frames at 60 a second are 0.3 s, exactly one damp time.
            if (i == 18) at03 = v;
        }
        Assert.InRange(at03, 0.4f, 0.9f);   // a damp time is "about there", not "there"
        Assert.Equal(1f, prev, 3);
        // Without a damp time the value is written at once, with no smoothing from the 1 reached
        // above.
        a.SetFloat("Aim", -2f);
        Assert.Equal(-2f, a.GetFloat("Aim"));
    }

    [Fact]
    public void Play_at_a_normalized_time_takes_effect_at_once_and_cancels_a_fade()
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("play");
        c.baseLayer.AddState("Idle", Yaw("i", 0f));
        c.baseLayer.AddState("Sweep", Sweep("s", 2f));
        var r = Make(c);
        f.Frames(1);
        r.animator.CrossFade("Sweep", 1f);
        // Same target as the fade just begun, so a fade left running would show up in the
        // IsInTransition check below.
        r.animator.Play("Sweep", 0, 0.5f);
        var info = r.animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Sweep"));
        // A state answers to its bare name and to the name prefixed with its layer's.
        Assert.True(info.IsName("Base Layer.Sweep"));
        Assert.Equal(0.5f, info.normalizedTime);
        Assert.Equal(2f, info.length);
        Assert.False(r.animator.IsInTransition(0));
        f.Frames(1);
        // The clip is 2 s long, so half of it is 45° and one frame adds 90° × frame / 2, which is
        // 0.75° at 60 frames a second.
        Assert.Equal(45f + 90f * EngineFixture.Frame / 2f, r.BoneYaw, 0);
        // Two seconds are one whole loop: 0.5 + 1, plus the single frame already run, comes to
        // about 1.508.
        f.Seconds(2.0);
        Assert.InRange(r.animator.GetCurrentStateInfo(0).normalizedTime, 1.5f, 1.52f); // loops are counted
    }

    [Fact]
    public void Unknown_names_warn_once_each_and_change_nothing()
    {
        using var f = new EngineFixture();
        var r = Make(Gun());
        var a = r.animator;
        // Three rounds of five bad calls make fifteen calls, yet one warning per name must remain.
        for (int i = 0; i < 3; i++)
        {
            a.SetBool("Nope", true);
            a.SetFloat("NoFloat", 1f);
            // Only the hash is passed, so the warning can give the id but not the name.
            a.SetTrigger(Animator.StringToHash("NoHash"));
            a.Play("NoState");
            a.SetFloat("Armed", 1f); // a bool written as a float
            f.Frames(1);
        }
        Assert.Single(f.log.Warnings, w => w.Text.Contains("'Nope'"));
        Assert.Single(f.log.Warnings, w => w.Text.Contains("'NoFloat'"));
        Assert.Single(f.log.Warnings, w => w.Text.Contains("id " + Animator.StringToHash("NoHash")));
        Assert.Single(f.log.Warnings, w => w.Text.Contains("'NoState'"));
        Assert.Single(f.log.Warnings, w => w.Text.Contains("'Armed'"));
        // The total catches any further warning that the five text filters would not match.
        Assert.Equal(5, f.log.Warnings.Count());
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(a.GetBool("Armed"));
    }

    [Fact]
    public void Writes_to_an_animator_on_an_inactive_object_are_ignored()
    {
        using var f = new EngineFixture();
        var r = Make(Gun());
        // The names written below all exist in the Gun graph, so the missing effect comes from the
        // object being inactive and not from a failed lookup. The writes are dropped rather than
        // queued: reactivating the object does not bring them back, and nothing is logged.
        r.root.SetActive(false);
        r.animator.SetBool("Armed", true);
        r.animator.SetTrigger("Fire");
        r.animator.Play("Shoot");
        r.root.SetActive(true);
        Assert.False(r.animator.GetBool("Armed"));
        Assert.False(r.animator.GetTrigger("Fire"));
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_pose_to_others()
    {
        using var f = new EngineFixture();
        var r = Make(Gun());
        f.Frames(1);
        r.animator.enabled = false;
        r.bone.localRotation = MathX.Euler(0f, 33f, 0f); // e.g. a ragdoll body driving the bone
        // Unlike on an inactive object, this request is kept: the disabled animator leaves the
        // bone at 33°, and the first frame after enabling writes Shoot's 60°.
        r.animator.Play("Shoot");
        f.Frames(10);
        Assert.Equal(33f, r.BoneYaw, 2);
        r.animator.enabled = true;
        f.Frames(1);
        Assert.Equal(60f, r.BoneYaw, 2);
    }

    /// <summary>
    /// Receives the clip's event, which finds the method by its name, and records the unwrapped
    /// normalized time at each call so that both count and timing can be checked.
    /// </summary>
    sealed class Steps : Behaviour
    {
        public List<float> at = new();
        public Animator? animator;
        void FootstepSfx() => at.Add(animator!.GetCurrentStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// The event sits at 0.3 of a 1 s clip. At speed 1, 3.5 s pass it at 0.3, 1.3, 2.3 and 3.3, so
    /// four times; at speed 3 the last of 10.5 loops also gets past 0.3, which makes eleven.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 3.5, 4)]
    [InlineData(3f, 1f / 60f, 3.5, 11)]   // 10.5 loops
    [InlineData(10f, 0.1f, 2.0, 20)]      // a whole loop per frame still steps once per loop
    public void Event_fires_once_per_loop_at_its_clip_time(float speed, float dt, double seconds, int expected)
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("walk");
        c.baseLayer.AddState("Walk", Sweep("w", 1f).Event(0.3f, "FootstepSfx"));
        var r = Make(c, o => o.AddComponent<Steps>());
        var steps = r.root.GetComponent<Steps>()!;
        // Set only now because Make adds Steps before it creates the animator.
        steps.animator = r.animator;
        r.animator.speed = speed;
        f.Seconds(seconds, dt);
        Assert.Equal(expected, steps.at.Count);
        // The window is one and a half frames of clip time at speed 1. At speed 3 a single frame
        // covers 0.05 of the clip, more than the window, so the faster cases check only the count.
        if (speed == 1f)
            foreach (var t in steps.at) Assert.InRange(t - MathF.Floor(t), 0.3f, 0.3f + 1.5f / 60f);
    }

    /// <summary>
    /// Target of the field curves: two fields are found by name and the third is written through a
    /// delegate.
    /// </summary>
    sealed class Bob : Behaviour
    {
        public Vector3 camPosAnim = Vector3.Zero;
        public float roll = 0f;
        public Vector3 viaSetter;
    }

    [Fact]
    public void Field_curves_write_component_fields_by_name_or_setter()
    {
        using var f = new EngineFixture();
        // A Vector3 takes three curves, for X, Y and Z, and a float takes one. The last field name
        // matches nothing on the figure, which must warn but not stop the other curves.
        var clip = new AnimationClip("bob", 1f, true)
            .Field("camPosAnim", AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, -2f), AnimationCurve.Constant(0f, 1f, 0.5f))
            .Field("roll", AnimationCurve.Linear(0f, 0f, 1f, 10f))
            .Field<Bob>("viaSetter", (b, v) => b.viaSetter = v, AnimationCurve.Constant(0f, 1f, 7f), AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 0f))
            .Field("missing", AnimationCurve.Constant(0f, 1f, 1f));
        var c = new AnimatorController("bob");
        c.baseLayer.AddState("Bob", clip);
        var r = Make(c, o => o.AddComponent<Bob>());
        r.animator.Play("Bob", 0, 0.25f);
        f.Frames(1);
        var bob = r.root.GetComponent<Bob>()!;
        // Start time plus the one frame played. The clip is 1 s long, so this is also its time in
        // seconds: about 0.267, giving X 0.267, Y −0.533 and roll 2.67.
        float t = 0.25f + EngineFixture.Frame;
        Assert.Equal(t, bob.camPosAnim.X, 3);
        Assert.Equal(-2f * t, bob.camPosAnim.Y, 3);
        Assert.Equal(0.5f, bob.camPosAnim.Z, 3);
        Assert.Equal(10f * t, bob.roll, 2);
        Assert.Equal(7f, bob.viaSetter.X);
        // More frames evaluate the unmatched curve again, so a warning repeated per frame would
        // break the single count.
        f.Frames(3);
        Assert.Single(f.log.Warnings, w => w.Text.Contains("'missing'"));
    }

    /// <summary>
    /// Override moves from the base towards the layer: 20 + (60 − 20) × 0.5 = 40. Additive puts the
    /// weighted layer angle on top: 20 + 60 × 0.5 = 50.
    /// </summary>
    public static TheoryData<LayerBlending, float, float> LayerCases => new()
    {
        // base yaw 20°, layer clip 60°
        { LayerBlending.Override, 1f, 60f },
        { LayerBlending.Override, 0.5f, 40f },
        { LayerBlending.Override, 0f, 20f },
        { LayerBlending.Additive, 1f, 80f },
        { LayerBlending.Additive, 0.5f, 50f },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void Upper_layers_override_or_add_by_their_weight(LayerBlending blending, float weight, float expected)
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("layers");
        c.baseLayer.AddState("Base", Yaw("base", 20f));
        c.AddLayer("Upper", blending, 1f).AddState("Top", Yaw("top", 60f));
        var r = Make(c);
        // Replaces the weight of 1 given when the layer was built. The base layer is index 0, so
        // Upper is found at 1, the index read back below.
        r.animator.SetLayerWeight(r.animator.GetLayerIndex("Upper"), weight);
        f.Frames(1);
        Assert.Equal(weight, r.animator.GetLayerWeight(1));
        Assert.Equal(expected, r.BoneYaw, 0);
    }

    /// <summary>
    /// Between two clips the weights follow the distance: 3 is midway between 2 and 4, so 40° and
    /// 80° give 60°. Values outside the range, −1 and 9, hold the end clips.
    /// </summary>
    public static TheoryData<float, float, float> BlendCases => new()
    {
        // x, y, expected yaw; 1D: clips at 0 (0°), 2 (40°), 4 (80°)
        { -1f, 0f, 0f }, { 1f, 0f, 20f }, { 3f, 0f, 60f }, { 9f, 0f, 80f },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void Linear_blend_tree_weights_its_neighbours(float x, float _, float expected)
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("blend").AddFloat("Speed");
        c.baseLayer.AddState("Move", BlendTree.Linear("move", "Speed", (0f, Yaw("a", 0f)), (2f, Yaw("b", 40f)), (4f, Yaw("c", 80f))));
        var r = Make(c);
        r.animator.SetFloat("Speed", x);
        f.Frames(1);
        Assert.Equal(expected, r.BoneYaw, 0);
    }

    /// <summary>
    /// The first four cases sit on a clip's own point and must show that clip alone. The last is
    /// midway between idle at the origin and the 40° clip, so it gives 20° with nothing from the
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 40f)]
    [InlineData(1f, 0f, 80f)]
    [InlineData(-1f, 0f, -80f)]
    [InlineData(0f, 0.5f, 20f)]
    public void Planar_blend_tree_hits_its_clips_at_their_points(float x, float y, float expected)
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("planar").AddFloat("X").AddFloat("Y");
        c.baseLayer.AddState("Move", BlendTree.Planar("move", "X", "Y",
            (Vector2.Zero, Yaw("idle", 0f)), (new Vector2(0f, 1f), Yaw("f", 40f)), (new Vector2(1f, 0f), Yaw("r", 80f)), (new Vector2(-1f, 0f), Yaw("l", -80f))));
        var r = Make(c);
        r.animator.SetFloat("X", x);
        r.animator.SetFloat("Y", y);
        f.Frames(1);
        Assert.Equal(expected, r.BoneYaw, 0);
    }

    [Fact]
    public void Any_state_transition_interrupts_and_restarts_only_when_allowed()
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("death").AddTrigger("Die").AddTrigger("Hit");
        var idle = c.baseLayer.AddState("Idle", Yaw("i", 0f));
        var walk = c.baseLayer.AddState("Walk", Yaw("w", 10f));
        var die = c.baseLayer.AddState("Die", Sweep("d", 1f, false));
        var hit = c.baseLayer.AddState("Hit", Sweep("h", 1f, false));
        // Needs no parameter: it fires at 0.1 s and fades for 0.5 s, so at 0.15 s the test is
        // certain to be inside a fade.
        idle.AddTransition(walk).ExitTime(0.1f).Fade(0.5f);
        c.baseLayer.AddAnyStateTransition(die).If("Die").Fade(0f);
        // ToSelf is the one difference from the Die transition, and it lets Hit restart while Hit
        // is already playing.
        c.baseLayer.AddAnyStateTransition(hit).If("Hit").Fade(0f).ToSelf();
        var r = Make(c);
        f.Seconds(0.15);
        Assert.True(r.animator.IsInTransition(0));
        r.animator.SetTrigger("Die");
        f.Frames(1);
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("Die"));
        Assert.False(r.animator.IsInTransition(0));
        f.Seconds(0.5);
        // Die is already current and may not re-enter itself, so the clip runs on past 0.5 and the
        // trigger stays unconsumed.
        r.animator.SetTrigger("Die");
        f.Frames(1);
        Assert.InRange(r.animator.GetCurrentStateInfo(0).normalizedTime, 0.5f, 0.6f); // no restart into itself
        Assert.True(r.animator.GetTrigger("Die"));

        // The leftover trigger must go first: once Hit is current, Die would no longer be a
        // transition into itself and could fire.
        r.animator.ResetTrigger("Die");
        r.animator.SetTrigger("Hit");
        f.Frames(1);
        f.Seconds(0.5);
        // Half a second into Hit, a restart is visible as a normalized time back near 0.
        r.animator.SetTrigger("Hit");
        f.Frames(1);
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("Hit"));
        Assert.InRange(r.animator.GetCurrentStateInfo(0).normalizedTime, 0f, 0.05f);
    }

    [Fact]
    public void Speed_parameter_and_time_scale_drive_playback()
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("speed").AddFloat("Mul", 1f);
        // The fixed speed and the parameter multiply: 2 × 0.5 plays at normal rate, so 0.5 s
        // reaches half of the 1 s clip.
        c.baseLayer.AddState("S", Sweep("s", 1f)).Speed(2f, "Mul");
        var r = Make(c);
        r.animator.SetFloat("Mul", 0.5f);
        f.Seconds(0.5);
        Assert.Equal(0.5f, r.animator.GetCurrentStateInfo(0).normalizedTime, 2);
        Time.timeScale = 0f;
        f.Seconds(0.5);
        // The time scale is static, so it is put back before the assert, which may throw.
        Time.timeScale = 1f;
        Assert.Equal(0.5f, r.animator.GetCurrentStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void A_state_without_motion_on_an_override_layer_lets_the_pose_below_show()
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("reload").AddTrigger("Reload");
        c.baseLayer.AddState("Hold", Yaw("hold", 30f));
        var upper = c.AddLayer("Upper");
        // With no motion, this state contributes nothing to the layer, and the base layer's 30°
        // shows through although Upper has full weight.
        var ready = upper.AddState("Ready", null);
        var reload = upper.AddState("Reload", Yaw("reload", -30f, 1f, false));
        ready.AddTransition(reload).If("Reload").Fade(0.5f);
        var r = Make(c);
        f.Frames(2);
        Assert.Equal(30f, r.BoneYaw, 1);
        r.animator.SetTrigger("Reload");
        f.Frames(1 + 15);                    // fires in the first frame, fades over the next 0.25 s
        // Half faded, Reload pulls from 30° towards −30° by 0.5: 30 − 60 × 0.5 = 0.
        Assert.Equal(0f, r.BoneYaw, 0);      // half faded in: halfway from the pose below
        f.Seconds(0.3);
        Assert.Equal(-30f, r.BoneYaw, 1);
    }

    [Fact]
    public void Root_motion_moves_the_object_instead_of_the_root_joint()
    {
        using var f = new EngineFixture();
        // The hips travel 1 m forward and 0.8 m down, so the two directions can be told apart
        // afterwards.
        var fall = new AnimationClip("fall", 1f, false)
            .Position("hips", (0f, Vector3.Zero), (1f, new Vector3(0f, -0.8f, 1f)));
        var c = new AnimatorController("root");
        c.baseLayer.AddState("Fall", fall);
        // Assembled by hand because the clip drives a joint named "hips" with a rest height, which
        // Make does not create.
        var r = new Rigged { root = new SceneObject("figure") };
        r.root.SetActive(false);
        var hips = new SceneObject("hips", r.root.transform).transform;
        hips.localPosition = new Vector3(0f, 1f, 0f);
        // A quarter turn maps the clip's forward +Z to world +X, so travel applied without the
        // object's rotation would show in Z instead.
        r.root.transform.rotation = MathX.Euler(0f, 90f, 0f);
        r.animator = r.root.AddComponent<Animator>();
        r.animator.runtimeController = c;
        r.animator.applyRootMotion = true;
        r.root.SetActive(true);
        f.Seconds(1.5);
        Assert.Equal(1f, r.root.transform.position.X, 1);   // forward of an object turned to face +X (less the entry frame)
        Assert.Equal(0f, r.root.transform.position.Z, 2);
        // The drop stays on the joint: its rest height of 1 plus the clip's −0.8 is 0.2. Only the
        // forward travel went to the root, so the joint's Z stays 0.
        Assert.Equal(new Vector3(0f, 0.2f, 0f).Y, hips.localPosition.Y, 3);
        Assert.Equal(0f, hips.localPosition.Z, 3);

        // With root motion off the same travel goes to the joint: about 0.5 m at half the clip,
        // while the root keeps the X it had reached.
        r.animator.applyRootMotion = false;
        r.animator.Play("Fall", 0, 0.5f);
        f.Frames(1);
        Assert.Equal(0.5f + EngineFixture.Frame, hips.localPosition.Z, 1);
        Assert.Equal(1f, r.root.transform.position.X, 1);
    }

    [Fact]
    public void Copies_play_on_their_own_and_a_swapped_controller_starts_over()
    {
        using var f = new EngineFixture();
        var r = Make(Gun());
        r.animator.SetBool("Armed", true);
        r.animator.SetTrigger("Fire");
        f.Frames(1);
        Assert.True(r.animator.isInitialized);
        Assert.Equal(60f, r.BoneYaw, 1);
        var copy = SceneObject.Instantiate(r.root);   // copied mid-shot: the bone's copied pose is not its rest
        f.Frames(1);
        Assert.Equal(0f, MathX.SignedAngle(MathX.ToEuler(copy.transform.Find("bone")!.localRotation).Y), 1);
        var ca = copy.GetComponent<Animator>()!;
        var cbone = copy.transform.Find("bone")!;
        Assert.False(ca.GetBool("Armed"));         // parameters start from the graph's defaults
        ca.SetBool("Armed", true);
        ca.SetTrigger("Fire");
        f.Frames(1);
        Assert.True(ca.GetCurrentStateInfo(0).IsName("Shoot"));
        // The original is only a few frames into its 0.5 s shot, so it must still be in Shoot,
        // untouched by the copy's parameters.
        Assert.True(r.animator.GetCurrentStateInfo(0).IsName("Shoot"));
        Assert.Equal(60f, MathX.SignedAngle(MathX.ToEuler(cbone.localRotation).Y), 1);

        var other = new AnimatorController("other");
        other.baseLayer.AddState("Wave", Yaw("wave", -45f));
        // Swapping the graph mid-shot drops the old state, and the new graph's only state shows
        // its −45° after one frame.
        ca.controller = other;
        f.Frames(1);
        Assert.True(ca.GetCurrentStateInfo(0).IsName("Wave"));
        Assert.Equal(-45f, MathX.SignedAngle(MathX.ToEuler(cbone.localRotation).Y), 1);
        // A graph already in use by an animator refuses new parameters.
        Assert.Throws<InvalidOperationException>(() => other.AddFloat("Late"));
    }

    /// <summary>World position of a node from its local values alone, independent of the cached world pose.</summary>
    static Vector3 Composed(Transform t)
    {
        // Row-vector order: a node's scale, rotation and translation come first and its parent's
        // are multiplied on the right, up to the root, which leaves the world position in the
        // translation.
        var m = Matrix4x4.Identity;
        for (var n = t; n != null; n = n.parent)
            m *= Matrix4x4.CreateScale(n.localScale) * Matrix4x4.CreateFromQuaternion(n.localRotation) * Matrix4x4.CreateTranslation(n.localPosition);
        return m.Translation;
    }

    [Fact]
    public void A_posed_chain_moves_everything_below_it_and_the_limb_shape_follows()
    {
        using var f = new EngineFixture();
        var c = new AnimatorController("reach");
        // Keys only hips, spine and arm. The hand, limb and sleeve have no curves, so they can
        // move only through their parents.
        var clip = new AnimationClip("reach", 1f, true)
            .Rotation("hips", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)))
            .Position("hips", (0f, Vector3.Zero), (1f, new Vector3(0f, 0.5f, 0f)))
            .Rotation("spine", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 60f)))
            .Rotation("arm", (0f, Vector3.Zero), (1f, new Vector3(-80f, 0f, 0f)));
        c.baseLayer.AddState("Reach", clip);
        var root = new SceneObject("figure");
        root.SetActive(false);
        root.transform.position = new Vector3(0f, 0f, 5f);
        var hips = new SceneObject("hips", root.transform).transform;
        hips.localPosition = new Vector3(0f, 1f, 0f);
        var spine = new SceneObject("spine", hips).transform;
        spine.localPosition = new Vector3(0f, 0.4f, 0f);
        var arm = new SceneObject("arm", spine).transform;
        arm.localPosition = new Vector3(0.3f, 0.2f, 0f);
        var hand = new SceneObject("hand", arm).transform;
        hand.localPosition = new Vector3(0f, -0.5f, 0f);
        var limb = new SceneObject("limb", hand);
        limb.AddComponent<SphereCollider>().radius = 0.1f;
        var sleeve = new SceneObject("sleeve", hand).transform;   // nothing reads it between frames: it stays dirty
        root.AddComponent<Animator>().runtimeController = c;
        root.SetActive(true);

        f.Frames(1);
        // The version numbers must change in each later frame, also for the sleeve, whose cached
        // pose nobody has read since.
        int limbVersion = limb.transform.version, sleeveVersion = sleeve.version;
        for (int frame = 0; frame < 20; frame++)
        {
            f.Frames(1);
            Assert.NotEqual(limbVersion, limb.transform.version);
            Assert.NotEqual(sleeveVersion, sleeve.version);
            limbVersion = limb.transform.version; sleeveVersion = sleeve.version;
            // Positions are compared only on frames 4, 9, 14 and 19, because reading a position
            // may refresh the cached pose; the frames between test nodes left unread.
            if (frame % 5 != 4) continue;
            foreach (var t in new[] { hips, spine, arm, hand, limb.transform, sleeve })
                Assert.True(Vector3.Distance(Composed(t), t.position) < 1e-4f, $"{t.name} at {t.position}, its locals say {Composed(t)}");
        }
        var at = limb.transform.position;
        // Starts 2 m behind the limb and reaches 4 m, so it meets the 0.1 m sphere only if the
        // physics shape has followed the animated joint. The full name is needed because plain
        // Physics means the namespace here.
        Assert.True(Bulwark.Engine.Physics.Physics.Raycast(at - new Vector3(0f, 0f, 2f), Vector3.UnitZ, out var hit, 4f));
        Assert.Equal("limb", hit.collider.name);
    }
}
