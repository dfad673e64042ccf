/*
 * Checks calls scheduled by method name on a component: single, repeating, cancelled and cut off
 * by destruction. A test gets its world and Counter from Make, schedules calls, ticks the fixture
 * and reads the counts. Delays are measured in scaled game time, while the fixture's Seconds
 * counts unscaled frame time.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class TimedCallTests
{
    sealed class Counter : Behaviour
    {
        public int ticks, pings;
        public void Tick() => ticks++;
        public void Ping() { pings++; Invoke(nameof(Ping), 0.5f); } // schedules itself again, as a fire chain does
    }

    /// <summary>
    /// Hands over the fixture undisposed; the caller must take it with a using, which closes the
    /// world and checks the log.
    /// </summary>
    static (EngineFixture f, Counter c) Make()
    {
        var f = new EngineFixture();
        var c = new SceneObject("c").AddComponent<Counter>();
        return (f, c);
    }

    [Theory]
    [InlineData(1.0f, 0.5, 0)]
    [InlineData(1.0f, 1.05, 1)]
    [InlineData(0.5f, 1.5, 0)] // half speed: 1 s of game time takes 2 s
    [InlineData(0.5f, 2.05, 1)]
    [InlineData(0.0f, 5.0, 0)] // paused: never
    public void Invoke_runs_after_its_delay_of_game_time(float timeScale, double realSeconds, int expected)
    {
        var (f, c) = Make();
        using var _ = f;
        Time.timeScale = timeScale;
        c.Invoke(nameof(Counter.Tick), 1f);
        // At scale 0.5, 1.5 s adds 0.75 s of game time, short of the delay; 2.05 s adds 1.025 s.
        f.Seconds(realSeconds);
        Assert.Equal(expected, c.ticks);
    }

    [Fact]
    public void Repeating_calls_run_until_cancelled_by_name_and_other_names_survive()
    {
        var (f, c) = Make();
        using var _ = f;
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.2f);
        c.Invoke(nameof(Counter.Ping), 5f);
        f.Seconds(1.02); // runs at 0.1, 0.3, 0.5, 0.7, 0.9
        // The sixth run would come at 1.1 s, so stopping at 1.02 s leaves room for frame rounding.
        Assert.Equal(5, c.ticks);
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));
        c.CancelInvoke(nameof(Counter.Tick));
        f.Seconds(1);
        Assert.Equal(5, c.ticks);
        Assert.True(c.IsInvoking(nameof(Counter.Ping)));
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Calls_survive_disable_and_hide_but_end_with_destruction()
    {
        var (f, c) = Make();
        using var _ = f;
        c.Invoke(nameof(Counter.Tick), 0.2f);
        c.Invoke(nameof(Counter.Ping), 0.2f);
        c.enabled = false;
        c.sceneObject.SetActive(false);
        f.Seconds(0.3);
        Assert.Equal(1, c.ticks);
        // Ping ran at about 0.2 s and booked itself again for about 0.7 s; that call is still
        // pending when the object is destroyed.
        Assert.Equal(1, c.pings);
        SceneObject.Destroy(c.sceneObject);
        f.Seconds(2);
        Assert.Equal(1, c.pings); // the self-scheduled chain died with the object
    }

    [Fact]
    public void An_unknown_operation_name_warns_once_and_does_not_throw()
    {
        var (f, c) = Make();
        using var _ = f;
        c.Invoke("NoSuchThing", 0.1f);
        c.Invoke("NoSuchThing", 0.1f);
        f.Frames(10);
        // Both calls fall due within the ten frames, yet the second failure under the same name
        // stays silent.
        Assert.Equal(1, f.log.Count("NoSuchThing"));
    }
}
