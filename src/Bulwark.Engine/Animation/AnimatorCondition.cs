namespace Bulwark.Engine.Animation;

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger set (If) or clear (IfNot), or a number compared with a threshold.</summary>
public struct AnimatorCondition
{
    public string parameter;
    public ConditionMode mode;
    public float threshold;
    internal int index;
    internal bool consumes; // a trigger, cleared when the transition fires
}
