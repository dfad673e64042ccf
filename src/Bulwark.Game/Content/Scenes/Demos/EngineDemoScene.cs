/*
 * Builds the demo room in two steps, yielding 0.5 after the static room and loose shapes and 1 at
 * the end. The second step adds crates, lights, particles, decals, the camera and the overlay. The
 * order matters near the end, because the overlay takes the finished sun, lamp, bulb and camera
 * orbit and reads their current colours and intensity as its starting values. Meshes, lamps and
 * the checker texture come from DemoKit, while the particle emitters and brick texture are made by
 * the helpers here.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using static Bulwark.Game.Content.Scenes.Demos.DemoKit;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The renderer in one screen: a lit room with sun shadows, textured materials, a moving lamp and a
/// spot, particles, a tracer, decals, bobbing crates drawn as one instanced call, a camera slowly
/// circling it all, and on-screen controls over it (<see cref="EngineDemoOverlay"/>).
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        var floor = new Material("Floor", Color.white, Checker(new Color(0.55f, 0.55f, 0.58f), new Color(0.42f, 0.42f, 0.46f))) { tiling = new Vector2(0.5f, 0.5f) };
        var brick = new Material("Brick", Color.white, Brick()) { tiling = new Vector2(0.5f, 0.5f) };
        var red = new Material("Red", new Color(0.8f, 0.2f, 0.15f)) { smoothness = 0.6f };
        var blue = new Material("Blue", new Color(0.2f, 0.35f, 0.8f)) { smoothness = 0.5f };
        var room = new SceneObject("Room");
        Part(room, "Floor", MeshBuilder.Box(new Vector3(20, 0.2f, 20)), floor, new Vector3(0, -0.1f, 0));
        foreach (var (wall, at, size) in new[] { ("N", new Vector3(0, 2, 10), new Vector3(20, 4, 0.4f)), ("W", new Vector3(-10, 2, 0), new Vector3(0.4f, 4, 20)),
                                                 ("E", new Vector3(10, 2, 0), new Vector3(0.4f, 4, 20)), ("S", new Vector3(0, 2, -10), new Vector3(20, 4, 0.4f)) })
            Part(room, "Wall " + wall, MeshBuilder.Box(size), brick, at);
        Part(room, "Ramp", MeshBuilder.Ramp(new Vector3(3, 1.5f, 4)), blue, new Vector3(-6, 0.75f, 5));
        Part(room, "Stairs", MeshBuilder.Stairs(new Vector3(3, 2, 4), 6), brick, new Vector3(6, 1, 6));
        // Whatever moves is passed as non-static, since static parts are merged into the level's
        // batches and could not turn on their own.
        Part(null, "Red box", MeshBuilder.Box(Vector3.One * 1.2f), red, new Vector3(-2, 1, 3), isStatic: false).sceneObject.AddComponent<CoreDemoScene.Spinner>().degreesPerSecond = 40f;
        Part(null, "Ball", MeshBuilder.Sphere(0.7f, 24), blue, new Vector3(1, 0.7f, 2), isStatic: false);
        Part(null, "Pillar", MeshBuilder.Cylinder(0.4f, 3f, 20), red, new Vector3(3, 1.5f, 5), isStatic: false);
        Part(null, "Capsule", MeshBuilder.Capsule(0.35f, 1.8f, 16), blue, new Vector3(-3.5f, 0.9f, 0), isStatic: false);
        Part(null, "Cone", MeshBuilder.Cone(0.5f, 1.2f, 20), red, new Vector3(0, 0.6f, 6), isStatic: false);
        yield return 0.5f;

        // A row of crates shares one mesh and material: drawn as one instanced call.
        var crateMesh = MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f));
        var crate = new Material("Crate", new Color(0.75f, 0.6f, 0.38f), Checker(new Color(0.8f, 0.65f, 0.4f), new Color(0.65f, 0.5f, 0.3f))) { tiling = new Vector2(1.6f, 1.6f) };
        // Crates sit 0.8 apart and are 0.6 wide. Each phase is 0.7 radians on from the last, so
        // the bobbing runs along the row as a wave instead of in step.
        for (int i = 0; i < 8; i++)
            Part(null, "Crate " + i, crateMesh, crate, new Vector3(-8.5f + i * 0.8f, 0.3f, 8.8f), isStatic: false).sceneObject.AddComponent<BobbingCrate>().phase = i * 0.7f;

        var sun = Sun(50f, 35f, 0.8f, new Color(1f, 0.95f, 0.85f));
        var lamp = Lamp("Moving lamp", LightType.Point, Vector3.Zero, new Color(1f, 0.55f, 0.2f), 2.5f, 7f);
        lamp.sceneObject.AddComponent<LampOrbit>();
        // The bulb's mesh goes on the lamp's own object, so it follows the light without any code
        // to keep them together.
        var bulb = lamp.sceneObject.AddComponent<MeshRenderer>();
        bulb.mesh = MeshBuilder.Sphere(0.15f, 12);
        // This material belongs to the bulb alone because the lamp button writes its colour
        // through sharedMaterial; sharing it would recolour other objects too.
        bulb.sharedMaterial = new Material("Bulb", new Color(1f, 0.7f, 0.3f)) { unlit = true, emission = new Color(0.5f, 0.3f, 0.1f) };
        // The light sits at the centre of this sphere, so the bulb is kept out of shadow casting.
        bulb.shadowCastingMode = ShadowCastingMode.Off;
        var spot = Lamp("Wall spot", LightType.Spot, new Vector3(6f, 3.8f, 4f), new Color(0.5f, 0.7f, 1f), 3f, 12f);
        spot.spotAngle = 45f;
        spot.transform.LookAt(new Vector3(8f, 1.2f, 9.8f));

        var sparks = Emitter("Sparks", new Vector3(4.5f, 0.1f, 1.5f), 60f, 4f, 0.25f, 1.2f, new Color(1f, 0.6f, 0.2f));
        sparks.gravityModifier = 0.5f;
        sparks.colorOverLifetime = new ColorGradient((0f, Color.white), (0.6f, new Color(1f, 0.4f, 0.1f)), (1f, new Color(0.3f, 0.1f, 0f, 0f)));
        sparks.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        var smoke = Emitter("Smoke", new Vector3(-6f, 0.2f, -1f), 20f, 0.8f, 0.8f, 3f, new Color(0.35f, 0.35f, 0.38f, 0.85f));
        // Overrides the 15 degrees that Emitter has already set, so it must come after that call.
        smoke.shapeAngle = 20f;
        smoke.material = new Material("Smoke", Color.white, ParticleSystem.DefaultMaterial.texture) { blend = BlendMode.Alpha, unlit = true, useVertexColors = true, doubleSided = true };
        // Alpha starts and ends at zero so puffs neither pop in nor vanish abruptly; with a 3
        // second lifetime they are fully opaque in this gradient at 0.6 seconds.
        smoke.colorOverLifetime = new ColorGradient((0f, new Color(1, 1, 1, 0)), (0.2f, Color.white), (1f, new Color(1, 1, 1, 0)));
        smoke.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f);
        var gun = new SceneObject("Tracer");
        gun.AddComponent<LineRenderer>();
        gun.AddComponent<TracerShots>();
        for (int i = 0; i < 5; i++)
        {
            var hole = new SceneObject("Bullet hole " + i);
            // The north wall is centred at z = 10 and 0.4 thick, so its inner face is at 9.8; 9.79
            // keeps the decals just in front of it. Odd holes sit 0.4 higher than even ones.
            hole.transform.position = new Vector3(-1.5f + i * 0.7f, 1.4f + (i % 2) * 0.4f, 9.79f);
            // Turns the decal's up axis out of the wall, towards the room.
            hole.transform.up = -MathX.Forward;
            hole.AddComponent<Decal>().size = new Vector2(0.35f, 0.35f);
        }

        // No position or aim is passed because CameraOrbit sets both in every LateUpdate.
        var cam = MainCamera(60f, hears: true).sceneObject;
        cam.AddComponent<DrawCallReport>();
        EngineDemoOverlay.Build(sun, lamp, bulb, cam.AddComponent<CameraOrbit>());
        yield return 1f;
    }

    /// <summary>A particle fountain pointing up.</summary>
    static ParticleSystem Emitter(string name, Vector3 at, float rate, float speed, float size, float lifetime, Color color)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.transform.rotation = MathX.Euler(-90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        (ps.emissionRate, ps.startSpeed, ps.startSize, ps.startLifetime, ps.startColor) = (rate, speed, size, lifetime, color);
        ps.shapeAngle = 15f;
        return ps;
    }

    static Texture Brick()
    {
        var t = new Texture(128, 128, "Brick");
        var mortar = new Color(0.75f, 0.72f, 0.66f);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                int row = y / 32;
                // Bricks are 64 wide and odd rows shift by half a brick: in row 1, x = 32 gives 0
                // and starts a joint, where row 0 has its joints at 0 and 64. The four rows and
                // two bricks across fit 128 exactly, so the pattern repeats without a seam.
                int bx = (x + (row % 2) * 32) % 64;
                bool joint = y % 32 < 3 || bx < 3;
                // Speckle computed from the pixel's place, not a random source, so the texture is
                // the same on every build. It runs from 0 to about 0.113, which lifts red from
                // 0.62 to about 0.73.
                float n = ((x * 7 + y * 13 + row * 31) % 17) / 17f * 0.12f;
                t.SetPixel(x, y, joint ? mortar : new Color(0.62f + n, 0.3f + n * 0.5f, 0.22f));
            }
        t.Apply();
        return t;
    }
}
