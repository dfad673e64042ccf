using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Desktop.Bindings;

namespace Bulwark.Game.Desktop;

/// <summary>
/// A caption that names the key or pad button of the device in use ("F  GET IN", "(Y)  GET IN"): the key
/// and button bound to <see cref="action"/> when it is set, otherwise the fixed texts.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public Text? text;
    public string keyboard = "", pad = "", touch = "";
    /// <summary>The action whose binding the caption names, followed by <see cref="caption"/>.</summary>
    public BindAction? action;
    public string caption = "";
    [NonSerialized] int shown = -1, shownVersion = -1;

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        var d = InputDevices.last;
        int v = action != null ? KeyBindings.version : 0;
        if ((int)d == shown && v == shownVersion || text == null) return;
        shown = (int)d;
        shownVersion = v;
        text.text = d switch { InputDevice.Pad => Pad(), InputDevice.Touch => touch, _ => Keyboard() };
    }

    string Keyboard() => action is { } a ? KeyBindings.KeyPrompt(a) + "  " + caption : keyboard;
    string Pad() => action is { } a ? KeyBindings.PadPrompt(a) + "  " + caption : pad;

    /// <summary>Adds a prompt to a button whose caption is its child "Text".</summary>
    public static DevicePrompt? Attach(Button button, string keyboard, string pad, string touch)
    {
        var label = button.transform.Find("Text")?.sceneObject.GetComponent<Text>();
        if (label == null) return null;
        var p = button.sceneObject.AddComponent<DevicePrompt>();
        (p.text, p.keyboard, p.pad, p.touch) = (label, keyboard, pad, touch);
        label.text = keyboard;
        return p;
    }

    /// <summary>Adds a prompt naming the action's key or pad button before the caption, and the caption alone for touch.</summary>
    public static DevicePrompt? Attach(Button button, BindAction action, string caption)
    {
        var p = Attach(button, "", "", caption);
        if (p == null) return null;
        (p.action, p.caption) = (action, caption);
        p.text!.text = p.Keyboard();
        return p;
    }
}
