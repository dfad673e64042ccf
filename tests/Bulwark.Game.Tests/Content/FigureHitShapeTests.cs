using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Tests.Content;

/// <summary>
/// A figure's hit parts answer rays, sweeps and overlaps where its bones put them this frame, moving or
/// not, living or dead: each query agrees with asking every part on its own.
/// </summary>
public sealed class FigureHitShapeTests
{
    static SceneObject Floor()
    {
        var floor = new SceneObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        return floor;
    }

    /// <summary>A gunman at (0, 0, 6) facing the origin, aiming: the pose a shot from the officer meets.</summary>
    static (SceneObject fig, Collider[] parts) Gunman(GameFixture f)
    {
        Floor();
        var fig = FigureBuilder.Build(FigureKind.Terrorist, colliders: true, role: FigureRole.Gunman);
        fig.transform.SetPositionAndRotation(new Vector3(0, 0, 6), MathX.Euler(0f, 180f, 0f));
        fig.GetComponent<Animator>()!.SetBool(GunmanGraphNames.AimPlayer, true);
        f.Seconds(0.6);
        return (fig, fig.GetComponentsInChildren<Collider>());
    }

    static Vector3 Centre(Collider c) => c switch
    {
        BoxCollider b => c.transform.TransformPoint(b.center),
        CapsuleCollider k => c.transform.TransformPoint(k.center),
        _ => c.transform.position,
    };

    /// <summary>The nearest part along a ray, asking each part alone.</summary>
    static (Collider? part, float distance) Nearest(Collider[] parts, Vector3 from, Vector3 dir)
    {
        Collider? best = null; float d = float.MaxValue;
        foreach (var c in parts)
            if (c.Raycast(from, dir, out var h, 50f) && h.distance < d) { best = c; d = h.distance; }
        return (best, d);
    }

    public static TheoryData<string, string?> Aims => new()
    {
        { "Head", "Head" },
        { "Torso", "Torso" },
        { "Pelvis", "Pelvis" },
        { "Shin", "Shin" },
        { "beside the shoulder", null },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void A_ray_at_a_posed_figure_hits_the_part_it_is_aimed_at(string aim, string? expected)
    {
        using var f = new GameFixture();
        var (fig, parts) = Gunman(f);
        Vector3 target;
        if (expected == null)
        {
            // Just past the widest part at shoulder height: the ray must slip by.
            var torso = parts.First(c => c.name == "Torso");
            float edge = parts.Max(c => c.bounds.max.X);
            target = new Vector3(edge + 0.05f, Centre(torso).Y, 6f);
        }
        else target = Centre(parts.First(c => c.name == expected));
        var from = new Vector3(target.X, target.Y, 0f);

        bool hitSomething = P.Raycast(from, Vector3.UnitZ, out var hit, 50f, Layers.Bullet);
        var (part, distance) = Nearest(parts, from, Vector3.UnitZ);
        if (expected == null)
        {
            Assert.Null(part);
            Assert.False(hitSomething && hit.collider.transform.IsChildOf(fig.transform), $"{aim}: hit {hit.collider?.name}");
            return;
        }
        Assert.True(hitSomething, aim);
        Assert.Same(part, hit.collider);
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        if (expected == "Head") Assert.Equal(FigureBuilder.HeadTag, hit.collider.tag);

        // A thin sweep along the same line meets the same part, and a small ball there overlaps it.
        Assert.True(P.SphereCast(from, 0.01f, Vector3.UnitZ, out var swept, 50f, Layers.Bullet), aim);
        Assert.Same(part, swept.collider);
        Assert.InRange(swept.distance, distance - 0.03f, distance + 0.001f);
        Assert.Contains(part!, P.OverlapSphere(hit.point, 0.02f, Layers.Bullet));
    }

    [Fact]
    public void Queries_find_a_figure_that_walked_and_turned_this_frame()
    {
        using var f = new GameFixture();
        var (fig, parts) = Gunman(f);
        fig.GetComponent<Animator>()!.SetBool(GunmanGraphNames.Run, true);
        int hits = 0;
        var near = new List<Collider>();
        var at = fig.transform.position;
        for (int frame = 0; frame < 45; frame++)
        {
            // The frame poses the limbs while the figure stands; then it is moved and turned, and
            // nothing has re-filed it yet. Both must be found as drawn.
            f.Frames(1);
            hits += Fan(parts, fig, at, frame);
            at = new Vector3(frame * 0.07f, 0f, 6f);
            fig.transform.SetPositionAndRotation(at, MathX.Euler(0f, 180f + frame * 4f, 0f));
            hits += Fan(parts, fig, at, frame);
            var head = parts.First(c => c.CompareTag(FigureBuilder.HeadTag));
            P.OverlapSphere(Centre(head), 0.03f, near, Layers.Bullet);
            Assert.Contains(head, near);
        }
        Assert.True(hits > 400, $"{hits} rays met the figure");
    }

    /// <summary>A fan of level rays at the figure's place; each must agree with the parts asked alone.</summary>
    static int Fan(Collider[] parts, SceneObject fig, Vector3 at, int frame)
    {
        int hits = 0;
        for (float y = 0.2f; y < 1.9f; y += 0.15f)
            for (float x = -0.3f; x <= 0.3f; x += 0.15f)
            {
                var from = new Vector3(at.X + x, y, 0f);
                var (part, distance) = Nearest(parts, from, Vector3.UnitZ);
                bool got = P.Raycast(from, Vector3.UnitZ, out var hit, 50f, Layers.Bullet);
                Assert.True(part == null ? !got || !hit.collider.transform.IsChildOf(fig.transform) : got && hit.collider == part,
                    $"frame {frame}, at {x:0.00}/{y:0.00}: the parts say {part?.name ?? "nothing"}, the query {(got ? hit.collider.name : "nothing")}");
                if (part == null) continue;
                hits++;
                Assert.Equal(distance, hit.distance, 3);
            }
        return hits;
    }

    [Fact]
    public void A_dead_figure_s_ragdoll_is_still_hit_where_it_fell()
    {
        using var f = new GameFixture();
        Floor();
        var template = SceneObject.NewTemplate("dead copy");
        var dead = FigureBuilder.BuildDeadCopy(FigureKind.Terrorist, template.transform);
        var body = SceneObject.Instantiate(dead, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        f.Seconds(2);
        var parts = body.GetComponentsInChildren<Collider>();
        int corpse = Layers.Mask(Layers.Corpse);
        foreach (var name in new[] { HumanoidJoints.Hips, HumanoidJoints.Head })
        {
            var bone = body.transform.FindDeep(name)!.position;
            Assert.InRange(bone.Y, 0f, 0.6f);
            var from = bone + new Vector3(0, 2f, 0);
            var (part, distance) = Nearest(parts, from, -Vector3.UnitY);
            Assert.NotNull(part);
            Assert.True(P.Raycast(from, -Vector3.UnitY, out var hit, 5f, corpse), name);
            Assert.Same(part, hit.collider);
            Assert.Equal(distance, hit.distance, 3);
            Assert.True(P.SphereCast(from, 0.05f, -Vector3.UnitY, out var swept, 5f, corpse), name);
            Assert.InRange(swept.distance, distance - 0.1f, distance + 0.001f);
        }
    }
}
