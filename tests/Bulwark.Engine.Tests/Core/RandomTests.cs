/*
 * Draws many numbers from fixed seeds, so that a claim about the whole range of RandomSource comes
 * out the same on each run.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-100, 99)]
    [InlineData(5, 6)]
    public void Whole_numbers_exclude_the_upper_bound_and_reach_every_other_value(int a, int b)
    {
        var r = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // All values lie in a to b - 1, so b - a distinct ones means none was missed: -100 and 99
        // must give 199.
        Assert.Equal(b - a, seen.Count);
        Assert.Equal(a, r.Range(a, a)); // an empty range gives its start
    }

    [Fact]
    public void Real_numbers_include_both_ends_and_a_seed_repeats_its_sequence()
    {
        var r = new RandomSource(11);
        float min = 1f, max = 0f;
        for (int i = 0; i < 200000; i++)
        {
            float v = r.Range(0f, 1f);
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // With 200000 even draws, about 20 fall within 0.0001 of each end.
        Assert.True(min < 1e-4f && max > 1f - 1e-4f);
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextULong(), b.NextULong());
    }
}
