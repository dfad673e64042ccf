using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>The per-wheel dust template and the boost exhaust.</summary>
public sealed class CarParticles
{
    /// <summary>Copied once per wheel on its first ground contact; carries a particle system.</summary>
    public SceneObject? brakeParticlePerfab;
    public ParticleSystem? shiftParticle1;
    public ParticleSystem? shiftParticle2;
    public ParticleSystem?[] wheelParticle = new ParticleSystem?[4];
}
