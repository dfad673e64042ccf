/*
 * Checks a body flagged isPoseCarrier, whose child colliders are moved by writing transforms.
 * Figure builds the root body with a chest and an arm; the tests pose or walk it through those
 * transforms and then look at it from three sides. Queries must find the parts at their new place,
 * a thrown ball must hit the figure where it now stands even after it went dormant, and trigger
 * zones must report the parts or ignore them depending on whether the zone has a body.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>A figure whose limbs ride on one pose-carrying body: queries see each limb where its bone put it, triggers see static parts.</summary>
public class PoseCarrierTests
{
    sealed class Figure
    {
        public readonly SceneObject root, arm;
        public Figure(Vector3 at)
        {
            root = new SceneObject("figure");
            root.transform.position = at;
            // The Rigidbody sits on the root and the colliders on its children, so moving a child
            // changes the pose without moving the body.
            root.AddComponent<Rigidbody>().isPoseCarrier = true;
            var chest = new SceneObject("chest", root.transform);
            chest.transform.localPosition = new Vector3(0, 1.3f, 0);
            chest.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.5f, 0.25f);
            arm = new SceneObject("arm", root.transform);
            arm.transform.localPosition = new Vector3(0.5f, 1.3f, 0);
            var limb = arm.AddComponent<CapsuleCollider>(); limb.radius = 0.06f; limb.height = 0.4f;
        }
    }

    [Fact]
    public void Queries_find_a_limb_where_its_bone_moved_it_between_steps()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var fig = new Figure(new Vector3(0, 0, 5));
        p.Steps(3);
        Assert.True(P.Raycast(new Vector3(0, 1.3f, 0), Vector3.UnitZ, 20f));
        // Taken after the scene has settled, as the baseline for the last assertion: later posing
        // must not raise this count.
        int staticBuilds = p.sys.staticGridBuilds;

        // Raise the arm over the head and walk the figure a metre, then ask before any step runs.
        fig.arm.transform.localPosition = new Vector3(0.5f, 2.2f, 0);
        fig.root.transform.position = new Vector3(1, 0, 5);
        // A frame of 0.005 is shorter than the 0.02 used by Steps, so the frame passes without a
        // physics step and the queries must pick up the new pose themselves.
        p.f.Frames(1, 0.005f);
        // Root (1, 0, 5) plus arm offset (0.5, 2.2, 0) puts the arm at (1.5, 2.2, 5), and the ray
        // starts at the same x and y. The capsule's radius of 0.06 brings its surface to z 4.94.
        var up = new Vector3(1.5f, 2.2f, 0);
        Assert.True(P.Raycast(up, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("arm", hit.collider.name);
        Assert.Equal(5f - 0.06f, hit.point.Z, 2);
        // This is where the arm would be had the root alone moved. The chest spans x 0.8 to 1.2,
        // so it can't be hit instead.
        Assert.False(P.Raycast(new Vector3(1.5f, 1.3f, 0), Vector3.UnitZ, 20f), "the arm's old place is empty");
        Assert.True(P.SphereCast(new Vector3(1.5f, 2.2f, 0), 0.1f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("arm", hit.collider.name);
        var near = new List<Collider>();
        P.OverlapSphere(new Vector3(1, 1.3f, 5), 0.1f, near);
        Assert.Contains(near, c => c.name == "chest");

        // Posing and walking re-file nothing in the level's grid, and the body stays where the figure is.
        for (int i = 0; i < 20; i++)
        {
            fig.arm.transform.localPosition = new Vector3(0.5f, 1.3f + i * 0.02f, 0);
            p.Steps(1);
            Assert.True(P.Raycast(new Vector3(1.5f, 1.3f + i * 0.02f, 0), Vector3.UnitZ, 20f));
        }
        Assert.Equal(new Vector3(1, 0, 5), fig.root.transform.position);
        Assert.Equal(staticBuilds, p.sys.staticGridBuilds);
    }

    [Fact]
    public void A_figure_at_rest_meets_a_ball_where_it_stands_now_and_nowhere_else()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var fig = new Figure(new Vector3(0, 0, 5));
        // Nothing moves near it: after a second the physics world stops updating its parts.
        p.Steps(60);
        // The 60 frames cover 1.2 seconds. Both flags are checked because the rest of the test
        // depends on starting from a sleeping figure.
        var carrier = fig.root.GetComponent<Rigidbody>()!;
        Assert.True(carrier.dormant);
        Assert.False(carrier.jbody!.IsActive);

        // It walks aside while nothing is near: its parts stay unplaced in the physics world meanwhile.
        for (int i = 1; i <= 15; i++) { fig.root.transform.position = new Vector3(i * 0.1f, 0, 5); p.Steps(1); }
        Assert.True(carrier.dormant);

        // Gravity is off so the ball keeps its height of 1.3, level with the chest. At 25 per
        // second it would cover about 30 units in the 60 steps if nothing stopped it.
        SceneObject Throw(float x)
        {
            var ball = p.Sphere("ball", new Vector3(x, 1.3f, 0), 0.1f, mass: 1f);
            var rb = ball.GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            rb.velocity = new Vector3(0, 0, 25f);
            return ball;
        }
        // The walk ended at x 15 * 0.1 = 1.5, so this ball meets the chest; the other flies
        // through the place where the chest began.
        var atFigure = Throw(1.5f);
        var atOldPlace = Throw(0f);
        p.Steps(60);
        // The chest's front face is at 5 - 0.125 = 4.875, and the ball's centre must stay at least
        // 0.05 short of it. The lower bound leaves room for a rebound.
        Assert.InRange(atFigure.transform.position.Z, -1f, 5f - 0.125f - 0.05f);
        Assert.True(atOldPlace.transform.position.Z > 8f, $"the ball at the old place stopped at {atOldPlace.transform.position.Z}");
    }

    /// <summary>
    /// The text is the failure message; the flags say whether the zone gets a Rigidbody and whether
    /// events are expected.
    /// </summary>
    public static TheoryData<string, bool, bool> Triggers => new()
    {
        { "a static zone (a mine's ring) ignores the parts", false, false },
        { "a moving trigger body (a thrown charge) meets them", true, true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Triggers_treat_the_parts_as_static_colliders(string what, bool zoneMoves, bool reports)
    {
        using var p = new PhysicsScene();
        p.Ground();
        var j = new List<string>();
        var zone = p.Box("zone", new Vector3(0, 1.3f, 0), new Vector3(2, 2, 2), layer: P.IgnoreRaycastLayer, trigger: true);
        // Gravity is off so the zone stays around the figure instead of falling away.
        if (zoneMoves) { var rb = zone.AddComponent<Rigidbody>(); rb.useGravity = false; }
        zone.AddComponent<EventLog>().Set("zone", j);
        var fig = new Figure(Vector3.Zero);
        fig.root.AddComponent<EventLog>().Set("figure", j);
        p.Steps(5);
        // Moves the arm within the zone, which spans 1 unit to either side of its centre, so the
        // expectation must also hold after a change of pose.
        fig.arm.transform.localPosition = new Vector3(0.4f, 1.5f, 0.2f);
        p.Steps(5);
        // Comparing with reports tests both ways: the entry must be there in one case and absent
        // in the other. The second line expects the root's log to hear of a zone its child
        // collider met.
        Assert.True(reports == j.Contains("zone:trigger-enter:chest"), what);
        Assert.True(reports == j.Contains("figure:trigger-enter:zone"), what);
    }
}
