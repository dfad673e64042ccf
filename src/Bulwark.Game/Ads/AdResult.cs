namespace Bulwark.Game.Ads;

/// <summary>How a shown advert ended. Only <see cref="Finished"/> earns a reward.</summary>
public enum AdResult
{
    Finished,
    Skipped,
    Failed,
}
