using Bulwark.Engine.Core;

namespace Bulwark.Game.State;

/// <summary>
/// A component of which one instance lives per process: a second one destroys its own object, and
/// <see cref="Instance"/> finds or makes the one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static T? instance;
    // The quit flag belongs to the world that quit, so a fresh world (a test) starts clean.
    static World? quitWorld;

    public static bool applicationIsQuitting => quitWorld != null && quitWorld == World.Current;

    /// <summary>The live instance: the recorded one, else the first in the loaded scenes, else a new object named after T.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning($"{typeof(T).Name}: the application is quitting; no instance is handed out.");
                return null;
            }
            if (instance == null)
            {
                instance = SceneObject.FindObjectOfType<T>();
                if (instance == null)
                {
                    var o = new SceneObject(typeof(T).Name);
                    instance = o.AddComponent<T>();
                }
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = (T)this;
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        quitWorld = World.Current;
        Log.Info($"{typeof(T).Name}: application quitting.");
    }
}
