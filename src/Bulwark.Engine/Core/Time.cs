namespace Bulwark.Engine.Core;

/// <summary>The running world's clocks. Inside a fixed step, deltaTime is the step length and time the step clock.</summary>
public static class Time
{
    static World W => World.Require();

    /// <summary>Seconds of game time this frame (0 while the time scale is 0).</summary>
    public static float deltaTime => W.clock.deltaTime;
    public static float unscaledDeltaTime => W.clock.unscaledDeltaTime;
    /// <summary>A smoothed deltaTime; reads 0 while the time scale is 0.</summary>
    public static float smoothDeltaTime => W.clock.smoothDeltaTime;
    /// <summary>Length of a physics step in game seconds (default 0.02); a change takes effect at once.</summary>
    public static float fixedDeltaTime { get => W.clock.fixedDeltaTime; set => W.clock.SetFixedDelta(value); }
    /// <summary>Process-wide time scale (≥ 0); survives scene loads.</summary>
    public static float timeScale { get => W.clock.timeScale; set => W.clock.SetTimeScale(value); }
    /// <summary>Game seconds since start (scaled; does not reset on loads).</summary>
    public static float time => (float)W.clock.Now;
    public static double timeAsDouble => W.clock.Now;
    public static float fixedTime => (float)W.clock.fixedTime;
    public static float unscaledTime => (float)W.clock.unscaledTime;
    /// <summary>Game seconds since the active scene finished loading.</summary>
    public static float timeSinceLevelLoad => (float)(W.clock.Now - W.clock.levelLoadTime);
    /// <summary>Real seconds since the world started (the host's clock).</summary>
    public static float realtimeSinceStartup => (float)W.clock.realtime;
    public static int frameCount => W.clock.frameCount;
    public static bool inFixedTimeStep => W.clock.inFixedStep;
    public static float maximumDeltaTime => WorldClock.MaxFrameTime;
}
