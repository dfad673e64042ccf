/*
 * Draws simple shapes on a small canvas and checks the pixels of the resulting texture against
 * plain geometry and blending arithmetic. Shapes gives each shape's name and exact area, and Draw
 * turns the name into a canvas call, so a new shape needs an entry in both.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Tests.Content;

public sealed class VectorCanvasTests
{
    /// <summary>
    /// The line's area is its 50 by 8 body plus two round ends that make one circle of radius 4.
    /// The ring's stroke of 6 straddles radius 30, from 27 to 33.
    /// </summary>
    public static TheoryData<string, double> Shapes() => new()
    {
        { "circle r=30", Math.PI * 30 * 30 },
        { "round rect 60x40 r=10", 60 * 40 - (4 - Math.PI) * 100 },
        { "ring r=30 w=6", Math.PI * (33 * 33 - 27 * 27) },
        { "L polygon", 60 * 20 + 20 * 40 },
        { "thick line 50 long w=8", 50 * 8 + Math.PI * 16 },
    };

    static void Draw(VectorCanvas c, string shape)
    {
        var white = Color.white;
        switch (shape)
        {
            case "circle r=30": c.FillCircle(64.3f, 63.7f, 30, white); break;
            case "round rect 60x40 r=10": c.FillRoundRect(20.5f, 30.25f, 60, 40, 10, white); break;
            case "ring r=30 w=6": c.StrokeCircle(64, 64, 30, 6, white); break;
            case "L polygon": c.FillPolygon([new(10.5f, 10.5f), new(30.5f, 10.5f), new(30.5f, 50.5f), new(70.5f, 50.5f), new(70.5f, 70.5f), new(10.5f, 70.5f)], white); break;
            // From (20, 30) to (50, 70) is a 30-40-50 triangle, hence the length of 50.
            case "thick line 50 long w=8": c.Line(20, 30, 50, 70, 8, white); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Coverage_adds_up_to_the_shape_area_with_soft_edges(string shape, double area)
    {
        var c = new VectorCanvas(128, 128);
        Draw(c, shape);
        var t = c.ToTexture(shape);
        double covered = 0;
        int partial = 0;
        // Starts at 3 and steps by 4 to read the alpha bytes. Their sum over 255 is the covered
        // area in pixels.
        for (int i = 3; i < t.pixels.Length; i += 4)
        {
            covered += t.pixels[i] / 255.0;
            if (t.pixels[i] is > 10 and < 245) partial++;
        }
        Assert.InRange(covered, area * 0.98, area * 1.02);
        Assert.True(partial > 20, "edges should be anti-aliased");
    }

    [Fact]
    public void Over_compositing_keeps_the_top_colour_and_full_alpha()
    {
        var c = new VectorCanvas(16, 16);
        c.FillRoundRect(0, 0, 16, 16, 0, new Color(1, 0, 0, 1));
        // Half-clear blue over solid red should give 0.5 of each, and alpha 0.5 + 1 * 0.5 = 1.
        c.FillCircle(8, 8, 6, new Color(0, 0, 1, 0.5f));
        var t = c.ToTexture("x");
        var centre = t.GetPixel(8, 8);
        Assert.Equal(1f, centre.a, 2);
        Assert.Equal(0.5f, centre.r, 1);
        Assert.Equal(0.5f, centre.b, 1);
    }
}
