namespace Bulwark.Engine.Animation;

/// <summary>A node of a layer's graph: the motion it plays, its playback speed and its transitions out.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly int nameHash;
    public readonly AnimatorLayer layer;
    public readonly Motion? motion;
    /// <summary>Playback rate relative to the clip.</summary>
    public float speed = 1f;
    /// <summary>Optional float parameter that multiplies <see cref="speed"/>.</summary>
    public string? speedParameter;
    /// <summary>For a clip marked looping, whether this state plays it on repeat (a state can play a loop once).</summary>
    public bool? loopOverride;
    internal readonly List<AnimatorTransition> transitions = new();
    internal AnimatorTransition[] transitionTable = Array.Empty<AnimatorTransition>();
    internal BlendTree? blendTree;
    internal bool motionLoops;
    /// <summary>No transition out of this state (its own or the layer's any-state ones) waits for an exit time.</summary>
    internal bool untimed;
    internal int index, speedParamIndex = -1, blendXIndex = -1, blendYIndex = -1;
    internal string fullName = "";
    internal int fullNameHash;

    internal AnimatorState(AnimatorLayer layer, string name, Motion? motion)
    {
        this.layer = layer; this.name = name; this.motion = motion;
        nameHash = Animator.StringToHash(name);
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public bool loop => loopOverride ?? motion switch
    {
        AnimationClip c => c.loop,
        BlendTree t => t.clips[0].loop,
        _ => false,
    };

    /// <summary><see cref="loop"/> from the tables the controller made when it froze.</summary>
    internal bool loops => loopOverride ?? motionLoops;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        layer.controller.Mutable();
        if (destination.layer != layer) throw new ArgumentException($"'{name}' and '{destination.name}' are on different layers.");
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public AnimatorState Speed(float value, string? parameter = null)
    {
        speed = value;
        speedParameter = parameter;
        return this;
    }
}
