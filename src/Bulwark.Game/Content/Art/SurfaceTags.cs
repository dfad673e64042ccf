namespace Bulwark.Game.Content.Art;

/// <summary>The surface tags impacts, decals and footsteps choose by.</summary>
public static class SurfaceTags
{
    public const string Dirt = "Dirt", Metal = "Metal", Wood = "Wood", Water = "Water", Glass = "Glass",
        Flesh = "Flesh", Stone = "Stone", Sand = "Sand", Grass = "Grass", Gravel = "Gravel";

    public static readonly string[] All = [Dirt, Metal, Wood, Water, Glass, Flesh, Stone, Sand, Grass, Gravel];
}
