/*
 * Equips a new world with the systems it runs on, through one entry for real runs and one for
 * tests. Both make the world current first and then add the same kinds of system in the same
 * order, so a system added to one belongs at the same place in the other. They differ in the
 * store, the audio and the input and canvas set-up.
 */
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Tween;

namespace Bulwark.Engine.Host;

/// <summary>Installs the engine's systems into a new world, in frame order, and applies the options.</summary>
public static class EngineSetup
{
    public static void Install(World world, HostOptions options)
    {
        world.MakeCurrent();
        var folder = DataFolder.Resolve(options.dataDir);
        var store = new KeyValueStore(folder);
        foreach (var (k, v) in options.prefs) store.SetFromText(k, v);
        // Settings from the command line are saved before any system sees the store; without
        // --pref, this step writes nothing to disk.
        if (options.prefs.Count > 0) store.Save();
        world.AddSystem(new StoreSystem(store));
        world.AddSystem(new TweenSystem());
        world.AddSystem(new RenderSystem());
        world.AddSystem(Audio.AudioSystem.ForRun(options.headless, options.audioCapture));
        InputUiSetup.Install(world, options.headless);
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new AnimationSystem());
        world.AddSystem(new Navigation.NavigationSystem());
    }

    /// <summary>The systems a test fixture needs: an in-memory store and the tween runner.</summary>
    public static void InstallForTests(World world)
    {
        world.MakeCurrent();
        world.AddSystem(new StoreSystem(new KeyValueStore(null)));
        world.AddSystem(new TweenSystem());
        world.AddSystem(new RenderSystem());
        world.AddSystem(Audio.AudioSystem.ForTests());
        InputUiSetup.InstallForTests(world);
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new AnimationSystem());
        world.AddSystem(new Navigation.NavigationSystem());
    }
}
