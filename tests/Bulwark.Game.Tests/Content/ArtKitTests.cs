using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Tests.Content;

public sealed class ArtKitTests
{
    static readonly ArtKit kit = ArtKit.Shared;

    [Fact]
    public void The_same_seed_gives_the_same_bytes_and_another_seed_other_textures()
    {
        var again = new ArtKit(ArtKit.DefaultSeed);
        var a = kit.textures.All().Concat(kit.sprites.All).ToArray();
        var b = again.textures.All().Concat(again.sprites.All).ToArray();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
            Assert.True(a[i].pixels.AsSpan().SequenceEqual(b[i].pixels), $"{a[i].name} differs between two builds");

        var other = new KitTextures(ArtKit.DefaultSeed + 99);
        Assert.False(kit.textures.concrete.pixels.AsSpan().SequenceEqual(other.concrete.pixels));
    }

    [Fact]
    public void A_new_kit_paints_each_picture_only_when_it_is_first_read()
    {
        var fresh = new ArtKit(ArtKit.DefaultSeed + 7);
        var everything = fresh.textures.All().Concat(fresh.sprites.All).ToArray();
        Assert.All(everything, t => Assert.False(t.isPainted, t.name));

        // Materials and models hold their textures without painting them.
        Assert.Same(fresh.textures.brick, fresh.materials.brick.texture);
        fresh.models.Prop("Crate");
        Assert.All(everything, t => Assert.False(t.isPainted, t.name));

        Assert.Equal(kit.sprites.coin.width, fresh.sprites.coin.width);
        Assert.True(kit.sprites.coin.pixels.AsSpan().SequenceEqual(fresh.sprites.coin.pixels));
        Assert.Equal(new[] { "coin" }, everything.Where(t => t.isPainted).Select(t => t.name));
    }

    public static TheoryData<string> TextureNames()
    {
        var d = new TheoryData<string>();
        foreach (var t in kit.textures.All()) d.Add(t.name);
        return d;
    }

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Textures_tile_without_a_seam(string name)
    {
        var t = kit.textures.All().First(x => x.name == name);
        AssertTiles(t);
    }

    [Fact]
    public void The_seam_check_catches_a_texture_that_does_not_wrap()
    {
        var ramp = TextureGen.Paint("ramp", 64, (u, v) => new Vector4(u, v, 0.5f, 1f));
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertTiles(ramp));
    }

    /// <summary>The jump from the last column to the first (and last row to first) is no bigger than a typical step inside.</summary>
    static void AssertTiles(Texture t)
    {
        double Step(int x0, int y0, int x1, int y1)
        {
            double sum = 0;
            for (int c = 0; c < 4; c++) sum += Math.Abs(t.pixels[(y0 * t.width + x0) * 4 + c] - t.pixels[(y1 * t.width + x1) * 4 + c]);
            return sum;
        }
        double inner = 0, wrap = 0, innerV = 0, wrapV = 0;
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++)
        {
            wrap += Step(w - 1, y, 0, y);
            for (int x = 0; x < w - 1; x++) inner += Step(x, y, x + 1, y) / (w - 1);
        }
        for (int x = 0; x < w; x++)
        {
            wrapV += Step(x, h - 1, x, 0);
            for (int y = 0; y < h - 1; y++) innerV += Step(x, y, x, y + 1) / (h - 1);
        }
        Assert.True(wrap <= inner * 2.5 + h, $"{t.name}: left/right seam {wrap / h:0.0} per row against {inner / h:0.0} inside");
        Assert.True(wrapV <= innerV * 2.5 + w, $"{t.name}: top/bottom seam {wrapV / w:0.0} per column against {innerV / w:0.0} inside");
    }

    [Theory]
    [InlineData("Dirt")]
    [InlineData("Metal")]
    [InlineData("Wood")]
    [InlineData("Water")]
    [InlineData("Glass")]
    [InlineData("Flesh")]
    [InlineData("Stone")]
    [InlineData("Sand")]
    [InlineData("Grass")]
    [InlineData("Gravel")]
    public void Every_surface_tag_has_a_material(string tag) => Assert.NotNull(kit.materials.ForSurface(tag));

    [Fact]
    public void Every_material_carries_a_known_surface_tag_and_a_unique_name()
    {
        foreach (var m in kit.materials.All)
            Assert.True(SurfaceTags.All.Contains(m.surfaceTag), $"{m.name} has surface tag '{m.surfaceTag}'");
        Assert.Equal(kit.materials.All.Count, kit.materials.All.Select(m => m.name).Distinct().Count());
    }

    [Fact]
    public void Sprites_have_ink_and_a_clear_corner()
    {
        foreach (var s in kit.sprites.All)
        {
            Assert.True(s.pixels[3] == 0, $"{s.name}: top-left corner is not transparent");
            int opaque = 0;
            for (int i = 3; i < s.pixels.Length; i += 4) if (s.pixels[i] > 40) opaque++;
            Assert.True(opaque > s.width * s.height / 50, $"{s.name}: almost nothing drawn");
        }
        Assert.Equal(13, kit.sprites.weapons.Count);
    }
}
