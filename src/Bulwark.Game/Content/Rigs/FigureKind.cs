namespace Bulwark.Game.Content.Rigs;

/// <summary>The people the kit can dress.</summary>
public enum FigureKind
{
    PoliceOfficer, TacticalOfficer, Terrorist, TerroristMasked, GangMember, Hostage, Civilian, CivilianWoman, Suspect,
}
