/*
 * Checks how NavSolidPieces groups a triangle list into pieces and which of them it flags solid,
 * and how PointIds numbers corner points. Level builds a small vertex list by name, three entries
 * to a triangle, and the first theory passes it on with all triangles marked valid. The second
 * theory runs PointIds beside a plain dictionary and compares the two after each point. Both rest
 * on -0 and +0 counting as the same coordinate.
 */
using System.Numerics;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

public class NavSolidPiecesTests
{
    static List<Vector3> Level(string name)
    {
        var t = new List<Vector3>();
        switch (name)
        {
            case "box":
                NavGeometry.AppendBox(t, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
                break;
            case "box with a signed zero corner":
                // −0 and +0 are the same corner; telling them apart would open the box.
                NavGeometry.AppendBox(t, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
                // A triangle lying in X = 0 takes three neighbouring entries, so stepping by two
                // gives it zeros of both signs.
                for (int i = 0; i < t.Count; i += 2)
                    if (t[i].X == 0f) t[i] = new Vector3(-0f, t[i].Y, t[i].Z);
                break;
            case "box without its top":
                NavGeometry.AppendBox(t, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
                // Six entries are two triangles; dropping them leaves edges with a triangle on one
                // side only.
                t.RemoveRange(0, 6);
                break;
            case "dented box":
                // Closed, but one corner pushed in towards the centre.
                NavGeometry.AppendBox(t, new Vector3(0, 0, 0), new Vector3(2, 2, 2));
                // Each copy of the corner moves, so the surface stays closed. Its three neighbours
                // lie on x + y + z = 4 and the new corner sums to 3.6, which puts it behind that
                // plane and makes a hollow.
                for (int i = 0; i < t.Count; i++)
                    if (t[i] == new Vector3(2, 2, 2)) t[i] = new Vector3(1.2f, 1.2f, 1.2f);
                break;
            case "ramp":
                NavGeometry.AppendRamp(t, new Vector3(0, 0, 0), new Vector3(0, 1, 3), 2f);
                break;
            case "two boxes apart":
                NavGeometry.AppendBox(t, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
                NavGeometry.AppendBox(t, new Vector3(3, 0, 0), new Vector3(4, 2, 1));
                break;
            case "boxes sharing an edge":
                NavGeometry.AppendBox(t, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
                // The boxes meet only along x = 1, z = 1, where four side faces share one edge;
                // the expected result is a single piece that is not solid.
                NavGeometry.AppendBox(t, new Vector3(1, 0, 1), new Vector3(2, 1, 2));
                break;
        }
        return t;
    }

    [Theory]
    [InlineData("box", new[] { true })]
    [InlineData("box with a signed zero corner", new[] { true })]
    [InlineData("box without its top", new[] { false })]
    [InlineData("dented box", new[] { false })]
    [InlineData("ramp", new[] { true })]
    [InlineData("two boxes apart", new[] { true, true })]
    [InlineData("boxes sharing an edge", new[] { false })]
    public void ClosedConvexPiecesAreFoundAndEveryTriangleIsInOnePiece(string name, bool[] solid)
    {
        var t = Level(name);
        int count = t.Count / 3;
        var valid = Enumerable.Repeat(true, count).ToArray();
        var pieces = new NavSolidPieces(t, valid);

        // There is one flag per piece, so this also checks the number of pieces.
        Assert.Equal(solid, pieces.solid);
        Assert.Equal(Enumerable.Range(0, count), pieces.order.OrderBy(i => i));
        // The last start entry is an end mark, not the start of a further piece.
        Assert.Equal(count, pieces.start[^1]);
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 2000)]
    [InlineData(3, 20000)]
    public void PointNumbersMatchFirstSeenOrder(int seed, int count)
    {
        // Coordinates from a small set, so most points repeat; signed zeros are the same point.
        var rng = new System.Random(seed);
        float[] values = { -0f, 0f, 0.3f, -1.5f, 7.25f, 1e-7f, 100f };
        float Pick() => values[rng.Next(values.Length)];
        var ids = new PointIds(count);
        var seen = new Dictionary<(float, float, float), int>();
        static float Plain(float v) => v == 0f ? 0f : v;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(Pick(), Pick(), Pick());
            var key = (Plain(p.X), Plain(p.Y), Plain(p.Z));
            // The argument is evaluated before Add inserts, so the first new point expects 0, the
            // next 1.
            if (!seen.TryGetValue(key, out int expected)) seen.Add(key, expected = seen.Count);
            Assert.Equal(expected, ids.Get(p));
        }
        Assert.Equal(seen.Count, ids.Count);
    }
}
