using Bulwark.Engine.Core;

namespace Bulwark.Game.State;

/// <summary>
/// Where the lower folders find the live mission: its level and its controller, each recorded by the
/// mission code as it starts. A destroyed one reads as none, so a reload never reports to a dead mission.
/// Kept per thread like the world they live in, so two worlds stepped side by side never see each other's.
/// </summary>
public static class MissionHub
{
    [ThreadStatic] static Component? levelRecord, controlRecord;

    public static IMissionLevel? level
    {
        get => levelRecord != null ? levelRecord as IMissionLevel : null;
        set => levelRecord = value as Component;
    }

    public static IMissionControl? control
    {
        get => controlRecord != null ? controlRecord as IMissionControl : null;
        set => controlRecord = value as Component;
    }
}
