using Bulwark.Engine.Core;

namespace Bulwark.Game.Ads;

/// <summary>
/// A network whose SDK this platform does not have: it never initialises, is never ready and fails
/// every banner, so the ad layer's fallback order runs past it.
/// </summary>
public sealed class UnavailableAdNetwork : IAdNetwork
{
    public string name { get; }
    public bool initialised => false;

    public UnavailableAdNetwork(string name) { this.name = name; }

    public bool Initialise(in AdNetworkSetup setup)
    {
        Log.Info($"Ads: {name} not initialised (not available on this platform).");
        return false;
    }

    public bool IsReady(AdKind kind) => false;
    public void Load(AdKind kind) { }
    public bool Show(AdKind kind, Action<IAdNetwork, AdKind, AdResult> closed) => false;
    public BannerState RequestBanner(AdIdsManager.BannerPosition position, string placement) => BannerState.Failed;
    public void Tick(float unscaledSeconds) { }
}
