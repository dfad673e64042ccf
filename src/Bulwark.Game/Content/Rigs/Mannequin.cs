/*
 * Dresses a rig by hanging a mesh renderer on the scene object of each joint it finds, so the
 * pieces follow the bones without skinning. Dress walks the joint list and takes the mesh at the
 * same index from a table that BuildParts fills on the first call. Those meshes and the rifle are
 * static and shared by all dressed rigs, so changing one changes every figure; only the materials
 * come from the caller.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using J = Bulwark.Engine.Animation.HumanoidJoints;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// Plain stand-in bodies for a humanoid rig: a capsule or box on each joint (so every piece moves with
/// its bone) and, optionally, a rifle in the gun hand. Enough to judge motion before the art kit
/// dresses the figures properly.
/// </summary>
public static class Mannequin
{
    /// <summary>
    /// Indexed in step with J.All. BuildParts leaves the GunHand slot null, since the rifle is kept
    /// apart.
    /// </summary>
    static Mesh[]? parts;
    static Mesh? rifle;

    /// <summary>Gives each joint of the rig its body part; skin for head and hands, cloth elsewhere.</summary>
    public static void Dress(Rig rig, Material cloth, Material skin, Material? gun = null)
    {
        var meshes = parts ??= BuildParts();
        for (int i = 0; i < J.All.Length; i++)
        {
            var joint = rig.GetJoint(J.All[i]);
            // A rig may lack some joints; those go undressed.
            if (joint == null) continue;
            string n = J.All[i];
            if (n == J.GunHand)
            {
                // Without a gun material the joint stays bare, and the rifle mesh isn't built
                // until a call supplies one.
                if (gun == null) continue;
                var g = joint.sceneObject.AddComponent<MeshRenderer>();
                g.mesh = rifle ??= new MeshBuilder()
                    .AddBox(new Vector3(0.05f, 0.07f, 0.72f), Matrix4x4.CreateTranslation(0f, 0.05f, 0.18f))
                    .AddBox(new Vector3(0.035f, 0.13f, 0.05f), Matrix4x4.CreateTranslation(0f, -0.03f, 0.0f))
                    .AddBox(new Vector3(0.04f, 0.14f, 0.06f), Matrix4x4.CreateTranslation(0f, -0.02f, 0.2f))
                    .ToMesh("Rifle");
                g.sharedMaterial = gun;
                continue;
            }
            var r = joint.sceneObject.AddComponent<MeshRenderer>();
            r.mesh = meshes[i];
            r.sharedMaterial = n == J.Head || n == J.HandL || n == J.HandR || n == J.Neck ? skin : cloth;
        }
    }

    static Mesh[] BuildParts()
    {
        var m = new Mesh[J.All.Length];
        static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        // Hangs down the joint's -Y from its origin, centred half a bone length below. The added
        // radius makes it longer than the bone, so neighbouring limbs overlap and bends show no
        // gap.
        static Mesh Limb(float radius, float length) => new MeshBuilder().AddCapsule(radius, length + radius, 12, At(0f, -length * 0.5f, 0f)).ToMesh("Limb");
        m[J.IndexOf(J.Hips)] = new MeshBuilder().AddBox(new Vector3(0.33f, 0.2f, 0.21f), At(0f, -0.02f, 0f)).ToMesh("Pelvis");
        m[J.IndexOf(J.Spine)] = new MeshBuilder().AddBox(new Vector3(0.3f, 0.22f, 0.18f), At(0f, 0.1f, 0f)).ToMesh("Belly");
        // Row-vector order: the capsule is first laid along X as shoulders, then raised 0.18.
        // Swapped, the offset would turn too and land at x = -0.18.
        m[J.IndexOf(J.Chest)] = new MeshBuilder().AddBox(new Vector3(0.4f, 0.3f, 0.23f), At(0f, 0.1f, 0f))
            .AddCapsule(0.07f, 0.44f, 12, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(0f, 0.18f, 0f)).ToMesh("Chest");
        m[J.IndexOf(J.Neck)] = new MeshBuilder().AddCylinder(0.05f, 0.12f, 10, At(0f, 0.05f, 0f)).ToMesh("Neck");
        // The small box reaches z = 0.135, past the capsule's front at 0.11, so the facing shows.
        m[J.IndexOf(J.Head)] = new MeshBuilder().AddCapsule(0.1f, 0.25f, 16, At(0f, 0.09f, 0.01f))
            .AddBox(new Vector3(0.035f, 0.05f, 0.05f), At(0f, 0.07f, 0.11f)).ToMesh("Head");
        foreach (var n in new[] { J.UpperArmL, J.UpperArmR }) m[J.IndexOf(n)] = Limb(0.05f, J.UpperArm);
        foreach (var n in new[] { J.LowerArmL, J.LowerArmR }) m[J.IndexOf(n)] = Limb(0.042f, J.LowerArm);
        foreach (var n in new[] { J.HandL, J.HandR }) m[J.IndexOf(n)] = new MeshBuilder().AddBox(new Vector3(0.08f, 0.13f, 0.035f), At(0f, -0.065f, 0f)).ToMesh("Hand");
        foreach (var n in new[] { J.UpperLegL, J.UpperLegR }) m[J.IndexOf(n)] = Limb(0.075f, J.UpperLeg);
        foreach (var n in new[] { J.LowerLegL, J.LowerLegR }) m[J.IndexOf(n)] = Limb(0.058f, J.LowerLeg);
        // Reaches from z = -0.07 to 0.19, so the toes point along +Z.
        foreach (var n in new[] { J.FootL, J.FootR }) m[J.IndexOf(n)] = new MeshBuilder().AddBox(new Vector3(0.1f, 0.07f, 0.26f), At(0f, -0.035f, 0.06f)).ToMesh("Foot");
        return m;
    }
}
