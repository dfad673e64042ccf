/*
 * Exercises RenderSystem against a fixture world: merging static renderers into one mesh per
 * material, dropping a static renderer that moves, and deciding what a camera sees. Tests place
 * renderers with the Renderer helper, then call Render or UpdateStaticBatches, and read
 * StaticBatches, dynamicRenderers and the captured warnings. Batches are only current after such a
 * call, so each change is followed by one before its effect on them is checked. IsVisibleTo is
 * asked directly and needs no render first. The last test covers how a renderer's own material
 * relates to the shared one.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

/// <summary>
/// The collection keeps these tests from running beside others that change the screen size, which
/// could shift the sides of the view the visibility cases measure.
/// </summary>
[Collection(ScreenSize.Collection)]
public class RenderSystemTests
{
    /// <summary>
    /// Assigns sharedMaterial rather than material, because reading material makes a private copy
    /// and batches are grouped by material instance. The object is placed before the component is
    /// added, so its starting position does not count as a move.
    /// </summary>
    static MeshRenderer Renderer(Mesh mesh, Material mat, Vector3 pos, bool isStatic, int layer = 0)
    {
        var o = new SceneObject("R") { layer = layer };
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_remerge_when_one_hides()
    {
        using var f = new EngineFixture();
        var rs = f.world.GetSystem<RenderSystem>()!;
        var box = MeshBuilder.Box(Vector3.One);
        Material stone = new("Stone", Color.gray), wood = new("Wood", Color.yellow);
        var all = new List<MeshRenderer>();
        // Every third box is wood, which gives 100 wood and 200 stone. Box 299 is stone, so the
        // stone bounds end at 299 plus half a box, 299.5.
        for (int i = 0; i < 300; i++) all.Add(Renderer(box, i % 3 == 0 ? wood : stone, new Vector3(i, 0, 0), true));
        // Not static, so it must stay out of the stone batch: the count below is 200 boxes, not
        // 201.
        Renderer(box, stone, Vector3.Zero, false);

        f.world.Render();
        Assert.Equal(2, rs.StaticBatches.Count);
        var stoneBatch = rs.StaticBatches.Single(b => b.material == stone);
        Assert.Equal(200 * box.vertexCount, stoneBatch.mesh.vertexCount);
        Assert.Equal(299.5f, stoneBatch.mesh.boundsMax.X, 3);

        // With every wood box hidden the wood batch must disappear, and hiding must not be
        // reported as a move.
        foreach (var r in all.Where(r => r.sharedMaterial == wood)) r.sceneObject.SetActive(false);
        f.world.Render();
        Assert.Single(rs.StaticBatches);
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void A_static_renderer_that_moves_leaves_its_batch_once_with_one_warning_and_is_drawn_where_it_is()
    {
        using var f = new EngineFixture();
        var rs = f.world.GetSystem<RenderSystem>()!;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var box = MeshBuilder.Box(Vector3.One);
        var stone = new Material("Stone", Color.gray);
        Renderer(box, stone, new Vector3(0, 0, 5), true);
        var lift = Renderer(box, stone, new Vector3(0, 0, 8), true);
        lift.sceneObject.name = "Lift";
        // Placed before it was ever drawn: still a plain static renderer.
        lift.transform.position = new Vector3(1, 0, 8);
        f.world.Render();
        Assert.Equal(2 * box.vertexCount, rs.StaticBatches.Single().mesh.vertexCount);

        // The first of these moves takes the lift out of the batch; the other 29 must neither warn
        // again nor merge it back.
        for (int i = 1; i <= 30; i++)
        {
            lift.transform.position = new Vector3(0, i * 0.1f, 8);
            f.world.Render();
        }

        var batch = rs.StaticBatches.Single();
        Assert.Equal(box.vertexCount, batch.mesh.vertexCount);
        Assert.False(lift.isStatic);
        Assert.Contains(lift, rs.dynamicRenderers);
        Assert.True(rs.IsVisibleTo(lift, cam));
        // Visibility follows the current pose: the camera at the origin looks along +Z, so Z = -8
        // is behind it.
        lift.transform.position = new Vector3(0, 0, -8);
        Assert.False(rs.IsVisibleTo(lift, cam));
        f.world.Render();
        // The same instance shows that moving a renderer that is already dynamic does not rebuild
        // the batch.
        Assert.Same(batch, rs.StaticBatches.Single());
        var warning = Assert.Single(f.log.Warnings);
        Assert.Contains("'Lift'", warning.Text);
    }

    // The render system only looks for moved static renderers when a watched transform reports a change,
    // so every way a pose can change (a write, an ancestor's write, a posing batch above) must report it,
    // and the watch must carry over to the renderers merged again after a refusal.
    [Theory]
    [InlineData("own")]
    [InlineData("parent")]
    [InlineData("posed parent")]
    public void A_static_renderer_moved_by_any_write_is_refused_also_after_an_earlier_refusal(string how)
    {
        using var f = new EngineFixture();
        var rs = f.world.GetSystem<RenderSystem>()!;
        var box = MeshBuilder.Box(Vector3.One);
        var stone = new Material("Stone", Color.gray);
        var first = Renderer(box, stone, new Vector3(0, 0, 5), true);
        first.sceneObject.name = "First";
        var holder = new SceneObject("Holder").transform;
        var second = Renderer(box, stone, new Vector3(0, 0, 8), true);
        second.sceneObject.name = "Second";
        // The holder stands unrotated at the origin, so parenting leaves the renderer at its
        // place, and it happens before the first render has merged anything.
        second.transform.SetParent(holder);
        Renderer(box, stone, new Vector3(0, 0, 11), true);
        f.world.Render();
        // Nothing moved since the first render, so all three boxes must still be merged after this
        // one.
        f.world.Render();
        Assert.Equal(3 * box.vertexCount, rs.StaticBatches.Single().mesh.vertexCount);

        first.transform.position = new Vector3(2, 0, 5);
        f.world.Render();
        Assert.False(first.isStatic);
        Assert.Equal(2 * box.vertexCount, rs.StaticBatches.Single().mesh.vertexCount);
        // A further render without changes, so the next move is caught by the watch set up for the
        // re-merged batch and not by the earlier refusal.
        f.world.Render();

        switch (how)
        {
            case "own": second.transform.position = new Vector3(0, 1, 8); break;
            case "parent": holder.position = new Vector3(0, 1, 0); break;
            // Poses the holder through the batch path instead of the position setter; the child's
            // world pose changes though its own local pose is never written.
            default: holder.SetLocalInBatch(Transform.BeginBatch(), new Vector3(0, 1, 0), MathX.Euler(0f, 30f, 0f)); break;
        }
        f.world.Render();

        Assert.False(second.isStatic);
        Assert.Contains(second, rs.dynamicRenderers);
        // Only the third box, which never moved, is left in the batch.
        Assert.Equal(box.vertexCount, rs.StaticBatches.Single().mesh.vertexCount);
        var warnings = f.log.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'Second'", warnings[1].Text);
    }

    [Fact]
    public void A_batch_never_outgrows_sixteen_bit_indices()
    {
        using var f = new EngineFixture();
        var rs = f.world.GetSystem<RenderSystem>()!;
        var sphere = MeshBuilder.Sphere(0.5f, 64);
        var mat = new Material("M", Color.white);
        // Integer division leaves the total less than one sphere short of three full batches,
        // which is more than two batches can hold, so at least three must come out.
        int n = RenderSystem.MaxBatchVertices * 3 / sphere.vertexCount;
        for (int i = 0; i < n; i++) Renderer(sphere, mat, new Vector3(i, 0, 0), true);

        rs.UpdateStaticBatches();
        Assert.True(rs.StaticBatches.Count >= 3);
        Assert.All(rs.StaticBatches, b => Assert.InRange(b.mesh.vertexCount, 1, RenderSystem.MaxBatchVertices));
        // The vertex total shows that splitting neither drops nor repeats a sphere.
        Assert.Equal(n * sphere.vertexCount, rs.StaticBatches.Sum(b => b.mesh.vertexCount));
    }

    /// <summary>
    /// Columns are the case name, layer, culling mask, position and expected result. A mask of -1
    /// has every layer bit set. The last two rows bracket the side of the view near depth 10: a
    /// unit box at X = 10.8 spans 10.3 to 11.3 and is still seen, while one at 12.5 starts at 12
    /// and is not.
    /// </summary>
    public static TheoryData<string, int, int, Vector3, bool> Visibility => new()
    {
        { "in view on a seen layer", 0, -1, new Vector3(0, 0, 10), true },
        { "layer left out of the mask", 8, ~(1 << 8), new Vector3(0, 0, 10), false },
        { "only its layer in the mask", 8, 1 << 8, new Vector3(0, 0, 10), true },
        { "behind the camera", 0, -1, new Vector3(0, 0, -10), false },
        { "far off to the side", 0, -1, new Vector3(40, 0, 10), false },
        { "beyond the far plane", 0, -1, new Vector3(0, 0, 900), false },
        { "just overlapping the edge of the view", 0, -1, new Vector3(10.8f, 0, 10), true },
        { "just past the edge of the view", 0, -1, new Vector3(12.5f, 0, 10), false },
    };

    [Theory, MemberData(nameof(Visibility))]
    public void A_renderer_is_drawn_only_on_a_layer_the_camera_sees_and_inside_its_view(string _, int layer, int mask, Vector3 pos, bool seen)
    {
        using var f = new EngineFixture();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.cullingMask = mask;
        // Fixed here so that the row at Z = 900 is certain to lie beyond it.
        cam.farClipPlane = 500f;
        var r = Renderer(MeshBuilder.Box(Vector3.One), new Material(), pos, false, layer);
        Assert.Equal(seen, f.world.GetSystem<RenderSystem>()!.IsVisibleTo(r, cam));
    }

    [Fact]
    public void Shadows_only_and_disabled_renderers_are_not_drawn()
    {
        using var f = new EngineFixture();
        var rs = f.world.GetSystem<RenderSystem>()!;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var r = Renderer(MeshBuilder.Box(Vector3.One), new Material(), new Vector3(0, 0, 5), false);
        Assert.True(rs.IsVisibleTo(r, cam));
        r.shadowCastingMode = ShadowCastingMode.ShadowsOnly;
        Assert.False(rs.IsVisibleTo(r, cam));
        // Casting is put back to On first, so that the disabled flag alone has to hide the
        // renderer.
        r.shadowCastingMode = ShadowCastingMode.On;
        r.enabled = false;
        Assert.False(rs.IsVisibleTo(r, cam));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_and_shared_material_is_not()
    {
        using var f = new EngineFixture();
        var shared = new Material("Gun", Color.white);
        var a = Renderer(MeshBuilder.Box(Vector3.One), shared, Vector3.Zero, false);
        var b = Renderer(MeshBuilder.Box(Vector3.One), shared, Vector3.Zero, false);

        a.material.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // The copy is made once and then kept; a new one per read would lose the colour set above.
        Assert.Same(a.material, a.material);

        // An instantiated object must get its own copy too, or painting it blue would recolour the
        // renderer it was cloned from.
        var copy = SceneObject.Instantiate(a.sceneObject).GetComponent<MeshRenderer>()!;
        copy.material.color = Color.blue;
        Assert.Equal(Color.red, a.material.color);
    }
}
