namespace Bulwark.Engine.Math;

/// <summary>One point of a curve: a time, a value and the slopes either side of it.</summary>
[Serializable]
public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = outTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// A value over time from keyframes joined by cubic Hermite segments (roll-off curves, friction curves,
/// animated fields, size over a particle's life). Outside the keys it clamps, loops or ping-pongs.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    Keyframe[] keys;
    public CurveWrap preWrap = CurveWrap.Clamp, postWrap = CurveWrap.Clamp;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
    }

    public int length => keys.Length;
    public Keyframe this[int i] => keys[i];
    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    /// <summary>Keys joined by straight lines (tangents set to the neighbouring slopes).</summary>
    public static AnimationCurve Polyline(params (float time, float value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inT = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outT = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            k[i] = new Keyframe(points[i].time, points[i].value, inT, outT);
        }
        return new AnimationCurve(k);

        static float Slope((float t, float v) a, (float t, float v) b) => b.t == a.t ? 0f : (b.v - a.v) / (b.t - a.t);
    }

    public void AddKey(Keyframe k)
    {
        var list = new List<Keyframe>(keys) { k };
        list.Sort((a, b) => a.time.CompareTo(b.time));
        keys = list.ToArray();
    }

    public float Evaluate(float t)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].value;
        float start = keys[0].time, end = keys[n - 1].time, span = end - start;
        if (t < start) t = Wrap(t, start, span, preWrap);
        else if (t > end) t = Wrap(t, start, span, postWrap);
        if (t <= start) return keys[0].value;
        if (t >= end) return keys[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    static float Wrap(float t, float start, float span, CurveWrap mode)
    {
        if (span <= 0f || mode == CurveWrap.Clamp) return t;
        float x = (t - start) / span;
        if (mode == CurveWrap.Loop) return start + (x - MathF.Floor(x)) * span;
        float m = x - 2f * MathF.Floor(x / 2f); // 0..2
        return start + (m <= 1f ? m : 2f - m) * span;
    }
}
