using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Player;

/// <summary>
/// A body of water (a trigger whose top is the surface). The player swims once the water reaches
/// its chest, is below water (holding breath) once the eye is under the surface, and wades otherwise.
/// </summary>
public sealed class WaterZone : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    /// <summary>How far below the surface the body centre must be to swim, m.</summary>
    public float swimDepth = 0.35f;
    [NonSerialized] Collider? volume;

    protected override void Awake() => volume = GetComponent<Collider>();

    /// <summary>World height of the water surface.</summary>
    public float surfaceHeight => volume != null ? volume.bounds.max.Y : transform.position.Y;

    public void OnTriggerStay(Collider other)
    {
        var w = Walker(other);
        if (w == null) return;
        float now = Time.time, surface = surfaceHeight;
        float body = w.transform.position.Y;
        float eye = w.cameraControl != null ? w.cameraControl.transform.position.Y : body + w.standingCamHeight;
        if (!w.inWater) w.swimStartTime = now;
        w.inWater = true;
        bool swim = body < surface - swimDepth;
        if (swim && !w.swimming) w.swimStartTime = now;
        w.swimming = swim;
        bool below = eye < surface;
        if (below && !w.belowWater) w.diveStartTime = now;
        w.belowWater = below;
        w.holdingBreath = below;
        if (!below) w.canWaterJump = true;
        if (w.cameraControl != null) w.cameraControl.viewUnderwater = below;
    }

    public void OnTriggerExit(Collider other)
    {
        var w = Walker(other);
        if (w == null) return;
        w.inWater = w.swimming = w.belowWater = w.holdingBreath = false;
        w.canWaterJump = true;
        if (w.cameraControl != null) w.cameraControl.viewUnderwater = false;
    }

    static FPSRigidBodyWalker? Walker(Collider c) =>
        c.sceneObject.CompareTag("Player") ? c.sceneObject.GetComponent<FPSRigidBodyWalker>() : null;
}
