/*
 * Feeds a box to navigation code through INavGeometrySource: Add turns two world corners into a
 * centre position and a size, and AppendNavTriangles rebuilds the box from the transform.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

/// <summary>A static box that hands its triangles to the bake, standing in for a collider.</summary>
public sealed class TestNavBlock : Behaviour, INavGeometrySource
{
    public Vector3 size = Vector3.One;

    public int navLayer => sceneObject.layer;
    public bool isNavStatic => isActiveAndEnabled;

    public void AppendNavTriangles(List<Vector3> worldTriangles) =>
        NavGeometry.AppendBox(worldTriangles, transform.position, size * transform.lossyScale, transform.rotation);

    public static SceneObject Add(Vector3 min, Vector3 max, int layer = 0)
    {
        var o = new SceneObject("Block") { layer = layer };
        o.transform.position = (min + max) * 0.5f;
        // The size is multiplied by lossyScale later, so it equals max - min in the world only at
        // scale one.
        o.AddComponent<TestNavBlock>().size = max - min;
        return o;
    }
}
