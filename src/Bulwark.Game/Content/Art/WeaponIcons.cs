/*
 * Each method starts a new Glyph and chains filled shapes onto it until they merge into one
 * outline, so the methods share no state and can be called in any order. Y grows downward, which
 * is why grips and magazines have larger y values than barrels. The method names match the entries
 * of WeaponModels.Names, so a renamed weapon has to change in both places.
 */
namespace Bulwark.Game.Content.Art;

/// <summary>Side-view silhouettes of the arsenal on a 256 × 128 grid, muzzle to the right.</summary>
public static class WeaponIcons
{
    public static Glyph Pistol() => new Glyph()
        .RoundRect(70, 38, 120, 22, 4).Rect(76, 58, 100, 10)
        .Polygon(80, 64, 114, 64, 106, 112, 72, 112).Ring(126, 74, 10, 5);

    public static Glyph Shotgun() => new Glyph()
        .Rect(60, 50, 186, 8).Rect(110, 60, 116, 7).RoundRect(146, 57, 56, 15, 4).RoundRect(62, 46, 58, 22, 3)
        .Polygon(6, 54, 64, 47, 64, 68, 20, 86, 6, 86).Ring(94, 74, 8, 4);

    public static Glyph Smg() => new Glyph()
        .RoundRect(70, 44, 112, 24, 4).Rect(180, 50, 42, 9)
        .Polygon(120, 66, 134, 66, 138, 114, 124, 114).Polygon(86, 66, 104, 66, 98, 104, 80, 104)
        .Rect(28, 48, 44, 6).Rect(28, 48, 7, 26);

    /// <summary>
    /// Neighbouring pieces overlap by 2 units so that no seam shows: the receiver ends at 70 + 100
    /// = 170 and the next piece starts at 168, which ends at 218 where the barrel starts at 216.
    /// </summary>
    public static Glyph AssaultRifle() => new Glyph()
        .Polygon(10, 46, 72, 46, 72, 64, 22, 78, 10, 78).RoundRect(70, 44, 100, 22, 3).RoundRect(168, 46, 50, 16, 3)
        .Rect(216, 51, 32, 6).Polygon(204, 46, 210, 34, 216, 46).Rect(90, 37, 62, 6)
        .Polygon(120, 64, 137, 64, 148, 106, 130, 112).Polygon(88, 64, 103, 64, 97, 98, 80, 98);

    /// <summary>
    /// Uses the same 2-unit overlaps as AssaultRifle, but the barrel ends at 204 + 28 = 232 instead
    /// of 248, which keeps the two outlines apart at icon size.
    /// </summary>
    public static Glyph Carbine() => new Glyph()
        .Rect(28, 50, 56, 10).Rect(24, 47, 13, 28).RoundRect(80, 44, 90, 22, 3).RoundRect(168, 46, 38, 16, 3)
        .Rect(204, 51, 28, 6).RoundRect(108, 30, 30, 13, 3)
        .Polygon(124, 64, 139, 64, 142, 106, 127, 106).Polygon(92, 64, 107, 64, 101, 96, 85, 96);

    public static Glyph Sniper() => new Glyph()
        .Rect(140, 52, 112, 6)
        .Polygon(6, 56, 60, 48, 152, 48, 152, 64, 104, 64, 98, 82, 80, 82, 72, 64, 42, 64, 14, 84, 6, 84)
        .RoundRect(78, 28, 84, 15, 7).Rect(96, 41, 7, 9).Rect(138, 41, 7, 9)
        .Line(202, 58, 192, 98, 4).Line(206, 58, 216, 98, 4).Line(102, 54, 106, 68, 4).Circle(107, 70, 5);

    public static Glyph RocketLauncher() => new Glyph()
        .RoundRect(26, 44, 206, 26, 8).Polygon(8, 38, 32, 46, 32, 68, 8, 76).Polygon(230, 44, 252, 57, 230, 70)
        .Polygon(100, 68, 117, 68, 112, 102, 95, 102).Polygon(152, 68, 164, 68, 161, 94, 149, 94).Rect(118, 31, 16, 14);

    public static Glyph Grenade() => new Glyph()
        .Circle(128, 76, 32).Rect(114, 36, 24, 14).Polygon(120, 42, 150, 34, 156, 40, 134, 52).Ring(106, 40, 9, 4);

    /// <summary>
    /// Both hole strips start at x 106 and are 44 wide, exactly like the body, so they cut it from
    /// edge to edge.
    /// </summary>
    public static Glyph Flashbang() => new Glyph()
        .RoundRect(106, 42, 44, 74, 7).Rect(113, 30, 30, 14).Polygon(142, 32, 154, 34, 152, 84, 145, 84).Ring(104, 34, 8, 4)
        .HoleRect(106, 60, 44, 5, 1).HoleRect(106, 96, 44, 5, 1);

    public static Glyph Knife() => new Glyph()
        .Polygon(112, 56, 222, 56, 244, 61, 214, 72, 112, 72).Rect(102, 46, 9, 36).RoundRect(40, 54, 64, 19, 7);

    public static Glyph Katana() => new Glyph()
        .Polygon(94, 62, 170, 56, 238, 38, 248, 41, 182, 66, 94, 72).RoundRect(84, 51, 10, 32, 4).RoundRect(14, 60, 72, 13, 6);

    /// <summary>
    /// The holes stay inside the 84 to 172 body: the upper one leaves a 14-unit rim on each side,
    /// the lower one 10.
    /// </summary>
    public static Glyph Shield() => new Glyph()
        .RoundRect(84, 8, 88, 112, 16).HoleRect(98, 22, 60, 18, 4).HoleRect(94, 74, 68, 7, 2);

    public static Glyph Flashlight() => new Glyph()
        .RoundRect(40, 54, 132, 21, 7).Polygon(170, 50, 214, 38, 214, 90, 170, 79).Rect(100, 47, 16, 9).Rect(214, 44, 6, 40);
}
