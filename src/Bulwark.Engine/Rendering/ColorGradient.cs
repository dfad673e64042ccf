/*
 * Sorts its keys once into parallel time and colour arrays, then Evaluate finds the pair around a
 * time and blends them. Times outside the keys take the nearest end colour.
 */
namespace Bulwark.Engine.Rendering;

/// <summary>Colours at times 0..1, blended linearly between keys (colour over a particle's life).</summary>
public sealed class ColorGradient
{
    readonly float[] times;
    readonly Color[] colors;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        colors = sorted.Select(k => k.color).ToArray();
    }

    /// <summary>From one colour to another over 0..1.</summary>
    public static ColorGradient FromTo(Color a, Color b) => new((0f, a), (1f, b));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        // Here t lies strictly between the first and last times, so the search stops by the last
        // key. With keys at 0, 0.5 and 1, t = 0.75 stops at i = 2 and blends halfway.
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return Color.Lerp(colors[i - 1], colors[i], span > 0f ? (t - times[i - 1]) / span : 1f);
    }
}
