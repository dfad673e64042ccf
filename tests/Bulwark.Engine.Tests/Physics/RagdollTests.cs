/*
 * Checks the ragdoll from the living state to the resting corpse, on a bare skeleton built in
 * code. Ragdoll.Build attaches kinematic bodies to the named bones, and while the figure lives
 * these follow the transforms that the tests move by hand. GoLimp hands the figure over to the
 * simulation, which must carry on the speed of those last moves. The copy test adds MatchPose,
 * which has to run before GoLimp so that the dead figure starts in the pose and motion of the
 * living one.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>A bare humanoid skeleton (no shapes) standing at pos, hips 1 m up, named as the rig names them.</summary>
    static SceneObject Skeleton(Vector3 pos, string prefix = "")
    {
        // Bones are placed by offsets from their parents, so heights add up down the chain: the
        // head stands at 1 + 0.15 + 0.2 + 0.28 = 1.63 m.
        var root = new SceneObject(prefix + "figure");
        root.transform.position = pos;
        Transform Bone(string n, Transform parent, Vector3 local)
        {
            var o = new SceneObject(prefix + n, parent);
            o.transform.localPosition = local;
            return o.transform;
        }
        var hips = Bone("Hips", root.transform, new Vector3(0, 1f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.15f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0));
        Bone("Head", chest, new Vector3(0, 0.28f, 0));
        // The sign of x mirrors the limbs, which gives 4 bones a side and, with the 4 central
        // ones, 12 in total.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var ua = Bone(side + "UpperArm", chest, new Vector3(0.2f * x, 0.2f, 0));
            Bone(side + "LowerArm", ua, new Vector3(0, -0.28f, 0));
            var ul = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, -0.05f, 0));
            Bone(side + "LowerLeg", ul, new Vector3(0, -0.45f, 0));
        }
        return root;
    }

    /// <summary>
    /// Maps each role to the prefixed bone name, as FromNames otherwise looks for unprefixed names.
    /// </summary>
    static Dictionary<string, string> Names(string prefix) => RagdollBones.Roles.ToDictionary(r => r, r => prefix + r);

    /// <summary>
    /// Greatest distance from the first bone to another; it grows if joints pull apart. Needs at
    /// least two bones, since Max throws on an empty sequence.
    /// </summary>
    static float RestSpread(Ragdoll rd) =>
        rd.bones.Skip(1).Max(b => Vector3.Distance(b.position, rd.bones[0].position));

    [Fact]
    public void While_alive_the_bodies_follow_the_animated_bones()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var fig = Skeleton(Vector3.Zero);
        var rd = Ragdoll.Build(fig, RagdollBones.FromNames(fig.transform), 70f);
        Assert.Equal(12, rd.bodies.Count);
        Assert.All(rd.bodies, b => Assert.True(b.isKinematic));
        p.Steps(2);
        var head = fig.transform.FindDeep("Head")!;
        Assert.True(P.Raycast(new Vector3(0, 1.7f, -3), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Head", hit.collider.name);

        // Only the root moves; the bones follow as its children, and the bodies must follow the
        // bones.
        fig.transform.position = new Vector3(5, 0, 0);   // the animation moves the figure
        p.Steps(2);
        Assert.True(P.Raycast(new Vector3(5, 1.7f, -3), Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Head", hit.collider.name);
        Assert.Equal(new Vector3(5, 1.63f, 0), head.position);
    }

    [Fact]
    public void Gone_limp_it_falls_and_settles_in_one_piece()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var fig = Skeleton(Vector3.Zero);
        var rd = Ragdoll.Build(fig, RagdollBones.FromNames(fig.transform), 70f);
        // Measured while standing, as the baseline for the stretch check after the fall.
        float spread = RestSpread(rd);
        p.Steps(2);
        // Walking forward as it dies: the bodies take that speed with them.
        for (int i = 0; i < 5; i++) { fig.transform.position += new Vector3(0, 0, 0.03f); p.Steps(1); }
        rd.GoLimp();
        Assert.True(rd.isLimp);
        p.Steps(1);
        // 0.03 m a step is 1.5 m/s with steps of 0.02 s, the middle of this range.
        Assert.InRange(rd.bodies[0].velocity.Z, 1f, 2f);
        p.Seconds(5);
        Assert.All(rd.bodies, b => Assert.True(b.velocity.Length() < 0.1f && b.angularVelocity.Length() < 0.3f, $"{b.name} still moving"));
        Assert.All(rd.bones, b => Assert.InRange(b.position.Y, 0f, 0.5f));
        // Folding up may shorten the spread freely; only stretching beyond 15% fails.
        Assert.True(RestSpread(rd) < spread * 1.15f, "joints held the body together");
    }

    [Fact]
    public void A_copy_takes_the_pose_and_speed_of_the_living_figure()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var alive = Skeleton(Vector3.Zero);
        var rdAlive = Ragdoll.Build(alive, RagdollBones.FromNames(alive.transform), 70f);
        var template = Skeleton(new Vector3(0, 0, 20), "dead ");
        var rdTemplate = Ragdoll.Build(template, RagdollBones.FromNames(template.transform, Names("dead ")), 70f);
        template.SetActive(false);
        p.Steps(2);
        // Bending the hips makes the living pose differ from the template's. Without it the bones
        // would line up from the root position alone, and the test could not tell whether
        // MatchPose did anything.
        alive.transform.GetChild(0).rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        for (int i = 0; i < 3; i++) { alive.transform.position += new Vector3(0.04f, 0, 0); p.Steps(1); }

        var copy = SceneObject.Instantiate(template, alive.transform.position, Quaternion.Identity);
        copy.SetActive(true);
        var rd = copy.GetComponent<Ragdoll>()!;
        Assert.NotSame(rdTemplate.bodies[0], rd.bodies[0]);
        // The copied component must refer to the bodies in its own hierarchy, not to those of the
        // template.
        Assert.Same(copy.transform.GetChild(0).GetComponent<Rigidbody>(), rd.bodies[0]);
        rd.MatchPose(rdAlive);
        // Both figures stand in the same place here, so the living one leaves before the copy
        // starts to move freely.
        alive.SetActive(false);
        rd.GoLimp();
        Assert.True(Vector3.Distance(rdAlive.bones[3].position, rd.bones[3].position) < 1e-4f);
        p.Steps(1);
        Assert.InRange(rd.bodies[0].velocity.X, 1.5f, 2.5f);
        p.Seconds(4);
        Assert.All(rd.bodies, b => Assert.True(b.velocity.Length() < 0.1f, $"{b.name} still moving"));
    }
}
