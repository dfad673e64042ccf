using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Enemies;
using Bulwark.Game.Hud;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Puts hand-placed gunmen into a level: the kit's figure with a gun in hand, its hit boxes (head tagged
/// "EnemyHead", the rest "Flesh"), a muzzle with its flash, a chest node, a 3D shot sound, a radar mark
/// and, for those that fall limp, the kit's dead copy. The values per mission are the designers'.
/// </summary>
public static class GunmanKit
{
    /// <summary>One mission's gunman values.</summary>
    public readonly record struct Tuning(int hp, float fireSpeed, int fireStrength, string shot, string gun, FigureKind look);

    /// <summary>Height of the muzzle above the feet: a level shot from it meets the officer's 2 m body.</summary>
    public const float MuzzleHeight = 1.45f;
    /// <summary>Height of the chest node that gunmen above ground aim and fire from.</summary>
    public const float CentreHeight = 1.3f;
    /// <summary>Push of a limp fall, newton-seconds: enough to throw a 70 kg figure back off its feet.</summary>
    public const float RagdollPush = 60f;

    public static Tuning ForMission(int mission) => mission switch
    {
        1 => new(60, 2.2f, 4, "shot_pistol", "Pistol", FigureKind.GangMember),
        2 => new(60, 1.8f, 5, "shot_smg", "Smg", FigureKind.GangMember),
        4 => new(80, 1.6f, 6, "shot_smg", "Smg", FigureKind.Suspect),
        5 => new(80, 1.6f, 6, "shot_smg", "Smg", FigureKind.TerroristMasked),
        9 => new(80, 3.2f, 6, "shot_rifle", "AssaultRifle", FigureKind.Terrorist),
        10 => new(100, 3f, 12, "shot_sniper", "Sniper", FigureKind.TerroristMasked),
        14 => new(100, 1.5f, 7, "shot_rifle", "AssaultRifle", FigureKind.Terrorist),
        _ => new(80, 2f, 5, "shot_rifle", "AssaultRifle", FigureKind.Terrorist),
    };

    // ---- current generation ----

    public static EnemyStationary Stationary(LevelBuilder b, string name, Vector3 feet, float yaw, bool ragdoll = false, bool aboveGround = false) =>
        Gunman<EnemyStationary>(b.root.transform, name, b.root.transform.position + feet, yaw, ForMission(b.level.levelNo), ragdoll, aboveGround);

    /// <summary>A strafer walking from feet to feet + along (level space) and back.</summary>
    public static EnemyStrafer Strafer(LevelBuilder b, string name, Vector3 feet, float yaw, Vector3 along, float startWait, bool ragdoll = false)
    {
        var s = Gunman<EnemyStrafer>(b.root.transform, name, b.root.transform.position + feet, yaw, ForMission(b.level.levelNo), ragdoll, false);
        s.maxMoveToPos = b.root.transform.position + feet + along;
        s.startWait = startWait;
        return s;
    }

    /// <summary>A runner over the given points (level space; the first entry is where he stands).</summary>
    public static EnemyRunner Runner(LevelBuilder b, string name, float yaw, bool stopAtLast, params Vector3[] points)
    {
        var origin = b.root.transform.position;
        var r = Gunman<EnemyRunner>(b.root.transform, name, origin + points[0], yaw, ForMission(b.level.levelNo), false, false);
        r.moveToPoints.Clear();
        foreach (var p in points) r.moveToPoints.Add(origin + p);
        r.stopAtLast = stopAtLast;
        return r;
    }

    public static EnemyHider Hider(LevelBuilder b, string name, Vector3 feet, float yaw) =>
        Gunman<EnemyHider>(b.root.transform, name, b.root.transform.position + feet, yaw, ForMission(b.level.levelNo), false, false);

    /// <summary>
    /// A gunman of kind <typeparamref name="TKind"/> standing at <paramref name="feet"/> (world) under
    /// <paramref name="level"/>, with the designers' kind values. Returns its kind component.
    /// </summary>
    public static TKind Gunman<TKind>(Transform level, string name, Vector3 feet, float yaw, Tuning t, bool ragdoll, bool aboveGround)
        where TKind : EnemyKind, new()
    {
        var fig = Figure(level, name, feet, yaw, t, ragdoll, out var muzzle, out var centre, out var voice, out var colliders, out var dead);
        var e = fig.AddComponent<EnemyBase>();
        e.HP = t.hp;
        e.fireSpeed = t.fireSpeed;
        e.fireStrength = t.fireStrength;
        e.enemyShootLayerMask = Layers.EnemyShot;
        e.bulletPoint = muzzle;
        e.centerPoint = centre;
        e.fireSound = SoundBank.Shared.Get(t.shot);
        e.shotSource = voice;
        e.colliders = colliders;
        e.hasRagdoll = ragdoll;
        e.deadCopy = dead;
        e.ragdollPush = RagdollPush;
        e.isAboveGround = aboveGround;
        var k = fig.AddComponent<TKind>();
        k.enemyBase = e;
        switch (k)
        {
            case EnemyStationary: e.isStationary = true; break;
            case EnemyStrafer s:
                e.isStraffer = true;
                s.strafeSpeed = 1.2f;
                s.fireIntervalMin = 2f; s.fireIntervalMax = 3f;
                s.strafIntervalMin = 1.5f; s.strafIntervalMax = 2.5f;
                s.isMoveRight = true;
                s.startWait = 0.5f;
                break;
            case EnemyRunner r:
                e.isRunner = true;
                r.startDelay = 1f;
                r.stayTimeMin = 2f; r.stayTimeMax = 3.5f;
                break;
            case EnemyHider h:
                e.isHider = true;
                h.hideTimeMin = 2f; h.hideTimeMax = 4f;
                h.fireTimeMin = 1.5f; h.fireTimeMax = 2.5f;
                break;
        }
        return k;
    }

    // ---- earlier generation ----

    /// <summary>An earlier-generation gunman in place (no companion); <paramref name="fixedInPlace"/> sets its <c>cantMove</c>.</summary>
    public static EnemyController Controller(LevelBuilder b, string name, Vector3 feet, float yaw, bool fixedInPlace = false, bool aboveGround = false, bool ragdoll = false) =>
        Controller(b.root.transform, b.level, name, b.root.transform.position + feet, yaw, ForMission(b.level.levelNo), fixedInPlace, aboveGround, ragdoll);

    public static EnemyController Controller(Transform level, Mission.LevelController? lc, string name, Vector3 feet, float yaw, Tuning t,
        bool fixedInPlace, bool aboveGround, bool ragdoll)
    {
        var fig = Figure(level, name, feet, yaw, t, ragdoll, out var muzzle, out var centre, out var voice, out var colliders, out var dead);
        var e = fig.AddComponent<EnemyController>();
        e.HP = t.hp;
        e.levelController = lc;
        e.fireSpeed = t.fireSpeed;
        e.bulletDamage = t.fireStrength;
        e.enemyShootLayerMask = Layers.EnemyShot;
        e.bulletPoint = muzzle;
        e.centerPoint = centre;
        e.fireSound = SoundBank.Shared.Get(t.shot);
        e.shotSource = voice;
        e.colliders = colliders;
        e.cantMove = fixedInPlace;
        e.isAboveGround = aboveGround;
        e.hasRagdoll = ragdoll;
        e.deadCopy = dead;
        e.ragdollPush = RagdollPush;
        return e;
    }

    /// <summary>Gives an earlier-generation gunman its side-step companion: from feet to feet + along (level space).</summary>
    public static EnemyMovementController SideStep(LevelBuilder b, EnemyController c, Vector3 along)
    {
        var m = c.sceneObject.AddComponent<EnemyMovementController>();
        m.maxMoveTo = c.transform.position + along;
        m.movementSpeed = 1.5f;
        m.startWait = 0.5f;
        m.isMoveRight = true;
        c.enemyMovement = m;
        return m;
    }

    /// <summary>Gives an earlier-generation gunman its running companion over points (level space; the first is where he stands).</summary>
    public static EnemyRunningController Running(LevelBuilder b, EnemyController c, params Vector3[] points)
    {
        var r = c.sceneObject.AddComponent<EnemyRunningController>();
        foreach (var p in points) r.moveToPoints.Add(b.root.transform.position + p);
        r.firstRunDelay = 1f;
        c.enemyRunning = r;
        return r;
    }

    // ---- the body ----

    static Material? flashMaterial;
    static Mesh? flashMesh;

    static SceneObject Figure(Transform level, string name, Vector3 feet, float yaw, Tuning t, bool ragdoll,
        out Transform muzzle, out Transform centre, out AudioSource voice, out List<Collider> colliders, out SceneObject? dead)
    {
        var kit = ArtKit.Shared;
        var fig = FigureBuilder.Build(t.look, level, colliders: true, kit: kit, role: FigureRole.Gunman);
        fig.name = name;
        fig.transform.SetPositionAndRotation(feet, MathX.Euler(0f, yaw, 0f));
        var rig = fig.GetComponent<Rig>();
        if (rig?.gunHand != null) kit.models.Weapon(t.gun).Spawn(rig.gunHand);

        colliders = new List<Collider>(fig.GetComponentsInChildren<Collider>(true));
        foreach (var c in colliders)
        {
            c.sceneObject.layer = Layers.Enemy;
            if (!c.sceneObject.CompareTag(FigureBuilder.HeadTag)) c.sceneObject.tag = SurfaceTags.Flesh;
        }

        muzzle = new SceneObject("Muzzle", fig.transform).transform;
        muzzle.localPosition = new Vector3(0.12f, MuzzleHeight, 0.7f);
        var flash = new SceneObject("MuzzleFlash", muzzle) { tag = "NoHitMark" };
        flash.SetActive(false);
        flashMesh ??= new MeshBuilder().AddBox(new Vector3(0.22f, 0.05f, 0.05f)).AddBox(new Vector3(0.05f, 0.22f, 0.05f)).AddBox(new Vector3(0.06f, 0.06f, 0.3f)).ToMesh("Muzzle flash");
        flashMaterial ??= new Material("Muzzle flash", new Color(1f, 0.85f, 0.4f)) { unlit = true, emission = new Color(1f, 0.8f, 0.35f) };
        var fr = flash.AddComponent<MeshRenderer>();
        fr.mesh = flashMesh;
        fr.sharedMaterial = flashMaterial;
        fr.shadowCastingMode = ShadowCastingMode.Off;
        flash.AddComponent<EnemyGunMuzzelController>();

        centre = new SceneObject("Centre", fig.transform).transform;
        centre.localPosition = new Vector3(0f, CentreHeight, 0f);

        voice = fig.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = 4f;
        voice.maxDistance = 140f;
        voice.rolloffMode = AudioRolloffMode.Logarithmic;

        fig.AddComponent<RadarIcon>().kind = RadarIconKind.Hostile;

        dead = null;
        if (ragdoll)
        {
            var template = SceneObject.NewTemplate(name + " dead copy");
            dead = FigureBuilder.BuildDeadCopy(t.look, template.transform, kit);
            if (dead.GetComponent<Rig>()?.gunHand is { } hand) kit.models.Weapon(t.gun).Spawn(hand);
        }
        return fig;
    }
}
