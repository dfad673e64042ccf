namespace Bulwark.Engine.Audio;

/// <summary>How a 3D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance: halves with each doubling of distance, held beyond maxDistance.</summary>
    Logarithmic,
    /// <summary>Full gain up to minDistance, straight down to silence at maxDistance.</summary>
    Linear,
    /// <summary>Gain read from <see cref="AudioSource.customRolloffCurve"/> at distance / maxDistance.</summary>
    Custom,
}
