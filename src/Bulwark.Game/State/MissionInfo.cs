namespace Bulwark.Game.State;

/// <summary>The facts of one mission that the rules of the game key on; its level content is built elsewhere.</summary>
/// <param name="number">1 to <see cref="MissionRoster.Count"/>.</param>
/// <param name="title">The mission's name on the briefing, the menus and the map.</param>
/// <param name="view">First or third person.</param>
/// <param name="mapId">The radar map shown by MAP, or −1 for a mission nobody drew a plan of.</param>
/// <param name="indoorsOrNight">Played under a roof or in the dark: the sun does not light the scene.</param>
/// <param name="throwables">The throwable buttons of its HUD.</param>
/// <param name="drivingSlot">Which parking spot of the car ride it drives to first, or −1 for a mission on foot.</param>
/// <param name="sniperKit">The marksman's mission: the rifle wears its yellow stock.</param>
/// <param name="flashbangDrill">The flashbang raid: its overlay carries the FLASH BRIEF button.</param>
public readonly record struct MissionInfo(int number, string title, GameType view, int mapId, bool indoorsOrNight,
    ThrowableButtons throwables, int drivingSlot, bool sniperKit = false, bool flashbangDrill = false)
{
    public bool drives => drivingSlot >= 0;
    public bool hasMap => mapId >= 0;
}
