/*
 * Turns a prop name into a ModelRecipe by placing simple solids one at a time on a ModelSketch.
 * Build makes a new sketch, runs the matching switch case and closes the sketch with Finish, so
 * nothing carries over between calls. Two helpers draw the crates and barrels, whose variants
 * differ only in size or colour. Sizes are full extents and positions are centres, so a part of
 * height H rests on the ground at y = H / 2. Calls chained after Child place parts relative to
 * that child, while a new statement on s goes back to the root.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// Level furniture, origin on the ground at the footprint's centre, front facing +Z. Parts that break,
/// swing or glow are children: a door's "Leaf" (hinged at its left edge), a window's "Pane", the water
/// main's "BreakSegment", a lamp's "Bulb", the bomb's "Timer".
/// </summary>
public static class PropModels
{
    /// <summary>
    /// Each entry must match a case label in Build exactly, including upper and lower case. A name
    /// added here without a case makes Build throw.
    /// </summary>
    public static readonly string[] Names =
    [
        "Crate", "CrateSmall", "Barrel", "BarrelExplosive", "Pallet", "FenceWood", "FenceChain", "Door", "Window", "Pipe",
        "WaterMain", "Ladder", "Stairs", "Railing", "StreetLamp", "Bench", "MarketStall", "Container", "TrainCarriage",
        "WaterTower", "AntennaMast", "Sandbags", "Mine", "Bomb", "Firebomb", "AmmoBox", "GasCylinder",
    ];

    /// <summary>
    /// Adds parts to one sketch according to the name, then returns the finished recipe. Materials
    /// come only from m, and an unknown name throws ArgumentException.
    /// </summary>
    public static ModelRecipe Build(string name, Materials m)
    {
        // A new sketch per call keeps settings such as segments, changed by some props, from
        // leaking into the next one.
        var s = new ModelSketch(name);
        switch (name)
        {
            case "Crate": Crate(s, m, 1.0f); break;
            case "CrateSmall": Crate(s, m, 0.6f); break;
            case "Barrel": Barrel(s, m, m.containerBlue, null); break;
            case "BarrelExplosive": Barrel(s, m, m.explosiveRed, m.safetyYellow); break;
            case "Pallet":
                // Five deck boards at z = -0.4 to 0.4; each is 0.1 deep on a 0.2 pitch, which
                // leaves gaps as wide as the boards.
                for (int i = 0; i < 5; i++) s.Box(m.crate, new(1.2f, 0.022f, 0.1f), new(0, 0.133f, -0.4f + i * 0.2f));
                for (int i = -1; i <= 1; i++) s.Box(m.woodDark, new(0.1f, 0.1f, 1.0f), new(i * 0.55f, 0.06f, 0));
                break;
            case "FenceWood":
                for (int i = -1; i <= 1; i++) s.Box(m.woodDark, new(0.1f, 1.3f, 0.1f), new(i * 1.2f, 0.65f, 0));
                s.Box(m.wood, new(2.5f, 0.1f, 0.04f), new(0, 0.35f, 0.07f)).Box(m.wood, new(2.5f, 0.1f, 0.04f), new(0, 1.0f, 0.07f));
                // Twelve pickets, 0.16 wide on a 0.21 pitch, leave 0.05 gaps and run from x =
                // -1.15 to 1.16. Their backs sink slightly into the rails, whose front is at z =
                // 0.09, so no slit shows between them.
                for (int i = 0; i < 12; i++) s.Box(m.wood, new(0.16f, 1.15f, 0.025f), new(-1.15f + i * 0.21f, 0.62f, 0.1f));
                break;
            case "FenceChain":
                for (int i = -1; i <= 1; i++) s.Cylinder(m.metalBare, 0.03f, 2.0f, new(i * 1.5f, 1.0f, 0), sides: 6);
                // The mesh is one thin panel tinted to half alpha, not modelled wire. It spans y =
                // 0.05 to 1.95, just under the top rail.
                s.Axle(m.metalBare, 0.02f, 3.0f, new(0, 1.98f, 0), sides: 6).Box(m.metalBare, new(3f, 1.9f, 0.01f), new(0, 1.0f, 0), tint: new Color(1, 1, 1, 0.5f));
                break;
            case "Door":
                // The jambs' inner faces are at x = -0.45 and 0.45 and the lintel's underside is
                // at 2.1, which gives the 0.9 by 2.1 opening that the leaf fills exactly.
                s.Box(m.woodDark, new(0.1f, 2.2f, 0.16f), new(-0.5f, 1.1f, 0)).Box(m.woodDark, new(0.1f, 2.2f, 0.16f), new(0.5f, 1.1f, 0))
                 .Box(m.woodDark, new(1.1f, 0.1f, 0.16f), new(0, 2.15f, 0));
                // The child's origin is the hinge line, so the leaf box is shifted by half its
                // width to span local x = 0 to 0.9. Centring it on the child would make the door
                // turn about its middle.
                s.Child("Leaf", new(-0.45f, 0, 0)).Box(m.plasterTeal, new(0.9f, 2.1f, 0.05f), new(0.45f, 1.05f, 0))
                 .Box(m.chrome, new(0.12f, 0.03f, 0.08f), new(0.8f, 1.0f, 0.04f));
                break;
            case "Window":
                s.Box(m.paintPoliceWhite, new(1.2f, 0.08f, 0.12f), new(0, 0.04f, 0)).Box(m.paintPoliceWhite, new(1.2f, 0.08f, 0.12f), new(0, 1.16f, 0))
                 .Box(m.paintPoliceWhite, new(0.08f, 1.2f, 0.12f), new(-0.56f, 0.6f, 0)).Box(m.paintPoliceWhite, new(0.08f, 1.2f, 0.12f), new(0.56f, 0.6f, 0));
                // The pane is 1.04 square, the exact opening between frame bars whose inner faces
                // are at x = ±0.52 and y = 0.08 and 1.12. Change the frame and the pane together.
                s.Child("Pane", new(0, 0.6f, 0)).Box(m.glass, new(1.04f, 1.04f, 0.01f), Vector3.Zero);
                break;
            case "Pipe":
                // The centre height equals the radius, so the pipe itself rests on the ground; the
                // wider collars sit just inside its two ends.
                s.Tube(m.rust, 0.15f, 3f, new(0, 0.15f, 0)).Tube(m.steelDark, 0.19f, 0.06f, new(0, 0.15f, -1.45f)).Tube(m.steelDark, 0.19f, 0.06f, new(0, 0.15f, 1.45f));
                break;
            case "WaterMain":
                // The pipe's axis runs through the origin instead of lying above it. Each fixed
                // length covers 0.4 to 2.0 along z on its side, leaving a 0.8 gap in the middle,
                // and the collars at ±0.42 cover the joints.
                s.Tube(m.metalPainted, 0.2f, 1.6f, new(0, 0, -1.2f)).Tube(m.metalPainted, 0.2f, 1.6f, new(0, 0, 1.2f))
                 .Tube(m.steelDark, 0.25f, 0.08f, new(0, 0, -0.42f)).Tube(m.steelDark, 0.25f, 0.08f, new(0, 0, 0.42f));
                // Exactly as long as the gap between the fixed lengths, so the main looks whole
                // while this child is in place and open once it is hidden or removed.
                s.Child("BreakSegment", Vector3.Zero).Tube(m.safetyYellow, 0.2f, 0.8f, Vector3.Zero);
                s.Point("Spout", new(0, -0.2f, 0), new(90, 0, 0));
                break;
            case "Ladder":
                s.Box(m.safetyYellow, new(0.05f, 3f, 0.05f), new(-0.22f, 1.5f, 0)).Box(m.safetyYellow, new(0.05f, 3f, 0.05f), new(0.22f, 1.5f, 0));
                // Ten rungs from y = 0.2 to 2.9. Their 0.44 length equals the distance between the
                // rail centres, so the ends are buried in the rails.
                for (int i = 0; i < 10; i++) s.Axle(m.metalBare, 0.015f, 0.44f, new(0, 0.2f + i * 0.3f, 0), sides: 6);
                break;
            case "Stairs": s.Stairs(m.concrete, new(1.2f, 1.5f, 2.4f), 8, new(0, 0.75f, 0)); break;
            case "Railing":
                for (int i = 0; i < 4; i++) s.Cylinder(m.metalPainted, 0.025f, 1.0f, new(-1.5f + i, 0.5f, 0), sides: 6);
                // Hand rail on top and a knee rail halfway, both along the line of the posts.
                s.Axle(m.metalPainted, 0.03f, 3.1f, new(0, 1.0f, 0), sides: 6).Axle(m.metalPainted, 0.018f, 3.0f, new(0, 0.5f, 0), sides: 6);
                break;
            case "StreetLamp":
                s.Cylinder(m.steelDark, 0.12f, 0.3f, new(0, 0.15f, 0)).Cylinder(m.steelDark, 0.06f, 5.2f, new(0, 2.6f, 0), sides: 8)
                 .Box(m.steelDark, new(0.08f, 0.08f, 1.2f), new(0, 5.1f, 0.55f)).Box(m.steelDark, new(0.3f, 0.12f, 0.5f), new(0, 5.05f, 1.1f));
                // The head's underside is at 5.05 - 0.06 = 4.99 and the bulb's top at 4.97 + 0.02
                // = 4.99, so the bulb hangs flush below it. The Light point sits lower still,
                // clear of both; move all three together.
                s.Child("Bulb", new(0, 4.97f, 1.1f)).Box(m.lampGlow, new(0.24f, 0.04f, 0.42f), Vector3.Zero);
                s.Point("Light", new(0, 4.9f, 1.1f), new(90, 0, 0));
                break;
            case "Bench":
                for (int i = 0; i < 3; i++) s.Box(m.wood, new(1.8f, 0.04f, 0.12f), new(0, 0.45f, -0.14f + i * 0.14f));
                // The back slats stand at negative z, so someone seated faces +Z, the front of the
                // prop.
                for (int i = 0; i < 2; i++) s.Box(m.wood, new(1.8f, 0.12f, 0.04f), new(0, 0.62f + i * 0.16f, -0.24f), new(-10, 0, 0));
                s.Box(m.steelDark, new(0.06f, 0.45f, 0.5f), new(-0.75f, 0.22f, 0)).Box(m.steelDark, new(0.06f, 0.45f, 0.5f), new(0.75f, 0.22f, 0));
                break;
            case "MarketStall":
                s.Box(m.crate, new(2.4f, 0.08f, 1.0f), new(0, 0.9f, 0)).Box(m.woodDark, new(2.3f, 0.85f, 0.05f), new(0, 0.45f, 0.45f));
                foreach (var (x, z) in new[] { (-1.15f, -0.45f), (1.15f, -0.45f), (-1.15f, 0.45f), (1.15f, 0.45f) })
                    s.Cylinder(m.woodDark, 0.035f, 2.3f, new(x, 1.15f, z), sides: 6);
                // Eight strips as wide as their 0.32 pitch meet edge to edge from x = -1.28 to
                // 1.28, alternating red and plaster, all with the same tilt so they form one flat
                // awning.
                for (int i = 0; i < 8; i++)
                    s.Box(i % 2 == 0 ? m.clothCivilRed : m.plaster, new(0.32f, 0.03f, 1.3f), new(-1.12f + i * 0.32f, 2.32f, 0.05f), new(-12, 0, 0));
                // The counter's top is at 0.94 and the spheres' lowest point at 0.93, so the goods
                // sink in a little instead of floating.
                for (int i = 0; i < 6; i++)
                    s.Sphere(i % 2 == 0 ? m.safetyYellow : m.foliage, 0.09f, new(-0.9f + i * 0.35f, 1.02f, -0.1f), sides: 6);
                break;
            case "Container":
                // The bands are wider and longer than the body, 2.5 against 2.44 and 6.1 against
                // 6.06, so they stand out from its sides and ends.
                s.Box(m.containerBlue, new(2.44f, 2.59f, 6.06f), new(0, 1.295f, 0))
                 .Box(m.steelDark, new(2.5f, 0.12f, 6.1f), new(0, 0.06f, 0)).Box(m.steelDark, new(2.5f, 0.12f, 6.1f), new(0, 2.53f, 0));
                for (int i = 0; i < 2; i++) s.Box(m.steelDark, new(0.04f, 2.3f, 0.04f), new(-0.3f + i * 0.6f, 1.3f, 3.04f));
                break;
            case "TrainCarriage":
                // Widths grow layer by layer: body 2.9, stripe 2.92, windows 2.94, doors 2.96.
                // Each layer therefore stands 0.01 proud of the last on both sides; equal widths
                // would put their faces in the same plane and make them flicker.
                s.Box(m.paintSilver, new(2.9f, 2.6f, 18f), new(0, 2.1f, 0)).Box(m.paintRed, new(2.92f, 0.3f, 18f), new(0, 1.3f, 0))
                 .Box(m.windowTint, new(2.94f, 0.8f, 16f), new(0, 2.6f, 0)).Box(m.steelDark, new(2.6f, 0.2f, 17.6f), new(0, 3.45f, 0));
                // The step of 2 visits only -1 and 1, one wheel frame near each end. The inner
                // loop does the same for its two axles, so the front pair is at z = 5.7 and 7.3.
                for (int i = -1; i <= 1; i += 2)
                {
                    s.Box(m.steelDark, new(2.4f, 0.5f, 2.6f), new(0, 0.55f, i * 6.5f));
                    for (int a = -1; a <= 1; a += 2) s.Axle(m.metalBare, 0.42f, 2.3f, new(0, 0.42f, i * 6.5f + a * 0.8f), sides: 10);
                }
                // Each box runs through the full width of the carriage, so one box makes a door on
                // both sides.
                for (int d = -1; d <= 1; d++) s.Box(m.steelDark, new(2.96f, 2.0f, 1.3f), new(0, 1.95f, d * 5.5f), tint: new Color(0.85f, 0.85f, 0.85f));
                break;
            case "WaterTower":
                // Set before the tank and roof, which pass no sides of their own; the legs ask for
                // 6.
                s.segments = 12;
                foreach (var (x, z) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
                    s.Cylinder(m.steelDark, 0.1f, 8f, new(x, 4f, z), sides: 6);
                // The four braces tie the legs halfway up. The tank spans y = 8 to 11.2, so it
                // starts exactly where the 8-unit legs end.
                s.Box(m.steelDark, new(3.2f, 0.1f, 0.1f), new(0, 4f, -1.5f)).Box(m.steelDark, new(3.2f, 0.1f, 0.1f), new(0, 4f, 1.5f))
                 .Box(m.steelDark, new(0.1f, 0.1f, 3.2f), new(-1.5f, 4f, 0)).Box(m.steelDark, new(0.1f, 0.1f, 3.2f), new(1.5f, 4f, 0))
                 .Cylinder(m.woodDark, 2.4f, 3.2f, new(0, 9.6f, 0)).Cone(m.rust, 2.6f, 1.4f, new(0, 11.9f, 0));
                break;
            case "AntennaMast":
                for (int i = 0; i < 3; i++)
                {
                    // Three poles 120 degrees apart, on a circle of radius 0.3 around the mast's
                    // axis.
                    float a = i * MathF.Tau / 3f;
                    s.Cylinder(m.paintRed, 0.04f, 14f, new(MathF.Cos(a) * 0.3f, 7f, MathF.Sin(a) * 0.3f), sides: 5);
                }
                // k is both the height and the colour switch: odd frames are red, even ones white,
                // from y = 1 to 13.
                for (int k = 1; k < 14; k++) s.Box(k % 2 == 0 ? m.paintPoliceWhite : m.paintRed, new(0.62f, 0.05f, 0.62f), new(0, k, 0));
                s.Cylinder(m.paintSilver, 0.5f, 0.12f, new(0.4f, 11f, 0), new(0, 0, 80), sides: 12).Sphere(m.lightBarRed, 0.1f, new(0, 14.1f, 0));
                break;
            case "Sandbags":
                // Rows of 4, 4 and 3 bags. The middle row shifts by 0.3, half the 0.6 pitch, so
                // its bags lie over the joints below. Rows rise 0.26, less than the 0.32
                // thickness, so they press into each other.
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 4 - (row == 2 ? 1 : 0); i++)
                        s.Capsule(m.sandbag, 0.16f, 0.62f, new(-0.9f + i * 0.6f + (row % 2) * 0.3f, 0.15f + row * 0.26f, 0), new(0, 0, 90));
                break;
            case "Mine":
                s.Cylinder(m.paintGreen, 0.15f, 0.06f, new(0, 0.03f, 0), sides: 12).Cylinder(m.gunMetal, 0.05f, 0.03f, new(0, 0.07f, 0), sides: 8)
                 .Cylinder(m.lightBarRed, 0.012f, 0.02f, new(0.09f, 0.065f, 0), sides: 6);
                break;
            case "Bomb":
                // A spacing of 0.125 for tubes 0.12 thick leaves a thin gap between them, and all
                // three rest on the ground.
                for (int i = -1; i <= 1; i++) s.Tube(m.explosiveRed, 0.06f, 0.45f, new(i * 0.125f, 0.06f, 0));
                s.Box(m.clothBlack, new(0.4f, 0.13f, 0.05f), new(0, 0.06f, 0.12f)).Box(m.clothBlack, new(0.4f, 0.13f, 0.05f), new(0, 0.06f, -0.12f))
                 .Box(m.polymer, new(0.2f, 0.06f, 0.12f), new(0, 0.15f, 0));
                // The casing's top is at 0.15 + 0.03 = 0.18, which is also the underside of this
                // 0.01-thick display.
                s.Child("Timer", new(0, 0.185f, 0)).Box(m.lightBarRed, new(0.14f, 0.01f, 0.06f), Vector3.Zero);
                s.Tube(m.paintBlue, 0.006f, 0.2f, new(0.08f, 0.13f, 0.05f), sides: 4).Tube(m.paintRed, 0.006f, 0.2f, new(-0.08f, 0.13f, 0.05f), sides: 4);
                break;
            case "Firebomb":
                // Body, neck and rag are stacked: 0 to 0.16, 0.16 to 0.24, then a rag that starts
                // at about 0.22 inside the neck. The Wick point marks the rag's upper end.
                s.Cylinder(m.glass, 0.04f, 0.16f, new(0, 0.08f, 0), tint: new Color(0.6f, 0.9f, 0.5f), sides: 10)
                 .Cylinder(m.glass, 0.015f, 0.08f, new(0, 0.2f, 0), tint: new Color(0.6f, 0.9f, 0.5f), sides: 8)
                 .Cylinder(m.clothCivilTan, 0.018f, 0.08f, new(0, 0.26f, 0), new(0, 0, 15), sides: 6);
                s.Point("Wick", new(0.01f, 0.3f, 0));
                break;
            case "AmmoBox":
                s.Box(m.paintGreen, new(0.3f, 0.18f, 0.16f), new(0, 0.09f, 0)).Box(m.steelDark, new(0.12f, 0.02f, 0.03f), new(0, 0.19f, 0))
                 .Box(m.safetyYellow, new(0.2f, 0.04f, 0.165f), new(0, 0.1f, 0));
                break;
            case "GasCylinder":
                // A sphere of the same radius centred on the cylinder's top adds a rounded
                // shoulder up to y = 1.05; the valve starts inside it at 1.02.
                s.Cylinder(m.safetyYellow, 0.15f, 0.9f, new(0, 0.45f, 0), sides: 12).Sphere(m.safetyYellow, 0.15f, new(0, 0.9f, 0), sides: 12)
                 .Cylinder(m.chrome, 0.03f, 0.12f, new(0, 1.08f, 0), sides: 8);
                break;
            default: throw new ArgumentException($"No prop model named '{name}'.", nameof(name));
        }
        // Each case must leave by break to get here, as this is the only place the recipe is made.
        return s.Finish();
    }

    /// <summary>
    /// All main dimensions scale with size, so both crates share their proportions. For size 0.6, h
    /// is 0.3 and the board thickness e is 0.048.
    /// </summary>
    static void Crate(ModelSketch s, Materials m, float size)
    {
        float h = size * 0.5f, e = size * 0.08f;
        s.Box(m.crate, new(size, size, size), new(0, h, 0));
        // Darker frame boards on every edge so the cube reads as a crate from any side.
        foreach (var y in new[] { e * 0.5f, size - e * 0.5f })
        {
            // Boards are centred on the cube's edges, so half their thickness stands out. The two
            // y values keep the lower ones flush with the ground and the upper ones flush with the
            // top.
            s.Box(m.woodDark, new(size + 0.01f, e, e), new(0, y, h)).Box(m.woodDark, new(size + 0.01f, e, e), new(0, y, -h))
             .Box(m.woodDark, new(e, e, size + 0.01f), new(h, y, 0)).Box(m.woodDark, new(e, e, size + 0.01f), new(-h, y, 0));
        }
        foreach (var (x, z) in new[] { (h, h), (-h, h), (h, -h), (-h, -h) }) s.Box(m.woodDark, new(e, size, e), new(x, h, z));
        // Diagonal brace on the front only. At 45 degrees its length of 1.3 covers about 0.92 of
        // the face each way, so it stays within the crate's outline.
        s.Box(m.woodDark, new(size * 1.3f, e, 0.012f), new(0, h, h + 0.004f), new(0, 0, 45));
    }

    /// <summary>
    /// A null band leaves the barrel plain. Radii grow from body (0.3) to band (0.304) to hoops
    /// (0.305), so each shows over the body; the band covers y = 0.37 to 0.51, between the two
    /// middle hoops.
    /// </summary>
    static void Barrel(ModelSketch s, Materials m, Material body, Material? band)
    {
        s.segments = 12;
        s.Cylinder(body, 0.3f, 0.88f, new(0, 0.44f, 0));
        foreach (var y in new[] { 0.02f, 0.3f, 0.58f, 0.86f }) s.Cylinder(m.steelDark, 0.305f, 0.03f, new(0, y, 0));
        if (band != null) s.Cylinder(band, 0.304f, 0.14f, new(0, 0.44f, 0));
        s.Cylinder(m.steelDark, 0.04f, 0.02f, new(0.15f, 0.885f, 0), sides: 6);
    }
}
