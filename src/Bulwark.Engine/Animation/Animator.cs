using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the joints below this object (found by name) and on the
/// fields of this object's components. Parameters are set by name or by a hashed id
/// (<see cref="StringToHash"/>) for allocation-free hot paths. The <see cref="AnimationSystem"/>
/// evaluates every enabled animator after the updates, so late updates see (and may adjust) this
/// frame's pose. A disabled animator leaves the joints alone, e.g. to a ragdoll.
/// Unknown names are answered with one warning per name and otherwise ignored; writes to an animator
/// whose object is inactive are ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeController;
    /// <summary>Playback rate of every layer (scaled game time × speed).</summary>
    public float speed = 1f;
    /// <summary>When set, the root joint's horizontal travel moves this object instead of the joint.</summary>
    public bool applyRootMotion;

    // Rest pose of each joint by name, taken the first time the joint is bound. Copies inherit it, so a
    // figure copied mid-motion (or handed a new controller) keeps its true rest, not the pose it had.
    readonly List<string> restNames = new();
    readonly List<Quaternion> restRotations = new();
    readonly List<Vector3> restPositions = new();

    [NonSerialized] AnimatorController? boundController;
    [NonSerialized] float[] values = Array.Empty<float>();
    [NonSerialized] int valuesStamp; // counts changes of any parameter
    [NonSerialized] float[] dampVelocity = Array.Empty<float>();
    [NonSerialized] LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    [NonSerialized] bool jointsBound, evaluatedOnce;
    [NonSerialized] Transform?[] joints = Array.Empty<Transform?>();
    [NonSerialized] Quaternion[] restRot = Array.Empty<Quaternion>(), poseRot = Array.Empty<Quaternion>(), accRot = Array.Empty<Quaternion>();
    [NonSerialized] bool[] restTurned = Array.Empty<bool>(); // rest rotation other than the identity
    [NonSerialized] Vector3[] restPos = Array.Empty<Vector3>(), posePos = Array.Empty<Vector3>(), accPos = Array.Empty<Vector3>();
    [NonSerialized] float[] accW = Array.Empty<float>(), accPW = Array.Empty<float>();
    // Each joint's last written local pose and what the transform held after it, to skip writes that change nothing.
    [NonSerialized] Quaternion[] lastRot = Array.Empty<Quaternion>(), heldRot = Array.Empty<Quaternion>();
    [NonSerialized] Vector3[] lastPos = Array.Empty<Vector3>(), heldPos = Array.Empty<Vector3>();
    [NonSerialized] Component?[] fieldTargets = Array.Empty<Component?>();
    [NonSerialized] Action<Component, Vector3>?[] fieldSetters = Array.Empty<Action<Component, Vector3>?>();
    [NonSerialized] Vector3[] fieldRest = Array.Empty<Vector3>(), fieldPose = Array.Empty<Vector3>(), fieldAcc = Array.Empty<Vector3>();
    [NonSerialized] float[] fieldW = Array.Empty<float>();
    [NonSerialized] float[] leafWeights = new float[16];
    // Blend weights of each state, worked out once per evaluation (planar trees cost n² per solve).
    [NonSerialized] float[][][] cachedWeights = Array.Empty<float[][]>();
    [NonSerialized] int[][] cachedStamp = Array.Empty<int[]>();
    [NonSerialized] int evalStamp;
    [NonSerialized] bool evaluating;
    [NonSerialized] Vector3 lastRoot;
    [NonSerialized] bool rootValid;
    [NonSerialized] internal int systemIndex = -1;
    [NonSerialized] bool warnedNoController;

    /// <summary>A stable id for a parameter or state name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) { h ^= ch; h *= 16777619; }
        return (int)h;
    }

    /// <summary>The graph played; setting it rebinds and restarts every layer at its default state.</summary>
    public AnimatorController? controller
    {
        get => runtimeController;
        set
        {
            runtimeController = value;
            boundController = null;
            jointsBound = false;
            evaluatedOnce = false;
            EnsureRuntime();
        }
    }

    /// <summary>True once the controller is bound and a pose has been written.</summary>
    public bool isInitialized => boundController != null && evaluatedOnce;
    public int layerCount => boundController?.layers.Count ?? runtimeController?.layers.Count ?? 0;
    public int parameterCount => runtimeController?.parameters.Count ?? 0;

    // ---- life cycle ----

    protected override void Awake() => EnsureRuntime();

    protected override void OnEnable() => world.GetSystem<AnimationSystem>()?.Register(this);

    protected override void OnDisable()
    {
        world.GetSystem<AnimationSystem>()?.Unregister(this);
        rootValid = false;
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => Write(Param(name, AnimatorParameterType.Bool), value ? 1f : 0f);
    public void SetBool(int id, bool value) => Write(Param(id, AnimatorParameterType.Bool), value ? 1f : 0f);
    public bool GetBool(string name) => Read(Param(name, AnimatorParameterType.Bool)) != 0f;
    public bool GetBool(int id) => Read(Param(id, AnimatorParameterType.Bool)) != 0f;

    public void SetFloat(string name, float value) => WriteFloat(Param(name, AnimatorParameterType.Float), value);
    public void SetFloat(int id, float value) => WriteFloat(Param(id, AnimatorParameterType.Float), value);

    /// <summary>Moves the parameter towards value, critically damped so it arrives in about dampTime seconds; call once per frame with the frame time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => Damp(Param(name, AnimatorParameterType.Float), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => Damp(Param(id, AnimatorParameterType.Float), value, dampTime, deltaTime);
    public float GetFloat(string name) => Read(Param(name, AnimatorParameterType.Float));
    public float GetFloat(int id) => Read(Param(id, AnimatorParameterType.Float));

    public void SetInteger(string name, int value) => Write(Param(name, AnimatorParameterType.Int), value);
    public void SetInteger(int id, int value) => Write(Param(id, AnimatorParameterType.Int), value);
    public int GetInteger(string name) => (int)Read(Param(name, AnimatorParameterType.Int));
    public int GetInteger(int id) => (int)Read(Param(id, AnimatorParameterType.Int));

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Write(Param(name, AnimatorParameterType.Trigger), 1f);
    public void SetTrigger(int id) => Write(Param(id, AnimatorParameterType.Trigger), 1f);
    public void ResetTrigger(string name) => Write(Param(name, AnimatorParameterType.Trigger), 0f);
    public void ResetTrigger(int id) => Write(Param(id, AnimatorParameterType.Trigger), 0f);
    public bool GetTrigger(string name) => Read(Param(name, AnimatorParameterType.Trigger)) != 0f;

    public bool HasParameter(string name) => runtimeController != null && runtimeController.parameters.Exists(p => p.name == name);

    // ---- layers ----

    public float GetLayerWeight(int layer) => LayerOk(layer) ? layers[layer].weight : 0f;

    /// <summary>Weight 0..1 of an upper layer; the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!Writable() || !LayerOk(layer) || layer == 0) return;
        layers[layer].weight = MathX.Clamp01(weight);
    }

    public int GetLayerIndex(string layerName)
    {
        var c = runtimeController;
        if (c == null) return -1;
        for (int i = 0; i < c.layers.Count; i++) if (c.layers[i].name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layer) => LayerOk(layer) ? runtimeController!.layers[layer].name : "";

    // ---- states ----

    /// <summary>Plays the state at once, without a blend, from normalizedTime (0..1 of its motion). Layer −1 finds the state's own layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Jump(FindState(stateName, layer), 0f, normalizedTime);
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Jump(FindState(stateHash, layer), 0f, normalizedTime);

    /// <summary>Starts a cross-fade of <paramref name="duration"/> seconds into the state now.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) =>
        Jump(FindState(stateName, layer), duration, normalizedTime);
    public void CrossFade(int stateHash, float duration, int layer = -1, float normalizedTime = 0f) =>
        Jump(FindState(stateHash, layer), duration, normalizedTime);

    /// <summary>The state a layer plays (while cross-fading: the one it leaves).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!LayerOk(layer)) return default;
        var p = layers[layer];
        return p.inTransition ? StateInfo(layer, p.from, p.fromTime) : StateInfo(layer, p.state, p.time);
    }

    /// <summary>While cross-fading, the state being entered; otherwise an invalid info.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!LayerOk(layer) || !layers[layer].inTransition) return default;
        return StateInfo(layer, layers[layer].state, layers[layer].time);
    }

    public bool IsInTransition(int layer) => LayerOk(layer) && layers[layer].inTransition;

    /// <summary>Finds the joints again (after the rig changed) and takes their current local pose as rest.</summary>
    public void Rebind()
    {
        restNames.Clear();
        restRotations.Clear();
        restPositions.Clear();
        jointsBound = false;
        rootValid = false;
    }

    // ---- evaluation ----

    /// <summary>Advances every layer by deltaTime seconds (before <see cref="speed"/>), runs transitions and events, and writes the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureRuntime()) return;
        var c = boundController!;
        if (!jointsBound) BindJoints(c);
        float dt = deltaTime * speed;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        evalStamp++;
        evaluating = true;
        try
        {
            for (int l = 0; l < layers.Length; l++)
            {
                Advance(c, l, dt);
                if (!sceneObject.activeInHierarchy || boundController != c) return; // an event hid the object or swapped the graph
                Transitions(c, l);
            }
            Pose(c);
            evaluatedOnce = true;
        }
        finally { evaluating = false; }
    }

    void Advance(AnimatorController c, int l, float dt)
    {
        var p = layers[l];
        if (p.state < 0) return;
        if (p.inTransition)
        {
            p.fromTime += dt * Rate(c, l, p.from);
            p.fadeElapsed += dt;
            if (p.fadeElapsed >= p.fadeDuration) p.from = -1;
        }
        float before = p.time;
        p.prevTime = before;
        p.time += dt * Rate(c, l, p.state);
        bool fresh = p.fresh;
        p.fresh = false;
        FireEvents(c, l, p.state, before, p.time, fresh);
    }

    /// <summary>Normalized time per second of animator time.</summary>
    float Rate(AnimatorController c, int l, int s)
    {
        var st = c.layerTable[l].stateTable[s];
        float len = Length(c, l, s);
        float r = st.speed;
        if (st.speedParamIndex >= 0) r *= values[st.speedParamIndex];
        return len > 0f ? r / len : 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float Length(AnimatorController c, int l, int s)
    {
        var leaves = c.stateLeaves[l][s];
        if (leaves.Length == 0) return 1f;
        if (leaves.Length == 1) return leaves[0].clip.length;
        return BlendedLength(c, l, s, leaves);
    }

    float BlendedLength(AnimatorController c, int l, int s, ClipBinding[] leaves)
    {
        var w = LeafWeights(c, l, s);
        float len = 0f;
        for (int i = 0; i < leaves.Length; i++) len += w[i] * leaves[i].clip.length;
        return len;
    }

    Span<float> LeafWeights(AnimatorController c, int l, int s)
    {
        var st = c.layerTable[l].stateTable[s];
        var leaves = c.stateLeaves[l][s];
        Span<float> w;
        if (evaluating && leaves.Length > 1)
        {
            w = cachedWeights[l][s];
            if (cachedStamp[l][s] == evalStamp) return w;
            cachedStamp[l][s] = evalStamp;
        }
        else w = leafWeights.AsSpan(0, leaves.Length);
        if (st.blendTree is { } bt)
        {
            float x = values[st.blendXIndex];
            float y = st.blendYIndex >= 0 ? values[st.blendYIndex] : 0f;
            bt.Weights(x, y, w);
        }
        else if (w.Length > 0) w[0] = 1f;
        return w;
    }

    void FireEvents(AnimatorController c, int l, int s, float fromNorm, float toNorm, bool includeStart)
    {
        var leaves = c.stateLeaves[l][s];
        if (leaves.Length == 0 || toNorm <= fromNorm && !includeStart) return;
        int lead = 0;
        if (leaves.Length > 1)
        {
            var w = LeafWeights(c, l, s);
            for (int i = 1; i < w.Length; i++) if (w[i] > w[lead]) lead = i;
        }
        var clip = leaves[lead].clip;
        var events = clip.events;
        if (events.Count == 0) return;
        bool loop = c.layerTable[l].stateTable[s].loops;
        float len = clip.length;
        float a = fromNorm * len, b = toNorm * len;
        if (!loop)
        {
            a = MathX.Clamp(a, 0f, len); b = MathX.Clamp(b, 0f, len);
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].time;
                if ((e > a || includeStart && e >= a) && e <= b) Send(events[i]);
            }
            return;
        }
        // Each pass over an event's time fires it once, however many loops one frame covers (at most a few).
        int k0 = (int)MathF.Floor(a / len), k1 = (int)MathF.Floor(b / len);
        if (k1 - k0 > 3) k0 = k1 - 3;
        for (int k = k0; k <= k1; k++)
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].time + k * len;
                if ((e > a || includeStart && e >= a) && e <= b) Send(events[i]);
            }
    }

    void Send(in AnimationEvent e)
    {
        if (!sceneObject.activeInHierarchy) return;
        sceneObject.SendMessage(e.function, e.argument);
    }

    void Transitions(AnimatorController c, int l)
    {
        var p = layers[l];
        if (p.state < 0) return;
        var layer = c.layerTable[l];
        var st = layer.stateTable[p.state];
        // Without exit times the tests read only parameters: unchanged since they last all failed in
        // this state, they fail again.
        bool untimed = st.untimed;
        if (untimed && p.quietStamp == valuesStamp && p.quietState == p.state && p.quietFading == p.inTransition) return;
        var any = layer.anyStateTable;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.destination.index == p.state && !t.canTransitionToSelf) continue;
            if (Passes(t, p, st.loops)) { Fire(l, t); return; }
        }
        if (p.inTransition)
        {
            if (untimed) { p.quietStamp = valuesStamp; p.quietState = p.state; p.quietFading = true; }
            return;
        }
        var own = st.transitionTable;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (Passes(t, p, st.loops)) { Fire(l, t); return; }
        }
        if (untimed) { p.quietStamp = valuesStamp; p.quietState = p.state; p.quietFading = p.inTransition; }
    }

    bool Passes(AnimatorTransition t, LayerPlayback p, bool loop)
    {
        if (t.hasExitTime)
        {
            // Below 1 on a looping state the exit point comes round once per loop and must be crossed;
            // otherwise it is reached once and stays reached.
            if (loop && t.exitTime < 1f)
            {
                if (MathF.Floor(p.prevTime - t.exitTime) >= MathF.Floor(p.time - t.exitTime)) return false;
            }
            else if (p.time < t.exitTime) return false;
        }
        var conds = t.conditionTable;
        for (int i = 0; i < conds.Length; i++)
        {
            ref readonly var cd = ref conds[i];
            float v = values[cd.index];
            bool ok = cd.mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > cd.threshold,
                ConditionMode.Less => v < cd.threshold,
                ConditionMode.Equals => v == cd.threshold,
                ConditionMode.NotEqual => v != cd.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(int l, AnimatorTransition t)
    {
        var conds = t.conditionTable;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].consumes) Set(conds[i].index, 0f);
        Enter(l, t.destination.index, t.duration, t.offset);
    }

    void Enter(int l, int s, float fade, float normalizedTime)
    {
        var p = layers[l];
        if (fade > 0f && p.state >= 0)
        {
            p.from = p.state;
            p.fromTime = p.time;
            p.fadeDuration = fade;
            p.fadeElapsed = 0f;
        }
        else p.from = -1;
        p.state = s;
        p.time = normalizedTime;
        p.prevTime = normalizedTime;
        p.fresh = true;
        rootValid = false;
    }

    // ---- pose ----

    void Pose(AnimatorController c)
    {
        int nj = joints.Length, nf = fieldSetters.Length;
        var identity = PoseMath.Identity();
        for (int j = 0; j < nj; j++) { poseRot[j] = identity; posePos[j] = default; }
        for (int f = 0; f < nf; f++) fieldPose[f] = fieldRest[f];

        for (int l = 0; l < layers.Length; l++)
        {
            var p = layers[l];
            float lw = l == 0 ? 1f : p.weight;
            if (p.state < 0 || lw <= 0f) continue;
            bool additive = c.layerTable[l].blending == LayerBlending.Additive;
            // A layer resting in a state without motion (a kick or flinch layer between shots) leaves the
            // pose exactly as it is: an override covers nothing, a full-weight additive adds the identity.
            if (Still(c, l, p) && (!additive || lw >= 1f)) continue;
            // A full-weight override playing one clip outright (a base layer between fades) is that
            // clip's pose on the joints it reaches: written straight in, as the blend below would give.
            if (!additive && lw == 1f && !p.inTransition && c.stateLeaves[l][p.state].Length == 1)
            {
                Replace(c, l, p.state, p.time);
                continue;
            }
            // Only the joints and fields this layer's clips reach are accumulated, cleared and blended:
            // elsewhere an override covers nothing and an additive adds the identity.
            var slots = c.layerJoints[l];
            var fslots = c.layerFields[l];
            for (int k = 0; k < slots.Length; k++)
            {
                int j = slots[k];
                accRot[j] = default; accPos[j] = default; accW[j] = 0f; accPW[j] = 0f;
            }
            for (int k = 0; k < fslots.Length; k++) { fieldAcc[fslots[k]] = default; fieldW[fslots[k]] = 0f; }
            float fade = p.fade;
            if (p.inTransition) Accumulate(c, l, p.from, p.fromTime, 1f - fade);
            Accumulate(c, l, p.state, p.time, p.inTransition ? fade : 1f);

            for (int k = 0; k < slots.Length; k++)
            {
                int j = slots[k];
                Quaternion q = accRot[j];
                if (additive)
                {
                    // Weight the layer's states leave uncovered adds nothing (the identity offset).
                    float missing = 1f - accW[j];
                    if (missing > 0f)
                    {
                        if (q.W < 0f) { q.X = -q.X; q.Y = -q.Y; q.Z = -q.Z; q.W = -q.W; }
                        q.W += missing;
                    }
                    q = PoseMath.Dot(q, q) < 1e-12f ? identity : PoseMath.Normalize(q);
                    poseRot[j] = PoseMath.Mul(poseRot[j], lw >= 1f ? q : PoseMath.Slerp(identity, q, lw));
                    PoseMath.AddScaled(ref posePos[j], accPos[j], lw);
                    continue;
                }
                // An override only replaces as much as its states cover, so a state without motion
                // (an empty upper-body state) lets the pose below show through.
                float cover = MathF.Min(accW[j], 1f) * lw;
                if (cover > 1e-5f)
                {
                    q = PoseMath.Normalize(q);
                    poseRot[j] = cover >= 1f - 1e-5f ? q : PoseMath.Slerp(poseRot[j], q, cover);
                }
                float pw = accPW[j];
                float pcover = MathF.Min(pw, 1f) * lw;
                if (pcover > 1e-5f)
                {
                    Vector3 mean;
                    mean.X = accPos[j].X / pw; mean.Y = accPos[j].Y / pw; mean.Z = accPos[j].Z / pw;
                    posePos[j] = PoseMath.Lerp(posePos[j], mean, pcover);
                }
            }
            for (int k = 0; k < fslots.Length; k++)
            {
                int f = fslots[k];
                float fw = fieldW[f];
                if (fw <= 1e-5f) continue;
                if (additive) fieldPose[f] += (fieldAcc[f] - fieldRest[f] * fw) * lw;
                else fieldPose[f] = Vector3.Lerp(fieldPose[f], fieldAcc[f] / fw, MathF.Min(fw, 1f) * lw);
            }
        }

        int root = c.rootSlot;
        var hasPosition = c.jointHasPosition;
        int batch = Transform.BeginBatch();
        for (int j = 0; j < nj; j++)
        {
            var t = joints[j];
            if (t is null) continue;
            var rot = restTurned[j] ? PoseMath.Mul(restRot[j], poseRot[j]) : poseRot[j];
            // The same local pose as last frame on a joint nobody has touched since needs no write
            // (the write would find nothing to change).
            if (!hasPosition[j])
            {
                if (MathX.Equal(rot, lastRot[j]) && MathX.Equal(t.localRotation, heldRot[j])) continue;
                t.SetLocalInBatch(batch, rot);
                lastRot[j] = rot; heldRot[j] = t.localRotation;
                continue;
            }
            Vector3 off = posePos[j];
            if (j == root && applyRootMotion)
            {
                var travel = new Vector3(off.X, 0f, off.Z);
                // A loop restart or a jump to another state shows up as a step no clip walks in a frame.
                if (rootValid && Vector3.DistanceSquared(travel, lastRoot) < 0.25f)
                {
                    transform.position += Vector3.Transform(travel - lastRoot, transform.rotation);
                    batch = Transform.BeginBatch(); // an ordinary write came between
                }
                lastRoot = travel;
                rootValid = true;
                off = new Vector3(0f, off.Y, 0f);
            }
            Vector3 at;
            at.X = restPos[j].X + off.X; at.Y = restPos[j].Y + off.Y; at.Z = restPos[j].Z + off.Z;
            if (MathX.Equal(rot, lastRot[j]) && MathX.Equal(at, lastPos[j]) && MathX.Equal(t.localRotation, heldRot[j]) && MathX.Equal(t.localPosition, heldPos[j])) continue;
            t.SetLocalInBatch(batch, at, rot);
            lastRot[j] = rot; lastPos[j] = at; heldRot[j] = t.localRotation; heldPos[j] = t.localPosition;
        }
        for (int f = 0; f < nf; f++)
        {
            var target = fieldTargets[f];
            if (target is not null && fieldSetters[f] is { } set) set(target, fieldPose[f]);
        }
    }

    static bool Still(AnimatorController c, int l, LayerPlayback p) =>
        c.stateLeaves[l][p.state].Length == 0 && (!p.inTransition || c.stateLeaves[l][p.from].Length == 0);

    void Accumulate(AnimatorController c, int l, int s, float norm, float weight)
    {
        if (weight <= 0f) return;
        var leaves = c.stateLeaves[l][s];
        if (leaves.Length == 0) return;
        bool loop = c.layerTable[l].stateTable[s].loops;
        var w = LeafWeights(c, l, s);
        var accRot = this.accRot;
        var accPos = this.accPos;
        var accW = this.accW;
        var accPW = this.accPW;
        for (int k = 0; k < leaves.Length; k++)
        {
            float lw = w[k] * weight;
            if (lw <= 1e-5f) continue;
            var b = leaves[k];
            var clip = b.clip;
            float t = b.TimeAt(norm, loop);
            clip.SampleAt(t, out int i, out float fr);
            var slots = b.jointSlots;
            var rots = b.rotSamples;
            var poss = b.posSamples;
            for (int ti = 0; ti < slots.Length; ti++)
            {
                int slot = slots[ti];
                var rs = rots[ti];
                if (rs != null)
                {
                    PoseMath.AddAligned(ref accRot[slot], b.Rotation(rs, ti, i, fr), lw);
                    accW[slot] += lw;
                }
                var ps = poss[ti];
                if (ps != null)
                {
                    PoseMath.AddScaled(ref accPos[slot], b.Position(ps, ti, i, fr), lw);
                    accPW[slot] += lw;
                }
            }
            var ft = b.fields;
            var fs = b.fieldSlots;
            for (int fi = 0; fi < ft.Length; fi++)
            {
                int slot = fs[fi];
                fieldAcc[slot] += ft[fi].Evaluate(t) * lw;
                fieldW[slot] += lw;
            }
        }
    }

    /// <summary>Writes the one clip of a state into the pose on every joint and field it reaches.</summary>
    void Replace(AnimatorController c, int l, int s, float norm)
    {
        var b = c.stateLeaves[l][s][0];
        var clip = b.clip;
        float t = b.TimeAt(norm, c.layerTable[l].stateTable[s].loops);
        clip.SampleAt(t, out int i, out float fr);
        var slots = b.jointSlots;
        var rots = b.rotSamples;
        var poss = b.posSamples;
        for (int ti = 0; ti < slots.Length; ti++)
        {
            int slot = slots[ti];
            var rs = rots[ti];
            if (rs != null) poseRot[slot] = b.Rotation(rs, ti, i, fr);
            var ps = poss[ti];
            if (ps != null) posePos[slot] = b.Position(ps, ti, i, fr);
        }
        var ft = b.fields;
        var fs = b.fieldSlots;
        for (int fi = 0; fi < ft.Length; fi++) fieldPose[fs[fi]] = ft[fi].Evaluate(t);
    }

    // ---- binding ----

    /// <summary>Makes the parameter and layer tables for the controller; false without one.</summary>
    bool EnsureRuntime()
    {
        var c = runtimeController;
        if (c == null)
        {
            if (!warnedNoController && owner != null && owner.live)
            {
                warnedNoController = true;
                Log.Warning($"Animator on '{name}' has no controller.");
            }
            return false;
        }
        if (boundController == c) return true;
        c.Compile();
        boundController = c;
        values = new float[c.parameters.Count];
        dampVelocity = new float[c.parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = c.parameters[i].defaultValue;
        layers = new LayerPlayback[c.layers.Count];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = c.layerTable[l];
            layers[l] = new LayerPlayback { weight = l == 0 ? 1f : layer.defaultWeight };
            if (layer.defaultState != null) { layers[l].state = layer.defaultState.index; layers[l].fresh = true; }
        }
        int maxLeaves = 1;
        foreach (var perLayer in c.stateLeaves) foreach (var leaves in perLayer) maxLeaves = System.Math.Max(maxLeaves, leaves.Length);
        leafWeights = new float[maxLeaves];
        cachedWeights = new float[c.layers.Count][][];
        cachedStamp = new int[c.layers.Count][];
        for (int l = 0; l < c.layers.Count; l++)
        {
            var perState = c.stateLeaves[l];
            cachedWeights[l] = new float[perState.Length][];
            cachedStamp[l] = new int[perState.Length];
            for (int s = 0; s < perState.Length; s++) { cachedWeights[l][s] = new float[perState[s].Length]; cachedStamp[l][s] = -1; }
        }
        jointsBound = false;
        return true;
    }

    void BindJoints(AnimatorController c)
    {
        int n = c.jointNames.Count;
        joints = new Transform?[n];
        restRot = new Quaternion[n]; restPos = new Vector3[n]; restTurned = new bool[n];
        poseRot = new Quaternion[n]; posePos = new Vector3[n];
        accRot = new Quaternion[n]; accPos = new Vector3[n];
        accW = new float[n]; accPW = new float[n];
        lastRot = new Quaternion[n]; heldRot = new Quaternion[n]; lastPos = new Vector3[n]; heldPos = new Vector3[n];
        // Not a number matches nothing, so the first pose writes every joint.
        Array.Fill(lastRot, new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN));
        Array.Fill(lastPos, new Vector3(float.NaN));
        for (int j = 0; j < n; j++)
        {
            string jn = c.jointNames[j];
            var t = jn == name ? transform : transform.FindDeep(jn);
            if (t == null) c.WarnOnce("joint:" + jn, $"Animator on '{name}': no joint '{jn}' below it for controller '{c.name}'.");
            joints[j] = t;
            int known = restNames.IndexOf(jn);
            if (known < 0 && t != null)
            {
                known = restNames.Count;
                restNames.Add(jn);
                restRotations.Add(t.localRotation);
                restPositions.Add(t.localPosition);
            }
            restRot[j] = known >= 0 ? restRotations[known] : Quaternion.Identity;
            restPos[j] = known >= 0 ? restPositions[known] : Vector3.Zero;
            restTurned[j] = !MathX.Equal(restRot[j], PoseMath.Identity());
        }
        int nf = c.fieldSlots.Count;
        fieldTargets = new Component?[nf];
        fieldSetters = new Action<Component, Vector3>?[nf];
        fieldRest = new Vector3[nf]; fieldPose = new Vector3[nf]; fieldAcc = new Vector3[nf]; fieldW = new float[nf];
        for (int f = 0; f < nf; f++)
        {
            var ft = c.fieldSlots[f];
            if (FieldBinder.Bind(sceneObject, ft, out var target, out var set, out var rest))
            {
                fieldTargets[f] = target; fieldSetters[f] = set; fieldRest[f] = rest;
            }
            else c.WarnOnce("field:" + ft.Key, $"Animator on '{name}': no component with a {(ft.isVector ? "Vector3" : "float")} field '{ft.field}' for controller '{c.name}'.");
        }
        jointsBound = true;
        rootValid = false;
    }

    // ---- helpers ----

    bool Writable() => owner != null && sceneObject.activeInHierarchy && EnsureRuntime();

    bool LayerOk(int layer) => EnsureRuntimeQuiet() && (uint)layer < (uint)layers.Length;

    bool EnsureRuntimeQuiet() => runtimeController != null && EnsureRuntime();

    int Param(string pname, AnimatorParameterType type)
    {
        if (!EnsureRuntimeQuiet()) { NoController(); return -1; }
        var c = boundController!;
        if (!c.paramByName.TryGetValue(pname, out int i))
        {
            c.WarnOnce("param:" + pname, $"Animator on '{name}': controller '{c.name}' has no parameter '{pname}'.");
            return -1;
        }
        return Typed(c, i, type, pname);
    }

    int Param(int id, AnimatorParameterType type)
    {
        if (!EnsureRuntimeQuiet()) { NoController(); return -1; }
        var c = boundController!;
        if (!c.paramByHash.TryGetValue(id, out int i))
        {
            c.WarnOnce("param#" + id, $"Animator on '{name}': controller '{c.name}' has no parameter with id {id}.");
            return -1;
        }
        return Typed(c, i, type, c.parameters[i].name);
    }

    int Typed(AnimatorController c, int i, AnimatorParameterType type, string pname)
    {
        var actual = c.parameters[i].type;
        if (actual == type) return i;
        c.WarnOnce("type:" + pname + ":" + type, $"Animator on '{name}': parameter '{pname}' of '{c.name}' is a {actual}, not a {type}.");
        return -1;
    }

    void NoController()
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Log.Warning($"Animator on '{name}' has no controller.");
    }

    void Write(int i, float v)
    {
        if (i < 0 || !Writable()) return;
        Set(i, v);
    }

    void Set(int i, float v)
    {
        if (values[i] == v) return;
        values[i] = v;
        valuesStamp++;
    }

    void WriteFloat(int i, float v)
    {
        if (i < 0 || !Writable()) return;
        if (!float.IsFinite(v)) { boundController!.WarnOnce("nan:" + i, $"Animator on '{name}': ignored a non-finite value for '{boundController.parameters[i].name}'."); return; }
        Set(i, v);
        dampVelocity[i] = 0f;
    }

    void Damp(int i, float target, float dampTime, float dt)
    {
        if (i < 0 || !Writable()) return;
        if (!float.IsFinite(target)) return;
        if (dampTime <= 0f) { Set(i, target); dampVelocity[i] = 0f; return; }
        Set(i, MathX.SmoothDamp(values[i], target, ref dampVelocity[i], dampTime, MathF.Max(dt, 0f)));
    }

    float Read(int i) => i < 0 ? 0f : values[i];

    AnimatorState? FindState(string stateName, int layer)
    {
        if (!EnsureRuntimeQuiet()) { NoController(); return null; }
        var c = boundController!;
        AnimatorState? s = null;
        if (layer >= 0 && layer < c.layers.Count) s = c.layers[layer].FindState(stateName);
        if (s == null && c.stateByName.TryGetValue(stateName, out var any) && (layer < 0 || any.layer.index == layer)) s = any;
        if (s == null) c.WarnOnce("state:" + stateName, $"Animator on '{name}': controller '{c.name}' has no state '{stateName}'{(layer >= 0 ? " on layer " + layer : "")}.");
        return s;
    }

    AnimatorState? FindState(int hash, int layer)
    {
        if (!EnsureRuntimeQuiet()) { NoController(); return null; }
        var c = boundController!;
        AnimatorState? s = null;
        if (layer >= 0 && layer < c.layers.Count)
            s = c.layers[layer].states.Find(x => x.nameHash == hash || x.fullNameHash == hash);
        else if (c.stateByHash.TryGetValue(hash, out var any)) s = any;
        if (s == null) c.WarnOnce("state#" + hash, $"Animator on '{name}': controller '{c.name}' has no state with id {hash}.");
        return s;
    }

    void Jump(AnimatorState? s, float fade, float normalizedTime)
    {
        if (s == null || !Writable()) return;
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        Enter(s.layer.index, s.index, MathF.Max(0f, fade), normalizedTime);
    }

    AnimatorStateInfo StateInfo(int l, int s, float time)
    {
        if (s < 0) return default;
        var c = boundController!;
        var st = c.layerTable[l].stateTable[s];
        return new AnimatorStateInfo(st, time, Length(c, l, s), st.speed);
    }
}
