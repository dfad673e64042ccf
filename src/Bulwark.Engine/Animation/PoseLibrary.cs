using System.Numerics;
using Bulwark.Engine.Math;
using J = Bulwark.Engine.Animation.HumanoidJoints;
using P = Bulwark.Engine.Animation.SkeletonPose;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Procedural clips for the humanoid rig of <see cref="HumanoidJoints"/>: each generator poses a scratch
/// skeleton over time (reaching feet and hands to planned positions) and keeps the result as ordinary
/// clip curves, so the animator blends them like any other clip. Locomotion plans each stance foot to
/// stay still on the ground while the body moves at the clip's speed, so a character moved at that
/// speed does not slide. Additive clips (aim, recoil, flinch) hold offsets for an additive layer;
/// hold, reload and throw clips cover the arms for an upper-body override layer.
/// </summary>
public static class PoseLibrary
{
    static readonly int[] FullBody = Enumerable.Range(0, P.Animated).ToArray();
    static readonly int[] Arms = { P.UpperArmL, P.LowerArmL, P.HandL, P.UpperArmR, P.LowerArmR, P.HandR };
    static readonly int[] Torso = { P.Spine, P.Chest, P.Neck };
    static readonly int[] UpperBody = { P.Spine, P.Chest, P.Neck, P.Head, P.UpperArmL, P.LowerArmL, P.HandL, P.UpperArmR, P.LowerArmR, P.HandR };

    const float Tau = MathF.PI * 2f;
    static readonly float LegReach = (J.UpperLeg + J.LowerLeg) * 0.995f;
    static readonly Vector3 KneePole = new(0f, 0f, 1f);
    static readonly Quaternion HandAlongBarrel = MathX.Euler(-90f, 0f, 0f);

    // ---- idles ----

    /// <summary>Standing idle: slow breathing, a little weight shift, arms loose. 4 s loop.</summary>
    public static AnimationClip Idle(string name = "Idle") => Make(name, 4f, true, 48, FullBody, true, (t, p) =>
    {
        float b = MathF.Sin(Tau * t / 4f), s = MathF.Sin(Tau * t / 4f + 1f);
        p.hipsOffset = new Vector3(0.015f * s, -0.012f + 0.004f * b, 0f);
        p.Euler(P.Spine, -0.8f * b, 0f, -1f * s);
        p.Euler(P.Chest, -1.5f * b, 0f, 0f);
        p.Euler(P.Neck, 1f * b, 0f, 0f);
        LooseArms(p, 8f + 2f * b, 5f);
        PlantFeet(p, new Vector3(-0.12f, 0f, 0.02f), new Vector3(0.12f, 0f, -0.02f));
    });

    /// <summary>Crouching on both feet, torso forward, head up. 4 s loop.</summary>
    public static AnimationClip CrouchIdle(string name = "CrouchIdle") => Make(name, 4f, true, 48, FullBody, true, (t, p) =>
    {
        float b = MathF.Sin(Tau * t / 4f);
        p.hipsOffset = new Vector3(0f, -0.42f + 0.005f * b, -0.05f);
        p.Euler(P.Hips, 14f, 0f, 0f);
        p.Euler(P.Spine, 14f - 1f * b, 0f, 0f);
        p.Euler(P.Chest, -18f - 1.5f * b, 0f, 0f);
        p.Euler(P.Neck, -10f, 0f, 0f);
        LooseArms(p, 35f, 8f);
        PlantFeet(p, new Vector3(-0.14f, 0f, 0.16f), new Vector3(0.14f, 0f, -0.12f));
    });

    /// <summary>Lying on the front, head raised, elbows on the ground reaching forward. 4 s loop.</summary>
    public static AnimationClip Prone(string name = "Prone") => Make(name, 4f, true, 48, FullBody, true, (t, p) =>
    {
        float b = MathF.Sin(Tau * t / 4f);
        p.hipsOffset = new Vector3(0f, -1.00f + 0.14f + 0.004f * b, -0.35f);
        p.Euler(P.Hips, 88f, 0f, 0f);
        p.Euler(P.Spine, -4f, 0f, 0f);
        p.Euler(P.Chest, -6f - 1f * b, 0f, 0f);
        p.Euler(P.Neck, -55f, 0f, 0f);
        p.Euler(P.UpperLegL, 0f, 0f, -8f);
        p.Euler(P.UpperLegR, 0f, 0f, 8f);
        p.Euler(P.FootL, 60f, 0f, 0f);
        p.Euler(P.FootR, 60f, 0f, 0f);
        Vector3 sh = p.Position(P.Chest);
        p.Reach(P.UpperArmR, new Vector3(0.12f, 0.16f, sh.Z + 0.45f), new Vector3(1f, -1f, 0f), -1f);
        p.Reach(P.UpperArmL, new Vector3(-0.05f, 0.18f, sh.Z + 0.62f), new Vector3(-1f, -1f, 0f), -1f);
        p.SetWorldRotation(P.HandR, HandAlongBarrel);
        p.SetWorldRotation(P.HandL, HandAlongBarrel);
    });

    /// <summary>Hostage sitting on the floor, knees up, wrists bound behind the back, shifting and looking about. 3 s loop.</summary>
    public static AnimationClip TiedUp(string name = "TiedUp") => Make(name, 3f, true, 48, FullBody, true, (t, p) =>
    {
        float b = MathF.Sin(Tau * t / 3f), look = MathF.Sin(Tau * t / 3f + 0.7f);
        p.hipsOffset = new Vector3(0f, -1.00f + 0.15f, 0f);
        p.Euler(P.Hips, -12f, 0f, 0f);
        p.Euler(P.Spine, 14f + 1.5f * b, 4f * look, 0f);
        p.Euler(P.Chest, 6f - 1.5f * b, 3f * look, 0f);
        p.Euler(P.Neck, 8f, 22f * look, 0f);
        p.Reach(P.UpperLegL, new Vector3(-0.18f, J.AnkleHeight, 0.48f), new Vector3(-0.3f, 1f, 0.6f), 1f);
        p.Reach(P.UpperLegR, new Vector3(0.18f, J.AnkleHeight, 0.5f), new Vector3(0.3f, 1f, 0.6f), 1f);
        FlatFoot(p, P.FootL, 0f, 0f);
        FlatFoot(p, P.FootR, 0f, 0f);
        Vector3 back = p.Position(P.Spine) + new Vector3(0f, 0f, -0.17f);
        p.Reach(P.UpperArmL, back + new Vector3(-0.05f, -0.02f, 0f), new Vector3(-1f, 0f, 0.2f), -1f);
        p.Reach(P.UpperArmR, back + new Vector3(0.05f, -0.02f, 0f), new Vector3(1f, 0f, 0.2f), -1f);
    });

    /// <summary>Both arms thrown up and pumping, bouncing on the toes. 1.2 s loop.</summary>
    public static AnimationClip Cheer(string name = "Cheer") => Make(name, 1.2f, true, 36, FullBody, true, (t, p) =>
    {
        float c = MathF.Cos(Tau * t / 1.2f), s2 = MathF.Sin(Tau * t / 0.6f);
        p.hipsOffset = new Vector3(0f, -0.03f + 0.025f * c, 0f);
        p.Euler(P.Spine, -3f, 0f, 0f);
        p.Euler(P.Chest, -5f + 2f * c, 0f, 0f);
        p.Euler(P.Neck, -12f, 0f, 0f);
        float lift = 0.08f * s2;
        p.Reach(P.UpperArmL, new Vector3(-0.42f, 2.02f + lift, 0.06f), new Vector3(-1f, 0f, -0.3f), -1f);
        p.Reach(P.UpperArmR, new Vector3(0.42f, 2.02f - lift, 0.06f), new Vector3(1f, 0f, -0.3f), -1f);
        PlantFeet(p, new Vector3(-0.13f, 0f, 0f), new Vector3(0.13f, 0f, 0f));
    });

    /// <summary>Surrendering: hands raised open beside the head, a nervous sway. 3 s loop.</summary>
    public static AnimationClip HandsUp(string name = "HandsUp") => Make(name, 3f, true, 36, FullBody, true, (t, p) =>
    {
        float s = MathF.Sin(Tau * t / 3f);
        p.hipsOffset = new Vector3(0.01f * s, -0.015f, 0f);
        p.Euler(P.Spine, -1f, 0f, 1f * s);
        p.Euler(P.Neck, 4f, 6f * s, 0f);
        p.Reach(P.UpperArmL, new Vector3(-0.3f, 1.78f, 0.08f), new Vector3(-1f, -0.6f, -0.2f), -1f);
        p.Reach(P.UpperArmR, new Vector3(0.3f, 1.78f, 0.08f), new Vector3(1f, -0.6f, -0.2f), -1f);
        p.SetWorldRotation(P.HandL, MathX.Euler(0f, 0f, 180f));
        p.SetWorldRotation(P.HandR, MathX.Euler(0f, 0f, 180f));
        PlantFeet(p, new Vector3(-0.12f, 0f, 0f), new Vector3(0.12f, 0f, 0f));
    });

    // ---- locomotion ----

    /// <summary>
    /// A walk or run cycle at <paramref name="speed"/> m/s towards <paramref name="directionDegrees"/>
    /// (0 forward, 90 right, −90 left, 180 backwards). Cadence and stride grow with speed; each foot
    /// stays put on the ground through its stance while the body travels at that speed.
    /// </summary>
    public static AnimationClip Locomotion(string name, float speed, float directionDegrees, bool crouched = false)
    {
        speed = MathF.Max(0.2f, speed);
        float run = crouched ? 0f : MathX.Clamp01((speed - 1.6f) / 2.2f);
        float cycle = crouched ? MathX.Clamp(1.3f - 0.12f * speed, 0.9f, 1.3f) : MathX.Clamp(1.2f - 0.13f * speed, 0.62f, 1.15f);
        float duty = crouched ? 0.62f : MathX.Lerp(0.6f, 0.36f, run);
        float stance = speed * duty * cycle; // ground the body covers while one foot is down
        float th = directionDegrees * MathX.Deg2Rad;
        Vector3 dir = new(MathF.Sin(th), 0f, MathF.Cos(th));
        float fwd = MathF.Cos(th), side = MathF.Sin(th), along = MathF.Abs(fwd);
        float width = (crouched ? 0.14f : 0.11f - 0.03f * run) + 0.05f * MathF.Abs(side);
        float lift = crouched ? 0.1f : 0.09f + 0.13f * run;
        float baseDrop = crouched ? 0.42f : 0.02f + 0.03f * run;
        float bob = (0.015f + 0.02f * MathX.Clamp01(speed / 3f)) * (1f - 2f * run);
        float lean = (crouched ? 22f : 0f) + (3f + 9f * run) * fwd;
        float twist = (4f + 5f * run) * along;
        float armSwing = (15f + 30f * run) * along * MathX.Clamp01(speed / 1.4f);
        float elbow = crouched ? 40f : 14f + 70f * run;

        return Make(name, cycle, true, 40, FullBody, true, (t, p) =>
        {
            float ph = t / cycle;
            Foot(ph, out float aL, out float yL, out float pitchL);
            Foot(ph + 0.5f, out float aR, out float yR, out float pitchR);
            Vector3 footL = new Vector3(-width, J.AnkleHeight + yL, 0f) + dir * aL;
            Vector3 footR = new Vector3(width, J.AnkleHeight + yR, 0f) + dir * aR;

            // The pelvis rides lowest where a planted leg must stretch furthest.
            float h = J.RestOffset[0].Y - baseDrop + bob * MathF.Cos(2f * Tau * (ph - duty * 0.5f));
            h = MathF.Min(h, MaxHips(footL, -width, yL));
            h = MathF.Min(h, MaxHips(footR, width, yR));
            float sway = 0.02f * (1f - run) * (1f - MathF.Abs(side)) * MathF.Sin(Tau * (ph - duty * 0.5f)) * -1f;
            p.hipsOffset = new Vector3(sway, h - J.RestOffset[0].Y, 0f);

            float lr = MathX.Clamp((footL.Z - footR.Z) / MathF.Max(stance, 0.2f), -1f, 1f); // +1: left foot ahead
            float yaw = twist * lr;
            // The lean comes from the hips and belly; the chest takes most of it back so a held weapon stays near level.
            p.Euler(P.Hips, lean * 0.5f, yaw, -side * 2f);
            p.Euler(P.Spine, lean * 0.4f, -yaw * 0.5f, 0f);
            p.Euler(P.Chest, -lean * 0.5f + (run * 2f) * MathF.Cos(2f * Tau * ph), -yaw * 0.8f, 0f);
            p.Euler(P.Neck, -lean * 0.4f, yaw * 0.3f, side * 2f);
            p.Euler(P.UpperArmL, armSwing * lr, 0f, -7f - 3f * run);
            p.Euler(P.UpperArmR, -armSwing * lr, 0f, 7f + 3f * run);
            p.Euler(P.LowerArmL, -elbow - 8f * MathF.Max(0f, -lr) * run, 0f, 0f);
            p.Euler(P.LowerArmR, -elbow - 8f * MathF.Max(0f, lr) * run, 0f, 0f);

            p.Reach(P.UpperLegL, footL, KneePole, 1f);
            p.Reach(P.UpperLegR, footR, KneePole, 1f);
            FlatFoot(p, P.FootL, pitchL, 0f);
            FlatFoot(p, P.FootR, pitchR, 0f);
        });

        // Position along the direction of travel relative to the hips, height above the stance height, and toe pitch.
        void Foot(float ph, out float a, out float y, out float pitch)
        {
            ph -= MathF.Floor(ph);
            if (ph < duty)
            {
                a = stance * (0.5f - ph / duty);
                y = 0f;
                pitch = 0f;
                return;
            }
            float u = (ph - duty) / (1f - duty);
            float e = u * u * (3f - 2f * u);
            a = stance * (-0.5f + e);
            y = lift * MathF.Sin(MathF.PI * u) * (0.6f + 0.4f * (1f - u));
            pitch = 28f * MathF.Sin(MathF.PI * u) * (1f - 1.6f * u) * MathF.Sign(fwd + 1e-3f);
        }

        // Highest hips for which this foot's leg still reaches its planted ankle.
        static float MaxHips(Vector3 foot, float hipX, float footLift)
        {
            if (footLift > 0.01f) return float.MaxValue;
            float dx = foot.X - hipX, dz = foot.Z;
            float v2 = LegReach * LegReach - dx * dx - dz * dz;
            if (v2 <= 0f) return float.MaxValue;
            return foot.Y + MathF.Sqrt(v2) - J.RestOffset[J.IndexOf(J.UpperLegL)].Y;
        }
    }

    public static AnimationClip Walk(float directionDegrees = 0f, float speed = 1.4f) =>
        Locomotion("Walk" + DirName(directionDegrees), speed, directionDegrees);

    public static AnimationClip Run(float directionDegrees = 0f, float speed = 4f) =>
        Locomotion("Run" + DirName(directionDegrees), speed, directionDegrees);

    public static AnimationClip CrouchWalk(float directionDegrees = 0f, float speed = 1.1f) =>
        Locomotion("CrouchWalk" + DirName(directionDegrees), speed, directionDegrees, crouched: true);

    // ---- additive upper-body layers ----

    /// <summary>Additive bend of spine, chest and neck to aim <paramref name="pitchDegrees"/> (positive: down).</summary>
    public static AnimationClip AimPitch(float pitchDegrees, string? name = null) =>
        Static(name ?? "AimPitch" + pitchDegrees.ToString("0", System.Globalization.CultureInfo.InvariantCulture), Torso, p =>
        {
            p.Euler(P.Spine, pitchDegrees * 0.3f, 0f, 0f);
            p.Euler(P.Chest, pitchDegrees * 0.4f, 0f, 0f);
            p.Euler(P.Neck, pitchDegrees * 0.3f, 0f, 0f);
        });

    /// <summary>Additive twist of spine, chest and neck to aim <paramref name="yawDegrees"/> (positive: right).</summary>
    public static AnimationClip AimYaw(float yawDegrees, string? name = null) =>
        Static(name ?? "AimYaw" + yawDegrees.ToString("0", System.Globalization.CultureInfo.InvariantCulture), Torso, p =>
        {
            p.Euler(P.Spine, 0f, yawDegrees * 0.3f, 0f);
            p.Euler(P.Chest, 0f, yawDegrees * 0.4f, 0f);
            p.Euler(P.Neck, 0f, yawDegrees * 0.3f, 0f);
        });

    /// <summary>Additive kick of one shot: the shoulders snap back and up and settle. 0.25 s.</summary>
    public static AnimationClip FireRecoil(string name = "FireRecoil", float strength = 1f) =>
        Make(name, 0.25f, false, 15, new[] { P.Spine, P.Chest, P.Neck, P.UpperArmR, P.UpperArmL }, false, (t, p) =>
        {
            float k = t < 0.04f ? t / 0.04f : MathF.Exp(-(t - 0.04f) * 18f);
            k *= strength;
            p.Euler(P.Spine, -2f * k, 0f, 0f);
            p.Euler(P.Chest, -5f * k, 1.5f * k, 0f);
            p.Euler(P.Neck, 3f * k, 0f, 0f);
            p.Euler(P.UpperArmR, -4f * k, 0f, 0f);
            p.Euler(P.UpperArmL, -4f * k, 0f, 0f);
        });

    /// <summary>Additive jolt of being hit: torso snaps back and twists, head whips. 0.45 s.</summary>
    public static AnimationClip HitFlinch(string name = "HitFlinch") =>
        Make(name, 0.45f, false, 20, new[] { P.Spine, P.Chest, P.Neck, P.UpperArmL, P.UpperArmR }, false, (t, p) =>
        {
            float k = t < 0.06f ? t / 0.06f : MathF.Exp(-(t - 0.06f) * 9f);
            p.Euler(P.Spine, -9f * k, 6f * k, 3f * k);
            p.Euler(P.Chest, -7f * k, 10f * k, 0f);
            p.Euler(P.Neck, 14f * k, -6f * k, 0f);
            p.Euler(P.UpperArmL, -10f * k, 0f, -12f * k);
            p.Euler(P.UpperArmR, -6f * k, 0f, 10f * k);
        });

    // ---- upper-body holds and actions ----

    /// <summary>Rifle shouldered: right hand on the grip, left under the handguard, barrel forward (arms only).</summary>
    public static AnimationClip RifleHold(string name = "RifleHold") => Static(name, Arms, p => Hold(p, RifleGrip, RifleFore));

    /// <summary>Pistol held out in both hands at eye line (arms only).</summary>
    public static AnimationClip PistolHold(string name = "PistolHold") => Static(name, Arms, p => Hold(p, PistolGrip, PistolGrip + new Vector3(-0.05f, -0.02f, -0.02f)));

    static readonly Vector3 RifleGrip = new(0.13f, 0.1f, 0.26f), RifleFore = new(-0.02f, 0.12f, 0.56f);
    static readonly Vector3 PistolGrip = new(0.05f, 0.2f, 0.47f);

    /// <summary>Rifle magazine change: left hand strips the magazine, fetches one from the belt, seats it, returns to the handguard. 2.2 s.</summary>
    public static AnimationClip Reload(string name = "Reload")
    {
        var keys = new (float t, Vector3 pos)[]
        {
            (0f, RifleFore), (0.3f, new(0.03f, 0.0f, 0.34f)), (0.55f, new(0.02f, -0.12f, 0.3f)),
            (0.95f, new(-0.14f, -0.28f, 0.12f)), (1.25f, new(-0.1f, -0.22f, 0.16f)),
            (1.6f, new(0.03f, -0.03f, 0.32f)), (1.8f, new(0.03f, 0.0f, 0.34f)), (2.2f, RifleFore),
        };
        return Make(name, 2.2f, false, 44, Arms, false, (t, p) =>
        {
            Vector3 left = Path(keys, t);
            float tilt = MathF.Sin(MathX.Clamp01(t / 2.2f) * MathF.PI);
            Hold(p, RifleGrip + new Vector3(-0.04f * tilt, 0.02f * tilt, -0.02f * tilt), left);
            p.SetWorldRotation(P.HandR, HandAlongBarrel * MathX.Euler(0f, 0f, 20f * tilt));
        });
    }

    /// <summary>Overhand throw: wind up with the right hand behind the head, release at 0.55 s, follow through. 1.2 s.</summary>
    public static AnimationClip Throw(string name = "Throw")
    {
        var hand = new (float t, Vector3 pos)[]
        {
            (0f, new(0.22f, -0.2f, 0.15f)), (0.35f, new(0.3f, 0.44f, -0.22f)), (0.55f, new(0.22f, 0.42f, 0.42f)),
            (0.8f, new(0.0f, -0.15f, 0.4f)), (1.2f, new(0.2f, -0.25f, 0.15f)),
        };
        var other = new (float t, Vector3 pos)[]
        {
            (0f, new(-0.2f, -0.25f, 0.12f)), (0.35f, new(-0.15f, 0.15f, 0.5f)), (0.55f, new(-0.3f, -0.05f, 0.2f)),
            (0.8f, new(-0.3f, -0.3f, 0.0f)), (1.2f, new(-0.2f, -0.25f, 0.12f)),
        };
        return Make(name, 1.2f, false, 36, UpperBody, false, (t, p) =>
        {
            float wind = MathX.Clamp01(t / 0.35f), release = MathX.Clamp01((t - 0.35f) / 0.3f), settle = MathX.Clamp01((t - 0.8f) / 0.4f);
            float yaw = 30f * Ease(wind) - 55f * Ease(release) + 25f * Ease(settle);
            float pitch = -8f * Ease(wind) + 22f * Ease(release) - 14f * Ease(settle);
            p.Euler(P.Spine, pitch * 0.5f, yaw * 0.45f, 0f);
            p.Euler(P.Chest, pitch * 0.5f, yaw * 0.55f, 0f);
            p.Euler(P.Neck, -pitch * 0.6f, -yaw * 0.6f, 0f);
            p.World(P.Chest, out var cp, out var cr);
            p.Reach(P.UpperArmR, cp + Vector3.Transform(Path(hand, t), cr), new Vector3(1f, -0.4f, -0.6f), -1f);
            p.Reach(P.UpperArmL, cp + Vector3.Transform(Path(other, t), cr), new Vector3(-1f, -0.5f, -0.2f), -1f);
        });
    }

    // ---- deaths ----

    /// <summary>Shot from behind: knees give, the body pitches forward onto its front and lies still. 1.6 s, ends on the ground.</summary>
    public static AnimationClip DeathForward(string name = "DeathForward") => Death(name, forward: true);

    /// <summary>Shot from the front: knees give, the body falls back onto its back and lies still. 1.6 s, ends on the ground.</summary>
    public static AnimationClip DeathBackward(string name = "DeathBackward") => Death(name, forward: false);

    /// <summary>Getting up from lying on the front (or the back): the matching fall run in reverse, slower. 2 s, ends standing.</summary>
    public static AnimationClip GetUp(bool fromFront, string? name = null) =>
        Death(name ?? (fromFront ? "GetUpFromFront" : "GetUpFromBack"), fromFront, reverse: true);

    static AnimationClip Death(string name, bool forward, bool reverse = false)
    {
        float sgn = forward ? 1f : -1f;
        // Knees buckle (0–0.35 s), the body topples (to 1.0 s), strikes, rebounds slightly and settles.
        var hipsH = new (float t, Vector3 v)[] { (0f, new(0f, 0f, 0f)), (0.35f, new(0f, -0.3f, 0.05f * sgn)), (1.0f, new(0f, -0.86f, 0.75f * sgn)), (1.15f, new(0f, -0.83f, 0.8f * sgn)), (1.6f, new(0f, -0.87f, 0.82f * sgn)) };
        var hipsR = new (float t, float v)[] { (0f, 0f), (0.35f, 10f), (1.0f, 84f), (1.15f, 80f), (1.6f, 88f) };
        return Make(name, reverse ? 2f : 1.6f, false, 48, FullBody, true, (t, p) =>
        {
            if (reverse) t = 1.6f - t * 0.8f;
            Vector3 off = Path(hipsH, t);
            float fall = Path(hipsR, t);
            float buckle = MathX.Clamp01(t / 0.35f), down = MathX.Clamp01((t - 0.35f) / 0.65f), rest = MathX.Clamp01((t - 1.0f) / 0.6f);
            p.hipsOffset = off;
            p.Euler(P.Hips, fall * sgn, 6f * down, 5f * down * sgn);
            float curl = 18f * MathF.Sin(MathF.PI * down);
            p.Euler(P.Spine, curl * sgn * 0.5f - 6f * rest, 0f, 0f);
            p.Euler(P.Chest, curl * sgn * 0.5f, -5f * down, 0f);
            p.Euler(P.Neck, -20f * down * sgn + (forward ? -10f : 12f) * rest, 25f * rest, 0f);
            // The feet stay near where they stood while the body pivots over them, the knees bending with the body.
            float lay = Ease(down);
            Vector3 footL = Vector3.Lerp(new Vector3(-0.12f, J.AnkleHeight, 0f), new Vector3(-0.16f, 0.09f, (0.82f - 0.86f) * sgn), lay);
            Vector3 footR = Vector3.Lerp(new Vector3(0.12f, J.AnkleHeight, 0f), new Vector3(0.2f, 0.12f, (0.82f - 0.62f) * sgn), lay);
            p.World(P.Hips, out _, out var hr);
            Vector3 knee = Vector3.Transform(new Vector3(0f, 0f, 1f), hr);
            p.Reach(P.UpperLegL, footL, knee + new Vector3(-0.2f, 0f, 0f), 1f);
            p.Reach(P.UpperLegR, footR, knee + new Vector3(0.2f, 0f, 0f), 1f);
            p.SetWorldRotation(P.FootL, Quaternion.Slerp(Quaternion.Identity, hr * MathX.Euler(30f, 0f, 0f), lay));
            p.SetWorldRotation(P.FootR, Quaternion.Slerp(Quaternion.Identity, hr * MathX.Euler(50f, 0f, 0f), lay));
            // Arms fly out against the fall, then lie beside the body.
            float fling = MathF.Sin(MathF.PI * down);
            float armX = forward ? -70f * Ease(down) : 40f * fling + 100f * Ease(down) * 0.6f;
            p.Euler(P.UpperArmL, armX + 20f * fling, 0f, -25f * fling - 40f * rest);
            p.Euler(P.UpperArmR, armX - 10f * fling, 0f, 35f * fling + 20f * rest);
            p.Euler(P.LowerArmL, -20f - 40f * rest, 0f, 0f);
            p.Euler(P.LowerArmR, -35f * fling - 10f, 0f, 0f);
            KeepLimbAboveFloor(p, P.UpperArmL, 0.09f, -1f);
            KeepLimbAboveFloor(p, P.UpperArmR, 0.09f, -1f);
            KeepLimbAboveFloor(p, P.UpperLegL, J.AnkleHeight, 1f);
            KeepLimbAboveFloor(p, P.UpperLegR, J.AnkleHeight, 1f);
        });
    }

    /// <summary>A hand, foot, elbow or knee swung through the floor is brought back onto it, the middle joint bending upwards.</summary>
    static void KeepLimbAboveFloor(SkeletonPose p, int upper, float floor, float axisSign)
    {
        Vector3 mid = p.Position(upper + 1), end = p.Position(upper + 2);
        if (end.Y >= floor && mid.Y >= 0.06f) return;
        Vector3 root = p.Position(upper);
        Vector3 pole = mid - root;
        pole.Y = MathF.Max(pole.Y, 0f) + 0.5f;
        p.Reach(upper, new Vector3(end.X, MathF.Max(end.Y, floor), end.Z), pole, axisSign);
    }

    // ---- helpers ----

    static AnimationClip Make(string name, float length, bool loop, int samples, int[] joints, bool hips, Action<float, SkeletonPose> pose)
    {
        var clip = new AnimationClip(name, length, loop);
        var p = new SkeletonPose();
        var times = new float[samples + 1];
        var rots = new Quaternion[joints.Length][];
        for (int j = 0; j < joints.Length; j++) rots[j] = new Quaternion[samples + 1];
        var hipsPos = new Vector3[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = length * i / samples;
            times[i] = t;
            p.Reset();
            pose(t, p);
            for (int j = 0; j < joints.Length; j++) rots[j][i] = p.local[joints[j]];
            hipsPos[i] = p.hipsOffset;
        }
        for (int j = 0; j < joints.Length; j++)
            clip.RotationSamples(J.All[joints[j]], times, rots[j], hips && joints[j] == P.Hips ? hipsPos : null);
        return clip;
    }

    /// <summary>A pose held still (a one-second clip of two equal keys), for layers blended by weight or parameter.</summary>
    static AnimationClip Static(string name, int[] joints, Action<SkeletonPose> pose) => Make(name, 1f, true, 1, joints, false, (_, p) => pose(p));

    /// <summary>Both hands on a long gun, positions in the chest's frame.</summary>
    static void Hold(SkeletonPose p, Vector3 grip, Vector3 fore)
    {
        p.World(P.Chest, out var cp, out var cr);
        p.Reach(P.UpperArmR, cp + Vector3.Transform(grip, cr), Vector3.Transform(new Vector3(0.8f, -1f, -0.3f), cr), -1f);
        p.Reach(P.UpperArmL, cp + Vector3.Transform(fore, cr), Vector3.Transform(new Vector3(-0.6f, -1f, -0.1f), cr), -1f);
        p.SetWorldRotation(P.HandR, cr * HandAlongBarrel);
        p.SetWorldRotation(P.HandL, cr * HandAlongBarrel * MathX.Euler(0f, 0f, -60f));
    }

    static void LooseArms(SkeletonPose p, float elbow, float outward)
    {
        p.Euler(P.UpperArmL, 3f, 0f, -outward);
        p.Euler(P.UpperArmR, 3f, 0f, outward);
        p.Euler(P.LowerArmL, -elbow, 0f, 0f);
        p.Euler(P.LowerArmR, -elbow, 0f, 0f);
    }

    /// <summary>Feet flat on the ground at the given rig-space points (ankle height added).</summary>
    static void PlantFeet(SkeletonPose p, Vector3 left, Vector3 right)
    {
        p.Reach(P.UpperLegL, left + new Vector3(0f, J.AnkleHeight, 0f), KneePole, 1f);
        p.Reach(P.UpperLegR, right + new Vector3(0f, J.AnkleHeight, 0f), KneePole, 1f);
        FlatFoot(p, P.FootL, 0f, 0f);
        FlatFoot(p, P.FootR, 0f, 0f);
    }

    static void FlatFoot(SkeletonPose p, int foot, float pitch, float yaw) => p.SetWorldRotation(foot, MathX.Euler(pitch, yaw, 0f));

    static float Ease(float u) => u * u * (3f - 2f * u);

    static Vector3 Path((float t, Vector3 v)[] keys, float t)
    {
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 0; i < keys.Length - 1; i++)
            if (t <= keys[i + 1].t)
                return Vector3.Lerp(keys[i].v, keys[i + 1].v, Ease((t - keys[i].t) / (keys[i + 1].t - keys[i].t)));
        return keys[^1].v;
    }

    static float Path((float t, float v)[] keys, float t)
    {
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 0; i < keys.Length - 1; i++)
            if (t <= keys[i + 1].t)
                return MathX.LerpUnclamped(keys[i].v, keys[i + 1].v, Ease((t - keys[i].t) / (keys[i + 1].t - keys[i].t)));
        return keys[^1].v;
    }

    static string DirName(float deg)
    {
        float d = MathX.SignedAngle(deg);
        if (MathF.Abs(d) < 1f) return "Forward";
        if (MathF.Abs(MathF.Abs(d) - 180f) < 1f) return "Back";
        if (MathF.Abs(d - 90f) < 1f) return "Right";
        if (MathF.Abs(d + 90f) < 1f) return "Left";
        return d.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
