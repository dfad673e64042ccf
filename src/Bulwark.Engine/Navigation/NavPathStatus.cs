namespace Bulwark.Engine.Navigation;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on the walkable mesh (or there is no mesh).</summary>
    None,
    /// <summary>The path reaches the requested point.</summary>
    Complete,
    /// <summary>The requested point is off the mesh or unreachable; the path ends at the nearest reachable point.</summary>
    Partial,
}
