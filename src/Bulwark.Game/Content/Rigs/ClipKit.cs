using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Math;
using J = Bulwark.Engine.Animation.HumanoidJoints;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// Authoring helpers for the figure graphs: new clips made from the pose library's clips (some joints
/// from one clip, some from another) with extra rotations laid over them, and clips that drive a
/// component field or a single transform. Everything here is baked once, when a graph is built.
/// </summary>
public static class ClipKit
{
    /// <summary>Joints a humanoid clip animates (the gun socket only follows the hand).</summary>
    public static readonly string[] Body = J.All.Where(j => j != J.GunHand).ToArray();
    public static readonly string[] Arms = { J.UpperArmL, J.LowerArmL, J.HandL, J.UpperArmR, J.LowerArmR, J.HandR };
    public static readonly string[] Torso = { J.Spine, J.Chest, J.Neck };
    public static readonly string[] UpperBody = { J.Spine, J.Chest, J.Neck, J.Head, J.UpperArmL, J.LowerArmL, J.HandL, J.UpperArmR, J.LowerArmR, J.HandR };
    public static readonly string[] Legs = { J.UpperLegL, J.LowerLegL, J.FootL, J.UpperLegR, J.LowerLegR, J.FootR };

    /// <summary>Where a composed clip takes a joint from: the clip, the joints it supplies (null: all it has) and the clip time the new clip starts at, s.</summary>
    public readonly record struct Part(AnimationClip clip, string[]? joints = null, float start = 0f);

    /// <summary>
    /// A clip of <paramref name="length"/> seconds whose joints come from the first part that supplies
    /// them (looped or held at its end by the part's own length), each turned further by
    /// <paramref name="euler"/>(joint, t) degrees in the joint's own frame; the hips are moved by
    /// <paramref name="hips"/>(t) metres on top. Joints no part supplies are animated only when the
    /// offset function moves them.
    /// </summary>
    public static AnimationClip Compose(string name, float length, bool loop, Part[] parts,
        Func<string, float, Vector3>? euler = null, Func<float, Vector3>? hips = null, int samples = 30)
    {
        var clip = new AnimationClip(name, length, loop);
        var times = new float[samples + 1];
        for (int i = 0; i <= samples; i++) times[i] = length * i / samples;
        foreach (var joint in Body)
        {
            JointTrack? src = null;
            AnimationClip? from = null;
            float start = 0f;
            foreach (var p in parts)
            {
                if (p.joints != null && Array.IndexOf(p.joints, joint) < 0) continue;
                src = p.clip.Joints.FirstOrDefault(t => t.joint == joint);
                if (src != null) { from = p.clip; start = p.start; break; }
            }
            bool moved = euler != null && times.Any(t => euler(joint, t) != Vector3.Zero);
            bool moves = joint == J.Hips && hips != null;
            if (src == null && !moved && !moves) continue;

            var rots = new Quaternion[times.Length];
            Vector3[]? pos = src is { hasPosition: true } || moves ? new Vector3[times.Length] : null;
            for (int i = 0; i < times.Length; i++)
            {
                float t = times[i];
                float ts = from == null ? 0f : from.loop ? (start + t) % from.length : MathF.Min(start + t, from.length);
                var q = src is { hasRotation: true } ? Rotation(src, ts) : Quaternion.Identity;
                if (euler != null) q *= MathX.Euler(euler(joint, t));
                rots[i] = q;
                if (pos != null)
                {
                    var b = src is { hasPosition: true } ? new Vector3(src.px?.Evaluate(ts) ?? 0f, src.py?.Evaluate(ts) ?? 0f, src.pz?.Evaluate(ts) ?? 0f) : Vector3.Zero;
                    pos[i] = b + (moves ? hips!(t) : Vector3.Zero);
                }
            }
            clip.RotationSamples(joint, times, rots, pos);
        }
        return clip;
    }

    /// <summary>A clip made of rotations alone (degrees from rest), for poses the library lacks.</summary>
    public static AnimationClip Keys(string name, float length, bool loop, Func<string, float, Vector3> euler,
        Func<float, Vector3>? hips = null, int samples = 30) => Compose(name, length, loop, Array.Empty<Part>(), euler, hips, samples);

    /// <summary>A held pose: one second, looping, two equal keys.</summary>
    public static AnimationClip Still(string name, Part[] parts, Func<string, Vector3>? euler = null) =>
        Compose(name, 1f, true, parts, euler == null ? null : (j, _) => euler(j), null, 1);

    /// <summary>
    /// A clip that writes a Vector3 field of a component on the animated object through curves joined
    /// from (time, value) keys. Several fields may be given; each is found by name when an animator binds.
    /// </summary>
    public static AnimationClip Fields(string name, float length, bool loop, params (string field, (float t, Vector3 v)[] keys)[] fields)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var (field, keys) in fields)
            clip.Field(field, Curve(keys, k => k.X, loop, length), Curve(keys, k => k.Y, loop, length), Curve(keys, k => k.Z, loop, length));
        return clip;
    }

    /// <summary>A clip that moves and turns one transform by name: offsets (metres) and rotations (degrees) from its rest.</summary>
    public static AnimationClip Transform(string name, float length, bool loop, string joint, params (float t, Vector3 offset, Vector3 euler)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.RotationSamples(joint, keys.Select(k => k.t).ToArray(), keys.Select(k => MathX.Euler(k.euler)).ToArray(), keys.Select(k => k.offset).ToArray());
        return clip;
    }

    /// <summary>A smooth curve through the keys (flat at both ends of a one-shot, wrapped on a loop).</summary>
    static AnimationCurve Curve((float t, Vector3 v)[] keys, Func<Vector3, float> pick, bool loop, float length)
    {
        int n = keys.Length;
        var k = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1)
                slope = (pick(keys[i + 1].v) - pick(keys[i - 1].v)) / MathF.Max(keys[i + 1].t - keys[i - 1].t, 1e-5f);
            else if (loop && n > 2)
                slope = (pick(keys[1].v) - pick(keys[n - 2].v)) / MathF.Max(keys[1].t + length - keys[n - 2].t, 1e-5f);
            k[i] = new Keyframe(keys[i].t, pick(keys[i].v), slope, slope);
        }
        return new AnimationCurve(k);
    }

    static Quaternion Rotation(JointTrack t, float time)
    {
        var q = new Quaternion(t.rx?.Evaluate(time) ?? 0f, t.ry?.Evaluate(time) ?? 0f, t.rz?.Evaluate(time) ?? 0f, t.rw!.Evaluate(time));
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>A sine from −1 to 1 with a period of <paramref name="period"/> seconds, shifted by <paramref name="phase"/> cycles.</summary>
    public static float Wave(float t, float period, float phase = 0f) => MathF.Sin((t / period + phase) * MathF.PI * 2f);
}
