using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>
/// Events reach the handlers an object has at the moment of delivery: ones added while a pair already
/// touches, ones removed, ones added by another handler earlier in the same step, and receivers
/// destroyed by a handler before their turn.
/// </summary>
public class EventRoutingTests
{
    /// <summary>Logs every event with the number of contact points it carried.</summary>
    public sealed class Recorder : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public List<string> log = new();
        public string id = "";
        public int lastPoints = -1;
        public void OnTriggerEnter(Collider other) => log.Add($"{id}:enter");
        public void OnTriggerStay(Collider other) => log.Add($"{id}:stay");
        public void OnTriggerExit(Collider other) => log.Add($"{id}:exit");
        public void OnCollisionEnter(Collision c) { log.Add($"{id}:enter"); lastPoints = c.contactCount; }
        public void OnCollisionStay(Collision c) { log.Add($"{id}:stay"); lastPoints = c.contactCount; }
        public void OnCollisionExit(Collision c) => log.Add($"{id}:exit");
    }

    /// <summary>A crate resting on the ground, or a body resting inside a static trigger; nothing listens yet.</summary>
    static (PhysicsScene p, SceneObject listener) Resting(bool trigger)
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var crate = p.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, 5f);
        if (!trigger) return (p, ground);
        var zone = p.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        return (p, zone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_added_while_touching_gets_stays_and_the_exit_but_no_enter(bool trigger)
    {
        var (p, listener) = Resting(trigger);
        using var _ = p;
        p.Steps(10);
        var r = listener.AddComponent<Recorder>();
        r.id = "late";
        p.Steps(3);
        Assert.Equal("late:stay late:stay late:stay", string.Join(" ", r.log));
        if (!trigger) Assert.True(r.lastPoints > 0, "a stay carries the step's contact points");

        SceneObject.Find("crate")!.transform.position = new Vector3(30, 5, 0);
        p.Steps(2);
        Assert.Equal("late:exit", r.log[^1]);
        Assert.Equal(1, r.log.Count(e => e == "late:exit"));
    }

    public static TheoryData<string, Action<Recorder>, string> Changes => new()
    {
        // Both recorders stay on the ground; the changed one stops hearing, the other goes on.
        { "handler destroyed", r => SceneObject.Destroy(r), "kept:stay kept:stay" },
        // A disabled component still hears its object's events, as it always did.
        { "handler disabled", r => r.enabled = false, "changed:stay kept:stay changed:stay kept:stay" },
    };

    [Theory, MemberData(nameof(Changes))]
    public void Changing_one_handler_leaves_the_objects_other_handlers_hearing(string _, Action<Recorder> change, string heard)
    {
        var (p, ground) = Resting(false);
        using var __ = p;
        var shared = new List<string>();
        var changed = ground.AddComponent<Recorder>(); changed.id = "changed"; changed.log = shared;
        var kept = ground.AddComponent<Recorder>(); kept.id = "kept"; kept.log = shared;
        p.Steps(5);
        change(changed);
        p.Steps(1); // the destroy is done at the end of this frame
        shared.Clear();
        p.Steps(2);
        Assert.Equal(heard, string.Join(" ", shared));
    }

    /// <summary>On its first stay, gives another object a recorder.</summary>
    sealed class Recruiter : Component, ICollisionStayHandler
    {
        public SceneObject? target;
        public List<string> log = null!;
        public void OnCollisionStay(Collision c)
        {
            log.Add("recruiter:stay");
            if (target == null) return;
            var r = target.AddComponent<Recorder>();
            r.id = "recruit"; r.log = log;
            target = null;
        }
    }

    [Fact]
    public void A_handler_added_by_an_earlier_handler_hears_its_pair_in_the_same_step_with_its_points()
    {
        using var p = new PhysicsScene();
        var log = new List<string>();
        p.Ground();
        var first = p.Box("first", new Vector3(-3, 0.5f, 0), Vector3.One, 5f);
        p.Steps(5);
        // Lands later, so its pair with the ground is delivered after the first crate's.
        var second = p.Box("second", new Vector3(3, 0.5f, 0), Vector3.One, 5f);
        p.Steps(5);
        var recruiter = first.AddComponent<Recruiter>();
        recruiter.log = log; recruiter.target = second;
        p.Steps(1);
        Assert.Equal("recruiter:stay recruit:stay", string.Join(" ", log));
        Assert.True(second.GetComponent<Recorder>()!.lastPoints > 0, "the late recorder's stay has the step's points");
    }

    /// <summary>Destroys the body it meets.</summary>
    sealed class Crusher : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.attachedRigidbody != null ? other.attachedRigidbody.sceneObject : other.sceneObject);
    }

    [Fact]
    public void A_body_destroyed_by_one_trigger_is_not_reported_to_the_next_in_the_same_step()
    {
        using var p = new PhysicsScene();
        var log = new List<string>();
        var crusher = p.Box("crusher", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        crusher.AddComponent<Crusher>();
        var zone = p.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var r = zone.AddComponent<Recorder>(); r.id = "zone"; r.log = log;
        var crate = p.Box("crate", new Vector3(0, 1, 0), Vector3.One, 5f);
        crate.GetComponent<Rigidbody>()!.useGravity = false;
        var cr = crate.AddComponent<Recorder>(); cr.id = "crate"; cr.log = log;
        p.Steps(3);
        Assert.Empty(log);
        Assert.Null(SceneObject.Find("crate"));
    }

    // The part sits inside the corner of the sphere's bounding box; each change takes it out of the sphere
    // while the boxes still meet, so only the exact test can tell.
    public static TheoryData<string, Action<SceneObject, SceneObject>> Partings => new()
    {
        { "trigger shrunk in place", (zone, part) => zone.GetComponent<SphereCollider>()!.radius = 0.6f },
        { "trigger moved a little", (zone, part) => zone.transform.position = new Vector3(2.7f, 0.7f, 0f) },
        { "part slid on its resting body", (zone, part) => part.transform.localPosition = new Vector3(3.85f, 1.35f, 0f) },
    };

    /// <summary>The sleeping crate and the zone sit still for many steps first, so nothing but the change itself can end the overlap.</summary>
    [Theory, MemberData(nameof(Partings))]
    public void A_resting_overlap_ends_when_either_side_changes_without_the_body_moving(string _, Action<SceneObject, SceneObject> change)
    {
        using var p = new PhysicsScene();
        p.Ground();
        var zone = p.Sphere("zone", new Vector3(3, 1, 0), 1f, trigger: true);
        var r = zone.AddComponent<Recorder>(); r.id = "zone";
        var crate = new SceneObject("crate");
        crate.transform.position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        crate.AddComponent<Rigidbody>().mass = 5f;
        var part = new SceneObject("part", crate.transform);
        part.transform.localPosition = new Vector3(3.55f, 1.05f, 0f);
        part.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        p.Steps(120);
        Assert.Equal("zone:enter", r.log[0]);
        Assert.DoesNotContain("zone:exit", r.log);
        change(zone, part);
        p.Steps(3);
        Assert.Equal("zone:exit", r.log[^1]);
    }
}
