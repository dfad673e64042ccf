using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Mission;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Where the sixteen level objects sit in the mission scene and how to build them. Each level gets its own
/// 400 m square of a 4 × 4 grid, so no level's geometry, lights or sight lines reach into another's.
/// </summary>
public static class LevelLayout
{
    /// <summary>Levels in the mission scene: one per mission of the roster.</summary>
    public static int Count => MissionRoster.Count;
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

    // One builder per mission of the roster, in its order.
    static LevelLayout()
    {
        if (builders.Length != MissionRoster.Count)
            throw new InvalidOperationException($"{builders.Length} level builders for {MissionRoster.Count} missions.");
    }

    /// <summary>Builds level n under parent, inactive.</summary>
    public static LevelController Build(int n, Transform? parent)
    {
        if (!MissionRoster.Has(n)) throw new ArgumentOutOfRangeException(nameof(n), n, $"Missions run from 1 to {Count}.");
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
    public static int Clamp(int n, string what) => MissionRoster.Clamp(n, what);

    /// <summary>Levels played in the dark or under a roof, where the sun must not light the scene.</summary>
    public static bool IsIndoorsOrNight(int n) => MissionRoster.Has(n) && MissionRoster.Of(n).indoorsOrNight;

    public static string Title(int n) => MissionRoster.TitleOf(n);
}
