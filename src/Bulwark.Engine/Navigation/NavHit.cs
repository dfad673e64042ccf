using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>A point on the walkable mesh found by a query.</summary>
public struct NavHit
{
    /// <summary>The point on the walkable surface, world space.</summary>
    public Vector3 position;
    /// <summary>Distance from the query point to <see cref="position"/>, metres.</summary>
    public float distance;
    /// <summary>The connected walkable island the point belongs to (paths never leave an island).</summary>
    public int region;
    /// <summary>True when something was found (sampling) or the ray was blocked (raycast).</summary>
    public bool hit;
}
