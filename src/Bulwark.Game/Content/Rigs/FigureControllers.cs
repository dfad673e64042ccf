using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content.Rigs;

/// <summary>The graphs of the unarmed figures: a tied hostage and an idle bystander.</summary>
public static class FigureControllers
{
    static AnimatorController? hostage, bystander;

    /// <summary>One state, "TiedUp".</summary>
    public static AnimatorController Hostage => hostage ??= Single("Hostage", "TiedUp", PoseLibrary.TiedUp());

    /// <summary>"Idle" and "HandsUp" (a civilian under a gun).</summary>
    public static AnimatorController Bystander
    {
        get
        {
            if (bystander != null) return bystander;
            var c = new AnimatorController("Bystander");
            c.baseLayer.AddState("Idle", PoseLibrary.Idle());
            c.baseLayer.AddState("HandsUp", PoseLibrary.HandsUp());
            return bystander = c;
        }
    }

    static AnimatorController Single(string name, string state, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.baseLayer.AddState(state, clip);
        return c;
    }
}
