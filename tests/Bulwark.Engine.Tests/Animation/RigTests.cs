/*
 * Checks the humanoid rig, the library's animation clips and the ragdoll by stepping a test world
 * and reading where the joints end up. Most tests create an engine fixture, get an animated rig
 * from Figure, step frames so the Animator poses it, then measure through P. The body-pose tests
 * stop the animator's clock and jump to a chosen clip time, while the gait and ragdoll tests let
 * it run. Distances are in metres, with +Y up, +Z forward and the left side at −X. The stride test
 * needs no world, since it only compares clip lengths.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Tests.Physics;
using J = Bulwark.Engine.Animation.HumanoidJoints;

namespace Bulwark.Engine.Tests.Animation;

public class RigTests
{
    /// <summary>
    /// The first clip becomes state "S" on the base layer, which tests later play by that name;
    /// each further clip gets a layer of its own, so three clips give "S", then "S1" on "L1" and
    /// "S2" on "L2". At least one clip is required, as index 0 is read unconditionally. The object
    /// stays inactive until the joints exist and the controller is assigned, so the animator first
    /// becomes active with both in place.
    /// </summary>
    static (Rig rig, Animator animator) Figure(params AnimationClip[] layerClips)
    {
        var c = new AnimatorController("test");
        c.baseLayer.AddState("S", layerClips[0]);
        for (int i = 1; i < layerClips.Length; i++) c.AddLayer("L" + i).AddState("S" + i, layerClips[i]);
        var o = new SceneObject("figure");
        o.SetActive(false);
        var rig = Rig.Build(o);
        var a = o.AddComponent<Animator>();
        a.runtimeController = c;
        o.SetActive(true);
        return (rig, a);
    }

    /// <summary>
    /// World position, so moving the rig's root moves the result too. A joint name the rig lacks
    /// fails here with a null reference.
    /// </summary>
    static Vector3 P(Rig r, string joint) => r.GetJoint(joint)!.position;

    /// <summary>
    /// The second Build on the same object must hand back the existing rig, and the count that
    /// follows it shows that no joint was added twice. One is subtracted there because the search
    /// includes the root's own transform. The 0.18 m added to the head joint's height stands for
    /// the part of the head above it.
    /// </summary>
    [Fact]
    public void Rig_stands_1_8_m_tall_facing_forward_with_every_named_joint()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("man");
        var rig = Rig.Build(o);
        foreach (var j in J.All) Assert.NotNull(o.transform.FindDeep(j));
        Assert.InRange(P(rig, J.Head).Y + 0.18f, 1.75f, 1.85f);
        Assert.Equal(J.AnkleHeight, P(rig, J.FootL).Y, 3);
        Assert.True(P(rig, J.HandL).X < 0f && P(rig, J.HandR).X > 0f, "left is −X");
        Assert.Same(rig.GetJoint(J.HandR), rig.GetJoint(J.GunHand)!.parent);
        Assert.Same(rig, Rig.Build(o));
        Assert.Equal(J.All.Length, o.transform.GetComponentsInChildren<Transform>().Length - 1);
    }

    /// <summary>
    /// Direction 0 is +Z and 90 is +X, so −90 walks towards the left side.
    /// </summary>
    public static TheoryData<string, float, float> Gaits => new()
    {
        // clip, speed m/s, direction degrees
        { "walk", 1.4f, 0f }, { "run", 4f, 0f }, { "back", 1.2f, 180f }, { "strafe", 1.3f, 90f }, { "crouch", 1.1f, -90f },
    };

    /// <summary>
    /// The root is placed at speed × clip time along the direction, so a correct cycle moves the
    /// stance foot backwards in the body exactly as fast as the body advances. For "walk", 0.5 s
    /// into the clip puts the root at Z = 0.7 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_planted_foot_stays_put_while_the_body_moves_at_the_cycle_speed(string gait, float speed, float direction)
    {
        // Only the left foot is measured. It counts as planted within 4 mm of ankle height; the
        // first such frame sets the anchor, and lifting clears it, so each step is judged against
        // its own landing point. The stance and lift limits matter because a foot that never came
        // down would leave the slide at 0 and pass.
        using var f = new EngineFixture();
        var clip = gait == "crouch" ? PoseLibrary.CrouchWalk(direction, speed) : PoseLibrary.Locomotion(gait, speed, direction);
        var (rig, a) = Figure(clip);
        var dir = new Vector3(MathF.Sin(direction * MathF.PI / 180f), 0f, MathF.Cos(direction * MathF.PI / 180f));
        float worstSlide = 0f, highest = 0f;
        int stanceFrames = 0;
        Vector3? plantedAt = null;
        for (int i = 0; i < 150; i++)
        {
            f.Frames(1);
            float t = a.GetCurrentStateInfo(0).normalizedTime * clip.length;
            rig.transform.position = dir * speed * t;
            Vector3 foot = P(rig, J.FootL);
            highest = MathF.Max(highest, foot.Y - J.AnkleHeight);
            if (foot.Y < J.AnkleHeight + 0.004f)
            {
                stanceFrames++;
                plantedAt ??= foot;
                var slide = foot - plantedAt.Value;
                worstSlide = MathF.Max(worstSlide, new Vector2(slide.X, slide.Z).Length());
            }
            else plantedAt = null;
        }
        Assert.True(stanceFrames > 20, $"{gait}: foot hardly ever down ({stanceFrames} frames)");
        Assert.True(highest > 0.06f, $"{gait}: foot never lifts ({highest:0.000} m)");
        Assert.True(worstSlide < 0.015f, $"{gait}: planted foot slid {worstSlide:0.000} m");
    }

    /// <summary>
    /// Speed × cycle length is the distance covered per cycle. With these numbers the run's cycle
    /// must last more than 0.4 of the walk's (1.2 × 1.5 / 4.5) yet less than all of it.
    /// </summary>
    [Fact]
    public void Stride_and_cadence_grow_with_speed()
    {
        var slow = PoseLibrary.Walk(0f, 1.2f);
        var fast = PoseLibrary.Run(0f, 4.5f);
        Assert.True(fast.length < slow.length, "a faster gait has a quicker cycle");
        Assert.True(4.5f * fast.length > 1.2f * slow.length * 1.5f, "and a much longer stride");
    }

    /// <summary>
    /// Names stand in for clips as test data. Each one needs an arm in Library, which throws for a
    /// name it doesn't know.
    /// </summary>
    public static TheoryData<string> Clips => new()
    {
        "Idle", "CrouchIdle", "Prone", "TiedUp", "Cheer", "HandsUp", "Walk", "Run", "CrouchWalk", "DeathForward", "DeathBackward",
    };

    static AnimationClip Library(string name) => name switch
    {
        "Idle" => PoseLibrary.Idle(), "CrouchIdle" => PoseLibrary.CrouchIdle(), "Prone" => PoseLibrary.Prone(),
        "TiedUp" => PoseLibrary.TiedUp(), "Cheer" => PoseLibrary.Cheer(), "HandsUp" => PoseLibrary.HandsUp(),
        "Walk" => PoseLibrary.Walk(), "Run" => PoseLibrary.Run(), "CrouchWalk" => PoseLibrary.CrouchWalk(),
        "DeathForward" => PoseLibrary.DeathForward(), "DeathBackward" => PoseLibrary.DeathBackward(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Speed 0 keeps the frame step from advancing the clip, so the pose is the one at the
    /// requested time. Nine samples run from 0 to 1 in steps of 0.125, both ends included. Adding
    /// the coordinates tests all three at once, since a NaN or infinity in one makes the sum
    /// non-finite. Joints may dip up to 3 cm below the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_full_body_clip_keeps_the_body_above_the_floor_and_limbs_whole(string name)
    {
        using var f = new EngineFixture();
        var clip = Library(name);
        var (rig, a) = Figure(clip);
        a.speed = 0f;
        for (int k = 0; k <= 8; k++)
        {
            a.Play("S", 0, k / 8f);
            f.Frames(1);
            foreach (var j in J.All)
            {
                var p = P(rig, j);
                Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{name} {j} at {k / 8f}");
                Assert.True(p.Y > -0.03f, $"{name}: {j} is {p.Y:0.00} m under the floor at {k / 8f}");
            }
            // Joints stay where the skeleton puts them: rotations only, so bone lengths cannot stretch.
            Assert.Equal(J.UpperLeg + J.LowerLeg, Vector3.Distance(P(rig, J.UpperLegL), P(rig, J.LowerLegL)) + Vector3.Distance(P(rig, J.LowerLegL), P(rig, J.FootL)), 3);
        }
    }

    [Fact]
    public void Poses_read_as_what_they_are()
    {
        // Holds the base clip at normalized time t for one frame. Only layer 0 is sent to t; the
        // extra clips are stacked above it in the order given.
        using var f = new EngineFixture();
        (Rig rig, Animator a) At(AnimationClip clip, float t, params AnimationClip[] layers)
        {
            var fig = Figure(new[] { clip }.Concat(layers).ToArray());
            fig.animator.speed = 0f;
            fig.animator.Play("S", 0, t);
            f.Frames(1);
            return fig;
        }

        var (df, _) = At(PoseLibrary.DeathForward(), 1f);
        Assert.True(P(df, J.Head).Y < 0.4f && P(df, J.Head).Z > 0.8f, $"forward death ends face down ahead: head {P(df, J.Head)}");
        Assert.True(P(df, J.Chest).Y < 0.3f);
        var (db, _) = At(PoseLibrary.DeathBackward(), 1f);
        Assert.True(P(db, J.Head).Y < 0.4f && P(db, J.Head).Z < -0.8f, $"backward death ends on the back behind: head {P(db, J.Head)}");
        // The chest's own forward axis in world space tells front from back: a Y beyond ±0.7 means
        // it points within about 45° of straight down or up.
        Assert.True(df.chest!.TransformDirection(Vector3.UnitZ).Y < -0.7f, "face down");
        Assert.True(db.chest!.TransformDirection(Vector3.UnitZ).Y > 0.7f, "face up");

        var (tied, _) = At(PoseLibrary.TiedUp(), 0.3f);
        Assert.True(P(tied, J.Hips).Y < 0.3f, "sitting on the floor");
        Assert.True(P(tied, J.HandL).Z < P(tied, J.Spine).Z && P(tied, J.HandR).Z < P(tied, J.Spine).Z, "hands behind the back");
        Assert.True(Vector3.Distance(P(tied, J.HandL), P(tied, J.HandR)) < 0.2f, "wrists together");

        var (up, _) = At(PoseLibrary.HandsUp(), 0.5f);
        Assert.True(P(up, J.HandL).Y > P(up, J.Head).Y && P(up, J.HandR).Y > P(up, J.Head).Y, "hands above the head");

        var (prone, _) = At(PoseLibrary.Prone(), 0.5f);
        Assert.True(P(prone, J.Head).Y < 0.6f && P(prone, J.Chest).Y < 0.35f, "lying down");

        var (crouch, _) = At(PoseLibrary.CrouchIdle(), 0.5f);
        Assert.True(P(crouch, J.Head).Y < 1.35f && P(crouch, J.Head).Y > 0.9f, $"crouched head at {P(crouch, J.Head).Y:0.00}");

        var (rifle, _) = At(PoseLibrary.Idle(), 0.2f, PoseLibrary.RifleHold());
        // The gun hand's +Z is taken as the barrel's direction. A Z above 0.95 allows about 18°
        // off straight ahead.
        var barrel = rifle.gunHand!.TransformDirection(Vector3.UnitZ);
        Assert.True(barrel.Z > 0.95f, $"rifle points forward: {barrel}");
        Assert.True(P(rifle, J.GunHand).Z > 0.15f && P(rifle, J.GunHand).Y > 1.1f, "held up in front of the chest");
        Assert.True(P(rifle, J.HandL).Z > P(rifle, J.HandR).Z + 0.15f, "left hand under the handguard");

        var (pistol, _) = At(PoseLibrary.Idle(), 0.2f, PoseLibrary.PistolHold());
        Assert.True(pistol.gunHand!.TransformDirection(Vector3.UnitZ).Z > 0.95f, "pistol points forward");
        Assert.True(P(pistol, J.GunHand).Z > 0.4f && P(pistol, J.GunHand).Y > 1.35f, $"held out at eye line: {P(pistol, J.GunHand)}");
        Assert.True(Vector3.Distance(P(pistol, J.HandL), P(pistol, J.HandR)) < 0.1f, "two-handed grip");

        // The pitch clip sits on the layer above the rifle hold. A Y above 0.45 needs roughly 27°
        // of upward aim, so the full 40° need not reach the gun.
        var (pitched, _) = At(PoseLibrary.Idle(), 0.2f, PoseLibrary.RifleHold(), PoseLibrary.AimPitch(-40f));
        Assert.True(pitched.gunHand!.TransformDirection(Vector3.UnitZ).Y > 0.45f, "negative pitch aims up and the gun follows the chest");
    }

    /// <summary>
    /// The bodies first follow the walking bones, checked at the left lower leg to within 1 cm. The
    /// animator is disabled before GoLimp so that it no longer poses the bones the bodies are to
    /// drive. The ground has to exist for the figure to land on, and three seconds give it time to
    /// fall.
    /// </summary>
    [Fact]
    public void A_ragdoll_built_on_the_rig_follows_the_animation_and_takes_over_when_it_stops()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var (rig, a) = Figure(PoseLibrary.Walk());
        var rd = Ragdoll.Build(rig.sceneObject, RagdollBones.FromNames(rig.transform, J.RagdollNames), 70f);
        Assert.Equal(12, rd.bodies.Count);
        p.f.Seconds(0.5);
        var foot = rig.GetJoint(J.LowerLegL)!;
        Assert.True(Vector3.Distance(foot.position, rd.bodies.First(b => b.transform == foot).position) < 0.01f, "kinematic bodies track the animated bones");

        a.enabled = false;
        rd.GoLimp();
        p.f.Seconds(3);
        Assert.True(P(rig, J.Head).Y < 0.5f, $"fell: head at {P(rig, J.Head).Y:0.00} m");
        Assert.Empty(p.f.log.Warnings);
    }
}
