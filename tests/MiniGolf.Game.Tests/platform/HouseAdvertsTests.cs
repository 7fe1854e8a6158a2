/*
 * Runs the HouseAdverts SDK behind a real AdsManager and GameManager, and follows an advert from
 * the request to the reward and the close. Rig wires them together, answers the privacy question
 * unless told not to, and records the graph events that reach the requesting object. Time passes
 * only through Game.Run and Engine.Step, so the tests stop just before or just after the SDK's own
 * durations. What they check is the events heard, the telemetry in the log, the coins paid and the
 * state of the open panel.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.platform;

public class HouseAdvertsTests
{
    /// <summary>
    /// The first advert is never relevant, so a pick must pass over it; the third is of the slot
    /// machine kind. That leaves "New track" as the answer for an ordinary placement.
    /// </summary>
    private static readonly HouseAdvert[] Adverts =
    [
        new("Owned ball", "", Color.red, Relevant: () => false),
        new("New track", "", Color.green),
        new("Slots", "", Color.blue, HouseAdvertKind.SlotMachine),
    ];

    /// <summary>The desktop SDK behind a live ads manager, with a requester that records its graph events.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Game;
        public readonly HouseAdverts Sdk = new(Adverts);
        public readonly List<string> Heard = new();
        public readonly GameObject Requester;
        public GameManager Manager = null!;

        public Rig(string? dataDir = null, bool answerPrivacy = true)
        {
            Game = new GameHost(dataDir);
            Requester = new GameObject("Button");
            Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
            // The SDK has to be in place before AdsManager gets its first frame below, because
            // that frame starts whichever SDK the platform then holds.
            Platform.Use(Platform.Services with { Ads = Sdk });
            Manager = new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
            foreach (var e in new[] { "AdOpened", "AdClosed", "AdReward", "AdError", "InterstitialAdClosed", "InterstitialAdError" })
                Graphs.On(Requester, e, _ => Heard.Add(e));
            new GameObject("AdsManager").AddComponent<AdsManager>();
            Game.Engine.Step();
            // The panel exists only when no answer has been stored, hence the null check: a rig on
            // a directory with a kept answer gets none.
            if (answerPrivacy) EngineObject.FindObjectOfType<PrivacyChoicePanel>()?.Answer(false);
        }

        /// <summary>
        /// Searched for afresh on each read, so it turns null once a closed panel has been
        /// destroyed.
        /// </summary>
        public HouseAdvertPanel? Panel => EngineObject.FindObjectOfType<HouseAdvertPanel>();

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_privacy_question_comes_once_and_its_answer_is_kept_and_respected()
    {
        using var dir = new DataDir();
        using (var rig = new Rig(dir.Path, answerPrivacy: false))
        {
            var question = EngineObject.FindObjectOfType<PrivacyChoicePanel>();
            Assert.NotNull(question);
            // The SDK holds back its start until the question is answered: no initialised message
            // and no advert loaded before then.
            Assert.False(rig.Game.Logs.Contains("OnSdkInitializedEvent"));
            Assert.False(rig.Sdk.IsRewardedAdLoaded());
            question!.Answer(true);
            Assert.True(rig.Game.Logs.Has(LogLevel.Info, "[HouseAdverts] OnSdkInitializedEvent, success:True, error: "));
            Assert.Equal("PERSONAL", PreferencesStore.GetString(Keys.AD_CONSENT));
            Assert.True(rig.Sdk.Personalised);
        }
        // Same data directory, new host: the stored answer lets the SDK start within the rig's
        // single step.
        using (var rig = new Rig(dir.Path, answerPrivacy: false))
        {
            Assert.Null(EngineObject.FindObjectOfType<PrivacyChoicePanel>());
            Assert.True(rig.Sdk.IsRewardedAdLoaded());
            // Chosen from the player's play: the advert for a ball the player owns never comes.
            Assert.Equal(new[] { "New track", "New track" }, new[] { rig.Sdk.PickAdvert("Any").Headline, rig.Sdk.PickAdvert("Any").Headline });
            // Treating the player as a child leaves adverts unpersonalised, even with the
            // "PERSONAL" answer kept from the first run.
            rig.Sdk.SetChildDirected(true);
            Assert.False(rig.Sdk.Personalised);
        }
    }

    [Fact]
    public void Without_adverts_the_start_fails_and_nothing_is_shown()
    {
        using var game = new GameHost();
        var sdk = new HouseAdverts();
        var answers = new List<(bool, string?)>();
        sdk.SdkInitialized += (ok, error) => answers.Add((ok, error?.Message));
        sdk.SetUserPrivacyDialog(true);
        // The failure is reported during this call, without a frame and without waiting for a
        // privacy answer, although the dialog is switched on.
        sdk.Initialize();
        // The cast makes the tuple type match the nullable message in the list.
        Assert.Equal(new[] { (false, (string?)"This build has no house adverts.") }, answers);
        Assert.False(sdk.IsRewardedAdLoaded());
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_pays_then_closes_with_its_telemetry()
    {
        using var rig = new Rig();
        var success = new CallbackList();
        success.AddListener(() => rig.Manager.AddCoins(100));
        AdsManager.ShowRewardedAd("ShopCoins", rig.Requester, success);
        Assert.Equal(new[] { "AdOpened" }, rig.Heard);
        // The panel is open as soon as the request returns, but it cannot be closed by its button
        // until the reward has been given.
        Assert.False(rig.Panel!.canClose);

        rig.Game.Run(HouseAdverts.RewardedSeconds - 0.5f);
        Assert.Equal(500, rig.Manager.coins);
        // 0.5 seconds were left, so 0.6 passes the end by 0.1. The reward comes from the time
        // watched, and the close event only from Close.
        rig.Game.Run(0.6f);
        Assert.Equal(new[] { "AdOpened", "AdReward" }, rig.Heard);
        Assert.Equal(600, rig.Manager.coins);
        Assert.True(rig.Panel!.canClose);

        rig.Panel.Close();
        Assert.Equal(new[] { "AdOpened", "AdReward", "AdClosed" }, rig.Heard);
        foreach (var e in new[] { "AdOpened", "AdReward", "AdClosed" })
            Assert.True(rig.Game.Logs.Has(LogLevel.Info, $"[BACKEND] CustomEvent {e}: Tag -> ShopCoins, login=False"));
        // Closing takes the panel away only with the next frame, so one step is needed before it
        // can be found missing.
        rig.Game.Engine.Step();
        Assert.Null(rig.Panel);
    }

    [Fact]
    public void Closing_early_pays_nothing_and_an_advert_asked_for_too_soon_is_an_error()
    {
        using var rig = new Rig();
        var paid = 0;
        var success = new CallbackList();
        success.AddListener(() => paid++);
        AdsManager.ShowRewardedAd("ShopGems", rig.Requester, success);
        rig.Game.Run(1f);
        // Asked for while the first advert is still showing: the second request gets an error, and
        // the first stays open to be closed later.
        AdsManager.ShowRewardedAd("Again", rig.Requester, success);
        Assert.Equal(new[] { "AdOpened", "AdError" }, rig.Heard);

        // Escape ends the advert one second in, before its reward is due. Input is read in the
        // step, and the key is released afterwards so that later frames do not see it held.
        rig.Game.Engine.ScriptedInput!.PressKey(KeyCode.Escape);
        rig.Game.Engine.Step();
        rig.Game.Engine.ScriptedInput!.ReleaseKey(KeyCode.Escape);
        Assert.Equal(new[] { "AdOpened", "AdError", "AdClosed" }, rig.Heard);
        Assert.Equal(0, paid);

        // The next advert takes a moment to be ready.
        AdsManager.ShowRewardedAd("Soon", rig.Requester, success);
        Assert.Equal("AdError", rig.Heard[^1]);
        Assert.True(rig.Game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent AdError: Tag -> Soon, login=False"));
        rig.Game.Run(HouseAdverts.LoadSeconds + 0.1f);
        // The refused request was not queued: once an advert is ready it stays loaded, and nothing
        // has been paid.
        Assert.True(rig.Sdk.IsRewardedAdLoaded());
        Assert.Equal(0, paid);
    }

    [Fact]
    public void An_interstitial_opens_counts_down_and_closes()
    {
        using var rig = new Rig();
        AdsManager.ShowInterstitialAds("CourseEnd", rig.Requester);
        // The opening of an interstitial reaches the telemetry only; the requester hears nothing
        // until it closes.
        Assert.Empty(rig.Heard);
        Assert.True(rig.Game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent InterstitialAdOpened: Tag -> CourseEnd, login=False"));
        rig.Game.Run(HouseAdverts.InterstitialSeconds + 0.1f);
        rig.Panel!.Close();
        Assert.Equal(new[] { "InterstitialAdClosed" }, rig.Heard);
    }

    [Fact]
    public void The_slot_machine_placement_shows_the_reels_and_reports_their_reward()
    {
        using var rig = new Rig();
        var counts = new List<int>();
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when an assertion fails. Otherwise rewards in later tests would still be
        // added to this list.
        SlotMachineRewards.RewardReceived += counts.Add;
        try
        {
            // The placement tag alone selects the slot machine advert; the button passes itself as
            // the requester.
            new GameObject("Slots").AddComponent<RewardedAdsButton>(b => b.adTag = HouseAdverts.SLOT_MACHINE_PLACEMENT).ShowRewardedAd();
            Assert.Equal("Slots", rig.Panel!.advert!.Headline);
            rig.Game.Run(HouseAdverts.RewardedSeconds + 0.1f);
            var count = Assert.Single(counts);
            // The reels decide the count, so only its range is fixed, while Assert.Single makes
            // sure it is reported exactly once.
            Assert.InRange(count, 1, 3);
        }
        finally { SlotMachineRewards.RewardReceived -= counts.Add; }
    }
}
