using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Enemies;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// Dresses a humanoid rig: low-poly body parts hung on the rig's named joints, coloured by kind so that
/// officers (navy, white and gold, caps and helmets) and hostiles (camouflage, khaki, dark red, masks)
/// tell apart at a glance and at distance. The head part is tagged "EnemyHead"; with colliders on,
/// each body part gets one on layer 13 (head, torso, limbs) for hit tests. Every living figure gets an
/// animator playing the graph of its role; the dead copy (a limp ragdoll of the same figure) shares the
/// joint names because both are built here.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Layer of the body-part colliders of NPCs.</summary>
    public const int BodyLayer = Layers.Enemy;
    public const string HeadTag = "EnemyHead";
    /// <summary>Layer of dead copies, which the NPCs' hit rays leave out.</summary>
    public const int CorpseLayer = 9;

    /// <summary>What one kind wears.</summary>
    sealed class Outfit
    {
        public Material skin = null!, top = null!, legs = null!, boots = null!, hands = null!;
        public Material? vest, belt, hair, headgear, mask, accent, rope;
        public bool cap, helmet, balaclava, scarf, longHair, tied, stripe;
    }

    static Outfit Dress(FigureKind kind, Materials m) => kind switch
    {
        FigureKind.PoliceOfficer => new Outfit
        {
            skin = m.skinLight, top = m.clothPolice, legs = m.clothPolice, boots = m.rubber, hands = m.skinLight,
            belt = m.clothBlack, headgear = m.paintPoliceNavy, accent = m.gold, cap = true, hair = m.hair, stripe = false,
        },
        FigureKind.TacticalOfficer => new Outfit
        {
            skin = m.skinMedium, top = m.clothPolice, legs = m.clothPolice, boots = m.rubber, hands = m.clothBlack,
            vest = m.vestPolice, belt = m.clothBlack, headgear = m.paintPoliceNavy, accent = m.paintPoliceWhite, helmet = true, stripe = true,
        },
        FigureKind.Terrorist => new Outfit
        {
            skin = m.skinTan, top = m.clothCamo, legs = m.clothCamo, boots = m.woodDark, hands = m.skinTan,
            vest = m.vest, belt = m.clothKhaki, mask = m.clothBlack, scarf = true, hair = m.hair, headgear = m.clothKhaki, cap = true,
        },
        FigureKind.TerroristMasked => new Outfit
        {
            skin = m.skinMedium, top = m.clothKhaki, legs = m.clothCamo, boots = m.rubber, hands = m.clothBlack,
            vest = m.vest, belt = m.clothBlack, mask = m.mask, balaclava = true,
        },
        FigureKind.GangMember => new Outfit
        {
            skin = m.skinDark, top = m.clothGang, legs = m.denim, boots = m.paintPoliceWhite, hands = m.skinDark,
            mask = m.clothCivilRed, scarf = true, headgear = m.clothBlack, cap = true, hair = m.hair,
        },
        FigureKind.Hostage => new Outfit
        {
            skin = m.skinLight, top = m.clothCivilTan, legs = m.denim, boots = m.woodDark, hands = m.skinLight,
            hair = m.hair, rope = m.rope, tied = true,
        },
        FigureKind.Civilian => new Outfit
        {
            skin = m.skinMedium, top = m.clothCivilBlue, legs = m.clothCivilTan, boots = m.woodDark, hands = m.skinMedium, hair = m.hair,
        },
        FigureKind.CivilianWoman => new Outfit
        {
            skin = m.skinLight, top = m.clothCivilRed, legs = m.denim, boots = m.rubber, hands = m.skinLight, hair = m.woodDark, longHair = true,
        },
        _ /* Suspect */ => new Outfit
        {
            skin = m.skinTan, top = m.clothBlack, legs = m.denim, boots = m.rubber, hands = m.skinTan,
            headgear = m.steelDark, cap = true, hair = m.hair,
        },
    };

    static readonly Dictionary<(Materials palette, string kind, string part), ModelRecipe> parts = new();
    [ThreadStatic] static string? building;
    [ThreadStatic] static Materials? buildingWith;

    /// <summary>True for the kinds the player fights (they get the head tag and colliders by default).</summary>
    public static bool IsHostile(FigureKind k) => k is FigureKind.Terrorist or FigureKind.TerroristMasked or FigureKind.GangMember or FigureKind.Suspect;

    /// <summary>The role a kind plays unless told otherwise: hostiles fight as terrorists, officers as NPC soldiers.</summary>
    public static FigureRole DefaultRole(FigureKind k) => k switch
    {
        FigureKind.Hostage => FigureRole.Hostage,
        FigureKind.Civilian or FigureKind.CivilianWoman or FigureKind.Suspect => FigureRole.Civilian,
        FigureKind.PoliceOfficer or FigureKind.TacticalOfficer => FigureRole.NpcSoldier,
        _ => FigureRole.Terrorist,
    };

    /// <summary>The animation graph of a role; NPC soldiers of a kind that carries a handgun get the pistol holds.</summary>
    public static AnimatorController ControllerFor(FigureRole role, FigureKind kind = FigureKind.TacticalOfficer) => role switch
    {
        FigureRole.Player => PlayerModelGraph.Controller,
        FigureRole.Gunman => GunmanGraph.Controller,
        FigureRole.Terrorist => TerroristGraph.Controller,
        FigureRole.NpcSoldier => kind is FigureKind.PoliceOfficer or FigureKind.Suspect ? NpcSoldierGraph.Pistol : NpcSoldierGraph.Rifle,
        FigureRole.Hostage => HostageGraph.Controller,
        _ => CivilianGraph.Controller,
    };

    /// <summary>
    /// Builds a dressed figure under <paramref name="parent"/>: the rig's joints, the meshes, (for NPCs
    /// that can be shot) colliders on layer 13, and an animator on the root playing the graph of
    /// <paramref name="role"/> (by default the kind's own). Origin at the feet, facing +Z.
    /// </summary>
    public static SceneObject Build(FigureKind kind, Transform? parent = null, bool? colliders = null, ArtKit? kit = null, FigureRole? role = null)
    {
        bool withColliders = colliders ?? (kind != FigureKind.PoliceOfficer && kind != FigureKind.TacticalOfficer);
        var root = Dress(kind, parent, withColliders, kit);
        // Hidden while the animator is set up, so it never wakes without its graph.
        root.SetActive(false);
        // The hit parts ride on one body: as loose static colliders every pose would re-file each limb.
        if (withColliders) root.AddComponent<Rigidbody>().isPoseCarrier = true;
        root.AddComponent<Animator>().runtimeController = ControllerFor(role ?? DefaultRole(kind), kind);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A dead copy of a figure: the same parts and joint names without hit colliders or animator, on the
    /// corpse layer, with a ragdoll whose bodies are already limp, in the pose of <paramref name="poseFrom"/>
    /// when given. Make it the template of a death (under an object made with
    /// <see cref="SceneObject.NewTemplate"/>) and pose each copy from the living figure with
    /// <see cref="RagdollPose.Copy"/> before physics runs.
    /// </summary>
    public static SceneObject BuildDeadCopy(FigureKind kind, Transform? parent = null, ArtKit? kit = null, float mass = 70f, Transform? poseFrom = null)
    {
        var root = Dress(kind, parent, false, kit);
        root.name = kind + " (dead)";
        SetLayer(root.transform, CorpseLayer);
        var rd = Ragdoll.Build(root, RagdollBones.FromNames(root.transform, HumanoidJoints.RagdollNames), mass, CorpseLayer);
        rd.GoLimp();
        // Joint limits are set about the rest pose, so the pose comes after the ragdoll.
        if (poseFrom != null) RagdollPose.Copy(poseFrom, root.transform);
        return root;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.sceneObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    static SceneObject Dress(FigureKind kind, Transform? parent, bool withColliders, ArtKit? kit)
    {
        var m = (kit ?? ArtKit.Shared).materials;
        var o = Dress(kind, m);
        building = kind.ToString();
        buildingWith = m;
        var root = new SceneObject(kind.ToString(), parent);
        var rig = Rig.Build(root);

        // Legs and feet.
        foreach (var side in new[] { "L", "R" })
        {
            var up = rig.GetJoint("upperLeg." + side)!;
            var low = rig.GetJoint("lowerLeg." + side)!;
            var foot = rig.GetJoint("foot." + side)!;
            Part(up, "Thigh", s => s.Capsule(o.legs, 0.085f, 0.5f, new(0, -0.22f, 0)), withColliders, Capsule(0.085f, 0.5f, -0.22f));
            Part(low, "Shin", s => s.Capsule(o.legs, 0.07f, 0.46f, new(0, -0.2f, 0)), withColliders, Capsule(0.07f, 0.46f, -0.2f));
            Part(foot, "Boot", s => s.Box(o.boots, new(0.12f, 0.09f, 0.27f), new(0, -0.025f, 0.05f)), false, null);
        }
        // Pelvis, belly, chest (with vest), neck.
        Part(rig.hips!, "Pelvis", s =>
        {
            s.Box(o.legs, new(0.34f, 0.2f, 0.22f), new(0, -0.02f, 0));
            if (o.belt != null) s.Box(o.belt, new(0.35f, 0.05f, 0.23f), new(0, 0.07f, 0));
        }, withColliders, Box(new(0.34f, 0.2f, 0.22f), -0.02f));
        Part(rig.spine!, "Belly", s => s.Box(o.top, new(0.32f, 0.24f, 0.2f), new(0, 0.1f, 0)), false, null);
        Part(rig.chest!, "Torso", s =>
        {
            s.Box(o.top, new(0.42f, 0.28f, 0.24f), new(0, 0.1f, 0));
            if (o.vest != null)
            {
                s.Box(o.vest, new(0.44f, 0.36f, 0.28f), new(0, 0.05f, 0));
                s.Box(o.vest, new(0.1f, 0.1f, 0.04f), new(-0.1f, -0.02f, 0.155f)).Box(o.vest, new(0.1f, 0.1f, 0.04f), new(0.1f, -0.02f, 0.155f));
            }
            if (o.stripe && o.accent != null)
                s.Box(o.accent, new(0.3f, 0.06f, 0.29f), new(0, 0.12f, 0));
            if (o.accent != null && !o.stripe) s.Box(o.accent, new(0.05f, 0.06f, 0.01f), new(-0.1f, 0.14f, 0.125f));
            if (o.tied && o.rope != null) s.Box(o.rope, new(0.45f, 0.04f, 0.27f), new(0, 0.02f, 0)).Box(o.rope, new(0.45f, 0.04f, 0.27f), new(0, -0.1f, 0));
        }, withColliders, Box(new(0.42f, 0.5f, 0.26f), 0.0f));
        Part(rig.GetJoint(HumanoidJoints.Neck)!, "Neck", s => s.Cylinder(o.balaclava ? o.mask! : o.skin, 0.055f, 0.12f, new(0, 0.05f, 0), sides: 8), false, null);

        // Head: a rounded skull, a face (nose, brow), then hair, headgear or mask.
        var head = Part(rig.head!, "Head", s =>
        {
            var face = o.balaclava ? o.mask! : o.skin;
            s.Capsule(face, 0.11f, 0.27f, new(0, 0.085f, 0.005f));
            s.Box(face, new(0.035f, 0.05f, 0.04f), new(0, 0.07f, 0.115f));
            if (o.balaclava) s.Box(o.skin, new(0.15f, 0.035f, 0.02f), new(0, 0.11f, 0.1f));
            s.Box(m.clothBlack, new(0.03f, 0.018f, 0.01f), new(-0.04f, 0.11f, 0.108f)).Box(m.clothBlack, new(0.03f, 0.018f, 0.01f), new(0.04f, 0.11f, 0.108f));
            if (o.hair != null && !o.helmet && !o.balaclava)
            {
                s.Box(o.hair, new(0.22f, 0.06f, 0.22f), new(0, 0.19f, -0.01f));
                if (o.longHair) s.Box(o.hair, new(0.23f, 0.22f, 0.08f), new(0, 0.08f, -0.08f));
            }
            if (o.scarf && o.mask != null) s.Box(o.mask, new(0.235f, 0.09f, 0.235f), new(0, 0.02f, 0.005f));
            if (o.cap && o.headgear != null)
            {
                s.Cylinder(o.headgear, 0.118f, 0.07f, new(0, 0.2f, 0), sides: 10);
                s.Box(o.headgear == m.paintPoliceNavy ? m.clothBlack : o.headgear, new(0.2f, 0.015f, 0.1f), new(0, 0.17f, 0.13f), new(-8, 0, 0));
                if (o.accent != null) s.Box(o.accent, new(0.04f, 0.04f, 0.01f), new(0, 0.21f, 0.118f));
            }
            if (o.helmet && o.headgear != null)
            {
                s.Sphere(o.headgear, 0.135f, new(0, 0.15f, -0.005f), sides: 10);
                s.Box(m.windowTint, new(0.2f, 0.05f, 0.04f), new(0, 0.11f, 0.1f));
            }
        }, withColliders, Capsule(0.12f, 0.3f, 0.085f));
        head.tag = HeadTag;

        // Arms and hands; hostages have their wrists bound in front.
        foreach (var side in new[] { "L", "R" })
        {
            var up = rig.GetJoint("upperArm." + side)!;
            var low = rig.GetJoint("lowerArm." + side)!;
            var hand = rig.GetJoint("hand." + side)!;
            Part(up, "UpperArm", s =>
            {
                s.Capsule(o.top, 0.06f, 0.33f, new(0, -0.13f, 0));
                if (o.vest != null) s.Box(o.vest, new(0.13f, 0.09f, 0.15f), new(0, -0.01f, 0));
            }, withColliders, Capsule(0.06f, 0.33f, -0.13f));
            Part(low, "Forearm", s => s.Capsule(o.top, 0.052f, 0.3f, new(0, -0.12f, 0)), withColliders, Capsule(0.052f, 0.3f, -0.12f));
            Part(hand, "Hand", s =>
            {
                s.Box(o.hands, new(0.075f, 0.1f, 0.04f), new(0, -0.05f, 0.0f));
                if (o.tied && o.rope != null) s.Box(o.rope, new(0.085f, 0.03f, 0.05f), new(0, 0.0f, 0));
            }, false, null);
        }
        return root;
    }

    static (float radius, float height, float y, Vector3 size, bool box)? Capsule(float r, float h, float y) => (r, h, y, default, false);
    static (float radius, float height, float y, Vector3 size, bool box)? Box(Vector3 size, float y) => (0, 0, y, size, true);

    /// <summary>A mesh (and optionally a collider) as a child of a joint, in the joint's rest frame.</summary>
    static SceneObject Part(Transform joint, string name, Action<ModelSketch> draw, bool collider,
        (float radius, float height, float y, Vector3 size, bool box)? shape)
    {
        // Both sides and every copy of a kind share one mesh per part.
        var key = (buildingWith!, building ?? "", name);
        ModelRecipe? recipe;
        lock (parts)
        {
            if (!parts.TryGetValue(key, out recipe))
            {
                var sketch = new ModelSketch(name) { segments = 8 };
                draw(sketch);
                parts[key] = recipe = sketch.Finish();
            }
        }
        var o = recipe.Spawn(joint);
        if (collider && shape is { } sh)
        {
            o.layer = BodyLayer;
            if (sh.box)
            {
                var b = o.AddComponent<BoxCollider>();
                b.size = sh.size;
                b.center = new Vector3(0, sh.y, 0);
            }
            else
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = sh.radius;
                c.height = sh.height;
                c.direction = 1;
                c.center = new Vector3(0, sh.y, 0);
            }
        }
        return o;
    }
}
