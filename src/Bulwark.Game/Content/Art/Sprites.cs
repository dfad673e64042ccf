/*
 * Builds the table of interface pictures and hands them out by field, by weapon name or by texture
 * name. The constructor pairs each name with a drawing function, and Add wraps the pair in a
 * deferred texture, files it in both the name table and the ordered list, and returns it for the
 * field. Weapon does the same for icons and also files them under the bare weapon name.
 * Construction therefore only registers the pictures; the drawing functions run later, on first
 * read.
 */
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The HUD and menu pictures, each rasterised once, when first used. Sizes are chosen so that the largest on-screen
/// use at 1920 × 1080 (the 1280 × 720 layout scaled by 1.5) still maps one texel or more to each pixel.
/// </summary>
public sealed class Sprites
{
    /// <summary>
    /// Keyed by the texture's own name and compared case-sensitively, so "Coin" does not find
    /// "coin".
    /// </summary>
    readonly Dictionary<string, Texture> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same textures as the name table, in the order the constructor registers them.
    /// </summary>
    readonly List<Texture> all = new();

    public readonly Texture buttonNormal, buttonPressed, buttonDisabled,
        coin, cash, health, grenade, flashbang, map, pause, soundOn, soundOff, fireAuto, fireManual,
        joystickBase, joystickKnob, crosshair, hitMarker, headShot, speedometer, tachometer, boost, policeBadge;

    /// <summary>Weapon icons by name: "Pistol", "Shotgun", "Smg", "AssaultRifle", "Carbine", "Sniper",
    /// "RocketLauncher", "Grenade", "Flashbang", "Knife", "Katana", "Shield", "Flashlight".</summary>
    public readonly Dictionary<string, Texture> weapons = new(StringComparer.Ordinal);

    public Sprites()
    {
        buttonNormal = Add("button_normal", () => SpriteGen.Button(SpriteGen.ButtonState.Normal, "button_normal"));
        buttonPressed = Add("button_pressed", () => SpriteGen.Button(SpriteGen.ButtonState.Pressed, "button_pressed"));
        buttonDisabled = Add("button_disabled", () => SpriteGen.Button(SpriteGen.ButtonState.Disabled, "button_disabled"));
        Weapon("Pistol", WeaponIcons.Pistol);
        Weapon("Shotgun", WeaponIcons.Shotgun);
        Weapon("Smg", WeaponIcons.Smg);
        Weapon("AssaultRifle", WeaponIcons.AssaultRifle);
        Weapon("Carbine", WeaponIcons.Carbine);
        Weapon("Sniper", WeaponIcons.Sniper);
        Weapon("RocketLauncher", WeaponIcons.RocketLauncher);
        Weapon("Grenade", WeaponIcons.Grenade);
        Weapon("Flashbang", WeaponIcons.Flashbang);
        Weapon("Knife", WeaponIcons.Knife);
        Weapon("Katana", WeaponIcons.Katana);
        Weapon("Shield", WeaponIcons.Shield);
        Weapon("Flashlight", WeaponIcons.Flashlight);
        coin = Add("coin", () => SpriteGen.Coin());
        cash = Add("cash", () => SpriteGen.Cash());
        health = Add("health", () => SpriteGen.Health());
        // Uses the same glyph as the "Grenade" weapon icon but draws it through Icon, so "grenade"
        // and "weapon_Grenade" are two separate textures.
        grenade = Add("grenade", () => SpriteGen.Icon("grenade", WeaponIcons.Grenade(), -64, -14));
        flashbang = Add("flashbang", () => SpriteGen.Icon("flashbang", WeaponIcons.Flashbang(), -64, -10));
        map = Add("map", () => SpriteGen.Map());
        pause = Add("pause", () => SpriteGen.Pause());
        soundOn = Add("sound_on", () => SpriteGen.Sound(true));
        soundOff = Add("sound_off", () => SpriteGen.Sound(false));
        fireAuto = Add("fire_auto", () => SpriteGen.FireMode(true));
        fireManual = Add("fire_manual", () => SpriteGen.FireMode(false));
        joystickBase = Add("joystick_base", () => SpriteGen.JoystickBase());
        joystickKnob = Add("joystick_knob", () => SpriteGen.JoystickKnob());
        crosshair = Add("crosshair", () => SpriteGen.Crosshair());
        hitMarker = Add("hit_marker", () => SpriteGen.HitMarker());
        headShot = Add("head_shot", () => SpriteGen.HeadShot());
        speedometer = Add("gauge_speedometer", () => SpriteGen.Gauge("gauge_speedometer", 0, 240, 20, 2, -1, 2));
        tachometer = Add("gauge_tachometer", () => SpriteGen.Gauge("gauge_tachometer", 0, 8, 1, 5, 6.5f));
        boost = Add("gauge_boost", () => SpriteGen.BoostGauge());
        policeBadge = Add("police_badge", () => SpriteGen.PoliceBadge());
    }

    public IReadOnlyList<Texture> All => all;
    /// <summary>
    /// Takes the registered name, so the pistol icon is "weapon_Pistol" here but "Pistol" in
    /// weapons; an unknown name gives null, not an exception.
    /// </summary>
    public Texture? Get(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// The glyph function is called inside the drawing lambda, so the outline too is built only
    /// when the icon is drawn.
    /// </summary>
    void Weapon(string name, Func<Glyph> g) => weapons[name] = Add("weapon_" + name, () => SpriteGen.WeaponIcon("weapon_" + name, g()));

    /// <summary>Each picture is drawn the first time something reads it: a menu never pays for the HUD's.</summary>
    Texture Add(string name, Func<Texture> draw)
    {
        var t = Texture.Deferred(name, draw);
        // Dictionary.Add throws on a name already taken, so two pictures cannot share one.
        byName.Add(t.name, t);
        all.Add(t);
        return t;
    }
}
