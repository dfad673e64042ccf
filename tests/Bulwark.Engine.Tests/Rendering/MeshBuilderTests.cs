/*
 * Checks the meshes from MeshBuilder by their geometry: volume, winding, normals, bounds, texture
 * coordinates and colours. Solids pairs shape names with exact volumes, Make turns a name into a
 * mesh, and two theories run over the same list. SignedVolume links winding to volume, so a hole
 * or a face turned inward shows up as a wrong number. The remaining tests build small meshes
 * directly and compare them with values worked out by hand.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Volume by the divergence theorem: the true volume only when every face winds outward.</summary>
    static float SignedVolume(Mesh m)
    {
        // Each triangle forms a tetrahedron with the origin, and its volume is negative where the
        // face looks toward the origin. The surplus cancels out, so the solid may lie anywhere, as
        // the moved box does. Summing in double keeps rounding small over many triangles.
        double v = 0;
        for (int t = 0; t < m.indexCount; t += 3)
        {
            Vector3 a = m.vertices[m.indices[t]], b = m.vertices[m.indices[t + 1]], c = m.vertices[m.indices[t + 2]];
            // Clockwise fronts in a left-handed frame: (b − a) × (c − a) points out.
            v += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>
    /// Radii are 0.5, so r³ is 0.125. The capsule's height of 2 includes its caps, which leaves a
    /// cylinder of length 1. The stairs are four columns, 0.75 deep and 1 to 4 risers of 0.25 high:
    /// 2 × 0.75 × 0.25 × 10 = 3.75.
    /// </summary>
    public static TheoryData<string, float> Solids => new()
    {
        { "box", 2f * 3f * 4f },
        { "cylinder", MathF.PI * 0.5f * 0.5f * 2f },
        { "cone", MathF.PI * 0.5f * 0.5f * 2f / 3f },
        { "sphere", 4f / 3f * MathF.PI * 0.125f },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "ramp", 2f * 1f * 3f / 2f },
        { "stairs", 2f * (3f / 4f) * (1f / 4f) * (1 + 2 + 3 + 4) },
        { "moved and mirrored box", 2f * 3f * 4f },
    };

    /// <summary>
    /// The names must match those in Solids, as an unknown one throws. Mirroring on X reverses the
    /// winding, so the builder has to turn the triangles back, or that box would measure -24
    /// instead of 24.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 48),
        "cone" => MeshBuilder.Cone(0.5f, 2f, 48),
        "sphere" => MeshBuilder.Sphere(0.5f, 48),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 48),
        "ramp" => MeshBuilder.Ramp(new Vector3(2, 1, 3)),
        "stairs" => MeshBuilder.Stairs(new Vector3(2, 1, 3), 4),
        "moved and mirrored box" => new MeshBuilder().AddBox(new Vector3(2, 3, 4),
            Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2)).ToMesh(),
        _ => throw new ArgumentException(shape),
    };

    [Theory, MemberData(nameof(Solids))]
    public void Solids_are_closed_and_wound_outward_so_their_signed_volume_is_their_volume(string shape, float volume)
    {
        var m = Make(shape);
        // Flat facets hold slightly less than the round shape: a 48-sided prism inside its circle
        // loses about 0.3%, well within the 3% allowed.
        Assert.Equal(volume, SignedVolume(m), volume * 0.03f);
    }

    [Theory, MemberData(nameof(Solids))]
    public void Every_triangle_faces_the_way_its_vertex_normals_point(string shape, float _)
    {
        var m = Make(shape);
        Assert.True(m.indexCount > 0);
        for (int t = 0; t < m.indexCount; t += 3)
        {
            int a = m.indices[t], b = m.indices[t + 1], c = m.indices[t + 2];
            // Left unnormalised because only the sign of the dot product counts. A triangle
            // without area gives zero and fails the check below.
            Vector3 face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            foreach (int i in new[] { a, b, c })
            {
                Assert.Equal(1f, m.normals[i].Length(), 3);
                Assert.True(Vector3.Dot(face, m.normals[i]) > 0f, $"{shape}: triangle {t / 3} faces away from vertex {i}'s normal");
            }
        }
    }

    [Fact]
    public void Bounds_follow_the_size_and_the_transform()
    {
        var box = MeshBuilder.Box(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(-1, -1.5f, -2), box.boundsMin);
        Assert.Equal(new Vector3(1, 1.5f, 2), box.boundsMax);

        var moved = new MeshBuilder().AddCylinder(0.5f, 2f, 16, Matrix4x4.CreateTranslation(0, 1, 10)).ToMesh();
        // The cylinder is centred on its origin, so a height of 2 raised by 1 spans 0 to 2; along
        // Z the radius adds 0.5 to 10.
        Assert.Equal(0f, moved.boundsMin.Y, 4);
        Assert.Equal(2f, moved.boundsMax.Y, 4);
        Assert.Equal(10.5f, moved.boundsMax.Z, 3);
    }

    [Fact]
    public void Uvs_are_in_metres_so_a_bigger_face_repeats_its_texture_more()
    {
        var m = MeshBuilder.Box(new Vector3(2, 3, 4));
        // The face looking along +Z is 2 m wide and 3 m tall.
        var uv = Enumerable.Range(0, m.vertexCount).Where(i => m.normals[i].Z > 0.99f).Select(i => m.uvs[i]).ToArray();
        // Four vertices belong to this face alone; sharing them with neighbouring faces would
        // spoil the flat normals and the separate texture coordinates.
        Assert.Equal(4, uv.Length);
        Assert.Equal(2f, uv.Max(u => u.X) - uv.Min(u => u.X), 4);
        Assert.Equal(3f, uv.Max(u => u.Y) - uv.Min(u => u.Y), 4);
        // V runs up walls, so bricks stand upright.
        int top = Enumerable.Range(0, m.vertexCount).Where(i => m.normals[i].Z > 0.99f).MaxBy(i => m.vertices[i].Y);
        Assert.Equal(uv.Max(u => u.Y), m.uvs[top].Y, 4);
    }

    [Fact]
    public void Appended_parts_keep_their_colours_and_a_reused_builder_starts_empty()
    {
        var b = new MeshBuilder()
            .AddBox(Vector3.One, null, Color.red)
            .AddSphere(0.5f, 8, Matrix4x4.CreateTranslation(0, 2, 0), Color.blue);
        var m = b.ToMesh();
        Assert.Equal(m.vertexCount, m.colors.Length);
        // Height tells the parts apart: the box ends at 0.5 and the sphere begins at 1.5, so 1
        // lies between them.
        Assert.All(Enumerable.Range(0, m.vertexCount), i => Assert.Equal(m.vertices[i].Y > 1f ? Color.blue : Color.red, m.colors[i]));

        b.Clear().AddPlane(new Vector2(1, 1));
        var plane = b.ToMesh();
        Assert.Equal(4, plane.vertexCount);
        // Clear must drop the earlier colours too, since a mesh made only of uncoloured parts has
        // an empty colour array.
        Assert.Empty(plane.colors);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Arbitrary_triangles_face_the_side_from_which_they_run_clockwise()
    {
        // Seen from −Z (looking along +Z with +X right), a → b → c runs clockwise.
        var m = new MeshBuilder().AddTriangle(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)).ToMesh();
        // The normal follows from (b − a) × (c − a): (0, 1, 0) × (1, 0, 0) = (0, 0, −1).
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Two indices do not make up a whole triangle, so the call has to throw.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().AddTriangles(new Vector3[3], new[] { 0, 1 }));
    }
}
