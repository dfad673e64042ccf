namespace Bulwark.Engine.Core;

/// <summary>
/// A registered scene builder. A step-wise builder yields its progress (0..1) after each step, so an
/// asynchronous load can spread the building over frames and report real progress.
/// </summary>
public sealed class SceneDefinition
{
    public string name { get; }
    public int buildIndex { get; }
    readonly Func<Scene, IEnumerable<float>> build;

    public SceneDefinition(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.build = build;
    }

    internal IEnumerator<float> Steps(Scene scene) => build(scene).GetEnumerator();
}
