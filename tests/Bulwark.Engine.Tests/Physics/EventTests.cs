/*
 * Checks which objects hear trigger and contact events, how often and in what order. Zone sets up
 * the common scene, a static trigger with a body resting inside, and its listeners write to one
 * shared list of strings such as "zone:trigger-enter:part". The tests change the scene, run steps
 * and then count or compare those strings. Changes to objects and ignore rules show up as events
 * only once steps have run, so each change is followed by at least one.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class EventTests
{
    /// <summary>A static trigger volume at the origin and a body (a child collider under a root body) resting inside it.</summary>
    public sealed class Zone : IDisposable
    {
        public readonly PhysicsScene p = new();
        /// <summary>
        /// The three listeners share this list, so it also keeps the order in which they were
        /// called.
        /// </summary>
        public readonly List<string> j = new();
        public readonly SceneObject zone, car, part;

        public Zone(bool kinematic = false)
        {
            p.Ground();
            zone = p.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: P.IgnoreRaycastLayer, trigger: true);
            zone.AddComponent<EventLog>().Set("zone", j);
            car = new SceneObject("car");
            // The part is a unit cube at the car's origin, so it spans y 0 to 1, standing on the
            // ground and well within the zone's 0 to 2.
            car.transform.position = new Vector3(0, 0.5f, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            car.AddComponent<EventLog>().Set("car", j);
            part = new SceneObject("part", car.transform);
            part.transform.localPosition = Vector3.Zero;
            // The part has no Rigidbody of its own, so its collider belongs to the car's body.
            // That is why an event of this collider is expected at both the part and the car.
            part.AddComponent<BoxCollider>().size = Vector3.One;
            part.AddComponent<EventLog>().Set("part", j);
        }

        public int Count(string what) => j.Count(e => e == what);
        public void Dispose() => p.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Static_trigger_reports_a_body_once_per_pair_to_the_collider_and_the_body_root(bool kinematic)
    {
        using var z = new Zone(kinematic);
        z.p.Steps(5);
        Assert.Equal(1, z.Count("zone:trigger-enter:part"));
        Assert.Equal(1, z.Count("part:trigger-enter:zone"));
        Assert.Equal(1, z.Count("car:trigger-enter:zone"));
        // The first of the five steps reports the enter and the other four a stay each; no step
        // gives both.
        Assert.Equal(4, z.Count("zone:trigger-stay:part"));
        Assert.Equal(4, z.Count("car:trigger-stay:zone"));

        z.car.transform.position = new Vector3(10, 0.5f, 0);
        z.p.Steps(2);
        Assert.Equal(1, z.Count("zone:trigger-exit:part"));
        Assert.Equal(1, z.Count("car:trigger-exit:zone"));
        // The stay count is still 4, so the step that notices the body has gone reports the exit
        // alone.
        Assert.Equal(4, z.Count("zone:trigger-stay:part"));
    }

    /// <summary>
    /// Each row names a way to end the overlap and the exits expected, in order: zone, part, car.
    /// An object that was hidden or destroyed is left out, while one that only lost or disabled its
    /// collider still hears the exit.
    /// </summary>
    public static TheoryData<string, Action<Zone>, string> Leaves => new()
    {
        { "body object hidden", z => z.car.SetActive(false), "zone:trigger-exit:part" },
        { "collider object hidden", z => z.part.SetActive(false), "zone:trigger-exit:part car:trigger-exit:zone" },
        { "collider disabled", z => z.part.GetComponent<BoxCollider>()!.enabled = false, "zone:trigger-exit:part part:trigger-exit:zone car:trigger-exit:zone" },
        { "body destroyed", z => SceneObject.Destroy(z.car), "zone:trigger-exit:part" },
        { "trigger destroyed", z => SceneObject.Destroy(z.zone.GetComponent<BoxCollider>()), "zone:trigger-exit:part part:trigger-exit:zone car:trigger-exit:zone" },
        { "trigger object destroyed", z => SceneObject.Destroy(z.zone), "part:trigger-exit:zone car:trigger-exit:zone" },
    };

    [Theory, MemberData(nameof(Leaves))]
    public void Leaving_while_inside_reports_exit_once_to_who_is_still_there(string _, Action<Zone> leave, string exits)
    {
        using var z = new Zone();
        z.p.Steps(3);
        // Entries up to here belong to the enter and the stays; only what follows the change is
        // compared.
        int before = z.j.Count;
        leave(z);
        z.p.Steps(3);
        // The part also touches the ground, so contact events are filtered out.
        var after = z.j.Skip(before).Where(e => e.Contains("trigger")).ToList();
        Assert.Equal(exits, string.Join(" ", after));
    }

    [Fact]
    public void A_body_shown_inside_a_trigger_enters_again()
    {
        using var z = new Zone();
        z.p.Steps(2);
        z.car.SetActive(false);
        z.p.Steps(2);
        z.car.SetActive(true);
        z.p.Steps(2);
        Assert.Equal(2, z.Count("zone:trigger-enter:part"));
        // The single exit comes from hiding the car; showing it again starts a new overlap with
        // its own enter.
        Assert.Equal(1, z.Count("zone:trigger-exit:part"));
    }

    [Fact]
    public void A_trigger_destroyed_in_its_own_enter_handler_gets_nothing_more()
    {
        using var z = new Zone();
        z.zone.AddComponent<DestroyOnEnter>();
        z.p.Steps(4);
        Assert.Equal(1, z.Count("zone:trigger-enter:part"));
        // The object goes away during the first step, so the later steps have no trigger left to
        // report a stay.
        Assert.Equal(0, z.Count("zone:trigger-stay:part"));
        Assert.Null(SceneObject.Find("zone"));
    }

    sealed class DestroyOnEnter : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => SceneObject.Destroy(sceneObject);
    }

    [Fact]
    public void Static_collider_inside_a_static_trigger_reports_nothing()
    {
        using var z = new Zone();
        z.p.Steps(3);
        // Neither the ground nor the zone has a Rigidbody, and a pair without one gives no trigger
        // events even where they touch.
        Assert.DoesNotContain(z.j, e => e.Contains("trigger") && e.Contains("ground"));
    }

    [Fact]
    public void Layer_switch_and_ignored_pair_stop_events_and_the_ignore_survives_re_enabling()
    {
        using var z = new Zone();
        // The collider sits on the part, so changing the car's layer alone would not change the
        // layer of the colliding object.
        z.car.layer = 8; z.part.layer = 8;
        P.IgnoreLayerCollision(8, P.IgnoreRaycastLayer, true);
        z.p.Steps(3);
        Assert.DoesNotContain(z.j, e => e.Contains("trigger"));
        P.IgnoreLayerCollision(8, P.IgnoreRaycastLayer, false);
        // Nothing has moved; lifting the layer rule is enough for the next step to report the
        // overlap as new.
        z.p.Steps(1);
        Assert.Equal(1, z.Count("zone:trigger-enter:part"));

        // Ignoring a pair that already overlaps ends it with a normal exit.
        P.IgnoreCollision(z.zone.GetComponent<Collider>()!, z.part.GetComponent<Collider>()!);
        z.p.Steps(1);
        Assert.Equal(1, z.Count("zone:trigger-exit:part"));
        z.part.SetActive(false); z.p.Steps(1);
        z.part.SetActive(true); z.p.Steps(2);
        // Still the one enter from before: hiding and showing the part must not clear the ignored
        // pair.
        Assert.Equal(1, z.Count("zone:trigger-enter:part"));
    }

    [Fact]
    public void Contacts_report_enter_stay_exit_with_normals_out_of_the_other_collider()
    {
        using var p = new PhysicsScene();
        var j = new List<string>();
        var ground = p.Ground();
        var gl = ground.AddComponent<EventLog>().Set("ground", j);
        // The crate starts 0.1 m above the ground at 3 m/s downwards, so it lands within the first
        // few of the ten steps.
        var crate = p.Box("crate", new Vector3(0, 0.6f, 0), Vector3.One, 5f);
        var cl = crate.AddComponent<EventLog>().Set("crate", j);
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -3, 0);
        p.Steps(10);
        Assert.Equal(1, j.Count(e => e == "crate:contact-enter:ground"));
        Assert.Equal(1, j.Count(e => e == "ground:contact-enter:crate"));
        // Each side gets the normal pointing out of the other collider towards itself, so the two
        // listeners see opposite signs for one contact.
        Assert.True(cl.lastContact.normal.Y > 0.95f, "the ground pushes the crate up");
        Assert.True(gl.lastContact.normal.Y < -0.95f, "the crate pushes the ground down");
        Assert.Equal(0f, cl.lastContact.point.Y, 1);

        crate.transform.position = new Vector3(0, 5, 0);
        p.Steps(2);
        Assert.Equal(1, j.Count(e => e == "crate:contact-exit:ground"));
        Assert.Equal(1, j.Count(e => e == "ground:contact-exit:crate"));
    }

    [Fact]
    public void Contact_relative_velocity_is_the_others_velocity_minus_ours()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var crate = p.Box("crate", new Vector3(0, 2, 0), Vector3.One, 5f);
        var cl = crate.AddComponent<EventLog>();
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -8, 0);
        var first = new List<Vector3>();
        // Stops at the first event, so that the velocity read below belongs to the enter and not
        // to a later stay. The 1.5 m fall at 8 m/s or more takes about ten steps, within the limit
        // of 20.
        for (int i = 0; i < 20 && cl.journal.Count == 0; i++) p.Steps(1);
        Assert.Contains("contact-enter", cl.journal[0]);
        // The ground stands still, so the result is 0 minus the crate's roughly -8, a positive Y.
        // A value taken after the landing had stopped the crate would be near zero.
        Assert.True(cl.lastRelativeVelocity.Y > 4f, cl.lastRelativeVelocity.ToString());
    }

    [Fact]
    public void Switching_a_trigger_solid_at_run_time_turns_overlaps_into_contacts()
    {
        using var p = new PhysicsScene();
        var j = new List<string>();
        p.Ground();
        var arrow = p.Box("arrow", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.8f), 0.2f, trigger: true);
        arrow.AddComponent<EventLog>().Set("arrow", j);
        arrow.GetComponent<Rigidbody>()!.useGravity = false;
        // Without gravity the arrow hangs at y = 2 as a trigger, clear of the ground, before it is
        // made solid.
        p.Steps(2);
        arrow.GetComponent<BoxCollider>()!.isTrigger = false;
        arrow.GetComponent<Rigidbody>()!.useGravity = true;
        // A 2 m fall takes about 0.64 s, which leaves time to come to rest.
        p.Seconds(1.5);
        Assert.Equal(1, j.Count(e => e == "arrow:contact-enter:ground"));
        // The arrow is 0.1 thick, so lying flat its centre is at 0.05; one that fell through would
        // be far below the range.
        Assert.InRange(arrow.transform.position.Y, 0.03f, 0.1f);
    }
}
