using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A humanoid ragdoll: one body per bone with a capsule, box or sphere and joints to the parent bone.
/// While alive the bodies are kinematic and follow the animated bones every step (so hits and rays
/// find them); <see cref="GoLimp"/> hands the pose to physics with the velocities of the last step.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>The bodies and colliders created for the bones (hips first).</summary>
    public List<Rigidbody> bodies = new();
    public List<Collider> colliders = new();
    public List<Transform> bones = new();

    /// <summary>True once physics owns the pose.</summary>
    public bool isLimp { get; private set; }

    static readonly (string role, float mass)[] shares =
    {
        ("Hips", 0.16f), ("Spine", 0.13f), ("Chest", 0.16f), ("Head", 0.08f),
        ("LeftUpperArm", 0.03f), ("LeftLowerArm", 0.02f), ("RightUpperArm", 0.03f), ("RightLowerArm", 0.02f),
        ("LeftUpperLeg", 0.1f), ("LeftLowerLeg", 0.06f), ("RightUpperLeg", 0.1f), ("RightLowerLeg", 0.06f),
    };

    /// <summary>
    /// Adds bodies, colliders and joints to the bones (kinematic, following the animation) and a
    /// Ragdoll component on owner. Bone sizes come from the distances between the bones.
    /// </summary>
    public static Ragdoll Build(SceneObject owner, RagdollBones b, float totalMass = 70f, int layer = -1)
    {
        if (b.hips == null) throw new ArgumentException("A ragdoll needs at least the hips bone.");
        var rd = owner.GetComponent<Ragdoll>() ?? owner.AddComponent<Ragdoll>();
        Transform?[] list = { b.hips, b.spine, b.chest, b.head, b.leftUpperArm, b.leftLowerArm, b.rightUpperArm, b.rightLowerArm, b.leftUpperLeg, b.leftLowerLeg, b.rightUpperLeg, b.rightLowerLeg };
        Transform? Parent(int i) => i switch
        {
            1 => b.hips, 2 => b.spine ?? b.hips, 3 => b.chest ?? b.spine ?? b.hips,
            4 or 6 => b.chest ?? b.spine ?? b.hips, 5 => b.leftUpperArm, 7 => b.rightUpperArm,
            8 or 10 => b.hips, 9 => b.leftUpperLeg, 11 => b.rightUpperLeg, _ => null,
        };
        Transform? Child(int i) => i switch
        {
            0 => b.spine ?? b.chest, 1 => b.chest ?? b.head, 2 => b.head, 4 => b.leftLowerArm, 6 => b.rightLowerArm,
            8 => b.leftLowerLeg, 10 => b.rightLowerLeg, _ => null,
        };
        float hipWidth = b.leftUpperLeg != null && b.rightUpperLeg != null ? Vector3.Distance(b.leftUpperLeg.position, b.rightUpperLeg.position) : 0.3f;
        float torsoLength = b.head != null ? Vector3.Distance(b.hips.position, b.head.position) : 0.6f;

        for (int i = 0; i < list.Length; i++)
        {
            var bone = list[i];
            if (bone == null) continue;
            var o = bone.sceneObject;
            if (layer >= 0) o.layer = layer;
            var rb = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = MathF.Max(0.5f, totalMass * shares[i].mass);
            rb.angularDrag = 0.5f;
            rb.maxAngularVelocity = 20f;

            Vector3 dirLocal; float len;
            var child = Child(i);
            if (child != null)
            {
                Vector3 d = bone.InverseTransformPoint(child.position);
                len = d.Length(); dirLocal = len > 1e-4f ? d / len : Vector3.UnitY;
            }
            else if (Parent(i) is { } par && i is 5 or 7 or 9 or 11)
            {
                // Forearms and shins continue the line of the upper bone.
                Vector3 d = bone.InverseTransformDirection(bone.position - par.position);
                len = d.Length() * 0.9f; dirLocal = d.Length() > 1e-4f ? Vector3.Normalize(d) : -Vector3.UnitY;
                len = MathF.Max(len, Vector3.Distance(bone.position, par.position) * 0.9f);
            }
            else { dirLocal = Vector3.UnitY; len = torsoLength * 0.25f; }
            len = MathF.Max(len, 0.05f);

            Collider col;
            if (i == 3)
            {
                var s = o.AddComponent<SphereCollider>();
                s.radius = MathF.Max(0.06f, torsoLength * 0.16f);
                s.center = dirLocal * s.radius * 0.8f;
                col = s;
            }
            else if (i <= 2)
            {
                var bx = o.AddComponent<BoxCollider>();
                int ax = MajorAxis(dirLocal);
                Vector3 size = new(hipWidth * 1.2f, hipWidth * 1.2f, hipWidth * 0.7f);
                size = WithAxis(size, ax, len);
                if (ax == 2) size.Y = hipWidth * 0.7f;
                bx.size = size;
                bx.center = dirLocal * (len * 0.5f);
                col = bx;
            }
            else
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.direction = MajorAxis(dirLocal);
                c.radius = MathF.Max(0.03f, len * (i >= 8 ? 0.16f : 0.14f));
                c.height = len + c.radius;
                c.center = dirLocal * (len * 0.5f);
                col = c;
            }

            var parent = Parent(i);
            var parentBody = parent != null ? parent.sceneObject.GetComponent<Rigidbody>() : null;
            if (parentBody != null)
            {
                Vector3 twist = MajorAxisVector(dirLocal);
                if (i is 5 or 7 or 9 or 11)
                {
                    var h = o.AddComponent<HingeJoint>();
                    h.connectedBody = parentBody;
                    h.axis = PerpendicularAxis(twist);
                    h.minAngle = -5f; h.maxAngle = 130f;
                    if (i is 9 or 11) { h.minAngle = -130f; h.maxAngle = 5f; }
                }
                else
                {
                    var j = o.AddComponent<CharacterJoint>();
                    j.connectedBody = parentBody;
                    j.axis = twist;
                    (j.swingLimit, j.lowTwistLimit, j.highTwistLimit) = i switch
                    {
                        1 or 2 => (20f, -15f, 15f),
                        3 => (40f, -40f, 40f),
                        4 or 6 => (80f, -45f, 45f),
                        _ => (60f, -20f, 20f),
                    };
                }
            }
            rd.bodies.Add(rb);
            rd.colliders.Add(col);
            rd.bones.Add(bone);
        }
        // Neighbouring bone shapes overlap at the joints; they must never push each other apart.
        for (int i = 0; i < rd.colliders.Count; i++)
            for (int k = i + 1; k < rd.colliders.Count; k++)
                Physics.IgnoreCollision(rd.colliders[i], rd.colliders[k]);
        return rd;
    }

    protected override void Awake()
    {
        // Copies rebuild their ignore list (runtime data is not copied).
        for (int i = 0; i < colliders.Count; i++)
            for (int k = i + 1; k < colliders.Count; k++)
                if (colliders[i] != null && colliders[k] != null) Physics.IgnoreCollision(colliders[i], colliders[k]);
        isLimp = bodies.Count > 0 && !bodies[0].isKinematic;
    }

    /// <summary>Physics takes over the pose: the bodies become dynamic with the velocities they had while following the animation.</summary>
    public void GoLimp()
    {
        isLimp = true;
        for (int i = 0; i < bodies.Count; i++) if (bodies[i] != null) bodies[i].isKinematic = false;
    }

    /// <summary>Back to following the bones (kinematic).</summary>
    public void StopLimp()
    {
        isLimp = false;
        for (int i = 0; i < bodies.Count; i++) if (bodies[i] != null) bodies[i].isKinematic = true;
    }

    /// <summary>
    /// Puts this ragdoll's bones in the pose of another one built on the same rig (for instance the
    /// living figure this dead copy replaces) and gives its bodies the other's velocities.
    /// </summary>
    public void MatchPose(Ragdoll source)
    {
        int n = System.Math.Min(bones.Count, source.bones.Count);
        for (int i = 0; i < n; i++)
        {
            if (bones[i] == null || source.bones[i] == null) continue;
            bones[i].SetPositionAndRotation(source.bones[i].position, source.bones[i].rotation);
        }
        Physics.SyncTransforms();
        for (int i = 0; i < n; i++)
        {
            if (i >= bodies.Count || i >= source.bodies.Count || bodies[i] == null || source.bodies[i] == null) continue;
            var from = source.bodies[i];
            bodies[i].velocity = from.velocity;
            bodies[i].angularVelocity = from.angularVelocity;
        }
    }

    /// <summary>Gives every bone body the same impulse, e.g. a blast or a vehicle hit (N·s per body).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i]?.AddForce(impulse, ForceMode.Impulse);
    }

    static int MajorAxis(Vector3 d)
    {
        Vector3 a = Collider.Abs(d);
        return a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
    }

    static Vector3 MajorAxisVector(Vector3 d) => MajorAxis(d) switch
    {
        0 => new Vector3(MathF.Sign(d.X) >= 0 ? 1 : -1, 0, 0),
        1 => new Vector3(0, d.Y >= 0 ? 1 : -1, 0),
        _ => new Vector3(0, 0, d.Z >= 0 ? 1 : -1),
    };

    static Vector3 PerpendicularAxis(Vector3 twist) => MathF.Abs(twist.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;

    static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }
}
