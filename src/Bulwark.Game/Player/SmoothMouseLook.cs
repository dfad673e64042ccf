using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Storage;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// Turns the look input of <see cref="InputControl"/> into the player's yaw and pitch (degrees), with
/// sensitivity, pitch limits, smoothing and the weapon's recoil offsets. Sits on the look object.
/// </summary>
[ExecutionOrder(FrameOrder.Look)]
public sealed class SmoothMouseLook : Behaviour
{
    /// <summary>Base look sensitivity (degrees per unit of look input).</summary>
    public float sensitivity = 4f;
    /// <summary>Sensitivity in use this frame (the sights may lower it while aiming).</summary>
    public float sensitivityAmt = 4f;
    float minimumX = -360f, maximumX = 360f;
    /// <summary>Pitch limits, degrees.</summary>
    public float minimumY = -85f, maximumY = 85f;
    public float smoothSpeed = 0.35f;
    public bool invertVerticalLook;
    [NonSerialized] bool canMouseLook;
    /// <summary>Pointer deltas from the touch look area (and the mouse and the automatic walk) feed the look.</summary>
    public bool OnUI;
    public float rotationX, rotationY;
    public float recoilX, recoilY;
    /// <summary>Pitch including recoil, degrees, positive up.</summary>
    public float inputY;
    /// <summary>Yaw change of the last frame, degrees.</summary>
    public float horizontalDelta;
    public Quaternion xQuaternion = Quaternion.Identity, yQuaternion = Quaternion.Identity, originalRotation = Quaternion.Identity;
    /// <summary>Time of the last abrupt move; for 0.1 s after it the look snaps instead of smoothing.</summary>
    public float playerMovedTime;
    public bool dzAiming, thirdPerson, tpIdleCamRotate;
    public float pointerX, pointerY, mouseX, mouseY;
    /// <summary>The input state the look reads; found on the player at start when not set.</summary>
    public InputControl? input;

    public bool isLooking => canMouseLook;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.freezeRotation = true;
        var parent = transform.parent;
        if (parent != null)
        {
            var e = MathX.ToEuler(parent.rotation);
            originalRotation = MathX.Euler(e.X, e.Y, 0f);
        }
        input ??= SceneObject.FindObjectOfType<InputControl>();
        sensitivityAmt = sensitivity;
    }

    protected override void Update()
    {
        // The world's clock once for the frame's reads: each Time property looks the thread's world up again.
        var clock = World.Require().clock;
        float scale = clock.timeScale;
        if (!canMouseLook || scale == 0f || clock.deltaTime == 0f || clock.smoothDeltaTime == 0f || input == null) return;
        // A pointer delta belongs to one frame: once used it is spent, so a source that stops calling
        // (the automatic walk ending, a finger at rest) leaves the view still. It joins the look axes
        // rather than replacing them, so the touch bridge's free finger looks on a pointer-driven rig too.
        float lx = Finite(input.lookX), ly = Finite(input.lookY);
        if (OnUI) { lx += Finite(pointerX); ly += Finite(pointerY); pointerX = pointerY = 0f; }
        float oldX = rotationX;
        if (!dzAiming)
        {
            rotationX += lx * sensitivityAmt * scale;
            rotationY += (invertVerticalLook ? -ly : ly) * sensitivityAmt * scale;
        }
        if (maximumY - ly * sensitivityAmt * scale < recoilY) { rotationY += recoilY; recoilY = 0f; }
        if (maximumX - lx * sensitivityAmt * scale < recoilX) { rotationX += recoilX; recoilX = 0f; }
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;
        xQuaternion = MathX.AngleAxis(rotationX + recoilX, MathX.Up);
        // Positive pitch turns the nose down in our frame, so looking up turns about −right.
        yQuaternion = MathX.AngleAxis(rotationY + recoilY, -MathX.Right);
        horizontalDelta = MathX.DeltaAngle(oldX, rotationX);
        if (thirdPerson) return;

        var target = originalRotation * xQuaternion * yQuaternion;
        var rot = (float)clock.Now < playerMovedTime + 0.1f
            ? target
            : MathX.Slerp(transform.rotation, target, smoothSpeed * clock.smoothDeltaTime * 60f / scale);
        var e = MathX.ToEuler(rot);
        transform.rotation = MathX.Euler(e.X, e.Y, 0f);
    }

    // ---- operations ----

    /// <summary>Sensitivity from the stored "Sensitivity" (0..1 → 0.5..3.0).</summary>
    public void updateSensitivity()
    {
        float s = KeyValueStore.Current.GetFloat(StoredKeys.Sensitivity, StoredKeys.SensitivityDefault);
        sensitivity = MapSensitivity(s);
    }

    public static float MapSensitivity(float stored) => (float.IsFinite(stored) ? stored : StoredKeys.SensitivityDefault) * 2.5f + 0.5f;

    /// <summary>Pointer movement from the touch look area or the automatic walk (pixels; divided by 10).</summary>
    public void setMouseData(Vector2 v)
    {
        pointerX = Finite(v.X) / 10f;
        pointerY = Finite(v.Y) / 10f;
    }

    /// <summary>Adds pointer movement (pixels; divided by 10) to this frame's, for look sources that run side by side.</summary>
    public void addMouseData(Vector2 v)
    {
        pointerX += Finite(v.X) / 10f;
        pointerY += Finite(v.Y) / 10f;
    }

    /// <summary>Looking is processed only while allowed.</summary>
    public void allowAim(bool v) => canMouseLook = v;

    /// <summary>Reduces the angle by the remainder of 360 (sign kept), then clamps it to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max) => MathX.ClampAngle(Finite(angle), min, max);

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
