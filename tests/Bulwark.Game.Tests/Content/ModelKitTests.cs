/*
 * Checks the geometry and naming rules of the generated weapon, vehicle and prop models. Most
 * tests ask the shared model kit for a model by name and read its parts, points and children
 * without spawning it; one spawns a weapon to see that its points become child objects. The last
 * test goes through the full name lists, so a newly listed model is covered without further work.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Tests.Content;

public sealed class ModelKitTests
{
    static readonly ModelKit models = ArtKit.Shared.models;

    public static TheoryData<string, bool> Firearms()
    {
        var d = new TheoryData<string, bool>();
        // Adds two rows per firearm, the first for the third-person model and the second for the
        // first-person one.
        foreach (var n in WeaponModels.Firearms) { d.Add(n, false); d.Add(n, true); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Firearms))]
    public void Firearms_mark_a_forward_muzzle_ahead_of_the_grip(string name, bool firstPerson)
    {
        var r = models.Weapon(name, firstPerson);
        var muzzle = r.points.Single(p => p.name == "Muzzle");
        Assert.True(muzzle.position.Z > 0.1f, $"{name}: muzzle at z = {muzzle.position.Z}");
        // The muzzle sits at the front of the model's own geometry, not inside it or floating ahead.
        float front = r.parts.Max(p => p.mesh.boundsMax.Z);
        // With a front face at z = 0.60, the muzzle may lie anywhere from 0.48 to 0.62.
        Assert.InRange(muzzle.position.Z, front - 0.12f, front + 0.02f);
        if (name != "RocketLauncher") Assert.Contains("ShellEject", r.AllPointNames());
        if (firstPerson) Assert.Contains("Sight", r.AllPointNames());
    }

    [Theory]
    [InlineData("Railing")]
    [InlineData("FenceChain")]
    [InlineData("FenceWood")]
    public void A_barrier_runs_its_rails_along_the_line_of_its_posts(string name)
    {
        var r = models.Prop(name);
        // The extent is taken over all parts together, because posts and rails may be separate
        // meshes. Rails turned across the posts would show up as depth along Z and fail the 0.3 m
        // limit.
        float minZ = r.parts.Min(p => p.mesh.boundsMin.Z), maxZ = r.parts.Max(p => p.mesh.boundsMax.Z);
        float minX = r.parts.Min(p => p.mesh.boundsMin.X), maxX = r.parts.Max(p => p.mesh.boundsMax.X);
        Assert.True(maxZ - minZ < 0.3f, $"{name} is {maxZ - minZ:0.00} m deep");
        Assert.True(maxX - minX > 2.4f, $"{name} is {maxX - minX:0.00} m long");
    }

    [Fact]
    public void A_spawned_weapon_carries_its_points_as_named_children()
    {
        using var f = new GameFixture();
        var rifle = models.Weapon("AssaultRifle").Spawn();
        Assert.NotNull(rifle.transform.Find("Muzzle"));
        Assert.NotNull(rifle.transform.Find("ShellEject"));
        Assert.NotEmpty(rifle.GetComponentsInChildren<MeshRenderer>());
    }

    [Theory]
    [InlineData("PoliceCar", true)]
    [InlineData("CarRed", false)]
    [InlineData("Van", false)]
    public void Cars_have_four_wheels_and_their_lights_as_parts(string name, bool police)
    {
        var r = models.Vehicle(name);
        var parts = r.children.Select(c => c.name).ToHashSet();
        foreach (var n in new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", "Headlights", "BrakeLights", "ReverseLights" })
            Assert.Contains(n, parts);
        Assert.Equal(police, parts.Contains("LightBar"));
        // Wheels rest on the ground: hub height equals the tyre's radius.
        var wheel = r.children.First(c => c.name == "Wheel_FL");
        // The top of the wheel mesh, measured from its own hub, is the radius. A hub at 0.33 with
        // a mesh top of 0.33 touches the ground; the comparison is to two decimals.
        Assert.Equal(wheel.localPosition.Y, wheel.parts[0].mesh.boundsMax.Y, 2);
    }

    [Fact]
    public void Every_model_builds_with_geometry_and_kit_materials()
    {
        var kitMaterials = ArtKit.Shared.materials.All.ToHashSet();
        var all = WeaponModels.Names.Select(n => models.Weapon(n))
            .Concat(VehicleModels.Names.Select(models.Vehicle))
            .Concat(PropModels.Names.Select(models.Prop));
        // The query is lazy, so a model is requested as the loop reaches it, and one that throws
        // stops the test there.
        foreach (var r in all)
        {
            Assert.True(r.TriangleCount() > 10, $"{r.name} has almost no triangles");
            Assert.True(r.TriangleCount() < 20000, $"{r.name} is far from low-poly");
            foreach (var (mat, _) in r.parts) Assert.Contains(mat, kitMaterials);
        }
        // Asking twice must return the same object: the kit hands out a shared model, so callers
        // must not alter it.
        Assert.Same(models.Prop("Crate"), models.Prop("Crate"));
    }
}
