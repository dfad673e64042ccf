using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A clip curve that writes a float or Vector3 field of a component on the animated object (camera and
/// weapon bob offsets). Bound either by field name (found on the object's components once, when the
/// animator binds) or by a typed setter; never looked up per frame.
/// </summary>
public sealed class FieldTrack
{
    public readonly string field;
    public readonly bool isVector;
    public readonly AnimationCurve x;
    public readonly AnimationCurve? y, z;
    /// <summary>With a setter, the component type whose instance on the object receives the value.</summary>
    public readonly Type? componentType;
    public readonly Action<Component, Vector3>? setter;

    public FieldTrack(string field, AnimationCurve value)
    {
        this.field = field; x = value;
    }

    public FieldTrack(string field, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        this.field = field; isVector = true; this.x = x; this.y = y; this.z = z;
    }

    public FieldTrack(string key, Type componentType, Action<Component, Vector3> setter, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        field = key; isVector = true; this.componentType = componentType; this.setter = setter;
        this.x = x; this.y = y; this.z = z;
    }

    /// <summary>What identifies the target across clips: tracks with the same key blend into one value.</summary>
    internal string Key => componentType == null ? this.field : componentType.FullName + ":" + this.field;

    internal Vector3 Evaluate(float t) => new(x.Evaluate(t), y?.Evaluate(t) ?? 0f, z?.Evaluate(t) ?? 0f);
}
