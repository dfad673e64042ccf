using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// Every tyre mark of the scene in one fixed ring of sections drawn as one strip mesh (one draw call); the
/// oldest sections are overwritten once the ring is full. Emitters attach to the scene's wheels.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public int numMarks;
    public markSection[] skidmarks = [];
    public bool updated;
    public bool skidmake;

    [NonSerialized] Mesh? mesh;
    static Skidmarks? current;

    /// <summary>The scene's mark store, if it has one that is live.</summary>
    public static Skidmarks? instance => current == null ? null : current;

    /// <summary>The strip mesh (its counts are what is drawn).</summary>
    public Mesh? markMesh => mesh;

    protected override void Awake()
    {
        if (maxMarks < 1) { Log.Warning($"{name}: a mark ring of {maxMarks} sections holds nothing; using 1024."); maxMarks = 1024; }
        skidmarks = new markSection[maxMarks];
        var r = GetComponent<MeshRenderer>();
        if (r != null && r.mesh == null) r.mesh = new Mesh { name = "Skidmarks" };
        mesh = r?.mesh ?? new Mesh { name = "Skidmarks" };
        mesh.dynamic = true;
        // Room for every segment the ring can hold, so a rebuild never allocates.
        int v = maxMarks * 4;
        mesh.vertices = new Vector3[v];
        mesh.normals = new Vector3[v];
        mesh.uvs = new Vector2[v];
        mesh.colors = new Color[v];
        mesh.indices = new int[maxMarks * 6];
        mesh.vertexCount = 0;
        mesh.indexCount = 0;
    }

    protected override void Start()
    {
        if (transform.position != Vector3.Zero || transform.rotation != Quaternion.Identity)
            transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void OnEnable()
    {
        current = this;
        // Wheels switched on together with the marks (the car part of a mission) get their emitters now.
        if (skidmake) AttachEmitters();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void LateUpdate()
    {
        if (!skidmake)
        {
            AttachEmitters();
            skidmake = true;
        }
        if (updated) Rebuild();
    }

    /// <summary>Gives every active physics wheel of the scene an emitter.</summary>
    void AttachEmitters()
    {
        foreach (var w in SceneObject.FindObjectsOfType<WheelCollider>()) Attach(w);
    }

    /// <summary>Gives one wheel an emitter unless it has one; cars call this when their wheels come on.</summary>
    public static void Attach(WheelCollider w)
    {
        if (w != null && w.sceneObject.GetComponent<WheelSkidmarks>() == null) w.sceneObject.AddComponent<WheelSkidmarks>();
    }

    /// <summary>Stores one section; returns its running index, or −1 when nothing was stored.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (!(intensity >= 0f) || !float.IsFinite(pos.X + pos.Y + pos.Z) || !float.IsFinite(normal.X + normal.Y + normal.Z)) return -1;
        ref var cur = ref skidmarks[numMarks % maxMarks];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.intensity = intensity;
        cur.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var across = Vector3.Cross(cur.pos - last.pos, normal);
            float len = across.Length();
            across = len > 1e-6f ? across / len : Vector3.UnitX;
            float half = markWidth * 0.5f;
            cur.posl = cur.pos + across * half;
            cur.posr = cur.pos - across * half;
            cur.tangent = new Vector4(across, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = cur.tangent;
                last.posl = last.pos + across * half;
                last.posr = last.pos - across * half;
            }
        }
        updated = true;
        return numMarks++;
    }

    /// <summary>Segments whose predecessor is still in the ring, as quads with the darkness in the vertex alpha.</summary>
    void Rebuild()
    {
        updated = false;
        var m = mesh!;
        int slots = System.Math.Min(numMarks, maxMarks);
        int seg = 0;
        var v = m.vertices; var n = m.normals; var uv = m.uvs; var col = m.colors; var idx = m.indices;
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        for (int s = 0; s < slots; s++)
        {
            ref var cur = ref skidmarks[s];
            if (cur.lastIndex == -1 || cur.lastIndex <= numMarks - maxMarks) continue;
            ref var last = ref skidmarks[cur.lastIndex % maxMarks];
            int b = seg * 4;
            v[b] = last.posl; v[b + 1] = last.posr; v[b + 2] = cur.posl; v[b + 3] = cur.posr;
            n[b] = n[b + 1] = last.normal; n[b + 2] = n[b + 3] = cur.normal;
            col[b] = col[b + 1] = new Color(0f, 0f, 0f, last.intensity);
            col[b + 2] = col[b + 3] = new Color(0f, 0f, 0f, cur.intensity);
            uv[b] = new Vector2(0f, 0f); uv[b + 1] = new Vector2(1f, 0f); uv[b + 2] = new Vector2(0f, 1f); uv[b + 3] = new Vector2(1f, 1f);
            int t = seg * 6;
            idx[t] = b; idx[t + 1] = b + 2; idx[t + 2] = b + 1;
            idx[t + 3] = b + 2; idx[t + 4] = b + 3; idx[t + 5] = b + 1;
            for (int q = 0; q < 4; q++) { mn = Vector3.Min(mn, v[b + q]); mx = Vector3.Max(mx, v[b + q]); }
            seg++;
        }
        m.vertexCount = seg * 4;
        m.indexCount = seg * 6;
        if (seg > 0) { m.boundsMin = mn; m.boundsMax = mx; }
        else m.boundsMin = m.boundsMax = Vector3.Zero;
        m.MarkChanged();
    }

    /// <summary>Segments drawn now.</summary>
    public int segmentCount => mesh != null ? mesh.indexCount / 6 : 0;
}
