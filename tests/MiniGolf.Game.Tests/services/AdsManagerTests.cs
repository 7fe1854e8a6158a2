/*
 * Tests how AdsManager links an advert SDK to the game, with a fake SDK whose callbacks are raised
 * by hand. A request stores its tag and requester; a later callback then fires a graph event into
 * that requester and sends telemetry under that tag. Rig installs the fake, steps once so that the
 * manager starts, and normally reports a successful start, since only then are the callbacks
 * connected. The last tests cover the counter of played tracks and the slot machine listener,
 * which need a host but no SDK.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.services;

public class AdsManagerTests
{
    /// <summary>
    /// "InterstitialAdOpened" is absent because that callback sends telemetry without a graph event
    /// for the requester.
    /// </summary>
    private static readonly string[] GraphEvents = ["AdOpened", "AdClosed", "AdReward", "AdError", "InterstitialAdClosed", "InterstitialAdError"];

    private sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly FakeAdSdk Sdk = new();
        public readonly AdsManager Manager;
        public readonly List<(string Object, string Event)> Heard = new();

        public Rig(bool initialised = true)
        {
            // The fake must be installed before the manager's first step, in which it passes on
            // its settings and calls initialize.
            Platform.Use(Platform.Services with { Ads = Sdk });
            Manager = new GameObject("AdsManager").AddComponent<AdsManager>();
            Game.Engine.Step();
            // Leaving this out keeps the manager in the state between the start call and the SDK's
            // answer, so a test can supply a failure or look at the wait.
            if (initialised) Sdk.Initialized(true);
        }

        /// <summary>
        /// Each event is recorded together with the object's name, so a test can tell which
        /// requester was reached and not just that one was.
        /// </summary>
        public GameObject Requester(string name)
        {
            var go = new GameObject(name);
            foreach (var e in GraphEvents) Graphs.On(go, e, _ => Heard.Add((name, e)));
            return go;
        }

        /// <summary>
        /// Telemetry is recognised by its log line, in which both the event name and the tag must
        /// match.
        /// </summary>
        public bool Sent(string eventName, string tag)
            => Game.Logs.Has(LogLevel.Info, $"[BACKEND] CustomEvent {eventName}: Tag -> {tag}, login=False");

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_first_frame_starts_the_sdk_with_the_privacy_dialog_on_and_child_treatment_off()
    {
        using var rig = new Rig(initialised: false);
        // The sequence matters: both settings have to be with the SDK before initialize.
        Assert.Equal(new[] { "privacyDialog=True", "childDirected=False", "initialize" }, rig.Sdk.Calls);
        Assert.Equal(0, rig.Sdk.Handlers);

        rig.Sdk.Initialized(true);
        Assert.True(rig.Game.Logs.Has(LogLevel.Info, "[FakeAds] OnSdkInitializedEvent, success:True, error: "));
        // One handler per advert callback, four for rewarded adverts and three for interstitials.
        // None is attached before a successful start, and destroying the manager has to bring the
        // count back to 0.
        Assert.Equal(7, rig.Sdk.Handlers);

        // A copy in a later scene removes itself and starts nothing.
        var copy = new GameObject("AdsManager2").AddComponent<AdsManager>();
        // The copy finds the existing instance during its first frame and is gone by the end of
        // it, without a second initialize or a second set of handlers.
        rig.Game.Engine.Step();
        Assert.True(copy.gameObject.IsDestroyed);
        Assert.Same(rig.Manager, AdsManager.Instance);
        Assert.Single(rig.Sdk.Calls, "initialize");
        Assert.Equal(7, rig.Sdk.Handlers);

        EngineObject.Destroy(rig.Manager.gameObject);
        rig.Game.Engine.Step();
        Assert.Equal(0, rig.Sdk.Handlers);
    }

    [Fact]
    public void A_failed_start_is_logged_and_no_advert_callback_reaches_the_game()
    {
        using var rig = new Rig(initialised: false);
        var button = rig.Requester("Button");
        rig.Sdk.Initialized(false, "no network");
        Assert.True(rig.Game.Logs.Has(LogLevel.Info, "[FakeAds] OnSdkInitializedEvent, success:False, error: no network"));

        // After a failed start a request is still passed on to the SDK, but the callbacks were
        // never connected, so the raised event ends there.
        AdsManager.ShowRewardedAd("Tag1", button, null);
        rig.Sdk.Raise("RewardedOpened");
        Assert.Contains("rewarded Tag1", rig.Sdk.Calls);
        Assert.Empty(rig.Heard);
        Assert.False(rig.Sent("AdOpened", "Tag1"));
    }

    [Theory]
    [InlineData("RewardedOpened", "AdOpened", "AdOpened")]
    [InlineData("RewardedClosed", "AdClosed", "AdClosed")]
    [InlineData("RewardedReward", "AdReward", "AdReward")]
    [InlineData("RewardedError", "AdError", "AdError")]
    [InlineData("InterstitialOpened", null, "InterstitialAdOpened")]
    [InlineData("InterstitialClosed", "InterstitialAdClosed", "InterstitialAdClosed")]
    [InlineData("InterstitialError", "InterstitialAdError", "InterstitialAdError")]
    public void Each_callback_fires_its_graph_event_into_the_requester_and_sends_its_telemetry(string callback, string? graphEvent, string telemetry)
    {
        using var rig = new Rig();
        var requester = rig.Requester("Requester");
        // The request comes first because it supplies the requester and the tag for the callback;
        // the prefix of the callback name decides which kind to ask for.
        if (callback.StartsWith("Rewarded", StringComparison.Ordinal)) AdsManager.ShowRewardedAd("Place", requester, null);
        else AdsManager.ShowInterstitialAds("Place", requester);

        rig.Sdk.Raise(callback);

        // A null graph event means the requester must hear nothing, although the telemetry is
        // still expected.
        Assert.Equal(graphEvent is null ? [] : new[] { ("Requester", graphEvent) }, rig.Heard);
        Assert.True(rig.Sent(telemetry, "Place"));
        if (callback == "InterstitialOpened") Assert.True(rig.Game.Logs.Contains("[ADS] Interstitial ad has been shown"));
        if (callback == "InterstitialError") Assert.True(rig.Game.Logs.Contains("no fill"));
    }

    [Fact]
    public void A_reward_runs_the_success_list_first_and_only_the_latest_request_hears_back()
    {
        using var rig = new Rig();
        var helper = rig.Requester("Helper");
        var order = new List<string>();
        // A second handler on the same event writes to the shared list, which makes the order of
        // the success list and the graph event visible.
        Graphs.On(helper, "AdReward", _ => order.Add("graph"));
        var success = new CallbackList();
        success.AddListener(() => order.Add("success"));

        AdsManager.ShowRewardedAd("First", helper, success);
        Assert.True(rig.Game.Logs.Has(LogLevel.Info, "[ADS] Show Rewarded Ad First on Helper"));
        rig.Sdk.Raise("RewardedReward");
        Assert.Equal(new[] { "success", "graph" }, order);

        // A rewarded-ads button brings no callback list; its own object hears the reward.
        var button = rig.Requester("AdsButton");
        button.AddComponent<RewardedAdsButton>(b => b.adTag = "ButtonTag").ShowRewardedAd();
        Assert.True(button.GetComponent<RewardedAdsButton>()!.IsReady());
        rig.Sdk.Raise("RewardedReward");
        // Unchanged on purpose: the new request replaced both the helper and its success list, so
        // neither hears this reward.
        Assert.Equal(new[] { "success", "graph" }, order);
        Assert.Contains(("AdsButton", "AdReward"), rig.Heard);
        Assert.True(rig.Sent("AdReward", "ButtonTag"));

        // An interstitial request takes over the events but keeps the list of the last rewarded request.
        AdsManager.ShowInterstitialAds("Inter", helper);
        rig.Sdk.Raise("RewardedReward");
        // Only "graph" is added. The interstitial made the helper the requester again, but the
        // last rewarded request was the button's and had no list, so "success" does not run a
        // second time.
        Assert.Equal(new[] { "success", "graph", "graph" }, order);
    }

    [Fact]
    public void A_request_without_a_manager_is_an_error_for_the_requester()
    {
        using var game = new GameHost();
        var heard = new List<string>();
        var button = new GameObject("Button");
        Graphs.On(button, "AdError", _ => heard.Add("AdError"));
        // With no manager in the scene the error reaches the requester before the call returns, so
        // a waiting button is not left without an answer.
        AdsManager.ShowRewardedAd("Tag", button, null);
        Assert.Equal(new[] { "AdError" }, heard);
        Assert.True(game.Logs.Contains("[ADS] No ads manager in this run"));
    }

    [Fact]
    public void The_played_counter_starts_at_zero_on_its_first_count_and_never_asks_for_an_interstitial()
    {
        using var dir = new DataDir();
        using (var game = new GameHost(dir.Path))
        {
            var controller = new GameObject("Flow").AddComponent<InterstitialAdsController>();
            // The first call only sets the counter to 0, and the next three count 1, 2 and 3, so
            // four calls give 3.
            for (var i = 0; i < 4; i++)
            {
                controller.IncreaseLevelPlayedCounter();
                Assert.False(controller.ShouldPlayInterstitialAd());
            }
            Assert.Equal(3f, InterstitialAdsController.GetNumTracksPlayed());
        }
        using (var game = new GameHost(dir.Path))
        {
            var controller = new GameObject("Flow").AddComponent<InterstitialAdsController>();
            // Read in a new host on the same directory: the count was saved as a float and
            // survives the restart until it is reset.
            Assert.Equal(3f, Variables.Saved.Get("numTracksPlayed"));
            controller.ResetNumTracksPlayed();
            Assert.Equal(0f, InterstitialAdsController.GetNumTracksPlayed());
        }
    }

    [Fact]
    public void The_slot_machine_controller_logs_rewards_only_while_enabled()
    {
        using var game = new GameHost();
        var controller = new GameObject("Slots").AddComponent<SlotMachineController>();
        SlotMachineRewards.Report(3);
        // Listening follows the enabled state: reward 3 is logged without any frame having run,
        // and reward 2 arrives after disabling and must leave no trace.
        controller.enabled = false;
        SlotMachineRewards.Report(2);
        Assert.True(game.Logs.Has(LogLevel.Info, "Adding reward 3"));
        Assert.False(game.Logs.Contains("Adding reward 2"));
    }
}
