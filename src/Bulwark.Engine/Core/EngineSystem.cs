namespace Bulwark.Engine.Core;

/// <summary>
/// A world-wide engine module (physics, animation, audio, rendering, input, tweens...) hooked into the
/// frame: EarlyFrame → fixed steps (FixedUpdates, then <see cref="FixedStep"/>) → Updates → timed calls
/// and sequences → <see cref="AfterUpdate"/> → LateUpdates → <see cref="AfterLateUpdate"/> → destroys →
/// <see cref="EndFrame"/>; <see cref="Render"/> runs when the host draws.
/// </summary>
public abstract class EngineSystem
{
    public World world { get; internal set; } = null!;

    /// <summary>Lower runs first within each stage.</summary>
    public virtual int Order => 0;

    /// <summary>The slot a system that static accessors look up on every call keeps on its world.</summary>
    internal virtual QuickSystem Quick => QuickSystem.None;

    protected internal virtual void OnAttach() { }
    protected internal virtual void EarlyFrame() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void AfterUpdate() { }
    protected internal virtual void AfterLateUpdate() { }
    protected internal virtual void EndFrame() { }
    protected internal virtual void Render() { }
    /// <summary>The scene is about to be torn down (its objects still exist).</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }
    /// <summary>A scene has just become active (its objects are created).</summary>
    protected internal virtual void OnSceneActivated(Scene scene) { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDispose() { }
}
