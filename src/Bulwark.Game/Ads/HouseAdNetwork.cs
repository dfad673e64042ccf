using Bulwark.Engine.Core;

namespace Bulwark.Game.Ads;

/// <summary>
/// The game's own advert network: its "adverts" are the game's mission posters on a full-screen card.
/// Each kind takes a few seconds to "load" after start and after every show; the card is on unscaled
/// time, so a paused game still counts down.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>Seconds an advert takes to become ready.</summary>
    public float loadSeconds = 3f;
    /// <summary>
    /// Seconds before the next advert between missions is ready once one has been shown: the house network
    /// paces them, so opening the settings or leaving a mission does not meet a card every time.
    /// </summary>
    public float interstitialPaceSeconds = 90f;
    /// <summary>Length of the card's countdown, seconds.</summary>
    public float countdownSeconds = 5f;

    readonly IHouseAdPresenter? presenter;
    bool isInitialised;
    // Seconds until each kind is ready; negative = not loading.
    float rewardedLeft = -1f, interstitialLeft = -1f;
    bool rewardedReady, interstitialReady, interstitialShown;

    AdKind showingKind;
    Action<IAdNetwork, AdKind, AdResult>? showingClosed;
    readonly Action<AdResult> onCardClosed;

    public string name => "house";
    public bool initialised => isInitialised;

    public HouseAdNetwork(IHouseAdPresenter? presenter)
    {
        this.presenter = presenter;
        onCardClosed = CardClosed;
    }

    public bool Initialise(in AdNetworkSetup setup)
    {
        // A card needs somewhere to be drawn; without one the network cannot serve.
        isInitialised = presenter != null;
        if (!isInitialised) Log.Warning("Ads: the house network has no card to show adverts on.");
        return isInitialised;
    }

    public bool IsReady(AdKind kind) => isInitialised && (kind == AdKind.Rewarded ? rewardedReady : interstitialReady);

    public void Load(AdKind kind)
    {
        if (!isInitialised) return;
        if (kind == AdKind.Rewarded) { if (!rewardedReady && rewardedLeft < 0f) rewardedLeft = loadSeconds; }
        else if (!interstitialReady && interstitialLeft < 0f) interstitialLeft = interstitialShown ? interstitialPaceSeconds : loadSeconds;
    }

    public bool Show(AdKind kind, Action<IAdNetwork, AdKind, AdResult> closed)
    {
        if (!IsReady(kind) || presenter == null || presenter.isShowing || showingClosed != null) return false;
        if (kind == AdKind.Rewarded) rewardedReady = false;
        else { interstitialReady = false; interstitialShown = true; }
        showingKind = kind;
        showingClosed = closed;
        presenter.Open(kind, countdownSeconds, onCardClosed);
        return true;
    }

    public BannerState RequestBanner(AdIdsManager.BannerPosition position, string placement) => BannerState.NoFill;

    public void Tick(float unscaledSeconds)
    {
        if (rewardedLeft >= 0f && (rewardedLeft -= unscaledSeconds) <= 0f) { rewardedLeft = -1f; rewardedReady = true; }
        if (interstitialLeft >= 0f && (interstitialLeft -= unscaledSeconds) <= 0f) { interstitialLeft = -1f; interstitialReady = true; }
    }

    void CardClosed(AdResult result)
    {
        var closed = showingClosed;
        showingClosed = null;
        // The next advert of this kind "loads" from the moment the card closes.
        Load(showingKind);
        closed?.Invoke(this, showingKind, result);
    }
}
