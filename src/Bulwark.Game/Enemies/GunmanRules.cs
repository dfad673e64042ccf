namespace Bulwark.Game.Enemies;

/// <summary>
/// The numbers both generations of gunmen share: how much a grenade takes, how long a flash blinds, how
/// often a shot that faces the officer lands.
/// </summary>
public static class GunmanRules
{
    /// <summary>Blasts this far away or farther do not reach a gunman, metres.</summary>
    public const float GrenadeReach = 10f;
    /// <summary>A blast closer than this counts as at this distance (a grenade at the feet is lethal, not a division by zero).</summary>
    public const float GrenadeClosest = 0.1f;
    /// <summary>The mission whose flashbangs always blind for the longest time.</summary>
    public const int FullFlashMission = 5;
    public const float FlashLongest = 10f, FlashShortest = 2f;
    /// <summary>Within this distance a shot that faces the officer always lands; beyond it the chance falls.</summary>
    public const float SureHitRange = 10f;
    /// <summary>From this distance on a facing shot lands with <see cref="FarHitChance"/>.</summary>
    public const float FarRange = 45f;
    public const float FarHitChance = 0.35f;

    /// <summary>
    /// Hit points a grenade takes at distance d: 120 − ⌊1200 / d⌋ (its magnitude) inside the reach, nothing
    /// beyond it. Worked in single precision like the rest of the game's damage.
    /// </summary>
    public static int GrenadeDamage(float d)
    {
        if (!float.IsFinite(d) || d >= GrenadeReach) return 0;
        if (d < GrenadeClosest) d = GrenadeClosest;
        int v = 120 - (int)(10f / d * 120f);
        return System.Math.Abs(v);
    }

    /// <summary>Seconds a flash at distance d blinds a gunman on mission <paramref name="mission"/>.</summary>
    public static float FlashDuration(int mission, float d)
    {
        if (mission == FullFlashMission) return FlashLongest;
        if (!float.IsFinite(d)) return FlashShortest;
        float t = d < 6f ? FlashLongest : 16f - MathF.Truncate(d);
        return System.Math.Clamp(t, FlashShortest, FlashLongest);
    }

    /// <summary>Chance (0..1) that a shot facing the officer from distance d lands.</summary>
    public static float HitChance(float d)
    {
        if (!float.IsFinite(d) || d <= SureHitRange) return 1f;
        if (d >= FarRange) return FarHitChance;
        return 1f - (1f - FarHitChance) * (d - SureHitRange) / (FarRange - SureHitRange);
    }
}
