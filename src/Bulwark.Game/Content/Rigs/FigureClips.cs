using System.Numerics;
using Bulwark.Engine.Animation;
using J = Bulwark.Engine.Animation.HumanoidJoints;
using W = Bulwark.Game.Content.Rigs.ClipKit;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The humanoid clips the figure graphs share, each made once: the pose library's clips and the ones
/// composed from them here (carries, crawls, swims, jumps, tableaux). Sharing them keeps every graph's
/// baking to one pass per clip.
/// </summary>
public static class FigureClips
{
    static readonly Dictionary<string, AnimationClip> made = new();

    static AnimationClip Get(string key, Func<AnimationClip> make)
    {
        lock (made)
        {
            if (!made.TryGetValue(key, out var c)) made[key] = c = make();
            return c;
        }
    }

    public static AnimationClip Idle => Get("Idle", () => PoseLibrary.Idle());
    public static AnimationClip CrouchIdle => Get("CrouchIdle", () => PoseLibrary.CrouchIdle());
    public static AnimationClip Prone => Get("Prone", () => PoseLibrary.Prone());
    public static AnimationClip TiedUp => Get("TiedUp", () => PoseLibrary.TiedUp());
    public static AnimationClip HandsUp => Get("HandsUp", () => PoseLibrary.HandsUp());
    public static AnimationClip Cheer => Get("Cheer", () => PoseLibrary.Cheer());
    public static AnimationClip DeathForward => Get("DeathForward", () => PoseLibrary.DeathForward());
    public static AnimationClip DeathBackward => Get("DeathBackward", () => PoseLibrary.DeathBackward());
    public static AnimationClip RifleHold => Get("RifleHold", () => PoseLibrary.RifleHold());
    public static AnimationClip PistolHold => Get("PistolHold", () => PoseLibrary.PistolHold());
    public static AnimationClip RifleReload => Get("RifleReload", () => PoseLibrary.Reload("RifleReload"));
    public static AnimationClip Throw => Get("Throw", () => PoseLibrary.Throw());
    public static AnimationClip FireRecoil => Get("FireRecoil", () => PoseLibrary.FireRecoil());
    public static AnimationClip HeavyRecoil => Get("HeavyRecoil", () => PoseLibrary.FireRecoil("HeavyRecoil", 2.2f));
    public static AnimationClip HitFlinch => Get("HitFlinch", () => PoseLibrary.HitFlinch());

    /// <summary>A walk or run cycle planting its feet for <paramref name="speed"/> m/s towards the direction (degrees, 0 forward, 90 right).</summary>
    public static AnimationClip Move(float speed, float direction, bool crouched = false) =>
        Get($"Move{speed:0.00}/{direction:0}/{crouched}", () => PoseLibrary.Locomotion((crouched ? "Crouch" : "Move") + speed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "@" + direction.ToString("0", System.Globalization.CultureInfo.InvariantCulture), speed, direction, crouched));

    /// <summary>
    /// A planar locomotion set: the idle at the centre and, for each ring, cycles in eight directions at
    /// that radius of the blend parameters, each planted for the speed <paramref name="speed"/> gives
    /// its direction (degrees) on that ring.
    /// </summary>
    public static (Vector2, AnimationClip)[] Rings(AnimationClip centre, bool crouched, params (float radius, Func<float, float> speed)[] rings)
    {
        var list = new List<(Vector2, AnimationClip)> { (Vector2.Zero, centre) };
        foreach (var (radius, speed) in rings)
            for (int k = 0; k < 8; k++)
            {
                float deg = k * 45f - 180f, rad = deg * MathF.PI / 180f;
                list.Add((new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * radius, Move(speed(deg), deg, crouched)));
            }
        return list.ToArray();
    }

    /// <summary>The body of one clip with the arms of another (a hold over a walk), as one full-body clip.</summary>
    public static AnimationClip WithArms(AnimationClip body, AnimationClip arms) =>
        Get(body.name + "+" + arms.name, () => W.Compose(body.name + "+" + arms.name, body.length, body.loop,
            new[] { new W.Part(arms, W.Arms), new W.Part(body) }, null, null, System.Math.Max(8, (int)(body.length * 30f))));

    // ---- holds ----

    /// <summary>Rifle held low across the body, barrel towards the ground ahead (arms only).</summary>
    public static AnimationClip RifleLow => Get("RifleLow", () => W.Still("RifleLow", new[] { new W.Part(RifleHold) },
        j => j is J.UpperArmL or J.UpperArmR ? new Vector3(32f, 0f, 0f) : j == J.LowerArmR ? new Vector3(8f, 0f, 0f) : Vector3.Zero));

    /// <summary>Pistol held low in both hands (arms only).</summary>
    public static AnimationClip PistolLow => Get("PistolLow", () => W.Still("PistolLow", new[] { new W.Part(PistolHold) },
        j => j is J.UpperArmL or J.UpperArmR ? new Vector3(38f, 0f, 0f) : Vector3.Zero));

    /// <summary>A long launcher shouldered and raised by <paramref name="raise"/> degrees (arms only).</summary>
    public static AnimationClip Shouldered(string name, float raise) => Get("Shouldered" + name, () => W.Still(name, new[] { new W.Part(RifleHold) },
        j => j is J.UpperArmL or J.UpperArmR ? new Vector3(-raise, 0f, 0f) : Vector3.Zero));

    /// <summary>Blade held at the side, ready to swing (arms only).</summary>
    public static AnimationClip BladeReady => Get("BladeReady", () => W.Keys("BladeReady", 1f, true, (j, _) => j switch
    {
        J.UpperArmR => new Vector3(-35f, 0f, 12f), J.LowerArmR => new Vector3(-60f, 0f, 0f), J.HandR => new Vector3(-20f, 0f, 0f),
        J.UpperArmL => new Vector3(-20f, 0f, -14f), J.LowerArmL => new Vector3(-70f, 0f, 0f),
        _ => Vector3.Zero,
    }, samples: 1));

    /// <summary>A grenade held up by the shoulder, the other hand forward (arms only).</summary>
    public static AnimationClip ThrowReady => Get("ThrowReady", () => W.Keys("ThrowReady", 1f, true, (j, _) => j switch
    {
        J.UpperArmR => new Vector3(-20f, 0f, 35f), J.LowerArmR => new Vector3(-110f, 0f, 0f),
        J.UpperArmL => new Vector3(-45f, 0f, -10f), J.LowerArmL => new Vector3(-30f, 0f, 0f),
        _ => Vector3.Zero,
    }, samples: 1));

    /// <summary>An upright, square torso that takes the walk's lean and twist out of the aim (spine, chest, neck).</summary>
    public static AnimationClip TorsoSquare => Get("TorsoSquare", () => W.Still("TorsoSquare", Array.Empty<W.Part>(),
        j => j == J.Spine ? new Vector3(1f, 0f, 0f) : j == J.Chest ? new Vector3(-2f, 0f, 0f) : j == J.Neck ? new Vector3(1f, 0f, 0f) : Vector3.Zero));

    // ---- one-shot actions ----

    /// <summary>Pistol magazine swap: the gun tips in, the left hand drops to the belt and slaps a new one home. 1 s.</summary>
    public static AnimationClip PistolReload => Get("PistolReload", () => W.Compose("PistolReload", 1f, false, new[] { new W.Part(PistolHold) }, (j, t) =>
    {
        float tip = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
        float fetch = t < 0.2f ? 0f : t > 0.75f ? 0f : MathF.Sin((t - 0.2f) / 0.55f * MathF.PI);
        return j switch
        {
            J.UpperArmR => new Vector3(14f * tip, 0f, 0f),
            J.HandR => new Vector3(0f, 0f, 35f * tip),
            J.UpperArmL => new Vector3(55f * fetch, 0f, -10f * fetch),
            J.LowerArmL => new Vector3(40f * fetch, 0f, 0f),
            _ => Vector3.Zero,
        };
    }));

    /// <summary>Shotgun loading: the gun rolls over and the left hand pushes shells in, three times. 1 s.</summary>
    public static AnimationClip ShotgunReload => Get("ShotgunReload", () => W.Compose("ShotgunReload", 1f, false, new[] { new W.Part(RifleHold) }, (j, t) =>
    {
        float roll = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
        float push = MathF.Max(0f, W.Wave(t, 1f / 3f));
        return j switch
        {
            J.UpperArmR => new Vector3(10f * roll, 0f, 0f),
            J.HandR => new Vector3(0f, 0f, -40f * roll),
            J.UpperArmL => new Vector3(22f * roll + 10f * push, 0f, 0f),
            J.LowerArmL => new Vector3(12f * push, 0f, 0f),
            _ => Vector3.Zero,
        };
    }));

    /// <summary>The throw's wind-up, ending (and held, as a one-shot) with the right hand back behind the head. 0.35 s.</summary>
    public static AnimationClip PullBack => Get("PullBack", () => W.Compose("PullBack", 0.35f, false, new[] { new W.Part(Throw) }));

    /// <summary>The throw from the top of the wind-up to the follow-through. 0.85 s.</summary>
    public static AnimationClip ThrowRelease => Get("ThrowRelease", () => W.Compose("ThrowRelease", 0.85f, false, new[] { new W.Part(Throw, null, 0.35f) }));

    /// <summary>A blade swung from high right across to low left. 0.45 s.</summary>
    public static AnimationClip BladeSwing => Get("BladeSwing", () => W.Keys("BladeSwing", 0.45f, false, (j, t) =>
    {
        float u = MathF.Min(t / 0.45f, 1f);
        float swing = u < 0.3f ? -u / 0.3f : -1f + 2f * Ease((u - 0.3f) / 0.4f);
        float back = u > 0.7f ? Ease((u - 0.7f) / 0.3f) : 0f;
        float s = swing * (1f - back);
        return j switch
        {
            J.Spine => new Vector3(0f, 12f * s, 0f),
            J.Chest => new Vector3(4f * s, 18f * s, 0f),
            J.UpperArmR => new Vector3(-60f - 30f * s, 0f, 40f - 30f * s),
            J.LowerArmR => new Vector3(-40f + 30f * s, 0f, 0f),
            J.UpperArmL => new Vector3(-20f, 0f, -14f),
            J.LowerArmL => new Vector3(-70f, 0f, 0f),
            _ => Vector3.Zero,
        };
    }));

    /// <summary>A rifle-butt bash: the gun drives forward and up and comes back. 0.5 s.</summary>
    public static AnimationClip ButtBash => Get("ButtBash", () => W.Compose("ButtBash", 0.5f, false, new[] { new W.Part(RifleHold) }, (j, t) =>
    {
        float k = MathF.Sin(MathF.Min(t / 0.5f, 1f) * MathF.PI);
        return j switch
        {
            J.Spine => new Vector3(6f * k, -10f * k, 0f),
            J.Chest => new Vector3(6f * k, -16f * k, 0f),
            J.UpperArmR => new Vector3(-25f * k, 0f, 10f * k),
            J.UpperArmL => new Vector3(-35f * k, 0f, 0f),
            J.LowerArmL => new Vector3(20f * k, 0f, 0f),
            _ => Vector3.Zero,
        };
    }));

    /// <summary>A shotgun pump: the fore hand racks back and forward while the shoulders take the kick. 0.5 s, additive.</summary>
    public static AnimationClip Pump => Get("Pump", () => W.Keys("Pump", 0.5f, false, (j, t) =>
    {
        float kick = t < 0.05f ? t / 0.05f : MathF.Exp(-(t - 0.05f) * 12f);
        float rack = t < 0.15f ? 0f : MathF.Sin(MathF.Min((t - 0.15f) / 0.3f, 1f) * MathF.PI);
        return j switch
        {
            J.Spine => new Vector3(-3f * kick, 0f, 0f),
            J.Chest => new Vector3(-7f * kick, 2f * kick, 0f),
            J.UpperArmL => new Vector3(18f * rack, 0f, 0f),
            J.LowerArmL => new Vector3(14f * rack, 0f, 0f),
            J.UpperArmR => new Vector3(-5f * kick, 0f, 0f),
            _ => Vector3.Zero,
        };
    }));

    /// <summary>Dazed by a flash: the head turns aside and shakes, the shoulders hunch. 1.2 s loop, additive.</summary>
    public static AnimationClip Dazed => Get("Dazed", () => W.Keys("Dazed", 1.2f, true, (j, t) => j switch
    {
        J.Neck => new Vector3(18f, 25f + 12f * W.Wave(t, 0.4f), 6f * W.Wave(t, 1.2f)),
        J.Spine => new Vector3(8f, 0f, 4f * W.Wave(t, 1.2f)),
        J.Chest => new Vector3(6f, 6f * W.Wave(t, 0.6f), 0f),
        _ => Vector3.Zero,
    }, samples: 36));

    // ---- whole-body poses ----

    /// <summary>In the air: knees tucked, arms out for balance. 1 s loop.</summary>
    public static AnimationClip Airborne => Get("Airborne", () => W.Compose("Airborne", 1f, true,
        new[] { new W.Part(Idle, new[] { J.Hips, J.Spine, J.Chest, J.Neck, J.Head }) }, (j, t) =>
        {
            float s = 3f * W.Wave(t, 1f);
            return j switch
            {
                J.UpperLegL => new Vector3(-45f - s, 0f, -4f), J.UpperLegR => new Vector3(-25f + s, 0f, 4f),
                J.LowerLegL => new Vector3(75f, 0f, 0f), J.LowerLegR => new Vector3(60f, 0f, 0f),
                J.FootL => new Vector3(-20f, 0f, 0f), J.FootR => new Vector3(-25f, 0f, 0f),
                J.UpperArmL => new Vector3(-15f + s, 0f, -38f), J.UpperArmR => new Vector3(-15f - s, 0f, 38f),
                J.LowerArmL => new Vector3(-35f, 0f, 0f), J.LowerArmR => new Vector3(-35f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }, t => new Vector3(0f, 0.05f, 0f)));

    /// <summary>Treading water: upright, legs cycling slowly, hands sculling. 2 s loop.</summary>
    public static AnimationClip SwimIdle => Get("SwimIdle", () => W.Keys("SwimIdle", 2f, true, (j, t) =>
    {
        float a = W.Wave(t, 2f), b = W.Wave(t, 2f, 0.5f), c = W.Wave(t, 1f);
        return j switch
        {
            J.Hips => new Vector3(8f, 0f, 0f),
            J.Spine => new Vector3(4f, 0f, 0f), J.Neck => new Vector3(-10f, 0f, 0f),
            J.UpperLegL => new Vector3(-30f + 20f * a, 0f, -6f), J.UpperLegR => new Vector3(-30f + 20f * b, 0f, 6f),
            J.LowerLegL => new Vector3(50f + 20f * b, 0f, 0f), J.LowerLegR => new Vector3(50f + 20f * a, 0f, 0f),
            J.FootL => new Vector3(30f, 0f, 0f), J.FootR => new Vector3(30f, 0f, 0f),
            J.UpperArmL => new Vector3(-30f, 15f * c, -45f), J.UpperArmR => new Vector3(-30f, -15f * c, 45f),
            J.LowerArmL => new Vector3(-30f, 0f, 0f), J.LowerArmR => new Vector3(-30f, 0f, 0f),
            _ => Vector3.Zero,
        };
    }, t => new Vector3(0f, -0.55f, 0f), 40));

    /// <summary>Swimming forward on the front: alternate overarm strokes and a flutter kick, head up. 1.6 s loop.</summary>
    public static AnimationClip Swim => Get("Swim", () => W.Keys("Swim", 1.6f, true, (j, t) =>
    {
        float ph = t / 1.6f;
        float strokeL = -170f * Ease01(ph % 1f), strokeR = -170f * Ease01((ph + 0.5f) % 1f);
        float kick = W.Wave(t, 0.4f);
        return j switch
        {
            J.Hips => new Vector3(75f, 4f * W.Wave(t, 1.6f), 0f),
            J.Chest => new Vector3(-8f, 0f, 0f), J.Neck => new Vector3(-55f, 0f, 0f),
            J.UpperArmL => new Vector3(strokeL, 0f, -20f), J.UpperArmR => new Vector3(strokeR, 0f, 20f),
            J.LowerArmL => new Vector3(-20f, 0f, 0f), J.LowerArmR => new Vector3(-20f, 0f, 0f),
            J.UpperLegL => new Vector3(12f * kick, 0f, -4f), J.UpperLegR => new Vector3(-12f * kick, 0f, 4f),
            J.LowerLegL => new Vector3(20f + 10f * kick, 0f, 0f), J.LowerLegR => new Vector3(20f - 10f * kick, 0f, 0f),
            J.FootL => new Vector3(50f, 0f, 0f), J.FootR => new Vector3(50f, 0f, 0f),
            _ => Vector3.Zero,
        };
    }, t => new Vector3(0f, -0.75f, -0.3f), 48));

    /// <summary>Crawling on the front, elbows and knees working in turn; backwards plays the same cycle reversed. 1.2 s loop.</summary>
    public static AnimationClip Crawl(bool backwards) => Get("Crawl" + backwards, () => W.Compose(backwards ? "CrawlBack" : "Crawl", 1.2f, true,
        new[] { new W.Part(Prone) }, (j, t) =>
        {
            float u = backwards ? -t : t;
            float a = W.Wave(u, 1.2f), b = W.Wave(u, 1.2f, 0.25f);
            return j switch
            {
                J.Hips => new Vector3(0f, 0f, 4f * a),
                J.UpperArmL => new Vector3(-14f * a, 0f, 0f), J.UpperArmR => new Vector3(14f * a, 0f, 0f),
                J.LowerArmL => new Vector3(-10f * b, 0f, 0f), J.LowerArmR => new Vector3(10f * b, 0f, 0f),
                J.UpperLegL => new Vector3(-18f * Math.Max(0f, a), 0f, -10f * Math.Max(0f, a)), J.UpperLegR => new Vector3(-18f * Math.Max(0f, -a), 0f, 10f * Math.Max(0f, -a)),
                J.LowerLegL => new Vector3(30f * Math.Max(0f, a), 0f, 0f), J.LowerLegR => new Vector3(30f * Math.Max(0f, -a), 0f, 0f),
                _ => Vector3.Zero,
            };
        }, null, 36));

    /// <summary>Stopped after a run, weight on the back foot: the right foot (or the left) set back. 2 s loop.</summary>
    public static AnimationClip StopStance(bool rightBack) => Get("Stop" + rightBack, () => W.Compose(rightBack ? "StopRU" : "StopLU", 2f, true,
        new[] { new W.Part(Idle) }, (j, t) =>
        {
            float s = rightBack ? 1f : -1f;
            return j switch
            {
                J.Hips => new Vector3(0f, 10f * s, 0f),
                J.Spine => new Vector3(0f, -5f * s, 0f), J.Chest => new Vector3(0f, -5f * s, 0f),
                J.UpperLegR => rightBack ? new Vector3(14f, 0f, 0f) : new Vector3(-10f, 0f, 0f),
                J.UpperLegL => rightBack ? new Vector3(-10f, 0f, 0f) : new Vector3(14f, 0f, 0f),
                J.LowerLegR => rightBack ? new Vector3(8f, 0f, 0f) : Vector3.Zero,
                J.LowerLegL => rightBack ? Vector3.Zero : new Vector3(8f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }));

    /// <summary>Crouched behind cover, leaning out to the left (or right) to look past it. 2 s loop.</summary>
    public static AnimationClip CoverLean(bool right) => Get("Cover" + right, () => W.Compose(right ? "CoverRight" : "CoverLeft", 4f, true,
        new[] { new W.Part(CrouchIdle) }, (j, _) =>
        {
            float s = right ? 1f : -1f;
            return j switch
            {
                J.Spine => new Vector3(0f, 0f, -12f * s), J.Chest => new Vector3(0f, 8f * s, -14f * s), J.Neck => new Vector3(0f, 0f, 16f * s),
                _ => Vector3.Zero,
            };
        }));

    /// <summary>Arms up before the face against a flash, swaying (arms only, from the surrender pose).</summary>
    public static AnimationClip ShieldEyes => Get("ShieldEyes", () => W.Compose("ShieldEyes", 3f, true, new[] { new W.Part(HandsUp, W.Arms) },
        (j, _) => j is J.UpperArmL or J.UpperArmR ? new Vector3(-10f, 0f, j == J.UpperArmL ? 20f : -20f) : j is J.LowerArmL or J.LowerArmR ? new Vector3(-25f, 0f, 0f) : Vector3.Zero));

    // ---- tableaux ----

    /// <summary>Shaking hands: right arm out, the hands pumping. 1.2 s loop.</summary>
    public static AnimationClip Handshake => Get("Handshake", () => W.Compose("Handshake", 1.2f, true,
        new[] { new W.Part(Idle, J.All.Except(new[] { J.UpperArmR, J.LowerArmR, J.HandR }).ToArray()) }, (j, t) =>
        {
            float pump = 6f * W.Wave(t, 0.4f);
            return j switch
            {
                J.UpperArmR => new Vector3(-48f + pump, 0f, -6f), J.LowerArmR => new Vector3(-28f - pump, 0f, 0f),
                J.HandR => new Vector3(0f, 0f, 90f), J.Neck => new Vector3(4f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }));

    /// <summary>Bent over a kneeling suspect, both hands working at the wrists. 1.5 s loop.</summary>
    public static AnimationClip Cuffing => Get("Cuffing", () => W.Compose("Cuffing", 1.5f, true,
        new[] { new W.Part(Idle, W.Legs.Append(J.Hips).ToArray()) }, (j, t) =>
        {
            float w = W.Wave(t, 0.75f);
            return j switch
            {
                J.Spine => new Vector3(22f, 0f, 0f), J.Chest => new Vector3(12f, 0f, 0f), J.Neck => new Vector3(10f, 0f, 0f),
                J.UpperArmL => new Vector3(-38f + 5f * w, 0f, -6f), J.UpperArmR => new Vector3(-38f - 5f * w, 0f, 6f),
                J.LowerArmL => new Vector3(-45f, 0f, 0f), J.LowerArmR => new Vector3(-45f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }, h => new Vector3(0f, -0.03f, -0.04f)));

    /// <summary>Kneeling on the right knee, hands bound behind, head bowed. 3 s loop.</summary>
    public static AnimationClip Kneel => Get("Kneel", () => W.Compose("Kneel", 3f, true,
        new[] { new W.Part(TiedUp, W.Arms) }, (j, t) =>
        {
            float b = W.Wave(t, 3f);
            return j switch
            {
                J.UpperLegL => new Vector3(-88f, 0f, -4f), J.LowerLegL => new Vector3(88f, 0f, 0f),
                J.UpperLegR => new Vector3(-4f, 0f, 4f), J.LowerLegR => new Vector3(92f, 0f, 0f), J.FootR => new Vector3(40f, 0f, 0f),
                J.Spine => new Vector3(4f + 1.5f * b, 0f, 0f), J.Chest => new Vector3(6f, 0f, 0f), J.Neck => new Vector3(24f, 5f * b, 0f),
                _ => Vector3.Zero,
            };
        }, _ => new Vector3(0f, -0.45f, -0.04f)));

    /// <summary>Led by the arm with wrists bound behind and the head down, walking slowly. One walk cycle.</summary>
    public static AnimationClip Escorted => Get("Escorted", () =>
    {
        var walk = Move(0.9f, 0f);
        return W.Compose("Escorted", walk.length, true, new[] { new W.Part(TiedUp, W.Arms), new W.Part(walk) },
            (j, _) => j == J.Neck ? new Vector3(18f, 0f, 0f) : j == J.Spine ? new Vector3(6f, 0f, 0f) : Vector3.Zero);
    });

    /// <summary>Walking slowly behind someone with both hands on their back, pushing them on. One walk cycle.</summary>
    public static AnimationClip Escort => Get("Escort", () =>
    {
        var walk = Move(0.9f, 0f);
        return W.Compose("Escort", walk.length, true, new[] { new W.Part(walk, J.All.Except(W.Arms).ToArray()) }, (j, _) => j switch
        {
            J.UpperArmL => new Vector3(-52f, 0f, 8f), J.UpperArmR => new Vector3(-52f, 0f, -8f),
            J.LowerArmL => new Vector3(-30f, 0f, 0f), J.LowerArmR => new Vector3(-30f, 0f, 0f),
            J.Spine => new Vector3(8f, 0f, 0f),
            _ => Vector3.Zero,
        });
    });

    static float Ease(float u) { u = Math.Clamp(u, 0f, 1f); return u * u * (3f - 2f * u); }

    /// <summary>One stroke: the arm sweeps round through a full turn quickly, then recovers forward.</summary>
    static float Ease01(float u) => u < 0.6f ? Ease(u / 0.6f) : 1f - Ease((u - 0.6f) / 0.4f);
}
