using Bulwark.Engine.Animation;
using F = Bulwark.Game.Content.Rigs.FigureClips;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of civilians, suspects and cut-scene doubles: looping poses a scene plays by name
/// (standing about, hands up, cheering, and the tableaux: a handshake, an officer cuffing a kneeling
/// suspect, a prisoner led into a van and the officer pushing him). No parameters.
/// </summary>
public static class CivilianGraph
{
    public const string Idle = "Idle", HandsUp = "HandsUp", Cheer = "Cheer", Handshake = "Handshake",
        Cuffing = "Cuffing", Kneel = "Kneel", Escort = "Escort", Escorted = "Escorted";

    /// <summary>Every state, in the order a gallery shows them.</summary>
    public static readonly string[] States = { Idle, HandsUp, Cheer, Handshake, Cuffing, Kneel, Escort, Escorted };

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Civilian");
        var l = c.baseLayer;
        l.AddState(Idle, F.Idle);
        l.AddState(HandsUp, F.HandsUp);
        l.AddState(Cheer, F.Cheer);
        l.AddState(Handshake, F.Handshake);
        l.AddState(Cuffing, F.Cuffing);
        l.AddState(Kneel, F.Kneel);
        l.AddState(Escort, F.Escort);
        l.AddState(Escorted, F.Escorted);
        return c;
    }
}
