/*
 * Groups a car's lamps into two arrays that start empty, never null.
 */
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>Brake and reversing lights.</summary>
public sealed class CarLights
{
    public Light[] brakeLights = [];
    public Light[] reverseLights = [];
}
