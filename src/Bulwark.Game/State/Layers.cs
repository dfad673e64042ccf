using Bulwark.Engine.Physics;

namespace Bulwark.Game.State;

/// <summary>
/// The physics layers of the game and the masks built from them. Every layer number and mask of the game
/// lives here; components name a layer or a mask, never a number.
/// </summary>
public static class Layers
{
    /// <summary>World geometry and props (walls, floors, crates, barrels, mines).</summary>
    public const int World = 0;
    /// <summary>Glass and other thin breakables that bullets also hit.</summary>
    public const int Glass = 1;
    /// <summary>Trigger volumes; the game's masks leave it out.</summary>
    public const int Trigger = 2;
    /// <summary>Ejected shells: they bounce on the world and never touch a body.</summary>
    public const int Shell = 8;
    /// <summary>Ragdoll corpses (dead copies of figures).</summary>
    public const int Corpse = 9;
    /// <summary>Vehicles (the police car, parked cars, the convoy).</summary>
    public const int Vehicle = 10;
    /// <summary>The player's body.</summary>
    public const int Player = 11;
    /// <summary>Thrown grenades, flashbangs and rockets.</summary>
    public const int Projectile = 12;
    /// <summary>Enemy and NPC bodies: what weapons, the automatic trigger and enemy shots look for.</summary>
    public const int Enemy = 13;
    /// <summary>The level fade's overlay.</summary>
    public const int Fade = 14;
    /// <summary>Water surfaces that bullets splash on (left out of the liquid mask).</summary>
    public const int Water = 18;
    /// <summary>The player's lean capsule.</summary>
    public const int Lean = 20;
    /// <summary>The first-person weapon model, drawn by its own camera so it never sinks into walls.</summary>
    public const int ViewModel = 31;

    /// <summary>A mask of the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => (uint)layer <= 31u && (mask & (1 << layer)) != 0;

    /// <summary>What the player's bullets hit: world, glass, vehicles, enemies and water.</summary>
    public static readonly int Bullet = Mask(World, Glass, Vehicle, Enemy, Water);
    /// <summary>The use ray and the automatic trigger: world, glass, vehicles and enemies.</summary>
    public static readonly int Aim = Mask(World, Glass, Vehicle, Enemy);
    /// <summary>What the walker and the cameras stand on and pull in against: world, glass, vehicles.</summary>
    public static readonly int Solid = Mask(World, Glass, Vehicle);
    /// <summary>What explosive props push and damage.</summary>
    public static readonly int Blast = Mask(World, Glass, Player, Projectile, Enemy);
    /// <summary>What a mine's blast reaches.</summary>
    public static readonly int MineBlast = Mask(World, Player, Enemy);
    /// <summary>What enemies see through and shoot at: world, vehicles, the player, enemies and the lean capsule.</summary>
    public static readonly int EnemySight = Mask(World, Vehicle, Player, Enemy, Lean);
    /// <summary>
    /// What a gunman's shot meets: world, glass, vehicles and the player's body (neither other gunmen nor the
    /// lean capsule take it).
    /// </summary>
    public static readonly int EnemyShot = Mask(World, Glass, Vehicle, Player);
    /// <summary>Ground only: where the player points a command or a mine settles.</summary>
    public static readonly int Ground = Mask(World);
    /// <summary>What the walkable mesh is baked from: world, glass and vehicles.</summary>
    public static readonly int Walkable = Mask(World, Glass, Vehicle);

    /// <summary>
    /// The layer pairs that never collide: the player passes through his own throwables, throwables through
    /// each other, and shells touch nothing but the world.
    /// </summary>
    public static readonly (int a, int b)[] IgnoredPairs =
    {
        (Player, Projectile), (Projectile, Projectile),
        (Shell, Trigger), (Shell, Enemy), (Shell, Projectile), (Shell, Player), (Shell, Vehicle),
    };

    /// <summary>
    /// Switches the <see cref="IgnoredPairs"/> off in the physics of the current world. Scene set-up calls
    /// it once, before anything of the scene exists.
    /// </summary>
    public static void ApplyCollisionMatrix()
    {
        foreach (var (a, b) in IgnoredPairs) Physics.IgnoreLayerCollision(a, b);
    }
}
