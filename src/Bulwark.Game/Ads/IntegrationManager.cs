using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.State;

namespace Bulwark.Game.Ads;

/// <summary>
/// The game's one door to advertising, alive for the whole run. Callers ask whether a rewarded video is
/// ready, ask for one with the action that grants its reward, and report game events at which an
/// advert between missions may show. The grant runs at most once, and only for a video watched to the
/// end; interstitials only show while the player's "Adverts between missions" setting is on.
/// </summary>
public sealed class IntegrationManager : Behaviour
{
    public enum adRequest { NetworkA = 0, NetworkB = 1, NetworkC = 2, NetworkD = 3, None = 4 }

    public enum isAvailable
    {
        NetworkARewarded = 0, NetworkAInterstitial = 1, NetworkDInterstitial = 2, NetworkBInterstitial = 3,
        NetworkBRewardedVideo = 4, NetworkBOfferWall = 5, NetworkCInterstitial = 6, NetworkCRewarded = 7, NoAds = 8,
    }

    /// <summary>The player's setting "Adverts between missions": 1 (default) on, 0 off.</summary>
    public const string InterstitialsKey = "AdvertsBetweenMissions";
    /// <summary>The app's own random user id for the networks, made once.</summary>
    public const string UserIdKey = "AdUserId";

    static IntegrationManager? live;
    // The layer belongs to the run (world) that made it; a fresh world (a test) starts without one.
    static World? liveWorld;

    /// <summary>The live ad layer, or none (callers then skip their advert).</summary>
    public static IntegrationManager? instance => live is not null && live && ReferenceEquals(liveWorld, World.Current) ? live : null;
    public static IntegrationManager? Instance => instance;

    public AdIdsManager? config;
    public InitializeStatus isInitialized = new();
    [NonSerialized] public Action? rewardCallBack;
    public int currentLevel;
    public bool networkARewardedLoaded, networkAInterstitialLoaded;
    /// <summary>The house network's ready content (it has no handle of its own: the network itself).</summary>
    [NonSerialized] public object? RewardedAd, Interstital;
    public int breakPoint;
    public bool onceNetworkCBannerCall;
    public adRequest showingBanner = adRequest.NetworkA;
    public bool BannerAppeared;
    public int BannerTried;

    /// <summary>The four networks, by <see cref="adRequest"/>; set before the layer starts.</summary>
    [NonSerialized] public IAdNetwork[] networks =
    {
        new HouseAdNetwork(null), new UnavailableAdNetwork("B"), new UnavailableAdNetwork("C"), new UnavailableAdNetwork("D"),
    };

    /// <summary>Seconds before the first banner, between banner polls, and before a new banner round.</summary>
    public float firstBannerDelay = 20f, bannerPollInterval = 0.5f, bannerRetryDelay = 60f;
    public const int BannerPollLimit = 41;

    // Who was asked for the video whose grant is pending, and in which scene.
    [NonSerialized] adRequest rewardNetwork = adRequest.None;
    [NonSerialized] Scene? rewardScene;
    [NonSerialized] bool listeningNetworkB;
    [NonSerialized] readonly Action<IAdNetwork, AdKind, AdResult> onClosed;
    [NonSerialized] bool started, interstitialShowing;
    // Unscaled countdowns; negative = idle.
    [NonSerialized] float aInterstitialPoll = -1f, aInterstitialRestart = -1f, bRequest = -1f, cPreload = -1f;
    [NonSerialized] float bannerAt = -1f, bannerPollAt = -1f;
    [NonSerialized] bool pollingRewarded, pollingBanner;

    public IntegrationManager() { onClosed = OnAdClosed; }

    // ---- life cycle ----

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        config = GetComponent<AdIdsManager>();
        sceneObject.KeepAcrossLoads();
        live = this;
        liveWorld = World.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) { live = null; liveWorld = null; }
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (config == null)
        {
            Log.Warning("Ads: no AdIdsManager beside the ad layer; no adverts this run.");
            return;
        }
        started = true;
        bool consent = ConsentGiven();
        string userId = config.networkBUserId.Length > 0 ? config.networkBUserId : AppUserId();

        var a = networks[(int)adRequest.NetworkA];
        isInitialized.NetworkA = a.Initialise(new AdNetworkSetup(config.networkAKey, config.TestMode, consent, userId));
        if (isInitialized.NetworkA)
        {
            PreloadRewarded();
            aInterstitialPoll = 0f;
            a.Load(AdKind.Interstitial);
        }

        var b = networks[(int)adRequest.NetworkB];
        isInitialized.NetworkB = b.Initialise(new AdNetworkSetup(config.NetworkBKey, config.TestMode, consent, userId));
        b.Load(AdKind.Interstitial);

        var c = networks[(int)adRequest.NetworkC];
        isInitialized.NetworkC = c.Initialise(new AdNetworkSetup(config.networkCSdkKey, config.TestMode, consent, userId));
        c.Load(AdKind.Interstitial);
        c.Load(AdKind.Rewarded);

        if (config.HasNetworkDIdentity && !isInitialized.NetworkD)
        {
            var d = networks[(int)adRequest.NetworkD];
            isInitialized.NetworkD = d.Initialise(new AdNetworkSetup(config.appID, config.TestMode, consent, userId));
            d.Load(AdKind.Interstitial);
        }

        if (config.UsingBanner) bannerAt = firstBannerDelay;
    }

    protected override void Update()
    {
        if (!started) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < networks.Length; i++) networks[i].Tick(dt);

        var a = networks[(int)adRequest.NetworkA];
        if (pollingRewarded && a.IsReady(AdKind.Rewarded))
        {
            pollingRewarded = false;
            networkARewardedLoaded = true;
            RewardedAd = a;
        }
        if (aInterstitialPoll >= 0f && (aInterstitialPoll -= dt) <= 0f)
        {
            if (a.IsReady(AdKind.Interstitial)) { aInterstitialPoll = -1f; networkAInterstitialLoaded = true; Interstital = a; }
            else aInterstitialPoll = 0.25f;
        }
        if (Due(ref aInterstitialRestart, dt)) PreloadInterstitialA();
        if (Due(ref bRequest, dt)) networks[(int)adRequest.NetworkB].Load(AdKind.Interstitial);
        if (Due(ref cPreload, dt)) networks[(int)adRequest.NetworkC].Load(AdKind.Interstitial);
        if (Due(ref bannerAt, dt)) showBanner();
        if (pollingBanner && Due(ref bannerPollAt, dt)) PollBannerA();
    }

    protected override void OnApplicationQuit()
    {
        Log.Info("FORCEFULLY ... Game Shutdown at level of : " + currentLevel);
    }

    // ---- what the game asks ----

    /// <summary>True when a rewarded video can be shown now.</summary>
    public bool HasRewardedVideo() => started && !IsShowingAdvert && has(isAvailable.NetworkARewarded);

    /// <summary>True while an advert covers the screen (menus ignore their keys meanwhile).</summary>
    public bool IsShowingAdvert => interstitialShowing || rewardNetwork != adRequest.None;

    /// <summary>
    /// An advert is up, or closed this frame or the last: the key that closed it must not also act on
    /// the screen under it, whichever reads the keys first.
    /// </summary>
    public static bool AdvertHoldsKeys => instance is { } ads && (ads.IsShowingAdvert || Time.frameCount - ads.closedFrame <= 1);

    [NonSerialized] int closedFrame = -10;

    /// <summary>
    /// Shows a rewarded video; _successCallBack runs once if, and only if, it is watched to the end.
    /// A request while another video is open is refused (the first one's grant stands).
    /// </summary>
    public void ShowRewardedVideo(Action _successCallBack)
    {
        if (!started) return;
        if (IsShowingAdvert)
        {
            Log.Warning("Ads: a rewarded video was asked for while an advert is open; ignored.");
            return;
        }
        var a = networks[(int)adRequest.NetworkA];
        if (has(isAvailable.NetworkARewarded))
        {
            Arm(adRequest.NetworkA, _successCallBack);
            if (a.Show(AdKind.Rewarded, onClosed)) return;
            Disarm();
        }
        else if (has(isAvailable.NetworkBRewardedVideo))
        {
            listeningNetworkB = true;
            Arm(adRequest.NetworkB, _successCallBack);
            if (!networks[(int)adRequest.NetworkB].Show(AdKind.Rewarded, onClosed)) { Disarm(); listeningNetworkB = false; }
        }
        PreloadRewarded();
    }

    /// <summary>Reports a game event to the ad layer when there is one.</summary>
    public static void Report(EventName e, int level) => instance?.GameEvent(e, level);

    /// <summary>Reports a game event; an interstitial may show (never blocks, may show nothing).</summary>
    public void GameEvent(EventName _request, int onLevel)
    {
        currentLevel = onLevel;
        var list = AdPlacement.For(_request);
        if (list == null)
        {
            Log.Warning($"Ads: game event {(int)_request} is not an event; ignored.");
            return;
        }
        if (!started || !InterstitialsAllowed || IsShowingAdvert) return;
        for (int i = 0; i < list.Length; i++)
            if (TryInterstitial(list[i])) return;
    }

    /// <summary>Whether adverts may show between missions (the player's setting, on by default).</summary>
    public static bool InterstitialsAllowed
    {
        get => KeyValueStore.Current.GetInt(InterstitialsKey, 1) != 0;
        set => KeyValueStore.Current.SetInt(InterstitialsKey, value ? 1 : 0);
    }

    // ---- readiness ----

    public bool has(isAvailable what) => what switch
    {
        isAvailable.NetworkARewarded => Ready(adRequest.NetworkA, AdKind.Rewarded),
        isAvailable.NetworkAInterstitial => Ready(adRequest.NetworkA, AdKind.Interstitial),
        isAvailable.NetworkDInterstitial => Ready(adRequest.NetworkD, AdKind.Interstitial),
        isAvailable.NetworkBInterstitial => Ready(adRequest.NetworkB, AdKind.Interstitial),
        isAvailable.NetworkBRewardedVideo => Ready(adRequest.NetworkB, AdKind.Rewarded),
        isAvailable.NetworkCInterstitial => Ready(adRequest.NetworkC, AdKind.Interstitial),
        isAvailable.NetworkCRewarded => Ready(adRequest.NetworkC, AdKind.Rewarded),
        isAvailable.NoAds => true,
        _ => false,
    };

    bool Ready(adRequest n, AdKind kind) => isInitialized[n] && networks[(int)n].IsReady(kind);

    // ---- interstitials ----

    bool TryInterstitial(adRequest n)
    {
        var net = networks[(int)n];
        switch (n)
        {
            case adRequest.NetworkA:
                if (has(isAvailable.NetworkAInterstitial) && networkAInterstitialLoaded && ShowInterstitial(net))
                {
                    networkAInterstitialLoaded = false;
                    Interstital = null;
                    aInterstitialRestart = 10f;
                    return true;
                }
                PreloadInterstitialA();
                return false;
            case adRequest.NetworkB:
                if (has(isAvailable.NetworkBInterstitial) && ShowInterstitial(net)) { bRequest = 5f; return true; }
                net.Load(AdKind.Interstitial);
                return false;
            case adRequest.NetworkC:
                if (has(isAvailable.NetworkCInterstitial) && ShowInterstitial(net)) { cPreload = 10f; return true; }
                net.Load(AdKind.Interstitial);
                return false;
            case adRequest.NetworkD:
                if (has(isAvailable.NetworkDInterstitial) && ShowInterstitial(net)) return true;
                net.Load(AdKind.Interstitial);
                return false;
            default:
                return false;
        }
    }

    bool ShowInterstitial(IAdNetwork net)
    {
        interstitialShowing = true;
        if (net.Show(AdKind.Interstitial, onClosed)) return true;
        interstitialShowing = false;
        return false;
    }

    void PreloadInterstitialA()
    {
        if (!isInitialized.NetworkA) return;
        networks[(int)adRequest.NetworkA].Load(AdKind.Interstitial);
        if (aInterstitialPoll < 0f && !networkAInterstitialLoaded) aInterstitialPoll = 0.25f;
    }

    // ---- rewarded videos ----

    void PreloadRewarded()
    {
        if (!isInitialized.NetworkA) return;
        networks[(int)adRequest.NetworkA].Load(AdKind.Rewarded);
        pollingRewarded = true;
    }

    void Arm(adRequest n, Action callback)
    {
        rewardNetwork = n;
        rewardCallBack = callback;
        rewardScene = SceneManager.activeScene;
    }

    void Disarm()
    {
        rewardNetwork = adRequest.None;
        rewardCallBack = null;
        rewardScene = null;
    }

    void OnAdClosed(IAdNetwork net, AdKind kind, AdResult result)
    {
        closedFrame = Time.frameCount;
        if (kind == AdKind.Interstitial)
        {
            interstitialShowing = false;
            return;
        }
        var from = IndexOf(net);
        if (from != rewardNetwork)
        {
            Log.Warning($"Ads: a rewarded close from {net.name} that nobody is waiting for; ignored.");
            return;
        }
        if (from == adRequest.NetworkA)
        {
            networkARewardedLoaded = false;
            RewardedAd = null;
            PreloadRewarded();
            if (result == AdResult.Finished) Grant();
            else Disarm();
            return;
        }
        // The second network grants through its own reward notice; its close only ends the listening.
        listeningNetworkB = false;
        if (result == AdResult.Finished && rewardCallBack != null) Grant();
        else Disarm();
    }

    /// <summary>The second network's reward notice.</summary>
    public void OnNetworkBRewarded()
    {
        if (!listeningNetworkB || rewardNetwork != adRequest.NetworkB)
        {
            Log.Warning("Ads: a reward notice from B that nobody is waiting for; ignored.");
            return;
        }
        listeningNetworkB = false;
        Grant();
    }

    /// <summary>An event message of the third network. Only its kind is logged: the rest is outside data.</summary>
    public void OnNetworkCMessage(string? message)
    {
        Log.Info("Ads: C event " + NetworkMessage.KindOf(message));
        if (message == null || !message.Contains(NetworkMessage.RewardApproved, StringComparison.Ordinal)) return;
        if (!NetworkMessage.TryReadRewardApproval(message, out _))
        {
            Log.Warning("Ads: a malformed reward approval from C; ignored.");
            return;
        }
        if (rewardNetwork != adRequest.NetworkC)
        {
            Log.Warning("Ads: a reward approval from C for a video it never showed; ignored.");
            return;
        }
        Grant();
    }

    /// <summary>Runs the pending grant once and forgets it, whatever happens inside.</summary>
    void Grant()
    {
        var callback = rewardCallBack;
        var scene = rewardScene;
        Disarm();
        if (callback == null) return;
        // The reward was earned: a grant whose screen has closed still runs (its store write must not be
        // lost), but the loss of the screen is worth a line.
        if (callback.Target is EngineObject owner && !owner)
            Log.Warning("Ads: the screen that asked for the rewarded video has closed; granting without it.");
        else if (!ReferenceEquals(scene, SceneManager.activeScene))
            Log.Warning("Ads: the rewarded video ended in another scene than it was asked from; granting anyway.");
        try { callback(); }
        catch (Exception e) { Log.Warning("Ads: the reward action failed: " + e.Message); }
    }

    adRequest IndexOf(IAdNetwork net)
    {
        for (int i = 0; i < networks.Length && i < (int)adRequest.None; i++)
            if (ReferenceEquals(networks[i], net)) return (adRequest)i;
        return adRequest.None;
    }

    // ---- banner ----

    /// <summary>Tries the next network's banner, until one appears.</summary>
    public void showBanner()
    {
        showingBanner = showingBanner == adRequest.None ? adRequest.NetworkA : showingBanner + 1;
        if (BannerAppeared || config == null) return;
        var pos = config.bannerPosition;
        switch (showingBanner)
        {
            case adRequest.NetworkA:
                switch (networks[0].RequestBanner(pos, config.BannerPlacemenId))
                {
                    case BannerState.Loaded: BannerAppeared = true; break;
                    case BannerState.Pending: pollingBanner = true; bannerPollAt = bannerPollInterval; break;
                    default: showBanner(); break;
                }
                break;
            case adRequest.NetworkB:
                // A failure here ends the rotation for good.
                if (networks[1].RequestBanner(pos, "") is BannerState.Loaded or BannerState.Failed) BannerAppeared = true;
                break;
            case adRequest.NetworkC:
                BannerTried++;
                if (BannerTried >= 6 && isInitialized.NetworkC)
                {
                    if (!onceNetworkCBannerCall) { onceNetworkCBannerCall = true; networks[2].RequestBanner(pos, ""); }
                    BannerAppeared = true;
                }
                break;
            case adRequest.NetworkD:
                showBanner();
                break;
            default:
                bannerAt = bannerRetryDelay;
                break;
        }
    }

    void PollBannerA()
    {
        breakPoint++;
        var state = config == null ? BannerState.Failed : networks[0].RequestBanner(config.bannerPosition, config.BannerPlacemenId);
        if (state == BannerState.Loaded) { pollingBanner = false; BannerAppeared = true; return; }
        if (state == BannerState.Pending && breakPoint < BannerPollLimit) { bannerPollAt = bannerPollInterval; return; }
        pollingBanner = false;
        showBanner();
    }

    static bool Due(ref float timer, float dt)
    {
        if (timer < 0f) return false;
        timer -= dt;
        if (timer > 0f) return false;
        timer = -1f;
        return true;
    }

    // ---- consent and identity ----

    /// <summary>
    /// Consent is declared only when the player accepted the privacy popup ("PolicyAgreed" exactly 1);
    /// anything else, including a damaged value, declares no consent.
    /// </summary>
    public static bool ConsentGiven()
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(StoredKeys.PolicyAgreed)) return false;
        float v = store.GetFloat(StoredKeys.PolicyAgreed, float.NaN);
        // A whole number 0 or 1 written by an older build means the same.
        if (float.IsNaN(v)) v = store.GetInt(StoredKeys.PolicyAgreed, -1) switch { 0 => 0f, 1 => 1f, _ => float.NaN };
        if (float.IsNaN(v) || (v != 0f && v != 1f))
        {
            Log.Warning("Ads: the stored privacy agreement is unreadable; no consent is declared.");
            return false;
        }
        return v == 1f;
    }

    /// <summary>A random id for this installation of the game, made once and kept; never a device identifier.</summary>
    public static string AppUserId()
    {
        var store = KeyValueStore.Current;
        string id = store.GetString(UserIdKey, "");
        if (id.Length == 32 && IsHex(id)) return id;
        id = Guid.NewGuid().ToString("N");
        store.SetString(UserIdKey, id);
        return id;
    }

    static bool IsHex(string s)
    {
        foreach (char ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }
}
