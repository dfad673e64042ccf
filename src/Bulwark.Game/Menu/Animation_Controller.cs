using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>Plays the menu's intro (the patrol car crossing the title) and records that it has played.</summary>
public sealed class Animation_Controller : Behaviour
{
    public SceneObject? Anim1;
    /// <summary>Kept for the scene's wiring; nothing reads it.</summary>
    public SceneObject? Gameplay;

    protected override void Start()
    {
        GameConfiguration.SetGameObjectStatus(Anim1, true);
        GameConfiguration.SetStringGameKeyValue(StoredKeys.Animation, "Played");
    }
}
