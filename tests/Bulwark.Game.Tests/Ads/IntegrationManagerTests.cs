/*
 * Tests the advert layer, in which IntegrationManager chooses among four networks for game events
 * and rewarded videos and pays a reward at most once. Rig.WithFakes starts it over four
 * FakeAdNetworks, A to D, which the test makes ready and closes by hand; AdLayerObject.Ensure
 * brings up the real layer with its house adverts. Time advances through the fixture's Frames and
 * Seconds. Results are read from the networks' recorded calls, the rig's grant counter, the
 * key-value store and the log.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.State;
using static Bulwark.Game.Ads.IntegrationManager;

namespace Bulwark.Game.Tests.Ads;

/// <summary>
/// The store, the scene manager, the time scale and the manager's instance are static, and xUnit
/// does not run classes of one collection in parallel.
/// </summary>
[Collection("GameScenes")]
public class IntegrationManagerTests
{
    /// <summary>
    /// Owns the game fixture for one test. The ads field is null until WithFakes has run, so tests
    /// on a bare Rig keep their own reference to the manager.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameFixture f = new();
        public IntegrationManager ads = null!;
        /// <summary>
        /// The position decides the role: slot 0 is tried first for events other than OnExitScreen,
        /// where slot 3 leads; slot 1 reports rewards through OnNetworkBRewarded and slot 2 through
        /// OnNetworkCMessage.
        /// </summary>
        public readonly FakeAdNetwork[] nets = { new("A"), new("B"), new("C"), new("D") };
        public int grants;

        public Rig()
        {
            SceneManager.Register("Start", 0, _ => new SceneObject("Start marker"));
            SceneManager.Register("Other", 1, _ => new SceneObject("Other marker"));
            f.world.LoadFirstScene("Start");
        }

        /// <summary>An ad layer over the four fake networks, started.</summary>
        public Rig WithFakes(Action<AdIdsManager>? configure = null)
        {
            // Order matters: the settings are filled in before the manager joins them, and the
            // fakes are put in before the first frame, in which the manager initialises its
            // networks. Whatever a test wants in a network's setup must be in place by then,
            // through configure or the store.
            var o = new SceneObject("Ads");
            var ids = o.AddComponent<AdIdsManager>();
            ids.appID = "d-app";
            ids.appSignature = "d-signature";
            configure?.Invoke(ids);
            ads = o.AddComponent<IntegrationManager>();
            ads.networks = nets;
            f.Frames(1);
            return this;
        }

        public void Grant() => grants++;
        public void Dispose() => f.Dispose();
    }

    public static TheoryData<EventName, string> FirstNetworkPerEvent()
    {
        var d = new TheoryData<EventName, string>();
        // A newly added event joins the table by itself, with A expected as its first network.
        foreach (EventName e in Enum.GetValues<EventName>()) d.Add(e, e == EventName.OnExitScreen ? "D" : "A");
        return d;
    }

    [Theory]
    [MemberData(nameof(FirstNetworkPerEvent))]
    public void Each_event_tries_its_first_network_first(EventName e, string first)
    {
        using var r = new Rig().WithFakes();
        // With all four ready, only the order decides who shows. Comparing the whole list below
        // also catches a second network showing after the first.
        foreach (var n in r.nets) n.interstitialReady = true;
        r.f.Frames(30); // the first network's interstitial preload polls every quarter second
        r.ads.GameEvent(e, 3);
        var shown = r.nets.Where(n => n.calls.Contains("show Interstitial")).Select(n => n.name).ToArray();
        Assert.Equal(new[] { first }, shown);
        Assert.Equal(3, r.ads.currentLevel);
    }

    [Fact]
    public void Networks_that_are_not_ready_are_asked_to_load_and_the_next_one_shows()
    {
        using var r = new Rig().WithFakes();
        r.nets[2].interstitialReady = true;
        r.f.Frames(30);
        // Preloading may already have recorded loads, so the lists are cleared; what they hold
        // afterwards was asked for by GameEvent.
        r.nets[0].calls.Clear();
        r.nets[1].calls.Clear();
        r.ads.GameEvent(EventName.OnGameComplete, 1);
        Assert.Contains("load Interstitial", r.nets[0].calls);
        Assert.Contains("load Interstitial", r.nets[1].calls);
        Assert.Contains("show Interstitial", r.nets[2].calls);
        Assert.DoesNotContain("show Interstitial", r.nets[3].calls);
    }

    [Fact]
    public void On_this_platform_only_the_house_network_comes_up_and_the_others_are_passed_over()
    {
        using var r = new Rig();
        AdLayerObject.Ensure();
        r.f.Frames(1);
        var ads = IntegrationManager.instance!;
        Assert.True(ads.isInitialized.NetworkA);
        Assert.False(ads.isInitialized.NetworkB || ads.isInitialized.NetworkC || ads.isInitialized.NetworkD);
        Assert.False(ads.HasRewardedVideo());
        ads.GameEvent(EventName.OnGamePause, 1); // nothing loaded yet: shows nothing, no fault
        Assert.False(ads.IsShowingAdvert);
        // House adverts take about three seconds to load: none is ready after one frame, and 3.3
        // seconds is enough.
        r.f.Seconds(3.3);
        Assert.True(ads.HasRewardedVideo());
        ads.GameEvent(EventName.OnExitScreen, 1); // the fourth network is skipped, the house one shows
        Assert.True(ads.IsShowingAdvert);
        Assert.DoesNotContain(r.f.log.Lines, l => l.Level != LogLevel.Info);
    }

    // Rewarded video endings: a grant only for a video watched to the end, and only once.
    public static TheoryData<AdResult[], int> Endings() => new()
    {
        { new[] { AdResult.Finished }, 1 },
        { new[] { AdResult.Skipped }, 0 },
        { new[] { AdResult.Failed }, 0 },
        { new[] { AdResult.Finished, AdResult.Finished }, 1 },
        { new[] { AdResult.Skipped, AdResult.Finished }, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_rewarded_video_grants_once_and_only_when_watched_to_the_end(AdResult[] closes, int grants)
    {
        // The first close settles the request. Finished twice pays once and the repeat finds no
        // callback left; Skipped then Finished pays nothing, because the skip has already ended
        // it.
        using var r = new Rig().WithFakes();
        r.nets[0].rewardedReady = true;
        r.f.Frames(1);
        Assert.True(r.ads.HasRewardedVideo());
        r.ads.ShowRewardedVideo(r.Grant);
        foreach (var c in closes) r.nets[0].Close(c);
        r.ads.OnNetworkBRewarded(); // a stray notice from another network changes nothing
        Assert.Equal(grants, r.grants);
        Assert.Null(r.ads.rewardCallBack);
        Assert.False(r.ads.IsShowingAdvert);
    }

    [Fact]
    public void The_second_network_grants_on_its_notice_once_and_a_skip_ends_its_listening()
    {
        using var r = new Rig().WithFakes();
        // A is not ready, so the request falls to B, whose reward arrives by notice. Two notices
        // and a finished close still pay once, and in the second round the skip withdraws the
        // grant before the late notice.
        r.nets[1].rewardedReady = true;
        r.ads.ShowRewardedVideo(r.Grant);
        Assert.Contains("show Rewarded", r.nets[1].calls);
        r.ads.OnNetworkBRewarded();
        r.ads.OnNetworkBRewarded();
        r.nets[1].Close(AdResult.Finished);
        Assert.Equal(1, r.grants);

        r.ads.ShowRewardedVideo(r.Grant);
        r.nets[1].Close(AdResult.Skipped);
        r.ads.OnNetworkBRewarded(); // late notice after the skip
        Assert.Equal(1, r.grants);
    }

    [Fact]
    public void A_second_request_while_a_video_is_open_does_not_replace_the_first_grant()
    {
        using var r = new Rig().WithFakes();
        r.nets[0].rewardedReady = true;
        int other = 0;
        r.ads.ShowRewardedVideo(r.Grant);
        // A still reports ready and the fake would accept another show, so the refusal has to come
        // from the manager, which logs one warning.
        r.ads.ShowRewardedVideo(() => other++);
        r.nets[0].Close(AdResult.Finished);
        Assert.Equal((1, 0), (r.grants, other));
        Assert.Single(r.f.log.Warnings);
    }

    [Fact]
    public void A_grant_whose_screen_has_gone_still_pays_and_a_failing_grant_is_only_a_warning()
    {
        using var r = new Rig().WithFakes();
        r.nets[0].rewardedReady = true;
        // Pay belongs to an object of the Start scene, which the switch to Other takes away. The
        // delegate keeps the C# object reachable, so the close can still call it, and the 100
        // dollars are read from the store rather than from the lost screen.
        var screen = new SceneObject("CashBar").AddComponent<GrantOwner>();
        r.ads.ShowRewardedVideo(screen.Pay);
        SceneManager.LoadScene("Other");
        r.f.Frames(2);
        r.nets[0].Close(AdResult.Finished);
        Assert.Equal(100, KeyValueStore.Current.GetInt(StoredKeys.Dollars, 0));

        // The exception must not escape from Close; it ends as a warning. The count of 2 covers
        // the whole test, not this video alone.
        r.ads.ShowRewardedVideo(() => throw new InvalidOperationException("broken screen"));
        r.nets[0].Close(AdResult.Finished);
        Assert.Equal(2, r.f.log.Warnings.Count());
    }

    sealed class GrantOwner : Behaviour
    {
        public void Pay() => KeyValueStore.Current.SetInt(StoredKeys.Dollars, KeyValueStore.Current.GetInt(StoredKeys.Dollars, 0) + 100);
    }

    [Fact]
    public void Interstitials_stay_away_while_the_player_has_them_switched_off_but_rewarded_videos_still_play()
    {
        using var r = new Rig().WithFakes();
        foreach (var n in r.nets) { n.interstitialReady = true; n.rewardedReady = true; }
        r.f.Frames(30);
        // The switch is static and reaches beyond this rig, so it is turned on again below. The
        // same ready networks then show, which proves that the switch alone held them back.
        IntegrationManager.InterstitialsAllowed = false;
        foreach (EventName e in Enum.GetValues<EventName>()) r.ads.GameEvent(e, 1);
        Assert.DoesNotContain(r.nets, n => n.calls.Contains("show Interstitial"));
        r.ads.ShowRewardedVideo(r.Grant);
        r.nets[0].Close(AdResult.Finished);
        Assert.Equal(1, r.grants);
        IntegrationManager.InterstitialsAllowed = true;
        r.ads.GameEvent(EventName.OnGameFail, 1);
        Assert.Contains("show Interstitial", r.nets[0].calls);
    }

    [Fact]
    public void Without_its_settings_the_layer_stays_dark()
    {
        using var r = new Rig();
        // No AdIdsManager exists here. The fakes record loads and shows, so empty lists mean
        // neither reached a network, and the refused requests leave one warning between them.
        var ads = new SceneObject("Ads").AddComponent<IntegrationManager>();
        ads.networks = r.nets;
        foreach (var n in r.nets) { n.interstitialReady = true; n.rewardedReady = true; }
        r.f.Frames(2);
        Assert.False(ads.HasRewardedVideo());
        ads.GameEvent(EventName.OnGameComplete, 1);
        ads.ShowRewardedVideo(r.Grant);
        Assert.All(r.nets, n => Assert.Empty(n.calls));
        Assert.Single(r.f.log.Warnings);
    }

    // Consent follows the stored privacy agreement only; a damaged value declares none.
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("1", true, false)]
    [InlineData("1.0", true, false)]
    [InlineData("0", false, false)]
    [InlineData("0.5", false, true)]
    [InlineData("yes", false, true)]
    [InlineData("7", false, true)]
    public void Consent_is_declared_only_after_the_privacy_agreement(string? stored, bool consent, bool warns)
    {
        using var r = new Rig();
        // Written as raw text so that damaged values are possible, and before WithFakes because
        // consent is read as the layer starts. Both 1 and 1.0 mean agreed; 0 and a missing value
        // mean no, silently; 0.5, yes and 7 mean no with a warning.
        if (stored != null) KeyValueStore.Current.SetFromText(StoredKeys.PolicyAgreed, stored);
        r.WithFakes();
        Assert.All(r.nets.Take(3), n => Assert.Equal(consent, n.setup.consent));
        Assert.Equal(warns, r.f.log.Warnings.Any());
    }

    [Fact]
    public void The_user_id_is_a_random_app_id_made_once_unless_one_is_configured()
    {
        using var r = new Rig().WithFakes();
        string id = r.nets[1].setup.userId;
        // Thirty-two lowercase hex digits, the form of a GUID without dashes. The id is kept under
        // UserIdKey, so asking again returns the same one.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, IntegrationManager.AppUserId());
        Assert.Equal(id, KeyValueStore.Current.GetString(UserIdKey, ""));
        Assert.NotEqual(id, Environment.MachineName);

        using var r2 = new Rig().WithFakes(ids => ids.networkBUserId = "configured-user");
        Assert.Equal("configured-user", r2.nets[1].setup.userId);
    }

    [Fact]
    public void Identifiers_come_from_the_settings_for_the_mode_and_never_reach_the_log()
    {
        using var r = new Rig().WithFakes(ids =>
        {
            // B gets both an ordinary and a test key, and the test one is expected: the layer is
            // in test mode unless configured otherwise. D's key is the appID set by WithFakes.
            ids.networkAKey = "secret-a"; ids.networkBAppKey = "secret-b"; ids.networkBTestAppKey = "secret-b-test";
            ids.networkCSdkKey = "secret-c";
        });
        Assert.Equal(("secret-a", "secret-b-test", "secret-c", "d-app"), (r.nets[0].setup.key, r.nets[1].setup.key, r.nets[2].setup.key, r.nets[3].setup.key));
        // The third field repeats the app signature, so logging the message word for word would
        // fail the check below.
        r.ads.OnNetworkCMessage("REWARDAPPROVEDINFO|50|d-signature");
        Assert.DoesNotContain(r.f.log.Lines, l => l.Text.Contains("secret") || l.Text.Contains("d-signature") || l.Text.Contains("d-app"));
        Assert.DoesNotContain("secret", r.ads.config!.ToString());
    }

    [Theory]
    [InlineData("REWARDAPPROVEDINFO|50", true, 50)]
    [InlineData("REWARDAPPROVEDINFO| 7 |coins|extra", true, 7)]
    [InlineData("REWARDAPPROVEDINFO", false, 0)]
    [InlineData("REWARDAPPROVEDINFO|", false, 0)]
    [InlineData("REWARDAPPROVEDINFO|lots", false, 0)]
    [InlineData("REWARDAPPROVEDINFO|-5", false, 0)]
    [InlineData("REWARDAPPROVEDINFO|99999999999", false, 0)]
    [InlineData("VIDEOCLOSED|50", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void Network_messages_are_read_defensively(string? message, bool approval, int amount)
    {
        // The second field between the bars is trimmed and must read as an int, so " 7 " gives 7
        // and later fields are ignored. 99999999999 exceeds int.MaxValue (2147483647) and is
        // refused, as is -5. A refusal leaves the out value at 0.
        Assert.Equal(approval, NetworkMessage.TryReadRewardApproval(message, out int got));
        Assert.Equal(amount, got);
    }

    [Fact]
    public void A_reward_approval_for_a_video_the_third_network_never_showed_grants_nothing()
    {
        using var r = new Rig().WithFakes();
        r.nets[0].rewardedReady = true;
        r.ads.ShowRewardedVideo(r.Grant);
        // The open video is A's, so C's approval pays nothing whatever its amount, and it must
        // leave A's pending grant intact, as the close then shows.
        r.ads.OnNetworkCMessage("REWARDAPPROVEDINFO|1000000");
        Assert.Equal(0, r.grants);
        r.nets[0].Close(AdResult.Finished);
        Assert.Equal(1, r.grants);
    }

    [Fact]
    public void The_banner_rotation_is_off_unless_asked_for_and_starts_at_the_second_network()
    {
        using var off = new Rig().WithFakes();
        off.f.Seconds(21);
        Assert.Equal(adRequest.NetworkA, off.ads.showingBanner);

        // The fakes fail every banner request, so the rotation gets as far as B, its starting
        // point, within the 21 seconds.
        using var on = new Rig().WithFakes(ids => ids.UsingBanner = true);
        on.f.Seconds(21);
        Assert.Equal(adRequest.NetworkB, on.ads.showingBanner);
        Assert.True(on.ads.BannerAppeared); // its failure ends the rotation
    }

    [Fact]
    public void The_house_card_counts_down_on_unscaled_time_and_pays_only_at_the_end()
    {
        using var r = new Rig();
        var ads = AdLayerObject.Ensure();
        r.f.Frames(1);
        Assert.False(ads.HasRewardedVideo());
        r.f.Seconds(3.1);
        Assert.True(ads.HasRewardedVideo());

        Time.timeScale = 0f; // a paused game still counts down
        ads.ShowRewardedVideo(r.Grant);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.panel!.activeSelf);
        Assert.False(ads.HasRewardedVideo());
        // The card runs for about five seconds: nothing is paid at 4.8, while at 5.1 the grant is
        // made and the panel closed.
        r.f.Seconds(4.8);
        Assert.Equal(0, r.grants);
        r.f.Seconds(0.3);
        Assert.Equal(1, r.grants);
        Assert.False(card.panel.activeSelf);
        Assert.False(ads.HasRewardedVideo()); // it "loads" again after each show
        // The time scale is still 0 here, so loading runs on unscaled time as well.
        r.f.Seconds(3.1);
        Assert.True(ads.HasRewardedVideo());

        // Skipped after 2 seconds, then given 6 more, past the point where the countdown would
        // have ended, to show that a skipped card cannot pay late.
        ads.ShowRewardedVideo(r.Grant);
        r.f.Seconds(2);
        r.f.Click(card.skipButton!);
        r.f.Seconds(6);
        Assert.Equal(1, r.grants);
        Assert.False(card.panel.activeSelf);
        Time.timeScale = 1f;
    }

    [Fact]
    public void After_one_advert_between_missions_the_house_network_waits_before_the_next()
    {
        using var r = new Rig();
        var ads = AdLayerObject.Ensure();
        r.f.Seconds(3.5);
        ads.GameEvent(EventName.OnSettingsScreen, 1);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.isShowing);
        r.f.Click(card.skipButton!);
        // Ten seconds is enough to load again, as HasRewardedVideo confirms, so the refusal comes
        // from the pause between interstitials. At 10 + 95 = 105 seconds after the skip the pause
        // is over.
        r.f.Seconds(10);
        ads.GameEvent(EventName.OnSettingsScreen, 1);
        Assert.False(card.isShowing);
        Assert.True(ads.HasRewardedVideo()); // rewarded videos are the player's choice and are not paced
        r.f.Seconds(95);
        ads.GameEvent(EventName.OnSettingsScreen, 1);
        Assert.True(card.isShowing);
    }

    [Fact]
    public void The_house_interstitial_can_be_closed_at_once_with_escape()
    {
        using var r = new Rig();
        var ads = AdLayerObject.Ensure();
        r.f.Seconds(3.5);
        ads.GameEvent(EventName.OnGameComplete, 2);
        var card = SceneObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(card.panel!.activeSelf);
        Assert.Equal(AdKind.Interstitial, card.showingKind);
        // No time passes between showing the card and the tap, so closing an interstitial cannot
        // depend on a countdown.
        r.f.input.Tap(Bulwark.Engine.Input.KeyCode.Escape);
        r.f.Frames(1);
        Assert.False(card.panel.activeSelf);
        Assert.False(ads.IsShowingAdvert);
    }

    [Fact]
    public void The_layer_outlives_scene_loads_and_a_second_one_removes_itself()
    {
        using var r = new Rig();
        var ads = AdLayerObject.Ensure();
        SceneManager.LoadScene("Other");
        r.f.Frames(2);
        Assert.Same(ads, IntegrationManager.instance);
        // The duplicate finds an instance in place and removes itself within a frame. The dup
        // variable still holds a reference, but a destroyed component converts to false.
        var dup = new SceneObject("Ads 2").AddComponent<IntegrationManager>();
        r.f.Frames(1);
        Assert.Same(ads, IntegrationManager.instance);
        Assert.False(dup);
    }
}
