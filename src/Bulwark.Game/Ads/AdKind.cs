namespace Bulwark.Game.Ads;

/// <summary>What a network is asked to load or show.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
}
