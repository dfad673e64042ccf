using Bulwark.Engine.Core;

namespace Bulwark.Engine.Host;

/// <summary>Drives a world frame by frame until it quits or a limit of the options is reached.</summary>
public interface IHost
{
    /// <summary>Runs the world; returns the process exit code.</summary>
    int Run(World world, HostOptions options);
}
