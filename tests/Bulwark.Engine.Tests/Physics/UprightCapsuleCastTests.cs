using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>
/// An upright capsule cast straight down or up (the walker's ground probe) meets upright boxes in closed
/// form: it must find what the library's own sweep finds for the same capsule leaning by a hair.
/// </summary>
public class UprightCapsuleCastTests
{
    public static TheoryData<string, float, float, float, bool> Casts => new()
    {
        // what, x and z of the capsule over a 2 m box whose top is at 0.5, the bottom end's height, downwards
        { "over the middle of the top", 0.3f, 0.2f, 1.5f, true },
        { "over an edge, within the radius", 1.2f, 0.1f, 1.5f, true },
        { "over a corner, within the radius", 1.15f, 1.15f, 1.2f, true },
        { "beside, beyond the radius: the floor below", 1.35f, 0f, 1.5f, true },
        { "starting inside the box: the floor below", 0f, 0f, 0.3f, true },
        { "starting just touching the top: the floor below", 0f, 0f, 0.79f, true },
        { "under the box, upwards", 0.4f, -0.6f, -1.6f, false },
        { "under an edge, upwards", -1.25f, 0f, -1.6f, false },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void An_upright_cast_meets_what_the_library_s_sweep_meets(string what, float x, float z, float bottom, bool down)
    {
        using var p = new PhysicsScene();
        p.Box("floor", new Vector3(0, -3.5f, 0), new Vector3(20, 1, 20));
        p.Box("box", new Vector3(0, 0, 0), new Vector3(2, 1, 2));
        // A turned crate beside it always takes the library's path; both kinds are met in one cast.
        var turned = p.Box("turned", new Vector3(-4, 0, 0), new Vector3(1, 1, 1));
        turned.transform.rotation = MathX.Euler(0f, 30f, 0f);
        p.Box("ceiling", new Vector3(0, 4f, 0), new Vector3(20, 1, 20));
        p.Steps(1);

        var a = new Vector3(x, bottom, z);
        var b = a + new Vector3(0, 0.4f, 0);
        var dir = down ? -Vector3.UnitY : Vector3.UnitY;
        var lean = Vector3.Normalize(dir + new Vector3(1e-5f, 0f, 0f));
        bool got = P.CapsuleCast(a, b, 0.3f, dir, out var hit, 10f);
        bool want = P.CapsuleCast(a, b, 0.3f, lean, out var expected, 10f);
        Assert.True(got == want, what);
        if (!want) return;
        Assert.Same(expected.collider, hit.collider);
        Assert.Equal(expected.distance, hit.distance, 2);
        Assert.True(Vector3.Distance(expected.point, hit.point) < 0.01f, $"{what}: {hit.point} against {expected.point}");
        Assert.True(Vector3.Dot(expected.normal, hit.normal) > 0.99f, $"{what}: {hit.normal} against {expected.normal}");

        // The same cast beside the turned crate, straight, goes the library's way and agrees as well.
        var c = new Vector3(-4.2f, 1.2f, 0.1f);
        Assert.True(P.CapsuleCast(c, c + new Vector3(0, 0.4f, 0), 0.3f, -Vector3.UnitY, out var onCrate, 10f));
        Assert.Equal("turned", onCrate.collider.name);
    }
}
