/*
 * Builds small physics worlds for tests and records the events they raise. PhysicsScene wraps an
 * EngineFixture, which owns the world: builders add objects to it, Steps or Seconds advance it,
 * and Dispose ends it. EventLog is a component put on an object under test; logs given the same
 * list through Set write into one journal, in the order the events arrive.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>A fresh world with builders for the little physics set-ups the tests need.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly EngineFixture f = new();
    public PhysicsSystem sys => f.world.GetSystem<PhysicsSystem>()!;

    public SceneObject Box(string name, Vector3 pos, Vector3 size, float mass = 0f, int layer = 0, bool trigger = false, bool kinematic = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = pos;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        // Without mass or the kinematic flag the box gets a collider and no Rigidbody, which makes
        // it static. A kinematic box with mass 0 keeps the Rigidbody's own default mass.
        if (mass > 0f || kinematic)
        {
            var rb = o.AddComponent<Rigidbody>();
            if (mass > 0f) rb.mass = mass;
            rb.isKinematic = kinematic;
        }
        return o;
    }

    public SceneObject Sphere(string name, Vector3 pos, float radius, float mass = 0f, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = pos;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        if (mass > 0f) o.AddComponent<Rigidbody>().mass = mass;
        return o;
    }

    /// <summary>
    /// The slab is 1 thick and centred half a unit below y, so its top face lies exactly at y.
    /// </summary>
    public SceneObject Ground(float y = 0f, float size = 200f) => Box("ground", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));

    public void Seconds(double s) => f.Seconds(s);
    /// <summary>
    /// Frames are 0.02 long, so Steps(60) covers 1.2 seconds.
    /// </summary>
    public void Steps(int n) => f.Frames(n, 0.02f);

    public void Dispose() => f.Dispose();
}

/// <summary>Writes every trigger and contact event it receives into a shared journal.</summary>
public sealed class EventLog : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public List<string> journal = new();
    public string id = "";
    public List<Collision> collisions = new();
    public void OnTriggerEnter(Collider other) => journal.Add($"{id}:trigger-enter:{other.name}");
    public void OnTriggerStay(Collider other) => journal.Add($"{id}:trigger-stay:{other.name}");
    public void OnTriggerExit(Collider other) => journal.Add($"{id}:trigger-exit:{other.name}");
    public void OnCollisionEnter(Collision c) { journal.Add($"{id}:contact-enter:{c.collider.name}"); Keep(c); }
    public void OnCollisionStay(Collision c) { journal.Add($"{id}:contact-stay:{c.collider.name}"); Keep(c); }
    public void OnCollisionExit(Collision c) => journal.Add($"{id}:contact-exit:{c.collider.name}");

    public ContactPoint lastContact;
    public Vector3 lastRelativeVelocity;
    void Keep(Collision c)
    {
        // An event without contact points leaves the previous contact in place, while the velocity
        // below is overwritten each time. Exit events don't come through here, so both values
        // outlive the contact.
        if (c.contactCount > 0) lastContact = c.GetContact(0);
        lastRelativeVelocity = c.relativeVelocity;
    }

    /// <summary>
    /// Matches any part of an entry, so "trigger-enter" counts the entries of all logs sharing the
    /// journal; include the id to narrow it.
    /// </summary>
    public int Count(string what) => journal.Count(j => j.Contains(what));

    /// <summary>
    /// Replaces the journal, so call it before stepping: entries already written stay in the old
    /// list.
    /// </summary>
    public EventLog Set(string name, List<string> shared) { id = name; journal = shared; return this; }
}
