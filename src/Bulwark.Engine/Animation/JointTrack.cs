using System.Numerics;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Animation;

/// <summary>
/// The motion of one joint in a clip: its rotation as an offset from the rig's rest rotation (four
/// quaternion-component curves) and optionally a position offset from its rest position, in metres.
/// Baked to evenly spaced samples once, so playback costs an index and a blend, not curve searches.
/// </summary>
public sealed class JointTrack
{
    public readonly string joint;
    public readonly AnimationCurve? rx, ry, rz, rw;
    public readonly AnimationCurve? px, py, pz;

    internal Quaternion[]? rotSamples;
    internal Vector3[]? posSamples;
    /// <summary>Whether every sample equals the first to within float rounding (a held joint), so playback can take it as it is.</summary>
    internal bool rotHeld, posHeld;

    /// <summary>Largest difference of a component from the first sample that still counts as the same value.</summary>
    const float Rounding = 2.5e-7f;

    public JointTrack(string joint, AnimationCurve? rx, AnimationCurve? ry, AnimationCurve? rz, AnimationCurve? rw,
        AnimationCurve? px = null, AnimationCurve? py = null, AnimationCurve? pz = null)
    {
        this.joint = joint;
        this.rx = rx; this.ry = ry; this.rz = rz; this.rw = rw;
        this.px = px; this.py = py; this.pz = pz;
    }

    public bool hasRotation => rw != null;
    public bool hasPosition => px != null || py != null || pz != null;

    internal void Bake(int count, float step)
    {
        if (hasRotation)
        {
            rotSamples = new Quaternion[count];
            for (int i = 0; i < count; i++)
            {
                float t = i * step;
                var q = new Quaternion(rx?.Evaluate(t) ?? 0f, ry?.Evaluate(t) ?? 0f, rz?.Evaluate(t) ?? 0f, rw!.Evaluate(t));
                rotSamples[i] = q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
            }
            rotHeld = true;
            var r0 = rotSamples[0];
            foreach (var q in rotSamples)
                if (MathF.Abs(q.X - r0.X) > Rounding || MathF.Abs(q.Y - r0.Y) > Rounding || MathF.Abs(q.Z - r0.Z) > Rounding || MathF.Abs(q.W - r0.W) > Rounding) { rotHeld = false; break; }
        }
        if (hasPosition)
        {
            posSamples = new Vector3[count];
            for (int i = 0; i < count; i++)
            {
                float t = i * step;
                posSamples[i] = new Vector3(px?.Evaluate(t) ?? 0f, py?.Evaluate(t) ?? 0f, pz?.Evaluate(t) ?? 0f);
            }
            posHeld = true;
            var p0 = posSamples[0];
            foreach (var v in posSamples)
                if (MathF.Abs(v.X - p0.X) > Rounding || MathF.Abs(v.Y - p0.Y) > Rounding || MathF.Abs(v.Z - p0.Z) > Rounding) { posHeld = false; break; }
        }
    }
}
