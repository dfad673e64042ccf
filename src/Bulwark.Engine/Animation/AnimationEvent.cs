namespace Bulwark.Engine.Animation;

/// <summary>A named operation called on the animated object's components when playback crosses <see cref="time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float time, string function, string? argument);
