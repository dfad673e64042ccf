using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Where the sixteen level objects sit in the mission scene and how to build them. Each level gets its own
/// 400 m square of a 4 × 4 grid, so no level's geometry, lights or sight lines reach into another's.
/// </summary>
public static class LevelLayout
{
    public const int Count = 16;
    /// <summary>Distance between level origins, metres.</summary>
    public const float Spacing = 400f;

    /// <summary>World origin of level n (1..16).</summary>
    public static Vector3 Origin(int n) => new(((n - 1) % 4 - 1.5f) * Spacing, 0f, ((n - 1) / 4 - 1.5f) * Spacing);

    static readonly Func<Transform?, LevelController>[] builders =
    [
        Mission01.Build, Mission02.Build, Mission03.Build, Mission04.Build,
        Mission05.Build, Mission06.Build, Mission07.Build, Mission08.Build,
        Mission09.Build, Mission10.Build, Mission11.Build, Mission12.Build,
        Mission13.Build, Mission14.Build, Mission15.Build, Mission16.Build,
    ];

    /// <summary>Builds level n under parent, inactive.</summary>
    public static LevelController Build(int n, Transform? parent)
    {
        if (n < 1 || n > Count) throw new ArgumentOutOfRangeException(nameof(n), n, "Missions run from 1 to 16.");
        return builders[n - 1](parent);
    }

    /// <summary>Builds all sixteen under parent, mission 1 first.</summary>
    public static LevelController[] BuildAll(Transform? parent)
    {
        var all = new LevelController[Count];
        for (int i = 0; i < Count; i++) all[i] = builders[i](parent);
        return all;
    }

    /// <summary>Mission n clamped to the campaign; out-of-range numbers warn once.</summary>
    public static int Clamp(int n, string what)
    {
        if (n >= 1 && n <= Count) return n;
        int c = System.Math.Clamp(n, 1, Count);
        Log.Warning($"{what} {n} is not a mission; showing mission {c}.");
        return c;
    }

    /// <summary>Levels played in the dark or under a roof, where the sun must not light the scene.</summary>
    public static bool IsIndoorsOrNight(int n) => n is 5 or 7 or 15;

    public static string Title(int n) => MissionTitles.Of(n);
}
