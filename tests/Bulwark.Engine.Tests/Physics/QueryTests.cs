/*
 * Checks casts, overlaps and checks against known geometry, where each expected distance can be
 * worked out by hand. Lane supplies most tests with a row of a trigger, a wall and a ball along
 * +Z; the mesh and turned-shape tests build their own scenes. Many queries run straight after the
 * objects are made or moved, without a step, so they also rely on queries picking up pending
 * transform changes. The turned-shape test uses the library's own ray test as its reference
 * instead of fixed numbers.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class QueryTests
{
    const int Wall = 8, Ball = 9;

    /// <summary>Along +Z from (0, 1, 0): a trigger volume (layer 2) at z 3, a wall (layer 8) at z 5, a body (layer 9) at z 8.</summary>
    static PhysicsScene Lane()
    {
        var p = new PhysicsScene();
        p.Ground();
        p.Box("volume", new Vector3(0, 1, 3), Vector3.One, layer: P.IgnoreRaycastLayer, trigger: true);
        p.Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 0.2f), layer: Wall);
        var ball = p.Sphere("ball", new Vector3(0, 1, 8), 0.5f, mass: 1f, layer: Ball);
        // Kinematic, so gravity can't pull the ball from z 8 in tests that step the scene.
        ball.GetComponent<Rigidbody>()!.isKinematic = true;
        return p;
    }

    /// <summary>
    /// The first text merely labels the case. The last value is the nearest collider expected, with
    /// null for a miss.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, string?> RayCases => new()
    {
        { "everything, triggers by default", P.AllLayers, QueryTriggerInteraction.UseGlobal, "volume" },
        { "triggers ignored", P.AllLayers, QueryTriggerInteraction.Ignore, "wall" },
        { "trigger layer masked out", ~(1 << P.IgnoreRaycastLayer), QueryTriggerInteraction.Collide, "wall" },
        { "only the body's layer", 1 << Ball, QueryTriggerInteraction.UseGlobal, "ball" },
        { "nothing on the mask", 1 << 20, QueryTriggerInteraction.UseGlobal, null },
    };

    [Theory, MemberData(nameof(RayCases))]
    public void Ray_sphere_and_capsule_casts_respect_mask_and_trigger_rule(string _, int mask, QueryTriggerInteraction qti, string? expected)
    {
        using var p = Lane();
        Vector3 o = new(0, 1, 0), d = Vector3.UnitZ;
        bool ray = P.Raycast(o, d, out var rh, 50f, mask, qti);
        bool sphere = P.SphereCast(o, 0.2f, d, out var sh, 50f, mask, qti);
        // The segment ends lie 0.3 above and below the origin and the radius adds 0.2, so the
        // capsule spans y 0.5 to 1.5 and clears the ground at y 0.
        bool capsule = P.CapsuleCast(o + new Vector3(0, -0.3f, 0), o + new Vector3(0, 0.3f, 0), 0.2f, d, out var ch, 50f, mask, qti);
        // A miss becomes null, so one comparison checks both whether something was hit and what it
        // was.
        Assert.Equal(expected, ray ? rh.collider.name : null);
        Assert.Equal(expected, sphere ? sh.collider.name : null);
        Assert.Equal(expected, capsule ? ch.collider.name : null);
        if (expected == "wall")
        {
            // The wall is 0.2 thick around z 5, so its near face is at 4.9. The casts with radius
            // 0.2 report how far their centre travelled, 4.9 - 0.2 = 4.7, while the hit point
            // stays on the face.
            Assert.Equal(4.9f, rh.distance, 2);
            Assert.Equal(4.9f, rh.point.Z, 2);
            Assert.Equal(-1f, rh.normal.Z, 2);
            Assert.Equal(4.7f, sh.distance, 1);
            Assert.Equal(4.9f, sh.point.Z, 1);
            Assert.Equal(4.7f, ch.distance, 1);
        }
        if (expected == "ball") Assert.Same(rh.collider.attachedRigidbody, rh.rigidbody);
    }

    [Theory]
    [InlineData(P.AllLayers, QueryTriggerInteraction.UseGlobal, "ground,volume,wall")]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Ignore, "ground,wall")]
    [InlineData(1 << Wall, QueryTriggerInteraction.UseGlobal, "wall")]
    public void Overlaps_return_each_collider_once_by_mask_and_trigger_rule(int mask, QueryTriggerInteraction qti, string expected)
    {
        using var p = Lane();
        // The sphere's centre is 0.5 from the ground and the volume and 0.9 from the wall, all
        // within 1.2; the ball, starting at z 7.5, is out of reach. Sorting makes the result
        // independent of the order returned, and a collider reported twice would show up as a
        // repeated name.
        var found = P.OverlapSphere(new Vector3(0, 0.5f, 4), 1.2f, mask, qti).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", found));
        var buffer = new Collider[8];
        // Eight slots exceed the three colliders in reach, so the buffer can't cut the count
        // short.
        Assert.Equal(expected.Split(',').Length, P.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 4), 1.2f, buffer, mask, qti));
        // The capsule reaches z 5.1, past the wall's near face at 4.9, but touches neither the
        // ground nor the volume, so the wall alone decides the answer. The sphere below does the
        // same from behind the wall.
        Assert.Equal(expected.Contains("wall"), P.CheckCapsule(new Vector3(0, 1, 4.8f), new Vector3(0, 1.5f, 4.8f), 0.3f, mask, qti));
        Assert.Equal(expected.Contains("wall"), P.CheckSphere(new Vector3(0, 1, 5.2f), 0.3f, mask, qti));
    }

    [Fact]
    public void RaycastAll_comes_back_nearest_first_and_casts_ignore_what_they_start_in()
    {
        using var p = Lane();
        var hits = P.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 50f);
        // The ray runs level at y 1, so the ground never appears; the trigger does, because the
        // default arguments include it.
        Assert.Equal(new[] { "volume", "wall", "ball" }, hits.Select(h => h.collider.name));
        Assert.True(hits[0].distance < hits[1].distance && hits[1].distance < hits[2].distance);

        // Starting inside the wall: the wall is ignored, the ball behind it is hit.
        Assert.True(P.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out var h, 50f));
        Assert.Equal("ball", h.collider.name);
        Assert.True(P.SphereCast(new Vector3(0, 1, 5), 0.2f, Vector3.UnitZ, out h, 50f));
        Assert.Equal("ball", h.collider.name);
        // Going backwards from z 10 to 4 the line crosses the ball and the wall. The next one ends
        // at z 9, short of the ball's far side at 8.5, so length matters as well as direction.
        Assert.True(P.Linecast(new Vector3(0, 1, 10), new Vector3(0, 1, 4)));
        Assert.False(P.Linecast(new Vector3(0, 1, 10), new Vector3(0, 1, 9), out _));
    }

    [Fact]
    public void Queries_see_transform_writes_without_a_step()
    {
        using var p = Lane();
        // One step first, so the scene has run with the old poses before they are overwritten.
        p.Steps(1);
        SceneObject.Find("wall")!.transform.position = new Vector3(0, 1, 2);
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var h, 50f, 1 << Wall));
        // The wall's near face is now at 2 - 0.1 = 1.9. The wall has no Rigidbody and the ball
        // below has one, so both kinds of collider are covered.
        Assert.Equal(1.9f, h.distance, 2);
        var ball = SceneObject.Find("ball")!;
        ball.transform.position = new Vector3(0, 1, 1);
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out h, 50f, 1 << Ball));
        Assert.Equal(0.5f, h.distance, 2);
        // Switching an object off must take effect in queries at once, like a move.
        ball.SetActive(false);
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50f, 1 << Ball));
    }

    [Fact]
    public void Layer_switches_never_change_queries()
    {
        using var p = Lane();
        P.IgnoreLayerCollision(0, Wall, true);
        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order. The raycast then shows that it governs collisions, not queries.
        Assert.True(P.GetIgnoreLayerCollision(Wall, 0));
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var h, 50f, 1 << Wall));
        Assert.Equal("wall", h.collider.name);
    }

    [Fact]
    public void Mesh_collider_reports_the_triangle_and_skips_degenerate_ones()
    {
        using var p = new PhysicsScene();
        var o = new SceneObject("floor");
        var mc = o.AddComponent<MeshCollider>();
        // Two triangles make a 2 x 2 floor; the middle one is degenerate.
        mc.SetTriangles(
            new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1), new Vector3(0, 0, 0) },
            new[] { 0, 1, 2, 4, 4, 4, 0, 2, 3 });
        Assert.True(P.Raycast(new Vector3(0.5f, 1, -0.5f), -Vector3.UnitY, out var h, 5f));
        // The point (0.5, -0.5) lies in the last triangle. Its index is 2, not 1, because the
        // skipped degenerate triangle still counts in the numbering of the index list.
        Assert.Equal(2, h.triangleIndex);
        Assert.True(P.Raycast(new Vector3(-0.5f, 1, 0.5f), -Vector3.UnitY, out h, 5f));
        Assert.Equal(0, h.triangleIndex);
        Assert.Equal(1f, h.normal.Y, 3);
        // The skipped triangle must leave exactly one log entry.
        Assert.Equal(1, p.f.log.Count("degenerate"));
    }

    [Fact]
    public void A_mesh_edited_in_play_is_taken_in_also_after_its_collider_was_switched_off_and_on()
    {
        using var p = new PhysicsScene();
        // The same square at a chosen height, so a ray from y 5 tells by its distance which
        // version of the mesh the collider holds: 5 for height 0, 3 for height 2, 4 for height 1.
        static Vector3[] Floor(float y) => new[] { new Vector3(-1, y, -1), new Vector3(-1, y, 1), new Vector3(1, y, 1), new Vector3(1, y, -1) };
        int[] quad = { 0, 1, 2, 0, 2, 3 };
        var flat = new Vector3[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new Vector2[4];
        var mesh = new Bulwark.Engine.Rendering.Mesh("floor", Floor(0f), flat, uv, quad);
        var o = new SceneObject("floor");
        var mc = o.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        p.Steps(1);
        // With x 0.5 and z 0.2 the ray misses the diagonal shared by the two triangles and strikes
        // well inside one of them.
        Assert.True(P.Raycast(new Vector3(0.5f, 5, 0.2f), -Vector3.UnitY, out var h, 10f));
        Assert.Equal(5f, h.distance, 3);

        // Changes the mesh object in place; sharedMesh is not assigned again, so the collider has
        // to notice the edit by itself.
        mesh.Set(Floor(2f), flat, uv, quad);
        p.Steps(1);
        Assert.True(P.Raycast(new Vector3(0.5f, 5, 0.2f), -Vector3.UnitY, out h, 10f));
        Assert.Equal(3f, h.distance, 3);

        // A step runs in each state so that both switches take effect before the next edit. The
        // collider must still follow its mesh afterwards.
        mc.enabled = false;
        p.Steps(1);
        mc.enabled = true;
        p.Steps(1);
        mesh.Set(Floor(1f), flat, uv, quad);
        p.Steps(1);
        Assert.True(P.Raycast(new Vector3(0.5f, 5, 0.2f), -Vector3.UnitY, out h, 10f));
        Assert.Equal(4f, h.distance, 3);
    }

    [Theory]
    [InlineData("box", 0)]
    [InlineData("box", 2)]
    [InlineData("sphere", 1)]
    [InlineData("capsule", 0)]
    [InlineData("capsule", 1)]
    [InlineData("capsule", 2)]
    public void Rays_agree_with_the_exact_shape_on_turned_offset_and_compound_colliders(string kind, int direction)
    {
        using var p = new PhysicsScene();
        var parent = new SceneObject("body");
        // Parent and child are both rotated and the shape has its own centre offset, so a mistake
        // in the order of combining them shifts the hits. A sphere or box ignores direction, which
        // then just changes the random seed.
        parent.transform.SetPositionAndRotation(new Vector3(1, 2, 3), MathX.Euler(20f, 35f, -10f));
        var o = new SceneObject("shape", parent.transform);
        o.transform.localPosition = new Vector3(0.3f, -0.2f, 0.5f);
        o.transform.localRotation = MathX.Euler(-15f, 50f, 5f);
        Collider c = kind switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        if (c is BoxCollider b) { b.size = new Vector3(0.6f, 1.1f, 1.7f); b.center = new Vector3(0.1f, 0.2f, -0.1f); }
        if (c is SphereCollider sp) { sp.radius = 0.7f; sp.center = new Vector3(0.2f, 0, 0); }
        if (c is CapsuleCollider cap) { cap.radius = 0.3f; cap.height = 1.6f; cap.direction = direction; cap.center = new Vector3(0, 0.1f, 0.2f); }
        // Static first, then as part of a body: both paths place the shape the same way.
        foreach (bool withBody in new[] { false, true })
        {
            // Adding the Rigidbody to the parent turns the child's collider into part of a body.
            // It is kinematic so that the step doesn't let it fall.
            if (withBody) { parent.AddComponent<Rigidbody>().isKinematic = true; p.Steps(1); }
            P.SyncTransforms();
            // Created anew in each pass with the same seed, so the static and the body pass get
            // the same 200 rays and a failure can be repeated.
            var rng = new System.Random(direction + kind.Length);
            int hits = 0;
            for (int i = 0; i < 200; i++)
            {
                // Starts lie within 4 units of the body on each axis and targets within 0.6 of a
                // point near the shape, which gives a mix of hits and misses.
                var from = new Vector3(1, 2, 3) + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 8f;
                var target = new Vector3(1.3f, 1.8f, 3.5f) + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 1.2f;
                var dir = Vector3.Normalize(target - from);
                bool ours = P.Raycast(from, dir, out var hit, 20f);
                // The library's own (iterative) test of the same shape is the reference.
                float exactT = c.shapes.Select(s => s.RayCast(new(from.X, from.Y, from.Z), new(dir.X, dir.Y, dir.Z), out _, out float l) && l > 0f ? l : float.MaxValue).Min();
                // The reference takes the nearest of the collider's shapes; a miss, or a distance
                // of zero or less, counts as float.MaxValue. Anything at 20 or beyond is a miss
                // too, matching the length given to Raycast.
                bool exact = exactT < 20f;
                Assert.True(exact == ours, $"withBody {withBody} exact {exact} at {exactT}, ours {ours}; from {from} dir {dir}");
                // Both agree on a miss here, so there is no distance or normal to compare.
                if (!ours) continue;
                hits++;
                Assert.True(MathF.Abs(exactT - hit.distance) < 5e-3f, $"{exactT} vs {hit.distance}");
                // The normal must face the incoming ray.
                Assert.True(Vector3.Dot(hit.normal, dir) < 0f);
            }
            // Guards against an empty pass: if nearly all rays missed, the comparisons above would
            // prove little.
            Assert.True(hits > 50, $"only {hits} rays hit");
        }
    }

    [Fact]
    public void Bad_query_input_misses_quietly()
    {
        using var p = Lane();
        // NaN origin, zero direction, negative radius and infinite radius must each give false or
        // an empty result, without an exception reaching the caller.
        Assert.False(P.Raycast(new Vector3(float.NaN, 1, 0), Vector3.UnitZ, 50f));
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.Zero, 50f));
        Assert.False(P.SphereCast(new Vector3(0, 1, 0), -1f, Vector3.UnitZ, out _, 50f));
        Assert.Empty(P.OverlapSphere(new Vector3(0, 1, 0), float.PositiveInfinity));
    }
}
