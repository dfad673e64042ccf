/*
 * Collects an animation graph through its Add methods and then, in Compile, turns it once into
 * index tables. Compile gives every joint and field the clips animate a slot number shared by all
 * layers, resolves parameter names to indexes, and builds each layer's masks and clip bindings.
 * The order is fixed: slots from all layers first, then masks, then bindings, since each step
 * reads the one before. Once compiled is set, Mutable makes the guarded building calls throw.
 * Wrong parameter names or types in states and transitions surface in Compile, so a parameter may
 * be declared after the state that uses it.
 */
using System.Collections.Concurrent;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A character kind's animation graph: parameters, layers of states and transitions, built in code and
/// shared by every animator that plays it. It freezes when the first animator binds it; from then on all
/// lookups (names, hashed ids, joints, fields) are tables worked out once.
/// </summary>
public sealed class AnimatorController
{
    public readonly string name;
    /// <summary>The joint whose horizontal movement becomes root motion.</summary>
    public string rootJoint = "hips";
    internal readonly List<AnimatorParameter> parameters = new();
    internal readonly List<AnimatorLayer> layers = new();

    // Frozen tables.
    bool compiled;
    readonly object compileLock = new();
    internal readonly Dictionary<string, int> paramByName = new(StringComparer.Ordinal);
    internal readonly Dictionary<int, int> paramByHash = new();
    /// <summary>
    /// Short names and "Layer.State" names share this table and the first entry wins, so a short
    /// name used on two layers finds the state of the lower layer; the other needs its full name.
    /// </summary>
    internal readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    internal readonly Dictionary<int, AnimatorState> stateByHash = new();
    internal readonly List<string> jointNames = new();
    /// <summary>
    /// The first track met with a given key stands for the slot; later clips with that key reuse
    /// it.
    /// </summary>
    internal readonly List<FieldTrack> fieldSlots = new();
    internal bool[] jointHasPosition = Array.Empty<bool>();
    internal bool[][] layerJointMask = Array.Empty<bool[]>();
    internal bool[][] layerFieldMask = Array.Empty<bool[]>();
    /// <summary>
    /// Leaves keep the order of the blend tree's clips, so the weight at index i from
    /// BlendTree.Weights belongs to leaf i. A state without a motion has an empty row.
    /// </summary>
    internal ClipBinding[][][] stateLeaves = Array.Empty<ClipBinding[][]>(); // [layer][state][leaf]
    internal int[][] layerJoints = Array.Empty<int[]>(), layerFields = Array.Empty<int[]>(); // slots each layer's clips reach
    internal AnimatorLayer[] layerTable = Array.Empty<AnimatorLayer>();
    /// <summary>
    /// Stays -1 when no clip animates rootJoint.
    /// </summary>
    internal int rootSlot = -1;
    readonly ConcurrentDictionary<string, byte> warned = new(StringComparer.Ordinal);

    public AnimatorController(string name)
    {
        this.name = name;
        // Guarantees that layers[0] exists, which baseLayer relies on.
        AddLayer("Base Layer");
    }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public bool isFrozen => compiled;

    // ---- building ----

    public AnimatorController AddFloat(string parameter, float value = 0f) => AddParameter(parameter, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string parameter, int value = 0) => AddParameter(parameter, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string parameter, bool value = false) => AddParameter(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0f);

    /// <summary>
    /// Every type keeps its start value as a float, a bool as 0 or 1. Names must be unique,
    /// compared case-sensitively, because Compile maps each one to a single index.
    /// </summary>
    AnimatorController AddParameter(string parameter, AnimatorParameterType type, float value)
    {
        Mutable();
        if (parameters.Exists(p => p.name == parameter)) throw new ArgumentException($"Controller '{name}' already has a parameter '{parameter}'.");
        parameters.Add(new AnimatorParameter(parameter, type, value));
        return this;
    }

    /// <summary>The base layer (always present, weight 1).</summary>
    public AnimatorLayer baseLayer => layers[0];

    public AnimatorLayer AddLayer(string layerName, LayerBlending blending = LayerBlending.Override, float weight = 1f)
    {
        Mutable();
        // The index equals the layer's position in the list; Compile uses it to address the
        // per-layer tables.
        var l = new AnimatorLayer(this, layerName, layers.Count, blending, weight);
        layers.Add(l);
        return l;
    }

    internal void Mutable()
    {
        if (compiled) throw new InvalidOperationException($"Controller '{name}' is in use by an animator and can no longer change.");
    }

    // ---- freezing ----

    internal void Compile()
    {
        // The check is repeated inside the lock, so a caller that waited while another thread
        // compiled leaves without building the tables a second time.
        if (compiled) return;
        lock (compileLock)
        {
            if (compiled) return;
            for (int i = 0; i < parameters.Count; i++)
            {
                paramByName[parameters[i].name] = i;
                paramByHash[parameters[i].nameHash] = i;
            }
            var jointIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var fieldIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            // Keyed by clip, so one used by several states or layers is baked and given slots a
            // single time in this pass.
            var clipSlots = new Dictionary<AnimationClip, (int[] joints, int[] fields)>();
            var hasPos = new List<bool>();
            var stateClips = new AnimationClip[layers.Count][][];
            var jointMaskSets = new List<HashSet<int>>();
            var fieldMaskSets = new List<HashSet<int>>();

            foreach (var layer in layers)
            {
                var js = new HashSet<int>();
                var fs = new HashSet<int>();
                stateClips[layer.index] = new AnimationClip[layer.states.Count][];
                foreach (var s in layer.states)
                {
                    // The full name is set here because the hash and both lookup tables below need
                    // it.
                    s.fullName = layer.name + "." + s.name;
                    s.fullNameHash = Animator.StringToHash(s.fullName);
                    stateByName.TryAdd(s.name, s);
                    stateByName.TryAdd(s.fullName, s);
                    stateByHash.TryAdd(s.nameHash, s);
                    stateByHash.TryAdd(s.fullNameHash, s);
                    // An index of -1 means no speed parameter. The type must be Float, since the
                    // value multiplies the state's speed.
                    s.speedParamIndex = s.speedParameter == null ? -1 : RequireParam(s.speedParameter, $"state '{s.name}' speed", AnimatorParameterType.Float);
                    AnimationClip[] clips = s.motion switch
                    {
                        AnimationClip c => new[] { c },
                        BlendTree t => t.clips,
                        _ => Array.Empty<AnimationClip>(),
                    };
                    if (s.motion is BlendTree bt)
                    {
                        s.blendTree = bt;
                        s.blendXIndex = RequireParam(bt.parameterX, $"blend tree '{bt.name}'", AnimatorParameterType.Float);
                        if (bt.parameterY != null) s.blendYIndex = RequireParam(bt.parameterY, $"blend tree '{bt.name}'", AnimatorParameterType.Float);
                    }
                    // A blend tree takes its looping from its first clip, which for a linear tree
                    // is the one with the lowest threshold.
                    s.motionLoops = s.motion switch { AnimationClip c => c.loop, BlendTree t => t.clips[0].loop, _ => false };
                    s.transitionTable = s.transitions.ToArray();
                    for (int k = 0; k < clips.Length; k++)
                    {
                        var clip = clips[k];
                        if (!clipSlots.TryGetValue(clip, out var slots))
                        {
                            clip.Bake();
                            var jslots = new int[clip.joints.Count];
                            // Slots are handed out in order of first appearance. If the first clip
                            // animates hips and spine they become 0 and 1; a second clip with
                            // spine and head then gets the slots 1 and 2.
                            for (int j = 0; j < jslots.Length; j++)
                            {
                                var jt = clip.joints[j];
                                if (!jointIndex.TryGetValue(jt.joint, out int slot))
                                {
                                    slot = jointNames.Count;
                                    jointIndex[jt.joint] = slot;
                                    jointNames.Add(jt.joint);
                                    hasPos.Add(false);
                                }
                                // One clip with position samples is enough to mark the joint for
                                // the whole controller; a later clip without them does not clear
                                // it.
                                if (jt.hasPosition) hasPos[slot] = true;
                                jslots[j] = slot;
                            }
                            var fslots = new int[clip.fields.Count];
                            for (int f = 0; f < fslots.Length; f++)
                            {
                                var ft = clip.fields[f];
                                if (!fieldIndex.TryGetValue(ft.Key, out int slot))
                                {
                                    slot = fieldSlots.Count;
                                    fieldIndex[ft.Key] = slot;
                                    fieldSlots.Add(ft);
                                }
                                fslots[f] = slot;
                            }
                            slots = (jslots, fslots);
                            clipSlots[clip] = slots;
                        }
                        // Gathers what the layer's own clips touch, which becomes its mask when
                        // none is given.
                        foreach (int j in slots.joints) js.Add(j);
                        foreach (int f in slots.fields) fs.Add(f);
                    }
                    stateClips[layer.index][s.index] = clips;
                }
                // Must run before untimed is worked out below, because CompileTransition can turn
                // on hasExitTime for a transition without conditions.
                foreach (var s in layer.states)
                    foreach (var t in s.transitions) CompileTransition(t, s.name);
                foreach (var t in layer.anyState) CompileTransition(t, "any state");
                layer.stateTable = layer.states.ToArray();
                layer.anyStateTable = layer.anyState.ToArray();
                // A single any-state transition with an exit time makes every state of the layer
                // timed, as it is tested from all of them.
                bool anyTimed = layer.anyState.Exists(t => t.hasExitTime);
                foreach (var s in layer.states) s.untimed = !anyTimed && !s.transitions.Exists(t => t.hasExitTime);
                jointMaskSets.Add(js);
                fieldMaskSets.Add(fs);
            }

            // Masks name joints that may come from other layers' clips, so they resolve after all slots exist.
            layerJointMask = new bool[layers.Count][];
            layerFieldMask = new bool[layers.Count][];
            for (int l = 0; l < layers.Count; l++)
            {
                var m = new bool[jointNames.Count];
                // An explicit mask replaces the set gathered from the clips. Names that no clip
                // animates have no slot and are ignored, and an empty mask lets no joint through.
                if (layers[l].mask != null)
                {
                    foreach (var jn in layers[l].mask!)
                        if (jointIndex.TryGetValue(jn, out int slot)) m[slot] = true;
                }
                else foreach (int j in jointMaskSets[l]) m[j] = true;
                layerJointMask[l] = m;
                var fm = new bool[fieldSlots.Count];
                // Fields have no explicit mask, so a layer's joint mask does not hold back the
                // fields its clips write.
                foreach (int f in fieldMaskSets[l]) fm[f] = true;
                layerFieldMask[l] = fm;
            }

            // Each layer samples only the tracks its mask lets through; the joints and fields those reach
            // are all a layer's pass has to clear and blend.
            stateLeaves = new ClipBinding[layers.Count][][];
            layerJoints = new int[layers.Count][];
            layerFields = new int[layers.Count][];
            for (int l = 0; l < layers.Count; l++)
            {
                var mask = layerJointMask[l];
                // Sorted sets drop duplicates and give the slot lists in ascending order.
                var reached = new SortedSet<int>();
                var reachedFields = new SortedSet<int>();
                // Bindings are made per layer, since the same clip can keep different joints under
                // another mask; states of one layer that share a clip share its binding.
                var bindings = new Dictionary<AnimationClip, ClipBinding>();
                stateLeaves[l] = new ClipBinding[stateClips[l].Length][];
                for (int s = 0; s < stateClips[l].Length; s++)
                {
                    var clips = stateClips[l][s];
                    var leaves = new ClipBinding[clips.Length];
                    for (int k = 0; k < clips.Length; k++)
                    {
                        var clip = clips[k];
                        if (!bindings.TryGetValue(clip, out var b))
                        {
                            var (jslots, fslots) = clipSlots[clip];
                            var tracks = new List<JointTrack>();
                            var kept = new List<int>();
                            // tracks and kept grow together, so entry i of both describes the same
                            // joint. With the mask false, true, true and clip slots 0 and 1, only
                            // the second track is kept, with slot 1.
                            for (int j = 0; j < jslots.Length; j++)
                            {
                                if (!mask[jslots[j]]) continue;
                                tracks.Add(clip.joints[j]);
                                kept.Add(jslots[j]);
                                reached.Add(jslots[j]);
                            }
                            foreach (int f in fslots) reachedFields.Add(f);
                            b = new ClipBinding(clip, tracks.ToArray(), kept.ToArray(), clip.fields.ToArray(), fslots);
                            bindings[clip] = b;
                        }
                        leaves[k] = b;
                    }
                    stateLeaves[l][s] = leaves;
                }
                layerJoints[l] = reached.ToArray();
                layerFields[l] = reachedFields.ToArray();
            }
            layerTable = layers.ToArray();
            jointHasPosition = hasPos.ToArray();
            rootSlot = jointIndex.TryGetValue(rootJoint, out int rs) ? rs : -1;
            // Set last, so an exception from a missing parameter leaves the controller unfrozen.
            compiled = true;
        }
    }

    /// <summary>
    /// Resolves a transition's conditions to parameter indexes and copies them to the array used
    /// after freezing; from only serves the error text.
    /// </summary>
    void CompileTransition(AnimatorTransition t, string from)
    {
        // With nothing to wait for, a transition would fire at once; it waits for the end of the state instead.
        if (t.conditions.Count == 0 && !t.hasExitTime) { t.hasExitTime = true; t.exitTime = 1f; }
        for (int i = 0; i < t.conditions.Count; i++)
        {
            var c = t.conditions[i];
            // No type is demanded here, so a condition may test a parameter of any type.
            c.index = RequireParam(c.parameter, $"transition {from} → {t.destination.name}", null);
            c.consumes = parameters[c.index].type == AnimatorParameterType.Trigger;
            // AnimatorCondition is a struct, so c is a copy and has to be written back for the
            // index and the consumes flag to last.
            t.conditions[i] = c;
        }
        t.conditionTable = t.conditions.ToArray();
    }

    /// <summary>
    /// Returns the parameter's position in the list, or throws naming the user of it. A null type
    /// accepts any. The linear search is used only while freezing.
    /// </summary>
    int RequireParam(string p, string user, AnimatorParameterType? type)
    {
        int i = parameters.FindIndex(x => x.name == p);
        if (i < 0) throw new InvalidOperationException($"Controller '{name}': {user} uses an undeclared parameter '{p}'.");
        if (type.HasValue && parameters[i].type != type.Value)
            throw new InvalidOperationException($"Controller '{name}': {user} needs '{p}' to be a {type.Value}.");
        return i;
    }

    /// <summary>Warns once per controller and name; later calls with the same key are silent.</summary>
    internal void WarnOnce(string key, string text)
    {
        // TryAdd succeeds once per key, even when several threads warn at the same time.
        if (warned.TryAdd(key, 0)) Log.Warning(text);
    }
}
