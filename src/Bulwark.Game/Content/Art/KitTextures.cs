using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>Every generated surface texture of the kit, made once from one seed.</summary>
public sealed class KitTextures
{
    public readonly Texture concrete, brick, plaster, asphalt, road, pavement, metalPainted, metalBare, corrugated,
        wood, sand, grass, gravel, dirt, water, glass, tiles, clothCamo, clothPolice, clothPlain, skin;

    public KitTextures(uint seed)
    {
        concrete = TextureGen.Concrete(seed + 1);
        brick = TextureGen.Brick(seed + 2);
        plaster = TextureGen.Plaster(seed + 3);
        asphalt = TextureGen.Asphalt(seed + 4);
        road = TextureGen.Road(seed + 4);
        pavement = TextureGen.Pavement(seed + 5);
        metalPainted = TextureGen.MetalPainted(seed + 6);
        metalBare = TextureGen.MetalBare(seed + 7);
        corrugated = TextureGen.Corrugated(seed + 8);
        wood = TextureGen.Wood(seed + 9);
        sand = TextureGen.Sand(seed + 10);
        grass = TextureGen.Grass(seed + 11);
        gravel = TextureGen.Gravel(seed + 12);
        dirt = TextureGen.Dirt(seed + 13);
        water = TextureGen.Water(seed + 14);
        glass = TextureGen.Glass(seed + 15);
        tiles = TextureGen.Tiles(seed + 16);
        clothCamo = TextureGen.ClothCamo(seed + 17);
        clothPolice = TextureGen.ClothPolice(seed + 18);
        clothPlain = TextureGen.ClothPlain(seed + 19);
        skin = TextureGen.Skin(seed + 20);
    }

    /// <summary>All of them, in a fixed order (galleries, determinism checks).</summary>
    public Texture[] All() =>
    [
        concrete, brick, plaster, asphalt, road, pavement, metalPainted, metalBare, corrugated, wood, sand, grass,
        gravel, dirt, water, glass, tiles, clothCamo, clothPolice, clothPlain, skin,
    ];
}
