using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;

namespace Bulwark;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("Bulwark: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        KeyValueStore.DeclareSessionOnly(GameScenes.SessionOnlyKeys);
        // Debug helpers ride on --pref but are launch options, not settings: the store never sees them.
        DebugRun.Current = DebugRun.Take(options.prefs);
        using var world = new World(options.seed);
        EngineSetup.Install(world, options);
        GameScenes.Register();

        string? first = options.scene ?? SceneManager.NameOfIndex(0) ?? FirstRegistered();
        if (first == null || !SceneManager.HasScene(first))
        {
            Console.Error.WriteLine($"Bulwark: there is no scene named '{first}'.");
            return 2;
        }
        var host = HostFactory.Create(options, out error);
        if (host == null)
        {
            Console.Error.WriteLine("Bulwark: " + error);
            return 2;
        }
        // A window host builds the first scene on a worker while its window opens; headless runs build it at once.
        if (host is WindowHost window) window.buildFirstScene = w => w.LoadFirstScene(first);
        else world.LoadFirstScene(first);
        return host.Run(world, options);
    }

    static string? FirstRegistered()
    {
        for (int i = 0; i < 1000; i++)
            if (SceneManager.NameOfIndex(i) is { } n) return n;
        return null;
    }
}
