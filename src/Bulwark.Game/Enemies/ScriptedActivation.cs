using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Enemies;

/// <summary>
/// A wake-up volume for hand-placed gunmen: the first time the officer walks in, every gunman of its lists
/// is woken with the officer's body as its target, and a gunman that walks to a position starts its walk.
/// On a level's activation trigger the level calls <see cref="Activate"/> itself.
/// </summary>
public sealed class ScriptedActivation : Component, ITriggerEnterHandler
{
    /// <summary>Gunmen of the current generation to wake.</summary>
    public List<EnemyBase> enemies = new();
    /// <summary>Gunmen of the earlier generation to wake.</summary>
    public List<EnemyController> controllers = new();

    /// <summary>Set once it has woken its gunmen; it never wakes them twice.</summary>
    [NonSerialized] public bool used;

    public void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.sceneObject : other.sceneObject;
        if (!body.CompareTag(Tags.Player)) return;
        Activate(body.transform);
    }

    /// <summary>Wakes its gunmen (once).</summary>
    public void Activate(Transform? player)
    {
        if (used || player == null) return;
        used = true;
        foreach (var e in enemies)
            if (e != null) e.sawPlayerInRange(player);
        foreach (var c in controllers)
        {
            if (c == null) continue;
            c.sawPlayerInRange(player);
            c.GetComponent<EnemyTakePositionController>()?.moveToTargetPosition();
        }
    }
}
