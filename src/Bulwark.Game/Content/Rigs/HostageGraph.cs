using Bulwark.Engine.Animation;
using F = Bulwark.Game.Content.Rigs.FigureClips;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of a hostage: sitting bound ("TiedUp", layer 0, the default), played by the mission
/// from a random point of its cycle and sped up when the fire spreads; "Freed" (standing, relieved)
/// for the end of a rescue. No parameters: the mission plays the states by name.
/// </summary>
public static class HostageGraph
{
    public const string TiedUp = "TiedUp", Freed = "Freed";

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Hostage");
        c.baseLayer.AddState(TiedUp, F.TiedUp);
        c.baseLayer.AddState(Freed, F.Cheer);
        return c;
    }
}
