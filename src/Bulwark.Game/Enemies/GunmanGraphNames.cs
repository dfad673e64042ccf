namespace Bulwark.Game.Enemies;

/// <summary>
/// The parameter and state names a hand-placed gunman's animation graph must define: the gunmen's code
/// drives these, and the graph the content builds for them answers to them.
/// </summary>
public static class GunmanGraphNames
{
    public const string IdleUnAware = "IdleUnAware";
    /// <summary>True while the gunman faces and aims at the player.</summary>
    public const string AimPlayer = "aimPlayer";
    public const string Fire = "Fire", DieByBullet = "dieByBullet", DieByGrenade1 = "dieByGrenade1", DieByGrenade2 = "dieByGrenade2", Flashed = "flashed";
    public const string WalkLeftWhileAiming = "walkLeftWhileAiming", WalkRightWhileAiming = "walkRightWhileAiming", Crouch = "crouch", Run = "Run";
    /// <summary>A hit that does not kill: the upper body flinches.</summary>
    public const string Hit = "hit";
}
