namespace Bulwark.Game.Ads;

/// <summary>A network's answer to a banner request.</summary>
public enum BannerState
{
    /// <summary>Still loading: ask again later.</summary>
    Pending,
    Loaded,
    /// <summary>Nothing to show for this placement; try the next network.</summary>
    NoFill,
    /// <summary>The network failed outright.</summary>
    Failed,
}
