namespace Bulwark.Game.Ads;

/// <summary>Draws the house network's full-screen card and reports how it ended.</summary>
public interface IHouseAdPresenter
{
    bool isShowing { get; }
    /// <summary>
    /// Opens the card. A rewarded card finishes when its countdown of seconds (unscaled) runs out and can
    /// be skipped without reward; an interstitial can be closed at once and finishes by itself.
    /// </summary>
    void Open(AdKind kind, float seconds, Action<AdResult> closed);
}
