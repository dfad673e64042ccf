namespace Bulwark.Engine.Animation;

/// <summary>One animator's progress through one layer: the state it plays and, while cross-fading, the one it leaves.</summary>
internal sealed class LayerPlayback
{
    public int state = -1;
    public float time;          // normalized, loops counted
    public float prevTime;      // before this frame's advance
    public bool fresh;          // entered this frame: events at its start time still fire
    public int from = -1;       // state being faded out, or -1
    public float fromTime;
    public float fadeDuration, fadeElapsed;
    public float weight;
    // The parameters' stamp, state and fading when this layer's transition tests last all failed.
    public int quietStamp = -1, quietState = -1;
    public bool quietFading;

    public bool inTransition => from >= 0;
    public float fade => fadeDuration <= 0f ? 1f : System.Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
}
