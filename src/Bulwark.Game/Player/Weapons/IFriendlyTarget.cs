namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// A body the automatic trigger must not fire at while it is on the player's side (a friendly officer or
/// a witness). Enemy families that can be friendly implement it beside their damage receiver.
/// </summary>
public interface IFriendlyTarget
{
    bool IsFriendlyToPlayer { get; }
}
