using Bulwark.Engine.Animation;
using F = Bulwark.Game.Content.Rigs.FigureClips;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The graph of an NPC soldier or officer: "AnimState" 0 idle, 1 walking (1.4 m/s), 2 running
/// (4.5 m/s), 3 attacking (standing, weapon up), and a burst kick on each "Attack". The weapon is
/// carried low until the attack; a pistol variant holds a handgun instead of a rifle.
/// </summary>
public static class NpcSoldierGraph
{
    public const string AnimState = "AnimState", Attack = "Attack";
    public const int Idle = 0, Walking = 1, Running = 2, Attacking = 3;
    public const int BaseLayer = 0, KickLayer = 1;
    public const float WalkSpeed = 1.4f, RunSpeed = 4.5f;

    static AnimatorController? rifle, pistol;

    public static AnimatorController Rifle => rifle ??= Build(pistolHold: false);
    public static AnimatorController Pistol => pistol ??= Build(pistolHold: true);

    public static AnimatorController Build(bool pistolHold)
    {
        var c = new AnimatorController(pistolHold ? "NpcSoldierPistol" : "NpcSoldier").AddInt(AnimState).AddTrigger(Attack);
        var low = pistolHold ? F.PistolLow : F.RifleLow;
        var up = pistolHold ? F.PistolHold : F.RifleHold;

        // The holds ride in the body clips so each state is one blend, not two layers.
        var l = c.baseLayer;
        var states = new[]
        {
            l.AddState("Idle", F.WithArms(F.Idle, low)),
            l.AddState("Walk", F.WithArms(F.Move(WalkSpeed, 0f), low)),
            l.AddState("Run", F.WithArms(F.Move(RunSpeed, 0f), up)),
            l.AddState("Attack", F.WithArms(F.Idle, up)),
        };
        for (int k = 0; k < states.Length; k++)
            l.AddAnyStateTransition(states[k]).IsEqual(AnimState, k).Fade(k == Attacking ? 0.15f : 0.25f);

        var kick = c.AddLayer("Kick", LayerBlending.Additive);
        kick.AddState("Still", null);
        kick.AddAnyStateTransition(kick.AddState("Burst", F.FireRecoil)).If(Attack).Fade(0f).ToSelf();
        return c;
    }
}
