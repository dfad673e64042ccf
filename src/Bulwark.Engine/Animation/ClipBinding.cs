using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A clip as one layer of a controller sees it: the joint tracks the layer may pose (its mask leaves the
/// rest out, so they are never sampled), as their baked samples and the controller's slots, and the
/// field tracks with theirs.
/// </summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip clip;
    public readonly int[] jointSlots;
    /// <summary>Per kept track: its rotation and position samples, or null where it has none.</summary>
    public readonly Quaternion[]?[] rotSamples;
    public readonly Vector3[]?[] posSamples;
    /// <summary>Per kept track: true where its rotation or position is held still over the whole clip.</summary>
    public readonly bool[] rotHeld, posHeld;
    public readonly FieldTrack[] fields;
    public readonly int[] fieldSlots;

    public ClipBinding(AnimationClip clip, JointTrack[] tracks, int[] jointSlots, FieldTrack[] fields, int[] fieldSlots)
    {
        this.clip = clip; this.jointSlots = jointSlots; this.fields = fields; this.fieldSlots = fieldSlots;
        rotSamples = new Quaternion[]?[tracks.Length];
        posSamples = new Vector3[]?[tracks.Length];
        rotHeld = new bool[tracks.Length];
        posHeld = new bool[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            rotSamples[i] = tracks[i].rotSamples; posSamples[i] = tracks[i].posSamples;
            rotHeld[i] = tracks[i].rotHeld; posHeld[i] = tracks[i].posHeld;
        }
    }

    /// <summary>Seconds into the clip at a normalized state time: wrapped on a loop, held at the ends otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float TimeAt(float norm, bool loop) =>
        loop ? (norm - MathF.Floor(norm)) * clip.length : MathX.Clamp01(norm) * clip.length;

    /// <summary>Kept track <paramref name="k"/>'s rotation between samples i and i + 1 (its one value when held).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Quaternion Rotation(Quaternion[] rs, int k, int i, float fr) => rotHeld[k] ? rs[0] : PoseMath.Nlerp(rs[i], rs[i + 1], fr);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Position(Vector3[] ps, int k, int i, float fr) => posHeld[k] ? ps[0] : PoseMath.Lerp(ps[i], ps[i + 1], fr);
}
