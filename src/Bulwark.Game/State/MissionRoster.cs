using Bulwark.Engine.Core;

namespace Bulwark.Game.State;

/// <summary>
/// The campaign, one line per mission: every rule that depends on the mission number reads it here. Adding
/// a mission is one line below and one level builder.
/// </summary>
public static class MissionRoster
{
    const GameType FPS = GameType.FPS, TPS = GameType.TPS;
    const ThrowableButtons No = ThrowableButtons.None, Both = ThrowableButtons.Both;

    static readonly MissionInfo[] missions =
    {
        //  #   title             view  map  dark   throwables                            car slot
        new(1,  "Market Street",  FPS,  0,   false, No,                                   0),
        new(2,  "The Informant",  FPS,  1,   false, No,                                   1),
        new(3,  "Rooftop Run",    TPS,  2,   false, No,                                   -1),
        new(4,  "Evidence Run",   FPS,  3,   false, No,                                   2),
        new(5,  "Neon Lounge",    FPS,  4,   true,  ThrowableButtons.FlashbangAfterFailure,     3, flashbangDrill: true),
        new(6,  "Warrant Day",    FPS,  5,   false, Both,                                 -1),
        new(7,  "Blackout Line",  FPS,  6,   true,  Both,                                 -1),
        new(8,  "Witness",        TPS,  7,   false, Both,                                 -1),
        new(9,  "Dockside",       TPS,  8,   false, Both,                                 4),
        new(10, "Overwatch",      FPS,  9,   false, Both,                                 -1, sniperKit: true),
        new(11, "Clean Sweep",    FPS,  10,  false, Both,                                 -1),
        new(12, "Demolition",     FPS,  11,  false, Both,                                 -1),
        new(13, "Turf War",       TPS,  12,  false, Both,                                 -1),
        new(14, "Bridge Convoy",  FPS,  13,  false, Both,                                 -1),
        new(15, "Burning Hope",   FPS,  -1,  true,  No,                                   -1),
        new(16, "Siege",          TPS,  14,  false, Both,                                 -1),
    };

    /// <summary>Missions in the campaign.</summary>
    public static int Count => missions.Length;

    /// <summary>Whether n is a mission of the campaign.</summary>
    public static bool Has(int n) => n >= 1 && n <= missions.Length;

    /// <summary>Mission n; n must be a mission of the campaign (see <see cref="Has"/> and <see cref="Clamp"/>).</summary>
    public static MissionInfo Of(int n) =>
        Has(n) ? missions[n - 1] : throw new ArgumentOutOfRangeException(nameof(n), n, $"Missions run from 1 to {missions.Length}.");

    /// <summary>Name of mission n, or "" outside the campaign.</summary>
    public static string TitleOf(int n) => Has(n) ? missions[n - 1].title : "";

    /// <summary>Radar map of mission n, or −1 (no map, or not a mission).</summary>
    public static int MapIdOf(int n) => Has(n) ? missions[n - 1].mapId : -1;

    /// <summary>Maps in the campaign (ids 0 up to this, less one).</summary>
    public static int MapCount
    {
        get
        {
            int top = -1;
            foreach (var m in missions) top = System.Math.Max(top, m.mapId);
            return top + 1;
        }
    }

    /// <summary>Mission n clamped to the campaign; a number outside it warns, naming where it came from.</summary>
    public static int Clamp(int n, string what)
    {
        if (Has(n)) return n;
        int c = System.Math.Clamp(n, 1, missions.Length);
        Log.Warning($"{what} {n} is not a mission; showing mission {c}.");
        return c;
    }
}
