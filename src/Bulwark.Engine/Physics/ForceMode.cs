namespace Bulwark.Engine.Physics;

/// <summary>How a force or torque given to a body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons, integrated over the next fixed step (uses the mass).</summary>
    Force,
    /// <summary>m/s², integrated over the next fixed step (ignores the mass).</summary>
    Acceleration,
    /// <summary>N·s, applied at once (uses the mass).</summary>
    Impulse,
    /// <summary>m/s, applied at once (ignores the mass).</summary>
    VelocityChange,
}
