using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>
/// The broad phase's candidate pairs live in a small table while a level is quiet and in the library's
/// own large one while a crowd touches: across both moves no touching pair may be lost, or bodies sink
/// through the floor and each other.
/// </summary>
public class PairTableTests
{
    [Fact]
    public void Bodies_keep_their_contacts_while_the_pair_table_shrinks_and_grows()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var crates = new List<SceneObject>();
        for (int i = 0; i < 12; i++) crates.Add(p.Box("crate" + i, new Vector3(i * 1.5f - 9f, 0.5f, 0f), Vector3.One, mass: 10f));
        p.Steps(60);
        var tree = p.sys.jw.DynamicTree;
        Assert.True(tree.HashSetInfo.TotalSize < 16384, $"{tree.HashSetInfo} for {crates.Count} crates");
        Assert.All(crates, c => Assert.InRange(c.transform.position.Y, 0.45f, 0.55f));

        // A heap of balls in a pit: far more touching pairs than the small table holds.
        for (int x = -1; x <= 1; x++) p.Box("wall", new Vector3(x * 3.5f, 1.5f, 6f + (x == 0 ? 3.5f : 0f)), x == 0 ? new Vector3(7, 3, 0.5f) : new Vector3(0.5f, 3, 7));
        p.Box("wall", new Vector3(0, 1.5f, 2.5f), new Vector3(7, 3, 0.5f));
        var balls = new List<SceneObject>();
        for (int i = 0; i < 400; i++)
            balls.Add(p.Sphere("ball" + i, new Vector3((i % 10) * 0.6f - 2.7f, 0.3f + (i / 100) * 0.6f, 3.2f + (i / 10 % 10) * 0.6f), 0.3f, mass: 1f));
        p.Steps(120);
        Assert.True(tree.HashSetInfo.Count * 2 > LibraryCapacity.PairSlots, $"{tree.HashSetInfo.Count} pairs");
        Assert.All(balls, b => Assert.True(b.transform.position.Y > 0.2f, $"{b.name} sank to {b.transform.position.Y}"));

        // Back to the small table: every pair moves over, each once, where the library's lookups find it
        // (a lost pair drops a contact; a misplaced one comes back as a twin when its bodies move).
        foreach (var b in balls) SceneObject.Destroy(b);
        int big = tree.HashSetInfo.TotalSize;
        for (int i = 0; i < 400 && tree.HashSetInfo.TotalSize >= big; i++) p.Steps(1);
        Assert.True(tree.HashSetInfo.TotalSize < big, $"{tree.HashSetInfo}");
        foreach (var c in crates) c.GetComponent<Rigidbody>()!.velocity = new Vector3(3f, 0f, 0f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            p.Steps(1);
            foreach (var c in crates) lowest = MathF.Min(lowest, c.transform.position.Y);
            var ids = Pairs(tree);
            Assert.Equal(tree.HashSetInfo.Count, ids.Count);
            Assert.Equal(ids.Count, ids.Distinct().Count());
        }
        Assert.InRange(lowest, 0.47f, 0.55f);
        Assert.True(tree.HashSetInfo.Count >= crates.Count, $"{tree.HashSetInfo.Count} pairs for {crates.Count} crates on the floor");
    }

    /// <summary>The ids in the candidate table now in use (each slot one 64-bit pair id; 0 is empty).</summary>
    static List<long> Pairs(Jitter2.Collision.DynamicTree tree)
    {
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(tree)!;
        var slots = (Array)set.GetType().GetField("Slots")!.GetValue(set)!;
        var ids = new List<long>();
        foreach (var slot in slots)
        {
            long id = (long)slot.GetType().GetField("ID")!.GetValue(slot)!;
            if (id != 0) ids.Add(id);
        }
        return ids;
    }
}
