namespace Bulwark.Game.Content.Art;

/// <summary>
/// The generated art of the game: surface textures, the material palette, the HUD sprites and the models. Built once
/// (the first read of <see cref="Shared"/>) and shared by every scene; the same seed gives the same bytes.
/// </summary>
public sealed class ArtKit
{
    public const uint DefaultSeed = 20261;

    public readonly KitTextures textures;
    public readonly Materials materials;
    public readonly Sprites sprites;
    /// <summary>Weapons, vehicles and props, built on first use.</summary>
    public readonly ModelKit models;

    static readonly Lazy<ArtKit> shared = new(() => new ArtKit(DefaultSeed));
    public static ArtKit Shared => shared.Value;

    public ArtKit(uint seed)
    {
        textures = new KitTextures(seed);
        materials = new Materials(textures);
        sprites = new Sprites();
        models = new ModelKit(materials);
    }
}
