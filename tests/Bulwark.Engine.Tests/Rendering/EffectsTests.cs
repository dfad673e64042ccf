/*
 * Tests the geometry generated for two effects without drawing it: the quad of a Decal and the
 * view-facing ribbon of a LineRenderer. Each test sets the component's properties, asks it to
 * build its mesh and inspects vertices, normals and colours.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class EffectsTests
{
    [Fact]
    public void A_decal_lies_on_the_surface_its_up_axis_points_from_and_fades_through_vertex_alpha()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("Hole");
        o.transform.position = new Vector3(0, 1, 5);
        o.transform.up = -Vector3.UnitZ;
        var d = o.AddComponent<Decal>();
        d.size = new Vector2(0.5f, 0.5f);

        var quad = d.Quad();
        Assert.All(Enumerable.Range(0, quad.vertexCount), i =>
        {
            Assert.Equal(-1f, o.transform.TransformDirection(quad.normals[i]).Z, 4);
            // The quad's vertices stay in the object's own plane, with no offset along the normal.
            Assert.Equal(5f, o.transform.TransformPoint(quad.vertices[i]).Z, 4);
        });

        var vertices = quad.vertices;
        d.alpha = 0.25f;
        var faded = d.Quad();
        // A fade must keep the same vertex array and change only the colours.
        Assert.Same(vertices, faded.vertices);
        Assert.All(faded.colors.Take(faded.vertexCount), c => Assert.Equal(0.25f, c.a, 4));
        Assert.True(Decal.DefaultMaterial.useVertexColors && Decal.DefaultMaterial.isTransparent);
    }

    [Fact]
    public void A_line_ribbon_spans_its_widths_across_the_view_and_blends_its_colours()
    {
        using var f = new EngineFixture();
        var line = new SceneObject("Tracer").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 10), new Vector3(0, 0, 20) });
        line.startWidth = 0.2f;
        line.endWidth = 0.1f;
        line.startColor = Color.white;
        line.endColor = Color.red;

        Assert.True(line.BuildRibbon(new Vector3(0, 5, 0)));
        var m = line.ribbon!;
        // Two vertices per point: 0 and 1 at the start, 2 and 3 at the end.
        Assert.Equal(4, m.vertexCount);
        Vector3 across = m.vertices[1] - m.vertices[0];
        Assert.Equal(0.2f, across.Length(), 4);
        Assert.Equal(0.1f, (m.vertices[3] - m.vertices[2]).Length(), 4);
        // The line runs along Z and the eye is above it, so the ribbon must widen along X, at
        // right angles to this vector.
        Assert.Equal(0f, Vector3.Dot(across, new Vector3(0, 5, 10) - Vector3.Zero), 3);
        Assert.Equal(Color.red, m.colors[3]);

        line.positionCount = 1;
        // A single point has no direction to build a ribbon along.
        Assert.False(line.BuildRibbon(Vector3.Zero));
    }
}
