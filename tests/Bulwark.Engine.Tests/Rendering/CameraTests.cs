/*
 * Checks the camera's conversions between world, viewport and screen, and the rules that choose
 * and order cameras. MakeCamera builds a posed camera inside a fresh EngineFixture, and the tests
 * compare its answers with geometry worked out by hand, with its own matrices or with the way
 * back. The selection tests switch cameras on and off and watch Camera.main and Camera.allCameras.
 * Pixel results depend on the shared Screen size, which one test changes and restores.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the test that resizes the static
/// Screen cannot disturb others in this collection.
/// </summary>
[Collection(ScreenSize.Collection)]
public class CameraTests
{
    /// <summary>
    /// Tagged as main camera unless told otherwise, so cameras made with the defaults compete for
    /// Camera.main.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { tag = tag };
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    [Fact]
    public void A_point_ahead_along_plus_Z_is_in_front_and_plus_X_is_to_the_right_plus_Y_up()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        var ahead = cam.WorldToViewportPoint(new Vector3(0, 0, 5));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(0.5f, ahead.Y, 4);
        // Z is the distance ahead of the camera in metres, not a value scaled to 0..1.
        Assert.Equal(5f, ahead.Z, 4);

        Assert.True(cam.WorldToViewportPoint(new Vector3(1, 0, 5)).X > 0.5f, "+X must appear right of centre");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 1, 5)).Y > 0.5f, "+Y must appear above centre");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -5)).Z < 0f, "a point behind reads negative depth");
    }

    [Fact]
    public void A_camera_turned_right_by_90_degrees_looks_along_plus_X_with_minus_Z_on_its_right()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));

        var ahead = cam.WorldToViewportPoint(new Vector3(5, 0, 0));
        Assert.Equal(0.5f, ahead.X, 3);
        Assert.True(ahead.Z > 0f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(5, 0, -1)).X > 0.5f);
    }

    [Fact]
    public void The_projection_handed_to_the_gpu_lands_points_where_world_to_viewport_says()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(new Vector3(3, 2, -4), new Vector3(20, -35, 0), 75f);
        var p = new Vector3(-1.5f, 0.7f, 6f);

        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
        var vp = cam.WorldToViewportPoint(p);

        // Dividing by W gives -1..1 across the view; halving and adding 0.5 turns that into 0..1,
        // so the centre 0 becomes 0.5.
        Assert.Equal(vp.X, clip.X / clip.W * 0.5f + 0.5f, 4);
        Assert.Equal(vp.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
        // The projection must leave the view depth in W, or the division above would give the
        // wrong perspective.
        Assert.Equal(vp.Z, clip.W, 4);
        float ndcZ = clip.Z / clip.W;
        Assert.InRange(ndcZ, -1f, 1f);
    }

    /// <summary>
    /// Camera position, Euler angles, field of view and a world point in front of the camera. The
    /// third case adds roll, and the fourth looks almost straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> RoundTrips => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(0.3f, -0.2f, 4f) },
        { new Vector3(10, 5, -3), new Vector3(30, 120, 0), 45f, new Vector3(12, 3, -1) },
        { new Vector3(-2, 1.7f, 8), new Vector3(-10, 200, 15), 90f, new Vector3(-4, 2, 2) },
        { new Vector3(0, 50, 0), new Vector3(89, 0, 0), 30f, new Vector3(1, 0, 2) },
    };

    [Theory, MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point_and_the_screen_ray_passes_through_it(Vector3 pos, Vector3 euler, float fov, Vector3 world)
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(pos, euler, fov);

        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(screen);
        Vector3 toPoint = world - ray.origin;
        // Takes away the part of toPoint that runs along the ray; what remains is the sideways
        // miss. This relies on a direction of unit length.
        Vector3 off = toPoint - ray.direction * Vector3.Dot(toPoint, ray.direction);
        Assert.True(off.Length() < 1e-3f, $"ray misses by {off.Length()} m");
    }

    [Fact]
    public void A_camera_drawing_into_the_right_half_maps_the_view_centre_to_that_half()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);

        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The half starts at 0.5 and is 0.5 wide, so its centre is at 0.5 + 0.25 = 0.75 of the
        // screen width.
        Assert.Equal(Screen.width * 0.75f, s.X, 0);
        // The aspect comes from the camera's own pixel area, not from the whole window.
        Assert.Equal(cam.pixelWidth / (float)cam.pixelHeight, cam.aspect, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), cam.ScreenToWorldPoint(s)) < 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_on_an_active_object_tagged_MainCamera()
    {
        using var f = new EngineFixture();
        Assert.Null(Camera.main);
        MakeCamera(Vector3.Zero, Vector3.Zero, tag: SceneObject.Untagged);
        Assert.Null(Camera.main);

        // The disabled and the hidden camera are made before the valid ones, so choosing by age
        // alone would return the wrong one.
        var disabled = MakeCamera(Vector3.Zero, Vector3.Zero);
        disabled.enabled = false;
        var hidden = MakeCamera(Vector3.Zero, Vector3.Zero);
        hidden.sceneObject.SetActive(false);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        // Showing the hidden camera again puts it behind second, although it was created earlier:
        // the order is that of enabling.
        hidden.sceneObject.SetActive(true);
        Assert.Same(second, Camera.main);

        SceneObject.Destroy(second.sceneObject);
        // The destroyed object is given a frame to go away before the next camera is expected to
        // take over.
        f.Frames(1);
        Assert.Same(hidden, Camera.main);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_then_in_the_order_they_were_enabled()
    {
        using var f = new EngineFixture();
        // Created first but expected last, which shows that depth outranks the enabling order; a
        // and b share a depth and keep theirs.
        var overlay = MakeCamera(Vector3.Zero, Vector3.Zero); overlay.depth = 1;
        var a = MakeCamera(Vector3.Zero, Vector3.Zero); a.depth = -1;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero); b.depth = -1;
        Assert.Equal(new[] { a, b, overlay }, Camera.allCameras);
    }

    [Fact]
    public void A_minimised_window_gives_finite_screen_points()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Screen is shared by the tests, so the size is put back in the finally block even when an
        // assertion fails.
        int w = Screen.width, h = Screen.height;
        try
        {
            // With no pixels, a plain width / height would be 0 / 0, which is NaN and would spread
            // into the screen points.
            Screen.SetSize(0, 0);
            var s = cam.WorldToScreenPoint(new Vector3(1, 1, 5));
            Assert.True(MathX.IsFinite(s), s.ToString());
            Assert.True(float.IsFinite(cam.aspect));
        }
        finally { Screen.SetSize(w, h); }
    }
}
