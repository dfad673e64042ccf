using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// The joint names of the humanoid rig, the one place they are spelt. Art hangs meshes on these
/// objects, the ragdoll builder puts bodies on them and the pose library animates them, all by name.
/// Rest pose (all local rotations identity): standing upright, arms hanging, facing +Z, feet at the
/// origin, 1.8 m tall. ".L" is the figure's left (−X).
/// </summary>
public static class HumanoidJoints
{
    public const string Hips = "hips";
    public const string Spine = "spine";
    public const string Chest = "chest";
    public const string Neck = "neck";
    public const string Head = "head";
    public const string UpperArmL = "upperArm.L", LowerArmL = "lowerArm.L", HandL = "hand.L";
    public const string UpperArmR = "upperArm.R", LowerArmR = "lowerArm.R", HandR = "hand.R";
    public const string UpperLegL = "upperLeg.L", LowerLegL = "lowerLeg.L", FootL = "foot.L";
    public const string UpperLegR = "upperLeg.R", LowerLegR = "lowerLeg.R", FootR = "foot.R";
    /// <summary>Socket under the right hand where a held weapon hangs: its +Z runs along the barrel, +Y up out of the grip.</summary>
    public const string GunHand = "gunHand";

    /// <summary>Standing height the rest offsets are measured for, metres.</summary>
    public const float Height = 1.8f;
    public const float UpperLeg = 0.45f, LowerLeg = 0.43f, UpperArm = 0.29f, LowerArm = 0.26f;
    /// <summary>Height of the ankle joint above the sole.</summary>
    public const float AnkleHeight = 0.07f;

    /// <summary>Every joint in parent-before-child order.</summary>
    public static readonly string[] All =
    {
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR, GunHand,
    };

    /// <summary>Index into <see cref="All"/> of each joint's parent (−1: the rig's root object).</summary>
    public static readonly int[] Parent = { -1, 0, 1, 2, 3, 2, 5, 6, 2, 8, 9, 0, 11, 12, 0, 14, 15, 10 };

    /// <summary>Each joint's rest position in its parent, metres.</summary>
    public static readonly Vector3[] RestOffset =
    {
        new(0f, 1.00f, 0f),                                  // hips: the pelvis, 1 m up
        new(0f, 0.10f, 0f), new(0f, 0.20f, 0f),              // spine, chest
        new(0f, 0.22f, 0f), new(0f, 0.10f, 0f),              // neck (base at 1.52 m), head (1.62 m; crown at 1.8)
        new(-0.19f, 0.17f, 0f), new(0f, -UpperArm, 0f), new(0f, -LowerArm, 0f), // left shoulder 1.47 m
        new(0.19f, 0.17f, 0f), new(0f, -UpperArm, 0f), new(0f, -LowerArm, 0f),
        new(-0.10f, -0.05f, 0f), new(0f, -UpperLeg, 0f), new(0f, -LowerLeg, 0f), // hip joint 0.95 m, ankle 0.07 m
        new(0.10f, -0.05f, 0f), new(0f, -UpperLeg, 0f), new(0f, -LowerLeg, 0f),
        new(0f, -0.08f, 0.02f),                              // grip centre in the palm
    };

    /// <summary>Rest rotation of the gun socket: barrel (+Z) along the fingers (−Y of the hand).</summary>
    public static readonly Quaternion GunHandRest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static int IndexOf(string joint) => Array.IndexOf(All, joint);

    /// <summary>The rig's joint for each bone role the ragdoll builder asks for by name (its role names as keys).</summary>
    public static readonly IReadOnlyDictionary<string, string> RagdollNames = new Dictionary<string, string>
    {
        ["Hips"] = Hips, ["Spine"] = Spine, ["Chest"] = Chest, ["Head"] = Head,
        ["LeftUpperArm"] = UpperArmL, ["LeftLowerArm"] = LowerArmL, ["RightUpperArm"] = UpperArmR, ["RightLowerArm"] = LowerArmR,
        ["LeftUpperLeg"] = UpperLegL, ["LeftLowerLeg"] = LowerLegL, ["RightUpperLeg"] = UpperLegR, ["RightLowerLeg"] = LowerLegR,
    };
}
