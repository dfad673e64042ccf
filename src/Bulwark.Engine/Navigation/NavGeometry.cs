using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>Triangles of simple solids for geometry sources and hand-made levels (world space, three points each).</summary>
public static class NavGeometry
{
    /// <summary>The twelve triangles of a box with the given centre, full size and rotation.</summary>
    public static void AppendBox(List<Vector3> tris, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = centre + Vector3.Transform(local, rotation);
        }
        Quad(tris, c[2], c[3], c[7], c[6]); // top
        Quad(tris, c[0], c[4], c[5], c[1]); // bottom
        Quad(tris, c[0], c[1], c[3], c[2]); // -z
        Quad(tris, c[4], c[6], c[7], c[5]); // +z
        Quad(tris, c[0], c[2], c[6], c[4]); // -x
        Quad(tris, c[1], c[5], c[7], c[3]); // +x
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public static void AppendBox(List<Vector3> tris, Vector3 min, Vector3 max) =>
        AppendBox(tris, (min + max) * 0.5f, max - min, Quaternion.Identity);

    /// <summary>A flat or sloped four-cornered surface (corners in order around it).</summary>
    public static void Quad(List<Vector3> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        tris.Add(a); tris.Add(b); tris.Add(c);
        tris.Add(a); tris.Add(c); tris.Add(d);
    }

    /// <summary>A solid wedge rising from the low edge (y of from) to the high edge (y of to) along the line between them.</summary>
    public static void AppendRamp(List<Vector3> tris, Vector3 from, Vector3 to, float width)
    {
        var along = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * (width * 0.5f);
        Vector3 lowL = from - side, lowR = from + side, highL = to - side, highR = to + side;
        Vector3 footL = new(highL.X, from.Y, highL.Z), footR = new(highR.X, from.Y, highR.Z);
        Quad(tris, lowL, highL, highR, lowR);  // slope
        Quad(tris, footL, highL, highR, footR); // back wall
        Quad(tris, lowL, lowR, footR, footL);   // underside
        tris.Add(lowL); tris.Add(footL); tris.Add(highL);
        tris.Add(lowR); tris.Add(highR); tris.Add(footR);
    }

    /// <summary>A flight of solid steps climbing from the base point along a direction, each step a box to the ground.</summary>
    public static void AppendStairs(List<Vector3> tris, Vector3 start, Vector3 direction, int steps, float rise, float run, float width)
    {
        var dir = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        for (int i = 0; i < steps; i++)
        {
            float top = rise * (i + 1);
            var centre = start + dir * (run * (i + 0.5f)) + new Vector3(0f, top * 0.5f, 0f);
            AppendBox(tris, centre, new Vector3(width, top, run), rotation);
        }
    }
}
