using Bulwark.Engine.Core;
using Bulwark.Engine.Host;

namespace Bulwark.Engine.Tests;

/// <summary>A fresh world for one test: fixed 1/60 s frames, an in-memory store, the tween runner.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    public readonly LogCapture log;
    readonly List<string> allowedErrors = new();

    public EngineFixture(int seed = 1)
    {
        world = new World(seed);
        EngineSetup.InstallForTests(world);
        log = Log.Capture();
    }

    public void Frames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) world.Tick(dt);
    }

    /// <summary>Runs frames until the game clock has advanced by seconds.</summary>
    public void Seconds(double seconds, float dt = Frame)
    {
        int n = (int)System.Math.Ceiling(seconds / dt - 1e-6);
        Frames(n, dt);
    }

    /// <summary>
    /// Lets logged errors (caught exceptions included) whose text contains the fragment pass; any other
    /// error fails the test when the fixture is disposed.
    /// </summary>
    public void AllowError(string fragment) => allowedErrors.Add(fragment);

    /// <summary>The errors logged so far that no <see cref="AllowError"/> fragment covers.</summary>
    public List<string> UnexpectedErrors()
    {
        var found = new List<string>();
        foreach (var l in log.Lines)
        {
            if (l.Level != LogLevel.Error) continue;
            bool allowed = false;
            foreach (var a in allowedErrors) allowed |= l.Text.Contains(a, StringComparison.Ordinal);
            if (!allowed) found.Add(l.Text);
        }
        return found;
    }

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
        var errors = UnexpectedErrors();
        if (errors.Count > 0)
            Assert.Fail("unexpected error in the log (allow it with AllowError if the test expects it):\n" + string.Join("\n", errors));
    }
}
