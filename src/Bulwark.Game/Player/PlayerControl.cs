namespace Bulwark.Game.Player;

/// <summary>
/// Every control the player can hold, one bit each in an <see cref="InputFrame"/>. The input state's
/// public flags are these holds merged over all sources, and the presses and releases derived from them.
/// </summary>
public enum PlayerControl
{
    Fire, Reload, FireMode, Jump,
    /// <summary>Jump held as "up": stands up from crouch or prone, swims and climbs up. Keys hold it with <see cref="Jump"/>; the HUD's jump button only jumps.</summary>
    Rise,
    Crouch, Prone, Sprint, Aim, LeanLeft, LeanRight,
    Use, ToggleCamera, Grenade, FreeAim, Melee, Flashlight, Holster, Drop, BulletTime,
    Move, Throw, Help, Menu, Pause, SelectNext, SelectPrev, SelectGrenade,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9, Weapon0,
    DpadLeft, DpadRight, DpadUp, DpadDown,
    /// <summary>The digital move buttons (keys), which the merge turns into −1, 0 or +1.</summary>
    Left, Right, Forward, Back,
}
