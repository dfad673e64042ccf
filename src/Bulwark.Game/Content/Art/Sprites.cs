using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// The HUD and menu pictures, rasterised once at start. Sizes are chosen so that the largest on-screen
/// use at 1920 × 1080 (the 1280 × 720 layout scaled by 1.5) still maps one texel or more to each pixel.
/// </summary>
public sealed class Sprites
{
    readonly Dictionary<string, Texture> byName = new(StringComparer.Ordinal);
    readonly List<Texture> all = new();

    public readonly Texture buttonNormal, buttonPressed, buttonDisabled,
        coin, cash, health, grenade, flashbang, map, pause, soundOn, soundOff, fireAuto, fireManual,
        joystickBase, joystickKnob, crosshair, hitMarker, headShot, speedometer, tachometer, boost, policeBadge;

    /// <summary>Weapon icons by name: "Pistol", "Shotgun", "Smg", "AssaultRifle", "Carbine", "Sniper",
    /// "RocketLauncher", "Grenade", "Flashbang", "Knife", "Katana", "Shield", "Flashlight".</summary>
    public readonly Dictionary<string, Texture> weapons = new(StringComparer.Ordinal);

    public Sprites()
    {
        buttonNormal = Add(SpriteGen.Button(SpriteGen.ButtonState.Normal, "button_normal"));
        buttonPressed = Add(SpriteGen.Button(SpriteGen.ButtonState.Pressed, "button_pressed"));
        buttonDisabled = Add(SpriteGen.Button(SpriteGen.ButtonState.Disabled, "button_disabled"));
        Weapon("Pistol", WeaponIcons.Pistol());
        Weapon("Shotgun", WeaponIcons.Shotgun());
        Weapon("Smg", WeaponIcons.Smg());
        Weapon("AssaultRifle", WeaponIcons.AssaultRifle());
        Weapon("Carbine", WeaponIcons.Carbine());
        Weapon("Sniper", WeaponIcons.Sniper());
        Weapon("RocketLauncher", WeaponIcons.RocketLauncher());
        Weapon("Grenade", WeaponIcons.Grenade());
        Weapon("Flashbang", WeaponIcons.Flashbang());
        Weapon("Knife", WeaponIcons.Knife());
        Weapon("Katana", WeaponIcons.Katana());
        Weapon("Shield", WeaponIcons.Shield());
        Weapon("Flashlight", WeaponIcons.Flashlight());
        coin = Add(SpriteGen.Coin());
        cash = Add(SpriteGen.Cash());
        health = Add(SpriteGen.Health());
        grenade = Add(SpriteGen.Icon("grenade", WeaponIcons.Grenade(), -64, -14));
        flashbang = Add(SpriteGen.Icon("flashbang", WeaponIcons.Flashbang(), -64, -10));
        map = Add(SpriteGen.Map());
        pause = Add(SpriteGen.Pause());
        soundOn = Add(SpriteGen.Sound(true));
        soundOff = Add(SpriteGen.Sound(false));
        fireAuto = Add(SpriteGen.FireMode(true));
        fireManual = Add(SpriteGen.FireMode(false));
        joystickBase = Add(SpriteGen.JoystickBase());
        joystickKnob = Add(SpriteGen.JoystickKnob());
        crosshair = Add(SpriteGen.Crosshair());
        hitMarker = Add(SpriteGen.HitMarker());
        headShot = Add(SpriteGen.HeadShot());
        speedometer = Add(SpriteGen.Gauge("gauge_speedometer", 0, 240, 20, 2, -1, 2));
        tachometer = Add(SpriteGen.Gauge("gauge_tachometer", 0, 8, 1, 5, 6.5f));
        boost = Add(SpriteGen.BoostGauge());
        policeBadge = Add(SpriteGen.PoliceBadge());
    }

    public IReadOnlyList<Texture> All => all;
    public Texture? Get(string name) => byName.GetValueOrDefault(name);

    void Weapon(string name, Glyph g) => weapons[name] = Add(SpriteGen.WeaponIcon("weapon_" + name, g));

    Texture Add(Texture t)
    {
        byName.Add(t.name, t);
        all.Add(t);
        return t;
    }
}
