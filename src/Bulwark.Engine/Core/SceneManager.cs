namespace Bulwark.Engine.Core;

/// <summary>Scene builders by name and build index, and loading them (always at the end of the frame).</summary>
public static class SceneManager
{
    static SceneRegistry R => World.Require().scenes;

    /// <summary>Registers a builder that makes the whole scene in one step.</summary>
    public static void Register(string name, int buildIndex, Action<Scene> build) =>
        R.Register(new SceneDefinition(name, buildIndex, s => Once(build, s)));

    static IEnumerable<float> Once(Action<Scene> build, Scene s)
    {
        build(s);
        yield break;
    }

    /// <summary>Registers a step-wise builder: it yields its progress (0..1) after each step.</summary>
    public static void Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> build) =>
        R.Register(new SceneDefinition(name, buildIndex, build));

    public static Scene activeScene => R.active;
    public static int activeSceneIndex => R.active.buildIndex;
    public static string activeSceneName => R.active.name;
    public static int sceneCountInBuildSettings => R.DefinitionCount;
    public static bool HasScene(string name) => R.Find(name) != null;
    public static string? NameOfIndex(int index) => R.Find(index)?.name;

    /// <summary>Replaces the active scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        var def = R.Find(name);
        if (def == null) { Log.Error($"There is no scene named '{name}'; staying in '{activeSceneName}'."); return; }
        R.RequestLoad(def);
    }

    public static void LoadScene(int buildIndex)
    {
        var def = R.Find(buildIndex);
        if (def == null) { Log.Error($"There is no scene with build index {buildIndex}; staying in '{activeSceneName}'."); return; }
        R.RequestLoad(def);
    }

    /// <summary>
    /// Builds the scene over the next frames while the current one keeps running, then replaces it.
    /// An unknown scene gives a load that is done at once with <see cref="SceneLoad.progress"/> 0.
    /// </summary>
    public static SceneLoad LoadSceneAsync(string name)
    {
        var def = R.Find(name);
        if (def == null) return Failed($"There is no scene named '{name}'; staying in '{activeSceneName}'.", name);
        return R.RequestAsync(def);
    }

    public static SceneLoad LoadSceneAsync(int buildIndex)
    {
        var def = R.Find(buildIndex);
        if (def == null) return Failed($"There is no scene with build index {buildIndex}; staying in '{activeSceneName}'.", "#" + buildIndex);
        return R.RequestAsync(def);
    }

    static SceneLoad Failed(string message, string name)
    {
        Log.Error(message);
        return new SceneLoad(new SceneDefinition(name, -1, _ => Array.Empty<float>())) { isDone = true, progress = 0f };
    }

    public static void ReloadActiveScene() => LoadScene(activeSceneIndex >= 0 ? activeSceneIndex : 0);

    /// <summary>Raised after a scene has become active and its objects were created.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => World.Require().sceneLoaded += value;
        remove => World.Require().sceneLoaded -= value;
    }
}
