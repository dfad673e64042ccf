using System.Diagnostics;

namespace Bulwark.Engine.Core;

/// <summary>Process services: quitting, opening web pages, the application's name.</summary>
public static class Application
{
    public static string productName { get; set; } = "Bulwark";

    /// <summary>True once quitting has begun (the quit event has been or is being raised).</summary>
    public static bool isQuitting => World.Current?.isQuitting ?? false;

    /// <summary>Raised once when the application quits, after the components' OnApplicationQuit.</summary>
    public static event Action? quitting
    {
        add => World.Require().quitting += value;
        remove => World.Require().quitting -= value;
    }

    /// <summary>Asks the host to stop after this frame; the quit event is raised first.</summary>
    public static void Quit() => World.Require().RequestQuit();

    /// <summary>Where the pages went when no browser is to be started (tests, headless runs).</summary>
    public static List<string>? openedUrls { get; set; }

    /// <summary>Opens an http or https address in the user's browser; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        if (openedUrls != null) { openedUrls.Add(uri.AbsoluteUri); return true; }
        try
        {
            // The address goes as one argument, never through a shell.
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
