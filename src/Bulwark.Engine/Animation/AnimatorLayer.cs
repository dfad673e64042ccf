namespace Bulwark.Engine.Animation;

public enum LayerBlending
{
    /// <summary>The layer's pose replaces the pose below on the joints it covers, by the layer weight.</summary>
    Override,
    /// <summary>The layer's rotations (offsets from rest) are added on top of the pose below, scaled by the weight.</summary>
    Additive,
}

/// <summary>
/// One state machine of a controller. Layer 0 is the base pose; higher layers override or add to it on
/// the joints their clips animate, or on an explicit joint mask (an upper-body layer).
/// </summary>
public sealed class AnimatorLayer
{
    public readonly AnimatorController controller;
    public readonly string name;
    public readonly int index;
    public LayerBlending blending;
    public float defaultWeight;
    /// <summary>Joints this layer may change; null means the joints its clips animate.</summary>
    public string[]? mask;
    public AnimatorState? defaultState;
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal AnimatorState[] stateTable = Array.Empty<AnimatorState>();
    internal AnimatorTransition[] anyStateTable = Array.Empty<AnimatorTransition>();

    internal AnimatorLayer(AnimatorController controller, string name, int index, LayerBlending blending, float weight)
    {
        this.controller = controller; this.name = name; this.index = index; this.blending = blending; defaultWeight = weight;
    }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Adds a state; the first one added is the default unless another is chosen.</summary>
    public AnimatorState AddState(string stateName, Motion? motion)
    {
        controller.Mutable();
        if (states.Exists(s => s.name == stateName)) throw new ArgumentException($"Layer '{name}' already has a state '{stateName}'.");
        var s = new AnimatorState(this, stateName, motion) { index = states.Count };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A transition tested from every state of the layer (deaths, hits), before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        controller.Mutable();
        var t = new AnimatorTransition(destination);
        anyState.Add(t);
        return t;
    }

    public AnimatorLayer Mask(params string[] joints)
    {
        controller.Mutable();
        mask = joints;
        return this;
    }

    public AnimatorState? FindState(string stateName) => states.Find(s => s.name == stateName);
}
