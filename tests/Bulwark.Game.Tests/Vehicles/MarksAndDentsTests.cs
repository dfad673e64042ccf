using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Vehicles;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

[Collection(CarFixture.Collection)]
public class MarksAndDentsTests
{
    static Skidmarks Store(int max = 8)
    {
        var o = new SceneObject("Skidmarks");
        o.SetActive(false);
        o.transform.position = new Vector3(3f, 0f, 0f);
        o.AddComponent<MeshRenderer>();
        var s = o.AddComponent<Skidmarks>();
        s.maxMarks = max;
        o.SetActive(true);
        return s;
    }

    [Theory]
    // intensity asked → stored (−1: nothing stored)
    [InlineData(0.3f, 0.3f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.1f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void A_section_keeps_its_darkness_within_zero_and_one_and_a_negative_one_is_refused(float asked, float stored)
    {
        using var game = new GameFixture();
        var s = Store();
        int index = s.AddSkidMark(Vector3.Zero, Vector3.UnitY, asked, -1);
        if (stored < 0f) { Assert.Equal(-1, index); Assert.Equal(0, s.numMarks); return; }
        Assert.Equal(0, index);
        Assert.Equal(stored, s.skidmarks[0].intensity);
        Assert.Equal(0.02f, s.skidmarks[0].pos.Y, 4);
    }

    [Fact]
    public void Interleaved_strips_link_to_their_own_sections_and_the_full_ring_stops_drawing_overwritten_links()
    {
        using var game = new GameFixture();
        var s = Store(max: 8);
        game.Frames(1);
        Assert.Equal(Vector3.Zero, s.transform.position);
        int a = -1, b = -1;
        for (int i = 0; i < 4; i++)
        {
            a = s.AddSkidMark(new Vector3(0f, 0f, i), Vector3.UnitY, 0.5f, a);
            b = s.AddSkidMark(new Vector3(2f, 0f, i), Vector3.UnitY, 0.5f, b);
        }
        Assert.Equal(8, s.skidmarks.Length);
        Assert.Equal(new[] { -1, -1, 0, 1, 2, 3, 4, 5 }, s.skidmarks.Select(m => m.lastIndex));
        // Each strip runs along +Z, so its edges lie across it, half the width either side.
        Assert.Equal(s.markWidth, Vector3.Distance(s.skidmarks[2].posl, s.skidmarks[2].posr), 4);
        Assert.Equal(0f, s.skidmarks[0].posl.Z - s.skidmarks[0].pos.Z, 4);
        game.Frames(1);
        // Six links, less the one to the section numMarks − maxMarks back, which counts as on its way out.
        Assert.Equal(5, s.segmentCount);
        var capacity = s.markMesh!.vertices.Length;

        // One more section overwrites slot 0: the segment that linked to it is gone, and slot 3's, whose
        // predecessor is now numMarks − maxMarks back, stops too; the new link is drawn.
        a = s.AddSkidMark(new Vector3(0f, 0f, 4f), Vector3.UnitY, 0.5f, a);
        Assert.Equal(8, a);
        game.Frames(1);
        Assert.Equal(5, s.segmentCount);
        Assert.Equal(capacity, s.markMesh.vertices.Length);
        Assert.Equal(5 * 6, s.markMesh.indexCount);
    }

    [Fact]
    public void A_car_switched_on_after_the_first_frame_still_gets_emitters_and_leaves_marks_in_a_slide()
    {
        using var f = new CarFixture(build: () =>
        {
            var s = Store(1024);
            s.sceneObject.SetActive(true);
        });
        // The car of the fixture comes on a frame after the store: its wheels must still mark.
        foreach (var w in f.control.Wheels) Assert.NotNull(w!.collider.sceneObject.GetComponent<WheelSkidmarks>());
        var marks = Skidmarks.instance!;
        f.Hold(2.5f, gas: 1f);
        int before = marks.numMarks;
        f.Hold(2f, gas: 1f, steer: 1f, handbrake: true);
        Assert.True(marks.numMarks > before, "the slide left no marks");
        Assert.True(marks.segmentCount > 0);
    }

    /// <summary>A flat 21 × 21 grid of vertices 0.1 m apart on the car's left side, facing outwards.</summary>
    static (VehicleDamage dmg, MeshRenderer renderer) Panel()
    {
        var body = new SceneObject("Body");
        var panel = new SceneObject("Panel", body.transform);
        var r = panel.AddComponent<MeshRenderer>();
        var v = new List<Vector3>();
        for (int y = 0; y <= 20; y++) for (int z = 0; z <= 20; z++) v.Add(new Vector3(-1f, y * 0.1f, z * 0.1f - 1f));
        var n = Enumerable.Repeat(-Vector3.UnitX, v.Count).ToArray();
        r.mesh = new Mesh("panel", v.ToArray(), n, new Vector2[v.Count], [0, 1, 2]);
        var dmg = body.AddComponent<VehicleDamage>();
        dmg.optionalMeshList.Add(r);
        return (dmg, r);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void A_dent_moves_only_the_vertices_near_the_impact_and_the_one_on_it_straight_in(float force)
    {
        using var game = new GameFixture();
        var (dmg, renderer) = Panel();
        var shared = renderer.mesh!;
        game.Frames(1);
        // The car dents its own copy: a model's mesh shared with props stays whole.
        var mesh = renderer.mesh!;
        Assert.NotSame(shared, mesh);
        var rest = mesh.vertices.ToArray();
        var impact = new Vector3(-1f, 1f, 0f);
        // A side-on knock: the impact normal points into the body.
        dmg.OnMeshForce(impact, force, Vector3.UnitX);
        for (int i = 0; i < rest.Length; i++)
        {
            float d = Vector3.Distance(rest[i], impact);
            float moved = Vector3.Distance(rest[i], mesh.vertices[i]);
            Assert.True(float.IsFinite(moved));
            if (d >= dmg.demolutionRange - 1e-4f || force == 0f) Assert.True(moved < 1e-4f, $"vertex {rest[i]} moved {moved}");
            else if (d < 1e-5f)
            {
                Assert.Equal(dmg.maxMoveDelta * force, moved, 4);
                Assert.True(mesh.vertices[i].X > rest[i].X, "pushed into the body");
            }
            else Assert.True(moved > 0f && moved <= dmg.maxMoveDelta * force + 1e-5f, $"vertex {rest[i]} moved {moved}");
        }
        Assert.True(rest.SequenceEqual(shared.vertices), "the shared mesh was dented");
    }
}
