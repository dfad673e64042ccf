using System.Numerics;
using Bulwark.Engine.Math;
using J = Bulwark.Engine.Animation.HumanoidJoints;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A scratch humanoid pose used to author clips: local rotations (offsets from rest), the hips offset,
/// forward kinematics in rig space and a two-bone reach solver for arms and legs.
/// </summary>
internal sealed class SkeletonPose
{
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int UpperArmL = 5, LowerArmL = 6, HandL = 7, UpperArmR = 8, LowerArmR = 9, HandR = 10;
    public const int UpperLegL = 11, LowerLegL = 12, FootL = 13, UpperLegR = 14, LowerLegR = 15, FootR = 16;
    /// <summary>Joints a clip animates (the gun socket only follows the hand).</summary>
    public const int Animated = 17;

    public readonly Quaternion[] local = new Quaternion[J.All.Length];
    public Vector3 hipsOffset;

    public SkeletonPose() => Reset();

    public void Reset()
    {
        for (int i = 0; i < local.Length; i++) local[i] = Quaternion.Identity;
        hipsOffset = Vector3.Zero;
    }

    public void Euler(int joint, float x, float y, float z) => local[joint] = MathX.Euler(x, y, z);

    /// <summary>Applies an extra local rotation after the one already set.</summary>
    public void AddEuler(int joint, float x, float y, float z) => local[joint] = local[joint] * MathX.Euler(x, y, z);

    /// <summary>Position and rotation of a joint in rig space (the rig object's local frame).</summary>
    public void World(int joint, out Vector3 pos, out Quaternion rot)
    {
        int p = J.Parent[joint];
        Vector3 off = J.RestOffset[joint] + (joint == Hips ? hipsOffset : Vector3.Zero);
        Quaternion r = joint == J.All.Length - 1 ? J.GunHandRest * local[joint] : local[joint];
        if (p < 0) { pos = off; rot = r; return; }
        World(p, out var pp, out var pr);
        pos = pp + Vector3.Transform(off, pr);
        rot = pr * r;
    }

    public Vector3 Position(int joint) { World(joint, out var p, out _); return p; }

    public void SetWorldRotation(int joint, Quaternion rot)
    {
        World(J.Parent[joint], out _, out var pr);
        local[joint] = Quaternion.Normalize(Quaternion.Inverse(pr) * rot);
    }

    /// <summary>
    /// Turns a limb (upper joint, the next two are its middle and end) so its end reaches target, bending
    /// its middle towards pole (a direction). Knees bend with axisSign +1, elbows with −1, which keeps
    /// each bone's local X on the bend axis the rest pose has.
    /// </summary>
    public void Reach(int upper, Vector3 target, Vector3 pole, float axisSign)
    {
        int mid = upper + 1, end = upper + 2;
        World(J.Parent[upper], out var pp, out var pr);
        Vector3 root = pp + Vector3.Transform(J.RestOffset[upper], pr);
        float l1 = J.RestOffset[mid].Length(), l2 = J.RestOffset[end].Length();
        Vector3 d = target - root;
        float dist = MathX.Clamp(d.Length(), MathF.Abs(l1 - l2) + 1e-3f, (l1 + l2) * 0.9995f);
        Vector3 dir = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : -Vector3.UnitY;
        float cosA = MathX.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2f * l1 * dist), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 perp = pole - dir * Vector3.Dot(pole, dir);
        if (perp.LengthSquared() < 1e-8f) perp = Vector3.Cross(dir, Vector3.UnitX);
        perp = Vector3.Normalize(perp);
        Vector3 midPos = root + l1 * (dir * cosA + perp * sinA);
        Vector3 endPos = root + dir * dist;
        Vector3 u = Vector3.Normalize(midPos - root), w = Vector3.Normalize(endPos - midPos);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(perp, dir)) * axisSign;
        Quaternion r1 = MathX.FromBasis(axis, -u, Vector3.Cross(axis, -u));
        Quaternion r2 = MathX.FromBasis(axis, -w, Vector3.Cross(axis, -w));
        local[upper] = Quaternion.Normalize(Quaternion.Inverse(pr) * r1);
        local[mid] = Quaternion.Normalize(Quaternion.Inverse(r1) * r2);
    }
}
