namespace Bulwark.Engine.Rendering;

/// <summary>A number of particles emitted at once, a given time after the system starts playing.</summary>
[Serializable]
public struct ParticleBurst
{
    /// <summary>Seconds after Play.</summary>
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}
