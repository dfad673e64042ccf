namespace Bulwark.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) once all its conditions hold and, with an exit time, once
/// the state's normalized time has reached it. Triggers it tests are consumed when it fires. Each method
/// returns the transition, so a graph reads as one chain.
/// </summary>
public sealed class AnimatorTransition
{
    public readonly AnimatorState destination;
    internal readonly List<AnimatorCondition> conditions = new();
    internal AnimatorCondition[] conditionTable = Array.Empty<AnimatorCondition>();
    /// <summary>Normalized time of the source state at which the transition may fire; below 1 it is tested on every loop.</summary>
    public float exitTime = 1f;
    public bool hasExitTime;
    /// <summary>Cross-fade length in seconds of animator time; 0 cuts.</summary>
    public float duration = 0.15f;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorState destination) { this.destination = destination; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        destination.layer.controller.Mutable();
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold, index = -1 });
        return this;
    }

    /// <summary>The bool is true, or the trigger is set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition IsEqual(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition ExitTime(float normalizedTime)
    {
        destination.layer.controller.Mutable();
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition StartAt(float normalizedTime)
    {
        offset = normalizedTime;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }
}
