/*
 * Each frame sets the height from the clock around a remembered base and turns the object 30
 * degrees a second.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Lifts its object up and down.</summary>
public sealed class BobbingCrate : Behaviour
{
    public float phase, amplitude = 0.25f;
    /// <summary>
    /// NaN marks the base as not yet taken; the first Update captures it, after the builder has
    /// placed the object.
    /// </summary>
    [NonSerialized] float baseY = float.NaN;
    protected override void Update()
    {
        if (float.IsNaN(baseY)) baseY = transform.position.Y;
        var p = transform.position;
        transform.position = new Vector3(p.X, baseY + MathF.Abs(MathF.Sin(Time.time * 2f + phase)) * amplitude, p.Z);
        transform.Rotate(new Vector3(0f, 30f * Time.deltaTime, 0f));
    }
}
