/*
 * Holds the scaled, unscaled and real clocks of a world, plus the accumulator that pays for fixed
 * steps. World.Tick calls BeginFrame first, then takes fixedDeltaTime from the accumulator for
 * each step while it advances fixedTime. During those steps deltaTime holds the fixed step, and
 * Tick restores it from frameDelta afterwards.
 */
namespace Bulwark.Engine.Core;

/// <summary>The clocks of one world, advanced by <see cref="World.Tick"/>.</summary>
public sealed class WorldClock
{
    /// <summary>A stalled frame counts as at most this much real time, so no body tunnels through a wall.</summary>
    public const float MaxFrameTime = 0.1f;
    /// <summary>
    /// At time scale 2 a 0.1 s frame adds 0.2 s, ten steps of 0.02; Tick runs eight and zeroes the
    /// remainder.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 8;

    public float timeScale { get; private set; } = 1f;
    public float fixedDeltaTime { get; private set; } = 0.02f;
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float smoothDeltaTime { get; internal set; }
    public double time { get; internal set; }
    public double fixedTime { get; internal set; }
    public double unscaledTime { get; internal set; }
    public double realtime { get; internal set; }
    public double levelLoadTime { get; internal set; }
    public int frameCount { get; internal set; }
    public int fixedStepCount { get; internal set; }
    public bool inFixedStep { get; internal set; }
    internal float frameDelta;
    internal double accumulator;

    readonly float[] recent = new float[8];
    int recentIndex, recentCount;

    /// <summary>The game clock: the step clock inside a fixed step, the frame clock otherwise.</summary>
    public double Now => inFixedStep ? fixedTime : time;

    internal void SetTimeScale(float v)
    {
        if (!float.IsFinite(v) || v < 0f) { Log.Warning($"Time scale {v} rejected; it must be a number ≥ 0."); return; }
        timeScale = v;
    }

    internal void SetFixedDelta(float v)
    {
        if (!float.IsFinite(v) || v <= 0f) { Log.Warning($"Fixed step {v} rejected; it must be > 0."); return; }
        // Tiny positive values are raised to 0.0001, which bounds how many steps a slice of time
        // can ask for.
        fixedDeltaTime = MathF.Max(v, 0.0001f);
    }

    internal void BeginFrame(float realDt)
    {
        if (!float.IsFinite(realDt) || realDt < 0f) realDt = 0f;
        // Realtime takes the full frame, before the cap. A 0.25 s frame at scale 0.5 adds 0.25 to
        // realtime, 0.1 to unscaledTime and 0.05 to time.
        realtime += realDt;
        float dt = MathF.Min(realDt, MaxFrameTime);
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        frameDelta = dt * timeScale;
        deltaTime = frameDelta;
        time += frameDelta;
        accumulator += frameDelta;
        recent[recentIndex] = dt;
        recentIndex = (recentIndex + 1) % recent.Length;
        if (recentCount < recent.Length) recentCount++;
        float sum = 0f;
        for (int i = 0; i < recentCount; i++) sum += recent[i];
        // Averages up to eight unscaled frames, then applies the present scale, so a new time
        // scale shows at once instead of blending in.
        smoothDeltaTime = timeScale == 0f ? 0f : sum / recentCount * timeScale;
        frameCount++;
    }
}
