using Bulwark.Engine.Input;

namespace Bulwark.Game.Desktop.Bindings;

/// <summary>
/// One action of the key bindings table as the game ships it: where it is live, its caption, its default
/// keys (at most <see cref="KeyBindings.MaxKeys"/>) and default pad button (null for none). The short caption
/// names it in the key lists, where rows with the same short caption in a row share one entry ("W A S D  move").
/// </summary>
public sealed record BindingRow(BindAction action, BindContext context, string caption, string shortCaption, BoundKey[] keys, GamepadButton? pad)
{
    /// <summary>A fixed control shown beside the binding (the stick that also moves, the wheel that also switches).</summary>
    public string? alsoPad { get; init; }
    public string? alsoKeys { get; init; }
}
