using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>The humanoid bones a ragdoll is built on. Any may be missing except the hips.</summary>
[Serializable]
public sealed class RagdollBones
{
    public Transform? hips, spine, chest, head;
    public Transform? leftUpperArm, leftLowerArm, rightUpperArm, rightLowerArm;
    public Transform? leftUpperLeg, leftLowerLeg, rightUpperLeg, rightLowerLeg;

    /// <summary>Role names used when no map is given (and the keys a map uses).</summary>
    public static readonly string[] Roles =
    {
        "Hips", "Spine", "Chest", "Head", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm",
        "LeftUpperLeg", "LeftLowerLeg", "RightUpperLeg", "RightLowerLeg",
    };

    /// <summary>Finds the bones below root by object name; nameByRole maps a role (see <see cref="Roles"/>) to the rig's bone name.</summary>
    public static RagdollBones FromNames(Transform root, IReadOnlyDictionary<string, string>? nameByRole = null)
    {
        Transform? F(string role)
        {
            string n = nameByRole != null && nameByRole.TryGetValue(role, out var m) ? m : role;
            return root.sceneObject.name == n ? root : root.FindDeep(n);
        }
        return new RagdollBones
        {
            hips = F("Hips"), spine = F("Spine"), chest = F("Chest"), head = F("Head"),
            leftUpperArm = F("LeftUpperArm"), leftLowerArm = F("LeftLowerArm"),
            rightUpperArm = F("RightUpperArm"), rightLowerArm = F("RightLowerArm"),
            leftUpperLeg = F("LeftUpperLeg"), leftLowerLeg = F("LeftLowerLeg"),
            rightUpperLeg = F("RightUpperLeg"), rightLowerLeg = F("RightLowerLeg"),
        };
    }
}
