namespace Bulwark.Game.State;

/// <summary>An NPC's mark on the radar, taken off (destroyed) when the NPC dies.</summary>
public interface IRadarMark
{
}
