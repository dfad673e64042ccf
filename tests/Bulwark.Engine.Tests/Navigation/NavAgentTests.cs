/*
 * Exercises NavAgent by running engine frames and checking where the agent goes, what it reports
 * and what it logs. A typical test bakes triangles from NavLevels into the static NavMesh.active,
 * spawns an agent, gives it a destination and steps the EngineFixture. The mesh must be active
 * before SetDestination, because that call looks for the path at once and returns whether it found
 * one. Loops and waits are measured in simulated frames of 1/60 s, so limits such as 600 frames
 * mean 10 s of walking.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Places the object before adding the component, so the agent starts out at its spawn point.
    /// Settings such as baseOffset are left to the test, which has to allow for them in the height
    /// it passes.
    /// </summary>
    static NavAgent Spawn(Vector3 at, float speed = 3.5f)
    {
        var o = new SceneObject("Agent");
        o.transform.position = at;
        var a = o.AddComponent<NavAgent>();
        a.speed = speed;
        return a;
    }

    /// <summary>
    /// Builds the fixture first and then makes the baked level active. The caller owns the fixture
    /// and disposes it with using.
    /// </summary>
    static EngineFixture WithMesh(List<Vector3> level)
    {
        var f = new EngineFixture();
        NavMesh.active = NavMesh.Bake(level);
        return f;
    }

    /// <summary>
    /// The test below compares these strings literally, so a renamed case must be renamed there too
    /// or it quietly runs as a different situation.
    /// </summary>
    public static TheoryData<string> NoPathCases => new() { "no mesh", "disabled", "far off the mesh", "mesh dropped" };

    [Theory]
    [MemberData(nameof(NoPathCases))]
    public void AgentWithoutAUsableMeshHasNoPathAndNothingLeft(string situation)
    {
        using var f = new EngineFixture();
        // The "no mesh" case depends on no mesh being active once a new fixture has been built.
        if (situation != "no mesh") NavMesh.active = NavMesh.Bake(NavLevels.Wall());
        var agent = Spawn(situation == "far off the mesh" ? new Vector3(0, 40, 0) : new Vector3(-6, 0, -6));
        if (situation == "disabled") agent.enabled = false;
        var target = new Vector3(6.123457f, 0.25f, 6.987654f);

        bool found = agent.SetDestination(target);
        if (situation == "mesh dropped")
        {
            // Only this case finds a path first. Taking the mesh away afterwards must clear the
            // path within the following frames.
            Assert.True(found);
            NavMesh.active = null;
        }
        else Assert.False(found);
        f.Frames(30);

        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // The odd decimals make the exact comparison fail if the destination were snapped to the
        // mesh or rounded. It has to survive even though no path exists.
        Assert.Equal(target, agent.destination);
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void DestinationReadsBackExactlyAsSet()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-6, 0, -6));
        Assert.Equal(new Vector3(-6, 0, -6), agent.destination); // nothing asked yet: where it stands
        // The second point is only 0.35 m from the wall's face and the third is far outside the
        // ground. The getter must return what was asked for, not the mesh point the agent walks
        // to, both at once and after some frames.
        foreach (var p in new[] { new Vector3(3.3333333f, 0.7777f, 5.1f), new Vector3(0.00001f, 0, 0.6f), new Vector3(40, 3, 40) })
        {
            agent.destination = p;
            Assert.Equal(p, agent.destination);
            f.Frames(5);
            Assert.Equal(p, agent.destination);
        }
    }

    [Theory]
    [InlineData(0f, 3.5f)]
    [InlineData(1f, 3.5f)]
    [InlineData(0.3f, 10f)]
    public void AgentWalksAroundTheWallArrivesAndStops(float stoppingDistance, float speed)
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(0, 0, -5), speed);
        agent.stoppingDistance = stoppingDistance;
        agent.acceleration = 20f;
        var goal = new Vector3(0, 0, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        float first = agent.remainingDistance;
        // Straight through the wall is 10 m. Going round an end at x = ±4 takes at least 2 × √(4²
        // + 5²) ≈ 12.8 m, so anything over 12 can only be the detour.
        Assert.True(first > 12f, "remaining distance follows the path, not the straight line");

        float previous = first;
        bool crossed = false;
        for (int i = 0; i < 600 && agent.hasPath; i++)
        {
            f.Frames(1);
            var p = agent.transform.position;
            // Tests the wall's own footprint, x -4..4 and z -0.25..0.25, after each frame. The
            // flag is sticky, so one frame inside the wall is enough to fail.
            crossed |= p.X > -4 && p.X < 4 && MathF.Abs(p.Z) < 0.25f;
            // The 0.05 m of slack allows for small corrections between frames. The check is
            // skipped once the path is gone, since the distance then reads 0.
            if (agent.hasPath) Assert.True(agent.remainingDistance <= previous + 0.05f, "remaining distance never jumps back up");
            previous = agent.remainingDistance;
        }
        Assert.False(crossed);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        float miss = Vector3.Distance(agent.transform.position, goal);
        // The stopping distance widens the allowed miss: with 1 the agent may halt up to 1.05 m
        // short, with 0 it must come within 0.05 m.
        Assert.True(miss <= stoppingDistance + 0.05f, $"stopped {miss} m from the goal");
        var rest = agent.transform.position;
        f.Frames(30);
        Assert.True(Vector3.Distance(rest, agent.transform.position) < 0.1f, "it stays where it stopped");
        // Arriving drops the path but not the destination.
        Assert.Equal(goal, agent.destination);
    }

    [Theory]
    [InlineData("ramp")]
    [InlineData("stairs")]
    public void AgentClimbsToTheUpperFloor(string way)
    {
        using var f = WithMesh(NavLevels.UpperFloor(way));
        var agent = Spawn(new Vector3(-8, 0, 6));
        agent.baseOffset = 1f;
        // Raised by the base offset once that is set, so the agent's foot point is at y = 0 on the
        // ground and isOnNavMesh holds.
        agent.transform.position = new Vector3(-8, 1, 6);
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(8, 2, 0)));
        // The route is at least √(16² + 6² + 2²) ≈ 17.2 m, about 5 s at 3.5 m/s, so 12 s leaves
        // plenty of room for the way up.
        f.Seconds(12);
        Assert.False(agent.hasPath);
        var p = agent.transform.position;
        // The floor is at y = 2 and the base offset adds 1, hence a final height of 3.
        Assert.True(Vector3.Distance(p, new Vector3(8, 3, 0)) < 0.1f, $"ended at {p}");
    }

    [Fact]
    public void AgentSentOffTheMeshWalksToTheNearestPoint()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(0, 0, -5));
        var away = new Vector3(30, 0, -5);
        Assert.True(agent.SetDestination(away));
        // SetDestination returns true for a partial path as well, so pathStatus is what tells that
        // the asked-for point is out of reach.
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        f.Seconds(8);
        Assert.False(agent.hasPath);
        // The ground ends at x = 10, and the mesh stops short of the edge to leave room for the
        // agent's body.
        Assert.InRange(agent.transform.position.X, 9.3f, 9.8f);
        Assert.Equal(away, agent.destination);
    }

    [Theory]
    [InlineData(1f, 1f)]   // origin at the body's centre, offset set to match
    [InlineData(0f, 1.3f)] // offset left at 0: the agent still finds the floor under the body
    public void AgentThatDoesNotDriveItsObjectOnlySteers(float baseOffset, float bodyHeight)
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(2, bodyHeight, -5));
        // Turning off updatePosition keeps the agent from moving the object and, as the checks
        // below show, from rotating it.
        agent.updatePosition = false;
        agent.baseOffset = baseOffset;
        var turned = MathX.Euler(0, 37, 0);
        agent.transform.rotation = turned;
        agent.SetDestination(new Vector3(2, 0, 5));

        f.Frames(20);
        Assert.Equal(new Vector3(2, bodyHeight, -5), agent.transform.position);
        Assert.Equal(turned, agent.transform.rotation);
        var v = agent.desiredVelocity;
        // From x = 2 the nearer wall end is at x = 4, so the way round starts towards +x and +z.
        // After 20 frames the speed must be above 3 of the 3.5 m/s.
        Assert.True(v.Length() > 3f && v.X > 0f && v.Z > 0f, $"desired velocity {v} heads for the wall's near end");

        // Whoever does move the body (the player's walker) follows the desired velocity; the agent keeps up.
        float last = agent.remainingDistance;
        // Stops when less than 1 m is left, with 600 frames as a limit in case the agent makes no
        // progress.
        for (int i = 0; i < 600 && agent.remainingDistance >= 1f; i++)
        {
            agent.transform.position += agent.desiredVelocity * EngineFixture.Frame;
            f.Frames(1);
            Assert.True(agent.remainingDistance <= last + 0.05f);
            last = agent.remainingDistance;
        }
        // The lower bound matters: an agent that lost its path reports 0, which would also end the
        // loop.
        Assert.InRange(agent.remainingDistance, 0.01f, 1f);
        // Compared in x and z only, because the body's origin is held above the floor.
        Assert.True(Vector2.Distance(new(agent.transform.position.X, agent.transform.position.Z), new(2, 5)) < 1.1f);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndResumes()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(0, 0, 5));
        f.Frames(20);
        agent.isStopped = true;
        var at = agent.transform.position;
        float left = agent.remainingDistance;
        f.Frames(60);
        // Exact equality: a stopped agent does not coast on, even though it was walking the frame
        // before.
        Assert.Equal(at, agent.transform.position);
        Assert.True(agent.hasPath);
        Assert.Equal(left, agent.remainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);

        // Clearing the flag is enough, and the kept path carries the agent to its goal without a
        // new SetDestination.
        agent.isStopped = false;
        f.Seconds(8);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0, 0, 5)) < 0.05f);
    }

    [Fact]
    public void AgentStoppedAndDisabledWalksAgainOnceEnabledAndSentOn()
    {
        // The player's automatic walk: at each point the agent is stopped and switched off, and for the next
        // one it is switched on and given a destination, without being told to resume.
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(-6, 0, -3));
        // The 3 m leg takes under a second at 3.5 m/s, so the agent has arrived before it is
        // stopped and switched off.
        f.Seconds(2);
        agent.isStopped = true;
        agent.enabled = false;
        f.Frames(10);

        agent.enabled = true;
        // A spell of being disabled clears both the stop flag and the path, which is why the next
        // SetDestination alone gets the agent walking.
        Assert.False(agent.isStopped);
        Assert.False(agent.hasPath);
        Assert.True(agent.SetDestination(new Vector3(6, 0, -3)));
        f.Seconds(5);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(6, 0, -3)) < 0.05f);
    }

    [Fact]
    public void NothingMovesWhileTheTimeScaleIsZero()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(6, 0, -6));
        f.Frames(10);
        var at = agent.transform.position;
        Time.timeScale = 0f;
        f.Frames(30);
        Assert.Equal(at, agent.transform.position);
        Assert.True(agent.hasPath);
        Time.timeScale = 1f;
        f.Frames(10);
        // Ten frames at 3.5 m/s cover about 0.58 m, so 0.3 m shows real walking and still allows
        // for picking up speed.
        Assert.True(agent.transform.position.X > at.X + 0.3f);
    }

    [Fact]
    public void WarpPutsTheAgentOnTheMeshOrRefuses()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-6, 0, -6));
        agent.baseOffset = 1f;
        agent.SetDestination(new Vector3(6, 0, 6));

        Assert.True(agent.Warp(new Vector3(5, 0.4f, -5)));
        // The requested height of 0.4 is dropped: the point snaps to the ground at y = 0, and the
        // base offset then lifts the object to 1.
        Assert.Equal(new Vector3(5, 1, -5), agent.transform.position);
        Assert.False(agent.hasPath);
        // A warp discards the path but keeps the destination, so the agent does not walk on until
        // it is sent again.
        Assert.Equal(new Vector3(6, 0, 6), agent.destination);

        Assert.False(agent.Warp(new Vector3(5, 30, -5)));
        // No mesh lies near y = 30, so the refused warp leaves the object where the first one put
        // it and logs one message.
        Assert.Equal(new Vector3(5, 1, -5), agent.transform.position);
        Assert.Equal(1, f.log.Count("Warp"));
    }

    /// <summary>
    /// Forces the object to face +X in every Update, across the direction in which the test makes
    /// the agent walk.
    /// </summary>
    sealed class FacePlusX : Behaviour
    {
        protected override void Update() => transform.rotation = MathX.Euler(0, 90, 0);
    }

    [Fact]
    public void RotationSetByAScriptIsNotUndone()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-8, 0, -8));
        agent.sceneObject.AddComponent<FacePlusX>();
        agent.SetDestination(new Vector3(-8, 0, 8));
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            // The agent walks along +Z, 90 degrees from where the script faces it. Checking after
            // each frame catches a turn that the script would only undo in its next Update.
            Assert.True(MathX.Angle(agent.transform.forward, Vector3.UnitX) < 0.01f);
        }
        Assert.True(agent.transform.position.Z > -6f, "it still walks");
    }

    [Fact]
    public void AgentTurnsTowardWhereItWalks()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(8, 0, -8));
        // No script sets the rotation here, so the agent has to bring its forward axis onto +X by
        // itself.
        f.Frames(60);
        Assert.True(MathX.Angle(agent.transform.forward, Vector3.UnitX) < 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoAgentsBothGetThroughADoorway(bool opposite)
    {
        using var f = WithMesh(NavLevels.Rooms(1.6f));
        var a = Spawn(new Vector3(-0.5f, 0, -6));
        // Going opposite ways, the two swap places along one line and meet head-on. Going the same
        // way, they start side by side and their straight lines cross in the doorway at x = 0, so
        // they want the same spot at the same time.
        var b = Spawn(opposite ? new Vector3(0.5f, 0, 6) : new Vector3(0.5f, 0, -6));
        var goalA = new Vector3(0.5f, 0, 6);
        var goalB = opposite ? new Vector3(-0.5f, 0, -6) : new Vector3(-0.5f, 0, 6);
        a.SetDestination(goalA);
        b.SetDestination(goalB);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 15 && (a.hasPath || b.hasPath); i++)
        {
            f.Frames(1);
            // Measured between centres and kept as the minimum over the whole run, so a brief
            // overlap still counts.
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }
        Assert.True(Vector3.Distance(a.transform.position, goalA) < 0.3f, $"a at {a.transform.position}");
        Assert.True(Vector3.Distance(b.transform.position, goalB) < 0.3f, $"b at {b.transform.position}");
        Assert.True(closest > 0.5f, $"they came within {closest} m of each other");
    }

    [Fact]
    public void BakeFromSceneUsesOnlyWalkableLayersAndActiveSources()
    {
        using var f = new EngineFixture();
        TestNavBlock.Add(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10), layer: 0);
        TestNavBlock.Add(new Vector3(-4, 0, -0.25f), new Vector3(4, 2, 0.25f), layer: 0);
        TestNavBlock.Add(new Vector3(-10, -0.2f, 12), new Vector3(10, 0, 20), layer: 5); // not walkable
        TestNavBlock.Add(new Vector3(-10, -0.2f, -20), new Vector3(10, 0, -12), layer: 0).SetActive(false);
        // The mask has only bit 0 set, so the block on layer 5 is left out, and the inactive block
        // is left out despite its layer.
        var mesh = NavMesh.BakeFromScene(1 << 0);
        // BakeFromScene also makes its result the active mesh, which lets the agent below use it
        // without further setup.
        Assert.Same(mesh, NavMesh.active);
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, -5), out _, 0.1f));
        // Both probes are 3 m inside the footprint of an ignored block and 5 m from the real
        // ground, so a 1 m search finds something only if that block was baked.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 15), out _, 1f));
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, -15), out _, 1f));

        var agent = Spawn(new Vector3(0, 0, -5));
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        // More than the straight 10 m, so the wall block was baked as well.
        Assert.True(agent.remainingDistance > 12f);
    }

    [Fact]
    public void NonFiniteDestinationIsRejectedWithOneWarning()
    {
        using var f = WithMesh(NavLevels.Wall());
        var agent = Spawn(new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(5, 0, 5));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.SetDestination(new Vector3(0, float.PositiveInfinity, 0)));
        // NaN and infinity are both refused, but they share one warning. The earlier destination
        // and its path stay in force.
        Assert.Equal(1, f.log.Count("destination"));
        Assert.Equal(new Vector3(5, 0, 5), agent.destination);
        Assert.True(agent.hasPath);
    }
}
