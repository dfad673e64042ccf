using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached and
/// recomputed when the transform or an ancestor changes. <see cref="version"/> counts changes made by
/// writes (including an ancestor's), so physics can tell a teleport from its own pose updates.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentT;
    internal readonly List<Transform> children = new();

    bool worldDirty = true;
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;

    /// <summary>Bumped whenever this transform's world pose changes through a write here or above.</summary>
    [NonSerialized] public int version;

    // A pose batch writes many joints of one hierarchy in a row with nothing reading between the writes,
    // so a subtree already marked changed in the batch (and not read since) needs no second walk.
    static int batchCounter;
    int batchMark;

    /// <summary>Set while something must hear of every change to this pose (a merged static mesh): a change raises <see cref="World.watchedTransformMoved"/>.</summary>
    internal bool watched;

    public Transform? parent => parentT;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }

    // ---- local ----

    public Vector3 localPosition
    {
        get => localPos;
        set { if (!Check(value, nameof(localPosition))) return; localPos = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { if (!Check(value, nameof(localRotation))) return; localRot = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { if (!Check(value, nameof(localScale))) return; localScl = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(localRot);
        set => localRotation = MathX.Euler(value);
    }

    // ---- world ----

    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set
        {
            if (!Check(value, nameof(position))) return;
            localPos = parentT == null ? value : parentT.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            if (!Check(value, nameof(rotation))) return;
            var q = Quaternion.Normalize(value);
            localRot = parentT == null ? q : Quaternion.Normalize(Quaternion.Inverse(parentT.rotation) * q);
            Changed();
        }
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 lossyScale { get { Refresh(); return worldScale; } }

    public Vector3 forward
    {
        get => Vector3.Transform(MathX.Forward, rotation);
        set => rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(MathX.Right, rotation);
        set => rotation = MathX.FromToRotation(MathX.Right, value);
    }

    /// <summary>Setting up turns the object by the shortest rotation that takes its up axis to the value.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(MathX.Up, rotation);
        set => rotation = MathX.FromToRotation(up, value) * rotation;
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // One walk of the subtree for both parts; an invalid part is ignored alone, as by the setters.
        bool rotOk = Check(rot, nameof(rotation)), posOk = Check(pos, nameof(position));
        if (!rotOk && !posOk) return;
        if (rotOk)
        {
            var q = Quaternion.Normalize(rot);
            localRot = parentT == null ? q : Quaternion.Normalize(Quaternion.Inverse(parentT.rotation) * q);
        }
        if (posOk) localPos = parentT == null ? pos : parentT.InverseTransformPoint(pos);
        Changed();
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (!Check(pos, nameof(localPosition)) || !Check(rot, nameof(localRotation))) return;
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        Changed();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        return worldPos + Vector3.Transform(p * worldScale, worldRot);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>Direction with scale applied (as for a vector, not a unit direction).</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        Refresh();
        return Vector3.Transform(v * worldScale, worldRot);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        Vector3 local = Vector3.Transform(p - worldPos, Quaternion.Inverse(worldRot));
        return new Vector3(Div(local.X, worldScale.X), Div(local.Y, worldScale.Y), Div(local.Z, worldScale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 InverseTransformVector(Vector3 v)
    {
        Refresh();
        Vector3 local = Vector3.Transform(v, Quaternion.Inverse(worldRot));
        return new Vector3(Div(local.X, worldScale.X), Div(local.Y, worldScale.Y), Div(local.Z, worldScale.Z));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>World matrix (row-vector convention of System.Numerics: v' = v × M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRot) * Matrix4x4.CreateTranslation(worldPos);
        }
    }

    // ---- movement ----

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        if (worldSpace) rotation = MathX.AngleAxis(degrees, axis) * rotation;
        else localRotation = localRot * MathX.AngleAxis(degrees, axis);
    }

    /// <summary>Rotates about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        Vector3 pos = position;
        rotation = q * rotation;
        position = point + Vector3.Transform(pos - point, q);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - position;
        if (d.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- hierarchy ----

    /// <summary>Re-parents, keeping the world pose (the default) or the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        for (var t = newParent; t != null; t = t.parentT)
            if (t == this)
            {
                Log.Warning($"'{sceneObject.name}' cannot become a child of its own descendant.");
                return;
            }
        if (newParent != null && newParent.sceneObject.scene != sceneObject.scene && sceneObject.isTemplate != newParent.sceneObject.isTemplate)
        {
            Log.Warning($"'{sceneObject.name}' cannot be parented across a template boundary.");
            return;
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        bool wasActive = sceneObject.activeInHierarchy;

        if (parentT != null) parentT.children.Remove(this);
        else sceneObject.scene?.roots.Remove(sceneObject);
        parentT = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.sceneObject.scene != sceneObject.scene) sceneObject.MoveToScene(newParent.sceneObject.scene);
        }
        else sceneObject.scene?.roots.Add(sceneObject);

        if (worldPositionStays)
        {
            if (newParent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        Changed();
        sceneObject.HierarchyChanged(wasActive);
    }

    /// <summary>Moves every child to the scene root, keeping its world pose.</summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    /// <summary>The first direct child with the name (active or not), or null.</summary>
    public Transform? Find(string childName)
    {
        if (childName.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in childName.Split('/'))
            {
                t = t?.Find(part);
                if (t == null) return null;
            }
            return t;
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i].sceneObject.name == childName) return children[i];
        return null;
    }

    /// <summary>Depth-first search below this transform for a name, self excluded.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].sceneObject.name == childName) return children[i];
            var r = children[i].FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>True for this transform and for any transform below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        for (var t = this; t != null; t = t.parentT) if (t == ancestor) return true;
        return false;
    }

    public int GetSiblingIndex() =>
        parentT != null ? parentT.children.IndexOf(this) : sceneObject.scene?.roots.IndexOf(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        parentT.children.Remove(this);
        parentT.children.Insert(System.Math.Clamp(index, 0, parentT.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- internals ----

    internal void AttachInitialParent(Transform? p)
    {
        parentT = p;
        p?.children.Add(this);
    }

    internal void CopyLocalFrom(Transform src)
    {
        localPos = src.localPos; localRot = src.localRot; localScl = src.localScl;
        Changed();
    }

    bool Check(Vector3 v, string what)
    {
        if (MathX.IsFinite(v)) return true;
        Log.Warning($"'{sceneObject?.name}': ignored a non-finite {what}.");
        return false;
    }

    bool Check(Quaternion q, string what)
    {
        if (MathX.IsFinite(q) && q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W > 1e-12f) return true;
        Log.Warning($"'{sceneObject?.name}': ignored an invalid {what}.");
        return false;
    }

    void Changed()
    {
        version++;
        var w = owner.world;
        w.transformChanges++;
        if (watched) w.watchedTransformMoved = true;
        if (!worldDirty) MarkDirty();
        else
        {
            // A span, not the list's indexer: the marking walks run for every moved hierarchy every frame.
            foreach (var c in CollectionsMarshal.AsSpan(children)) c.MarkDirty();
        }
    }

    /// <summary>Opens a batch of <see cref="SetLocalInBatch"/> writes; valid until anything reads or writes a transform otherwise.</summary>
    internal static int BeginBatch() => Interlocked.Increment(ref batchCounter);

    /// <summary>
    /// Writes the local rotation (and position) as the setters do, but leaves a joint the pose did not move alone and walks the subtree
    /// only where this batch has not already marked it, so posing a chain of joints costs one walk in all.
    /// </summary>
    internal void SetLocalInBatch(int batch, Quaternion rot)
    {
        if (!Check(rot, nameof(localRotation))) return;
        var q = Quaternion.Normalize(rot);
        if (MathX.Equal(q, localRot)) return; // a joint the clip holds still has not moved
        localRot = q;
        ChangedInBatch(batch);
    }

    internal void SetLocalInBatch(int batch, Vector3 pos, Quaternion rot)
    {
        if (!Check(pos, nameof(localPosition)) || !Check(rot, nameof(localRotation))) return;
        var q = Quaternion.Normalize(rot);
        if (MathX.Equal(q, localRot) && MathX.Equal(pos, localPos)) return;
        localPos = pos;
        localRot = q;
        ChangedInBatch(batch);
    }

    void ChangedInBatch(int batch)
    {
        if (batchMark == batch && worldDirty) return;
        version++;
        owner.world.transformChanges++;
        MarkDirtyInBatch(batch);
    }

    // The marking walks run over every moved hierarchy every frame. They keep their own stack (the world's)
    // instead of calling themselves: in ahead-of-time code each call went through a stub. The order they
    // visit in does not matter; every transform below is marked once.
    void MarkDirtyInBatch(int batch)
    {
        var w = owner.world;
        var stack = w.markStack;
        int n = 0;
        var t = this;
        while (true)
        {
            if (batch != NoBatch) t.batchMark = batch;
            t.worldDirty = true;
            t.version++;
            if (t.watched) w.watchedTransformMoved = true;
            foreach (var c in CollectionsMarshal.AsSpan(t.children))
            {
                if (batch != NoBatch && c.batchMark == batch && c.worldDirty) continue;
                if (n == stack.Length) stack = w.GrowMarkStack();
                stack[n++] = c;
            }
            if (n == 0) return;
            t = stack[--n]!;
            stack[n] = null;
        }
    }

    /// <summary>An ordinary write's walk: no batch, so every transform below is marked.</summary>
    void MarkDirty() => MarkDirtyInBatch(NoBatch);

    // Batches count up from 1.
    const int NoBatch = 0;

    void Refresh()
    {
        if (!worldDirty) return;
        if (parentT == null)
        {
            worldPos = localPos; worldRot = localRot; worldScale = localScl;
        }
        else
        {
            parentT.Refresh();
            worldRot = Quaternion.Normalize(parentT.worldRot * localRot);
            worldScale = parentT.worldScale * localScl;
            worldPos = parentT.worldPos + Vector3.Transform(localPos * parentT.worldScale, parentT.worldRot);
        }
        worldDirty = false;
    }
}
