using Bulwark.Game.Ads;

namespace Bulwark.Game.Tests.Ads;

/// <summary>A network the test drives by hand: it initialises as told, is ready as told, and closes when told.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public string name { get; }
    public bool initialised { get; private set; }
    public bool comesUp = true;
    public bool rewardedReady, interstitialReady;
    public AdNetworkSetup setup;
    public readonly List<string> calls = new();
    Action<IAdNetwork, AdKind, AdResult>? closed;
    AdKind showing;

    public FakeAdNetwork(string name) { this.name = name; }

    public bool Initialise(in AdNetworkSetup setup)
    {
        this.setup = setup;
        initialised = comesUp;
        return initialised;
    }

    public bool IsReady(AdKind kind) => kind == AdKind.Rewarded ? rewardedReady : interstitialReady;
    public void Load(AdKind kind) => calls.Add("load " + kind);

    public bool Show(AdKind kind, Action<IAdNetwork, AdKind, AdResult> closed)
    {
        if (!IsReady(kind)) return false;
        calls.Add("show " + kind);
        showing = kind;
        this.closed = closed;
        return true;
    }

    /// <summary>Ends the shown advert with that result (a second close repeats the network's callback).</summary>
    public void Close(AdResult result) => closed?.Invoke(this, showing, result);

    public BannerState RequestBanner(AdIdsManager.BannerPosition position, string placement) => BannerState.Failed;
    public void Tick(float unscaledSeconds) { }
}
