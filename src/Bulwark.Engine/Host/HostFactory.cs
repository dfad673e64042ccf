namespace Bulwark.Engine.Host;

/// <summary>Picks the host for a run: headless when asked, else a window on the desktop.</summary>
public static class HostFactory
{
    /// <summary>Returns the host, or null with a message when no window can be opened.</summary>
    public static IHost? Create(HostOptions options, out string? error)
    {
        error = null;
        if (options.headless) return new HeadlessHost();
        error = WindowHost.DisplayProblem();
        return error == null ? new WindowHost() : null;
    }
}
