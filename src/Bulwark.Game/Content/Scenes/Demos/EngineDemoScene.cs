using Bulwark.Engine.Audio;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The renderer in one screen: a lit room with sun shadows, textured materials, a moving lamp,
/// particles, a tracer, decals, bobbing crates drawn as one instanced call, a camera slowly
/// circling it all, and on-screen controls over it (<see cref="EngineDemoOverlay"/>).
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";
    const int WeaponLayer = Layers.ViewModel;

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        var floorMat = new Material("Floor", Color.white, Checker(new Color(0.55f, 0.55f, 0.58f), new Color(0.42f, 0.42f, 0.46f))) { tiling = new Vector2(0.5f, 0.5f) };
        var wallMat = new Material("Brick", Color.white, Brick()) { tiling = new Vector2(0.5f, 0.5f) };
        var red = new Material("Red", new Color(0.8f, 0.2f, 0.15f)) { smoothness = 0.6f };
        var blue = new Material("Blue", new Color(0.2f, 0.35f, 0.8f)) { smoothness = 0.5f };

        var room = new SceneObject("Room");
        Part(room, "Floor", MeshBuilder.Box(new Vector3(20, 0.2f, 20)), floorMat, new Vector3(0, -0.1f, 0));
        Part(room, "Wall N", MeshBuilder.Box(new Vector3(20, 4, 0.4f)), wallMat, new Vector3(0, 2, 10));
        Part(room, "Wall W", MeshBuilder.Box(new Vector3(0.4f, 4, 20)), wallMat, new Vector3(-10, 2, 0));
        Part(room, "Wall E", MeshBuilder.Box(new Vector3(0.4f, 4, 20)), wallMat, new Vector3(10, 2, 0));
        Part(room, "Wall S", MeshBuilder.Box(new Vector3(20, 4, 0.4f)), wallMat, new Vector3(0, 2, -10));
        Part(room, "Ramp", MeshBuilder.Ramp(new Vector3(3, 1.5f, 4)), blue, new Vector3(-6, 0.75f, 5));
        Part(room, "Stairs", MeshBuilder.Stairs(new Vector3(3, 2, 4), 6), wallMat, new Vector3(6, 1, 6));
        yield return 0.4f;

        var spinBox = Part(null, "Red box", MeshBuilder.Box(Vector3.One * 1.2f), red, new Vector3(-2, 1, 3));
        spinBox.isStatic = false;
        spinBox.sceneObject.AddComponent<CoreDemoScene.Spinner>().degreesPerSecond = 40f;
        var ball = Part(null, "Ball", MeshBuilder.Sphere(0.7f, 24), blue, new Vector3(1, 0.7f, 2));
        ball.isStatic = false;
        var cyl = Part(null, "Pillar", MeshBuilder.Cylinder(0.4f, 3f, 20), red, new Vector3(3, 1.5f, 5));
        cyl.isStatic = false;
        var cap = Part(null, "Capsule", MeshBuilder.Capsule(0.35f, 1.8f, 16), blue, new Vector3(-3.5f, 0.9f, 0));
        cap.isStatic = false;
        var cone = Part(null, "Cone", MeshBuilder.Cone(0.5f, 1.2f, 20), red, new Vector3(0, 0.6f, 6));
        cone.isStatic = false;
        yield return 0.7f;

        // A row of crates shares one mesh and material: drawn as one instanced call.
        var crateMesh = MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f));
        var crateMat = new Material("Crate", new Color(0.75f, 0.6f, 0.38f), Checker(new Color(0.8f, 0.65f, 0.4f), new Color(0.65f, 0.5f, 0.3f))) { tiling = new Vector2(1.6f, 1.6f) };
        for (int i = 0; i < 8; i++)
        {
            var crate = Part(null, "Crate " + i, crateMesh, crateMat, new Vector3(-8.5f + i * 0.8f, 0.3f, 8.8f));
            crate.isStatic = false;
            crate.sceneObject.AddComponent<Bob>().phase = i * 0.7f;
        }

        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(50f, 35f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 0.8f;
        l.color = new Color(1f, 0.95f, 0.85f);

        var lamp = new SceneObject("Moving lamp");
        var lampLight = lamp.AddComponent<Light>();
        lampLight.type = LightType.Point;
        lampLight.color = new Color(1f, 0.55f, 0.2f);
        lampLight.intensity = 2.5f;
        lampLight.range = 7f;
        var bulb = lamp.AddComponent<MeshRenderer>();
        bulb.mesh = MeshBuilder.Sphere(0.15f, 12);
        bulb.sharedMaterial = new Material("Bulb", new Color(1f, 0.7f, 0.3f)) { unlit = true, emission = new Color(0.5f, 0.3f, 0.1f) };
        bulb.shadowCastingMode = ShadowCastingMode.Off;
        lamp.AddComponent<Orbit>();

        var spot = new SceneObject("Wall spot");
        spot.transform.position = new Vector3(6f, 3.8f, 4f);
        spot.transform.LookAt(new Vector3(8f, 1.2f, 9.8f));
        var spotLight = spot.AddComponent<Light>();
        spotLight.type = LightType.Spot;
        spotLight.color = new Color(0.5f, 0.7f, 1f);
        spotLight.intensity = 3f;
        spotLight.range = 12f;
        spotLight.spotAngle = 45f;

        var fire = new SceneObject("Sparks");
        fire.transform.position = new Vector3(4.5f, 0.1f, 1.5f);
        fire.transform.rotation = MathX.Euler(-90f, 0f, 0f);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.emissionRate = 60f;
        ps.startSpeed = 4f;
        ps.startSize = 0.25f;
        ps.startLifetime = 1.2f;
        ps.shapeAngle = 15f;
        ps.gravityModifier = 0.5f;
        ps.startColor = new Color(1f, 0.6f, 0.2f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.6f, new Color(1f, 0.4f, 0.1f)), (1f, new Color(0.3f, 0.1f, 0f, 0f)));
        ps.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);

        var smoke = new SceneObject("Smoke");
        smoke.transform.position = new Vector3(-6f, 0.2f, -1f);
        smoke.transform.rotation = MathX.Euler(-90f, 0f, 0f);
        var sp = smoke.AddComponent<ParticleSystem>();
        sp.material = new Material("Smoke", Color.white, ParticleSystem.DefaultMaterial.texture) { blend = BlendMode.Alpha, unlit = true, useVertexColors = true, doubleSided = true };
        sp.emissionRate = 20f;
        sp.startSpeed = 0.8f;
        sp.startSize = 0.8f;
        sp.startLifetime = 3f;
        sp.shapeAngle = 20f;
        sp.startColor = new Color(0.35f, 0.35f, 0.38f, 0.85f);
        sp.colorOverLifetime = new ColorGradient((0f, new Color(1, 1, 1, 0)), (0.2f, Color.white), (1f, new Color(1, 1, 1, 0)));
        sp.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f);

        var gun = new SceneObject("Tracer");
        gun.AddComponent<LineRenderer>();
        gun.AddComponent<TracerShots>();

        for (int i = 0; i < 5; i++)
        {
            var hole = new SceneObject("Bullet hole " + i);
            hole.transform.position = new Vector3(-1.5f + i * 0.7f, 1.4f + (i % 2) * 0.4f, 9.79f);
            hole.transform.up = -MathX.Forward;
            hole.AddComponent<Decal>().size = new Vector2(0.35f, 0.35f);
        }
        var stain = new SceneObject("Scorch mark");
        stain.transform.position = new Vector3(-0.5f, 0.005f, 0.5f);
        var sd = stain.AddComponent<Decal>();
        sd.size = new Vector2(2.2f, 2.2f);
        sd.material = new Material("Scorch", Color.white, Scorch()) { blend = BlendMode.Alpha, useVertexColors = true, depthBias = 0.00005f };
        sd.color = new Color(1f, 1f, 1f, 0.85f);

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var main = cam.AddComponent<Camera>();
        main.fieldOfView = 60f;
        main.cullingMask = ~Layers.Mask(WeaponLayer);

        // A second camera draws only the held weapon, over the scene and never clipped by walls.
        var view = new SceneObject("Weapon Camera", cam.transform);
        var weaponCam = view.AddComponent<Camera>();
        weaponCam.depth = 1f;
        weaponCam.clearFlags = CameraClearFlags.Depth;
        weaponCam.cullingMask = Layers.Mask(WeaponLayer);
        weaponCam.fieldOfView = 50f;
        weaponCam.nearClipPlane = 0.02f;
        var gunMat = new Material("Gun metal", new Color(0.18f, 0.19f, 0.21f)) { smoothness = 0.8f };
        var gunMesh = new MeshBuilder()
            .AddBox(new Vector3(0.07f, 0.09f, 0.45f), Matrix4x4.CreateTranslation(0, 0, 0.1f))
            .AddCylinder(0.018f, 0.25f, 12, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.02f, 0.42f))
            .AddBox(new Vector3(0.05f, 0.16f, 0.08f), Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0, -0.1f, -0.02f))
            .ToMesh("Gun");
        var held = new SceneObject("Held gun", view.transform) { layer = WeaponLayer };
        held.transform.localPosition = new Vector3(0.3f, -0.26f, 0.7f);
        held.transform.localRotation = MathX.Euler(0f, -4f, 0f);
        held.transform.localScale = new Vector3(0.75f, 0.75f, 0.75f);
        var gunRenderer = held.AddComponent<MeshRenderer>();
        gunRenderer.mesh = gunMesh;
        gunRenderer.sharedMaterial = gunMat;
        gunRenderer.shadowCastingMode = ShadowCastingMode.Off;
        var orbit = cam.AddComponent<CameraOrbit>();
        cam.AddComponent<DrawCallReport>();
        cam.AddComponent<AudioListener>();
        EngineDemoOverlay.Build(l, lampLight, bulb, orbit);
        yield return 1f;
    }

    /// <summary>Circles the room slowly, always looking at its middle; the offsets let a stick steer it.</summary>
    public sealed class CameraOrbit : Behaviour
    {
        public Vector3 centre = new(0f, 1f, 2.5f);
        public float radius = 8.5f, height = 4.5f, degreesPerSecond = 12f, startAngle = 200f;
        /// <summary>Degrees added to the orbit's angle and metres added to its height.</summary>
        public float angleOffset, heightOffset;

        /// <summary>How far round the current lap the camera is, 0..1.</summary>
        public float lapProgress => MathX.Repeat(degreesPerSecond * Time.timeSinceLevelLoad + angleOffset, 360f) / 360f;

        protected override void LateUpdate()
        {
            float a = (startAngle + degreesPerSecond * Time.timeSinceLevelLoad + angleOffset) * MathX.Deg2Rad;
            transform.position = centre + new Vector3(MathF.Sin(a) * radius, height + heightOffset, MathF.Cos(a) * radius);
            transform.LookAt(centre);
        }
    }

    /// <summary>Logs the renderer's draw calls once the scene has settled.</summary>
    public sealed class DrawCallReport : Behaviour
    {
        protected override void Start() => Invoke(nameof(Report), 2f);
        void Report()
        {
            var rs = World.Current?.GetSystem<RenderSystem>();
            if (rs != null) Log.Info($"EngineDemo: {rs.drawCalls} draw calls, {rs.StaticBatches.Count} static batches");
        }
    }

    /// <summary>Moves its light around the middle of the room, low over the floor.</summary>
    public sealed class Orbit : Behaviour
    {
        public Vector3 centre = new(0f, 1.2f, 3f);
        public float radius = 4f, degreesPerSecond = 60f;
        protected override void Update()
        {
            float a = degreesPerSecond * Time.time * MathX.Deg2Rad;
            transform.position = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * radius);
        }
    }

    /// <summary>Lifts its object up and down.</summary>
    public sealed class Bob : Behaviour
    {
        public float phase, amplitude = 0.25f;
        [NonSerialized] float baseY = float.NaN;
        protected override void Update()
        {
            if (float.IsNaN(baseY)) baseY = transform.position.Y;
            var p = transform.position;
            transform.position = new Vector3(p.X, baseY + MathF.Abs(MathF.Sin(Time.time * 2f + phase)) * amplitude, p.Z);
            transform.Rotate(new Vector3(0f, 30f * Time.deltaTime, 0f));
        }
    }

    /// <summary>Fires a short-lived tracer across the room a few times a second.</summary>
    public sealed class TracerShots : Behaviour
    {
        public float interval = 0.6f, visible = 0.12f;
        [NonSerialized] LineRenderer line = null!;
        [NonSerialized] float shotAt = -10f;
        [NonSerialized] readonly Vector3[] points = new Vector3[2];

        protected override void Start()
        {
            line = GetComponent<LineRenderer>()!;
            line.startWidth = 0.06f;
            line.endWidth = 0.02f;
            line.startColor = new Color(1f, 0.9f, 0.5f);
            line.endColor = new Color(1f, 0.6f, 0.2f, 0.3f);
            InvokeRepeating(nameof(Fire), 0.2f, interval);
        }

        void Fire()
        {
            shotAt = Time.time;
            float y = Random.Range(1.2f, 2.2f), x = Random.Range(-3f, 2f);
            points[0] = new Vector3(8f, 1.3f, -2f);
            points[1] = new Vector3(x, y, 9.8f);
            line.SetPositions(points);
        }

        protected override void Update() => line.positionCount = Time.time - shotAt < visible ? 2 : 0;
    }

    static MeshRenderer Part(SceneObject? parent, string name, Mesh mesh, Material mat, Vector3 pos)
    {
        var o = new SceneObject(name, parent?.transform);
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = true;
        return r;
    }

    static Texture Checker(Color a, Color b)
    {
        var t = new Texture(64, 64, "Checker");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>A sooty blot: dark in the middle, ragged and fading at the rim.</summary>
    static Texture Scorch()
    {
        const int n = 96;
        var t = new Texture(n, n, "Scorch") { wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float angle = MathF.Atan2(dy, dx);
                float rim = 0.75f + 0.12f * MathF.Sin(angle * 7f) + 0.07f * MathF.Sin(angle * 13f + 1f);
                float d = MathF.Sqrt(dx * dx + dy * dy) / rim;
                float a = MathX.Clamp01(1f - d);
                float grain = ((x * 37 + y * 91) % 11) / 11f * 0.08f;
                t.SetPixel(x, y, new Color(0.06f + grain, 0.05f + grain, 0.045f, MathF.Sqrt(a) * 0.9f));
            }
        t.Apply();
        return t;
    }

    static Texture Brick()
    {
        var t = new Texture(128, 128, "Brick");
        var mortar = new Color(0.75f, 0.72f, 0.66f);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                int row = y / 32;
                int bx = (x + (row % 2) * 32) % 64;
                bool joint = y % 32 < 3 || bx < 3;
                float n = ((x * 7 + y * 13 + row * 31) % 17) / 17f * 0.12f;
                t.SetPixel(x, y, joint ? mortar : new Color(0.62f + n, 0.3f + n * 0.5f, 0.22f));
            }
        t.Apply();
        return t;
    }
}
