namespace Bulwark.Engine.Animation;

/// <summary>What a layer is playing: the state, its normalized time (whole loops counted, so above 1 after the first), length and loop.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;
    /// <summary>Fraction of the state's motion played; 2.25 is a quarter into the third loop.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one pass at the state's own speed of 1.</summary>
    public readonly float length;
    public readonly float speed;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        this.state = state; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed;
    }

    public bool isValid => state != null;
    public string name => state?.name ?? "";
    public int shortNameHash => state?.nameHash ?? 0;
    public int fullPathHash => state?.fullNameHash ?? 0;
    public bool loop => state?.loop ?? false;

    /// <summary>True for the state's own name or "Layer.State".</summary>
    public bool IsName(string stateName) => state != null && (state.name == stateName || state.fullName == stateName);

    public override string ToString() => state == null ? "(none)" : $"{state.fullName} @ {normalizedTime:0.###}";
}
