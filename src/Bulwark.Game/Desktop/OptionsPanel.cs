using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Desktop;

/// <summary>
/// The options screen over whatever screen opened it: one row per option with its value between a step
/// down and a step up. Keys and pad walk it too: up and down pick a row, left and right (or Enter, the pad's A)
/// change it, Esc or the pad's B closes it, its Y puts every option back to its default. While it is open the screens under it ignore their keys.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    /// <summary>The open panel of the current scene, if any.</summary>
    public static OptionsPanel? open { get; private set; }
    /// <summary>Open now, or closed during this frame: the key that closed it is not also a key for the screen under it.</summary>
    public static bool isOpen => open != null && open.isActiveAndEnabled || closedFrame == Time.frameCount && closedFrame > 0;
    [ThreadStatic] static int closedFrame;

    public Text?[] values = new Text?[(int)OptionId.Count];
    public Image?[] rows = new Image?[(int)OptionId.Count];
    public Color rowColor = new(1f, 1f, 1f, 0.04f), selectedColor = new(0.91f, 0.73f, 0.29f, 0.28f);
    /// <summary>The key bindings page the last row opens.</summary>
    public BindingsPanel? bindings;
    /// <summary>Builds the panel for a scene that has none yet.</summary>
    [NonSerialized] public static Func<OptionsPanel>? builder;
    [NonSerialized] public int selected;
    [NonSerialized] bool menuWasOpen;
    [NonSerialized] float stickWas;
    [NonSerialized] int openedFrame;

    /// <summary>Opens the scene's panel, building it the first time.</summary>
    public static void Show()
    {
        var p = SceneObject.FindObjectOfType<OptionsPanel>(true) ?? builder?.Invoke();
        if (p == null) return;
        p.sceneObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        open = this;
        openedFrame = Time.frameCount;
        menuWasOpen = DesktopPlayerControls.menuOpen;
        DesktopPlayerControls.menuOpen = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (open == this) open = null;
        closedFrame = Time.frameCount;
        DesktopPlayerControls.menuOpen = menuWasOpen;
    }

    public void Close()
    {
        bindings?.Close();
        sceneObject.SetActive(false);
    }

    /// <summary>One step of an option, as its arrow buttons do; the bindings row opens its page instead.</summary>
    public void Step(OptionId id, int dir)
    {
        selected = (int)id;
        if (id == OptionId.KeyBindings)
        {
            bindings?.sceneObject.SetActive(true);
            Refresh();
            return;
        }
        DesktopOptions.Step(id, dir);
        Refresh();
    }

    public void ResetAll()
    {
        DesktopOptions.ResetAll();
        Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] is { } t) t.text = DesktopOptions.Shown((OptionId)i);
            if (rows[i] is { } r) r.color = i == selected ? selectedColor : rowColor;
        }
    }

    protected override void Update()
    {
        // The key that opened the panel is not also its first command; the bindings page over it takes every key.
        if (Time.frameCount == openedFrame || BindingsPanel.isOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) { Close(); return; }
        float stick = Input.IsGamepadConnected() ? Input.GetGamepadAxis(GamepadAxis.LeftY) : 0f;
        int dy = Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) || stick > 0.6f && stickWas <= 0.6f ? 1
            : Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp) || stick < -0.6f && stickWas >= -0.6f ? -1 : 0;
        stickWas = stick;
        int dx = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight) ? 1
            : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft) ? -1 : 0;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South)) dx = 1;
        if (Input.GetGamepadButtonDown(GamepadButton.North)) { ResetAll(); return; }
        if (dy != 0)
        {
            selected = System.Math.Clamp(selected + dy, 0, (int)OptionId.Count - 1);
            Refresh();
        }
        if (dx != 0) Step((OptionId)selected, dx);
    }
}
