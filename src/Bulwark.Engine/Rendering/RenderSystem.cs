using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Keeps every enabled camera, renderer and light of the world and draws the cameras in depth order
/// when the host renders. Static renderers are merged per material before drawing. Headless runs use
/// a backend that draws nothing, so everything else (cameras, world↔screen, batching) still works.
/// Leaves the drawing state in 2D so overlay systems (the UI) can draw after it in the same frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>Below the UI canvas (1000), so the 3D scene is drawn first and the canvas over it.</summary>
    public override int Order => 950;

    /// <summary>Merged meshes stay below this so 16-bit indices reach every vertex.</summary>
    public const int MaxBatchVertices = 65000;

    internal IRenderBackend backend = NullRenderBackend.instance;
    internal readonly List<Camera> cameras = new();
    internal readonly List<Camera> camerasByDepth = new();
    internal readonly List<MeshRenderer> dynamicRenderers = new();
    internal readonly List<MeshRenderer> staticRenderers = new();
    internal readonly List<Light> lights = new();
    internal readonly List<StaticBatch> staticBatches = new();
    internal readonly List<ParticleSystem> particleSystems = new();
    internal readonly List<LineRenderer> lines = new();
    internal readonly List<Decal> decals = new();
    readonly List<Transform> watchedTransforms = new();
    bool staticDirty;
    int cameraSerial;

    /// <summary>Draw calls issued in the last rendered frame (0 when headless).</summary>
    public int drawCalls { get; internal set; }
    public IReadOnlyList<StaticBatch> StaticBatches => staticBatches;
    public bool isHeadless => backend is NullRenderBackend;

    /// <summary>The render system of a world, added on first use.</summary>
    public static RenderSystem Of(World world) => world.GetSystem<RenderSystem>() ?? world.AddSystem(new RenderSystem());

    // ---- registration (from the components' OnEnable / OnDisable) ----

    internal void Register(Camera c)
    {
        if (cameras.Contains(c)) return;
        c.registeredOrder = ++cameraSerial;
        cameras.Add(c);
        camerasByDepth.Add(c);
    }

    internal void Unregister(Camera c)
    {
        cameras.Remove(c);
        camerasByDepth.Remove(c);
    }

    internal void Register(MeshRenderer r)
    {
        if (r.registeredIndex >= 0) return;
        var list = r.isStatic ? staticRenderers : dynamicRenderers;
        r.registeredIndex = list.Count;
        list.Add(r);
        if (r.isStatic) staticDirty = true;
    }

    internal void Unregister(MeshRenderer r)
    {
        int i = r.registeredIndex;
        if (i < 0) return;
        var list = staticRenderers.Count > i && staticRenderers[i] == (object)r ? staticRenderers : dynamicRenderers;
        if (list == staticRenderers) staticDirty = true;
        int last = list.Count - 1;
        if (i <= last && list[i] == (object)r)
        {
            list[i] = list[last];
            list[i].registeredIndex = i;
            list.RemoveAt(last);
        }
        r.registeredIndex = -1;
        r.staticVersion = -1;
    }

    internal void Register(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Unregister(Light l) => lights.Remove(l);

    internal void Register(ParticleSystem p) { if (!particleSystems.Contains(p)) particleSystems.Add(p); }
    internal void Unregister(ParticleSystem p) => particleSystems.Remove(p);
    internal void Register(LineRenderer l) { if (!lines.Contains(l)) lines.Add(l); }
    internal void Unregister(LineRenderer l) => lines.Remove(l);
    internal void Register(Decal d) { if (!decals.Contains(d)) decals.Add(d); }
    internal void Unregister(Decal d) => decals.Remove(d);

    internal void StaticChanged() => staticDirty = true;

    // ---- queries ----

    internal Camera? FindMainCamera()
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].sceneObject.CompareTag(Camera.MainCameraTag)) return cameras[i];
        return null;
    }

    /// <summary>The first enabled directional light with some intensity (it casts the shadow map).</summary>
    public Light? sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional && lights[i].intensity > 0f) return lights[i];
            return null;
        }
    }

    /// <summary>
    /// True when the camera draws the renderer: enabled on an active object, not "shadows only", on a
    /// layer in the camera's culling mask and at least partly inside its view.
    /// </summary>
    public bool IsVisibleTo(MeshRenderer r, Camera cam) => r.registeredIndex >= 0 && Visible(r, cam, cam.worldToCameraMatrix, out _);

    internal static bool Visible(MeshRenderer r, Camera cam, in Matrix4x4 view, out Matrix4x4 world)
    {
        world = default;
        var mesh = r.mesh;
        if (mesh == null || mesh.indexCount == 0 || !r.isVisible || !cam.Sees(r.sceneObject.layer)) return false;
        world = r.transform.localToWorldMatrix;
        return InView(mesh, world, view, cam);
    }

    /// <summary>Bounding-sphere test against the camera's view volume.</summary>
    static bool InView(Mesh mesh, in Matrix4x4 world, in Matrix4x4 view, Camera cam)
    {
        Vector3 c = Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float r = (mesh.boundsMax - mesh.boundsMin).Length() * 0.5f * scale;
        Vector3 v = Vector3.Transform(c, view);
        if (v.Z < cam.nearClipPlane - r || v.Z > cam.farClipPlane + r) return false;
        float ty = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad), tx = ty * cam.aspect;
        if (MathF.Abs(v.X) > v.Z * tx + r * MathF.Sqrt(1f + tx * tx)) return false;
        return MathF.Abs(v.Y) <= v.Z * ty + r * MathF.Sqrt(1f + ty * ty);
    }

    // ---- the frame ----

    /// <summary>Particles move after the late updates, on scaled time.</summary>
    protected internal override void AfterLateUpdate()
    {
        float dt = world.clock.deltaTime;
        // Most systems of a level (pooled impacts, flashes) wait idle; they are passed over without a call.
        foreach (var p in CollectionsMarshal.AsSpan(particleSystems))
            if (!p.idle) p.Simulate(dt);
    }

    protected internal override void Render()
    {
        SortCameras();
        UpdateStaticBatches();
        backend.Render(this);
    }

    protected internal override void OnSceneActivated(Scene scene) => UpdateStaticBatches();

    protected internal override void OnDispose()
    {
        foreach (var b in staticBatches) backend.Release(b.mesh);
        staticBatches.Clear();
        backend.Dispose();
        backend = NullRenderBackend.instance;
    }

    /// <summary>
    /// Re-merges the static renderers if one was added, removed or given a new material. A static
    /// renderer that moves after it was merged is taken out of the batches for good (one warning
    /// naming it) and drawn as a moving object, so a mover marked static costs one re-merge, not one
    /// a frame.
    /// </summary>
    public void UpdateStaticBatches()
    {
        // The merged renderers' transforms are watched, so steady play (nothing merged moved) skips the look at each of them.
        if (world.watchedTransformMoved)
        {
            world.watchedTransformMoved = false;
            for (int i = staticRenderers.Count - 1; i >= 0; i--)
            {
                var r = staticRenderers[i];
                if (r.staticVersion < 0 || r.staticVersion == r.transform.version) continue;
                Log.Warning($"'{r.sceneObject.name}' is marked static but moved; it is drawn as a moving object from now on.");
                r.isStatic = false;
            }
        }
        if (!staticDirty) return;
        staticDirty = false;
        foreach (var b in staticBatches) backend.Release(b.mesh);
        staticBatches.Clear();
        foreach (var t in watchedTransforms) t.watched = false;
        watchedTransforms.Clear();

        var groups = new Dictionary<(Material, int, ShadowCastingMode, bool), List<MeshRenderer>>();
        var order = new List<(Material, int, ShadowCastingMode, bool)>();
        foreach (var r in staticRenderers)
        {
            r.staticVersion = r.transform.version;
            if (!r.transform.watched) { r.transform.watched = true; watchedTransforms.Add(r.transform); }
            if (r.mesh == null || r.mesh.vertexCount == 0) continue;
            for (int m = 0; m < r.materialCount; m++)
            {
                var key = (r.MaterialAt(m), r.sceneObject.layer, r.shadowCastingMode, r.receiveShadows);
                if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new(); order.Add(key); }
                list.Add(r);
            }
        }
        var builder = new MeshBuilder();
        foreach (var key in order)
        {
            builder.Clear();
            foreach (var r in groups[key])
            {
                if (builder.vertexCount > 0 && builder.vertexCount + r.mesh!.vertexCount > MaxBatchVertices)
                {
                    Emit(builder, key);
                    builder.Clear();
                }
                builder.AddMesh(r.mesh!, r.transform.localToWorldMatrix);
            }
            if (builder.vertexCount > 0) Emit(builder, key);
        }
    }

    void Emit(MeshBuilder builder, (Material mat, int layer, ShadowCastingMode shadows, bool receive) key)
    {
        var mesh = builder.ToMesh("Static " + key.mat.name);
        staticBatches.Add(new StaticBatch(mesh, key.mat, key.layer, key.shadows, key.receive));
    }

    internal List<Camera> SortedCameras()
    {
        SortCameras();
        return camerasByDepth;
    }

    /// <summary>Stable sort by depth (then by when they were enabled), allocation free.</summary>
    void SortCameras()
    {
        var list = camerasByDepth;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].depth > c.depth || (list[j].depth == c.depth && list[j].registeredOrder > c.registeredOrder)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
