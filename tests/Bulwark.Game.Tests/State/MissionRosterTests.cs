/*
 * Checks that the campaign's mission table is consistent in itself and agrees with the levels that
 * are built from it. Mission numbers start at 1, while map ids, parking slots and the array of
 * built levels start at 0. The last test separates two ways of handling a bad number: Clamp
 * corrects it with a warning, and Of throws.
 */
using Bulwark.Game.Content.Levels;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.State;

[Collection("GameScenes")]
public sealed class MissionRosterTests
{
    [Fact]
    public void Each_map_and_each_parking_slot_belongs_to_one_mission_and_the_numbers_run_in_order()
    {
        var maps = new List<int>();
        var slots = new List<int>();
        for (int n = 1; n <= MissionRoster.Count; n++)
        {
            var m = MissionRoster.Of(n);
            Assert.Equal(n, m.number);
            Assert.False(string.IsNullOrWhiteSpace(m.title));
            if (m.hasMap) maps.Add(m.mapId);
            if (m.drives) slots.Add(m.drivingSlot);
        }
        // Comparing the sorted ids with 0 to MapCount - 1 catches gaps, repeats and strays
        // together: 0, 1, 1 fails against 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, MissionRoster.MapCount), maps.Order());
        Assert.Equal(Enumerable.Range(0, slots.Count), slots.Order());
    }

    [Fact]
    public void Every_level_is_built_in_the_view_the_roster_gives_it()
    {
        using var f = new GameFixture();
        var levels = LevelLayout.BuildAll(null);
        for (int i = 0; i < levels.Length; i++)
        {
            Assert.Equal(i + 1, levels[i].levelNo);
            Assert.Equal(MissionRoster.Of(i + 1).view, levels[i].gameType);
        }
        Assert.DoesNotContain(f.log.Warnings, l => l.Text.Contains("roster plays it"));
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(16, 16, false)]
    [InlineData(17, 16, true)]
    [InlineData(int.MinValue, 1, true)]
    public void A_number_outside_the_campaign_is_clamped_with_a_warning(int n, int played, bool warns)
    {
        using var f = new GameFixture();
        Assert.Equal(played, MissionRoster.Clamp(n, "selectedLevel"));
        Assert.Equal(warns, f.log.Warnings.Any(l => l.Text.Contains("selectedLevel")));
        // Rows whose number is valid look up 0 instead, so the lookup always gets a bad number: 16
        // becomes Of(0), while 17 stays Of(17).
        Assert.Throws<ArgumentOutOfRangeException>(() => MissionRoster.Of(n == played ? 0 : n));
    }
}
