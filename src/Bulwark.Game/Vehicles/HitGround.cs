using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>One kind of ground, picked by the tag of the surface under a wheel.</summary>
public sealed class HitGround
{
    public string tag = "street";
    /// <summary>Driving on it raises dust.</summary>
    public bool grounded;
    public AudioClip? brakeSound;
    public AudioClip? groundSound;
    public Color brakeColor = Color.white;
}
