namespace Bulwark.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller with its starting value (bools and triggers: 0 or 1).</summary>
public sealed class AnimatorParameter
{
    public readonly string name;
    public readonly int nameHash;
    public readonly AnimatorParameterType type;
    public readonly float defaultValue;

    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        this.name = name; this.type = type; this.defaultValue = defaultValue;
        nameHash = Animator.StringToHash(name);
    }
}
