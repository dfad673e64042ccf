using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light on its object. A directional light shines along the object's forward axis and the first
/// enabled one casts the shadow map; point and spot lights reach <see cref="range"/> metres (the eight
/// nearest the camera are used). A light with intensity 0 lights nothing.
/// </summary>
public sealed class Light : Behaviour
{
    public const int MaxLocalLights = 8;

    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Metres (point and spot).</summary>
    public float range = 10f;
    /// <summary>Full cone angle in degrees (spot).</summary>
    public float spotAngle = 30f;
    /// <summary>Only the directional light casts shadows; the others ignore this.</summary>
    public bool shadows = true;

    protected override void OnEnable() => RenderSystem.Of(world).Register(this);
    protected override void OnDisable() => RenderSystem.Of(world).Unregister(this);

    /// <summary>The direction the light travels (world).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>
    /// A point to aim line-of-sight checks at: the position for local lights, for a directional light a
    /// point far back along its rays from <paramref name="from"/>.
    /// </summary>
    public Vector3 PositionSeenFrom(Vector3 from, float distance = 1000f) =>
        type == LightType.Directional ? from - direction * distance : transform.position;
}
