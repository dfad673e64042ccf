using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Desktop.Bindings;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// The pad's way to the car HUD's tap buttons (view, flip, siren): the d-pad (or the left stick pushed
/// up or down, which does not steer) brings up a frame and moves it along them; while it shows, Ⓐ presses
/// the framed button and Ⓑ puts the frame away, and neither also works the handbrake or the siren. The
/// frame goes by itself after a few idle seconds. A d-pad direction bound to a car action stays that action's.
/// </summary>
public sealed class CarHudFocus : Behaviour
{
    /// <summary>The buttons, left to right.</summary>
    public List<Button> buttons = new();
    public RectTransform? focusFrame;
    public float frameMargin = 6f;
    /// <summary>Seconds without a d-pad press after which the frame goes.</summary>
    public float idleSeconds = 4f;

    /// <summary>The framed button's index, or −1 while no frame shows.</summary>
    [NonSerialized] public int focus = -1;
    [NonSerialized] float idle, stickWas;
    [NonSerialized] int framed = -2, hiddenFrame = -1;

    /// <summary>The frame is up, or went this frame: Ⓐ and Ⓑ belong to it.</summary>
    public bool shown => focus >= 0 && isActiveAndEnabled || hiddenFrame == Time.frameCount;

    protected override void OnDisable()
    {
        focus = -1;
        Frame();
    }

    void Hide()
    {
        if (focus >= 0) hiddenFrame = Time.frameCount;
        focus = -1;
    }

    protected override void Update()
    {
        if (!Input.IsGamepadConnected() || Time.timeScale == 0f || buttons.Count == 0)
        {
            Hide();
            return;
        }
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftY);
        bool stickStep = MathF.Abs(stick) > 0.7f && MathF.Abs(stickWas) <= 0.7f;
        stickWas = stick;
        int dir = Step(GamepadButton.DpadRight) || Step(GamepadButton.DpadDown) || stickStep && stick > 0f ? 1
            : Step(GamepadButton.DpadLeft) || Step(GamepadButton.DpadUp) || stickStep && stick < 0f ? -1 : 0;
        if (dir != 0)
        {
            idle = 0f;
            focus = focus < 0 ? (dir > 0 ? 0 : buttons.Count - 1) : System.Math.Clamp(focus + dir, 0, buttons.Count - 1);
            return;
        }
        if (focus < 0) return;
        idle += Time.unscaledDeltaTime;
        if (Input.GetGamepadButtonDown(GamepadButton.East) || idle > idleSeconds) { Hide(); return; }
        if (Input.GetGamepadButtonDown(GamepadButton.South))
        {
            idle = 0f;
            var b = buttons[focus];
            if (b != null && b.IsInteractable()) b.onClick.Invoke();
        }
    }

    protected override void LateUpdate() => Frame();

    static bool Step(GamepadButton b) => Input.GetGamepadButtonDown(b) && !KeyBindings.PadBoundIn(BindContext.Car, b);

    void Frame()
    {
        if (focusFrame == null || focus == framed) return;
        framed = focus;
        var b = focus >= 0 && focus < buttons.Count ? buttons[focus] : null;
        focusFrame.sceneObject.SetActive(b != null);
        if (b == null) return;
        focusFrame.transform.SetParent(b.transform, false);
        focusFrame.Stretch();
        focusFrame.sizeDelta = new Vector2(2f * frameMargin);
    }
}
