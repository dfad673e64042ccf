/*
 * Checks the easing curves against fixed numbers, then runs tweens on simulated frames and looks
 * at the values they leave behind. The tween tests create an EngineFixture first, start tweens
 * through static calls, step time with Frames or Seconds, and then assert. Sixty frames make one
 * second, so expected values follow from frame counts.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tween;

namespace Bulwark.Engine.Tests.Tween;

public class TweenTests
{
    // Reference values of the standard curves at t = 0.25, 0.5, 0.75.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 0.5625f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.0761205f, 0.2928932f, 0.6173166f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f, 0.1825903f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f, 1.0641366f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 0.5f, 1.0996818f)]
    public void Curves_have_their_standard_values(Ease ease, float q1, float half, float q3)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // The Out curves are the In curves turned about the middle, Out(t) = 1 - In(1 - t):
        // OutBack at 0.25 is 1 - 0.1825903 = 0.8174097. The Back curves leave the 0 to 1 range on
        // the way, so Evaluate must not clamp.
        Assert.Equal(q1, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(q3, Easing.Evaluate(ease, 0.75f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_scale_tween_follows_its_curve_over_game_time_and_completes_once()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("button").transform;
        t.localScale = Vector3.Zero;
        int done = 0;
        Bulwark.Engine.Tween.Tween.Scale(t, 1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => done++);
        f.Frames(9); // 0.15 s: halfway along the curve
        Assert.Equal(Easing.Evaluate(Ease.OutBack, 0.5f), t.localScale.X, 3);
        f.Frames(12);
        // 21 frames are 0.35 s, past the 0.3 s duration: the scale rests on its target and the
        // callback is not repeated in the frames after the end.
        Assert.Equal(1f, t.localScale.X, 5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one_and_cancel_stops_all()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("bar").transform;
        int firstDone = 0;
        Bulwark.Engine.Tween.Tween.MoveLocal(t, new Vector3(10, 0, 0), 1f).OnComplete(() => firstDone++);
        f.Frames(6);
        // Starts 0.1 s into the first move and ends within the 12 frames below. The replaced tween
        // must not run its OnComplete; Scale is another property, so it runs alongside.
        Bulwark.Engine.Tween.Tween.MoveLocal(t, new Vector3(-10, 0, 0), 0.1f);
        Bulwark.Engine.Tween.Tween.Scale(t, 3f, 1f);
        f.Frames(12);
        Assert.Equal(-10f, t.localPosition.X, 4);
        Assert.Equal(0, firstDone);
        Bulwark.Engine.Tween.Tween.Cancel(t);
        // The scale tween is about 0.2 s into its 1 s here, so without the cancel the next 30
        // frames would change it.
        float s = t.localScale.X;
        f.Frames(30);
        Assert.Equal(s, t.localScale.X);
        Assert.False(Bulwark.Engine.Tween.Tween.IsTweening(t));
    }

    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_while_unscaled_ones_and_their_delays_run()
    {
        using var f = new EngineFixture();
        float scaled = 0f, unscaled = 0f;
        bool called = false;
        Bulwark.Engine.Tween.Tween.Value(null, 0f, 1f, 0.5f, v => scaled = v);
        Bulwark.Engine.Tween.Tween.Value(null, 0f, 1f, 0.5f, v => unscaled = v).SetUnscaled().SetDelay(0.25f);
        Bulwark.Engine.Tween.Tween.DelayedCall(0.2f, () => called = true).SetUnscaled();
        Time.timeScale = 0f;
        f.Seconds(0.5);
        Assert.Equal(0f, scaled);
        // After the 0.25 s delay, 0.25 s of the 0.5 s tween have run: halfway. One decimal leaves
        // room for a frame more or less.
        Assert.Equal(0.5f, unscaled, 1);
        Assert.True(called);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("o");
        Bulwark.Engine.Tween.Tween.Move(o.transform, new Vector3(5, 0, 0), 1f);
        SceneObject.Destroy(o);
        f.Frames(10);
        Assert.Empty(f.log.Warnings);
        Assert.False(Bulwark.Engine.Tween.Tween.IsTweening(o.transform));
    }
}
