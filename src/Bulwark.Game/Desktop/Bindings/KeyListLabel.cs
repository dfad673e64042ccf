using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Desktop.Bindings;

/// <summary>Shows <see cref="KeyList.PauseText"/> and writes it again whenever a binding changes.</summary>
public sealed class KeyListLabel : Behaviour
{
    public Text? text;
    [NonSerialized] int shown = -1;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    void Refresh()
    {
        int v = KeyBindings.version;
        if (text == null || v == shown) return;
        shown = v;
        text.text = KeyList.PauseText();
    }
}
