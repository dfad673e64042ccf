using Bulwark.Game.State;

namespace Bulwark.Game.Content.Ui;

/// <summary>The campaign's mission names, as the menus show them (the roster holds them).</summary>
public static class MissionTitles
{
    public static int Count => MissionRoster.Count;

    /// <summary>All the names, mission 1 first.</summary>
    public static readonly string[] names = Names();

    /// <summary>Name of mission n (1..16), or "" outside the campaign.</summary>
    public static string Of(int n) => MissionRoster.TitleOf(n);

    static string[] Names()
    {
        var all = new string[MissionRoster.Count];
        for (int i = 0; i < all.Length; i++) all[i] = MissionRoster.TitleOf(i + 1);
        return all;
    }
}
