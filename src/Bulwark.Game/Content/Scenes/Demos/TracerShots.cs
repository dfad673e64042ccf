/*
 * Draws a brief line from a fixed muzzle point to a random spot on the far side. Fire, repeated by
 * name, stores the time and end points, and Update shows the line only while that time is recent.
 * It needs a LineRenderer on the same object.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Fires a short-lived tracer across the room a few times a second.</summary>
public sealed class TracerShots : Behaviour
{
    public float interval = 0.6f, visible = 0.12f;
    [NonSerialized] LineRenderer line = null!;
    /// <summary>
    /// Lies far enough in the past that no line shows before the first shot.
    /// </summary>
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
