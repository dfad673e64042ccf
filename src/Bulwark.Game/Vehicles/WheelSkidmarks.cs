/*
 * Turns sideways tyre slip into strips of marks: each physics step it reads the wheel's ground hit
 * and, above the slip threshold, hands the previous section's index back to Skidmarks so that the
 * new section joins the same strip.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Vehicles;

/// <summary>On a physics wheel: lays a mark section each step while the tyre slides sideways hard enough.</summary>
public sealed class WheelSkidmarks : Behaviour
{
    public SceneObject? skidCaller;
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;

    [NonSerialized] Rigidbody? callerBody;

    protected override void Start()
    {
        skidCaller = transform.root.sceneObject;
        callerBody = skidCaller.GetComponent<Rigidbody>();
        wheel_col = GetComponent<WheelCollider>();
        skidmarks = Skidmarks.instance;
        if (skidmarks == null) Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void FixedUpdate()
    {
        if (skidmarks == null || wheel_col == null) return;
        wheel_col.GetGroundHit(out var hit);
        float slip = System.MathF.Abs(hit.sidewaysSlip);
        // Written as a negated test so that a NaN slip also ends the strip.
        if (!(slip > startSlipValue))
        {
            lastSkidmark = -1;
            return;
        }
        var v = callerBody != null ? callerBody.velocity : System.Numerics.Vector3.Zero;
        // Leads the contact point by two steps of body travel: at 10 m/s and a 0.02 s step, 0.4 m.
        lastSkidmark = skidmarks.AddSkidMark(hit.point + v * 2f * Time.fixedDeltaTime, hit.normal, slip * 0.5f, lastSkidmark);
    }
}
