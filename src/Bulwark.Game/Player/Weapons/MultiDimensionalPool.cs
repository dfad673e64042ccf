using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Weapons;

/// <summary>One pool of the scene's object pool: copies of one template handed out in turn.</summary>
public sealed class MultiDimensionalPool
{
    public string name = "";
    /// <summary>The object copied <see cref="poolSize"/> times at scene start (kept hidden).</summary>
    public SceneObject? template;
    /// <summary>Builds one copy under the given parent instead of copying a template.</summary>
    public Func<Transform, SceneObject>? build;
    public int poolSize;
    /// <summary>The copies' colliders never touch the player's body.</summary>
    public bool ignorePlayerCollision;
    /// <summary>
    /// The copies stay shown and are parked out of sight instead (a body that is hidden and shown again is
    /// rebuilt by the physics, which costs far more than moving it). Their <see cref="PooledLifetime"/> parks them.
    /// </summary>
    public bool keepActive;
    /// <summary>Index of the next copy to hand out.</summary>
    public int nextActive;
    public SceneObject[] pooledObjs = [];
}
