using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Player;

/// <summary>A climbable volume (a trigger): the player climbs while inside and lands softly on leaving it.</summary>
public sealed class Ladder : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    /// <summary>Silences the climbing steps (a rope or a smooth pole).</summary>
    public bool noClimbingSfx;

    public void OnTriggerStay(Collider other)
    {
        var w = Walker(other);
        if (w == null) return;
        w.climbing = true;
        w.noClimbingSfx = noClimbingSfx;
    }

    public void OnTriggerExit(Collider other)
    {
        var w = Walker(other);
        if (w == null) return;
        w.climbing = false;
        w.jumpBtn = false;
        w.landStartTime = Time.time + 0.25f;
    }

    static FPSRigidBodyWalker? Walker(Collider c) =>
        c.sceneObject.CompareTag("Player") ? c.sceneObject.GetComponent<FPSRigidBodyWalker>() : null;
}
