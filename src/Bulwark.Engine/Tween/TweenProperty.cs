namespace Bulwark.Engine.Tween;

/// <summary>What a tween animates; one running tween per (target, property).</summary>
public enum TweenProperty
{
    Position, LocalPosition, AnchoredPosition, Scale, Rotation, Alpha, Color, Fill, Value, Delay, Custom,
}
