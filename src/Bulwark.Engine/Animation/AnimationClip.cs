using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Keyframed motion of a rig and of component fields over <see cref="length"/> seconds. Joint rotations
/// are offsets from the rig's rest pose, so the identity clip is the rest pose and clips from the pose
/// library fit any rig with the same joint names. A clip is frozen once an animator uses it.
/// </summary>
public sealed class AnimationClip : Motion
{
    /// <summary>Joint samples per second after baking.</summary>
    public const int SampleRate = 60;

    public readonly float length;
    public readonly bool loop;
    internal readonly List<JointTrack> joints = new();
    internal readonly List<FieldTrack> fields = new();
    internal readonly List<AnimationEvent> events = new();
    internal int sampleCount;
    float sampleStep;
    bool baked;
    readonly object bakeLock = new();

    /// <param name="length">Seconds; at least one sample long.</param>
    public AnimationClip(string name, float length, bool loop) : base(name)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive, finite time.");
        this.length = length;
        this.loop = loop;
    }

    public IReadOnlyList<JointTrack> Joints => joints;
    public IReadOnlyList<FieldTrack> Fields => fields;
    public IReadOnlyList<AnimationEvent> Events => events;

    // ---- authoring ----

    public AnimationClip Add(JointTrack track)
    {
        Mutable();
        joints.RemoveAll(j => j.joint == track.joint);
        joints.Add(track);
        return this;
    }

    /// <summary>A joint rotation from keys in Euler degrees (offsets from rest), joined smoothly; a looping clip wraps the slopes.</summary>
    public AnimationClip Rotation(string joint, params (float time, Vector3 euler)[] keys)
    {
        var q = new Quaternion[keys.Length];
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { q[i] = MathX.Euler(keys[i].euler); times[i] = keys[i].time; }
        return RotationSamples(joint, times, q);
    }

    /// <summary>A joint rotation through the given rotations at the given times (hemispheres made continuous).</summary>
    public AnimationClip RotationSamples(string joint, float[] times, Quaternion[] rotations, Vector3[]? positions = null)
    {
        int n = times.Length;
        var c = new float[4][];
        for (int k = 0; k < 4; k++) c[k] = new float[n];
        Quaternion prev = Quaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            var r = Quaternion.Normalize(rotations[i]);
            if (Quaternion.Dot(prev, r) < 0f) r = -r;
            prev = r;
            c[0][i] = r.X; c[1][i] = r.Y; c[2][i] = r.Z; c[3][i] = r.W;
        }
        AnimationCurve? px = null, py = null, pz = null;
        if (positions != null)
        {
            px = Smooth(times, positions.Select(p => p.X).ToArray());
            py = Smooth(times, positions.Select(p => p.Y).ToArray());
            pz = Smooth(times, positions.Select(p => p.Z).ToArray());
        }
        return Add(new JointTrack(joint, Smooth(times, c[0]), Smooth(times, c[1]), Smooth(times, c[2]), Smooth(times, c[3]), px, py, pz));
    }

    /// <summary>A position offset (metres from rest) from keys, joined smoothly; keeps any rotation already given.</summary>
    public AnimationClip Position(string joint, params (float time, Vector3 offset)[] keys)
    {
        var times = keys.Select(k => k.time).ToArray();
        var old = joints.Find(j => j.joint == joint);
        return Add(new JointTrack(joint, old?.rx, old?.ry, old?.rz, old?.rw,
            Smooth(times, keys.Select(k => k.offset.X).ToArray()),
            Smooth(times, keys.Select(k => k.offset.Y).ToArray()),
            Smooth(times, keys.Select(k => k.offset.Z).ToArray())));
    }

    /// <summary>A curve written to a float field of a component on the animated object.</summary>
    public AnimationClip Field(string fieldName, AnimationCurve curve)
    {
        Mutable();
        fields.Add(new FieldTrack(fieldName, curve));
        return this;
    }

    /// <summary>Three curves written to a Vector3 field of a component on the animated object.</summary>
    public AnimationClip Field(string fieldName, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        Mutable();
        fields.Add(new FieldTrack(fieldName, x, y, z));
        return this;
    }

    /// <summary>Three curves handed to a setter on the object's component of type T (no reflection at all).</summary>
    public AnimationClip Field<T>(string key, Action<T, Vector3> setter, AnimationCurve x, AnimationCurve y, AnimationCurve z) where T : Component
    {
        Mutable();
        fields.Add(new FieldTrack(key, typeof(T), (c, v) => setter((T)c, v), x, y, z));
        return this;
    }

    /// <summary>Calls <paramref name="function"/> on the animated object's components each time playback passes <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, string function, string? argument = null)
    {
        Mutable();
        events.Add(new AnimationEvent(MathX.Clamp(time, 0f, length), function, argument));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    // ---- playback ----

    /// <summary>Clip seconds at a normalized time: the fraction of the current loop, or clamped for a one-shot clip.</summary>
    public float TimeAt(float normalizedTime)
    {
        if (loop) return (normalizedTime - MathF.Floor(normalizedTime)) * length;
        return MathX.Clamp01(normalizedTime) * length;
    }

    internal void Bake()
    {
        if (baked) return;
        lock (bakeLock)
        {
            if (baked) return;
            sampleCount = System.Math.Max(2, (int)MathF.Ceiling(length * SampleRate) + 1);
            sampleStep = length / (sampleCount - 1);
            foreach (var j in joints) j.Bake(sampleCount, sampleStep);
            baked = true;
        }
    }

    internal bool isBaked => baked;

    /// <summary>Index of the sample at or before t and the blend towards the next.</summary>
    internal void SampleAt(float t, out int i, out float frac)
    {
        float f = t / sampleStep;
        if (f <= 0f) { i = 0; frac = 0f; return; }
        if (f >= sampleCount - 1) { i = sampleCount - 2; frac = 1f; return; }
        i = (int)f;
        frac = f - i;
    }

    void Mutable()
    {
        if (baked) throw new InvalidOperationException($"Clip '{name}' is in use by an animator and can no longer change.");
    }

    /// <summary>A curve through the points with smooth (Catmull-Rom) slopes; a looping clip wraps them.</summary>
    AnimationCurve Smooth(float[] times, float[] values)
    {
        int n = times.Length;
        var k = new Keyframe[n];
        bool periodic = loop && n > 2 && MathF.Abs(values[0] - values[n - 1]) < 1e-4f && times[0] <= 1e-5f && MathF.Abs(times[n - 1] - length) < 1e-4f;
        for (int i = 0; i < n; i++)
        {
            float slope;
            if (n == 1) slope = 0f;
            else if (i == 0 || i == n - 1)
            {
                if (periodic) slope = (values[1] - values[n - 2]) / (times[1] + length - times[n - 2]);
                else slope = i == 0 ? (values[1] - values[0]) / MathF.Max(times[1] - times[0], 1e-6f)
                                    : (values[n - 1] - values[n - 2]) / MathF.Max(times[n - 1] - times[n - 2], 1e-6f);
            }
            else slope = (values[i + 1] - values[i - 1]) / MathF.Max(times[i + 1] - times[i - 1], 1e-6f);
            k[i] = new Keyframe(times[i], values[i], slope, slope);
        }
        return new AnimationCurve(k);
    }
}
