using System.Numerics;

namespace Bulwark.Game.Vehicles;

/// <summary>One cross-section of a tyre mark, a slot of the mark ring.</summary>
public struct markSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    public float intensity;
    /// <summary>Running index of the strip's previous section; −1 when this one starts a strip.</summary>
    public int lastIndex;
}
