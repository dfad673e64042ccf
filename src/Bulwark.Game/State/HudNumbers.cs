using System.Globalization;

namespace Bulwark.Game.State;

/// <summary>
/// The HUD's counter texts, made once per distinct value and reused, so a counter redrawn every frame
/// allocates nothing once its values have been seen. Each thread (each world) keeps its own cache.
/// </summary>
public static class HudNumbers
{
    [ThreadStatic] static string[]? smallCache;
    [ThreadStatic] static Dictionary<int, string>? largeCache;
    [ThreadStatic] static Dictionary<long, string>? pairCache;

    static string[] small => smallCache ??= new string[1000];
    static Dictionary<int, string> large => largeCache ??= new();
    static Dictionary<long, string> pairs => pairCache ??= new();

    /// <summary>n in plain decimal ("-3", "42").</summary>
    public static string Of(int n)
    {
        if ((uint)n < (uint)small.Length) return small[n] ??= n.ToString(CultureInfo.InvariantCulture);
        if (!large.TryGetValue(n, out var s)) large[n] = s = n.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>"a/b", e.g. "12/30".</summary>
    public static string Ratio(int a, int b)
    {
        long key = ((long)a << 32) | (uint)b;
        if (!pairs.TryGetValue(key, out var s)) pairs[key] = s = Of(a) + "/" + Of(b);
        return s;
    }
}
