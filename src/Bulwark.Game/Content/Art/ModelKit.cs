namespace Bulwark.Game.Content.Art;

/// <summary>
/// Every model of the kit, each built once on first request and shared (the meshes are assets;
/// <see cref="ModelRecipe.Spawn"/> makes the scene objects for each copy).
/// </summary>
public sealed class ModelKit
{
    readonly Materials materials;
    readonly Dictionary<string, ModelRecipe> cache = new(StringComparer.Ordinal);
    readonly object gate = new();

    public ModelKit(Materials materials) => this.materials = materials;

    /// <summary>A weapon by name (<see cref="WeaponModels.Names"/>), the world or the first-person version.</summary>
    public ModelRecipe Weapon(string name, bool firstPerson = false) =>
        Get((firstPerson ? "FP_" : "") + name, () => WeaponModels.Build(name, materials, firstPerson));

    /// <summary>A vehicle by name (<see cref="VehicleModels.Names"/>).</summary>
    public ModelRecipe Vehicle(string name) => Get(name, () => VehicleModels.Build(name, materials));

    /// <summary>A prop by name (<see cref="PropModels.Names"/>).</summary>
    public ModelRecipe Prop(string name) => Get(name, () => PropModels.Build(name, materials));

    ModelRecipe Get(string key, Func<ModelRecipe> make)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var r)) cache[key] = r = make();
            return r;
        }
    }
}
