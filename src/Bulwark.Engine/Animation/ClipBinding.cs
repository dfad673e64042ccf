namespace Bulwark.Engine.Animation;

/// <summary>A clip as one controller sees it: each of its joint and field tracks mapped to the controller's slots.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip clip;
    public readonly int[] jointSlots;
    public readonly int[] fieldSlots;

    public ClipBinding(AnimationClip clip, int[] jointSlots, int[] fieldSlots)
    {
        this.clip = clip; this.jointSlots = jointSlots; this.fieldSlots = fieldSlots;
    }
}
