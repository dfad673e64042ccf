/*
 * Checks how sequences, iterators that yield Wait values, are started, resumed and ended by the
 * component that owns them. Runner supplies the iterators and logs each step they reach, so a test
 * ticks frames on the fixture and compares the log. The first step runs inside StartSequence,
 * which is why entries numbered 0 are there before any frame has passed.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Has two equal waits between three entries: with 0.1, entry 1 is due after 0.1 s of game
        /// time and entry 2 after about 0.2 s.
        /// </summary>
        public IEnumerator<Wait> Steps(string id, double wait)
        {
            log.Add(id + ":0");
            yield return Wait.Seconds(wait);
            log.Add(id + ":1");
            yield return Wait.Seconds(wait);
            log.Add(id + ":2");
        }

        /// <summary>Stops every sequence of its component (itself included), then starts a fresh one.</summary>
        public IEnumerator<Wait> HandOver()
        {
            log.Add("handover:0");
            yield return Wait.NextFrame;
            // Ends this sequence as well, but the step already executing runs on to its next
            // yield. The one started on the next line comes after the stop and is not touched by
            // it.
            StopAllSequences();
            StartSequence(Steps("fresh", 0.1));
            log.Add("handover:still-running-until-its-wait");
            yield return Wait.NextFrame;
            log.Add("handover:never");
        }

        public IEnumerator<Wait> Frames(string id)
        {
            // The loop has no end of its own, so this sequence lasts until something stops it.
            for (int i = 0; ; i++)
            {
                log.Add(id + ":" + i);
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// Takes a delegate so that the child starts inside the parent's first step; Wait.For then
        /// holds the parent until that child has ended.
        /// </summary>
        public IEnumerator<Wait> Parent(Func<SequenceHandle> startChild)
        {
            var child = startChild();
            yield return Wait.For(child);
            log.Add("parent:after-child");
        }
    }

    static Runner Make() => new SceneObject("r").AddComponent<Runner>();

    [Fact]
    public void A_new_sequence_runs_at_once_up_to_its_first_wait()
    {
        using var f = new EngineFixture();
        var r = Make();
        r.StartSequence(r.Steps("a", 1));
        Assert.Equal(new[] { "a:0" }, r.log);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void A_wait_of_zero_or_less_still_waits_one_frame(double seconds)
    {
        using var f = new EngineFixture();
        var r = Make();
        r.StartSequence(r.Steps("a", seconds));
        // A wait that let the iterator continue at once would already have logged a:1 here.
        Assert.Equal(new[] { "a:0" }, r.log);
        f.Frames(1);
        Assert.Equal(new[] { "a:0", "a:1" }, r.log);
        f.Frames(1);
        Assert.Equal(new[] { "a:0", "a:1", "a:2" }, r.log);
    }

    [Fact]
    public void Time_scale_zero_freezes_second_waits_but_not_frame_waits()
    {
        using var f = new EngineFixture();
        var r = Make();
        r.StartSequence(r.Steps("s", 0.1));
        r.StartSequence(r.Frames("f"));
        Time.timeScale = 0f;
        f.Frames(30);
        Assert.DoesNotContain("s:1", r.log);
        // Entry 0 is logged at the start and one more in each frame, so 30 frames reach f:30.
        Assert.Contains("f:30", r.log);
        Time.timeScale = 1f;
        // Nine frames, enough for the six that a 0.1 s wait needs once time runs again.
        f.Seconds(0.15);
        Assert.Contains("s:1", r.log);
    }

    [Fact]
    public void Stop_all_lets_the_caller_finish_its_step_and_a_sequence_started_after_runs_normally()
    {
        using var f = new EngineFixture();
        var r = Make();
        r.StartSequence(r.Frames("other"));
        r.StartSequence(r.HandOver());
        f.Frames(1);
        Assert.Contains("handover:still-running-until-its-wait", r.log);
        Assert.Contains("fresh:0", r.log);
        // Counted after the frame of the stop, so it does not matter whether "other" took its step
        // before or after HandOver in that frame.
        int otherSteps = r.log.Count(l => l.StartsWith("other:", StringComparison.Ordinal));
        f.Seconds(0.5);
        Assert.DoesNotContain("handover:never", r.log);
        Assert.Contains("fresh:2", r.log);
        Assert.Equal(otherSteps, r.log.Count(l => l.StartsWith("other:", StringComparison.Ordinal))); // stopped at its wait
    }

    [Fact]
    public void Hiding_the_object_ends_its_sequences_but_disabling_the_component_does_not()
    {
        using var f = new EngineFixture();
        var r = Make();
        r.StartSequence(r.Frames("f"));
        r.enabled = false;
        f.Frames(2);
        Assert.Contains("f:2", r.log);
        r.sceneObject.SetActive(false);
        f.Frames(2);
        r.sceneObject.SetActive(true);
        f.Frames(2);
        // The log ends at f:2: hiding stopped the sequence for good, and showing the object again
        // does not resume it.
        Assert.DoesNotContain("f:3", r.log);
    }

    [Fact]
    public void Sequences_start_and_stop_on_another_component_and_by_name()
    {
        using var f = new EngineFixture();
        var owner = Make();
        var caller = new SceneObject("caller").AddComponent<Runner>();
        owner.StartSequence(caller.Frames("x")); // the owner decides its lifetime
        // The iterator belongs to the caller but runs on the owner, so destroying the caller must
        // not end it.
        SceneObject.Destroy(caller.sceneObject);
        f.Frames(3);
        Assert.Contains("x:3", caller.log);
        // The name is that of the iterator method, not the id "x" passed to it.
        Assert.True(owner.IsSequenceRunning("Frames"));
        owner.StopSequence("Frames");
        Assert.False(owner.IsSequenceRunning("Frames"));
        f.Frames(3);
        // The stop came after x:3; had it been ignored, three more frames would have reached x:6.
        Assert.DoesNotContain("x:5", caller.log);
    }

    [Fact]
    public void A_parent_waiting_on_a_child_resumes_when_the_child_ends_and_stop_all_ends_both()
    {
        using var f = new EngineFixture();
        var r = Make();
        r.StartSequence(r.Parent(() => r.StartSequence(r.Steps("c", 0.1))));
        f.Seconds(0.3);
        // c:0 comes first because the child runs to its first wait before the parent reaches its
        // own.
        Assert.Equal(new[] { "c:0", "c:1", "c:2", "parent:after-child" }, r.log);

        r.log.Clear();
        r.StartSequence(r.Parent(() => r.StartSequence(r.Frames("c"))));
        f.Frames(2);
        r.StopAllSequences();
        f.Frames(3);
        // The stopped child must not count as a finished one and wake the parent, which was
        // stopped in the same call.
        Assert.DoesNotContain("parent:after-child", r.log);
        Assert.Equal(0, f.world.RunningSequences);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        using var f = new EngineFixture();
        var r = Make();
        r.sceneObject.SetActive(false);
        var h = r.StartSequence(r.Frames("f"));
        // A refused start still returns a handle that can be asked, and not even the first step of
        // the body runs.
        Assert.False(h.isRunning);
        Assert.Empty(r.log);
        Assert.True(f.log.Contains("inactive"));
    }
}
