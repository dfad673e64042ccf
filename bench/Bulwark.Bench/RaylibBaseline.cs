/*
 * Wraps the raw raylib calls that the render suite needs for its window, its frame brackets and
 * its comparison drawer. Open must succeed before anything else here is called, because uploads
 * and draws need the window's graphics context. A renderer attached to a RenderSystem is detached
 * again while the window is still open.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>The yardstick of the render suite: the same meshes drawn with plain raylib calls, one per mesh.</summary>
internal static class RaylibBaseline
{
    public static bool Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Bulwark bench");
        return Raylib.IsWindowReady();
    }

    public static void Close() => Raylib.CloseWindow();

    public static void AttachRenderer(RenderSystem rs) => rs.backend = new RaylibRenderBackend();

    public static void DetachRenderer(RenderSystem rs)
    {
        // Disposed before the null backend takes its place, so later use of the system reaches no
        // released backend.
        rs.backend.Dispose();
        rs.backend = NullRenderBackend.instance;
    }

    public static void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
    }

    public static void EndFrame() => Raylib.EndDrawing();

    sealed class Uploaded
    {
        public readonly RaylibGpuMesh gpu = new();
    }

    /// <summary>Uploads the meshes once and returns a drawer for (mesh index, transform) lists.</summary>
    public static Action<int[], Matrix4x4[], int, Vector3, Vector3> MakeDrawer(Engine.Rendering.Mesh[] meshes, Engine.Rendering.Color[] colors)
    {
        var gpu = new RaylibGpuMesh[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) { gpu[i] = new RaylibGpuMesh(); gpu[i].Sync(meshes[i]); }
        var mats = new Raylib_cs.Material[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // Each colour gets its own material, since the tint is written into that material's
            // map memory.
            mats[i] = Raylib.LoadMaterialDefault();
            var (r, g, b, a) = colors[i].ToBytes();
            unsafe { mats[i].Maps[0].Color = new Raylib_cs.Color(r, g, b, a); }
        }
        return (meshIndex, transforms, count, eye, target) =>
        {
            // Z is negated for eye and target to match the mirrored meshes below: (0, 18, -30)
            // becomes (0, 18, 30).
            var cam = new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, 60f, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            // The Z flip comes after the object's transform, so it mirrors world space; the
            // transpose turns row-vector matrices into raylib's layout.
            for (int i = 0; i < count; i++)
                Raylib.DrawMesh(gpu[meshIndex[i]].rl, mats[meshIndex[i] % mats.Length], Matrix4x4.Transpose(transforms[i] * Matrix4x4.CreateScale(1, 1, -1)));
            Raylib.EndMode3D();
        };
    }
}
