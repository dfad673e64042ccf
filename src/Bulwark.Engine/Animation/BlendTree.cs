using System.Numerics;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Clips blended by one or two float parameters (locomotion by speed, or by sideways and forward speed).
/// The clips share one normalized time, so cycles that start on the same foot stay in step while blending.
/// </summary>
public sealed class BlendTree : Motion
{
    public readonly string parameterX;
    public readonly string? parameterY;
    internal readonly AnimationClip[] clips;
    internal readonly Vector2[] points;

    BlendTree(string name, string px, string? py, AnimationClip[] clips, Vector2[] points) : base(name)
    {
        if (clips.Length == 0) throw new ArgumentException("A blend tree needs at least one clip.");
        parameterX = px; parameterY = py; this.clips = clips; this.points = points;
    }

    public bool isTwoDimensional => parameterY != null;
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Clips placed along one parameter; between two thresholds the weights go linearly from one to the other.</summary>
    public static BlendTree Linear(string name, string parameter, params (float threshold, AnimationClip clip)[] children)
    {
        var sorted = children.OrderBy(c => c.threshold).ToArray();
        return new BlendTree(name, parameter, null, sorted.Select(c => c.clip).ToArray(), sorted.Select(c => new Vector2(c.threshold, 0f)).ToArray());
    }

    /// <summary>Clips placed on a plane of two parameters (x sideways, y forward); weights fall off in bands between neighbours.</summary>
    public static BlendTree Planar(string name, string parameterX, string parameterY, params (Vector2 position, AnimationClip clip)[] children) =>
        new(name, parameterX, parameterY, children.Select(c => c.clip).ToArray(), children.Select(c => c.position).ToArray());

    /// <summary>Fills weights (one per clip, summing to 1) for the parameter values.</summary>
    internal void Weights(float x, float y, Span<float> w)
    {
        int n = clips.Length;
        w.Clear();
        if (n == 1) { w[0] = 1f; return; }
        if (parameterY == null)
        {
            if (x <= points[0].X) { w[0] = 1f; return; }
            if (x >= points[n - 1].X) { w[n - 1] = 1f; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = points[i].X, b = points[i + 1].X;
                if (x >= a && x <= b)
                {
                    float t = b > a ? (x - a) / (b - a) : 0f;
                    w[i] = 1f - t; w[i + 1] = t;
                    return;
                }
            }
            return;
        }
        // Gradient bands: each clip's influence is the smallest of its bands towards every other clip.
        var p = new Vector2(x, y);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float h = 1f;
            Vector2 pi = points[i], d = p - pi;
            for (int j = 0; j < n && h > 0f; j++)
            {
                if (j == i) continue;
                Vector2 e = points[j] - pi;
                float len2 = e.LengthSquared();
                if (len2 < 1e-9f) continue;
                h = MathF.Min(h, MathX.Clamp01(1f - Vector2.Dot(d, e) / len2));
            }
            w[i] = h;
            sum += h;
        }
        if (sum > 1e-6f) for (int i = 0; i < n; i++) w[i] /= sum;
        else
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float dd = Vector2.DistanceSquared(p, points[i]);
                if (dd < bestD) { bestD = dd; best = i; }
            }
            w[best] = 1f;
        }
    }
}
