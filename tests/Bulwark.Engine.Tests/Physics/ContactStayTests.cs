/*
 * Counts collision callbacks on a body that stays in contact for 40 steps while it rests, slides,
 * rides a moving platform or has its rotation rewritten. The test builds floor, optional platform
 * and body, lets them settle, clears the counters, then drives one step per frame. A contact that
 * was dropped and found again would show up as an exit or a missing stay.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>A body that keeps touching a surface gets one stay a step however it moves along it.</summary>
public class ContactStayTests
{
    sealed class Journal : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public int enters, stays, exits;
        public void OnCollisionEnter(Collision c) => enters++;
        public void OnCollisionStay(Collision c) => stays++;
        public void OnCollisionExit(Collision c) => exits++;
    }

    public enum Case { Resting, SlidingBox, SlidingCapsule, RidingKinematicPlatform, FacingRewrittenEachFrame }

    [Theory]
    [InlineData(Case.Resting)]
    [InlineData(Case.SlidingBox)]
    [InlineData(Case.SlidingCapsule)]
    [InlineData(Case.RidingKinematicPlatform)]
    [InlineData(Case.FacingRewrittenEachFrame)]
    public void Touching_bodies_report_a_stay_every_step(Case kind)
    {
        using var f = new EngineFixture();
        var floor = new SceneObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        Rigidbody? platform = null;
        if (kind == Case.RidingKinematicPlatform)
        {
            var p = new SceneObject("platform");
            p.transform.position = new Vector3(0, 0.25f, 0);
            p.AddComponent<BoxCollider>().size = new Vector3(6, 0.5f, 6);
            platform = p.AddComponent<Rigidbody>();
            platform.isKinematic = true;
        }
        // The platform is centred at 0.25 and 0.5 high, so its top is at 0.5; the floor's top is
        // at 0.
        float baseY = kind == Case.RidingKinematicPlatform ? 0.5f : 0f;
        var o = new SceneObject("body");
        o.SetActive(false);
        bool capsule = kind is Case.SlidingCapsule or Case.FacingRewrittenEachFrame;
        // Half the shape's height is added, 1 for the capsule and 0.5 for the box, so the body
        // starts just touching.
        o.transform.position = new Vector3(0, baseY + (capsule ? 1f : 0.5f), 0);
        if (capsule)
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.height = 2f;
            c.radius = 0.4f;
        }
        else o.AddComponent<BoxCollider>().size = Vector3.One;
        var body = o.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        var journal = o.AddComponent<Journal>();
        o.SetActive(true);
        f.Frames(30, 0.02f); // one step a frame
        // The enter and the stays of the settling frames must not count towards the 40 below.
        journal.stays = journal.exits = 0;

        bool slides = kind is Case.SlidingBox or Case.SlidingCapsule or Case.FacingRewrittenEachFrame;
        for (int i = 0; i < 40; i++)
        {
            // X is set again each frame because friction would slow the slide; Y is kept so that
            // gravity and the contact still decide it.
            if (slides) body.velocity = new Vector3(3f, body.velocity.Y, 0f);
            // This is 0.02 m a step, 0.8 m over the loop.
            if (platform != null) platform.MovePosition(platform.transform.position + new Vector3(0.02f, 0f, 0f));
            // A walker sets its facing every frame whether or not it turned; and a frame without a step between.
            if (kind == Case.FacingRewrittenEachFrame) { o.transform.rotation = o.transform.rotation; Bulwark.Engine.Physics.Physics.Raycast(o.transform.position, -Vector3.UnitY, 3f); }
            f.Frames(1, 0.02f);
        }
        Assert.Equal(0, journal.exits);
        Assert.Equal(40, journal.stays);
    }
}
