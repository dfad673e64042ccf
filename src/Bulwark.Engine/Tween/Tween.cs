using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tween;

/// <summary>
/// Tweens of transforms, values and (through <see cref="To"/>) any element property: a new tween of the
/// same target and property replaces the running one.
/// </summary>
public static class Tween
{
    static TweenSystem Sys => World.Require().GetSystem<TweenSystem>()
        ?? World.Require().AddSystem(new TweenSystem());

    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    public static TweenHandle Move(Transform t, Vector3 to, float duration) =>
        Sys.Add(t, TweenProperty.Position, () => V(t.position), V(to), duration, v => t.position = V3(v));

    public static TweenHandle MoveLocal(Transform t, Vector3 to, float duration) =>
        Sys.Add(t, TweenProperty.LocalPosition, () => V(t.localPosition), V(to), duration, v => t.localPosition = V3(v));

    public static TweenHandle Scale(Transform t, Vector3 to, float duration) =>
        Sys.Add(t, TweenProperty.Scale, () => V(t.localScale), V(to), duration, v => t.localScale = V3(v));

    public static TweenHandle Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Local rotation to Euler degrees (interpolated along the shorter arc).</summary>
    public static TweenHandle RotateLocal(Transform t, Vector3 toEuler, float duration)
    {
        Quaternion start = t.localRotation, end = Bulwark.Engine.Math.MathX.Euler(toEuler);
        return Sys.Add(t, TweenProperty.Rotation, () => Vector4.Zero, new Vector4(1f, 0, 0, 0), duration,
            v => t.localRotation = Quaternion.Slerp(start, end, v.X));
    }

    /// <summary>A number from → to, handed to onUpdate each frame; owner (may be null) keys replacement and cancelling.</summary>
    public static TweenHandle Value(object? owner, float from, float to, float duration, Action<float> onUpdate) =>
        Sys.Add(owner, TweenProperty.Value, null, new Vector4(to, 0, 0, 0), duration, v => onUpdate(v.X)).From(new Vector4(from, 0, 0, 0));

    public static TweenHandle Value(object? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Sys.Add(owner, TweenProperty.Value, null, V(to), duration, v => onUpdate(V3(v))).From(V(from));

    /// <summary>Any property of any element: read the start value when the tween begins, apply each frame.</summary>
    public static TweenHandle To(object target, TweenProperty property, Func<Vector4> read, Vector4 to, float duration, Action<Vector4> apply) =>
        Sys.Add(target, property, read, to, duration, apply);

    /// <summary>Calls action after delay seconds (scaled unless asked otherwise).</summary>
    public static TweenHandle DelayedCall(float delay, Action action, object? owner = null) =>
        Sys.Add(owner, TweenProperty.Delay, null, Vector4.Zero, 0f, null).SetDelay(delay).OnComplete(action);

    public static void Cancel(object target) => Sys.Cancel(target);
    public static bool IsTweening(object target) => Sys.IsTweening(target);
}
