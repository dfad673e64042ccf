/*
 * Drops a one-metre crate from a centre height of 3 m and checks that it comes to rest on the
 * ground after a single contact.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Box_falls_and_rests_on_ground()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var box = p.Box("crate", new Vector3(0, 3, 0), Vector3.One, 10f);
        var log = box.AddComponent<EventLog>();
        p.Seconds(3);
        // Half the crate's height, so its underside lies level with the ground.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(log.Count("contact-enter:ground") == 1, string.Join(",", log.journal.Take(5)));
        Assert.True(log.lastContact.normal.Y > 0.9f, log.lastContact.ToString());
    }
}
