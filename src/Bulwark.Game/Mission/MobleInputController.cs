using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Mission;

/// <summary>
/// The touch screen's bridge to the player's input state: the HUD's move joystick (doubled, so a full
/// push runs), the walk and run buttons, a free finger that looks, and the HUD buttons bound to the
/// operations below. It writes only the touch source's frame.
/// </summary>
[ExecutionOrder(FrameOrder.TouchInput)]
public sealed class MobleInputController : Behaviour
{
    public InputControl? input;
    /// <summary>The HUD's move joystick.</summary>
    public Joystick? walker;
    /// <summary>Look sensitivity of the finger (0.2..1.0 once started).</summary>
    public float sensitivity = 1f;

    [NonSerialized] bool walkButtonDown, runButtonDown, buttonEasing;
    [NonSerialized] float buttonMoveY;

    protected override void Start()
    {
        input ??= SceneObject.FindObjectOfType<InputControl>();
        updateSensitivity();
    }

    // A bridge switched off lets go of the legs and the look; the HUD's buttons keep what they hold.
    protected override void OnDisable()
    {
        if (input == null) return;
        ref var own = ref input.Frame(InputSource.Touch);
        own.moveX = own.moveY = own.lookX = own.lookY = 0f;
        own[PlayerControl.Sprint] = false;
    }

    protected override void Update()
    {
        var i = input;
        if (i == null) return;
        ref var own = ref i.Frame(InputSource.Touch);
        if (buttonEasing && !runButtonDown && !walkButtonDown)
        {
            buttonMoveY = MathX.MoveTowards(buttonMoveY, 0f, 5f * Time.deltaTime);
            if (buttonMoveY == 0f) buttonEasing = false;
        }
        var v = walker != null ? walker.Direction : Vector2.Zero;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) v = Vector2.Zero;
        // A pushed joystick drives alone; an idle one leaves the walk and run buttons their say.
        if (v != Vector2.Zero)
        {
            own.moveX = 2f * v.X;
            own.moveY = 2f * v.Y;
            own[PlayerControl.Sprint] = v.Y > 0.9f || v.Y < -0.9f;
        }
        else
        {
            own.moveX = 0f;
            own.moveY = walkButtonDown || runButtonDown || buttonEasing ? buttonMoveY : 0f;
            own[PlayerControl.Sprint] = runButtonDown;
        }
        if (walker == null) return;

        // A resting or lifted finger adds nothing, and the input state spends the look after each frame.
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
        own.lookX += d.X > 0.1f || d.X < -0.1f ? d.X * 0.08f * sensitivity : 0f;
        own.lookY += d.Y > 0.1f || d.Y < -0.1f ? d.Y * 0.08f * sensitivity : 0f;
    }

    // ---- operations bound to HUD controls ----

    /// <summary>The walk button: forward at 1.0 while down.</summary>
    public void walkBtnPreseed()
    {
        walkButtonDown = true;
        buttonMoveY = 1f;
        buttonEasing = false;
    }

    public void walkBtnUnPressed()
    {
        walkButtonDown = false;
        if (!runButtonDown) { buttonMoveY = 0f; buttonEasing = false; }
    }

    /// <summary>The run button: forward and sprinting while down; on release forward eases out at 5 per second.</summary>
    public void runBtnPressed()
    {
        runButtonDown = true;
        buttonMoveY = 1f;
        buttonEasing = false;
    }

    public void runBtnUnPressed()
    {
        runButtonDown = false;
        buttonEasing = buttonMoveY != 0f;
    }

    public void zoomBtnOnClick() => input?.ToggleZoom();
    public void selectGrenade() { if (input != null) input.Frame(InputSource.Touch).grenade = true; }
    public void deselectGrenade() { if (input != null) input.Frame(InputSource.Touch).grenade = false; }

    /// <summary>Next grenade type: a 0.1 s pulse.</summary>
    public void selectNextGrenade()
    {
        if (input == null) return;
        input.Frame(InputSource.Touch)[PlayerControl.SelectGrenade] = true;
        Invoke(nameof(disableSelectGrenade), 0.1f);
    }

    public void disableSelectGrenade() { if (input != null) input.Frame(InputSource.Touch)[PlayerControl.SelectGrenade] = false; }

    /// <summary>Sensitivity from the stored "Sensitivity", kept within 0.2..1.0.</summary>
    public void updateSensitivity()
    {
        float s = KeyValueStore.Current.GetFloat(StoredKeys.Sensitivity, StoredKeys.SensitivityDefault);
        sensitivity = float.IsFinite(s) ? System.Math.Clamp(s, 0.2f, 1f) : StoredKeys.SensitivityDefault;
    }
}
