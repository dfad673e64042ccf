using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// Saves the store within a second of a change, whenever a scene loads, and on quit. A save that failed
/// leaves the store dirty, so the timer tries again every second until the folder takes it.
/// </summary>
public sealed class StoreSystem : EngineSystem
{
    public const double SaveDelay = 1.0;
    public readonly KeyValueStore store;
    double dirtySince = -1;

    public StoreSystem(KeyValueStore store) { this.store = store; }

    // Only this class names the Store slot (the store's static accessor reads it).
    internal override QuickSystem Quick => QuickSystem.Store;

    protected internal override void EndFrame()
    {
        if (!store.isDirty) { dirtySince = -1; return; }
        double now = world.clock.realtime;
        if (dirtySince < 0) dirtySince = now;
        // Real time, so a paused game (time scale 0) still saves.
        if (now - dirtySince >= SaveDelay * 0.9) { store.Save(); dirtySince = -1; }
    }

    protected internal override void OnSceneActivated(Scene scene) { if (store.isDirty) store.Save(); }
    protected internal override void OnQuit() => store.Save();
    protected internal override void OnDispose() { if (store.isDirty) store.Save(); }
}
