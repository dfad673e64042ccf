using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Player;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Enemies;

/// <summary>
/// What both generations of gunmen do with their bodies: aim along their facing, fire (ray, sound, muzzle
/// flash, kick), flinch, go down by an animation or as the kit's limp copy, and report each set-up mistake
/// once. Owned by the gunman component; holds no state of the fight itself.
/// </summary>
public sealed class GunmanBody
{
    /// <summary>Reach of one shot, metres.</summary>
    public const float ShotRange = 100f;
    /// <summary>Muzzle height used when a gunman has no muzzle node, metres above the feet.</summary>
    public const float MuzzleHeight = 1.45f;
    /// <summary>Chest height used when a gunman above ground has no centre node.</summary>
    public const float CentreHeight = 1.3f;
    /// <summary>How fast a gunman turns toward the officer (slerp factor per second).</summary>
    public const float TurnRate = 10f;

    [Flags]
    public enum Fault
    {
        None = 0, NoAnimator = 1, NoMuzzle = 2, BadDirection = 4, BadAmount = 8, NoLevel = 16, NoKind = 32,
        BadPoints = 64, NoDeadCopy = 128, NoCentre = 256, BadFireSpeed = 512, NoCompanion = 1024,
    }

    readonly Component owner;
    Fault reported;
    SceneObject? flash;
    MeshRenderer[]? renderers;

    public GunmanBody(Component owner) { this.owner = owner; }

    /// <summary>The faults reported so far.</summary>
    public Fault faults => reported;

    /// <summary>Writes one warning per kind of fault and gunman; later ones of the same kind stay quiet.</summary>
    public void Warn(Fault f, string text)
    {
        if ((reported & f) != 0) return;
        reported |= f;
        Log.Warning($"Gunman '{owner.sceneObject.name}': {text}");
    }

    /// <summary>The animator on the gunman's object, started at a random point of its unaware idle.</summary>
    public Animator? StartAnimator(Animator? given)
    {
        var a = given ?? owner.GetComponent<Animator>();
        if (a == null)
        {
            Warn(Fault.NoAnimator, "has no animator; it fights without moving its limbs.");
            return null;
        }
        // Neighbours would idle in step otherwise.
        a.Play(GunmanGraphNames.IdleUnAware, 0, Bulwark.Engine.Core.Random.Range(0f, 1f));
        return a;
    }

    /// <summary>The fire interval, or a sane one with a warning when the level gave none.</summary>
    public float CheckFireSpeed(float s)
    {
        if (float.IsFinite(s) && s >= 0.05f) return s;
        Warn(Fault.BadFireSpeed, $"fire interval {s} s is not usable; it fires every 2 s.");
        return 2f;
    }

    /// <summary>Where shots start: the chest node for a gunman above ground, else the muzzle.</summary>
    public Vector3 AimOrigin(Transform self, Transform? bulletPoint, Transform? centerPoint, bool aboveGround)
    {
        if (aboveGround)
        {
            if (centerPoint != null) return centerPoint.position;
            Warn(Fault.NoCentre, "stands above ground without a centre node; it aims from its chest height.");
            return self.position + new Vector3(0f, CentreHeight, 0f);
        }
        if (bulletPoint != null) return bulletPoint.position;
        Warn(Fault.NoMuzzle, "has no muzzle node; it fires from its shoulder height without a flash.");
        return self.position + new Vector3(0f, MuzzleHeight, 0f);
    }

    /// <summary>
    /// Turns toward the target: yaw only on the ground, yaw and pitch (from the chest) above ground.
    /// </summary>
    public void TurnToward(Transform self, Transform target, Vector3 aimFrom, bool aboveGround, float dt)
    {
        Vector3 dir = target.position - (aboveGround ? aimFrom : self.position);
        if (!aboveGround) dir.Y = 0f;
        if (!MathX.IsFinite(dir) || dir.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(dir);
        var now = self.rotation;
        // Already on target: leave the transform alone, so its hit boxes are not moved for nothing.
        if (MathF.Abs(Quaternion.Dot(now, want)) > 0.999999f) return;
        self.rotation = MathX.Slerp(now, want, TurnRate * dt);
    }

    /// <summary>
    /// One shot along the gunman's facing. The shot is fired (sound, flash, kick) when the ray meets the
    /// officer, or anything at all with <paramref name="fireAtAnything"/>; it lands on the officer with the
    /// chance the distance gives. Returns the damage dealt (0 for a miss), or −1 when no shot was fired.
    /// </summary>
    public float Shoot(Transform self, Transform? bulletPoint, Transform? centerPoint, bool aboveGround, int mask, float damage,
        bool fireAtAnything, AudioClip? clip, AudioSource? voice, Animator? animator)
    {
        Vector3 origin = AimOrigin(self, bulletPoint, centerPoint, aboveGround);
        Vector3 dir = self.forward;
        if (!P.Raycast(origin, dir, out var hit, ShotRange, mask, QueryTriggerInteraction.Ignore)) return -1f;
        bool onPlayer = hit.collider.CompareTag(Tags.Player);
        if (!onPlayer && !fireAtAnything) return -1f;

        if (clip != null)
        {
            if (voice != null) voice.PlayOneShot(clip, 1f);
            else AudioSource.PlayClipAtPoint(clip, origin);
        }
        Flash(bulletPoint);
        animator?.SetTrigger(GunmanGraphNames.Fire);

        if (!onPlayer) return 0f;
        if (Bulwark.Engine.Core.Random.value > GunmanRules.HitChance(hit.distance)) return 0f;
        var player = hit.collider.attachedRigidbody != null
            ? hit.collider.attachedRigidbody.sceneObject.GetComponent<FPSPlayer>()
            : hit.collider.GetComponentInParent<FPSPlayer>();
        if (player == null) return 0f;
        // The gunman is named as the attacker: a guard raised toward him takes the hit, the hurt marker points at him.
        player.ApplyDamage(damage, self.sceneObject, false);
        return damage;
    }

    void Flash(Transform? bulletPoint)
    {
        if (bulletPoint == null || bulletPoint.childCount == 0) return;
        flash ??= bulletPoint.GetChild(0).sceneObject;
        // Switched off and on again so its own timer restarts on every shot.
        if (flash.activeSelf) flash.SetActive(false);
        flash.SetActive(true);
    }

    /// <summary>A short flinch of the upper body on a hit that does not kill.</summary>
    public static void Flinch(Animator? animator) => animator?.SetTrigger(GunmanGraphNames.Hit);

    /// <summary>The level the gunman belongs to: the one given, else the level object it stands under.</summary>
    public IMissionLevel? FindLevel(IMissionLevel? given)
    {
        if (given != null) return given;
        var t = owner.transform.parent;
        var lc = t != null ? t.sceneObject.GetComponent<IMissionLevel>() : null;
        if (lc == null) Warn(Fault.NoLevel, "stands under no level; its death is counted nowhere.");
        return lc;
    }

    /// <summary>The officer's body: the mission's, else the one the gunman aimed at, else the object tagged "Player".</summary>
    public static Transform? Officer(IMissionLevel? level, Transform? current)
    {
        if (level?.officer is { } p) return p;
        if (current != null) return current;
        return SceneObject.FindWithTag(Tags.Player)?.transform;
    }

    /// <summary>Switches every hit box off (a dead gunman stops bullets no longer).</summary>
    public static void CollidersOff(List<Collider> colliders)
    {
        foreach (var c in colliders)
            if (c != null) c.enabled = false;
    }

    /// <summary>Takes the gunman's mark off the radar.</summary>
    public void RemoveIcon()
    {
        if (owner.GetComponent<IRadarMark>() is Component icon) Component.Destroy(icon);
    }

    /// <summary>
    /// Goes limp: the kit's dead copy takes the living figure's place and pose, the push lands on the body
    /// part that was hit (or the nearest joint above it that has a body), and the living figure is hidden.
    /// Without a dead copy the gunman falls by its death animation instead. Returns the copy.
    /// </summary>
    public SceneObject? GoRagdoll(SceneObject? deadCopy, Animator? animator, SceneObject? hitPart, Vector3 direction, float push)
    {
        if (deadCopy == null)
        {
            Warn(Fault.NoDeadCopy, "should fall limp but has no dead copy; it falls by its animation.");
            animator?.SetTrigger(GunmanGraphNames.DieByBullet);
            return null;
        }
        var self = owner.transform;
        if (animator != null) animator.enabled = false;
        var body = SceneObject.Instantiate(deadCopy, self.position, self.rotation, self.parent);
        body.name = owner.sceneObject.name + " (dead)";
        RagdollPose.Copy(self, body.transform);
        P.SyncTransforms();
        var rb = BodyOf(body.transform, hitPart);
        if (rb != null && MathX.IsFinite(direction) && direction.LengthSquared() > 0f)
            rb.AddForce(Vector3.Normalize(direction) * push, ForceMode.Impulse);
        renderers ??= owner.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in renderers) r.enabled = false;
        return body;
    }

    static Rigidbody? BodyOf(Transform copy, SceneObject? hitPart)
    {
        // The joint the hit part hangs on, then up the chain until a joint with a body.
        for (var t = hitPart?.transform; t != null; t = t.parent)
        {
            if (HumanoidJoints.IndexOf(t.sceneObject.name) < 0) continue;
            var bone = copy.FindDeep(t.sceneObject.name);
            if (bone?.sceneObject.GetComponent<Rigidbody>() is { } rb) return rb;
        }
        return copy.FindDeep(HumanoidJoints.Chest)?.sceneObject.GetComponent<Rigidbody>();
    }

    /// <summary>A usable hit direction: the given one, or zero with a warning when it is not finite or empty.</summary>
    public Vector3 CheckDirection(Vector3 d)
    {
        if (MathX.IsFinite(d) && d.LengthSquared() > 1e-12f) return d;
        Warn(Fault.BadDirection, "was hit from no direction; it falls where it stands.");
        return Vector3.Zero;
    }
}
