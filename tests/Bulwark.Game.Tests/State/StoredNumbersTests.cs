/*
 * Checks that counts in the store stay within their range when they are read, used to unlock
 * missions or added to. The tests plant a raw number in the fixture's store, go through the game's
 * own accessors and compare both the answer and what the store then holds. Both routes for adding
 * cash must give the same result.
 */
using Bulwark.Game.Flow;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.State;

[Collection("GameScenes")]
public class StoredNumbersTests
{
    [Theory]
    [InlineData("Dollars", -50, 0)]
    [InlineData("Dollars", int.MaxValue, StoredNumbers.MaxCash)]
    [InlineData("Grenades", -3, 0)]
    [InlineData("LevelsCleared", int.MaxValue, 16)]
    [InlineData("LevelsCleared", -7, 0)]
    public void Out_of_range_counts_read_clamped_and_the_store_is_mended_once(string key, int stored, int expected)
    {
        using var f = new GameFixture();
        f.store.SetInt(key, stored);
        Assert.Equal(expected, GameConfiguration.GetIntegerGameKeyValue(key));
        Assert.Equal(expected, f.store.GetInt(key)); // the file will tell the truth
        Assert.Equal(expected, GameConfiguration.GetIntegerGameKeyValue(key));
        // Two reads give one warning, because the first one wrote the clamped value back and the
        // second finds it in range.
        Assert.Single(f.log.Warnings);
    }

    [Fact]
    public void Every_mission_is_open_when_the_cleared_count_is_absurdly_high()
    {
        using var f = new GameFixture();
        f.store.SetInt(StoredKeys.LevelsCleared, int.MaxValue);
        for (int n = 1; n <= 16; n++) Assert.True(MissionList.IsUnlocked(n), $"mission {n}");
    }

    /// <summary>
    /// In plain int arithmetic the second row would wrap to -3, yet it must end at MaxCash; the
    /// third, 100 - 500, must stop at 0.
    /// </summary>
    [Theory]
    [InlineData(StoredNumbers.MaxCash - 10, 5000, StoredNumbers.MaxCash)]
    [InlineData(int.MaxValue - 1, int.MaxValue, StoredNumbers.MaxCash)]
    [InlineData(100, -500, 0)]
    public void Rewards_and_framework_adds_saturate_instead_of_wrapping(int stored, int add, int expected)
    {
        using var f = new GameFixture();
        f.store.SetInt(StoredKeys.Dollars, stored);
        Assert.Equal(expected, StoredNumbers.AddCash(add));
        // The starting sum is planted again so that the framework's route begins from the same
        // amount as AddCash did.
        f.store.SetInt(StoredKeys.Dollars, stored);
        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, add);
        Assert.Equal(expected, f.store.GetInt(StoredKeys.Dollars));
    }
}
