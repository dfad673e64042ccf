namespace Bulwark.Engine.Core;

/// <summary>A scene being built in the background: progress runs 0..1 as the builder's steps complete.</summary>
public sealed class SceneLoad
{
    internal readonly SceneDefinition definition;
    internal Scene? scene;
    internal IEnumerator<float>? steps;
    internal bool started;

    internal SceneLoad(SceneDefinition def) { definition = def; }

    /// <summary>0 before the first build step, the builder's own fraction while building, 1 once active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public string sceneName => definition.name;

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<SceneLoad>? completed;
    internal void RaiseCompleted() => completed?.Invoke(this);
}
