/*
 * Checks how holds and slow motion combine into the one process-wide Time.timeScale. The tests
 * open a GameFixture, call the static MissionClock and read the scale back at once, without
 * stepping a frame. A hold forces the scale to 0 whatever the slow-motion rate is, and the rate
 * set meanwhile waits for the last release.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.State;

/// <summary>Stops and slow motion share the time scale without undoing each other.</summary>
[Collection("GameScenes")]
public sealed class MissionClockTests
{
    [Fact]
    public void A_pause_during_slow_motion_resumes_into_slow_motion()
    {
        using var f = new GameFixture();
        MissionClock.SetSlowMotion(0.4f);
        MissionClock.Hold(ClockHold.Pause);
        Assert.Equal(0f, Time.timeScale);
        MissionClock.SetSlowMotion(1f); // slow motion easing out while paused
        Assert.Equal(0f, Time.timeScale);
        // This rate lands under the hold and replaces the 1 set just before, so the release must
        // give 0.4 and not 1.
        MissionClock.SetSlowMotion(0.4f);
        MissionClock.Release(ClockHold.Pause);
        Assert.Equal(0.4f, Time.timeScale);
    }

    [Fact]
    public void Time_runs_again_only_when_the_last_hold_lets_go_and_a_reset_clears_everything()
    {
        using var f = new GameFixture();
        MissionClock.Hold(ClockHold.Pause);
        MissionClock.Hold(ClockHold.Freeze);
        MissionClock.Release(ClockHold.Pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(MissionClock.IsHeld(ClockHold.Freeze));
        // With Freeze still held and a rate of 0.3 pending, a scale of 1 afterwards proves that
        // the reset dropped both.
        MissionClock.SetSlowMotion(0.3f);
        MissionClock.Reset();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(MissionClock.isStopped);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_slow_motion_rate_that_is_not_positive_is_refused(float rate)
    {
        using var f = new GameFixture();
        // A rate other than 1 shows that a refusal keeps the last good rate and does not fall back
        // to normal speed.
        MissionClock.SetSlowMotion(0.5f);
        MissionClock.SetSlowMotion(rate);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Contains(f.log.Warnings, l => l.Text.Contains("refused"));
    }
}
