using Bulwark.Engine.Core;

namespace Bulwark.Game.State;

/// <summary>
/// The only writer of the game's time scale. Stopping the clock (pause, hint, map, cut scene, the
/// freeze after a mission ends) and slow motion are kept apart: time stands still while any hold is
/// on, and otherwise runs at the slow-motion rate. So a pause during slow motion resumes into slow
/// motion, and slow motion easing back to normal cannot undo a pause.
/// </summary>
public static class MissionClock
{
    // Per thread, like the world whose clock it sets, so worlds running side by side never share holds.
    [ThreadStatic] static int holds;
    [ThreadStatic] static float slowMotionSet;

    // A fresh thread reads 0 here, which means normal speed.
    static float slowMotion { get => slowMotionSet > 0f ? slowMotionSet : 1f; set => slowMotionSet = value; }

    /// <summary>Whether any hold stops the clock.</summary>
    public static bool isStopped => holds != 0;

    /// <summary>The rate time runs at when nothing holds the clock (1 = normal speed).</summary>
    public static float slowMotionScale => slowMotion;

    public static bool IsHeld(ClockHold reason) => (holds & Bit(reason)) != 0;

    /// <summary>Stops the clock for this reason until <see cref="Release"/> of the same reason.</summary>
    public static void Hold(ClockHold reason)
    {
        holds |= Bit(reason);
        Apply();
    }

    /// <summary>Lets go of one reason; time runs again (at the slow-motion rate) once no hold is left.</summary>
    public static void Release(ClockHold reason)
    {
        holds &= ~Bit(reason);
        Apply();
    }

    /// <summary>Sets the slow-motion rate, 1 for normal speed; a rate that is not positive and finite is refused.</summary>
    public static void SetSlowMotion(float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            Log.Warning($"MissionClock: slow-motion rate {scale} refused; it must be positive.");
            return;
        }
        slowMotion = scale;
        Apply();
    }

    /// <summary>Every hold let go and normal speed: a mission starts or is left.</summary>
    public static void Reset()
    {
        holds = 0;
        slowMotion = 1f;
        Apply();
    }

    static int Bit(ClockHold reason) => 1 << (int)reason;

    static void Apply() => Time.timeScale = holds != 0 ? 0f : slowMotion;
}
