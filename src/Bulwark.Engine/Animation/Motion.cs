namespace Bulwark.Engine.Animation;

/// <summary>What a state plays: a single <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of clips.</summary>
public abstract class Motion
{
    public readonly string name;
    protected Motion(string name) { this.name = name; }
}
