using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Mission;

/// <summary>
/// A volume of a level that reacts when the player walks in: the hostage fire, the bomb zone, a special
/// trigger, or (by default) the level's wake-up. Must be a direct child of its level object.
/// </summary>
public sealed class PlayerTriggerController : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public const string PlayerTag = Tags.Player;

    /// <summary>Walking in starts the hostage fire.</summary>
    public bool isHostageLevel;
    /// <summary>The bomb can be planted while the player stands inside.</summary>
    public bool isPlantBombLevel;
    /// <summary>Walking in asks the level to wake <see cref="enemiesToActivate"/>.</summary>
    public bool isSpecialTrigger;
    public SceneObject[] enemiesToActivate = [];

    /// <summary>True while the bomb can be planted (the player is inside a bomb zone).</summary>
    [NonSerialized] public bool plantBombEnabled;

    LevelController? level => transform.parent == null ? null : transform.parent.sceneObject.GetComponent<LevelController>();

    public void OnTriggerEnter(Collider other)
    {
        if (!BodyObject(other).CompareTag(PlayerTag)) return;
        var lc = level;
        if (lc == null)
        {
            Log.Warning($"PlayerTriggerController on '{name}': its parent carries no LevelController.");
            return;
        }
        if (isHostageLevel) return; // the hostage fire belongs to the hostage controller, still to come
        if (isPlantBombLevel)
        {
            plantBombEnabled = true;
            lc.enablePlantBomb();
        }
        else if (isSpecialTrigger) lc.activateCertainEnemies(BodyObject(other), enemiesToActivate);
        else lc.playerEnterInRange(BodyObject(other));
    }

    public void OnTriggerExit(Collider other)
    {
        // Anything leaving greys the button out again, whoever it is.
        if (!isPlantBombLevel) return;
        plantBombEnabled = false;
        if (level?.gc is { } gc) gc.showBombBtn();
    }

    static SceneObject BodyObject(Collider c) => c.attachedRigidbody is { } rb ? rb.sceneObject : c.sceneObject;
}
