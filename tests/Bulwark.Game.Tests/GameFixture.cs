using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests;

/// <summary>Tests that build the game's scenes share process-wide state (the configuration instance, Globals, the screen size).</summary>
[CollectionDefinition("GameScenes", DisableParallelization = true)]
public sealed class GameScenesCollection { }

/// <summary>A fresh world with an in-memory store and fresh process-wide game state.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    public readonly LogCapture log;
    readonly List<string> allowedErrors = new();

    public GameFixture()
    {
        world = new World(1);
        EngineSetup.InstallForTests(world);
        log = Log.Capture();
        Globals.Reset();
        MissionClock.Reset();
        MissionSession.End();
        // What every scene's set-up does first; rigs built without a scene rely on it too.
        Layers.ApplyCollisionMatrix();
        GameConfiguration.instance = null;
        DebugRun.Current = new();
    }

    public KeyValueStore store => KeyValueStore.Current;
    public ScriptedInputSource input => world.GetSystem<InputSystem>()!.scripted;

    /// <summary>Registers the game's build list and opens the named scene at a 1280×720 window.</summary>
    public GameFixture Open(string scene)
    {
        Screen.SetSize(1280, 720);
        GameScenes.Register();
        world.LoadFirstScene(scene);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Tick(Frame);
    }

    /// <summary>Runs frames until the game clock has advanced by seconds.</summary>
    public void Seconds(double seconds) => Frames((int)System.Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Runs frames until the named scene is active (at most the given number).</summary>
    public void FramesUntil(string scene, int max = 120)
    {
        for (int i = 0; i < max && SceneManager.activeSceneName != scene; i++) world.Tick(Frame);
        Assert.Equal(scene, SceneManager.activeSceneName);
    }

    /// <summary>Clicks the middle of the button as laid out now: pressed in one frame, released (clicked) in the next.</summary>
    public void Click(Button button)
    {
        Vector2 centre = button.rectTransform.screenRect.center;
        input.Click(centre);
        Frames(2);
    }

    /// <summary>The first object of that name in the active scene, hidden ones included.</summary>
    public static SceneObject Named(string name)
    {
        foreach (var root in SceneManager.activeScene.rootObjects)
        {
            if (root.name == name) return root;
            var t = FindDeep(root.transform, name);
            if (t != null) return t.sceneObject;
        }
        throw new InvalidOperationException($"No object named '{name}' in '{SceneManager.activeSceneName}'.");
    }

    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.name == name) return c;
            var r = FindDeep(c, name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Lets logged errors (caught exceptions included) whose text contains the fragment pass; any other
    /// error fails the test when the fixture is disposed.
    /// </summary>
    public void AllowError(string fragment) => allowedErrors.Add(fragment);

    /// <summary>The errors logged so far that no <see cref="AllowError"/> fragment covers.</summary>
    public List<string> UnexpectedErrors()
    {
        var found = new List<string>();
        foreach (var l in log.Lines)
        {
            if (l.Level != LogLevel.Error) continue;
            bool allowed = false;
            foreach (var a in allowedErrors) allowed |= l.Text.Contains(a, StringComparison.Ordinal);
            if (!allowed) found.Add(l.Text);
        }
        return found;
    }

    /// <summary>Launches the scenes opened next with these debug helpers, as the command line would.</summary>
    public GameFixture With(DebugRun run)
    {
        DebugRun.Current = run;
        return this;
    }

    public void Dispose()
    {
        DebugRun.Current = new();
        world.Dispose();
        log.Dispose();
        var errors = UnexpectedErrors();
        if (errors.Count > 0)
            Assert.Fail("unexpected error in the log (allow it with AllowError if the test expects it):\n" + string.Join("\n", errors));
    }
}
