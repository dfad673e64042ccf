using Bulwark.Engine.Audio;

namespace Bulwark.Game.Vehicles;

/// <summary>Engine bands, boost and gear change.</summary>
public sealed class CarSounds
{
    public AudioSource? IdleEngine;
    public AudioSource? LowEngine;
    public AudioSource? HighEngine;
    public AudioSource? nitro;
    public AudioSource? switchGear;
}
