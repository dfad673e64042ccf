using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Desktop;

/// <summary>A caption that names the key or pad button of the device in use ("F  GET IN", "(Y)  GET IN").</summary>
public sealed class DevicePrompt : Behaviour
{
    public Text? text;
    public string keyboard = "", pad = "", touch = "";
    [NonSerialized] int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        var d = InputDevices.last;
        if ((int)d == shown || text == null) return;
        shown = (int)d;
        text.text = d switch { InputDevice.Pad => pad, InputDevice.Touch => touch, _ => keyboard };
    }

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
}
