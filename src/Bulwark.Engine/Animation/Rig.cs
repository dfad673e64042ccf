using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A procedural humanoid skeleton: one child object per joint of <see cref="HumanoidJoints"/>, nested as a
/// body is, under the object that carries this component (origin at the feet, facing +Z). Build it with
/// <see cref="Build"/>; copies made with Instantiate carry the joints as ordinary children.
/// </summary>
public sealed class Rig : Component
{
    /// <summary>Standing height in metres; the rest offsets scale with it.</summary>
    public float height = HumanoidJoints.Height;

    [NonSerialized] Transform?[]? joints;

    /// <summary>Adds the joints under <paramref name="owner"/> (once) and returns its rig.</summary>
    public static Rig Build(SceneObject owner, float height = HumanoidJoints.Height)
    {
        var rig = owner.GetComponent<Rig>() ?? owner.AddComponent<Rig>();
        rig.height = height;
        if (owner.transform.FindDeep(HumanoidJoints.Hips) != null) return rig;
        float s = height / HumanoidJoints.Height;
        var made = new Transform[HumanoidJoints.All.Length];
        for (int i = 0; i < made.Length; i++)
        {
            int p = HumanoidJoints.Parent[i];
            var o = new SceneObject(HumanoidJoints.All[i], p < 0 ? owner.transform : made[p]);
            o.layer = owner.layer;
            o.transform.localPosition = HumanoidJoints.RestOffset[i] * s;
            if (HumanoidJoints.All[i] == HumanoidJoints.GunHand) o.transform.localRotation = HumanoidJoints.GunHandRest;
            made[i] = o.transform;
        }
        rig.joints = made;
        return rig;
    }

    /// <summary>The joint's transform, or null when the rig lacks it.</summary>
    public Transform? GetJoint(string joint)
    {
        joints ??= new Transform?[HumanoidJoints.All.Length];
        int i = HumanoidJoints.IndexOf(joint);
        if (i < 0) return transform.FindDeep(joint);
        if (joints[i] == null) joints[i] = transform.FindDeep(joint);
        return joints[i];
    }

    public Transform? hips => GetJoint(HumanoidJoints.Hips);
    public Transform? spine => GetJoint(HumanoidJoints.Spine);
    public Transform? chest => GetJoint(HumanoidJoints.Chest);
    public Transform? head => GetJoint(HumanoidJoints.Head);
    public Transform? gunHand => GetJoint(HumanoidJoints.GunHand);

    /// <summary>Puts every joint back to its rest pose.</summary>
    public void ResetPose()
    {
        float s = height / HumanoidJoints.Height;
        for (int i = 0; i < HumanoidJoints.All.Length; i++)
        {
            var t = GetJoint(HumanoidJoints.All[i]);
            if (t == null) continue;
            var rot = HumanoidJoints.All[i] == HumanoidJoints.GunHand ? HumanoidJoints.GunHandRest : Quaternion.Identity;
            t.SetLocalPositionAndRotation(HumanoidJoints.RestOffset[i] * s, rot);
        }
    }
}
