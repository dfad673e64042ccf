/*
 * Draws each camera of a render system through raylib, after an optional shadow pass that all the
 * cameras share. Render sets up shaders on first need, fills the shadow map around one focus
 * camera, then has DrawCamera clear, queue, sort and draw for each camera in turn. Add sorts
 * surfaces into an opaque and a transparent list, and DrawRuns and DrawOne turn those into draw
 * calls, syncing each mesh's GPU copy just before use. The lists, the instance array, the light
 * arrays and rlMat are reused by each pass, so passes must run one after another. Raylib's
 * graphics context has to exist from the first Render until Dispose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Draws the render system's cameras with raylib. This is the one place where the engine's left-handed
/// frame meets the GPU's right-handed one: world positions are mirrored in Z through the model and view
/// matrices, which also mirrors the winding, so the cull face is flipped while the 3D scene draws.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>
    /// Z is its own inverse, so the mirrors cancel in the full product: (world * Z) * (Z * view *
    /// Z) * (Z * proj) equals world * view * proj. Changing one of the three places alone breaks
    /// the picture.
    /// </summary>
    static readonly Matrix4x4 Z = Matrix4x4.CreateScale(1f, 1f, -1f);
    const int ShadowSize = 2048;
    /// <summary>
    /// LoadLit points the shadow sampler at this texture slot once, and DrawCamera binds the map
    /// there, so both must use this constant.
    /// </summary>
    const int ShadowSlot = 10;
    /// <summary>
    /// Shortest run drawn as instances: three equal boxes take three calls, four take one.
    /// </summary>
    const int InstanceThreshold = 4;
    const int CullFront = 0, CullBack = 1;

    sealed class Program
    {
        /// <summary>
        /// Uniform locations looked up once in LoadLit. A uniform the shader does not have gets -1,
        /// and setting it does nothing.
        /// </summary>
        public Shader shader;
        public int emission, useVertexColor, unlit, receiveShadows, doubleSided, alphaCutoff, smoothness, tiling, uvOffset, depthBias;
        public int viewPos, sunDir, sunColor, shadowsOn, shadowStrength, shadowTexel, ambientSky, ambientGround;
        public int lightCount, lightPos, lightColor, lightDir, fogParams, fogColor, lightVP, shadowMap;
    }

    struct DrawItem
    {
        /// <summary>
        /// The world matrix stays in engine space until the draw. Opaque items are ordered by key,
        /// transparent ones by sortDepth; the other field is left at zero.
        /// </summary>
        public Mesh mesh;
        public Material material;
        public Matrix4x4 world;
        public bool receive;
        public float sortDepth;
        public long key;
    }

    // Sorting with a cached delegate: sorting with a comparer object makes a new delegate each call.
    static readonly Comparison<DrawItem> itemOrder = static (a, b) => a.key.CompareTo(b.key);
    static readonly Comparison<DrawItem> backToFront = static (a, b) =>
    {
        // The material's queue decides first. Within one queue the larger view depth is drawn
        // first, so a surface 12 m away goes before one at 5 m.
        int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
        return q != 0 ? q : b.sortDepth.CompareTo(a.sortDepth);
    };

    /// <summary>
    /// ready means Init has run, even if it failed; failed then stops later frames from drawing.
    /// </summary>
    bool ready, failed;
    Program lit = null!, litInstanced = null!;
    Shader depth, depthInstanced;
    RlMaterial rlMat;
    uint shadowFbo, shadowTex;
    bool shadowOk, shadowTried;
    int framesDrawn;
    readonly Texture white = new(1, 1, "White") { mipmaps = false, filter = TextureFilter.Point };
    /// <summary>
    /// Its length is also the largest number of copies sent in one instanced call.
    /// </summary>
    readonly Matrix4x4[] instances = new Matrix4x4[512];
    DrawItem[] opaque = new DrawItem[256], transparent = new DrawItem[64];
    int opaqueCount, transparentCount;
    readonly Vector4[] lightPos = new Vector4[RaylibShaders.MaxLights];
    readonly Vector4[] lightColor = new Vector4[RaylibShaders.MaxLights];
    readonly Vector4[] lightDir = new Vector4[RaylibShaders.MaxLights];
    readonly Light[] nearest = new Light[RaylibShaders.MaxLights];
    readonly List<RaylibGpuMesh> uploaded = new();
    /// <summary>
    /// Stays null when the system's OpenGL library or its export is not found; Clear checks for
    /// that.
    /// </summary>
    delegate* unmanaged<uint, void> glClear;
    int drawCalls;

    // ---- frame ----

    public void Render(RenderSystem rs)
    {
        if (!ready)
        {
            // Nothing has been drawn in 3D yet and there is nothing to draw (a menu): the shaders wait for a camera.
            if (rs.camerasByDepth.Count == 0) { rs.drawCalls = 0; return; }
            Init();
        }
        if (failed) return;
        drawCalls = 0;
        // The framebuffer can have more pixels than the window has units, as on high-density
        // screens, so both sizes are needed.
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();

        var sun = rs.sun;
        // The one shadow map is centred ahead of this camera, and the others reuse it.
        var focus = rs.FindMainCamera() ?? (rs.camerasByDepth.Count > 0 ? rs.camerasByDepth[0] : null);
        // The first 3D frame goes out without shadows: building the shadow map and its pass would hold the
        // first picture back by a good part of its cost, and one frame without them is never seen.
        bool shadows = framesDrawn++ > 0 && sun != null && sun.shadows && focus != null && RenderSettings.shadowStrength > 0f && ShadowMapReady();
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        if (shadows) lightViewProj = ShadowPass(rs, sun!, focus!, fbW, fbH);

        for (int i = 0; i < rs.camerasByDepth.Count; i++)
            DrawCamera(rs, rs.camerasByDepth[i], sun, shadows, lightViewProj, fbW, fbH);

        // Puts back the full viewport and back-face culling for whatever is drawn next, since the
        // last material may have turned culling off.
        Rlgl.Viewport(0, 0, fbW, fbH);
        Rlgl.EnableBackfaceCulling();
        rs.drawCalls = drawCalls;
    }

    void DrawCamera(RenderSystem rs, Camera cam, Light? sun, bool shadows, Matrix4x4 lightViewProj, int fbW, int fbH)
    {
        int W = Screen.width, H = Screen.height;
        // The camera's rectangle is in fractions of the window with its origin at the bottom left:
        // x 0.5 on a 1280 wide window starts at 640.
        int vx = (int)(cam.rect.x * W), vy = (int)(cam.rect.y * H), vw = cam.pixelWidth, vh = cam.pixelHeight;
        Clear(cam, vx, vy, vw, vh, H);

        Matrix4x4 view = cam.worldToCameraMatrix, proj = cam.projectionMatrix;
        Vector3 eye = cam.transform.position;
        // Scales window units to framebuffer pixels: with a 1280 window and a 2560 framebuffer,
        // 640 becomes 1280.
        Begin3D(view, proj, (int)(vx * (float)fbW / W), (int)(vy * (float)fbH / H), (int)(vw * (float)fbW / W), (int)(vh * (float)fbH / H));
        // Both programs need the frame's values, because the length of a run decides which of them
        // draws it.
        SetFrameUniforms(lit, rs, cam, sun, shadows, lightViewProj);
        SetFrameUniforms(litInstanced, rs, cam, sun, shadows, lightViewProj);
        if (shadows)
        {
            // Slot 0 is made active again so that later texture binds do not replace the shadow
            // map.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowTex);
            Rlgl.ActiveTextureSlot(0);
        }

        opaqueCount = transparentCount = 0;
        foreach (var b in rs.staticBatches)
        {
            if (!cam.Sees(b.layer) || b.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            // Batched vertices are already in world space, hence the identity matrix.
            Add(b.mesh, b.material, Matrix4x4.Identity, b.receiveShadows, view, Vector3.Zero);
        }
        var list = rs.dynamicRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!RenderSystem.Visible(r, cam, view, out var world)) continue;
            for (int m = 0; m < r.materialCount; m++)
                Add(r.mesh!, r.MaterialAt(m), world, r.receiveShadows, view, Vector3.Transform((r.mesh!.boundsMin + r.mesh!.boundsMax) * 0.5f, world));
        }

        // Has to come before the sort below, since it adds to the transparent list.
        AddEffects(rs, cam, view);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // Brings equal material and mesh pairs next to each other, which DrawRuns relies on to
        // find its runs.
        opaque.AsSpan(0, opaqueCount).Sort(itemOrder);
        DrawRuns(opaque, opaqueCount, lit, litInstanced, true);

        if (transparentCount > 0)
        {
            // Drawn one by one, not as runs, because blending depends on keeping this order.
            transparent.AsSpan(0, transparentCount).Sort(backToFront);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                ref var it = ref transparent[i];
                Raylib.BeginBlendMode(it.material.blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                // Effects are queued here whatever their material, so one whose material is not
                // transparent still writes depth. Transparent ones only test it and do not hide
                // what is drawn after them.
                Rlgl.EnableDepthMask();
                if (it.material.isTransparent) Rlgl.DisableDepthMask();
                DrawOne(it.mesh, it.material, it.world, it.receive, lit, true);
                Raylib.EndBlendMode();
            }
            // A depth clear obeys the depth mask, so leaving it off would keep the next camera
            // from clearing depth.
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(CullBack);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        // Flushes raylib's batch and pops the projection that SetMatrices pushed.
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    /// <summary>Particles, lines and decals, built for this camera and queued with the transparent surfaces.</summary>
    void AddEffects(RenderSystem rs, Camera cam, Matrix4x4 view)
    {
        // Billboards and ribbons are rebuilt into the same mesh for each camera, so they must be
        // drawn before the next camera gets here. The layer is tested first, so hidden effects
        // build nothing.
        var t = cam.transform;
        Vector3 right = t.right, up = t.up, eye = t.position;
        foreach (var p in rs.particleSystems)
            if (cam.Sees(p.sceneObject.layer) && p.BuildBillboards(right, up))
                Add(p.billboards!, p.material ?? ParticleSystem.DefaultMaterial, Matrix4x4.Identity, false, view, p.transform.position, true);
        foreach (var l in rs.lines)
            if (cam.Sees(l.sceneObject.layer) && l.BuildRibbon(eye))
                Add(l.ribbon!, l.material ?? LineRenderer.DefaultMaterial, Matrix4x4.Identity, false, view, l.ribbon!.boundsMin, true);
        // Decals are placed by their own matrix and receive shadows, unlike the particles and
        // lines above, whose vertices are already in world space.
        foreach (var d in rs.decals)
            if (cam.Sees(d.sceneObject.layer))
                Add(d.Quad(), d.material ?? Decal.DefaultMaterial, d.transform.localToWorldMatrix, true, view, d.transform.position, true);
    }

    void Add(Mesh mesh, Material mat, Matrix4x4 world, bool receive, Matrix4x4 view, Vector3 centre, bool blended = false)
    {
        var item = new DrawItem { mesh = mesh, material = mat, world = world, receive = receive };
        // blended sends an effect to the sorted list even when its material alone would count as
        // opaque.
        if (mat.isTransparent || blended)
        {
            // Decals lie on surfaces: draw them before free-floating effects at the same distance.
            item.sortDepth = Vector3.Transform(centre, view).Z + (mat.depthBias > 0f ? 1000f : 0f);
            if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
            transparent[transparentCount++] = item;
        }
        else
        {
            // Material in the upper half, mesh hash in the lower, with its lowest bit flipped when
            // shadows are received (^ binds tighter than |). Material 3, hash 0x10 and receive
            // give 0x300000011. Two meshes may share a hash; DrawRuns compares references, so that
            // only splits a run and never mixes meshes.
            item.key = ((long)mat.renderId << 32) | (uint)RuntimeHelpers.GetHashCode(mesh) ^ (receive ? 1u : 0u);
            if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
            opaque[opaqueCount++] = item;
        }
    }

    /// <summary>Draws sorted items, runs of one mesh and material as one instanced call.</summary>
    void DrawRuns(DrawItem[] items, int count, Program single, Program instanced, bool colour)
    {
        int i = 0;
        while (i < count)
        {
            int j = i + 1;
            while (j < count && items[j].mesh == items[i].mesh && items[j].material == items[i].material && items[j].receive == items[i].receive) j++;
            int run = j - i;
            if (run >= InstanceThreshold)
            {
                // Longer runs go out in pieces of the array's length: 1100 copies become 512, 512
                // and 76.
                for (int k = i; k < j; k += instances.Length)
                {
                    int n = System.Math.Min(instances.Length, j - k);
                    for (int q = 0; q < n; q++) instances[q] = ToGpu(items[k + q].world * Z);
                    // A null program marks the depth-only pass, which sets no material values.
                    DrawInstanced(items[i].mesh, items[i].material, n, items[i].receive, colour ? instanced.shader : depthInstanced, colour ? instanced : null);
                }
            }
            else
                for (int k = i; k < j; k++) DrawOne(items[k].mesh, items[k].material, items[k].world, items[k].receive, single, colour);
            i = j;
        }
    }

    void DrawOne(Mesh mesh, Material mat, Matrix4x4 world, bool receive, Program prog, bool colour)
    {
        var gpu = Gpu(mesh);
        // An empty or oversized mesh is neither drawn nor counted. Sync runs here, so a mesh
        // hidden from view is not uploaded.
        if (!gpu.Sync(mesh)) return;
        rlMat.Shader = colour ? prog.shader : depth;
        if (colour) SetMaterial(prog, mat, receive);
        Raylib.DrawMesh(gpu.rl, rlMat, ToGpu(world * Z));
        drawCalls++;
    }

    void DrawInstanced(Mesh mesh, Material mat, int n, bool receive, Shader shader, Program? prog)
    {
        var gpu = Gpu(mesh);
        if (!gpu.Sync(mesh)) return;
        rlMat.Shader = shader;
        if (prog != null) SetMaterial(prog, mat, receive);
        // The copies' matrices were put into the shared array by DrawRuns just before this call,
        // already mirrored and transposed.
        fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu.rl, rlMat, p, n);
        drawCalls++;
    }

    void SetMaterial(Program p, Material m, bool receive)
    {
        // Without a texture the plain white one is used, so the material's colour comes through
        // unchanged.
        var tex = RaylibTextures.Get(m.texture ?? white);
        rlMat.Maps[0].Texture = tex;
        var (r, g, b, a) = m.color.ToBytes();
        rlMat.Maps[0].Color = new RlColor(r, g, b, a);
        var sh = p.shader;
        Raylib.SetShaderValue(sh, p.emission, new Vector3(m.emission.r, m.emission.g, m.emission.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.useVertexColor, m.useVertexColors ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, p.unlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, p.receiveShadows, receive ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, p.doubleSided, m.doubleSided ? 1 : 0, ShaderUniformDataType.Int);
        // Cutout materials use their own threshold. Transparent ones get one just above 1/255
        // (about 0.0039), and the rest get -1, which no alpha falls below.
        float cutoff = m.blend == BlendMode.Cutout ? m.alphaCutoff : m.isTransparent ? 0.004f : -1f;
        Raylib.SetShaderValue(sh, p.alphaCutoff, cutoff, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, p.smoothness, m.smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, p.tiling, m.tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, p.uvOffset, m.offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, p.depthBias, m.depthBias, ShaderUniformDataType.Float);
        // Set for each material, so a double-sided one does not leave culling off for the next.
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    void SetFrameUniforms(Program p, RenderSystem rs, Camera cam, Light? sun, bool shadows, Matrix4x4 lightViewProj)
    {
        var sh = p.shader;
        Raylib.SetShaderValue(sh, p.viewPos, Gpu(cam.transform.position), ShaderUniformDataType.Vec3);
        // With no sun the colour is black and the direction is only a valid filler.
        Vector3 sunDir = sun != null ? Gpu(sun.direction) : new Vector3(0, -1, 0);
        Vector3 sunCol = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero;
        Raylib.SetShaderValue(sh, p.sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.sunColor, sunCol, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.shadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, p.shadowStrength, RenderSettings.shadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, p.shadowTexel, 1f / ShadowSize, ShaderUniformDataType.Float);
        float k = RenderSettings.ambientIntensity;
        Raylib.SetShaderValue(sh, p.ambientSky, Rgb(RenderSettings.ambientSkyColor) * k, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.ambientGround, Rgb(RenderSettings.ambientGroundColor) * k, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.fogParams, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.fogColor, Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);
        // The shader works with mirrored world positions, so the leading Z undoes the mirror
        // before the engine-space light matrix applies.
        Raylib.SetShaderValueMatrix(sh, p.lightVP, ToGpu(Z * lightViewProj));

        int n = PickLights(rs, cam.transform.position);
        for (int i = 0; i < n; i++)
        {
            var l = nearest[i];
            // Position and range share one vector; the floor keeps the range above zero.
            lightPos[i] = new Vector4(Gpu(l.transform.position), MathF.Max(0.01f, l.range));
            // The fourth component tells the shader the kind of light: 2 for a spot, 1 for any
            // other.
            lightColor[i] = new Vector4(Rgb(l.color) * l.intensity, l.type == LightType.Spot ? 2f : 1f);
            // Stores the cosine of half the cone angle: 60 degrees gives cos 30, about 0.866.
            lightDir[i] = new Vector4(Gpu(l.direction), MathF.Cos(MathX.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad));
        }
        // Sent even when zero, so lights from an earlier camera are not used again.
        Raylib.SetShaderValue(sh, p.lightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* a = lightPos) Raylib.SetShaderValueV(sh, p.lightPos, a, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* a = lightColor) Raylib.SetShaderValueV(sh, p.lightColor, a, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* a = lightDir) Raylib.SetShaderValueV(sh, p.lightDir, a, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>The local lights nearest the eye (insertion into a short list, no allocation).</summary>
    int PickLights(RenderSystem rs, Vector3 eye)
    {
        int n = 0;
        Span<float> dist = stackalloc float[RaylibShaders.MaxLights];
        foreach (var l in rs.lights)
        {
            if (l.type == LightType.Directional || l.intensity <= 0f) continue;
            // Ranked by distance to the edge of the light's range, negative when the eye is inside
            // it. A light 20 m away with range 15 scores 5 and beats one 8 m away with range 1,
            // which scores 7.
            float d = Vector3.Distance(l.transform.position, eye) - l.range;
            // Finds the slot that keeps dist ascending: with 2 and 5 listed, a 3 goes to slot 1
            // and the 5 moves up.
            int at = n;
            while (at > 0 && dist[at - 1] > d) at--;
            if (at >= RaylibShaders.MaxLights) continue;
            // When the list is full, the shift overwrites its last entry, so the farthest light
            // drops out.
            int last = System.Math.Min(n, RaylibShaders.MaxLights - 1);
            for (int i = last; i > at; i--) { nearest[i] = nearest[i - 1]; dist[i] = dist[i - 1]; }
            nearest[at] = l; dist[at] = d;
            if (n < RaylibShaders.MaxLights) n++;
        }
        return n;
    }

    // ---- shadows ----

    Matrix4x4 ShadowPass(RenderSystem rs, Light sun, Camera focus, int fbW, int fbH)
    {
        float reach = MathF.Max(5f, RenderSettings.shadowDistance);
        Vector3 dir = sun.direction;
        // With a reach of 50 the centre lies 20 m ahead and half is 30, so along a view square to
        // the light the map covers from 10 m behind the camera to 50 m ahead.
        Vector3 centre = focus.transform.position + focus.transform.forward * (reach * 0.4f);
        // A nearly vertical sun is parallel to the usual up vector, which would leave the rotation
        // undefined, so forward stands in as up.
        var rot = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? MathX.Forward : MathX.Up);
        float half = reach * 0.6f, depthRange = reach * 4f;
        // Snap the centre to whole shadow texels so the edges do not crawl as the camera moves.
        float texel = 2f * half / ShadowSize;
        var inv = Quaternion.Inverse(rot);
        // Snapping is done in the light's own axes, where X and Y run along the map's texels.
        // Depth needs no snapping, as it does not move the grid.
        Vector3 lc = Vector3.Transform(centre, inv);
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        centre = Vector3.Transform(lc, rot);
        // Steps back half the depth range so that the centre sits midway and casters between it
        // and the sun are included.
        Vector3 eye = centre - dir * depthRange * 0.5f;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out var view);
        // Orthographic, for row vectors: X and Y from -half to half map to -1..1, and depth
        // 0..depthRange maps to OpenGL's -1..1, so the centre lands at 0.
        var proj = new Matrix4x4 { M11 = 1f / half, M22 = 1f / half, M33 = 2f / depthRange, M43 = -1f, M44 = 1f };

        // Drawing still waiting in raylib's batch must go to the screen before the target changes,
        // or it would land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        SetMatrices(view, proj);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // With culling off, both sides of a surface cast, so single-sided meshes cast whichever
        // way they face the sun.
        Rlgl.DisableBackfaceCulling();

        // Borrows the cameras' opaque list, which DrawCamera empties before use. Receive is passed
        // as false throughout, so that setting does not split runs here.
        opaqueCount = 0;
        foreach (var b in rs.staticBatches)
            if (b.shadowCastingMode != ShadowCastingMode.Off && !b.material.isTransparent)
                Add(b.mesh, b.material, Matrix4x4.Identity, false, view, Vector3.Zero);
        var list = rs.dynamicRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // ShadowsOnly renderers pass this test and are drawn here though cameras skip them. No
            // camera's layers are consulted.
            if (r.mesh == null || r.mesh.indexCount == 0 || r.shadowCastingMode == ShadowCastingMode.Off) continue;
            // Each material covers the whole mesh and the depth pass ignores material values, so
            // one item per renderer is enough; the first material decides whether it casts.
            var mat = r.sharedMaterial;
            if (mat.isTransparent) continue;
            Add(r.mesh, mat, r.transform.localToWorldMatrix, false, view, Vector3.Zero);
        }
        opaque.AsSpan(0, opaqueCount).Sort(itemOrder);
        DrawRuns(opaque, opaqueCount, lit, litInstanced, false);

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, fbW, fbH);
        // Left in engine space; SetFrameUniforms adds the mirror when it hands the matrix to the
        // shaders.
        return view * proj;
    }

    // ---- helpers ----

    void Clear(Camera cam, int vx, int vy, int vw, int vh, int H)
    {
        Rlgl.DrawRenderBatchActive();
        // Scissor and 2D drawing count from the top, the camera's rectangle from the bottom: a 360
        // high view at the bottom of a 720 window has its top at 360.
        int top = H - vy - vh;
        Raylib.BeginScissorMode(vx, top, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            {
                // Clears depth as well as colour; the gradients are then painted over it.
                Raylib.ClearBackground(Rl(RenderSettings.skyHorizonColor));
                // The horizon is where a level line of sight lands on screen.
                Vector3 f = cam.transform.forward;
                Vector3 flat = new(f.X, 0f, f.Z);
                float horizon;
                if (flat.LengthSquared() < 1e-6f) horizon = f.Y > 0 ? -vh : vh * 2;
                else
                {
                    // Projects a point 1000 m ahead at eye height, then turns its bottom-up Y into
                    // the top-down one used for drawing.
                    Vector3 sp = cam.WorldToScreenPoint(cam.transform.position + Vector3.Normalize(flat) * 1000f);
                    horizon = H - sp.Y;
                }
                // Held to one pixel beyond the view, so a horizon off screen leaves a single
                // gradient to fill it.
                int hy = (int)MathX.Clamp(horizon, top - 1, top + vh + 1);
                if (hy > top) Raylib.DrawRectangleGradientV(vx, top, vw, hy - top, Rl(RenderSettings.skyTopColor), Rl(RenderSettings.skyHorizonColor));
                if (hy < top + vh) Raylib.DrawRectangleGradientV(vx, hy, vw, top + vh - hy, Rl(RenderSettings.skyHorizonColor), Rl(RenderSettings.groundColor));
                break;
            }
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Rl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Clears depth alone, so this camera draws over the colours of earlier ones.
                // Without the function pointer nothing is cleared.
                if (glClear != null) glClear(0x100);
                break;
        }
        // The gradients are only queued until this flush, which must come while the scissor still
        // limits them to this view.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    static void Begin3D(Matrix4x4 view, Matrix4x4 proj, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        // At least one pixel each way, so a tiny rectangle does not give an empty viewport.
        Rlgl.Viewport(x, y, System.Math.Max(1, w), System.Math.Max(1, h));
        SetMatrices(view, proj);
    }

    /// <summary>Loads an engine-space view and projection as the GPU's, mirrored in Z.</summary>
    static void SetMatrices(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection. Raylib's EndMode3D pops it, so each call to SetMatrices needs
        // one EndMode3D after it.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(ToGpu(Z * proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ToGpu(Z * view * Z));
    }

    RaylibGpuMesh Gpu(Mesh m)
    {
        // The GPU copy is kept on the mesh itself; the uploaded list exists so that Dispose can
        // free those never released.
        if (m.gpu is RaylibGpuMesh g) return g;
        g = new RaylibGpuMesh();
        m.gpu = g;
        uploaded.Add(g);
        return g;
    }

    public void Release(Mesh mesh)
    {
        if (mesh.gpu is not RaylibGpuMesh g) return;
        g.Free();
        uploaded.Remove(g);
        mesh.gpu = null;
    }

    /// <summary>
    /// Mirrors a point or direction the way the matrices do, for values the shaders compare with
    /// world positions.
    /// </summary>
    static Vector3 Gpu(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    static RlColor Rl(Color c) { var (r, g, b, a) = c.ToBytes(); return new RlColor(r, g, b, a); }

    /// <summary>Raylib stores matrices transposed relative to System.Numerics' row-vector layout.</summary>
    static Matrix4x4 ToGpu(Matrix4x4 m) => Matrix4x4.Transpose(m);

    // ---- setup ----

    void Init()
    {
        // Set before loading, so a failed setup is not tried again each frame.
        ready = true;
        lit = LoadLit(false);
        litInstanced = LoadLit(true);
        depth = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex(false), RaylibShaders.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex(true), RaylibShaders.DepthFragment);
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibShaders.InstanceLocation;
        // Raylib returns its default shader when compiling fails, so an equal id means failure.
        if (lit.shader.Id == Rlgl.GetShaderIdDefault() || depth.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The renderer's shaders did not compile; nothing 3D will be drawn.");
            failed = true;
            return;
        }
        rlMat = Raylib.LoadMaterialDefault();
        white.Fill(Color.white);
        white.Apply();

        try
        {
            // Loaded directly because the raylib call used for the shadow map clears colour and
            // depth together. Failure is tolerated and leaves glClear null.
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, "glClear", out var f))
                glClear = (delegate* unmanaged<uint, void>)f;
        }
        catch (Exception) { glClear = null; }
    }

    /// <summary>Makes the shadow map the first time a sun casts one (a menu without a 3D view never pays for it).</summary>
    bool ShadowMapReady()
    {
        if (shadowTried) return shadowOk;
        // Marked before the attempt, so a failure is remembered, warned about once and not
        // retried.
        shadowTried = true;
        shadowFbo = Rlgl.LoadFramebuffer();
        // A texture rather than a render buffer, because the lit shaders sample it.
        shadowTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowOk = Rlgl.FramebufferComplete(shadowFbo);
        if (!shadowOk) Log.Warning("The shadow map could not be created; drawing without shadows.");
        return shadowOk;
    }

    static Program LoadLit(bool instanced)
    {
        var sh = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex(instanced), RaylibShaders.LitFragment);
        // Raylib feeds the copies' matrices to the slot it keeps as the model matrix's location.
        if (instanced)
        {
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibShaders.InstanceLocation;
            if (Raylib.GetShaderLocationAttrib(sh, "instanceTransform") != RaylibShaders.InstanceLocation)
                Log.Warning("The instanced shader's matrix did not land in its fixed slot; instanced copies may draw wrongly.");
        }
        var p = new Program { shader = sh };
        int L(string n) => Raylib.GetShaderLocation(sh, n);
        p.emission = L("emission"); p.useVertexColor = L("useVertexColor"); p.unlit = L("unlit");
        p.receiveShadows = L("receiveShadows"); p.doubleSided = L("doubleSided"); p.alphaCutoff = L("alphaCutoff"); p.smoothness = L("smoothness");
        p.tiling = L("tiling"); p.uvOffset = L("uvOffset"); p.depthBias = L("depthBias");
        p.viewPos = L("viewPos"); p.sunDir = L("sunDir"); p.sunColor = L("sunColor"); p.shadowsOn = L("shadowsOn");
        p.shadowStrength = L("shadowStrength"); p.shadowTexel = L("shadowTexel");
        p.ambientSky = L("ambientSky"); p.ambientGround = L("ambientGround");
        p.lightCount = L("lightCount"); p.lightPos = L("lightPos"); p.lightColor = L("lightColor"); p.lightDir = L("lightDir");
        p.fogParams = L("fogParams"); p.fogColor = L("fogColor"); p.lightVP = L("lightVP"); p.shadowMap = L("shadowMap");
        // The slot number never changes, so the sampler is set once here and not per frame.
        Raylib.SetShaderValue(sh, p.shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        return p;
    }

    public void Dispose()
    {
        // If Init never ran or the shaders failed, this unloads nothing.
        if (!ready || failed) return;
        foreach (var g in uploaded) g.Free();
        uploaded.Clear();
        Raylib.UnloadShader(lit.shader);
        Raylib.UnloadShader(litInstanced.shader);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(depthInstanced);
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        if (shadowTex != 0) Rlgl.UnloadTexture(shadowTex);
        // Makes a second Dispose return at once.
        ready = false;
    }
}
