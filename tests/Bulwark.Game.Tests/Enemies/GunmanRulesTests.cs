/*
 * Pins down three distance formulas of GunmanRules with tables of inputs and expected results,
 * placing rows on both sides of each threshold.
 */
using Bulwark.Game.Enemies;

namespace Bulwark.Game.Tests.Enemies;

public class GunmanRulesTests
{
    /// <summary>
    /// The rows fit 1200 / d - 120, with d held at 0.1 or more and fractions dropped: 9.99 m gives
    /// 0.12, hence 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 11880)]
    [InlineData(0.05f, 11880)]
    [InlineData(1f, 1080)]
    [InlineData(2f, 480)]
    [InlineData(5f, 120)]
    [InlineData(8f, 30)]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 0)]
    [InlineData(20f, 0)]
    [InlineData(100f, 0)]
    [InlineData(float.NaN, 0)]
    public void Grenade_damage_falls_to_nothing_at_ten_metres_and_stays_there(float d, int damage) =>
        Assert.Equal(damage, GunmanRules.GrenadeDamage(d));

    /// <summary>
    /// Whole metres past six count: 7.5 m loses one second, 13.9 m loses seven.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 10f)]
    [InlineData(1, 5.9f, 10f)]
    [InlineData(1, 6f, 10f)]
    [InlineData(1, 7.5f, 9f)]
    [InlineData(1, 13.9f, 3f)]
    [InlineData(1, 14f, 2f)]
    [InlineData(1, 40f, 2f)]
    [InlineData(5, 14f, 10f)]
    [InlineData(5, 40f, 10f)]
    public void A_flash_blinds_ten_seconds_up_close_one_less_per_metre_never_under_two_and_always_ten_on_mission_five(int mission, float d, float seconds) =>
        Assert.Equal(seconds, GunmanRules.FlashDuration(mission, d));

    /// <summary>
    /// Linear between 10 m and 45 m, so the midpoint 27.5 gives 0.675.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(27.5f, 0.675f)]
    [InlineData(45f, 0.35f)]
    [InlineData(90f, 0.35f)]
    public void Shots_land_surely_up_close_and_less_often_with_distance(float d, float chance) =>
        Assert.Equal(chance, GunmanRules.HitChance(d), 3);
}
