/*
 * Gives each surface its own deferred texture, so building the kit only sets up names and painting
 * functions. Each function holds the seed plus a fixed offset and calls its TextureGen painter
 * when the texture is needed. Materials takes these same Texture objects and shares many of them
 * between several tinted materials.
 */
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>Every generated surface texture of the kit, made from one seed, each painted when first used.</summary>
public sealed class KitTextures
{
    /// <summary>
    /// The references are fixed after construction, but the textures are shared, so a change to one
    /// shows in every material that uses it.
    /// </summary>
    public readonly Texture concrete, brick, plaster, asphalt, road, pavement, metalPainted, metalBare, corrugated,
        wood, sand, grass, gravel, dirt, water, glass, tiles, clothCamo, clothPolice, clothPlain, skin;

    /// <summary>
    /// The offsets are part of the look: changing one repaints that surface for every seed. A new
    /// surface needs an unused offset if its noise is to differ from the others, and an entry in
    /// All, which is written out by hand.
    /// </summary>
    public KitTextures(uint seed)
    {
        concrete = Texture.Deferred("concrete", () => TextureGen.Concrete(seed + 1));
        brick = Texture.Deferred("brick", () => TextureGen.Brick(seed + 2));
        plaster = Texture.Deferred("plaster", () => TextureGen.Plaster(seed + 3));
        asphalt = Texture.Deferred("asphalt", () => TextureGen.Asphalt(seed + 4));
        // Uses the same offset as asphalt, so both painters start from one seed: with seed 100,
        // both get 104.
        road = Texture.Deferred("road", () => TextureGen.Road(seed + 4));
        pavement = Texture.Deferred("pavement", () => TextureGen.Pavement(seed + 5));
        metalPainted = Texture.Deferred("metal_painted", () => TextureGen.MetalPainted(seed + 6));
        metalBare = Texture.Deferred("metal_bare", () => TextureGen.MetalBare(seed + 7));
        corrugated = Texture.Deferred("corrugated", () => TextureGen.Corrugated(seed + 8));
        wood = Texture.Deferred("wood", () => TextureGen.Wood(seed + 9));
        sand = Texture.Deferred("sand", () => TextureGen.Sand(seed + 10));
        grass = Texture.Deferred("grass", () => TextureGen.Grass(seed + 11));
        gravel = Texture.Deferred("gravel", () => TextureGen.Gravel(seed + 12));
        dirt = Texture.Deferred("dirt", () => TextureGen.Dirt(seed + 13));
        water = Texture.Deferred("water", () => TextureGen.Water(seed + 14));
        glass = Texture.Deferred("glass", () => TextureGen.Glass(seed + 15));
        tiles = Texture.Deferred("tiles", () => TextureGen.Tiles(seed + 16));
        clothCamo = Texture.Deferred("cloth_camo", () => TextureGen.ClothCamo(seed + 17));
        clothPolice = Texture.Deferred("cloth_police", () => TextureGen.ClothPolice(seed + 18));
        clothPlain = Texture.Deferred("cloth_plain", () => TextureGen.ClothPlain(seed + 19));
        skin = Texture.Deferred("skin", () => TextureGen.Skin(seed + 20));
    }

    /// <summary>All of them, in a fixed order (galleries, determinism checks).</summary>
    public Texture[] All() =>
    [
        concrete, brick, plaster, asphalt, road, pavement, metalPainted, metalBare, corrugated, wood, sand, grass,
        gravel, dirt, water, glass, tiles, clothCamo, clothPolice, clothPlain, skin,
    ];
}
