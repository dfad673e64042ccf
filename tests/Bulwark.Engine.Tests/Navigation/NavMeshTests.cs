/*
 * Checks the baked mesh on its own, without agents or running frames. A test builds a triangle
 * list, bakes it and queries the returned NavMesh through FindPath, SamplePosition or Raycast, so
 * NavMesh.active plays no part. FindPath fills a list supplied by the caller, and the tests judge
 * its status, corners and length. Expected routes keep some distance from walls and edges to leave
 * room for an agent's body, so the numbers are level coordinates plus that margin, with slack
 * around them.
 */
using System.Numerics;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Samples 201 points along the segment and reports one strictly inside the box in x and z, so
    /// touching a side does not count and height is ignored. On a 16 m segment the samples are 0.08
    /// m apart, much finer than the 0.5 m thickness of the walls tested.
    /// </summary>
    static bool SegmentCrossesBox(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ)
    {
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ) return true;
        }
        return false;
    }

    [Fact]
    public void PathGoesAroundAWallWithoutCrossingIt()
    {
        var mesh = NavMesh.Bake(NavLevels.Wall());
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(1, 0, -5), new Vector3(1, 0, 5), path));

        for (int i = 1; i < path.Count; i++)
            Assert.False(SegmentCrossesBox(path[i - 1], path[i], -4, -0.25f, 4, 0.25f), $"segment {i} crosses the wall");
        float length = NavMesh.PathLength(path);
        // Around the near end (x = 4): just over 2 × √(3.4² + 5²) ≈ 12.1, far below the other way round.
        Assert.InRange(length, 12f, 13f);
        // Start and goal plus one to three corners at the wall's end, so a path still full of
        // small grid steps fails.
        Assert.InRange(path.Count, 3, 5);
        Assert.True(path[^1].X is > 0.9f and < 1.1f && path[^1].Z is > 4.9f and < 5.1f);
    }

    [Theory]
    [InlineData(-8f, -8f, 8f, 7f)]
    [InlineData(-7f, 3f, 6.5f, 9f)]
    [InlineData(-9f, -9f, -3f, 8.5f)]
    public void PathOverOpenGroundIsOneStraightLine(float x0, float z0, float x1, float z1)
    {
        var t = new List<Vector3>();
        NavLevels.Ground(t, -10, -10, 10, 10);
        var mesh = NavMesh.Bake(t);
        var path = new List<Vector3>();
        mesh.FindPath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), path);
        // Only start and goal may remain, because any corner left over from the grid would add a
        // point. In the first row the length is √(16² + 15²) ≈ 21.93.
        Assert.Equal(2, path.Count);
        Assert.Equal(Vector2.Distance(new(x0, z0), new(x1, z1)), NavMesh.PathLength(path), 2);
    }

    [Theory]
    [InlineData("ramp", 0.2f, true)]
    [InlineData("stairs", 0.2f, true)]
    [InlineData("stairs", 0.4f, true)]
    [InlineData("stairs", 0.5f, false)] // each step is higher than an agent can step
    [InlineData("steep ramp", 0.2f, false)] // 63°, steeper than walkable
    public void UpperFloorIsReachedOnlyByAWalkableWayUp(string way, float rise, bool reachable)
    {
        // The rise matters only for stairs, and the number of steps follows from it: 2 m takes 5
        // steps at 0.4 and 4 steps at 0.5. Those two rows bracket the highest step an agent can
        // take.
        var mesh = NavMesh.Bake(NavLevels.UpperFloor(way, rise));
        var path = new List<Vector3>();
        var goal = new Vector3(8, 2, 0);
        var status = mesh.FindPath(new Vector3(-8, 0, 6), goal, path);

        if (reachable)
        {
            Assert.Equal(NavPathStatus.Complete, status);
            Assert.Equal(2f, path[^1].Y, 1);
            Assert.True(Vector3.Distance(path[^1], goal) < 0.1f);
            // The climb happens in the strip between the side walls, never up the upper floor's face.
            Assert.All(path, p => Assert.True(p.X < 4f - 0.1f || p.Y > 1.9f, $"corner {p} floats by the upper floor's face"));
        }
        else
        {
            Assert.Equal(NavPathStatus.Partial, status);
            // The first 0.5 m step has its top at exactly y = 0.5, so this also rules out a path
            // that ends on that step.
            Assert.True(path[^1].Y < 0.5f, "the path ends on the ground");
        }
    }

    [Theory]
    [InlineData(1.0f, 0f, true)]
    [InlineData(1.0f, 0.09f, true)] // wherever the door falls on the grid
    [InlineData(1.0f, 0.17f, true)]
    [InlineData(1.3f, 0.13f, true)]
    [InlineData(0.6f, 0f, false)]   // narrower than an agent
    public void DoorwayIsPassableWhenAnAgentFits(float width, float centre, bool passable)
    {
        var mesh = NavMesh.Bake(NavLevels.Rooms(width, centre));
        var path = new List<Vector3>();
        var status = mesh.FindPath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), path);
        Assert.Equal(passable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        // A partial path never goes through the door, so there is no crossing point to check.
        if (!passable) return;
        // Pairs neighbouring corners into segments and takes on each the point at z = 0, the
        // middle of the wall. A segment from z = -6 to z = 6 gives the parameter 0.5. The filter
        // then keeps the first point that really lies there.
        var door = path.Zip(path.Skip(1)).Select(s => Vector3.Lerp(s.First, s.Second, MathX.InverseLerp(s.First.Z, s.Second.Z, 0f)))
            .First(p => p.Z is > -0.01f and < 0.01f);
        // The path must stay 0.2 m clear of both door posts. For a width of 1 and a centre of
        // 0.17, x has to be between -0.13 and 0.47.
        Assert.InRange(door.X, centre - width / 2 + 0.2f, centre + width / 2 - 0.2f);
    }

    [Theory]
    [InlineData(1.0f, 0f, true)]
    [InlineData(1.0f, 0.11f, true)]
    [InlineData(1.0f, 0.2f, true)]
    [InlineData(0.6f, 0f, false)]
    public void OpenSidedWalkwayIsPassableWhenAnAgentFits(float width, float centre, bool passable)
    {
        // Two 1 m high platforms joined by a walkway with nothing along its sides.
        var t = new List<Vector3>();
        NavLevels.Ground(t, -10, -10, 10, 10);
        NavGeometry.AppendBox(t, new Vector3(-4, 0, -10), new Vector3(4, 1, -5));
        NavGeometry.AppendBox(t, new Vector3(-4, 0, 5), new Vector3(4, 1, 10));
        // A solid box from the ground up to the platforms' height, so stepping off its side is a
        // drop of 1 m, not a collision with a wall.
        NavGeometry.AppendBox(t, new Vector3(centre - width / 2, 0, -5), new Vector3(centre + width / 2, 1, 5));
        var mesh = NavMesh.Bake(t);
        var path = new List<Vector3>();
        var status = mesh.FindPath(new Vector3(0, 1, -8), new Vector3(0, 1, 8), path);
        if (!passable)
        {
            // Two outcomes count as not crossing: a partial path, or one that leads over the
            // ground. What must not happen is a complete path along the top.
            Assert.True(status == NavPathStatus.Partial || path.Any(p => p.Y < 0.5f), "no way across on top");
            return;
        }
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.All(path, p => Assert.Equal(1f, p.Y, 2));
        for (int i = 1; i < path.Count; i++)
            for (float k = 0; k <= 1f; k += 0.05f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], k);
                // Corners alone would not show a segment cutting over the side, so points along it
                // are checked too. Only |z| below 4.5 counts, because the wide platforms begin at
                // 5. For a width of 1 and a centre of 0.2, x must be between -0.1 and 0.5.
                if (MathF.Abs(p.Z) < 4.5f) Assert.InRange(p.X, centre - width / 2 + 0.2f, centre + width / 2 - 0.2f);
            }
    }

    [Fact]
    public void FloorUnderAFloorIsWalkableAndSeparate()
    {
        var mesh = NavMesh.Bake(NavLevels.Slab(3f));
        Assert.True(mesh.SamplePosition(new Vector3(0, 0.5f, 0), out var below, 1f));
        Assert.True(mesh.SamplePosition(new Vector3(0, 3.6f, 0), out var above, 1f));
        Assert.Equal(0f, below.position.Y, 2);
        // The underside is at 3 and the slab is 0.2 thick, so its top is at 3.2. Each 1 m search
        // reaches only one of the two floors.
        Assert.Equal(3.2f, above.position.Y, 2);
        Assert.NotEqual(below.region, above.region);

        var path = new List<Vector3>();
        mesh.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path);
        // Exactly the straight distance, so the path runs beneath the slab and not around it.
        Assert.Equal(16f, NavMesh.PathLength(path), 1);
        Assert.All(path, p => Assert.Equal(0f, p.Y, 2));

        // The slab's top cannot be reached from the ground: the path ends right under the asked-for point.
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(new Vector3(-8, 0, 0), new Vector3(2, 3.2f, 1), path));
        Assert.True(Vector3.Distance(path[^1], new Vector3(2, 0, 1)) < 0.05f);
    }

    [Fact]
    public void PathUnderAFloorBendsAroundAWallThereAndStaysOnTheGround()
    {
        // Under the slab every column holds two floors, so the search has to keep to the lower one.
        var t = NavLevels.Slab(3f);
        // Runs from the ground's edge to z = 2, leaving the way round only on the +z side, still
        // beneath the slab, which reaches to z = 5.
        NavGeometry.AppendBox(t, new Vector3(-0.25f, 0, -10), new Vector3(0.25f, 2, 2));
        var mesh = NavMesh.Bake(t);
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(-3, 0, -3), new Vector3(3, 0, -3), path));
        Assert.All(path, p => Assert.Equal(0f, p.Y, 2));
        for (int i = 1; i < path.Count; i++) Assert.False(SegmentCrossesBox(path[i - 1], path[i], -0.25f, -10, 0.25f, 2), $"segment {i} crosses the wall");
        // Round the wall's end at z = 2, an agent radius clear of it: 2 × √(2.4² + 5.35²) + 1.2 ≈ 12.9.
        Assert.InRange(NavMesh.PathLength(path), 12.6f, 13.6f);
    }

    [Fact]
    public void LowCeilingIsNotWalkableUnder()
    {
        var mesh = NavMesh.Bake(NavLevels.Slab(1.2f));
        // Either finding nothing or finding a point higher up is accepted, as long as the ground
        // under the slab is not offered.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 0.5f) && hit.position.Y < 0.5f);
        var path = new List<Vector3>();
        mesh.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path);
        // Straight under the slab would be 16 m. Going round its corners takes at least 2 × √(3² +
        // 5²) + 10 ≈ 21.7, so 17 separates the two clearly.
        Assert.True(NavMesh.PathLength(path) > 17f);
        for (int i = 1; i < path.Count; i++) Assert.False(SegmentCrossesBox(path[i - 1], path[i], -5, -5, 5, 5));
    }

    [Theory]
    [InlineData(20f, 0f, 0f, 9.5f, 0f)]      // beyond the ground's +x edge
    [InlineData(0f, 0f, -30f, 0f, -9.5f)]    // beyond the −z edge
    [InlineData(0f, 0f, 0.6f, 0f, 1.4f)]     // inside the wall: beside its nearer face
    [InlineData(3f, -6f, 3f, 3f, 3f)]        // far below the ground
    public void DestinationOffTheMeshEndsAtTheNearestReachablePoint(float x, float y, float z, float ex, float ez)
    {
        var t = new List<Vector3>();
        NavLevels.Ground(t, -10, -10, 10, 10);
        // Thicker than the wall in NavLevels, with faces at z = -0.25 and z = 1. A target at z =
        // 0.6 is 0.4 m from one and 0.85 m from the other, so the end belongs on the +z side
        // although the start is on the -z side.
        NavGeometry.AppendBox(t, new Vector3(-4, 0, -0.25f), new Vector3(4, 2, 1f));
        var mesh = NavMesh.Bake(t);
        var path = new List<Vector3>();
        var status = mesh.FindPath(new Vector3(-8, 0, -8), new Vector3(x, y, z), path);
        // Only None is ruled out, since the rows are about where the path ends and not how
        // complete it is.
        Assert.NotEqual(NavPathStatus.None, status);
        var end = path[^1];
        Assert.True(MathF.Abs(end.X - ex) < 0.5f && MathF.Abs(end.Z - ez) < 0.6f, $"ended at {end}");
        Assert.Equal(0f, end.Y, 2);
    }

    [Fact]
    public void StartOffTheMeshGivesNoPath()
    {
        var mesh = NavMesh.Bake(NavLevels.Wall());
        // Starts with a leftover point to show that FindPath empties the list even when it finds
        // no path.
        var path = new List<Vector3> { Vector3.One };
        Assert.Equal(NavPathStatus.None, mesh.FindPath(new Vector3(0, 30, 0), new Vector3(5, 0, 5), path));
        Assert.Empty(path);
        Assert.Equal(NavPathStatus.None, mesh.FindPath(new Vector3(float.NaN, 0, 0), new Vector3(5, 0, 5), path));
        // Baking no triangles at all does not throw but gives a mesh on which nothing can be
        // found.
        Assert.Equal(NavPathStatus.None, NavMesh.Bake(new List<Vector3>()).FindPath(Vector3.Zero, Vector3.One, path));
    }

    [Theory]
    [InlineData(0f, -5f, 0f, 5f, true)]   // through the wall
    [InlineData(6f, -5f, 6f, 5f, false)]  // past its end
    [InlineData(-8f, 0f, -20f, 0f, true)] // off the ground's edge
    public void RaycastStopsAtEdges(float x0, float z0, float x1, float z1, bool blocked)
    {
        var mesh = NavMesh.Bake(NavLevels.Wall());
        Assert.Equal(blocked, mesh.Raycast(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), out var hit));
        // A blocked ray must report less than its full length. The third row asks for 12 m, but
        // the ground ends after 2.
        if (blocked) Assert.True(hit.distance < Vector2.Distance(new(x0, z0), new(x1, z1)));
        else Assert.Equal(new Vector3(x1, 0, z1), hit.position);
    }

    [Fact]
    public void DegenerateTrianglesAreSkippedWithOneWarning()
    {
        // No frames are run, and the fixture is here for its log, which receives the bake's
        // warning.
        using var f = new EngineFixture();
        var t = new List<Vector3>();
        NavLevels.Ground(t, -5, -5, 5, 5);
        // One triangle without area and one with a NaN corner: both are left out under a single
        // warning, and the good ground around them still bakes.
        t.AddRange(new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero });
        t.AddRange(new[] { new Vector3(float.NaN, 0, 0), Vector3.One, Vector3.UnitX });
        var mesh = NavMesh.Bake(t);
        Assert.Equal(1, f.log.Count("degenerate"));
        Assert.True(mesh.SamplePosition(Vector3.Zero, out _, 0.1f));
    }

    [Fact]
    public void BadSettingsThrow()
    {
        // Assert.Throws accepts only the exact type, so a subclass such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => NavMesh.Bake(NavLevels.Wall(), new NavMeshSettings { cellSize = 0f }));
        Assert.Throws<ArgumentException>(() => NavMesh.Bake(NavLevels.Wall(), new NavMeshSettings { maxSlope = 95f }));
    }
}
