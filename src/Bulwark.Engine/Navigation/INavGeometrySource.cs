using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Static collision geometry the navigation mesh is baked from (the physics colliders implement it).
/// </summary>
public interface INavGeometrySource
{
    /// <summary>The layer of the collider's object; the bake keeps only walkable layers.</summary>
    int navLayer { get; }
    /// <summary>Only static, solid (non-trigger), enabled colliders on active objects count.</summary>
    bool isNavStatic { get; }
    /// <summary>Appends the collider's surface as world-space triangles (three points each).</summary>
    void AppendNavTriangles(List<Vector3> worldTriangles);
}
