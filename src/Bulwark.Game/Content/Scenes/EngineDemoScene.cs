/*
 * Builds a small lit room as a renderer test: floor, three walls, ramp and stairs, then one
 * turning box among still props, a directional light and a fixed camera. Build is an iterator, so
 * its work runs in slices as the caller steps through it, with the yielded values rising to 1.
 * Part makes each mesh object, and Checker and Brick paint the two textures pixel by pixel.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// The renderer in one screen: a lit room with shadows, textured materials, spinning props and a
/// camera slowly circling it.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        // Box UVs are in metres, so a tiling of 0.5 repeats the texture every 2 m and makes each
        // checker square 1 m wide.
        var floorMat = new Material("Floor", Color.white, Checker(new Color(0.55f, 0.55f, 0.58f), new Color(0.42f, 0.42f, 0.46f))) { tiling = new Vector2(0.5f, 0.5f) };
        var wallMat = new Material("Brick", Color.white, Brick()) { tiling = new Vector2(0.5f, 0.5f) };
        var red = new Material("Red", new Color(0.8f, 0.2f, 0.15f)) { smoothness = 0.6f };
        var blue = new Material("Blue", new Color(0.2f, 0.35f, 0.8f)) { smoothness = 0.5f };

        var room = new SceneObject("Room");
        // Positions are box centres: a slab 0.2 m thick at y = -0.1 has its top at y = 0, and the
        // other parts are raised by half their height to stand on it.
        Part(room, "Floor", MeshBuilder.Box(new Vector3(20, 0.2f, 20)), floorMat, new Vector3(0, -0.1f, 0));
        Part(room, "Wall N", MeshBuilder.Box(new Vector3(20, 4, 0.4f)), wallMat, new Vector3(0, 2, 10));
        Part(room, "Wall W", MeshBuilder.Box(new Vector3(0.4f, 4, 20)), wallMat, new Vector3(-10, 2, 0));
        Part(room, "Wall E", MeshBuilder.Box(new Vector3(0.4f, 4, 20)), wallMat, new Vector3(10, 2, 0));
        Part(room, "Ramp", MeshBuilder.Ramp(new Vector3(3, 1.5f, 4)), blue, new Vector3(-6, 0.75f, 5));
        Part(room, "Stairs", MeshBuilder.Stairs(new Vector3(3, 2, 4), 6), wallMat, new Vector3(6, 1, 6));
        yield return 0.4f;

        var spinBox = Part(null, "Red box", MeshBuilder.Box(Vector3.One * 1.2f), red, new Vector3(-2, 1, 3));
        // Part marks what it makes as static, so the flag has to be cleared for a prop that moves,
        // like this one with its Spinner.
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

        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(50f, 35f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 0.9f;
        l.color = new Color(1f, 0.95f, 0.85f);

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 4, -8);
        cam.transform.LookAt(new Vector3(0, 1, 3));
        cam.AddComponent<Camera>().fieldOfView = 60f;
        yield return 1f;
    }

    /// <summary>
    /// The position is in world space even under a parent; a null parent puts the object at the
    /// scene's root.
    /// </summary>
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

    static Texture Brick()
    {
        var t = new Texture(128, 128, "Brick");
        var mortar = new Color(0.75f, 0.72f, 0.66f);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                int row = y / 32;
                // Odd rows shift by half a brick, and four rows to a tile keep that bond unbroken
                // where the texture repeats. Pixel (40, 40) is in row 1, so bx = (40 + 32) % 64 =
                // 8, past the 3-pixel joint.
                int bx = (x + (row % 2) * 32) % 64;
                bool joint = y % 32 < 3 || bx < 3;
                // A repeatable grain from 0 to about 0.11 that lightens the brick; no random
                // source is used, so each build paints the same texture.
                float n = ((x * 7 + y * 13 + row * 31) % 17) / 17f * 0.12f;
                t.SetPixel(x, y, joint ? mortar : new Color(0.62f + n, 0.3f + n * 0.5f, 0.22f));
            }
        t.Apply();
        return t;
    }
}
