using System.Numerics;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

/// <summary>Small hand-made levels for the navigation tests (ground slabs are 0.2 m thick with their top at y = 0).</summary>
public static class NavLevels
{
    public static void Ground(List<Vector3> t, float minX, float minZ, float maxX, float maxZ, float top = 0f) =>
        NavGeometry.AppendBox(t, new Vector3(minX, top - 0.2f, minZ), new Vector3(maxX, top, maxZ));

    /// <summary>20 × 20 m of ground with an 8 m long, 2 m high wall across the middle (x −4..4, z −0.25..0.25).</summary>
    public static List<Vector3> Wall()
    {
        var t = new List<Vector3>();
        Ground(t, -10, -10, 10, 10);
        NavGeometry.AppendBox(t, new Vector3(-4, 0, -0.25f), new Vector3(4, 2, 0.25f));
        return t;
    }

    /// <summary>
    /// Ground (x −10..4) and a 2 m high upper floor (x 4..10), joined by one way up: a ramp or a flight of steps
    /// arriving at x = 4 in the strip z −2..2. Walls run along the strip's sides so nothing else reaches the top.
    /// </summary>
    public static List<Vector3> UpperFloor(string way, float stepRise = 0.2f)
    {
        var t = new List<Vector3>();
        Ground(t, -10, -10, 4, 10);
        NavGeometry.AppendBox(t, new Vector3(4, -0.2f, -10), new Vector3(10, 2, 10));
        if (way == "ramp") NavGeometry.AppendRamp(t, new Vector3(-2, 0, 0), new Vector3(4, 2, 0), 3f);
        else if (way == "steep ramp") NavGeometry.AppendRamp(t, new Vector3(3, 0, 0), new Vector3(4, 2, 0), 3f);
        else
        {
            int steps = (int)MathF.Round(2f / stepRise);
            const float run = 0.35f;
            NavGeometry.AppendStairs(t, new Vector3(4 - steps * run, 0, 0), Vector3.UnitX, steps, stepRise, run, 3f);
        }
        return t;
    }

    /// <summary>20 × 20 m of ground under a 10 × 10 m slab whose underside is at the given height.</summary>
    public static List<Vector3> Slab(float underside)
    {
        var t = new List<Vector3>();
        Ground(t, -10, -10, 10, 10);
        NavGeometry.AppendBox(t, new Vector3(-5, underside, -5), new Vector3(5, underside + 0.2f, 5));
        return t;
    }

    /// <summary>Two 10 × 10 m rooms (z −10..0 and 0..10) split by a 3 m wall with a door of the given width.</summary>
    public static List<Vector3> Rooms(float door, float doorCentre = 0f)
    {
        var t = new List<Vector3>();
        Ground(t, -5, -10, 5, 10);
        NavGeometry.AppendBox(t, new Vector3(-5, 0, -0.15f), new Vector3(doorCentre - door / 2, 3, 0.15f));
        NavGeometry.AppendBox(t, new Vector3(doorCentre + door / 2, 0, -0.15f), new Vector3(5, 3, 0.15f));
        // Outer walls, so agents stay inside.
        NavGeometry.AppendBox(t, new Vector3(-5.3f, 0, -10), new Vector3(-5, 3, 10));
        NavGeometry.AppendBox(t, new Vector3(5, 0, -10), new Vector3(5.3f, 3, 10));
        return t;
    }
}
