namespace Bulwark.Game.Ads;

/// <summary>
/// One advertising network as the ad layer sees it. Every call returns at once; a shown advert reports
/// its end through the callback handed to <see cref="Show"/>, exactly once.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A short name for the log (never an identifier).</summary>
    string name { get; }
    bool initialised { get; }
    /// <summary>Starts the network; answers whether it is now initialised.</summary>
    bool Initialise(in AdNetworkSetup setup);
    bool IsReady(AdKind kind);
    /// <summary>Starts (or restarts) loading an advert of that kind.</summary>
    void Load(AdKind kind);
    /// <summary>Shows a ready advert; false when nothing could be shown (the callback then never runs).</summary>
    bool Show(AdKind kind, Action<IAdNetwork, AdKind, AdResult> closed);
    BannerState RequestBanner(AdIdsManager.BannerPosition position, string placement);
    /// <summary>Advances the network's own clocks (unscaled seconds).</summary>
    void Tick(float unscaledSeconds);
}
