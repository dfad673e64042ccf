namespace Bulwark.Engine.Physics;

/// <summary>How the friction or bounciness of two touching colliders is combined. The higher-ranked mode of the pair wins (Maximum > Multiply > Minimum > Average).</summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
