/*
 * Lays out a static collision scene for the benches, drawing sizes, places and turns from the
 * caller's generator, so the same seed gives the same level.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Bench;

/// <summary>The benches' test level: a 200 × 200 m ground with 300 static boxes of random size and turn.</summary>
public static class BenchLevel
{
    public static void Build(System.Random rng)
    {
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("block" + i);
            var size = new Vector3(1 + rng.NextSingle() * 6, 1 + rng.NextSingle() * 5, 1 + rng.NextSingle() * 6);
            // Half the height as Y stands the block on the ground, whose top is y = 0 (centre -0.5
            // plus half of 1). Adding or reordering draws shifts the later blocks.
            o.transform.position = new Vector3(rng.NextSingle() * 190 - 95, size.Y * 0.5f, rng.NextSingle() * 190 - 95);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 3f);
            o.AddComponent<BoxCollider>().size = size;
        }
    }
}
