namespace Bulwark.Game.Desktop.Bindings;

/// <summary>Every rebindable action, in the order the key bindings page and the key lists show them.</summary>
public enum BindAction
{
    MoveForward, MoveLeft, MoveBack, MoveRight,
    Fire, Aim, Sprint, Jump, Crouch, Prone, LeanLeft, LeanRight,
    Use, Reload, Melee, Grenade, Flashbang, NextWeapon,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5,

    CarGas, CarBrake, CarLeft, CarRight, CarHandbrake, CarBoost, CarView, CarFlip, CarSiren, CarGetOut,

    Pause, Hint, Map, FreePointer,

    Count,
}
