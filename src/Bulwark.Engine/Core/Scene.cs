namespace Bulwark.Engine.Core;

/// <summary>A loaded (or loading) scene: its name, build index and root objects in content order.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    internal readonly List<SceneObject> roots = new();
    internal bool isLive;
    internal bool isTemplateStore;

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public bool isLoaded => isLive;
    public IReadOnlyList<SceneObject> rootObjects => roots;
    public override string ToString() => $"{name} ({buildIndex})";
}
