/*
 * Picks one folder path from the flag, the environment or the user's home, the first usable source
 * winning, without creating anything on disk.
 */
namespace Bulwark.Engine.Storage;

/// <summary>Where progress and settings live: --data-dir, else BULWARK_DATA_DIR, else the XDG data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BULWARK_DATA_DIR";

    public static string Resolve(string? fromFlag)
    {
        if (!string.IsNullOrEmpty(fromFlag)) return Path.GetFullPath(fromFlag);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is skipped here, while the two sources above are resolved against the
        // working directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "bulwark");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "bulwark");
    }
}
