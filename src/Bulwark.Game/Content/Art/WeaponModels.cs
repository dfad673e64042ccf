/*
 * Builds weapon models in code from boxes, tubes and other simple solids, for both the world and
 * the first-person view. Build is the only entry point: it opens a ModelSketch, lets one private
 * method per weapon add its parts and named points, adds hands for the first-person copy, and
 * finishes the sketch into a recipe. The weapon methods keep no state of their own and write only
 * to the sketch they are given. Part positions are worked out by hand, so moving a barrel or body
 * usually means moving the points that sit on it.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The arsenal, modelled at real size facing +Z with the origin at the firing hand. Firearms mark
/// "Muzzle" (flash and bullet origin, facing forward) and, where brass comes out, "ShellEject" (facing
/// out of the port); first-person versions add "Sight" (the eye point when aiming) and gloved hands.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// Each entry must match a case label in Build exactly, including capitals, because any other
    /// string makes Build throw.
    /// </summary>
    public static readonly string[] Names =
        ["Pistol", "Shotgun", "Smg", "AssaultRifle", "Carbine", "Sniper", "RocketLauncher", "Grenade", "Flashbang", "Knife", "Katana", "Shield", "Flashlight"];

    /// <summary>The firearms (they carry a muzzle point).</summary>
    public static readonly string[] Firearms = ["Pistol", "Shotgun", "Smg", "AssaultRifle", "Carbine", "Sniper", "RocketLauncher"];

    /// <summary>
    /// The firstPerson flag changes the name prefix, the roundness, the materials and the hands.
    /// Shapes and named points come out the same either way, "Sight" included.
    /// </summary>
    public static ModelRecipe Build(string name, Materials m, bool firstPerson)
    {
        // Held models are seen close up, so they get 14 segments per round part instead of 8. The
        // prefix keeps the two copies apart by name, as in "FP_Pistol" and "Pistol".
        var s = new ModelSketch((firstPerson ? "FP_" : "") + name) { segments = firstPerson ? 14 : 8 };
        // Near-black finishes read as a flat silhouette in the hand; the held copy gets its own.
        if (firstPerson)
            s.recolour = mat => mat == m.gunMetal || mat == m.steelDark ? m.viewMetal : mat == m.polymer ? m.viewPolymer : mat == m.clothBlack ? m.viewGlove : mat;
        // Z position of the supporting hand along the weapon. NaN means there is no second hand,
        // and an unknown name also passes through here as NaN before the next switch rejects it.
        // The values follow the parts: 0.3 is the middle of the shotgun's wooden fore-end, so move
        // both together.
        float foregrip = name switch
        {
            "Pistol" => float.NaN,
            "Shotgun" => 0.3f,
            "Smg" => 0.16f,
            "AssaultRifle" => 0.28f,
            "Carbine" => 0.24f,
            "Sniper" => 0.3f,
            "RocketLauncher" => 0.28f,
            _ => float.NaN,
        };
        switch (name)
        {
            case "Pistol": Pistol(s, m); break;
            case "Shotgun": Shotgun(s, m); break;
            case "Smg": Smg(s, m); break;
            case "AssaultRifle": Rifle(s, m, carbine: false); break;
            case "Carbine": Rifle(s, m, carbine: true); break;
            case "Sniper": Sniper(s, m); break;
            case "RocketLauncher": Launcher(s, m); break;
            case "Grenade": Grenade(s, m); break;
            case "Flashbang": Flashbang(s, m); break;
            case "Knife": Knife(s, m); break;
            case "Katana": Katana(s, m); break;
            case "Shield": Shield(s, m); break;
            case "Flashlight": Flashlight(s, m); break;
            default: throw new ArgumentException($"No weapon model named '{name}'.", nameof(name));
        }
        // Hands go into the same sketch as the weapon, so they must be added before Finish turns
        // it into the recipe.
        if (firstPerson) Hands(s, m, foregrip, name);
        return s.Finish();
    }

    static void Pistol(ModelSketch s, Materials m)
    {
        // The slide runs from z -0.065 to 0.125, and the muzzle sits 2 mm ahead of it so the flash
        // starts outside the metal. The 90 degree yaw turns the ejection point from +Z to +X, out
        // of the right side. The eye point at y 0.075 clears the front sight, whose top is at
        // 0.071.
        s.Box(m.gunMetal, new(0.03f, 0.034f, 0.19f), new(0, 0.045f, 0.03f))
         .Box(m.polymer, new(0.028f, 0.022f, 0.15f), new(0, 0.02f, 0.02f))
         .Box(m.polymer, new(0.03f, 0.11f, 0.046f), new(0, -0.035f, -0.04f), new(15, 0, 0))
         .Box(m.polymer, new(0.008f, 0.006f, 0.05f), new(0, -0.005f, 0.025f))
         .Box(m.metalBare, new(0.005f, 0.01f, 0.006f), new(0, 0.066f, 0.11f))
         .Point("Muzzle", new(0, 0.045f, 0.127f))
         .Point("ShellEject", new(0.018f, 0.055f, 0.04f), new(0, 90, 0))
         .Point("Sight", new(0, 0.075f, -0.06f));
    }

    static void Shotgun(ModelSketch s, Materials m)
    {
        // Tubes lie along Z and are placed by their centre: the barrel is 0.5 long around 0.34, so
        // it ends at 0.59, where the muzzle is.
        s.Tube(m.gunMetal, 0.012f, 0.5f, new(0, 0.045f, 0.34f))
         .Tube(m.gunMetal, 0.011f, 0.42f, new(0, 0.018f, 0.3f))
         .Tube(m.woodDark, 0.022f, 0.16f, new(0, 0.018f, 0.3f))
         .Box(m.gunMetal, new(0.045f, 0.065f, 0.2f), new(0, 0.035f, 0.0f))
         .Box(m.woodDark, new(0.04f, 0.08f, 0.34f), new(0, -0.005f, -0.25f), new(6, 0, 0))
         .Box(m.woodDark, new(0.035f, 0.07f, 0.04f), new(0, -0.03f, -0.1f), new(20, 0, 0))
         .Point("Muzzle", new(0, 0.045f, 0.59f))
         .Point("ShellEject", new(0.025f, 0.045f, 0.02f), new(0, 90, 0))
         .Point("Sight", new(0, 0.1f, -0.1f));
    }

    static void Smg(ModelSketch s, Materials m)
    {
        s.Box(m.gunMetal, new(0.045f, 0.06f, 0.3f), new(0, 0.03f, 0.05f))
         .Tube(m.gunMetal, 0.011f, 0.09f, new(0, 0.04f, 0.24f))
         .Box(m.gunMetal, new(0.026f, 0.16f, 0.036f), new(0, -0.07f, 0.1f), new(-10, 0, 0))
         .Box(m.polymer, new(0.032f, 0.1f, 0.042f), new(0, -0.04f, -0.03f), new(15, 0, 0))
         .Box(m.polymer, new(0.02f, 0.05f, 0.2f), new(0, 0.02f, -0.18f))
         .Box(m.polymer, new(0.035f, 0.08f, 0.02f), new(0, 0.0f, -0.28f))
         .Box(m.gunMetal, new(0.01f, 0.025f, 0.02f), new(0, 0.07f, 0.15f))
         .Point("Muzzle", new(0, 0.04f, 0.29f))
         .Point("ShellEject", new(0.026f, 0.05f, 0.07f), new(0, 90, 0))
         .Point("Sight", new(0, 0.085f, -0.1f));
    }

    /// <summary>
    /// Shared by AssaultRifle and Carbine. The receiver, rail, grip, ejection port and eye point
    /// are common, so a change to any of them alters both weapons.
    /// </summary>
    static void Rifle(ModelSketch s, Materials m, bool carbine)
    {
        // Lengths of the handguard and the bare barrel. The parts ahead of the receiver are placed
        // from these two, so they stay joined when a length changes.
        float hg = carbine ? 0.18f : 0.25f, barrel = carbine ? 0.12f : 0.2f;
        // The receiver's front face is at 0.02 + 0.15 = 0.17, which is where the 0.17 in the later
        // offsets comes from. Half of each length is added because parts are placed by their
        // centre.
        s.Box(m.gunMetal, new(0.05f, 0.07f, 0.3f), new(0, 0.03f, 0.02f))
         .Box(m.polymer, new(0.056f, 0.056f, hg), new(0, 0.03f, 0.17f + hg * 0.5f))
         .Tube(m.gunMetal, 0.01f, barrel, new(0, 0.035f, 0.17f + hg + barrel * 0.5f))
         .Box(m.gunMetal, new(0.028f, 0.02f, 0.26f), new(0, 0.075f, 0.08f))
         .Box(m.polymer, new(0.032f, 0.1f, 0.046f), new(0, -0.04f, -0.07f), new(15, 0, 0));
        // The carbine gets a tube stock and a raised optic with a glowing plate, while the rifle
        // gets a wooden magazine, a solid stock and a front post 3 cm behind the handguard's end.
        if (carbine)
            s.Box(m.gunMetal, new(0.028f, 0.15f, 0.06f), new(0, -0.07f, 0.08f), new(-5, 0, 0))
             .Tube(m.gunMetal, 0.012f, 0.2f, new(0, 0.03f, -0.2f))
             .Box(m.polymer, new(0.045f, 0.11f, 0.05f), new(0, 0.0f, -0.3f))
             .Box(m.gunMetal, new(0.03f, 0.035f, 0.06f), new(0, 0.1f, 0.05f))
             .Box(m.screenGlow, new(0.022f, 0.024f, 0.004f), new(0, 0.1f, 0.082f));
        else
            s.Box(m.woodDark, new(0.028f, 0.18f, 0.06f), new(0, -0.08f, 0.1f), new(-18, 0, 0))
             .Box(m.polymer, new(0.046f, 0.085f, 0.3f), new(0, 0.01f, -0.3f), new(4, 0, 0))
             .Box(m.gunMetal, new(0.01f, 0.055f, 0.015f), new(0, 0.07f, 0.17f + hg - 0.03f));
        // Front end of the barrel: 0.17 + 0.25 + 0.2 = 0.62 for the rifle and 0.17 + 0.18 + 0.12 =
        // 0.47 for the carbine.
        float tip = 0.17f + hg + barrel;
        s.Point("Muzzle", new(0, 0.035f, tip))
         .Point("ShellEject", new(0.03f, 0.045f, 0.05f), new(0, 90, 0))
         .Point("Sight", new(0, 0.115f, -0.14f));
    }

    static void Sniper(ModelSketch s, Materials m)
    {
        // The eye point shares y 0.115 with the scope tubes, so aiming looks straight down their
        // axis from just behind the rear ring. The bolt is an axle along X from 0.01 to 0.07,
        // which puts its knob on the outer end.
        s.Tube(m.gunMetal, 0.011f, 0.62f, new(0, 0.04f, 0.58f))
         .Box(m.safetyYellow, new(0.05f, 0.07f, 0.62f), new(0, 0.02f, 0.0f))
         .Box(m.safetyYellow, new(0.045f, 0.1f, 0.3f), new(0, -0.01f, -0.42f), new(5, 0, 0))
         .Box(m.safetyYellow, new(0.035f, 0.09f, 0.045f), new(0, -0.05f, -0.12f), new(18, 0, 0))
         .Box(m.gunMetal, new(0.04f, 0.04f, 0.22f), new(0, 0.055f, -0.02f))
         .Tube(m.gunMetal, 0.02f, 0.3f, new(0, 0.115f, 0.0f))
         .Tube(m.gunMetal, 0.027f, 0.06f, new(0, 0.115f, 0.15f))
         .Tube(m.gunMetal, 0.024f, 0.05f, new(0, 0.115f, -0.14f))
         .Box(m.gunMetal, new(0.012f, 0.04f, 0.02f), new(0, 0.085f, 0.08f))
         .Box(m.gunMetal, new(0.012f, 0.04f, 0.02f), new(0, 0.085f, -0.08f))
         .Axle(m.metalBare, 0.006f, 0.06f, new(0.04f, 0.06f, -0.06f))
         .Sphere(m.metalBare, 0.012f, new(0.07f, 0.06f, -0.06f))
         .Box(m.gunMetal, new(0.01f, 0.01f, 0.22f), new(0.02f, 0.0f, 0.42f), new(-4, 0, 0))
         .Box(m.gunMetal, new(0.01f, 0.01f, 0.22f), new(-0.02f, 0.0f, 0.42f), new(-4, 0, 0))
         .Point("Muzzle", new(0, 0.04f, 0.89f))
         .Point("ShellEject", new(0.03f, 0.06f, -0.04f), new(0, 90, 0))
         .Point("Sight", new(0, 0.115f, -0.2f));
    }

    static void Launcher(ModelSketch s, Materials m)
    {
        var olive = m.paintGreen;
        // The eye point is shifted to x -0.06 to line up with the sight box on the left, since the
        // tube itself would block a central view. "Exhaust" is turned 180 degrees to face
        // backwards. There is no "ShellEject" point, so callers can't expect one on every firearm.
        s.Tube(olive, 0.045f, 1.0f, new(0, 0.08f, 0.1f))
         .Cone(olive, 0.065f, 0.12f, new(0, 0.08f, -0.42f), new(-90, 0, 0))
         .Cone(m.rust, 0.045f, 0.16f, new(0, 0.08f, 0.68f), new(90, 0, 0))
         .Tube(m.rust, 0.046f, 0.06f, new(0, 0.08f, 0.58f))
         .Box(m.polymer, new(0.03f, 0.1f, 0.045f), new(0, -0.01f, 0.0f), new(12, 0, 0))
         .Box(m.polymer, new(0.03f, 0.09f, 0.04f), new(0, -0.0f, 0.26f))
         .Box(m.gunMetal, new(0.03f, 0.05f, 0.08f), new(-0.06f, 0.12f, 0.1f))
         .Point("Muzzle", new(0, 0.08f, 0.7f))
         .Point("Exhaust", new(0, 0.08f, -0.45f), new(0, 180, 0))
         .Point("Sight", new(-0.06f, 0.16f, -0.1f));
    }

    static void Grenade(ModelSketch s, Materials m)
    {
        // The body rests on the origin instead of being centred on it: radius 0.034 around y
        // 0.035.
        s.Sphere(m.paintGreen, 0.034f, new(0, 0.035f, 0))
         .Cylinder(m.gunMetal, 0.013f, 0.025f, new(0, 0.075f, 0))
         .Box(m.gunMetal, new(0.012f, 0.006f, 0.06f), new(0, 0.08f, -0.02f), new(-25, 0, 0))
         .Axle(m.metalBare, 0.012f, 0.003f, new(0.018f, 0.08f, 0.01f), sides: 8)
         .Point("Pin", new(0.02f, 0.08f, 0.01f));
    }

    static void Flashbang(ModelSketch s, Materials m)
    {
        // The yellow bands are half a millimetre wider in radius than the body, which keeps their
        // surfaces from coinciding and flickering.
        s.Cylinder(m.steelDark, 0.026f, 0.11f, new(0, 0.055f, 0))
         .Cylinder(m.safetyYellow, 0.0265f, 0.012f, new(0, 0.03f, 0))
         .Cylinder(m.safetyYellow, 0.0265f, 0.012f, new(0, 0.08f, 0))
         .Cylinder(m.gunMetal, 0.012f, 0.022f, new(0, 0.12f, 0))
         .Box(m.gunMetal, new(0.01f, 0.09f, 0.006f), new(0, 0.085f, -0.03f))
         .Point("Pin", new(0.02f, 0.125f, 0.0f));
    }

    static void Knife(ModelSketch s, Materials m)
    {
        // The blade ends at z 0.175, exactly where the ramp that forms the point begins; the ramp
        // ends at 0.215, where "Tip" is.
        s.Box(m.chrome, new(0.004f, 0.03f, 0.15f), new(0, 0.0f, 0.1f))
         .Ramp(m.chrome, new(0.004f, 0.03f, 0.04f), new(0, 0.0f, 0.195f))
         .Box(m.gunMetal, new(0.012f, 0.05f, 0.01f), new(0, 0, 0.02f))
         .Box(m.polymer, new(0.02f, 0.028f, 0.11f), new(0, 0, -0.04f))
         .Point("Tip", new(0, 0, 0.215f));
    }

    static void Katana(ModelSketch s, Materials m)
    {
        // The curve is faked with two straight boxes, the second pitched by 4 degrees and raised.
        // They overlap by about a centimetre near z 0.41 so no gap opens at the bend. The grip
        // uses clothBlack, so in first person it takes the glove material.
        s.Box(m.chrome, new(0.005f, 0.03f, 0.4f), new(0, 0.0f, 0.22f))
         .Box(m.chrome, new(0.005f, 0.028f, 0.32f), new(0, 0.014f, 0.57f), new(-4, 0, 0))
         .Ramp(m.chrome, new(0.005f, 0.026f, 0.05f), new(0, 0.026f, 0.75f), new(-4, 0, 0))
         .Cylinder(m.gold, 0.04f, 0.008f, new(0, 0, 0.02f), new(90, 0, 0))
         .Box(m.clothBlack, new(0.026f, 0.032f, 0.26f), new(0, 0, -0.12f))
         .Point("Tip", new(0, 0.03f, 0.78f));
    }

    static void Shield(ModelSketch s, Materials m)
    {
        // The window and the white stripe are slightly thicker than the 0.025 plate, so they stand
        // out on both faces without any hole being cut.
        s.Box(m.steelDark, new(0.56f, 0.92f, 0.025f), new(0, 0.1f, 0.12f))
         .Box(m.windowTint, new(0.3f, 0.12f, 0.03f), new(0, 0.4f, 0.12f))
         .Box(m.paintPoliceWhite, new(0.5f, 0.08f, 0.028f), new(0, 0.05f, 0.12f))
         .Box(m.gunMetal, new(0.04f, 0.14f, 0.06f), new(0, 0.0f, 0.08f))
         .Point("Grip", new(0, 0, 0.06f));
    }

    static void Flashlight(ModelSketch s, Materials m)
    {
        // The lens ends at z 0.168 and "Beam" sits 2 mm beyond it, so light placed there starts
        // outside the model.
        s.Tube(m.gunMetal, 0.017f, 0.2f, new(0, 0, 0.02f))
         .Tube(m.gunMetal, 0.028f, 0.05f, new(0, 0, 0.14f))
         .Tube(m.headlight, 0.024f, 0.004f, new(0, 0, 0.166f))
         .Box(m.rubber, new(0.012f, 0.008f, 0.02f), new(0, 0.018f, 0.0f))
         .Point("Beam", new(0, 0, 0.17f));
    }

    /// <summary>Gloved hands and cuffs on the grip (and the fore-end, for long guns) for the view model.</summary>
    static void Hands(ModelSketch s, Materials m, float foregrip, string name)
    {
        // Only the first-person copy has hands, so the sketch's recolour always turns this into
        // viewGlove.
        var glove = m.clothBlack;
        var sleeve = m.clothPolice;
        // Throwables have no grip, so one upright fist wraps the body and the foregrip value is
        // ignored.
        if (name is "Grenade" or "Flashbang")
        {
            s.Box(glove, new(0.07f, 0.08f, 0.09f), new(0.015f, 0.03f, -0.01f)).Box(sleeve, new(0.08f, 0.08f, 0.2f), new(0.02f, 0.01f, -0.15f));
            return;
        }
        // The firing hand is pitched 15 degrees, the same as the pistol, SMG and rifle grips. The
        // knife, katana, shield and flashlight get this hand alone.
        s.Box(glove, new(0.05f, 0.09f, 0.09f), new(0.01f, -0.04f, -0.05f), new(15, 0, 0))
         .Box(sleeve, new(0.08f, 0.08f, 0.24f), new(0.03f, -0.08f, -0.2f), new(20, 0, 0));
        // NaN never equals itself, so this has to be IsNaN and not a comparison. The sleeve sits
        // 0.14 behind the glove and to the left, yawed 35 degrees so the forearm reaches in across
        // the body; for the shotgun that is glove z 0.3 and sleeve z 0.16.
        if (!float.IsNaN(foregrip))
            s.Box(glove, new(0.06f, 0.05f, 0.1f), new(-0.01f, 0.0f, foregrip))
             .Box(sleeve, new(0.08f, 0.08f, 0.26f), new(-0.1f, -0.05f, foregrip - 0.14f), new(15, 35, 0));
    }
}
