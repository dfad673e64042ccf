/*
 * Kicks a hanging bar and checks that its joint confines the motion. Pendulum builds the bar, lets
 * the caller's delegate add the joint, runs one step and then applies the impulse. It hands the
 * scene back undisposed, so each test disposes it after stepping and measuring.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 1 m bar hanging from a fixed anchor at (0, 5, 0), pointing down, kicked sideways hard.</summary>
    static (PhysicsScene p, SceneObject bar) Pendulum(Func<SceneObject, Joint> addJoint)
    {
        var p = new PhysicsScene();
        var bar = new SceneObject("bar");
        bar.transform.position = new Vector3(0, 5, 0);
        var box = bar.AddComponent<BoxCollider>();
        box.size = new Vector3(0.1f, 1f, 0.1f);
        box.center = new Vector3(0, -0.5f, 0);
        bar.AddComponent<Rigidbody>().mass = 2f;
        addJoint(bar);
        p.Steps(1);
        // The push lands on the free end, one metre below the pivot at y 5, so it turns the bar
        // instead of merely shoving it.
        bar.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(8, 0, 0), new Vector3(0, 4, 0), ForceMode.Impulse);
        return (p, bar);
    }

    [Theory]
    [InlineData("hinge", 30f)]
    [InlineData("cone", 25f)]
    public void Limits_hold_a_kicked_bar_and_the_anchor_stays_put(string kind, float limit)
    {
        var (p, bar) = Pendulum(o =>
        {
            if (kind == "hinge")
            {
                var h = o.AddComponent<HingeJoint>();
                h.axis = Vector3.UnitZ; h.minAngle = -limit; h.maxAngle = limit;
                return h;
            }
            var j = o.AddComponent<CharacterJoint>();
            j.axis = -Vector3.UnitY; j.swingLimit = limit;
            return j;
        });
        using var _ = p;
        float worst = 0f, drift = 0f;
        for (int i = 0; i < 150; i++)
        {
            p.Steps(1);
            // Comparing the bar's down direction with world down gives the tilt whichever way it
            // swings, so one measure serves hinge and cone.
            worst = MathF.Max(worst, MathX.Angle(-Vector3.UnitY, -bar.transform.up));
            drift = MathF.Max(drift, Vector3.Distance(bar.transform.position, new Vector3(0, 5, 0)));
        }
        // The lower bound proves the kick reached the limit: a 30° hinge must pass 24° yet stay
        // under 36°.
        Assert.True(worst > limit * 0.8f, $"swung only {worst}°");
        Assert.True(worst < limit + 6f, $"swung {worst}° past a {limit}° limit");
        Assert.True(drift < 0.05f, $"anchor drifted {drift} m");
    }

    [Fact]
    public void An_unlimited_hinge_only_turns_about_its_axis()
    {
        var (p, bar) = Pendulum(o => { var h = o.AddComponent<HingeJoint>(); h.axis = Vector3.UnitZ; h.useLimits = false; return h; });
        using var _ = p;
        bar.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0, 4, 0), ForceMode.Impulse);
        p.Steps(60);
        // Turning about Z leaves forward on Z; 0.98 allows roughly 11° of tilt.
        Assert.True(MathF.Abs(Vector3.Dot(bar.transform.forward, Vector3.UnitZ)) > 0.98f, "the bar left the hinge plane");
    }
}
