using Bulwark.Engine.Core;

namespace Bulwark.Game.Ads;

/// <summary>
/// The networks' identifiers and the ad layer's switches, set on the ad layer's object. The identifiers
/// are settings of the build, never written to the log or shown on screen; the signature is a secret.
/// </summary>
public sealed class AdIdsManager : Behaviour
{
    public enum BannerPosition
    {
        Top = 0,
        Bottom = 1,
    }

    /// <summary>Networks run in test mode (test adverts, test identifier for the second network).</summary>
    public bool TestMode = true;
    public bool UsingBanner;
    public string BannerPlacemenId = "";
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public string networkAKey = "";
    public string networkCSdkKey = "";
    /// <summary>Configured user id for the second network; empty means the app's own random id.</summary>
    public string networkBUserId = "";
    public string networkBAppKey = "";
    /// <summary>The second network's key in test mode.</summary>
    public string networkBTestAppKey = "";
    public string appID = "";
    public string appSignature = "";

    /// <summary>The second network's key for the current mode.</summary>
    public string NetworkBKey => TestMode ? networkBTestAppKey : networkBAppKey;

    public bool HasNetworkDIdentity => appID.Length > 0 && appSignature.Length > 0;

    // Identifiers stay out of logs even when the object itself is printed.
    public override string ToString() => $"{name} (AdIdsManager)";
}
