/*
 * Builds the fixed set of materials that models and scenes share, from tint colours and the kit's
 * textures. The constructor makes them through Add, which sets the common properties and registers
 * each one, or through Glow, which calls Add and then makes the result unlit and emissive. Blend
 * modes and double-sidedness are set on the finished material afterwards. Registration fills a
 * name lookup and an ordered list, and the order of the constructor's lines decides what
 * ForSurface returns. The materials are shared objects, so changing one at run time changes
 * everything drawn with it.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The game's palette of surfaces. One set of hues throughout (warm greys and sand for the city, navy and
/// white for the police, muted primaries for civilian paint, signal red and amber for danger) so every
/// level reads as the same world. Each material carries the surface tag that picks its hit effects and
/// footsteps; textured ones are tiled by the world size their texture covers.
/// </summary>
public sealed class Materials
{
    /// <summary>
    /// Names compare by exact case: "Concrete" is found, "concrete" is not.
    /// </summary>
    readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept beside the dictionary because a dictionary promises no order, while All and ForSurface
    /// rely on creation order.
    /// </summary>
    readonly List<Material> all = new();

    // Ground and buildings
    public readonly Material concrete, brick, plaster, plasterTeal, plasterOchre, asphalt, road, pavement, tiles, curb;
    // Metal
    public readonly Material metalPainted, metalBare, corrugated, rust, steelDark, containerBlue, containerRed,
        containerGreen, containerOrange, safetyYellow, explosiveRed, gunMetal, chrome, rubber;
    /// <summary>The held weapon's finishes: lighter and glossier than the world's, as the view model is seen close and small.</summary>
    public readonly Material viewMetal, viewPolymer, viewGlove;
    // Wood
    public readonly Material wood, woodDark, crate, polymer;
    // Nature
    public readonly Material sand, grass, gravel, dirt, water, glass, foliage, sandbag;
    // People
    public readonly Material clothCamo, clothPolice, clothBlack, clothGang, clothKhaki, clothCivilRed, clothCivilBlue,
        clothCivilGreen, clothCivilTan, denim, vest, vestPolice, mask, rope, skinLight, skinMedium, skinTan, skinDark, hair;
    // Vehicles and lights
    public readonly Material paintPoliceWhite, paintPoliceNavy, paintRed, paintBlue, paintSilver, paintYellow, paintGreen,
        windowTint, headlight, brakeLight, reverseLight, lightBarRed, lightBarBlue, lampGlow, screenGlow, fire, muzzleFlash, gold;

    /// <summary>
    /// The texture fields of t are read here, so the KitTextures must be fully constructed first,
    /// as ArtKit does.
    /// </summary>
    public Materials(KitTextures t)
    {
        // A white tint leaves the texture's own colours as painted. The last number is the world
        // size one repeat covers: 2 here gives a tiling of 0.5.
        concrete = Add("Concrete", SurfaceTags.Stone, "#FFFFFF", t.concrete, 2f);
        brick = Add("Brick", SurfaceTags.Stone, "#FFFFFF", t.brick, 1f);
        plaster = Add("Plaster", SurfaceTags.Stone, "#FFFFFF", t.plaster, 2f);
        // Shares the plaster texture and differs by tint alone, so a repaint of that texture
        // changes all three plasters.
        plasterTeal = Add("PlasterTeal", SurfaceTags.Stone, "#9CC6BE", t.plaster, 2f);
        plasterOchre = Add("PlasterOchre", SurfaceTags.Stone, "#E9C27E", t.plaster, 2f);
        asphalt = Add("Asphalt", SurfaceTags.Stone, "#FFFFFF", t.asphalt, 4f);
        road = Add("Road", SurfaceTags.Stone, "#FFFFFF", t.road, 8f);
        pavement = Add("Pavement", SurfaceTags.Stone, "#FFFFFF", t.pavement, 1f);
        tiles = Add("Tiles", SurfaceTags.Stone, "#FFFFFF", t.tiles, 1f, 0.6f);
        curb = Add("Curb", SurfaceTags.Stone, "#C9C5BB", t.concrete, 2f);

        metalPainted = Add("MetalPainted", SurfaceTags.Metal, "#8D99A6", t.metalPainted, 1f, 0.4f);
        metalBare = Add("MetalBare", SurfaceTags.Metal, "#FFFFFF", t.metalBare, 1f, 0.6f);
        corrugated = Add("Corrugated", SurfaceTags.Metal, "#FFFFFF", t.corrugated, 1f, 0.35f);
        rust = Add("Rust", SurfaceTags.Metal, "#9A5A36", t.metalPainted, 1f, 0.1f);
        steelDark = Add("SteelDark", SurfaceTags.Metal, "#4A5058", t.metalBare, 1f, 0.5f);
        containerBlue = Add("ContainerBlue", SurfaceTags.Metal, "#3C6E9E", t.corrugated, 1f, 0.3f);
        containerRed = Add("ContainerRed", SurfaceTags.Metal, "#B5473A", t.corrugated, 1f, 0.3f);
        containerGreen = Add("ContainerGreen", SurfaceTags.Metal, "#4F7F52", t.corrugated, 1f, 0.3f);
        containerOrange = Add("ContainerOrange", SurfaceTags.Metal, "#D9823B", t.corrugated, 1f, 0.3f);
        safetyYellow = Add("SafetyYellow", SurfaceTags.Metal, "#E8C547", t.metalPainted, 1f, 0.4f);
        explosiveRed = Add("ExplosiveRed", SurfaceTags.Metal, "#C8342A", t.metalPainted, 1f, 0.45f);
        // Without a texture, the tint and smoothness alone make the look, and a world size of 1
        // simply leaves the tiling at 1.
        gunMetal = Add("GunMetal", SurfaceTags.Metal, "#3A3D42", null, 1f, 0.55f);
        chrome = Add("Chrome", SurfaceTags.Metal, "#D4D8DC", t.metalBare, 0.5f, 0.9f);
        // Tagged as metal, so code that goes by the surface tag treats it like the steel above.
        rubber = Add("Rubber", SurfaceTags.Metal, "#26272A", null, 1f, 0.05f);

        wood = Add("Wood", SurfaceTags.Wood, "#FFFFFF", t.wood, 1f);
        woodDark = Add("WoodDark", SurfaceTags.Wood, "#8A6E5A", t.wood, 1f);
        crate = Add("Crate", SurfaceTags.Wood, "#E0C08E", t.wood, 1f);
        // Carries the wood tag, but stands after wood, so a search for that tag still finds wood
        // first.
        polymer = Add("Polymer", SurfaceTags.Wood, "#2F3033", null, 1f, 0.25f);

        sand = Add("Sand", SurfaceTags.Sand, "#FFFFFF", t.sand, 2f);
        grass = Add("Grass", SurfaceTags.Grass, "#FFFFFF", t.grass, 2f);
        gravel = Add("Gravel", SurfaceTags.Gravel, "#FFFFFF", t.gravel, 1f);
        dirt = Add("Dirt", SurfaceTags.Dirt, "#FFFFFF", t.dirt, 2f);
        water = Add("Water", SurfaceTags.Water, "#FFFFFF", t.water, 4f, 0.9f);
        // Add has no parameter for blending, so see-through materials are switched over after they
        // are registered; the lists hold the same object and see the change.
        water.blend = BlendMode.Alpha;
        glass = Add("Glass", SurfaceTags.Glass, "#FFFFFF", t.glass, 1f, 0.95f);
        glass.blend = BlendMode.Alpha;
        // Thin panes are seen from both sides, so back faces must be drawn too.
        glass.doubleSided = true;
        foliage = Add("Foliage", SurfaceTags.Grass, "#6E9A45", t.grass, 1f);
        // Looks like cloth but answers as sand: the texture and the surface tag are chosen
        // independently.
        sandbag = Add("Sandbag", SurfaceTags.Sand, "#BBA57A", t.clothPlain, 0.5f);

        // Clothing, vests, skin and hair share the flesh tag, so a hit on a person gives the same
        // tag wherever it lands. The world size of 0.5 repeats the weave twice per unit.
        clothCamo = Add("ClothCamo", SurfaceTags.Flesh, "#FFFFFF", t.clothCamo, 0.5f);
        clothPolice = Add("ClothPolice", SurfaceTags.Flesh, "#FFFFFF", t.clothPolice, 0.5f);
        clothBlack = Add("ClothBlack", SurfaceTags.Flesh, "#34343A", t.clothPlain, 0.5f);
        clothGang = Add("ClothGang", SurfaceTags.Flesh, "#7A2E2E", t.clothPlain, 0.5f);
        clothKhaki = Add("ClothKhaki", SurfaceTags.Flesh, "#A89A6E", t.clothPlain, 0.5f);
        clothCivilRed = Add("ClothCivilRed", SurfaceTags.Flesh, "#C25B4E", t.clothPlain, 0.5f);
        clothCivilBlue = Add("ClothCivilBlue", SurfaceTags.Flesh, "#5B84B8", t.clothPlain, 0.5f);
        clothCivilGreen = Add("ClothCivilGreen", SurfaceTags.Flesh, "#6E9A6A", t.clothPlain, 0.5f);
        clothCivilTan = Add("ClothCivilTan", SurfaceTags.Flesh, "#C9B08A", t.clothPlain, 0.5f);
        denim = Add("Denim", SurfaceTags.Flesh, "#43577A", t.clothPlain, 0.5f);
        vest = Add("Vest", SurfaceTags.Flesh, "#4B4F3A", t.clothPlain, 0.5f);
        vestPolice = Add("VestPolice", SurfaceTags.Flesh, "#1C2438", t.clothPlain, 0.5f);
        mask = Add("Mask", SurfaceTags.Flesh, "#222226", t.clothPlain, 0.5f);
        // Compare gunMetal, at #3A3D42 and smoothness 0.55: this one is lighter and, at 0.8,
        // glossier. The next two follow the same idea for grips and gloves.
        viewMetal = Add("ViewMetal", SurfaceTags.Metal, "#6A7079", t.metalBare, 0.5f, 0.8f);
        viewPolymer = Add("ViewPolymer", SurfaceTags.Wood, "#50535A", null, 1f, 0.45f);
        viewGlove = Add("ViewGlove", SurfaceTags.Flesh, "#4A443D", t.clothPlain, 0.3f, 0.2f);
        // A world size of 0.25 gives a tiling of 4, fine enough for the weave to show on something
        // thin.
        rope = Add("Rope", SurfaceTags.Flesh, "#C7AE7A", t.clothPlain, 0.25f);
        skinLight = Add("SkinLight", SurfaceTags.Flesh, "#F1C9A5", t.skin, 0.5f);
        skinMedium = Add("SkinMedium", SurfaceTags.Flesh, "#D6A27A", t.skin, 0.5f);
        skinTan = Add("SkinTan", SurfaceTags.Flesh, "#B07A52", t.skin, 0.5f);
        skinDark = Add("SkinDark", SurfaceTags.Flesh, "#7A4E33", t.skin, 0.5f);
        hair = Add("Hair", SurfaceTags.Flesh, "#3A2A20", null, 1f);

        // The vehicle paints use no texture and a smoothness of 0.7 or a little more, well above
        // the 0.4 of metalPainted.
        paintPoliceWhite = Add("PaintPoliceWhite", SurfaceTags.Metal, "#F2F1EC", null, 1f, 0.7f);
        paintPoliceNavy = Add("PaintPoliceNavy", SurfaceTags.Metal, "#24345C", null, 1f, 0.7f);
        paintRed = Add("PaintRed", SurfaceTags.Metal, "#B8413A", null, 1f, 0.7f);
        paintBlue = Add("PaintBlue", SurfaceTags.Metal, "#3F6FA8", null, 1f, 0.7f);
        paintSilver = Add("PaintSilver", SurfaceTags.Metal, "#AEB4BA", null, 1f, 0.75f);
        paintYellow = Add("PaintYellow", SurfaceTags.Metal, "#E3B93E", null, 1f, 0.7f);
        paintGreen = Add("PaintGreen", SurfaceTags.Metal, "#4D7A5A", null, 1f, 0.7f);
        // Shares the glass tag, but unlike glass its blend mode is not changed here.
        windowTint = Add("WindowTint", SurfaceTags.Glass, "#2B3A48", null, 1f, 0.95f);
        gold = Add("Gold", SurfaceTags.Metal, "#E8B83A", null, 1f, 0.8f);

        headlight = Glow("Headlight", "#FFF6DA", 1.4f);
        brakeLight = Glow("BrakeLight", "#E0302A", 1.2f);
        reverseLight = Glow("ReverseLight", "#F4F4F4", 1.0f);
        lightBarRed = Glow("LightBarRed", "#FF3B30", 1.6f);
        lightBarBlue = Glow("LightBarBlue", "#2F7BFF", 1.6f);
        lampGlow = Glow("LampGlow", "#FFD98A", 1.5f);
        screenGlow = Glow("ScreenGlow", "#7FD8E8", 1.0f);
        fire = Glow("Fire", "#FF8A2A", 2.0f);
        // Additive blending adds the colour to what is behind it, so flames brighten the scene and
        // never darken it.
        fire.blend = BlendMode.Additive;
        muzzleFlash = Glow("MuzzleFlash", "#FFD070", 2.5f);
        muzzleFlash.blend = BlendMode.Additive;
    }

    /// <summary>Every material, in creation order.</summary>
    public IReadOnlyList<Material> All => all;

    /// <summary>The material with this name, or null.</summary>
    public Material? Get(string name) => byName.GetValueOrDefault(name);

    /// <summary>The first material carrying this surface tag, or null.</summary>
    public Material? ForSurface(string tag)
    {
        // The first match in creation order wins, so the constructor's order is part of the
        // result: stone gives concrete and metal gives metalPainted. Putting another material of
        // the same tag above those would change the answer.
        foreach (var m in all) if (m.surfaceTag == tag) return m;
        return null;
    }

    /// <summary>
    /// The single way into both collections. Smoothness falls back to a dull 0.15, and worldSize
    /// must not be zero because the tiling is its inverse: 8 gives 0.125, 0.25 gives 4. Vertex
    /// colours are switched on so that the tints given to ModelSketch shapes can show.
    /// </summary>
    Material Add(string name, string tag, string hex, Texture? tex, float worldSize, float smoothness = 0.15f)
    {
        var m = new Material(name, Color.FromHex(hex), tex)
        {
            surfaceTag = tag,
            smoothness = smoothness,
            tiling = new Vector2(1f / worldSize),
            useVertexColors = true,
        };
        // Throws on a name already used, and does so before the list is touched, so the two
        // collections stay in step.
        byName.Add(name, m);
        all.Add(m);
        return m;
    }

    /// <summary>
    /// The strength multiplies the colour into the emission: for the headlight, full red times 1.4
    /// gives 1.4. The glass tag applies to every glowing material, yet glass is created earlier and
    /// stays the first match for it.
    /// </summary>
    Material Glow(string name, string hex, float strength)
    {
        var c = Color.FromHex(hex);
        var m = Add(name, SurfaceTags.Glass, hex, null, 1f, 0.9f);
        m.emission = c * strength;
        // Set after the multiplication so that the strength cannot leave its mark on alpha.
        m.emission.a = 1f;
        // Unlit keeps the glow the same in shade and at night; ModelRecipe also reads this flag
        // and turns shadow casting off for such parts.
        m.unlit = true;
        return m;
    }
}
