using Bulwark.Game.Hud;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Tests;

/// <summary>The mission scene's HUD with its widgets, for tests that press and read them.</summary>
public static class MissionHudOf
{
    public static UIController Hud(this GameController gc) => (UIController)gc.ui!;
}
