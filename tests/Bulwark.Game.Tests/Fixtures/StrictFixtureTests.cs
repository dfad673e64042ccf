/*
 * Checks that GameFixture turns errors the engine swallows into test failures when it is disposed.
 * A component throws from a chosen callback, or an error is logged directly, and Dispose must then
 * raise a FailException carrying the message, unless AllowError named it first.
 */
using Bulwark.Engine.Core;
using Xunit.Sdk;

namespace Bulwark.Game.Tests.Fixtures;

/// <summary>A failure the engine catches and logs must still fail the test that caused it.</summary>
[Collection("GameScenes")]
public sealed class StrictFixtureTests
{
    /// <summary>
    /// Throws from the one place named by where, which has to be set before the first frame because
    /// Start reads it; an empty value throws nothing.
    /// </summary>
    sealed class Throws : Component
    {
        public string where = "";
        protected override void Update() { if (where == "update") throw new InvalidOperationException("update broke"); }
        protected override void FixedUpdate() { if (where == "fixed") throw new InvalidOperationException("step broke"); }
        protected override void Start()
        {
            if (where == "sequence") StartSequence(Broken());
            if (where == "call") Invoke(nameof(Later), 0.1f);
        }
        void Later() => throw new InvalidOperationException("call broke");
        IEnumerator<Wait> Broken() { yield return Wait.NextFrame; throw new InvalidOperationException("sequence broke"); }
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "update", "update broke" },
        { "fixed", "step broke" },
        { "sequence", "sequence broke" },
        { "call", "call broke" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_caught_exception_fails_the_test_unless_it_is_allowed(string where, string message)
    {
        // No using here: Dispose is the call expected to throw, and it is made inside
        // Assert.Throws.
        var f = new GameFixture();
        new SceneObject("broken").AddComponent<Throws>().where = where;
        // Enough frames for the slowest case, the call delayed by 0.1 s.
        f.Frames(20);
        var e = Assert.Throws<FailException>(f.Dispose);
        Assert.Contains(message, e.Message);

        // The same failure again, now allowed: the closing Dispose must stay quiet although the
        // log still holds the message.
        using var g = new GameFixture();
        g.AllowError(message);
        new SceneObject("broken").AddComponent<Throws>().where = where;
        g.Frames(20);
        Assert.True(g.log.Contains(message));
    }

    [Fact]
    public void A_logged_error_fails_the_test_and_a_warning_does_not()
    {
        var f = new GameFixture();
        Log.Warning("a set-up mistake");
        // The warning must not show up among the errors, so the failure below comes from Log.Error
        // alone.
        Assert.Empty(f.UnexpectedErrors());
        Log.Error("a broken invariant");
        var e = Assert.Throws<FailException>(f.Dispose);
        Assert.Contains("a broken invariant", e.Message);
    }
}
