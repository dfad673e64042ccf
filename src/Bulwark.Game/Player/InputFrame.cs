namespace Bulwark.Game.Player;

/// <summary>
/// The controls one input source holds down this frame. A source writes only its own frame, every frame
/// or on change as it likes; no source can undo another's press.
/// </summary>
public struct InputFrame
{
    public bool fire, crouch, jump, grenade;

    public void Release() => this = default;
}
