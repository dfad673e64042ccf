namespace Bulwark.Engine.Audio;

/// <summary>The mixer group a source plays through; each group has its own volume under the master.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
