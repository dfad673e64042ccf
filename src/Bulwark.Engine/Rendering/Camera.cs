using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Rendering;

/// <summary>What a camera puts behind the scene before drawing it.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colour drawn by earlier cameras, clear only depth (overlay cameras, the weapon view).</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A perspective view from its object's position along its forward axis. Enabled cameras on active
/// objects draw in order of <see cref="depth"/> (lower first). Screen points are pixels from the bottom
/// left corner of the window with z = metres in front of the camera (negative behind it); viewport
/// points are the same in 0..1 of the camera's rectangle.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Metres.</summary>
    public float nearClipPlane = 0.1f;
    /// <summary>Metres.</summary>
    public float farClipPlane = 500f;
    /// <summary>Draw order among cameras: lower draws first, higher on top.</summary>
    public float depth;
    /// <summary>Bit per layer (1 &lt;&lt; layer); only renderers on a set layer are drawn.</summary>
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public ViewportRect rect = ViewportRect.full;

    [NonSerialized] internal int registeredOrder;

    // ---- life cycle ----

    protected override void OnEnable() => RenderSystem.Of(world).Register(this);
    protected override void OnDisable() => RenderSystem.Of(world).Unregister(this);

    // ---- the main camera ----

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main => World.Current is { } w ? RenderSystem.Of(w).FindMainCamera() : null;

    /// <summary>Every enabled camera on an active object, in drawing order.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderSystem.Of(World.Require()).SortedCameras();

    // ---- sizes and matrices ----

    public int pixelWidth => System.Math.Max(1, (int)MathF.Round(rect.width * Screen.width));
    public int pixelHeight => System.Math.Max(1, (int)MathF.Round(rect.height * Screen.height));
    float PixelX => rect.x * Screen.width;
    float PixelY => rect.y * Screen.height;

    /// <summary>Width over height of the camera's rectangle.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    float F => 1f / MathF.Tan(MathX.Clamp(fieldOfView, 0.01f, 179f) * MathX.Deg2Rad * 0.5f);
    (float near, float far) Clip()
    {
        float n = MathF.Max(1e-4f, nearClipPlane);
        return (n, MathF.Max(n * 1.001f, farClipPlane));
    }

    /// <summary>World to camera space (x right, y up, z forward; scale ignored). Row-vector: v' = v × M.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position), out var v);
            return v;
        }
    }

    /// <summary>Camera space to clip space, depth −1 (near) to 1 (far), w = camera-space z.</summary>
    public Matrix4x4 projectionMatrix => Perspective(F, aspect, Clip().near, Clip().far);

    /// <summary>A perspective projection for this engine's camera space (z forward).</summary>
    public static Matrix4x4 Perspective(float focal, float aspect, float near, float far)
    {
        var p = new Matrix4x4
        {
            M11 = focal / aspect,
            M22 = focal,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return p;
    }

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        float f = F;
        return new Vector3(v.X * f / aspect / z * 0.5f + 0.5f, v.Y * f / z * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        return new Vector3(PixelX + vp.X * pixelWidth, PixelY + vp.Y * pixelHeight, vp.Z);
    }

    /// <summary>The world point at viewport (x, y) and z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 d = ViewDirection(viewport.X, viewport.Y);
        return transform.position + Vector3.Transform(d * viewport.Z, transform.rotation);
    }

    /// <summary>The world point at screen pixel (x, y) and z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3((screen.X - PixelX) / pixelWidth, (screen.Y - PixelY) / pixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - PixelX) / pixelWidth, (screen.Y - PixelY) / pixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(PixelX + viewport.X * pixelWidth, PixelY + viewport.Y * pixelHeight, viewport.Z);

    /// <summary>A ray from the near plane through the viewport point (0..1).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 d = ViewDirection(viewport.X, viewport.Y);
        var rot = transform.rotation;
        return new Ray(transform.position + Vector3.Transform(d * Clip().near, rot), Vector3.Transform(d, rot));
    }

    /// <summary>A ray from the near plane through the screen pixel (the mouse, a touch).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>True when a layer is drawn by this camera.</summary>
    public bool Sees(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    // ---- helpers ----

    /// <summary>Camera-space direction through the viewport point, scaled so its z is 1.</summary>
    Vector3 ViewDirection(float vx, float vy)
    {
        float f = F;
        return new Vector3((vx * 2f - 1f) * aspect / f, (vy * 2f - 1f) / f, 1f);
    }
}
