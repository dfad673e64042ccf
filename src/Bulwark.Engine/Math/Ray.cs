using System.Numerics;

namespace Bulwark.Engine.Math;

/// <summary>A half line from an origin along a unit direction (camera picking, physics casts).</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float l = direction.Length();
        this.direction = l > 1e-12f ? direction / l : MathX.Forward;
    }

    /// <summary>The point distance metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} → {direction})";
}
