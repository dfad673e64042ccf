using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Enemies;

/// <summary>The walking both generations share: side-steps between two ends, straight runs to a point.</summary>
public static class GunmanMoves
{
    /// <summary>A side-step turns round this close to its end, metres.</summary>
    public const float StepArrive = 0.2f;
    /// <summary>A run ends this close to its point, metres.</summary>
    public const float RunArrive = 0.1f;

    /// <summary>A usable point: finite and not the unset origin.</summary>
    public static bool IsSet(Vector3 p) => MathX.IsFinite(p) && p != Vector3.Zero;

    /// <summary>
    /// Moves toward <paramref name="targetPos"/> at <paramref name="speed"/>; at the end, turns round toward
    /// the other end. Returns true on the frame it turned round.
    /// </summary>
    public static bool SideStep(Transform t, ref Vector3 targetPos, Vector3 initialPos, Vector3 far, float speed, float dt)
    {
        t.position = MathX.MoveTowards(t.position, targetPos, speed * dt);
        if (Vector3.Distance(t.position, targetPos) >= StepArrive) return false;
        targetPos = Vector3.Distance(targetPos, far) < 0.00001f ? initialPos : far;
        return true;
    }

    /// <summary>Whether <paramref name="to"/> lies on the figure's right as it faces now.</summary>
    public static bool IsRightOf(Transform t, Vector3 to) => Vector3.Dot(to - t.position, t.right) >= 0f;

    /// <summary>Sets the side-step booleans: exactly one while walking, none while standing.</summary>
    public static void SetWalk(Animator? a, bool walking, bool right)
    {
        if (a == null) return;
        a.SetBool(GunmanGraphNames.WalkRightWhileAiming, walking && right);
        a.SetBool(GunmanGraphNames.WalkLeftWhileAiming, walking && !right);
    }

    /// <summary>Turns the figure (yaw only) to face a point.</summary>
    public static void Face(Transform t, Vector3 point)
    {
        var d = point - t.position;
        d.Y = 0f;
        if (MathX.IsFinite(d) && d.LengthSquared() > 1e-6f) t.rotation = MathX.LookRotation(d);
    }

    /// <summary>One frame of a straight run; true once within <see cref="RunArrive"/> of the point.</summary>
    public static bool RunToward(Transform t, Vector3 point, float speed, float dt)
    {
        if (Vector3.Distance(t.position, point) <= RunArrive) return true;
        t.position = MathX.MoveTowards(t.position, point, speed * dt);
        return false;
    }
}
