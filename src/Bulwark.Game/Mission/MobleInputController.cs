using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Mission;

/// <summary>
/// The touch screen's bridge to the player's input state: the HUD's move joystick (handed to the input
/// state's composition step, which doubles it), the walk and run buttons, a free finger that looks, and
/// the HUD buttons bound to the operations below.
/// </summary>
[ExecutionOrder(FrameOrder.TouchInput)]
public sealed class MobleInputController : Behaviour
{
    public InputControl? input;
    /// <summary>The HUD's move joystick.</summary>
    public Joystick? walker;
    /// <summary>Look sensitivity of the finger (0.2..1.0 once started).</summary>
    public float sensitivity = 1f;

    protected override void Start()
    {
        input ??= SceneObject.FindObjectOfType<InputControl>();
        updateSensitivity();
    }

    protected override void OnDisable()
    {
        if (input == null) return;
        input.lookX = input.lookY = 0f;
        input.joystickAssigned = false;
    }

    protected override void Update()
    {
        var i = input;
        if (i == null) return;
        i.joystickAssigned = walker != null;
        if (walker == null) return;
        var v = walker.Direction;
        i.joystickValue = float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

        // A resting or lifted finger adds nothing, and the input state clears the look after each frame.
        var touches = Input.touches;
        if (touches.Length == 0) return;
        int chosen = 0;
        var events = EventSystem.current;
        for (int k = 0; k < touches.Length; k++)
            if (events == null || !events.IsPointerOverGameObject(touches[k].fingerId)) chosen = k;
        var t = touches[chosen];
        if (t.phase != TouchPhase.Moved) return;
        if (events != null && events.IsPointerOverGameObject(t.fingerId)) return;
        float k2 = t.deltaTime > 0f ? Time.deltaTime / t.deltaTime : float.NaN;
        if (!float.IsFinite(k2)) k2 = 1f;
        var d = t.deltaPosition * k2;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) return;
        i.lookX += d.X > 0.1f || d.X < -0.1f ? d.X * 0.08f * sensitivity : 0f;
        i.lookY += d.Y > 0.1f || d.Y < -0.1f ? d.Y * 0.08f * sensitivity : 0f;
    }

    // ---- operations bound to HUD controls ----

    public void walkBtnPreseed() => input?.WalkButton(true);
    public void walkBtnUnPressed() => input?.WalkButton(false);
    public void runBtnPressed() => input?.RunButton(true);
    public void runBtnUnPressed() => input?.RunButton(false);
    public void zoomBtnOnClick() => input?.ToggleZoom();
    public void selectGrenade() { if (input != null) input.Frame(InputSource.Touch).grenade = true; }
    public void deselectGrenade() { if (input != null) input.Frame(InputSource.Touch).grenade = false; }

    /// <summary>Next grenade type: a 0.1 s pulse.</summary>
    public void selectNextGrenade()
    {
        if (input == null) return;
        input.selectGrenPress = true;
        Invoke(nameof(disableSelectGrenade), 0.1f);
    }

    public void disableSelectGrenade() { if (input != null) input.selectGrenPress = false; }

    /// <summary>Sensitivity from the stored "Sensitivity", kept within 0.2..1.0.</summary>
    public void updateSensitivity()
    {
        float s = KeyValueStore.Current.GetFloat(StoredKeys.Sensitivity, StoredKeys.SensitivityDefault);
        sensitivity = float.IsFinite(s) ? System.Math.Clamp(s, 0.2f, 1f) : StoredKeys.SensitivityDefault;
    }
}
