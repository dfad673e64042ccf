using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>
/// The ray grids keep each shape's pose from when they were built and skip boxes by their bounds; a
/// stale pose or a box skipped wrongly shows up as a ray that disagrees with testing every collider.
/// </summary>
public class RayGridTests
{
    const int Hidden = 7;

    /// <summary>A random level: turned static boxes, spheres and capsules, tumbling crates, a compound body, a trigger and a hidden layer.</summary>
    static List<Collider> Level(PhysicsScene p, System.Random rng)
    {
        p.Ground();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("static" + i) { layer = i % 9 == 0 ? Hidden : 0 };
            o.transform.SetPositionAndRotation(Spot(rng, 0.5f), MathX.Euler(Angle(rng, 30f), Angle(rng, 180f), Angle(rng, 30f)));
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().size = new Vector3(0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 2f, 0.5f + rng.NextSingle() * 3f); break;
                case 1: o.AddComponent<SphereCollider>().radius = 0.3f + rng.NextSingle(); break;
                default:
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.radius = 0.2f + rng.NextSingle() * 0.5f; cap.height = 1f + rng.NextSingle() * 2f; cap.direction = rng.Next(3);
                    break;
            }
        }
        p.Box("volume", Spot(rng, 1f), new Vector3(3f), trigger: true);
        for (int i = 0; i < 12; i++)
        {
            var crate = i % 2 == 0 ? p.Box("crate" + i, Spot(rng, 3f + i), new Vector3(0.6f), mass: 5f) : p.Sphere("ball" + i, Spot(rng, 3f + i), 0.35f, mass: 5f);
            crate.transform.rotation = MathX.Euler(Angle(rng, 90f), Angle(rng, 90f), Angle(rng, 90f));
        }
        var body = new SceneObject("compound");
        body.transform.SetPositionAndRotation(Spot(rng, 2f), MathX.Euler(10f, 40f, 0f));
        body.AddComponent<Rigidbody>().isKinematic = true;
        var arm = new SceneObject("arm", body.transform);
        arm.transform.localPosition = new Vector3(1.2f, 0.3f, 0f);
        arm.transform.localRotation = MathX.Euler(0f, 0f, 35f);
        arm.AddComponent<CapsuleCollider>().height = 2f;
        body.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
        return SceneObject.FindObjectsOfType<Collider>().ToList();
    }

    static Vector3 Spot(System.Random rng, float y) => new(rng.NextSingle() * 30f - 15f, y, rng.NextSingle() * 30f - 15f);
    static float Angle(System.Random rng, float range) => (rng.NextSingle() * 2f - 1f) * range;

    /// <summary>Nearest hit by asking every accepted collider on its own.</summary>
    static (Collider? c, float d, int count) BruteForce(List<Collider> all, Vector3 from, Vector3 dir, float max, int mask, bool triggers)
    {
        Collider? best = null; float bestD = float.MaxValue; int count = 0;
        foreach (var c in all)
        {
            if ((mask & (1 << c.sceneObject.layer)) == 0 || c.isTrigger && !triggers) continue;
            if (!c.Raycast(from, dir, out var hit, max)) continue;
            count++;
            if (hit.distance < bestD) { bestD = hit.distance; best = c; }
        }
        return (best, bestD, count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rays_find_what_testing_every_collider_finds(int seed)
    {
        using var p = new PhysicsScene();
        var rng = new System.Random(seed);
        var all = Level(p, rng);
        var compound = SceneObject.Find("compound")!;
        var crate = SceneObject.Find("crate0")!;
        var roamer = SceneObject.Find("static1")!;
        var physics = p.sys;
        var results = new List<RaycastHit>();
        int staticBuilds = 0;
        // Three moments: crates in mid-fall; a kinematic body moved, a crate teleported without a step and a
        // collider without a body moved; that collider moved again (the level's own grid stays as it was).
        for (int stage = 0; stage < 3; stage++)
        {
            if (stage == 0) p.Steps(25);
            if (stage == 1)
            {
                compound.transform.position += new Vector3(0.7f, 0f, -0.4f);
                crate.transform.SetPositionAndRotation(Spot(rng, 1f), MathX.Euler(0f, 30f, 45f));
                roamer.transform.position += new Vector3(0.5f, 0.3f, 0f);
            }
            if (stage == 2)
            {
                staticBuilds = physics.staticGridBuilds;
                roamer.transform.SetPositionAndRotation(Spot(rng, 1f), MathX.Euler(0f, 70f, 20f));
            }
            int hits = 0;
            for (int i = 0; i < 300; i++)
            {
                var from = Spot(rng, 0.2f + rng.NextSingle() * 4f);
                // Every fifth ray runs along an axis, where the bounds test has zero direction components.
                Vector3 dir = i % 5 == 0
                    ? (i / 5 % 3) switch { 0 => -Vector3.UnitY, 1 => Vector3.UnitX, _ => -Vector3.UnitZ }
                    : Vector3.Normalize(new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() - 0.7f, rng.NextSingle() * 2f - 1f));
                int mask = i % 4 == 0 ? ~(1 << Hidden) : P.AllLayers;
                var qti = i % 3 == 0 ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
                var (want, wantD, wantCount) = BruteForce(all, from, dir, 25f, mask, qti == QueryTriggerInteraction.Collide);
                bool got = P.Raycast(from, dir, out var hit, 25f, mask, qti);
                string where = $"stage {stage} ray {i} from {from} dir {dir}";
                Assert.True(got == (want != null), $"{where}: grid {got}, every collider {want?.name}");
                Assert.Equal(wantCount, P.RaycastAll(from, dir, results, 25f, mask, qti));
                if (!got) continue;
                hits++;
                Assert.True(MathF.Abs(hit.distance - wantD) < 1e-4f, $"{where}: {hit.collider.name} at {hit.distance}, every collider {want!.name} at {wantD}");
                Assert.True(hit.collider == want, $"{where}: {hit.collider.name}, every collider {want!.name}");
            }
            Assert.InRange(hits, 60, 300);
        }
        Assert.Equal(staticBuilds, physics.staticGridBuilds);
    }
}
